/*
 * Splits the driver's input into two kinds: values that are polled from inputs and hornInput, and
 * static events raised at the moment a key goes down or up. OnFrame refreshes the values first and
 * raises the events second, so an event handler already sees this frame's values. The device
 * controls are created once in Awake; without them the on-screen panel still supplies driving
 * values, and the static raise methods still work. One manager at a time is registered in Slot:
 * Awake claims it, Instance fills it on demand, and OnDestroy releases it.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The single input manager: every frame it publishes the driver's inputs in <see cref="inputs"/> (from the
/// on-screen panel when the settings switch it on, else from the keyboard and gamepad) and raises the driving
/// events when their keys or buttons go down.
/// </summary>
public sealed partial class TRK_InputManager : Component
{
    /// <summary>
    /// Holds the registered manager. Readers test it with Exists() first and treat a manager that
    /// fails the test as an empty slot.
    /// </summary>
    static readonly EngineLocal<TRK_InputManager> Slot = new();

    /// <summary>
    /// Tries the slot, then a search of the scene, then builds a new object, and stores whatever it
    /// finds or makes so that the next read stops at the first step. Reading it can therefore add
    /// an object to the scene; code that must not do so checks HasLiveInstance first, as the
    /// panel's SetGyro does.
    /// </summary>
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

    /// <summary>True when a live input manager exists (does not create one).</summary>
    public static bool HasLiveInstance => Slot.Value.Exists() || SceneObject.FindFirstOfType<TRK_InputManager>() != null;

    /// <summary>The current inputs, copied from the devices and the on-screen panel every frame.</summary>
    public TRK_Inputs inputs = new();
    /// <summary>The keyboard and gamepad controls; null when they could not be set up.</summary>
    public TRK_InputActions? inputActions;
    /// <summary>The tilt sensor is in use (the panel's tilt layout).</summary>
    public bool gyroUsed;
    /// <summary>The horn key or button is held.</summary>
    public bool hornInput;

    // ---- events ----
    static readonly TRK_EventList<Action> StartStopEngineList = new(nameof(OnStartStopEngine));
    static readonly TRK_EventList<Action> LowBeamList = new(nameof(OnLowBeamHeadlights));
    static readonly TRK_EventList<Action> HighBeamList = new(nameof(OnHighBeamHeadlights));
    static readonly TRK_EventList<Action> ChangeCameraList = new(nameof(OnChangeCamera));
    static readonly TRK_EventList<Action> IndicatorLeftList = new(nameof(OnIndicatorLeft));
    static readonly TRK_EventList<Action> IndicatorRightList = new(nameof(OnIndicatorRight));
    static readonly TRK_EventList<Action> IndicatorHazardList = new(nameof(OnIndicatorHazard));
    static readonly TRK_EventList<Action> InteriorLightsList = new(nameof(OnInteriorlights));
    static readonly TRK_EventList<Action> GearUpList = new(nameof(OnGearShiftUp));
    static readonly TRK_EventList<Action> GearDownList = new(nameof(OnGearShiftDown));
    /// <summary>
    /// The bool lists serve held controls: their handlers are called with true on the press and
    /// false on the release.
    /// </summary>
    static readonly TRK_EventList<Action<bool>> NGearList = new(nameof(OnNGear));
    static readonly TRK_EventList<Action<bool>> SlowMotionList = new(nameof(OnSlowMotion));
    static readonly TRK_EventList<Action> RecordList = new(nameof(OnRecord));
    static readonly TRK_EventList<Action> ReplayList = new(nameof(OnReplay));
    static readonly TRK_EventList<Action<bool>> LookBackList = new(nameof(OnLookBack));
    static readonly TRK_EventList<Action> TrailerDetachList = new(nameof(OnTrailerDetach));

    /// <summary>
    /// The accessors only touch the static lists, so subscribing neither needs nor creates a
    /// manager, and a handler is not tied to a particular manager instance.
    /// </summary>
    public static event Action? OnStartStopEngine { add => StartStopEngineList.Add(value); remove => StartStopEngineList.Remove(value); }
    public static event Action? OnLowBeamHeadlights { add => LowBeamList.Add(value); remove => LowBeamList.Remove(value); }
    public static event Action? OnHighBeamHeadlights { add => HighBeamList.Add(value); remove => HighBeamList.Remove(value); }
    public static event Action? OnChangeCamera { add => ChangeCameraList.Add(value); remove => ChangeCameraList.Remove(value); }
    public static event Action? OnIndicatorLeft { add => IndicatorLeftList.Add(value); remove => IndicatorLeftList.Remove(value); }
    public static event Action? OnIndicatorRight { add => IndicatorRightList.Add(value); remove => IndicatorRightList.Remove(value); }
    public static event Action? OnIndicatorHazard { add => IndicatorHazardList.Add(value); remove => IndicatorHazardList.Remove(value); }
    public static event Action? OnInteriorlights { add => InteriorLightsList.Add(value); remove => InteriorLightsList.Remove(value); }
    public static event Action? OnGearShiftUp { add => GearUpList.Add(value); remove => GearUpList.Remove(value); }
    public static event Action? OnGearShiftDown { add => GearDownList.Add(value); remove => GearDownList.Remove(value); }
    /// <summary>Neutral held (true) or let go (false).</summary>
    public static event Action<bool>? OnNGear { add => NGearList.Add(value); remove => NGearList.Remove(value); }
    /// <summary>Slow motion held (true) or let go (false).</summary>
    public static event Action<bool>? OnSlowMotion { add => SlowMotionList.Add(value); remove => SlowMotionList.Remove(value); }
    public static event Action? OnRecord { add => RecordList.Add(value); remove => RecordList.Remove(value); }
    public static event Action? OnReplay { add => ReplayList.Add(value); remove => ReplayList.Remove(value); }
    /// <summary>Looking back held (true) or let go (false).</summary>
    public static event Action<bool>? OnLookBack { add => LookBackList.Add(value); remove => LookBackList.Remove(value); }
    public static event Action? OnTrailerDetach { add => TrailerDetachList.Add(value); remove => TrailerDetachList.Remove(value); }

    // Raised by on-screen buttons as well as by the keys.
    public static void StartStopEngine() => StartStopEngineList.Raise(static h => h());
    public static void LowBeamHeadlights() => LowBeamList.Raise(static h => h());
    public static void HighBeamHeadlights() => HighBeamList.Raise(static h => h());
    public static void ChangeCamera() => ChangeCameraList.Raise(static h => h());
    public static void IndicatorLeft() => IndicatorLeftList.Raise(static h => h());
    public static void IndicatorRight() => IndicatorRightList.Raise(static h => h());
    public static void IndicatorHazard() => IndicatorHazardList.Raise(static h => h());
    public static void Interiorlights() => InteriorLightsList.Raise(static h => h());
    public static void GearShiftUp() => GearUpList.Raise(static h => h());
    public static void GearShiftDown() => GearDownList.Raise(static h => h());
    /// <summary>
    /// This lambda captures state to pass it on, so unlike the parameterless ones it cannot be
    /// static.
    /// </summary>
    public static void NGear(bool state) => NGearList.Raise(h => h(state));
    public static void SlowMotion(bool state) => SlowMotionList.Raise(h => h(state));
    public static void Record() => RecordList.Raise(static h => h());
    public static void Replay() => ReplayList.Raise(static h => h());
    public static void LookBack(bool state) => LookBackList.Raise(h => h(state));
    public static void TrailerDetach() => TrailerDetachList.Raise(static h => h());

    /// <summary>
    /// Searched from the top, and the first held entry wins: with 2ndGear and RGear both held, the
    /// gear is 2, not -1. Reordering the entries changes that priority.
    /// </summary>
    static readonly (string Action, int Gear)[] GearKeys =
    {
        ("1stGear", 1), ("2ndGear", 2), ("3rdGear", 3), ("4thGear", 4), ("5thGear", 5), ("6thGear", 6), ("RGear", -1),
    };

    protected override void Awake()
    {
        // A second manager leaves the live one registered and returns before creating controls, so
        // its inputActions stays null and it does not raise the same key events twice.
        if (Slot.Value.Exists() && Slot.Value != this) return;
        Slot.Value = this;
        // A failure here is logged and leaves inputActions null, which ReadInputs and
        // RaiseButtonEvents both test for, so the game goes on without keyboard and gamepad.
        try { inputActions = new TRK_InputActions(Owner.Engine); }
        catch (Exception ex) { Log.Error("TRK: Failed to initialize InputActions: " + ex.Message); }
    }

    protected override void OnFrame()
    {
        try
        {
            // Both calls share one try block: an exception that escapes ReadInputs also skips this
            // frame's events, and the next frame tries again.
            ReadInputs();
            RaiseButtonEvents();
        }
        catch (Exception ex)
        {
            Log.Error("TRK: Error reading input values: " + ex.Message);
        }
    }

    void ReadInputs()
    {
        var a = inputActions;
        // The setting picks one source for the pedals and steering; the two are not mixed, so a
        // keyboard throttle has no effect while the panel is switched on.
        if (TRK_Settings.Instance.mobileControllerEnabled)
        {
            // These are the values TRK_MobileButtons.OnFrame published last. The fields are copied
            // one by one because CopyFrom would also overwrite the clutch and gear, which the
            // panel does not write.
            var m = TRK_MobileButtons.mobileInputs;
            inputs.throttleInput = m.throttleInput;
            inputs.brakeInput = m.brakeInput;
            inputs.steerInput = m.steerInput;
            inputs.handbrakeInput = m.handbrakeInput;
            inputs.boostInput = m.boostInput;
        }
        else if (a != null)
        {
            inputs.throttleInput = a.ReadValue("Throttle");
            inputs.brakeInput = a.ReadValue("Brake");
            inputs.steerInput = a.ReadValue("Steering");
            inputs.handbrakeInput = a.ReadValue("Handbrake");
            inputs.boostInput = a.ReadValue("NOS");
            inputs.clutchInput = a.ReadValue("Clutch");
            // Cleared before the search, so 0 means that no gear key is held; letting go of
            // 3rdGear takes the value from 3 back to 0 on the next read.
            inputs.gearInput = 0;
            foreach (var (action, gear) in GearKeys)
                if (a.IsHeld(action)) { inputs.gearInput = gear; break; }
        }
        if (a == null) return;

        // The camera follows the keyboard, pad and mouse wheel in either mode.
        var orbit = a.ReadVector("Orbit");
        inputs.orbitX = orbit.X;
        inputs.orbitY = orbit.Y;
        // The zoom goes into Y, with X kept at 0, in the shape of a vertical scroll.
        inputs.scroll = new Vector2(0, a.ReadValue("Zoom"));

        // Stored even when it is not used below, because the panel reads it and sounds the horn
        // for the larger of its own button and this key.
        hornInput = a.IsHeld("Horn");
        // Without an on-screen panel, the horn key sounds the player's truck directly.
        if (!TRK_MobileButtons.HasPanel && TRK_SceneManager.HasInstance)
        {
            // An enabled panel writes truck.horn itself every frame, even while the settings hide
            // its controls. Writing it here as well would let a key that is up cancel a press on
            // the on-screen horn.
            var truck = TRK_SceneManager.Instance.activePlayerVehicle;
            if (truck.Exists()) truck!.horn = hornInput;
        }
    }

    /// <summary>
    /// Works on changes, not held state: WasPressed raises an event once for a press, however long
    /// the key stays down. The on-screen panel setting is not consulted, so these keys work in both
    /// modes.
    /// </summary>
    void RaiseButtonEvents()
    {
        var a = inputActions;
        if (a == null) return;
        if (a.WasPressed("Start/Stop Engine")) StartStopEngine();
        if (a.WasPressed("Low Beam Lights")) LowBeamHeadlights();
        if (a.WasPressed("High Beam Lights")) HighBeamHeadlights();
        if (a.WasPressed("Interior Lights")) Interiorlights();
        if (a.WasPressed("Indicator Left")) IndicatorLeft();
        if (a.WasPressed("Indicator Right")) IndicatorRight();
        if (a.WasPressed("Indicator Hazard")) IndicatorHazard();
        if (a.WasPressed("Gear Shift Up")) GearShiftUp();
        if (a.WasPressed("Gear Shift Down")) GearShiftDown();
        // Held controls need both halves of the pair, or listeners would stay in the held state.
        // The press is tested before the release, so if both are reported in one frame the last
        // call is false.
        if (a.WasPressed("N Gear")) NGear(true);
        if (a.WasReleased("N Gear")) NGear(false);
        if (a.WasPressed("Trailer Detach")) TrailerDetach();
        if (a.WasPressed("Change Camera")) ChangeCamera();
        if (a.WasPressed("Look Back")) LookBack(true);
        if (a.WasReleased("Look Back")) LookBack(false);
        if (a.WasPressed("Slow Motion")) SlowMotion(true);
        if (a.WasReleased("Slow Motion")) SlowMotion(false);
        if (a.WasPressed("Record")) Record();
        if (a.WasPressed("Replay")) Replay();
    }

    protected override void OnDestroy()
    {
        // Only the registered manager clears the slot; destroying a duplicate must not unregister
        // the live one.
        if (Slot.Value == this) Slot.Value = null;
    }
}
