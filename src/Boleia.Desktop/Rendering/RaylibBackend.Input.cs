/*
 * Copies the state of the keyboard, mouse, typed text, clipboard and first gamepad from raylib
 * into the platform's InputState. Two static tables pair platform keys and pad buttons with
 * raylib's, and PollInput walks them on each call, writing held and released entries alike so that
 * releases get through too. Typed characters come from a queue instead, which one poll empties. A
 * key or button without a table entry is not reported here.
 */
using System.Numerics;
using Boleia.Platform;
using Raylib_cs;
using PKey = Boleia.Platform.Key;
using PPad = Boleia.Platform.GamepadButton;
using PAxis = Boleia.Platform.GamepadAxis;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Boleia.Desktop.Rendering;

public sealed partial class RaylibBackend
{
    static readonly (PKey Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    static (PKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(PKey, KeyboardKey)>();
        // These four loops need both enums to number each run consecutively and in the same order:
        // i = 2 pairs PKey.A + 2 with KeyboardKey.A + 2, raylib's C.
        for (int i = 0; i < 26; i++) map.Add((PKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((PKey.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((PKey.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((PKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Keys outside those runs are paired by name, since their numbers need not line up between
        // the enums.
        map.AddRange(new (PKey, KeyboardKey)[]
        {
            (PKey.Space, KeyboardKey.Space), (PKey.Enter, KeyboardKey.Enter), (PKey.Escape, KeyboardKey.Escape),
            (PKey.Backspace, KeyboardKey.Backspace), (PKey.Tab, KeyboardKey.Tab), (PKey.Delete, KeyboardKey.Delete),
            (PKey.Insert, KeyboardKey.Insert), (PKey.Home, KeyboardKey.Home), (PKey.End, KeyboardKey.End),
            (PKey.PageUp, KeyboardKey.PageUp), (PKey.PageDown, KeyboardKey.PageDown),
            (PKey.Up, KeyboardKey.Up), (PKey.Down, KeyboardKey.Down), (PKey.Left, KeyboardKey.Left), (PKey.Right, KeyboardKey.Right),
            (PKey.LeftShift, KeyboardKey.LeftShift), (PKey.RightShift, KeyboardKey.RightShift),
            (PKey.LeftControl, KeyboardKey.LeftControl), (PKey.RightControl, KeyboardKey.RightControl),
            (PKey.LeftAlt, KeyboardKey.LeftAlt), (PKey.RightAlt, KeyboardKey.RightAlt),
            (PKey.Comma, KeyboardKey.Comma), (PKey.Period, KeyboardKey.Period), (PKey.Minus, KeyboardKey.Minus),
            (PKey.Equals, KeyboardKey.Equal), (PKey.Slash, KeyboardKey.Slash), (PKey.Semicolon, KeyboardKey.Semicolon),
            (PKey.Apostrophe, KeyboardKey.Apostrophe), (PKey.LeftBracket, KeyboardKey.LeftBracket),
            (PKey.RightBracket, KeyboardKey.RightBracket), (PKey.Backslash, KeyboardKey.Backslash), (PKey.Grave, KeyboardKey.Grave),
            (PKey.KeypadPlus, KeyboardKey.KpAdd), (PKey.KeypadMinus, KeyboardKey.KpSubtract), (PKey.KeypadEnter, KeyboardKey.KpEnter),
        });
        return map.ToArray();
    }

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them. LeftTrigger1 and
    /// RightTrigger1 are raylib's shoulder buttons; the analogue triggers travel as axes in
    /// PollInput.
    /// </summary>
    static readonly (PPad Button, RlPad Raylib)[] PadMap =
    {
        (PPad.South, RlPad.RightFaceDown), (PPad.East, RlPad.RightFaceRight), (PPad.West, RlPad.RightFaceLeft),
        (PPad.North, RlPad.RightFaceUp), (PPad.LeftShoulder, RlPad.LeftTrigger1), (PPad.RightShoulder, RlPad.RightTrigger1),
        (PPad.Back, RlPad.MiddleLeft), (PPad.Start, RlPad.MiddleRight), (PPad.LeftStick, RlPad.LeftThumb),
        (PPad.RightStick, RlPad.RightThumb), (PPad.DpadUp, RlPad.LeftFaceUp), (PPad.DpadDown, RlPad.LeftFaceDown),
        (PPad.DpadLeft, RlPad.LeftFaceLeft), (PPad.DpadRight, RlPad.LeftFaceRight),
    };

    public void PollInput(InputState input)
    {
        // Returning here writes nothing, so input keeps whatever it held before, including keys
        // that were down.
        if (!_open) return;
        foreach (var (key, rl) in KeyMap) input.SetKey(key, Raylib.IsKeyDown(rl));

        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        // GetCharPressed takes one character off raylib's queue and gives 0 once it is empty, so
        // several typed within a frame arrive in order. The loop's step also runs after a
        // continue, so a skipped character cannot stall it.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Drops control characters, and the surrogates and out-of-range values on which
            // ConvertFromUtf32 would throw. A code point such as 0x1F600 passes and becomes a
            // two-char string.
            if (cp < 32 || (cp >= 0xD800 && cp <= 0xDFFF) || cp > 0x10FFFF) continue;
            input.AddTypedText(char.ConvertFromUtf32(cp));
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        // IsKeyPressed is true only in the frame V goes down, so holding Ctrl+V does not paste
        // again on every poll.
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text)) input.Paste(text);
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            // Stick values are passed on as raylib gives them; no dead zone is applied here.
            input.SetGamepadAxis(PAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX));
            input.SetGamepadAxis(PAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY));
            input.SetGamepadAxis(PAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlAxis.RightX));
            input.SetGamepadAxis(PAxis.RightY, Raylib.GetGamepadAxisMovement(0, RlAxis.RightY));
            // Triggers report −1 released … 1 pressed; the game reads 0..1.
            input.SetGamepadAxis(PAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1) / 2);
            input.SetGamepadAxis(PAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1) / 2);
            foreach (var (b, rl) in PadMap) input.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, rl));
        }
        else
        {
            // Without this, a button held when the pad is unplugged would stay down.
            foreach (var (b, _) in PadMap) input.SetGamepadButton(b, false);
            // Zero is written directly, triggers included: putting a raw 0 through the formula
            // above would give (0 + 1) / 2 = 0.5, a half-pulled trigger.
            foreach (PAxis a in Enum.GetValues<PAxis>()) input.SetGamepadAxis(a, 0);
        }
    }
}
