using System.Numerics;

namespace Boleia.Platform;

/// <summary>Keys the game can read. The backend maps device keys onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Comma, Period, Minus, Equals, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadEnter,
}

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>One finger, or the mouse acting as one.</summary>
public readonly record struct Touch(int Id, Vector2 Position, bool Began, bool Ended);

/// <summary>
/// What the input devices say this frame. The backend writes raw device state with the Set methods
/// before the frame; the game reads held / pressed / released. Positions are in window pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.KeypadEnter + 1;
    readonly bool[] _held = new bool[KeyCount], _was = new bool[KeyCount];
    readonly bool[] _buttons = new bool[3], _buttonsWas = new bool[3];
    readonly Dictionary<int, Vector2> _extraPointers = new();
    readonly HashSet<int> _extraPointersWas = new();
    readonly float[] _axes = new float[6];
    readonly bool[] _pad = new bool[14], _padWas = new bool[14];
    readonly System.Text.StringBuilder _typed = new();
    string _typedThisFrame = "";

    /// <summary>Counts <see cref="BeginFrame"/> calls, so readers can tell one frame from the next.</summary>
    public long Frame { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool GamepadConnected { get; set; }
    /// <summary>Text typed this frame (already decoded characters, including "ç", "ã", "é").</summary>
    public string TypedText => _typedThisFrame;
    /// <summary>Set by the backend when the user pastes (Ctrl+V); read by focused text fields.</summary>
    public string? PastedText { get; private set; }
    string? _pendingPaste;
    Vector2 _pendingPointer;
    float _pendingScroll;

    // ---- writing (backend, tests) ----
    public void SetKey(Key key, bool down) { if (key != Key.None) _held[(int)key] = down; }
    public void SetPointer(Vector2 position) => _pendingPointer = position;
    public void SetPointerButton(int button, bool down) { if ((uint)button < 3) _buttons[button] = down; }
    public void AddScroll(float delta) => _pendingScroll += delta;
    public void AddTypedChar(char c) => _typed.Append(c);
    public void AddTypedText(string s) => _typed.Append(s);
    public void Paste(string text) => _pendingPaste = text;
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    /// <summary>A second (or further) finger; null lifts it. Used for pinch gestures.</summary>
    public void SetExtraPointer(int id, Vector2? position)
    {
        if (position.HasValue) _extraPointers[id] = position.Value;
        else _extraPointers.Remove(id);
    }

    /// <summary>Called once at the start of each frame, after the backend has written device state.</summary>
    public void BeginFrame()
    {
        Frame++;
        PointerDelta = _pendingPointer - PointerPosition;
        PointerPosition = _pendingPointer;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;
        _typedThisFrame = _typed.ToString();
        _typed.Clear();
        PastedText = _pendingPaste;
        _pendingPaste = null;
    }

    /// <summary>Called once at the end of each frame so that pressed / released last one frame.</summary>
    public void EndFrame()
    {
        Array.Copy(_held, _was, _held.Length);
        Array.Copy(_buttons, _buttonsWas, _buttons.Length);
        Array.Copy(_pad, _padWas, _pad.Length);
        _extraPointersWas.Clear();
        foreach (var id in _extraPointers.Keys) _extraPointersWas.Add(id);
    }

    /// <summary>Releases everything (focus lost, scene change in tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_buttons);
        Array.Clear(_pad);
        Array.Clear(_axes);
        _extraPointers.Clear();
    }

    // ---- reading ----
    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_was[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _was[(int)key];
    public bool AnyKeyDown()
    {
        for (int i = 1; i < KeyCount; i++) if (_held[i] && !_was[i]) return true;
        return false;
    }

    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>0 = left (the touch pointer), 1 = right, 2 = middle.</summary>
    public bool GetPointerButton(int button) => (uint)button < 3 && _buttons[button];
    public bool GetPointerButtonDown(int button) => (uint)button < 3 && _buttons[button] && !_buttonsWas[button];
    public bool GetPointerButtonUp(int button) => (uint)button < 3 && !_buttons[button] && _buttonsWas[button];

    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_padWas[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_pad[(int)b] && _padWas[(int)b];

    /// <summary>Active touches: the mouse's left button as touch 0, then any extra pointers.</summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            var list = new List<Touch>();
            if (_buttons[0] || _buttonsWas[0])
                list.Add(new Touch(0, PointerPosition, _buttons[0] && !_buttonsWas[0], !_buttons[0]));
            foreach (var (id, pos) in _extraPointers)
                list.Add(new Touch(id, pos, !_extraPointersWas.Contains(id), false));
            return list;
        }
    }
}

/// <summary>Input of the running engine.</summary>
public static class Input
{
    public static InputState State => Engine.Current.Input;
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool GetPointerButton(int b) => State.GetPointerButton(b);
    public static bool GetPointerButtonDown(int b) => State.GetPointerButtonDown(b);
    public static bool GetPointerButtonUp(int b) => State.GetPointerButtonUp(b);
}
