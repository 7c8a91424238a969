namespace Boleia.Platform.UI;

/// <summary>A pressable widget. <see cref="OnClick"/> runs when the pointer goes down and up on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
