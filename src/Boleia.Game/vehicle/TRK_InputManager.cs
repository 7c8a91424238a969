using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The single input manager: publishes the current driver inputs and the driving events.</summary>
public sealed partial class TRK_InputManager : Component
{
    static readonly EngineLocal<TRK_InputManager> Slot = new();

    public static TRK_InputManager Instance
    {
        get
        {
            var live = Slot.Value;
            if (live.Exists()) return live!;
            var found = SceneObject.FindFirstOfType<TRK_InputManager>();
            if (found.Exists()) { Slot.Value = found; return found!; }
            var made = new SceneObject("TRK_InputManager").AddComponent<TRK_InputManager>();
            Slot.Value = made;
            return made;
        }
    }

    /// <summary>The current inputs, copied from the devices and the on-screen panel every frame.</summary>
    public TRK_Inputs inputs = new();

    protected override void Awake()
    {
        if (Slot.Value.Exists() && Slot.Value != this) return;
        Slot.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Slot.Value == this) Slot.Value = null;
    }
}
