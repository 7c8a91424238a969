/*
 * Checks how raw keys, pad axes and scroll become named actions, and how changed bindings are
 * saved and restored. Most tests feed an InputState through the Frame helper and then query an
 * InputActions built on it, since presses and releases only have meaning between frames. Bindings
 * pass through load and save delegates, which a local string replaces here, while the last class
 * goes through a real data folder and two engines. The tilt emulator is stepped directly with its
 * own time step.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Input;

public class InputActionsTests
{
    /// <summary>
    /// Plays one frame's input. EndFrame closes the previous frame before the new input arrives,
    /// and BeginFrame comes last so that queries see it. Keys and axes keep their state between
    /// calls, so a frame with no changes still has the earlier keys held.
    /// </summary>
    static InputState Frame(InputState s, Action<InputState>? set = null)
    {
        s.EndFrame();
        set?.Invoke(s);
        s.BeginFrame();
        return s;
    }

    /// <summary>
    /// Opposite sides cancel to 0, while two keys on the same side still give -1, not -2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f)]
    [InlineData(new Key[0], 0f)]
    public void Steer_keys_form_a_two_sided_axis(Key[] held, float expected)
    {
        var input = new InputState();
        var actions = new InputActions(input);
        Frame(input, s => { foreach (var k in held) s.SetKey(k, true); });
        Assert.Equal(expected, actions.ReadValue(InputActions.Steer));
    }

    [Fact]
    public void Pads_and_keys_share_an_action_and_the_stronger_one_wins()
    {
        var input = new InputState();
        var actions = new InputActions(input);
        Frame(input, s => s.SetGamepadAxis(GamepadAxis.RightTrigger, 0.575f));
        // (0.575 - 0.15) / (1 - 0.15) = 0.425 / 0.85 = 0.5.
        Assert.Equal(0.5f, actions.ReadValue(InputActions.Throttle), 3); // dead zone 0.15 rescaled
        Frame(input, s => s.SetKey(Key.W, true));
        Assert.Equal(1f, actions.ReadValue(InputActions.Throttle));

        // A slight stick pull to the left must not take anything off the full right from the key.
        Frame(input, s => { s.SetKey(Key.W, false); s.SetGamepadAxis(GamepadAxis.LeftX, -0.1f); s.SetKey(Key.Right, true); });
        Assert.Equal(1f, actions.ReadValue(InputActions.Steer));
        Frame(input, s => { s.SetKey(Key.Right, false); s.SetGamepadAxis(GamepadAxis.LeftX, -1f); });
        Assert.Equal(-1f, actions.ReadValue(InputActions.Steer));
        // Held goes by the strength of the value, not its sign, so full left counts too.
        Assert.True(actions.IsHeld(InputActions.Steer));

        // Three scroll steps in one frame are capped at 1, and an unknown action name reads as 0
        // instead of throwing.
        Frame(input, s => s.AddScroll(3));
        Assert.Equal(1f, actions.ReadValue(InputActions.CameraZoom));
        Assert.Equal(0f, actions.ReadValue("NoSuchAction"));
    }

    [Fact]
    public void Pressed_lasts_one_frame_for_keys_buttons_and_triggers()
    {
        var input = new InputState();
        var actions = new InputActions(input);
        Frame(input, s => s.SetKey(Key.E, true));
        Assert.True(actions.WasPressed(InputActions.GearUp));
        // Nothing changes in this frame: the press is over, yet the key is still down.
        Frame(input);
        Assert.False(actions.WasPressed(InputActions.GearUp));
        Assert.True(actions.IsHeld(InputActions.GearUp));
        Frame(input, s => s.SetKey(Key.E, false));
        Assert.True(actions.WasReleased(InputActions.GearUp));

        Frame(input, s => s.SetGamepadButton(GamepadButton.Start, true));
        Assert.True(actions.WasPressed(InputActions.Pause));

        Assert.False(actions.WasPressed(InputActions.Brake));
        // An analogue trigger gives a press when it goes from rest to pulled; staying at 0.9 in
        // the next frame is not a second one.
        Frame(input, s => s.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.9f));
        Assert.True(actions.WasPressed(InputActions.Brake));
        Frame(input);
        Assert.False(actions.WasPressed(InputActions.Brake));
    }

    [Fact]
    public void Rebinding_survives_a_save_and_load_and_reset_brings_the_defaults_back()
    {
        // Stands in for the save file: each instance loads from and saves to this one variable.
        string? stored = null;
        var input = new InputState();
        var first = new InputActions(input, () => stored, s => stored = s);
        Assert.True(first.Rebind(InputActions.Throttle, BindingSlot.Primary, Key.I));
        Assert.True(first.Rebind(InputActions.Steer, BindingSlot.SecondaryNegative, Key.J));
        // A key serves one action at a time, so the throttle's secondary slot ends up as Key.None.
        // Slot 1 is the same slot that is read back below as BindingSlot.Secondary.
        Assert.True(first.Rebind(InputActions.Horn, 1, Key.W)); // W leaves the throttle
        Assert.False(first.Rebind(InputActions.Horn, BindingSlot.PrimaryNegative, Key.K)); // a button has no negative side
        Assert.True(first.RebindGamepadButton(InputActions.Lights, GamepadButton.DpadRight));
        Assert.NotNull(stored);
        // Pause was never rebound, so only changed actions are expected in the saved text.
        Assert.DoesNotContain("Pause", stored);

        var second = new InputActions(input, () => stored, s => stored = s);
        Assert.Equal(Key.I, second.GetKey(InputActions.Throttle, BindingSlot.Primary));
        Assert.Equal(Key.None, second.GetKey(InputActions.Throttle, BindingSlot.Secondary));
        Assert.Equal(Key.W, second.GetKey(InputActions.Horn, BindingSlot.Secondary));
        Assert.Equal(GamepadButton.DpadRight, second.GetBinding(InputActions.Lights)!.Button);
        Frame(input, s => { s.SetKey(Key.J, true); s.SetKey(Key.I, true); });
        Assert.Equal(-1f, second.ReadValue(InputActions.Steer));
        Assert.Equal(1f, second.ReadValue(InputActions.Throttle));

        // The reset has to reach the store as well, because the third instance knows nothing but
        // what it loads.
        second.ResetToDefaults();
        var third = new InputActions(input, () => stored);
        Assert.Equal(Key.Up, third.GetKey(InputActions.Throttle, BindingSlot.Primary));
        Assert.Equal(Key.W, third.GetKey(InputActions.Throttle, BindingSlot.Secondary));
        Assert.Equal(Key.A, third.GetKey(InputActions.Steer, BindingSlot.SecondaryNegative));
    }

    /// <summary>
    /// Covers broken JSON, valid JSON with unknown names, and a JSON null. "7" matters because .NET
    /// enum parsing accepts numeric text, yet the default key must stand.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Actions\":{\"Throttle\":{\"Keys\":[\"Banana\",\"7\"]},\"Teleport\":{}}}")]
    [InlineData("null")]
    public void Bad_saved_bindings_fall_back_to_the_defaults(string text)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var actions = new InputActions(engine.Input, () => text);
        Assert.Equal(Key.Up, actions.GetKey(InputActions.Throttle, BindingSlot.Primary));
        Assert.Equal(Key.W, actions.GetKey(InputActions.Throttle, BindingSlot.Secondary));
    }

    [Fact]
    public void Keys_are_ignored_while_suppressed_but_pads_still_drive()
    {
        var input = new InputState();
        bool typing = true;
        // The callback is asked at each read, so clearing typing below brings the throttle back
        // without a new frame.
        var actions = new InputActions(input) { IsSuppressed = () => typing };
        Frame(input, s => { s.SetKey(Key.W, true); s.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f); });
        Assert.Equal(0f, actions.ReadValue(InputActions.Throttle));
        Assert.Equal(1f, actions.ReadValue(InputActions.Brake));
        typing = false;
        Assert.Equal(1f, actions.ReadValue(InputActions.Throttle));
    }
}

public class TiltEmulatorTests
{
    [Fact]
    public void Keys_lean_the_phone_smoothly_and_a_stick_tilts_it_further()
    {
        var input = new InputState();
        var tilt = new TiltEmulator(input);
        input.SetKey(Key.Right, true);
        tilt.Update(1f / 60f);
        // One step of 1/60 s covers only part of the way to the full key lean of 0.5; the 120
        // steps that follow give it two seconds to settle.
        Assert.InRange(tilt.Tilt.X, 0.01f, 0.2f);
        for (int i = 0; i < 120; i++) tilt.Update(1f / 60f);
        Assert.Equal(0.5f, tilt.Tilt.X, 3);
        // Acceleration has unit length: with X at 0.5, Z is -√(1 - 0.25), about -0.866.
        Assert.Equal(-MathF.Sqrt(0.75f), tilt.Acceleration.Z, 3);

        // Right is still held, yet the stick decides. Its X passes through unscaled, and its Y
        // changes sign, from -0.6 to 0.6.
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        input.SetGamepadAxis(GamepadAxis.LeftY, -0.6f);
        for (int i = 0; i < 120; i++) tilt.Update(1f / 60f);
        Assert.Equal(new Vector2(-0.9f, 0.6f).X, tilt.Tilt.X, 3);
        Assert.Equal(0.6f, tilt.Tilt.Y, 3);
    }
}

public class StoredBindingsTests
{
    [Fact]
    public void A_rebound_control_is_kept_in_the_saved_game_and_comes_back_next_time()
    {
        using var dir = new Boleia.Tests.Platform.Storage.TempFolder();
        // The first engine is disposed before the second opens the folder, so the binding can only
        // come back from what was stored there.
        using (var first = new Engine())
        {
            first.UseDataFolder(dir.Path);
            first.Actions.Rebind(InputActions.Throttle, 0, Key.K);
        }
        using var second = new Engine();
        second.UseDataFolder(dir.Path);
        Assert.Equal(Key.K, second.Actions.GetKey(InputActions.Throttle, 0));
        second.Input.SetKey(Key.K, true);
        second.RunFrame(1 / 60f);
        Assert.Equal(1f, second.Actions.ReadValue(InputActions.Throttle));
    }
}
