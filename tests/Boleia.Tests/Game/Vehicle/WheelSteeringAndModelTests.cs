/*
 * Checks how a wheel turns its inputs into a steering angle, a drawn model pose, a mass and
 * friction curves. A test builds a TruckRig, sets fields on its wheels or truck, then either calls
 * a wheel method directly or runs whole frames with rig.Frame, and reads the result from the
 * WheelCollider, the wheel model or the engine log. What has to be in place before the wheels
 * start goes in through the rig's settings and beforeStart callbacks.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

public class WheelSteeringAndModelTests
{
    /// <summary>
    /// The full-lock numbers fit 40 × 2.55 × atan(2.55 / (6 + 0.75)) = 36.843 for the left wheel
    /// and 40 × 2.55 × atan(2.55 / (6 − 0.75)) = 46.120 for the right, with the arctangent in
    /// radians and 0.75 as half of 1.5. Half the input halves both.
    /// </summary>
    [Theory]
    // steer input, max angle, toe → left wheel, right wheel (degrees; default geometry 2.55 / 6 / 1.5)
    [InlineData(1f, 40f, 0f, 36.843f, 46.120f)]   // full right: the inner (right) wheel turns about 46°, the outer about 37°
    [InlineData(0.5f, 40f, 0f, 18.421f, 23.060f)]
    [InlineData(-1f, 40f, 0f, -36.843f, -46.120f)] // each side keeps its own factor whichever way it turns
    [InlineData(0f, 40f, 0f, 0f, 0f)]
    [InlineData(0f, 40f, 2f, 2f, -2f)]             // toe: + on the left, − on the right
    [InlineData(1f, 40f, 2f, 38.843f, 44.120f)]
    [InlineData(0f, 40f, -1.5f, -1.5f, 1.5f)]
    public void Steering_follows_the_Ackermann_geometry_then_the_toe(float steer, float angle, float toe, float left, float right)
    {
        var rig = new TruckRig();
        // Both wheels get the same toe value and the wheel's side decides its sign: 2 gives 36.843
        // + 2 = 38.843 on the left and 46.120 − 2 = 44.120 on the right.
        rig.FL.toe = rig.FR.toe = toe;
        rig.FL.ApplySteering(steer, angle);
        rig.FR.ApplySteering(steer, angle);
        Assert.Equal(left, rig.FL.WheelCollider!.SteerAngle, 2);
        Assert.Equal(right, rig.FR.WheelCollider!.SteerAngle, 2);
    }

    [Fact]
    public void The_wheel_model_sits_at_the_wheel_pose_turned_with_the_truck_the_spin_and_the_steer()
    {
        var rig = new TruckRig();
        var truckRotation = MathX.Euler(0, 30, 0);
        rig.Car.Transform.Rotation = truckRotation;
        rig.InTheAir(rig.FR, rpm: 100);
        rig.FR.ApplySteering(0.5f, 40);
        rig.Frame(0.01f);

        // One revolution per minute is 360° / 60 s = 6° per second, hence the factor 6.
        Assert.Equal(6f, rig.FR.RotationValue, 3); // 100 rpm × 6 × 0.01 s
        rig.FR.WheelCollider!.GetWorldPose(out var pose, out _);
        var model = rig.FR.wheelModel!;
        Assert.True(System.Numerics.Vector3.Distance(pose, model.Position) < 1e-4f, $"model at {model.Position}, wheel at {pose}");
        // The truck's rotation stands on the left of the product, so spin and steer are applied
        // first, in the truck's own space. Swapping the factors would turn the wheel about world
        // axes.
        var expected = truckRotation * MathX.Euler(6f, rig.FR.WheelCollider.SteerAngle, 0);
        Assert.True(MathX.Angle(expected, model.Rotation) < 0.01f, $"model turned {MathX.EulerAngles(model.Rotation)}");

        rig.Frame(0.01f); // a physics step runs in this frame: the free wheel's own damping slows it a little
        // The total carries over from the first frame, 6 + 6 = 12. One decimal of precision leaves
        // room for the damping.
        Assert.Equal(12f, rig.FR.RotationValue, 1);
    }

    [Fact]
    public void Negative_camber_leans_the_top_of_both_wheels_towards_the_truck()
    {
        var rig = new TruckRig();
        rig.FL.camber = rig.FR.camber = -3f;
        rig.Frame();
        // The X of the turned up vector is the sine of the lean, sin 3° ≈ 0.052. It is positive on
        // the left wheel and negative on the right, so both tops move towards the middle.
        float leanLeft = Vector3.Transform(Vector3.UnitY, rig.FL.wheelModel!.Rotation).X;
        float leanRight = Vector3.Transform(Vector3.UnitY, rig.FR.wheelModel!.Rotation).X;
        Assert.Equal(MathF.Sin(3f * MathX.Deg2Rad), leanLeft, 4);
        Assert.Equal(-MathF.Sin(3f * MathX.Deg2Rad), leanRight, 4);
    }

    [Fact]
    public void A_wheel_without_a_model_logs_once_naming_the_truck()
    {
        var rig = new TruckRig();
        var model = rig.RL.wheelModel!;
        rig.RL.wheelModel = null;
        // Three frames run with the model missing, so an error logged per frame would show up as
        // three entries instead of one.
        rig.Frame();
        rig.Frame();
        rig.Frame();
        var errors = rig.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(new[] { "Caminhao is missing wheel model." }, errors);

        rig.RL.wheelModel = model;
        rig.RL.alignWheel = false;
        // A position far from the truck makes it plain whether a frame has moved the model.
        model.Position = new Vector3(50, 50, 50);
        rig.Frame();
        Assert.Equal(new Vector3(50, 50, 50), model.Position); // not aligned: left where it is
        rig.RL.alignWheel = true;
        rig.Frame();
        Assert.NotEqual(new Vector3(50, 50, 50), model.Position);
        Assert.Single(rig.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Created_wheels_weigh_a_twenty_fifth_of_the_truck_unless_the_settings_say_otherwise()
    {
        var rig = new TruckRig();
        Assert.All(rig.Wheels, w => Assert.Equal(200f, w.WheelCollider!.Mass));
        var free = new TruckRig(settings: s => s.useFixedWheelColliders = false);
        Assert.All(free.Wheels, w => Assert.Equal(40f, w.WheelCollider!.Mass));
    }

    /// <summary>
    /// Returns a new object on each call, so a test may change the preset it installed without
    /// touching another's. The eight numbers all differ, which makes a swapped field show.
    /// </summary>
    static TRK_Settings.BehaviorType Preset() => new()
    {
        behaviorName = "Teste",
        forwardExtremumSlip = 0.3f, forwardExtremumValue = 1.1f, forwardAsymptoteSlip = 0.9f, forwardAsymptoteValue = 0.6f,
        sidewaysExtremumSlip = 0.25f, sidewaysExtremumValue = 1.05f, sidewaysAsymptoteSlip = 0.55f, sidewaysAsymptoteValue = 0.7f,
    };

    [Fact]
    public void A_selected_handling_preset_gives_the_wheels_its_friction_curves()
    {
        var rig = new TruckRig(settings: s => s.behaviorTypes = new[] { Preset() },
            beforeStart: r => r.FL.WheelCollider!.ForwardFriction = new WheelFrictionCurve(0.4f, 1, 0.8f, 0.5f, 1.25f));
        var wc = rig.FL.WheelCollider!;
        // Four numbers come from the preset, while the fifth, 1.25, is the one the collider had
        // before the start: a preset replaces the curve's shape and keeps that last value.
        Assert.Equal(new WheelFrictionCurve(0.3f, 1.1f, 0.9f, 0.6f, 1.25f), rig.FL.forwardFrictionCurve_Org);
        Assert.Equal(new WheelFrictionCurve(0.25f, 1.05f, 0.55f, 0.7f, 1f), rig.FL.sidewaysFrictionCurve_Org);
        Assert.Equal(0.3f, wc.ForwardFriction.ExtremumSlip);

        // A change of behaviour brings the new numbers.
        TRK_Settings.Instance.behaviorTypes[0].forwardExtremumSlip = 0.5f;
        // The wheel reads the preset again through TRK_Settings.Instance, so the edited 0.5
        // reaches both its own curve and the collider.
        rig.FL.ApplyFrictionCurves();
        Assert.Equal(0.5f, wc.ForwardFriction.ExtremumSlip);
        Assert.Equal(0.5f, rig.FL.forwardFrictionCurve.ExtremumSlip);
    }

    [Theory]
    [InlineData(true, false)]  // the truck ignores presets
    [InlineData(false, true)]  // presets are off in the settings
    public void Without_a_preset_in_force_the_wheels_keep_their_own_curves(bool truckOverrides, bool settingsOff)
    {
        // The preset is installed in both cases, so just the flag under test keeps it from the
        // wheels.
        var rig = new TruckRig(settings: s => { s.behaviorTypes = new[] { Preset() }; s.overrideBehavior = !settingsOff; },
            beforeStart: r => r.Car.overrideBehavior = truckOverrides);
        Assert.Equal(WheelFrictionCurve.DefaultForward, rig.RR.forwardFrictionCurve_Org);
        Assert.Equal(WheelFrictionCurve.DefaultSideways, rig.RR.sidewaysFrictionCurve_Org);
    }

    [Fact]
    public void Enabling_a_wheel_starts_it_still_with_no_slip_and_its_model_shown()
    {
        var rig = new TruckRig().Driving();
        var w = rig.RL;
        rig.Measure(w, 100, forwardSlip: 0.3f, sidewaysSlip: 0.2f);
        rig.Step(3);
        w.ApplyMotorTorque(800);
        w.ApplyBrakeTorque(300);
        w.ApplySteering(1, 40);
        // Makes sure there is slip to clear; otherwise the zeros checked at the end would prove
        // nothing.
        Assert.True(w.totalSlip > 0);

        w.Enabled = false;
        Assert.Equal(0f, w.WheelCollider!.MotorTorque); // a disabled wheel does not keep driving
        // Torque is put on again while the wheel is disabled, so the zero found after enabling
        // comes from enabling and not from the earlier disabling.
        w.ApplyMotorTorque(800);
        w.wheelModel!.Owner.SetActive(false);
        w.Enabled = true;

        Assert.Equal((0f, 0f, 0f), (w.WheelCollider.MotorTorque, w.WheelCollider.BrakeTorque, w.WheelCollider.SteerAngle));
        Assert.Equal((0f, 0f, 0f), (w.wheelSlipAmountForward, w.wheelSlipAmountSideways, w.totalSlip));
        Assert.True(w.wheelModel.Owner.ActiveSelf);
    }
}
