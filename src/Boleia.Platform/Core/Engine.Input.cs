namespace Boleia.Platform;

public sealed partial class Engine
{
    InputActions? _actions;

    /// <summary>Device state for this frame, written by the backend (or a test) before the frame runs.</summary>
    public InputState Input { get; } = new();

    /// <summary>
    /// The player's controls (throttle, brake, steer, camera and the rest), with the player's own bindings
    /// read from and saved to the store under "InputBindings". Keys are ignored while a text field is typed in.
    /// </summary>
    public InputActions Actions => _actions ??= new InputActions(
        Input,
        () => Store.HasKey(InputActions.StoreKey) ? Store.GetString(InputActions.StoreKey) : null,
        json =>
        {
            Store.SetString(InputActions.StoreKey, json);
            Store.Flush();
        })
    {
        IsSuppressed = () => Ui.IsTextInputActive,
    };
}
