using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The driving controls of keyboard and gamepad, in three maps: "Vehicle", "Camera" and "Optional". Actions that
/// the engine's own control set knows (throttle, brake, steering, gears, camera, horn, lights) read through it, so
/// the player's rebinding applies; the others have fixed keys and pad buttons of their own. Keys are ignored while
/// a text field has the keyboard.
/// </summary>
public sealed class TRK_InputActions
{
    public const string AssetName = "TRK_InputActions";

    public const string VehicleMap = "Vehicle";
    public const string CameraMap = "Camera";
    public const string OptionalMap = "Optional";

    /// <summary>One action: either read through the engine's control set, or from its own keys and pad button.</summary>
    public sealed class Action
    {
        public string name = "";
        public string map = "";
        public ActionKind kind;
        /// <summary>Name of the engine action read for this one; null when it has its own keys.</summary>
        public string? engineAction;
        public Key[] keys = Array.Empty<Key>();
        public GamepadButton? button;
        /// <summary>The engine action of the vertical axis (the camera orbit is two-dimensional).</summary>
        public string? engineActionY;

        public override string ToString() => $"{map}/{name}";
    }

    /// <summary>One map of actions.</summary>
    public sealed class Map
    {
        public string name = "";
        public readonly List<Action> actions = new();
        /// <summary>A switched-off map reads as released.</summary>
        public bool enabled = true;

        public Action? this[string actionName] => actions.FirstOrDefault(a => a.name == actionName);
    }

    readonly Engine _engine;
    readonly Dictionary<string, Action> _byName = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public string name => AssetName;
    public IReadOnlyList<Map> maps { get; }
    public Map Vehicle => maps[0];
    public Map Camera => maps[1];
    public Map Optional => maps[2];

    public TRK_InputActions(Engine engine)
    {
        _engine = engine;
        var vehicle = new Map { name = VehicleMap };
        var camera = new Map { name = CameraMap };
        var optional = new Map { name = OptionalMap };
        maps = new[] { vehicle, camera, optional };

        Action Through(Map m, string n, ActionKind kind, string engineAction) => new() { name = n, map = m.name, kind = kind, engineAction = engineAction };
        Action Own(Map m, string n, GamepadButton? pad, params Key[] keys) => new() { name = n, map = m.name, kind = ActionKind.Button, keys = keys, button = pad };

        vehicle.actions.AddRange(new[]
        {
            Through(vehicle, "Throttle", ActionKind.Value, InputActions.Throttle),
            Through(vehicle, "Brake", ActionKind.Value, InputActions.Brake),
            Through(vehicle, "Steering", ActionKind.Axis, InputActions.Steer),
            Through(vehicle, "Handbrake", ActionKind.Value, InputActions.Handbrake),
            Own(vehicle, "Start/Stop Engine", GamepadButton.Back, Key.I),
            Through(vehicle, "Low Beam Lights", ActionKind.Button, InputActions.Lights),
            Own(vehicle, "Interior Lights", null, Key.U),
            Own(vehicle, "High Beam Lights", GamepadButton.DpadRight, Key.K),
            Own(vehicle, "Indicator Right", null, Key.X),
            Own(vehicle, "Indicator Left", null, Key.Z),
            Own(vehicle, "Indicator Hazard", null, Key.F),
            Through(vehicle, "Gear Shift Up", ActionKind.Button, InputActions.GearUp),
            Through(vehicle, "Gear Shift Down", ActionKind.Button, InputActions.GearDown),
            Through(vehicle, "NOS", ActionKind.Value, InputActions.Boost),
            Own(vehicle, "Trailer Detach", null, Key.T),
            Own(vehicle, "N Gear", GamepadButton.RightStick, Key.N),
            Own(vehicle, "1stGear", null, Key.Alpha1),
            Own(vehicle, "2ndGear", null, Key.Alpha2),
            Own(vehicle, "3rdGear", null, Key.Alpha3),
            Own(vehicle, "4thGear", null, Key.Alpha4),
            Own(vehicle, "5thGear", null, Key.Alpha5),
            Own(vehicle, "6thGear", null, Key.Alpha6),
            Own(vehicle, "RGear", null, Key.R),
            Through(vehicle, "Clutch", ActionKind.Value, InputActions.Clutch),
            Through(vehicle, "Horn", ActionKind.Button, InputActions.Horn),
        });
        camera.actions.AddRange(new[]
        {
            new Action { name = "Orbit", map = CameraMap, kind = ActionKind.Axis, engineAction = InputActions.CameraOrbitX, engineActionY = InputActions.CameraOrbitY },
            Through(camera, "Change Camera", ActionKind.Button, InputActions.CameraChange),
            Own(camera, "Look Back", null, Key.B),
            Through(camera, "Zoom", ActionKind.Axis, InputActions.CameraZoom),
        });
        optional.actions.AddRange(new[]
        {
            Own(optional, "Slow Motion", null, Key.F5),
            Own(optional, "Record", null, Key.F6),
            Own(optional, "Replay", null, Key.F7),
        });

        foreach (var m in maps)
            foreach (var a in m.actions)
                _byName[a.name] = a;
    }

    public Action? FindAction(string actionName) => _byName.TryGetValue(actionName, out var a) ? a : null;

    InputActions EngineActions => _engine.Actions;
    InputState Device => _engine.Input;
    bool KeysOn => !_engine.Ui.IsTextInputActive;

    Action? Get(string actionName)
    {
        var a = FindAction(actionName);
        if (a == null)
        {
            if (_warned.Add(actionName)) Log.Warning($"TRK: no action named '{actionName}' in {AssetName}");
            return null;
        }
        return MapOf(a).enabled ? a : null;
    }

    Map MapOf(Action a) => maps.First(m => m.name == a.map);

    bool OwnHeld(Action a) =>
        (KeysOn && a.keys.Any(k => k != Key.None && Device.GetKey(k))) ||
        (a.button is { } b && Device.GetGamepadButton(b));

    /// <summary>The action's value: 0/1 for buttons, 0..1 for pedals, −1..1 for axes.</summary>
    public float ReadValue(string actionName)
    {
        var a = Get(actionName);
        if (a == null) return 0f;
        if (a.engineAction != null) return EngineActions.ReadValue(a.engineAction);
        return OwnHeld(a) ? 1f : 0f;
    }

    /// <summary>A two-dimensional action (the camera orbit): X right, Y up.</summary>
    public System.Numerics.Vector2 ReadVector(string actionName)
    {
        var a = Get(actionName);
        if (a?.engineAction == null) return default;
        float y = a.engineActionY != null ? EngineActions.ReadValue(a.engineActionY) : 0f;
        return new System.Numerics.Vector2(EngineActions.ReadValue(a.engineAction), y);
    }

    public bool IsHeld(string actionName)
    {
        var a = Get(actionName);
        if (a == null) return false;
        return a.engineAction != null ? EngineActions.IsHeld(a.engineAction) : OwnHeld(a);
    }

    /// <summary>True on the frame the action went down.</summary>
    public bool WasPressed(string actionName)
    {
        var a = Get(actionName);
        if (a == null) return false;
        if (a.engineAction != null) return EngineActions.WasPressed(a.engineAction);
        return (KeysOn && a.keys.Any(k => k != Key.None && Device.GetKeyDown(k))) ||
               (a.button is { } b && Device.GetGamepadButtonDown(b));
    }

    /// <summary>True on the frame the action came up.</summary>
    public bool WasReleased(string actionName)
    {
        var a = Get(actionName);
        if (a == null) return false;
        if (a.engineAction != null) return EngineActions.WasReleased(a.engineAction);
        bool up = (a.keys.Any(k => k != Key.None && Device.GetKeyUp(k))) ||
                  (a.button is { } b && Device.GetGamepadButtonUp(b));
        return up && !OwnHeld(a);
    }

    /// <summary>The keys bound to an action, for the controls help ("W / ↑").</summary>
    public IReadOnlyList<Key> KeysOf(string actionName)
    {
        var a = FindAction(actionName);
        if (a == null) return Array.Empty<Key>();
        if (a.engineAction == null) return a.keys.Where(k => k != Key.None).ToArray();
        var list = new List<Key>();
        foreach (var slot in new[] { BindingSlot.Primary, BindingSlot.Secondary, BindingSlot.PrimaryNegative, BindingSlot.SecondaryNegative })
        {
            var k = EngineActions.GetKey(a.engineAction, slot);
            if (k != Key.None) list.Add(k);
        }
        return list;
    }
}
