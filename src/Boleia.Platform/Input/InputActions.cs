using System.Text.Json;
using System.Text.Json.Serialization;

namespace Boleia.Platform;

/// <summary>What an action reads as: a button (0 or 1), a one-sided value 0..1 (pedals) or a two-sided axis −1..1.</summary>
public enum ActionKind { Button, Value, Axis }

/// <summary>Key slots of an action. Axes use the negative slots for their other direction (left, down, out).</summary>
public enum BindingSlot { Primary = 0, Secondary = 1, PrimaryNegative = 2, SecondaryNegative = 3 }

/// <summary>The devices bound to one action. Copies are handed out; change bindings through <see cref="InputActions"/>.</summary>
public sealed record ActionBinding
{
    public string Name { get; init; } = "";
    public ActionKind Kind { get; init; }
    /// <summary>Two key slots (positive direction for an axis).</summary>
    public Key[] Keys { get; init; } = { Key.None, Key.None };
    /// <summary>Two key slots for the negative direction of an axis.</summary>
    public Key[] NegativeKeys { get; init; } = { Key.None, Key.None };
    public GamepadAxis? Axis { get; init; }
    /// <summary>Multiplies the stick or trigger; −1 inverts it.</summary>
    public float AxisScale { get; init; } = 1f;
    public GamepadButton? Button { get; init; }
    public GamepadButton? NegativeButton { get; init; }
    /// <summary>The mouse wheel drives the action (camera zoom).</summary>
    public bool MouseWheel { get; init; }

    internal ActionBinding Copy() => this with { Keys = (Key[])Keys.Clone(), NegativeKeys = (Key[])NegativeKeys.Clone() };

    internal bool SameAs(ActionBinding o) =>
        Keys.SequenceEqual(o.Keys) && NegativeKeys.SequenceEqual(o.NegativeKeys) && Axis == o.Axis &&
        AxisScale == o.AxisScale && Button == o.Button && NegativeButton == o.NegativeButton && MouseWheel == o.MouseWheel;
}

/// <summary>
/// The driving and camera actions, bound to keys, gamepad sticks, triggers and buttons and read as values.
/// Bindings can be changed by the player and are kept as JSON through the load/save pair given at
/// construction (the game wires it to the key-value store under <see cref="StoreKey"/>); only bindings that
/// differ from the defaults are written, so later default changes reach actions the player never touched.
/// Gamepad triggers are read as 0 (released) .. 1 (fully pressed).
/// </summary>
public sealed class InputActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Steer = "Steer";
    public const string Clutch = "Clutch";
    public const string Handbrake = "Handbrake";
    public const string Boost = "Boost";
    public const string GearUp = "GearUp";
    public const string GearDown = "GearDown";
    public const string CameraOrbitX = "CameraOrbitX";
    public const string CameraOrbitY = "CameraOrbitY";
    public const string CameraZoom = "CameraZoom";
    public const string CameraChange = "CameraChange";
    public const string Horn = "Horn";
    public const string Lights = "Lights";
    public const string Pause = "Pause";

    /// <summary>Key-value store key that holds the bindings.</summary>
    public const string StoreKey = "InputBindings";

    public static IReadOnlyList<string> AllActions { get; } = new[]
    {
        Throttle, Brake, Steer, Clutch, Handbrake, Boost, GearUp, GearDown,
        CameraOrbitX, CameraOrbitY, CameraZoom, CameraChange, Horn, Lights, Pause,
    };

    readonly InputState _input;
    readonly Func<string?>? _load;
    readonly Action<string>? _save;
    readonly Dictionary<string, ActionBinding> _bindings = new(StringComparer.Ordinal);
    readonly Dictionary<string, (long Frame, bool Held, bool WasHeld)> _analog = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public InputActions(InputState input, Func<string?>? load = null, Action<string>? save = null)
    {
        _input = input;
        _load = load;
        _save = save;
        foreach (var b in Defaults()) _bindings[b.Name] = b;
        Load();
    }

    /// <summary>When it returns true (a text field has the keyboard) keys are ignored; pads still work.</summary>
    public Func<bool>? IsSuppressed { get; set; }
    /// <summary>Stick and trigger values below this count as zero; the rest is rescaled to the full range.</summary>
    public float DeadZone { get; set; } = 0.15f;
    /// <summary>Magnitude at which a value or axis counts as held.</summary>
    public float PressPoint { get; set; } = 0.5f;

    public static IReadOnlyList<ActionBinding> Defaults()
    {
        static Key[] K(Key a, Key b = Key.None) => new[] { a, b };
        return new[]
        {
            new ActionBinding { Name = Throttle, Kind = ActionKind.Value, Keys = K(Key.Up, Key.W), Axis = GamepadAxis.RightTrigger },
            new ActionBinding { Name = Brake, Kind = ActionKind.Value, Keys = K(Key.Down, Key.S), Axis = GamepadAxis.LeftTrigger },
            new ActionBinding { Name = Steer, Kind = ActionKind.Axis, Keys = K(Key.Right, Key.D), NegativeKeys = K(Key.Left, Key.A), Axis = GamepadAxis.LeftX },
            new ActionBinding { Name = Clutch, Kind = ActionKind.Value, Keys = K(Key.LeftControl), Button = GamepadButton.LeftStick },
            new ActionBinding { Name = Handbrake, Kind = ActionKind.Value, Keys = K(Key.Space), Button = GamepadButton.South },
            new ActionBinding { Name = Boost, Kind = ActionKind.Value, Keys = K(Key.LeftShift), Button = GamepadButton.West },
            new ActionBinding { Name = GearUp, Kind = ActionKind.Button, Keys = K(Key.E, Key.PageUp), Button = GamepadButton.RightShoulder },
            new ActionBinding { Name = GearDown, Kind = ActionKind.Button, Keys = K(Key.Q, Key.PageDown), Button = GamepadButton.LeftShoulder },
            new ActionBinding { Name = CameraOrbitX, Kind = ActionKind.Axis, Keys = K(Key.Keypad6), NegativeKeys = K(Key.Keypad4), Axis = GamepadAxis.RightX },
            new ActionBinding { Name = CameraOrbitY, Kind = ActionKind.Axis, Keys = K(Key.Keypad8), NegativeKeys = K(Key.Keypad2), Axis = GamepadAxis.RightY, AxisScale = -1f },
            new ActionBinding { Name = CameraZoom, Kind = ActionKind.Axis, Keys = K(Key.KeypadPlus), NegativeKeys = K(Key.KeypadMinus), MouseWheel = true, Button = GamepadButton.DpadUp, NegativeButton = GamepadButton.DpadDown },
            new ActionBinding { Name = CameraChange, Kind = ActionKind.Button, Keys = K(Key.C), Button = GamepadButton.North },
            new ActionBinding { Name = Horn, Kind = ActionKind.Button, Keys = K(Key.H), Button = GamepadButton.East },
            new ActionBinding { Name = Lights, Kind = ActionKind.Button, Keys = K(Key.L), Button = GamepadButton.DpadLeft },
            new ActionBinding { Name = Pause, Kind = ActionKind.Button, Keys = K(Key.Escape), Button = GamepadButton.Start },
        };
    }

    ActionBinding? Get(string action)
    {
        if (_bindings.TryGetValue(action, out var b)) return b;
        if (_warned.Add(action)) Log.Warning($"Unknown input action '{action}'");
        return null;
    }

    /// <summary>A copy of an action's bindings, or null for an unknown action.</summary>
    public ActionBinding? GetBinding(string action) => _bindings.TryGetValue(action, out var b) ? b.Copy() : null;

    public Key GetKey(string action, BindingSlot slot)
    {
        if (!_bindings.TryGetValue(action, out var b)) return Key.None;
        int s = (int)slot;
        return s < 2 ? b.Keys[s] : b.NegativeKeys[s - 2];
    }

    // ---- reading ----

    bool KeysOn => IsSuppressed?.Invoke() != true;

    float Stick(GamepadAxis axis, float scale)
    {
        float v = _input.GetGamepadAxis(axis) * scale;
        float a = MathF.Abs(v);
        if (a <= DeadZone) return 0;
        float dz = Math.Clamp(DeadZone, 0f, 0.95f);
        return MathF.Sign(v) * MathF.Min(1f, (a - dz) / (1f - dz));
    }

    /// <summary>The action's value this frame: 0/1 for buttons, 0..1 for values, −1..1 for axes.</summary>
    public float ReadValue(string action)
    {
        var b = Get(action);
        return b == null ? 0f : Read(b);
    }

    float Read(ActionBinding b)
    {
        float best = 0;
        void Offer(float v) { if (MathF.Abs(v) > MathF.Abs(best)) best = v; }

        if (KeysOn)
        {
            float pos = b.Keys.Any(k => k != Key.None && _input.GetKey(k)) ? 1 : 0;
            float neg = b.Kind == ActionKind.Axis && b.NegativeKeys.Any(k => k != Key.None && _input.GetKey(k)) ? 1 : 0;
            Offer(pos - neg);
        }
        if (b.Axis is { } axis) Offer(Stick(axis, b.AxisScale));
        if (b.Button is { } btn && _input.GetGamepadButton(btn)) Offer(1);
        if (b.Kind == ActionKind.Axis && b.NegativeButton is { } nb && _input.GetGamepadButton(nb)) Offer(-1);
        if (b.MouseWheel && _input.ScrollDelta != 0) Offer(_input.ScrollDelta);

        return b.Kind switch
        {
            ActionKind.Axis => Math.Clamp(best, -1f, 1f),
            ActionKind.Value => Math.Clamp(best, 0f, 1f),
            _ => best >= PressPoint ? 1f : 0f,
        };
    }

    public bool IsHeld(string action)
    {
        var b = Get(action);
        return b != null && MathF.Abs(Read(b)) >= PressPoint;
    }

    /// <summary>
    /// True on the frame the action went from released to held. Keys and pad buttons are exact; a stick or
    /// trigger crossing the press point is seen when the action is read every frame.
    /// </summary>
    public bool WasPressed(string action)
    {
        var b = Get(action);
        if (b == null) return false;
        if (KeysOn)
        {
            foreach (var k in b.Keys) if (k != Key.None && _input.GetKeyDown(k)) return true;
            if (b.Kind == ActionKind.Axis)
                foreach (var k in b.NegativeKeys) if (k != Key.None && _input.GetKeyDown(k)) return true;
        }
        if (b.Button is { } btn && _input.GetGamepadButtonDown(btn)) return true;
        if (b.Kind == ActionKind.Axis && b.NegativeButton is { } nb && _input.GetGamepadButtonDown(nb)) return true;
        if (b.Axis is { } axis)
        {
            var (_, held, was) = Analog(b.Name, MathF.Abs(Stick(axis, b.AxisScale)) >= PressPoint);
            return held && !was;
        }
        return false;
    }

    public bool WasReleased(string action)
    {
        var b = Get(action);
        if (b == null) return false;
        bool released = false;
        if (KeysOn)
        {
            foreach (var k in b.Keys) if (k != Key.None && _input.GetKeyUp(k)) released = true;
            if (b.Kind == ActionKind.Axis)
                foreach (var k in b.NegativeKeys) if (k != Key.None && _input.GetKeyUp(k)) released = true;
        }
        if (b.Button is { } btn && _input.GetGamepadButtonUp(btn)) released = true;
        if (b.Axis is { } axis)
        {
            var (_, held, was) = Analog(b.Name, MathF.Abs(Stick(axis, b.AxisScale)) >= PressPoint);
            if (was && !held) released = true;
        }
        return released && !IsHeld(action);
    }

    (long, bool Held, bool WasHeld) Analog(string name, bool heldNow)
    {
        long frame = _input.Frame;
        if (_analog.TryGetValue(name, out var s))
        {
            if (s.Frame == frame) return s;
            // Only trust the previous state if it was read on the frame just before.
            bool was = s.Frame == frame - 1 ? s.Held : heldNow;
            s = (frame, heldNow, was);
        }
        else s = (frame, heldNow, heldNow);
        _analog[name] = s;
        return s;
    }

    // ---- rebinding ----

    /// <summary>
    /// Binds <paramref name="key"/> to one slot of an action (Key.None clears the slot). The key is taken off
    /// every other slot first, so one key never drives two actions. Saves the bindings. False for an unknown
    /// action or a negative slot on an action that is not an axis.
    /// </summary>
    public bool Rebind(string action, BindingSlot slot, Key key)
    {
        var b = Get(action);
        if (b == null) return false;
        int s = (int)slot;
        if (s < 0 || s > 3 || (s >= 2 && b.Kind != ActionKind.Axis)) return false;
        if (key != Key.None)
            foreach (var other in _bindings.Values)
            {
                for (int i = 0; i < 2; i++)
                {
                    if (other.Keys[i] == key) other.Keys[i] = Key.None;
                    if (other.NegativeKeys[i] == key) other.NegativeKeys[i] = Key.None;
                }
            }
        if (s < 2) b.Keys[s] = key; else b.NegativeKeys[s - 2] = key;
        Save();
        return true;
    }

    public bool Rebind(string action, int slot, Key key) =>
        slot is >= 0 and <= 3 && Rebind(action, (BindingSlot)slot, key);

    /// <summary>Binds a pad button to an action (null clears it), or to the negative side of an axis.</summary>
    public bool RebindGamepadButton(string action, GamepadButton? button, bool negative = false)
    {
        var b = Get(action);
        if (b == null || (negative && b.Kind != ActionKind.Axis)) return false;
        _bindings[action] = negative ? b with { NegativeButton = button } : b with { Button = button };
        Save();
        return true;
    }

    /// <summary>Binds a stick or trigger to an action (null clears it); <paramref name="invert"/> flips its direction.</summary>
    public bool RebindGamepadAxis(string action, GamepadAxis? axis, bool invert = false)
    {
        var b = Get(action);
        if (b == null) return false;
        _bindings[action] = b with { Axis = axis, AxisScale = invert ? -1f : 1f };
        Save();
        return true;
    }

    public void ResetToDefaults()
    {
        _bindings.Clear();
        foreach (var b in Defaults()) _bindings[b.Name] = b;
        _analog.Clear();
        Save();
    }

    // ---- persistence ----

    sealed class SavedAction
    {
        public string[]? Keys { get; set; }
        public string[]? NegativeKeys { get; set; }
        public string? Axis { get; set; }
        public float AxisScale { get; set; } = 1f;
        public string? Button { get; set; }
        public string? NegativeButton { get; set; }
    }

    sealed class SavedBindings
    {
        public int Version { get; set; } = 1;
        public Dictionary<string, SavedAction> Actions { get; set; } = new();
    }

    static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>The bindings that differ from the defaults, as JSON.</summary>
    public string ToJson()
    {
        var file = new SavedBindings();
        var defaults = Defaults().ToDictionary(d => d.Name);
        foreach (var name in AllActions)
        {
            var b = _bindings[name];
            if (b.SameAs(defaults[name])) continue;
            file.Actions[name] = new SavedAction
            {
                Keys = b.Keys.Select(k => k.ToString()).ToArray(),
                NegativeKeys = b.Kind == ActionKind.Axis ? b.NegativeKeys.Select(k => k.ToString()).ToArray() : null,
                Axis = b.Axis?.ToString() ?? "None",
                AxisScale = b.AxisScale,
                Button = b.Button?.ToString() ?? "None",
                NegativeButton = b.Kind == ActionKind.Axis ? b.NegativeButton?.ToString() ?? "None" : null,
            };
        }
        return JsonSerializer.Serialize(file, Json);
    }

    void Save()
    {
        if (_save == null) return;
        try { _save(ToJson()); }
        catch (Exception ex) { Log.Exception("Saving the input bindings failed", ex); }
    }

    /// <summary>Reads saved bindings over the defaults. Bad text or unknown names are logged and skipped.</summary>
    public void Load()
    {
        string? text;
        try { text = _load?.Invoke(); }
        catch (Exception ex) { Log.Exception("Reading the input bindings failed", ex); return; }
        if (string.IsNullOrWhiteSpace(text)) return;
        SavedBindings? file;
        try { file = JsonSerializer.Deserialize<SavedBindings>(text, Json); }
        catch (JsonException ex)
        {
            Log.Warning($"Saved input bindings are not valid JSON; using the defaults ({ex.Message})");
            return;
        }
        if (file?.Actions == null) return;
        foreach (var (name, saved) in file.Actions)
        {
            if (saved == null || !_bindings.TryGetValue(name, out var b))
            {
                Log.Warning($"Saved input bindings name an unknown action '{name}'");
                continue;
            }
            var keys = ParseKeys(saved.Keys, b.Keys);
            var neg = b.Kind == ActionKind.Axis ? ParseKeys(saved.NegativeKeys, b.NegativeKeys) : b.NegativeKeys;
            _bindings[name] = b with
            {
                Keys = keys,
                NegativeKeys = neg,
                Axis = ParseOptional(saved.Axis, b.Axis),
                AxisScale = float.IsFinite(saved.AxisScale) && saved.AxisScale != 0 ? Math.Clamp(saved.AxisScale, -4f, 4f) : 1f,
                Button = ParseOptional(saved.Button, b.Button),
                NegativeButton = b.Kind == ActionKind.Axis ? ParseOptional(saved.NegativeButton, b.NegativeButton) : b.NegativeButton,
            };
        }
    }

    static Key[] ParseKeys(string[]? names, Key[] fallback)
    {
        var result = (Key[])fallback.Clone();
        if (names == null) return result;
        for (int i = 0; i < Math.Min(2, names.Length); i++)
        {
            if (TryEnum<Key>(names[i], out var k)) result[i] = k;
            else Log.Warning($"Saved input bindings name an unknown key '{names[i]}'");
        }
        return result;
    }

    static T? ParseOptional<T>(string? name, T? fallback) where T : struct, Enum
    {
        if (name == null) return fallback;
        if (name == "None") return null;
        if (TryEnum<T>(name, out var v)) return v;
        Log.Warning($"Saved input bindings name an unknown {typeof(T).Name} '{name}'");
        return fallback;
    }

    static bool TryEnum<T>(string? name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, true, out value) && Enum.IsDefined(value) && !char.IsDigit(name![0]) && name[0] != '-';
}
