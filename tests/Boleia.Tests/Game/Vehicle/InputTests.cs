/*
 * Follows player input from a raw pointer, key, tilt or gamepad state to the values the truck
 * receives. With mobile control on, the panel's widgets feed TRK_MobileButtons.mobileInputs, which
 * then reaches TRK_InputManager's inputs; with it off, keys and gamepad feed those inputs
 * directly. Input set by a test takes effect when frames run, and a value may need one more frame
 * to pass from widget to panel to manager. Settings, manager and panel inputs are reached through
 * static members, so a test builds a fresh Cab, or its own engine, and disposes it at the end.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Vehicle;

public class InputTests
{
    /// <summary>
    /// Seconds per frame. The expected numbers depend on it: a pedal with a rate of 10 per second
    /// moves 0.2 in one frame.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>An engine with the input manager, the on-screen panel and one player truck.</summary>
    sealed class Cab : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists by the time the
        /// singletons below are asked for.
        /// </summary>
        public readonly Engine Engine = new();
        public readonly TRK_InputManager Manager;
        public readonly TRK_MobileButtons Panel;
        public readonly TRK_CarControllerV4 Truck;
        public readonly UiProbe Probe;

        /// <summary>
        /// The settings callback runs after the mode and layout are set, so it can override both.
        /// With panel false, Panel is null despite its type, and such a test must not touch it.
        /// </summary>
        public Cab(bool mobile = false, TRK_Settings.MobileController layout = TRK_Settings.MobileController.TouchScreen,
            Action<TRK_Settings>? settings = null, bool panel = true)
        {
            Engine.Log.Sink = null;
            // Settings are written before the manager and the panel are created, so both start in
            // the wanted mode.
            var s = TRK_Settings.Instance;
            s.mobileControllerEnabled = mobile;
            s.mobileController = layout;
            settings?.Invoke(s);
            Manager = TRK_InputManager.Instance;
            var registry = TRK_SceneManager.Instance;
            // Turned off so that the truck becomes the player's only through the RegisterPlayer
            // call below.
            registry.registerLastSpawnedVehicleAsPlayerVehicle = false;
            Truck = new SceneObject("Caminhao") { Tag = "Truck" }.AddComponent<TRK_CarControllerV4>();
            registry.RegisterPlayer(Truck);
            Panel = panel ? TRK_MobileButtonsLayout.Create() : null!;
            Probe = new UiProbe(Engine) { FrameSeconds = Dt };
            // Two frames pass before a test reads or presses anything, so the new objects have had
            // their first updates.
            Frame(2);
        }

        public void Frame(int n = 1) => Engine.RunFrames(n, Dt);

        /// <summary>
        /// Throws with the control's name when it has no place on the screen, so a wrong or hidden
        /// name fails here and not as a press that hits nothing.
        /// </summary>
        public Vector2 Center(string name) => Probe.ScreenCenter(name) ?? throw new InvalidOperationException(name);

        /// <summary>
        /// Only changes the input state: the position goes first, so the button goes down at the
        /// right place. The caller must run a frame for the widgets to react.
        /// </summary>
        public void Press(Vector2 at)
        {
            Engine.Input.SetPointer(at);
            Engine.Input.SetPointerButton(0, true);
        }

        public void MoveTo(Vector2 at) => Engine.Input.SetPointer(at);
        public void Release() => Engine.Input.SetPointerButton(0, false);

        public void Dispose() => Engine.Dispose();
    }

    // ---- pedals ----

    [Theory]
    [InlineData(10f, 10f, 4, 0.8f, 4, 0.0f)]
    [InlineData(10f, 10f, 5, 1.0f, 5, 0.0f)]   // held 0.1 s: full; released 0.1 s: back to 0
    [InlineData(10f, 10f, 20, 1.0f, 2, 0.6f)]
    [InlineData(5f, 2.5f, 10, 1.0f, 10, 0.5f)]
    [InlineData(2f, 10f, 5, 0.2f, 1, 0.0f)]
    public void A_held_pedal_rises_and_falls_at_the_settings_rates(float sensitivity, float gravity, int held, float atTop, int released, float atEnd)
    {
        // The change per frame is rate × 0.02 s. At 10 it is 0.2, so 4 frames give 0.8; 20 frames
        // stop at 1, and 2 released frames leave 0.6. With 5 and 2.5, ten frames rise by 0.1 each
        // to 1, then fall by 0.05 each to 0.5. The last row climbs only 0.04 a frame to 0.2 and is
        // emptied by one frame of fall.
        using var cab = new Cab(mobile: true, settings: s => { s.UIButtonSensitivity = sensitivity; s.UIButtonGravity = gravity; });
        cab.Press(cab.Center("Acelerador"));
        cab.Frame(held);
        Assert.Equal(atTop, cab.Panel.gasButton!.input, 4);
        Assert.True(cab.Panel.gasButton.pressing);
        cab.Release();
        cab.Frame(released);
        Assert.Equal(atEnd, cab.Panel.gasButton.input, 4);
    }

    [Fact]
    public void A_pedal_that_cannot_be_pressed_or_is_hidden_reads_zero()
    {
        using var cab = new Cab(mobile: true);
        var brake = cab.Panel.brakeButton!;
        cab.Press(cab.Center("Freio"));
        cab.Frame(3);
        Assert.True(brake.input > 0.5f);
        // The pointer stays down, so the drop to zero comes from the flag alone, and at once
        // instead of at the gravity rate.
        brake.button!.Interactable = false;
        cab.Frame();
        Assert.Equal(0f, brake.input);
        Assert.False(brake.pressing);

        cab.Release();
        brake.button.Interactable = true;
        // Now the button is usable again but its object is hidden. ValueOf is asked without
        // running a frame, and it also accepts null, which reads as 0.
        brake.Owner.SetActive(false);
        Assert.Equal(0f, TRK_UI_Controller.ValueOf(brake));
        Assert.Equal(0f, TRK_UI_Controller.ValueOf(null));
    }

    [Fact]
    public void The_gradual_accelerator_reads_its_slider_while_held_and_springs_back()
    {
        using var cab = new Cab(mobile: true);
        cab.Panel.useGradualThrottle = true;
        // The panel swaps the plain pedal for the slider pedal during its update, so the flag
        // needs a frame to show.
        cab.Frame();
        Assert.False(cab.Panel.gasButton!.Owner.ActiveSelf);
        Assert.True(cab.Panel.gradualGasButton!.Owner.ActiveSelf);

        // The slider has only just become visible; a layout pass gives it a valid rectangle before
        // the test reads it.
        cab.Engine.Ui.LayoutNow();
        var track = cab.Panel.gradualGasButton.slider!.ScreenRect;
        // Screen Y grows downwards, so three quarters of the way up the track is the bottom edge
        // minus 0.75 of the height.
        cab.Press(new Vector2(track.Center.X, track.Bottom - track.Height * 0.75f));
        cab.Frame(2);
        Assert.Equal(0.75f, cab.Panel.gradualGasButton.input, 2);
        Assert.Equal(0.75f, TRK_MobileButtons.mobileInputs.throttleInput, 2);
        cab.Release();
        cab.Frame(2);
        Assert.Equal(0f, cab.Panel.gradualGasButton.input);
        // The slider itself must return as well as the reading, or the next touch would start from
        // a stale position.
        Assert.Equal(0f, cab.Panel.gradualGasButton.slider.NormalizedValue);
    }

    // ---- steering wheel ----

    /// <summary>Presses the wheel at its top and drags round its rim to <paramref name="degrees"/> (clockwise positive) in 10° steps.</summary>
    static void TurnWheel(Cab cab, float degrees)
    {
        var c = cab.Center("Volante");
        // 0.35 of the width is 70 % of the radius: far from the dead zone at the centre and still
        // inside the wheel's rectangle.
        float r = cab.Panel.steeringWheel!.Owner.Rect().ScreenRect.Width * 0.35f; // on the rim
        // Zero degrees is the top of the rim. Y is negated because it grows downwards, so 90°
        // lands on the right and positive angles run clockwise.
        Vector2 At(float deg) => c + new Vector2(MathF.Sin(deg * MathF.PI / 180), -MathF.Cos(deg * MathF.PI / 180)) * r;
        cab.Press(At(0));
        cab.Frame();
        // Rounded up so that no step exceeds 10°: 135° takes 14 steps of about 9.6°. Small steps
        // keep the direction of the turn clear when the drag goes past 180°, where one jump could
        // be read either way.
        int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 10f);
        for (int i = 1; i <= steps; i++)
        {
            cab.MoveTo(At(degrees * i / steps));
            cab.Frame();
        }
    }

    [Theory]
    [InlineData(135f, 135f, 0.5f)]
    [InlineData(-90f, -90f, -0.33f)]
    [InlineData(180f, 180f, 0.67f)]    // to the very bottom of the rim
    [InlineData(200f, 200f, 0.74f)]    // and across it: the angle keeps growing
    [InlineData(330f, 270f, 1f)]       // held at the stop
    [InlineData(-400f, -270f, -1f)]
    public void The_wheel_turns_with_the_touch_up_to_its_stop(float dragged, float angle, float input)
    {
        using var cab = new Cab(mobile: true, layout: TRK_Settings.MobileController.SteeringWheel);
        // The expected input is the angle divided by the 270° stop, rounded to two decimals: 90 /
        // 270 gives 0.33 and 200 / 270 gives 0.74. A drag of 330° is held at 270°, which gives
        // exactly 1.
        TurnWheel(cab, dragged);
        var wheel = cab.Panel.steeringWheel!;
        Assert.Equal(angle, wheel.steeringWheelAngle, 1);
        Assert.Equal(input, wheel.input, 3);
        // One more frame lets the panel copy the wheel's input into mobileInputs.
        cab.Frame();
        Assert.Equal(input, TRK_MobileButtons.mobileInputs.steerInput, 3);
    }

    [Fact]
    public void Let_go_the_wheel_spins_back_at_2000_degrees_a_second_and_snaps_to_the_centre()
    {
        using var cab = new Cab(mobile: true, layout: TRK_Settings.MobileController.SteeringWheel);
        TurnWheel(cab, 135);
        var wheel = cab.Panel.steeringWheel!;
        cab.Release();
        cab.Frame();
        Assert.Equal(95f, wheel.steeringWheelAngle, 1);   // 2000°/s × 0.02 s
        cab.Frame();
        Assert.Equal(55f, wheel.steeringWheelAngle, 1);
        cab.Frame();
        Assert.Equal(0f, wheel.steeringWheelAngle);       // 15° left is under the 20° snap
        Assert.Equal(0f, wheel.input);
    }

    [Fact]
    public void Touches_inside_the_dead_zone_do_not_turn_the_wheel()
    {
        using var cab = new Cab(mobile: true, layout: TRK_Settings.MobileController.SteeringWheel);
        var c = cab.Center("Volante");
        // The points lie at most about 4.2 pixels from the centre but go from top to right,
        // bottom, left and back over the top. On the rim, the same path would turn the wheel a
        // long way.
        cab.Press(c + new Vector2(0, -4));
        cab.Frame();
        foreach (var p in new[] { new Vector2(4, 0), new Vector2(0, 4), new Vector2(-4, 0), new Vector2(3, -3) })
        {
            cab.MoveTo(c + p);
            cab.Frame();
        }
        Assert.Equal(0f, cab.Panel.steeringWheel!.steeringWheelAngle);
    }

    [Fact]
    public void The_wheel_hides_itself_outside_its_layout()
    {
        using var cab = new Cab(mobile: true, layout: TRK_Settings.MobileController.SteeringWheel);
        Assert.True(cab.Panel.steeringWheel!.Owner.ActiveInHierarchy);
        // The layout changes while the game runs; the next frame must apply it without the panel
        // being rebuilt.
        TRK_Settings.Instance.mobileController = TRK_Settings.MobileController.Joystick;
        cab.Frame();
        Assert.False(cab.Panel.steeringWheel.Owner.ActiveSelf);
        Assert.True(cab.Panel.joystick!.Owner.ActiveSelf);
        // The arrow buttons belong to neither of these two layouts, so they stay hidden as well.
        Assert.False(cab.Panel.leftButton!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_joystick_steers_with_its_horizontal_offset()
    {
        using var cab = new Cab(mobile: true, layout: TRK_Settings.MobileController.Joystick);
        cab.Engine.Ui.LayoutNow();
        var r = cab.Panel.joystick!.backgroundSprite!.ScreenRect;
        cab.Press(r.Center);
        cab.Frame();
        // A quarter of the width is half the radius, hence an input of 0.5.
        cab.MoveTo(r.Center + new Vector2(r.Width / 4, 0));
        cab.Frame();
        Assert.Equal(0.5f, cab.Panel.joystick.inputVector.X, 2);
        // The vector is cut to length 1 but keeps its direction. On this diagonal its X is √0.5,
        // about 0.71, and that is what steers: full steering needs a purely sideways push.
        cab.MoveTo(r.Center + new Vector2(r.Width * 3, -r.Width * 3)); // far up and right: length 1
        cab.Frame(2);
        Assert.Equal(1f, cab.Panel.joystick.inputVector.Length(), 3);
        Assert.Equal(MathF.Sqrt(0.5f), TRK_MobileButtons.mobileInputs.steerInput, 2);
        cab.Release();
        cab.Frame(2);
        Assert.Equal(Vector2.Zero, cab.Panel.joystick.inputVector);
    }

    // ---- the panel and the input manager ----

    [Fact]
    public void On_the_desktop_the_panel_is_hidden_and_the_keyboard_drives()
    {
        using var cab = new Cab(mobile: false);
        Assert.False(cab.Panel.controlsRoot!.ActiveSelf);
        // The probe does not find objects hidden by a parent, so null here means that the player
        // cannot see the pedal.
        Assert.Null(cab.Probe.FindObject("Acelerador"));
        cab.Engine.Input.SetKey(Key.W, true);
        cab.Frame(2);
        Assert.Equal(1f, cab.Manager.inputs.throttleInput);
        Assert.Equal(1f, TRK_MobileButtons.mobileInputs.handbrakeInput); // the panel's park brake is on...
        Assert.Equal(0f, cab.Manager.inputs.handbrakeInput);              // ...but does not reach the truck
    }

    /// <summary>
    /// Each row holds a key, the name of the input as Field knows it, and the value while the key
    /// is held. Two keys may share an input, and the gear keys give the gear number itself, with -1
    /// for reverse.
    /// </summary>
    public static TheoryData<Key, string, float> KeyCases => new()
    {
        { Key.W, "throttle", 1f }, { Key.Up, "throttle", 1f },
        { Key.S, "brake", 1f }, { Key.Down, "brake", 1f },
        { Key.A, "steer", -1f }, { Key.Left, "steer", -1f }, { Key.D, "steer", 1f }, { Key.Right, "steer", 1f },
        { Key.Space, "handbrake", 1f }, { Key.LeftShift, "boost", 1f }, { Key.LeftControl, "clutch", 1f },
        { Key.Alpha1, "gear", 1f }, { Key.Alpha6, "gear", 6f }, { Key.R, "gear", -1f },
        { Key.Keypad6, "orbitX", 1f }, { Key.Keypad8, "orbitY", 1f }, { Key.KeypadPlus, "zoom", 1f },
    };

    /// <summary>
    /// Reads one input by its short name. An unknown name throws, so a typing mistake in the data
    /// fails the test instead of comparing with zero.
    /// </summary>
    static float Field(TRK_Inputs i, string f) => f switch
    {
        "throttle" => i.throttleInput, "brake" => i.brakeInput, "steer" => i.steerInput, "handbrake" => i.handbrakeInput,
        "boost" => i.boostInput, "clutch" => i.clutchInput, "gear" => i.gearInput, "orbitX" => i.orbitX, "orbitY" => i.orbitY,
        "zoom" => i.scroll.Y, _ => throw new ArgumentException(f),
    };

    /// <summary>
    /// The names that are checked to stay at zero. An input added to Field must be added here too,
    /// or a key that wrongly moves it would go unnoticed.
    /// </summary>
    static readonly string[] AllFields = { "throttle", "brake", "steer", "handbrake", "boost", "clutch", "gear", "orbitX", "orbitY", "zoom" };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Each_key_drives_its_own_input(Key key, string field, float expected)
    {
        using var cab = new Cab(panel: false);
        cab.Engine.Input.SetKey(key, true);
        cab.Frame();
        // The key's own input must have its value and the rest must be 0, which catches two
        // actions bound to one key.
        foreach (var f in AllFields)
            Assert.Equal(f == field ? expected : 0f, Field(cab.Manager.inputs, f));
        cab.Engine.Input.SetKey(key, false);
        // After the release a single frame must bring the input back to 0, the selected gear
        // included.
        cab.Frame();
        Assert.Equal(0f, Field(cab.Manager.inputs, field));
    }

    [Fact]
    public void The_gamepad_triggers_and_stick_drive_the_pedals_and_steering()
    {
        using var cab = new Cab(panel: false);
        // The range beyond the dead zone is stretched back to 0..1: (0.575 - 0.15) / (1 - 0.15) =
        // 0.5. The stick at its end, -1, therefore still gives full lock.
        cab.Engine.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.575f);
        cab.Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        cab.Frame();
        Assert.Equal(0.5f, cab.Manager.inputs.throttleInput, 3); // past the 0.15 dead zone
        Assert.Equal(-1f, cab.Manager.inputs.steerInput);
    }

    /// <summary>
    /// Each row holds a key and the events expected from a press and a release, in order and joined
    /// by commas. N and B raise theirs twice: True when pressed and False when let go.
    /// </summary>
    public static TheoryData<Key, string> EventCases => new()
    {
        { Key.I, "engine" }, { Key.E, "up" }, { Key.PageUp, "up" }, { Key.Q, "down" }, { Key.PageDown, "down" },
        { Key.C, "camera" }, { Key.L, "low" }, { Key.K, "high" }, { Key.U, "interior" }, { Key.Z, "left" },
        { Key.X, "right" }, { Key.F, "hazard" }, { Key.T, "detach" }, { Key.F6, "record" }, { Key.F7, "replay" },
        { Key.N, "neutral:True,neutral:False" }, { Key.B, "lookback:True,lookback:False" },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Driving_keys_raise_their_events_once_per_press(Key key, string expected)
    {
        using var cab = new Cab(panel: false);
        // The handlers write to one list, so a wrong event, a repeat or a wrong order shows up in
        // the joined text.
        var seen = new List<string>();
        Action engine = () => seen.Add("engine"), up = () => seen.Add("up"), down = () => seen.Add("down"),
            camera = () => seen.Add("camera"), low = () => seen.Add("low"), high = () => seen.Add("high"),
            interior = () => seen.Add("interior"), left = () => seen.Add("left"), right = () => seen.Add("right"),
            hazard = () => seen.Add("hazard"), detach = () => seen.Add("detach"), record = () => seen.Add("record"), replay = () => seen.Add("replay");
        Action<bool> neutral = s => seen.Add("neutral:" + s), look = s => seen.Add("lookback:" + s);
        TRK_InputManager.OnStartStopEngine += engine; TRK_InputManager.OnGearShiftUp += up; TRK_InputManager.OnGearShiftDown += down;
        TRK_InputManager.OnChangeCamera += camera; TRK_InputManager.OnLowBeamHeadlights += low; TRK_InputManager.OnHighBeamHeadlights += high;
        TRK_InputManager.OnInteriorlights += interior; TRK_InputManager.OnIndicatorLeft += left; TRK_InputManager.OnIndicatorRight += right;
        TRK_InputManager.OnIndicatorHazard += hazard; TRK_InputManager.OnTrailerDetach += detach; TRK_InputManager.OnRecord += record;
        TRK_InputManager.OnReplay += replay; TRK_InputManager.OnNGear += neutral; TRK_InputManager.OnLookBack += look;

        cab.Engine.Input.SetKey(key, true);
        // Held for three frames: an event raised on every frame instead of on the press would
        // appear three times.
        cab.Frame(3);
        cab.Engine.Input.SetKey(key, false);
        cab.Frame(2);
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void With_the_panel_on_its_pedals_reach_the_truck_and_the_clutch_is_left_alone()
    {
        using var cab = new Cab(mobile: true);
        // Set by hand before the frames run. The panel has no say over the clutch, so its copy
        // into the manager's inputs must leave 0.4 in place.
        cab.Manager.inputs.clutchInput = 0.4f;
        cab.Engine.Input.SetKey(Key.W, true); // the keyboard does not drive in this mode
        cab.Press(cab.Center("BotaoDireita"));
        // Eight frames give the button time to rise to its full value and the panel time to pass
        // it on.
        cab.Frame(8);
        var i = cab.Manager.inputs;
        Assert.Equal(0f, i.throttleInput);
        Assert.Equal(1f, i.steerInput);
        Assert.Equal(1f, i.handbrakeInput); // the panel starts with the park brake on
        Assert.Equal(0.4f, i.clutchInput);
    }

    [Fact]
    public void The_park_brake_holds_the_handbrake_whatever_the_handbrake_button_says()
    {
        using var cab = new Cab(mobile: true);
        Assert.True(cab.Panel.ParkBrake);
        // The button's colour tells the player the state: the danger colour while the brake is on,
        // the inactive colour once it is off.
        Assert.Equal(UiStyle.Danger, cab.Panel.parkBrake!.GetComponent<Image>()!.Color);
        Assert.Equal(1f, TRK_MobileButtons.mobileInputs.handbrakeInput);

        Assert.True(cab.Probe.Click("FreioEstacionamento"));
        Assert.False(cab.Panel.ParkBrake);
        Assert.Equal(cab.Panel.inactiveColor, cab.Panel.parkBrake.GetComponent<Image>()!.Color);
        // The switch has already changed, but the panel writes the handbrake value to mobileInputs
        // during its update.
        cab.Frame();
        Assert.Equal(0f, TRK_MobileButtons.mobileInputs.handbrakeInput);
        // With the park brake off, the ordinary handbrake button works by itself and reaches the
        // truck's input.
        cab.Press(cab.Center("FreioDeMao"));
        cab.Frame(8);
        Assert.Equal(1f, cab.Manager.inputs.handbrakeInput);
    }

    [Fact]
    public void The_engine_brake_switch_reaches_the_truck()
    {
        using var cab = new Cab(mobile: true);
        Assert.True(cab.Probe.Click("FreioMotor"));
        Assert.True(cab.Truck.engineBrake);
        Assert.Equal(cab.Panel.activeColor1, cab.Panel.engineBrakeButton!.GetComponent<Image>()!.Color);
        // The same button switches both ways, so a second click must undo the first.
        Assert.True(cab.Probe.Click("FreioMotor"));
        Assert.False(cab.Truck.engineBrake);
    }

    [Fact]
    public void The_nitrous_button_alone_gives_full_throttle_and_shows_only_on_trucks_with_nitrous()
    {
        using var cab = new Cab(mobile: true);
        Assert.Null(cab.Probe.FindObject("BotaoNOS"));
        // The button was hidden until now. The frames after this let the panel show it, so that
        // Center finds a place to press.
        cab.Truck.useNOS = true;
        cab.Frame(2);
        cab.Press(cab.Center("BotaoNOS"));
        cab.Frame(8);
        Assert.Equal(1f, TRK_MobileButtons.mobileInputs.boostInput);
        // Nobody touches the accelerator here: the full throttle comes from the nitrous button, in
        // the panel's inputs and in the manager's.
        Assert.Equal(1f, TRK_MobileButtons.mobileInputs.throttleInput);
        Assert.Equal(1f, cab.Manager.inputs.throttleInput);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2f, false)]
    [InlineData(60f, false)]
    public void The_leave_truck_button_shows_only_below_2_kmh(float speed, bool shown)
    {
        using var cab = new Cab(mobile: true);
        // The test makes its own button and hands it to the panel, which then decides whether it
        // shows.
        var exit = Ui.CreateButton(cab.Panel.Transform, "Sair", "Sair").Owner;
        cab.Panel.exitButton = exit;
        // The limit itself counts as moving: 1.9 shows the button and exactly 2 hides it.
        cab.Truck.speed = speed;
        cab.Frame();
        Assert.Equal(shown, exit.ActiveSelf);
    }

    [Fact]
    public void The_horn_key_and_the_horn_button_sound_the_truck()
    {
        using var cab = new Cab(mobile: false);
        cab.Engine.Input.SetKey(Key.H, true);
        cab.Frame(2);
        Assert.True(cab.Truck.horn);
        // The horn follows the key and must stop on release; it is not a switch.
        cab.Engine.Input.SetKey(Key.H, false);
        cab.Frame(2);
        Assert.False(cab.Truck.horn);

        TRK_Settings.Instance.mobileControllerEnabled = true;
        // The mode has just changed, so the panel is asked to refresh at once; the horn button
        // must be on the screen before Center looks for it.
        cab.Panel.CheckMobileButtons();
        cab.Press(cab.Center("Buzina"));
        cab.Frame(6); // above half after three frames, heard the frame after
        Assert.True(cab.Truck.horn);
    }

    [Fact]
    public void Tilting_steers_in_the_tilt_layout()
    {
        using var cab = new Cab(mobile: true, layout: TRK_Settings.MobileController.Gyro);
        cab.Engine.Input.SetKey(Key.Right, true);
        // 120 frames are 2.4 s, time for the lean made by the arrow key to build up to its full
        // value.
        cab.Frame(120);
        Assert.True(cab.Manager.gyroUsed);
        Assert.Equal(0.5f * 2f, TRK_MobileButtons.mobileInputs.steerInput, 2); // lean 0.5 g × sensitivity 2
        // Leaving the tilt layout must switch the sensor use off and clear the last tilt, or the
        // truck would keep steering by it.
        TRK_Settings.Instance.mobileController = TRK_Settings.MobileController.TouchScreen;
        cab.Frame();
        Assert.False(cab.Manager.gyroUsed);
        Assert.Equal(0f, cab.Panel.gyroInput);
    }

    // ---- steering sensitivity ----

    [Fact]
    public void The_sensitivity_is_stored_read_back_and_given_to_every_truck()
    {
        // Both engines below use this folder in turn: the first saves the value and is disposed,
        // the second must read it back. The finally block removes the folder even when a check
        // fails.
        var folder = Directory.CreateTempSubdirectory("boleia-sens-").FullName;
        try
        {
            using (var engine = new Engine())
            {
                engine.Log.Sink = null;
                engine.UseDataFolder(folder);
                var truck = new SceneObject("Caminhao") { Tag = "Truck" }.AddComponent<TRK_CarControllerV4>();
                // Only trucks with the "Truck" tag take the sensitivity; this one must keep its
                // factor of 1.
                var untagged = new SceneObject("Carreta").AddComponent<TRK_CarControllerV4>();
                var settings = new SceneObject("Ajustes").AddComponent<MobileControlSettings>();
                // Five frames are 0.1 s, which is past the 0.05 s delay before the stored value is
                // read. The folder is new, so the default is expected.
                engine.RunFrames(5, Dt);
                Assert.Equal(MobileControlSettings.DefaultSensitivity, settings.Sensitivity);
                settings.SetSensitivity(0.7f);
                Assert.Equal(0.7f, truck.steeringSensitivityFactor);
                Assert.Equal(1f, untagged.steeringSensitivityFactor);
            }
            using (var engine = new Engine())
            {
                engine.Log.Sink = null;
                engine.UseDataFolder(folder);
                Assert.Equal(0.7f, engine.Store.GetFloat("Sensitivity"));
                var truck = new SceneObject("Caminhao") { Tag = "Truck" }.AddComponent<TRK_CarControllerV4>();
                var canvas = Ui.CreateCanvas("Ajustes");
                var slider = Ui.CreateSlider(canvas.Transform, "Sensibilidade", 0.05f, 1f, 0.05f);
                // The slider is set before the component is added, so it is already there when the
                // component starts and the stored value can be shown on it.
                var settings = canvas.Owner.AddComponent(new MobileControlSettings { sensitivitySlider = slider }) as MobileControlSettings;
                engine.RunFrame(Dt);
                Assert.Equal(1f, truck.steeringSensitivityFactor); // read 0.05 s after start
                // Together with the frame above this makes 0.1 s, so the delayed read has now
                // happened.
                engine.RunFrames(4, Dt);
                Assert.Equal(0.7f, settings!.Sensitivity);
                Assert.Equal(0.7f, slider.Value);
                Assert.Equal(0.7f, truck.steeringSensitivityFactor);

                slider.Value = 0.4f; // the player moves the slider
                // No frame runs in between: moving the slider updates the trucks and the store at
                // once.
                Assert.Equal(0.4f, truck.steeringSensitivityFactor);
                Assert.Equal(0.4f, engine.Store.GetFloat("Sensitivity"));
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
