using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The scene's registry of trucks: which one the player drives, who announced itself, and the events that
/// tell listeners about changes. Found in the scene, or made on first access.
/// </summary>
public sealed partial class TRK_SceneManager : Component
{
    static readonly EngineLocal<TRK_SceneManager> Slot = new();
    static readonly object Gate = new();

    public static TRK_SceneManager Instance
    {
        get
        {
            lock (Gate)
            {
                var live = Slot.Value;
                if (live.Exists()) return live!;
                var found = SceneObject.FindFirstOfType<TRK_SceneManager>();
                if (found.Exists()) { Slot.Value = found; return found!; }
                var made = new SceneObject("TRK_SceneManager").AddComponent<TRK_SceneManager>();
                Slot.Value = made;
                return made;
            }
        }
    }

    /// <summary>True when a live registry exists in the scene (does not create one).</summary>
    public static bool HasInstance => Slot.Value.Exists() || SceneObject.FindFirstOfType<TRK_SceneManager>() != null;

    public TRK_CarControllerV4? activePlayerVehicle;
    public TRK_CarControllerV4? lastActivePlayerVehicle;
    public readonly List<TRK_CarControllerV4> allVehicles = new();

    protected override void Awake()
    {
        lock (Gate)
        {
            if (Slot.Value.Exists() && Slot.Value != this) return;
            Slot.Value = this;
        }
    }

    protected override void OnDestroy()
    {
        lock (Gate)
        {
            if (Slot.Value == this) Slot.Value = null;
        }
    }
}
