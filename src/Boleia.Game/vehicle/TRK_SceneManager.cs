using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>A follow camera of the vehicle module: the registry points it at the player's truck.</summary>
public interface TRK_IFollowCamera
{
    void SetTarget(TRK_CarControllerV4 vehicle);
    void RemoveTarget();
}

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

    static readonly TRK_EventList<Action> VehicleChangedList = new(nameof(OnVehicleChanged));
    static readonly TRK_EventList<Action> BehaviorChangedList = new(nameof(OnBehaviorChanged));

    /// <summary>The player's truck changed to another truck; raised by the frame after the change. Clearing it is not announced.</summary>
    public static event Action? OnVehicleChanged
    {
        add => VehicleChangedList.Add(value);
        remove => VehicleChangedList.Remove(value);
    }

    /// <summary>The handling preset changed; every truck re-applies it.</summary>
    public static event Action? OnBehaviorChanged
    {
        add => BehaviorChangedList.Add(value);
        remove => BehaviorChangedList.Remove(value);
    }

    /// <summary>The player's truck.</summary>
    public TRK_CarControllerV4? activePlayerVehicle;
    /// <summary>The player's truck as seen by the last frame's check.</summary>
    public TRK_CarControllerV4? lastActivePlayerVehicle;
    /// <summary>The vehicle module's own follow camera, when the scene has one.</summary>
    public TRK_IFollowCamera? activePlayerCamera;
    /// <summary>The vehicle module's dashboard canvas, if any.</summary>
    public SceneObject? activePlayerCanvas;
    /// <summary>The current main camera.</summary>
    public Camera? activeMainCamera;
    /// <summary>A truck that announces itself becomes the player's truck.</summary>
    public bool registerLastSpawnedVehicleAsPlayerVehicle = true;
    /// <summary>Hide <see cref="activePlayerCanvas"/> while there is no player's truck.</summary>
    public bool disableUIWhenNoPlayerVehicle;
    /// <summary>Apply the saved customization to a newly registered truck.</summary>
    public bool loadCustomizationAtFirst;
    /// <summary>Give every truck a recorder.</summary>
    public bool useRecord;
    /// <summary>0 neither recording nor playing, 1 playing, 2 recording.</summary>
    public int recordMode;
    /// <summary>Every truck that announced itself.</summary>
    public readonly List<TRK_CarControllerV4> allVehicles = new();

    /// <summary>Time scale while slow motion is held.</summary>
    public float slowMotionTimeScale = 0.2f;
    bool _slowMotion;
    bool _subscribed;

    /// <summary>Applies the saved customization when <see cref="loadCustomizationAtFirst"/> is on (set by the customizer).</summary>
    public static Action<TRK_CarControllerV4>? LoadCustomization { get; set; }

    protected override void Awake()
    {
        lock (Gate)
        {
            if (Slot.Value.Exists() && Slot.Value != this) return;
            Slot.Value = this;
        }
    }

    protected override void Start()
    {
        var settings = TRK_Settings.Instance;
        if (settings.overrideFPS)
        {
            if (settings.maxFPS > 0) Time.TargetFrameRate = settings.maxFPS;
            else Log.Warning($"TRK: maxFPS {settings.maxFPS} is not a frame rate; the frame rate is left at {Time.TargetFrameRate}");
        }
        if (settings.overrideFixedTimeStep)
        {
            if (float.IsFinite(settings.fixedTimeStep) && settings.fixedTimeStep > 0.001f && settings.fixedTimeStep <= 0.1f)
                Time.FixedDeltaTime = settings.fixedTimeStep;
            else Log.Warning($"TRK: fixedTimeStep {settings.fixedTimeStep} is outside 0.001..0.1 s; the physics step is left at {Time.FixedDeltaTime}");
        }

        Subscribe();
        activeMainCamera = TRK_MainCameraProvider.MainCamera;
    }

    void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        TRK_CarControllerV4.OnTRKPlayerSpawned += TRK_CarControllerV4_OnTRKSpawned;
        TRK_CarControllerV4.OnTRKPlayerDestroyed += TRK_CarControllerV4_OnTRKDestroyed;
        TRK_InputManager.OnSlowMotion += OnSlowMotion;
        TRK_InputManager.OnRecord += OnRecord;
        TRK_InputManager.OnReplay += OnReplay;
        TRK_MainCameraProvider.OnMainCameraChanged += OnMainCameraChanged;
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        TRK_CarControllerV4.OnTRKPlayerSpawned -= TRK_CarControllerV4_OnTRKSpawned;
        TRK_CarControllerV4.OnTRKPlayerDestroyed -= TRK_CarControllerV4_OnTRKDestroyed;
        TRK_InputManager.OnSlowMotion -= OnSlowMotion;
        TRK_InputManager.OnRecord -= OnRecord;
        TRK_InputManager.OnReplay -= OnReplay;
        TRK_MainCameraProvider.OnMainCameraChanged -= OnMainCameraChanged;
    }

    bool Mine(Component? c) => c.Exists() && IsAlive && c!.Owner.Engine == Owner.Engine;

    void TRK_CarControllerV4_OnTRKSpawned(TRK_CarControllerV4 vehicle)
    {
        if (!Mine(vehicle) || vehicle.externalController) return;
        if (!allVehicles.Contains(vehicle)) allVehicles.Add(vehicle);
        if (registerLastSpawnedVehicleAsPlayerVehicle) RegisterPlayer(vehicle);
    }

    void TRK_CarControllerV4_OnTRKDestroyed(TRK_CarControllerV4 vehicle)
    {
        if (vehicle == null || !IsAlive) return;
        allVehicles.Remove(vehicle);
    }

    void OnMainCameraChanged(Camera camera)
    {
        if (Mine(camera)) activeMainCamera = camera;
    }

    void OnSlowMotion(bool state)
    {
        if (!IsAlive) return;
        if (state)
        {
            // A paused game stays paused.
            if (Time.TimeScale <= 0f) return;
            _slowMotion = true;
            Time.TimeScale = slowMotionTimeScale;
        }
        else if (_slowMotion)
        {
            _slowMotion = false;
            if (Time.TimeScale > 0f) Time.TimeScale = 1f;
        }
    }

    void OnRecord()
    {
        if (IsAlive && !useRecord) Log.Info("TRK: recording is switched off in this scene");
    }

    void OnReplay()
    {
        if (IsAlive && !useRecord) Log.Info("TRK: replay is switched off in this scene");
    }

    protected override void OnFrame()
    {
        if (activePlayerVehicle != null && !activePlayerVehicle.IsAlive) activePlayerVehicle = null;
        allVehicles.RemoveAll(v => v == null || !v.IsAlive);

        if (activePlayerVehicle != null && activePlayerVehicle != lastActivePlayerVehicle)
        {
            lastActivePlayerVehicle = activePlayerVehicle;
            VehicleChangedList.Raise(static h => h());
        }

        if (disableUIWhenNoPlayerVehicle && activePlayerCanvas.Exists())
        {
            bool show = activePlayerVehicle != null;
            if (activePlayerCanvas!.ActiveSelf != show) activePlayerCanvas.SetActive(show);
        }
    }

    /// <summary>Makes <paramref name="vehicle"/> the player's truck; the follow camera targets it.</summary>
    public void RegisterPlayer(TRK_CarControllerV4 vehicle)
    {
        if (!vehicle.Exists())
        {
            Log.Warning("TRK: RegisterPlayer was given no vehicle");
            return;
        }
        var registry = this;
        registry.activePlayerVehicle = vehicle;
        registry.activePlayerCamera?.SetTarget(vehicle);
        if (registry.loadCustomizationAtFirst && LoadCustomization is { } load)
        {
            try { load(vehicle); }
            catch (Exception ex) { Log.Exception("TRK: loading the customization failed", ex); }
        }
    }

    /// <summary>As <see cref="RegisterPlayer(TRK_CarControllerV4)"/>, and the truck takes the player's inputs or not.</summary>
    public void RegisterPlayer(TRK_CarControllerV4 vehicle, bool isControllable)
    {
        RegisterPlayer(vehicle);
        if (vehicle.Exists()) vehicle.canControl = isControllable;
    }

    /// <summary>As <see cref="RegisterPlayer(TRK_CarControllerV4, bool)"/>, and its engine is set running or stopped.</summary>
    public void RegisterPlayer(TRK_CarControllerV4 vehicle, bool isControllable, bool engineState)
    {
        RegisterPlayer(vehicle, isControllable);
        if (vehicle.Exists()) vehicle.engineRunning = engineState;
    }

    /// <summary>Nobody drives: the player's truck stops taking inputs and the follow camera drops it.</summary>
    public void DeRegisterPlayer()
    {
        var registry = this;
        if (registry.activePlayerVehicle.Exists()) registry.activePlayerVehicle!.canControl = false;
        registry.activePlayerVehicle = null;
        registry.activePlayerCamera?.RemoveTarget();
    }

    /// <summary>Hands the registry the scene's follow camera; it targets the player's truck at once.</summary>
    public void RegisterFollowCamera(TRK_IFollowCamera camera)
    {
        var registry = this;
        registry.activePlayerCamera = camera;
        if (registry.activePlayerVehicle.Exists()) camera.SetTarget(registry.activePlayerVehicle!);
    }

    /// <summary>Tells every truck that the handling preset changed.</summary>
    public static void BehaviorChanged() => BehaviorChangedList.Raise(static h => h());

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_slowMotion && Time.TimeScale > 0f) Time.TimeScale = 1f;
        lock (Gate)
        {
            if (Slot.Value == this) Slot.Value = null;
        }
    }
}
