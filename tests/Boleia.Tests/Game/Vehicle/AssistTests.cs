/*
 * Sets up a truck controller, advances it by frames and checks what steering, presets, stability
 * control and body assists leave in its fields, on its wheels and on its body. Rig supplies a
 * truck with measured wheels, for results that depend on tyre slip; Bare supplies a controller on
 * a kinematic body, for steering that depends on speed alone. Switches, slips and velocities are
 * set before the step that turns them into results, while the preset tests call CheckBehavior
 * directly. Those tests also write to TRK_Settings.Instance, which is reached statically, and do
 * so only after the rig has been built.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>Steering by speed, the steering limiter, counter-steering, presets, stability detector and body assists.</summary>
public class AssistTests
{
    /// <summary>
    /// Every wheel gets a reading before the first step, so a test starts from a truck that has
    /// already run two frames and overrides only the slips it cares about.
    /// </summary>
    static TruckRig Rig()
    {
        var rig = new TruckRig(drivetrain: true);
        foreach (var w in rig.Wheels) rig.Measure(w, 0);
        rig.Step(2);
        return rig;
    }

    /// <summary>A bare controller on a held body, made with the given settings before it wakes.</summary>
    static (Engine Engine, RigidBody Body, TRK_CarControllerV4 Car) Bare(TRK_CarControllerV4 car)
    {
        var engine = new Engine();
        engine.Log.Sink = null;
        // The value is discarded: reading the property before any body or collider exists is the
        // whole point of the line.
        _ = engine.Physics;
        var o = new SceneObject("Caminhao");
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1, 6);
        o.AddComponent(car);
        // One frame passes at zero speed, so callers set the velocity on a controller that has
        // already run and need another frame to see its effect.
        engine.RunFrame(0.02f);
        return (engine, body, car);
    }

    /// <summary>
    /// The speed in km/h is divided by 3.6 for the body, so 120 becomes 33.3 m/s. The rows at 200
    /// and 260 expect the same 7°, which pins the flat end of the curve.
    /// </summary>
    [Theory]
    // km/h → maximum steer angle of the default curve
    [InlineData(0f, 40f)]
    [InlineData(120f, 10f)]
    [InlineData(200f, 7f)]
    [InlineData(260f, 7f)]
    public void A_truck_without_a_steering_curve_gets_the_default_one(float kmh, float degrees)
    {
        // The empty curve is what calls for the default one; overrideBehavior keeps a preset from
        // supplying its own curve instead.
        var (engine, body, car) = Bare(new TRK_CarControllerV4 { steerAngleCurve = new AnimationCurve(), overrideBehavior = true });
        body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        engine.RunFrame(0.02f);
        Assert.Equal(degrees, car.steerAngle, 2);
        // The original angle must stay at 40 even when the current angle has dropped to 7, so
        // narrowing by speed does not build up from frame to frame.
        Assert.Equal(40f, car.orgSteerAngle);
    }

    /// <summary>
    /// Simple steering blends by speed over 120 km/h: 60 / 120 = 0.5 gives 40 − 0.5 × 35 = 22.5. At
    /// 240 the blend is held at its end, giving 5 rather than −30. Constant ignores speed.
    /// </summary>
    [Theory]
    [InlineData(TRK_CarControllerV4.SteeringType.Simple, 60f, 22.5f)] // halfway from 40° to 5° at 120 km/h
    [InlineData(TRK_CarControllerV4.SteeringType.Simple, 240f, 5f)]
    [InlineData(TRK_CarControllerV4.SteeringType.Constant, 240f, 40f)]
    public void Simple_and_constant_steering_follow_the_truck_s_own_angles(TRK_CarControllerV4.SteeringType type, float kmh, float degrees)
    {
        var (engine, body, car) = Bare(new TRK_CarControllerV4 { steeringType = type, overrideBehavior = true });
        body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        engine.RunFrame(0.02f);
        Assert.Equal(degrees, car.steerAngle, 2);
    }

    /// <summary>
    /// The expected values follow a limit of 1 − |slip|. A slip of 0.3 leaves ±0.7, so a steer of
    /// 0.5 passes untouched. At 1.2 the limit is −0.2, and the result becomes 0.2 with the sign of
    /// the slip for either steer.
    /// </summary>
    [Theory]
    // mean sideways slip, driver's steer → steer input after the limiter
    [InlineData(0.3f, 1f, 0.7f)]
    [InlineData(0.3f, -1f, -0.7f)]
    [InlineData(0.3f, 0.5f, 0.5f)]
    [InlineData(1.2f, -1f, 0.2f)]  // past full slip: fixed against the slide, whatever the driver does
    [InlineData(1.2f, 1f, 0.2f)]
    [InlineData(-1.2f, 1f, -0.2f)]
    [InlineData(0f, 1f, 1f)]
    public void The_steering_limiter_narrows_the_steering_as_the_tyres_slide(float slip, float steer, float limited)
    {
        var rig = Rig();
        var car = rig.Car;
        // With the sensitivity rate on, one step would move the input only part of the way, and
        // counter-steering would add its own share from the same slip; both are off so that the
        // limiter alone shapes the result.
        car.useSteeringSensitivity = false;
        car.useCounterSteering = false;
        // All wheels get the same slip, so their mean equals the row's value.
        foreach (var w in rig.Wheels) rig.Measure(w, 0, sidewaysSlip: slip);
        car.OverrideInputs(new TRK_Inputs { steerInput = steer });
        rig.Step();
        Assert.Equal(limited, car.steerInput, 4);
    }

    [Fact]
    public void Steering_moves_at_the_sensitivity_rate_and_counter_steers_against_a_drift()
    {
        var rig = Rig();
        var car = rig.Car;
        // The limiter would cut the full steer once the tyres slide, and counter-steering stays
        // off until the rate has been measured.
        car.useSteeringLimiter = false;
        car.useCounterSteering = false;
        car.steeringSensitivityFactor = 1;
        car.OverrideInputs(new TRK_Inputs { steerInput = 1 });
        rig.Step(); // standing: 5 per second, 0.1 in a 0.02 s frame
        Assert.Equal(0.1f, car.steerInput, 3);
        // Nine more frames of 0.1 bring the input from 0.1 to exactly full steer.
        rig.Step(9);
        Assert.Equal(1f, car.steerInput, 3);

        // The rear tyres slide 0.4 sideways: a drift, and half of it is steered against.
        car.useCounterSteering = true;
        // A drift of 0.4 times this factor gives the 0.2 expected below.
        car.counterSteeringFactor = 0.5f;
        rig.Measure(rig.RL, 0, sidewaysSlip: 0.4f);
        rig.Measure(rig.RR, 0, sidewaysSlip: 0.4f);
        rig.Step(2);
        Assert.Equal(0.4f, car.driftAngle, 3);
        Assert.True(car.driftingNow);
        Assert.Equal(0.2f, car.counterSteerInput, 3);
    }

    /// <summary>
    /// A preset whose ranges mostly exclude the truck's starting figures, so that clamping shows.
    /// Only angularDragHelper is on, which lets one test see switches of both values. Each call
    /// builds a new object, so a test may change its copy freely.
    /// </summary>
    static TRK_Settings.BehaviorType Preset() => new()
    {
        behaviorName = "Teste",
        steeringHelper = false,
        tractionHelper = false,
        angularDragHelper = true,
        counterSteering = false,
        limitSteering = false,
        steeringSensitivity = false,
        ABS = false,
        ESP = false,
        TCS = false,
        steeringType = TRK_CarControllerV4.SteeringType.Curve,
        steeringCurve = new AnimationCurve(new CurveKey(0, 30), new CurveKey(100, 6)),
        comAssister = TRK_CarControllerV4.COMAssisterTypes.Medium,
        steeringSensitivityMinimum = 0.2f, steeringSensitivityMaximum = 0.4f,
        highSpeedSteerAngleMinimum = 8, highSpeedSteerAngleMaximum = 12,
        highSpeedSteerAngleAtspeedMinimum = 50, highSpeedSteerAngleAtspeedMaximum = 90,
        counterSteeringMinimum = 0.6f, counterSteeringMaximum = 0.9f,
        steerHelperAngularVelStrengthMinimum = 0.3f, steerHelperAngularVelStrengthMaximum = 0.4f,
        steerHelperLinearVelStrengthMinimum = 0, steerHelperLinearVelStrengthMaximum = 0.05f,
        tractionHelperStrengthMinimum = 0.5f, tractionHelperStrengthMaximum = 1,
        angularDragHelperMinimum = 0, angularDragHelperMaximum = 0.05f,
        antiRollFrontHorizontalMinimum = 6000,
        antiRollRearHorizontalMinimum = 500,
        gearShiftingDelayMaximum = 0.2f,
        angularDrag = 0.8f,
    };

    [Fact]
    public void A_preset_sets_the_switches_and_clamps_the_tuning_into_its_ranges()
    {
        var rig = Rig();
        var car = rig.Car;
        // The array is replaced by this single preset, so index 0 must select it.
        TRK_Settings.Instance.behaviorTypes = new[] { Preset() };
        TRK_Settings.Instance.behaviorSelectedIndex = 0;
        // A leftover counter-steer is planted here so that its reset to 0 by CheckBehavior can be
        // seen.
        car.counterSteerInput = 0.3f;
        car.CheckBehavior();

        Assert.Equal((false, false, true, false, false, false), (car.steeringHelper, car.tractionHelper, car.angularDragHelper,
            car.useSteeringLimiter, car.useSteeringSensitivity, car.useCounterSteering));
        Assert.Equal((false, false, false), (car.ABS, car.ESP, car.TCS));
        Assert.Equal(TRK_CarControllerV4.COMAssisterTypes.Medium, car.COMAssister);
        // The preset's curve runs from 30° at 0 to 6° at 100, so its middle is 18°; this shows
        // that the curve was taken over from the preset.
        Assert.Equal(18f, car.steerAngleCurve.Evaluate(50), 1);
        Assert.Equal(0.4f, car.steeringSensitivityFactor);          // 1 → at most 0.4
        Assert.Equal(8f, car.highspeedsteerAngle);                  // 5 → at least 8
        Assert.Equal(90f, car.highspeedsteerAngleAtspeed);          // 120 → at most 90
        Assert.Equal(0.3f, car.steerHelperAngularVelStrength);      // 0.1 → at least 0.3
        Assert.Equal(0.05f, car.steerHelperLinearVelStrength);      // 0.1 → at most 0.05
        Assert.Equal(0.5f, car.tractionHelperStrength);
        Assert.Equal(0.05f, car.angularDragHelperStrength);
        Assert.Equal(0f, car.counterSteerInput);
        Assert.Equal(6000f, car.antiRollFrontHorizontal);           // raised to the minimum
        Assert.Equal(5000f, car.antiRollRearHorizontal);            // already above its minimum (from the game's preset)
        Assert.Equal(0.2f, car.gearShiftingDelay);
        // The angular drag lands on the rigid body itself, not in a controller field.
        Assert.Equal(0.8f, rig.Body.AngularDrag);
    }

    [Fact]
    public void A_truck_that_ignores_presets_keeps_its_own_handling()
    {
        var rig = Rig();
        var car = rig.Car;
        TRK_Settings.Instance.behaviorTypes = new[] { Preset() };
        car.overrideBehavior = true;
        // Both values contradict the preset, which has ABS off and a sensitivity of at most 0.4,
        // so applying it by mistake would change them.
        car.ABS = true;
        car.steeringSensitivityFactor = 1;
        car.CheckBehavior();
        Assert.True(car.ABS);
        Assert.Equal(1f, car.steeringSensitivityFactor);

        // The two flags share a name but work in opposite senses: true on the truck makes it
        // ignore presets, while false in the settings turns them off for it. This half proves the
        // second route alone.
        car.overrideBehavior = false;
        TRK_Settings.Instance.overrideBehavior = false; // presets off in the settings: nothing is selected
        car.CheckBehavior();
        Assert.True(car.ABS);
    }

    [Fact]
    public void The_game_s_settings_hold_three_truck_presets_and_the_initial_figures()
    {
        // The engine is created before the settings are read, and its reference is not needed
        // afterwards.
        _ = new Engine();
        var s = TRK_Settings.Instance;
        Assert.Equal(new[] { "Caminhão", "Simulação", "Arcade" }, s.behaviorTypes.Select(b => b.behaviorName));
        Assert.Equal("Caminhão", s.selectedBehaviorType!.behaviorName);
        Assert.Equal(40f, s.behaviorTypes[0].steeringCurve!.Evaluate(0), 2);
        Assert.Equal(7f, s.behaviorTypes[0].steeringCurve!.Evaluate(100), 2);
        Assert.Equal(TRK_CarControllerV4.SteeringType.Simple, s.behaviorTypes[1].steeringType);
        Assert.Equal(TRK_CarControllerV4.COMAssisterTypes.Slight, s.behaviorTypes[2].comAssister);
        Assert.Equal(6f, s.maxAngularVelocity);

        var i = TRK_InitialSettings.Instance;
        Assert.Equal((1500f, 0.01f, 0.5f, true), (i.mass, i.drag, i.angularDrag, i.interpolation));
        // The friction curves are compared whole, so a change in any one of the five figures fails
        // the test.
        Assert.Equal(new WheelFrictionCurve(0.375f, 1, 0.8f, 0.5f, 1.25f), i.ForwardFriction);
        Assert.Equal(new WheelFrictionCurve(0.275f, 1, 0.5f, 0.75f, 1.25f), i.SidewaysFriction);
        Assert.Equal((45000f, 2500f, 0.2f, 0.1f), (i.suspensionSpring, i.suspensionDamper, i.suspensionDistance, i.forceApplicationPoint));
    }

    /// <summary>
    /// The working case is the control: the same slips must trigger the system when it is intact,
    /// otherwise zero braking in the broken case would prove nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_stability_control_never_brakes_a_wheel(bool broken)
    {
        var rig = Rig();
        var car = rig.Car;
        car.ESP = true;
        car.ESPBroken = broken;
        // Front and rear slide in opposite directions, 0.4 against −0.3, which makes the detector
        // report understeer and oversteer together.
        rig.Measure(rig.FL, 0, sidewaysSlip: 0.4f);
        rig.Measure(rig.FR, 0, sidewaysSlip: 0.4f);
        rig.Measure(rig.RL, 0, sidewaysSlip: -0.3f);
        rig.Measure(rig.RR, 0, sidewaysSlip: -0.3f);
        rig.Step(2);
        // Intact, all three flags must be set; broken, it is enough that one of them is not, and
        // the brake torque below settles the rest.
        Assert.Equal(!broken, car.underSteering && car.overSteering && car.ESPAct);
        float braking = rig.Wheels.Sum(w => w.WheelCollider!.BrakeTorque);
        if (broken) Assert.Equal(0f, braking);
        else Assert.True(braking > 0);
    }

    /// <summary>
    /// The shift is proportional to the yaw rate: 0.1 m per rad/s for Slight, 0.2 for Medium and
    /// −0.2 for Opposite, so reversing the yaw reverses the shift.
    /// </summary>
    [Theory]
    // assister, yaw rate rad/s → shift of the centre of mass along x
    [InlineData(TRK_CarControllerV4.COMAssisterTypes.Off, 1f, 0f)]
    [InlineData(TRK_CarControllerV4.COMAssisterTypes.Slight, 1f, 0.1f)]
    [InlineData(TRK_CarControllerV4.COMAssisterTypes.Medium, 1f, 0.2f)]
    [InlineData(TRK_CarControllerV4.COMAssisterTypes.Opposite, 1f, -0.2f)] // against the yaw
    [InlineData(TRK_CarControllerV4.COMAssisterTypes.Opposite, -1f, 0.2f)]
    public void The_centre_of_mass_assist_shifts_the_centre_sideways_by_yaw_rate(TRK_CarControllerV4.COMAssisterTypes type, float yaw, float shift)
    {
        var rig = Rig();
        var com = new SceneObject("COM", rig.Car.Transform);
        // Height and length offsets are non-zero so the test can show that the assist leaves them
        // alone and moves x only.
        com.Transform.LocalPosition = new Vector3(0, 0.2f, 0.3f);
        rig.Car.COM = com.Transform;
        rig.Car.COMAssister = type;
        rig.Body.AngularVelocity = new Vector3(0, yaw, 0);
        rig.Step();
        var c = rig.Body.CenterOfMass;
        Assert.Equal(shift, c.X, 3);
        Assert.Equal((0.2f, 0.3f), (c.Y, c.Z));
    }

    [Fact]
    public void The_centre_of_mass_is_placed_low_and_a_little_forward_in_the_truck_s_bounds()
    {
        var rig = Rig();
        // The call must leave COM pointing at a transform, whose world position is then brought
        // back into the truck's own space for comparison.
        rig.Car.PlaceCenterOfMass();
        // The chassis box: 2.4 × 1 × 6 centred 0.5 m up; half-height 0.5, half-length 3.
        var local = rig.Car.Transform.InverseTransformPoint(rig.Car.COM!.Position);
        Assert.Equal(0f, local.X, 3);
        // The centre sits two fifths of the half-height below the middle of the box: 0.5 − 0.2 =
        // 0.3 m.
        Assert.Equal(0.5f - 0.5f * 2 / 5, local.Y, 3);
        // Forward of the middle by 2/35 of the half-length, about 0.171 m.
        Assert.Equal(3f * 2 / 35, local.Z, 3);
    }
}
