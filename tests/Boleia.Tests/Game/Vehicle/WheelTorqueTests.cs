using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

public class WheelTorqueTests
{
    // Asphalt lets the forward slip reach 0.35 before traction control acts; TCS strength 0.5.
    [Theory]
    // rpm, forward slip, torque asked → torque applied, TCS acting
    [InlineData(200f, 0.8f, 1000f, 360f, true)]    // 1000 − 0.4·1000 = 600, then 600 − 0.4·600 = 360
    [InlineData(200f, -0.8f, 1000f, 360f, true)]   // the slip's magnitude counts
    [InlineData(200f, 0.3f, 1000f, 1000f, false)]  // below the ground's threshold
    [InlineData(0.9f, 0.8f, 1000f, 1000f, false)]  // a wheel spinning below 1 rpm never triggers it
    [InlineData(-0.9f, 0.8f, -1000f, -1000f, false)]
    [InlineData(1f, 0.8f, 1000f, 600f, true)]      // at exactly 1 rpm only the first reduction applies
    [InlineData(-200f, 0.8f, -1000f, -360f, true)] // reversing: the same reduction, sign kept
    [InlineData(200f, 0.8f, -1000f, 0f, true)]     // spinning forwards, pulled backwards: cut, never below 0
    [InlineData(-200f, 0.8f, 1000f, 0f, true)]     // spinning backwards, pushed forwards: cut, never above 0
    public void Traction_control_cuts_the_torque_of_a_spinning_wheel(float rpm, float slip, float torque, float applied, bool acting)
    {
        var rig = new TruckRig().Driving(tcs: true);
        rig.Measure(rig.RL, rpm, forwardSlip: slip);
        rig.Step();
        rig.Car.TCSAct = !acting;
        rig.RL.ApplyMotorTorque(torque);
        Assert.Equal(applied, rig.RL.WheelCollider!.MotorTorque, 3);
        Assert.Equal(acting, rig.Car.TCSAct);
    }

    [Fact]
    public void Traction_control_switched_off_leaves_the_torque_alone()
    {
        var rig = new TruckRig().Driving(tcs: false);
        rig.Measure(rig.RL, 200, forwardSlip: 0.9f);
        rig.Step();
        rig.RL.ApplyMotorTorque(1000);
        Assert.Equal(1000f, rig.RL.WheelCollider!.MotorTorque);
        Assert.False(rig.Car.TCSAct);
    }

    public sealed record Caps(bool EngineRunning = true, bool LimitOn = false, float LimitAt = 400, float Speed = 0,
        float MaxSpeed = 240, int Gear = 1, int Direction = 1, float WheelRpm = 0);

    public static TheoryData<string, Caps, bool> CapCases => new()
    {
        { "engine off", new Caps(EngineRunning: false), false },
        { "well inside every cap", new Caps(Speed: 50, WheelRpm: 400), true },
        { "at the chosen speed cap", new Caps(LimitOn: true, LimitAt: 100, Speed: 100), false },
        { "just under the chosen cap", new Caps(LimitOn: true, LimitAt: 100, Speed: 99.9f), true },
        { "cap set but switched off", new Caps(LimitOn: false, LimitAt: 100, Speed: 150), true },
        { "at top speed", new Caps(Speed: 240), false },
        // Gear 1 tops out at 80 km/h: 80 km/h on a 0.5 m wheel is 424.4 rpm.
        { "wheel at second gear's top speed", new Caps(WheelRpm: 425), false },
        { "wheel just under it", new Caps(WheelRpm: 420), true },
        { "wheel at it rolling backwards", new Caps(WheelRpm: -425), false },
        // First gear tops out at 40 km/h; reverse stops gaining at 65 % of that, 26 km/h = 137.9 rpm.
        { "reversing under 65 %", new Caps(Gear: 0, Direction: -1, WheelRpm: -130), true },
        { "reversing past 65 %", new Caps(Gear: 0, Direction: -1, WheelRpm: -145), false },
        { "first gear forwards at the same wheel speed", new Caps(Gear: 0, Direction: 1, WheelRpm: 145), true },
        { "first gear forwards at its top", new Caps(Gear: 0, Direction: 1, WheelRpm: 213), false },
    };

    [Theory]
    [MemberData(nameof(CapCases))]
    public void The_speed_caps_take_the_torque_away(string situation, Caps caps, bool driven)
    {
        var rig = new TruckRig().Driving();
        var car = rig.Car;
        car.gears = new[] { new TRK_CarControllerV4.Gear(), new TRK_CarControllerV4.Gear() };
        car.gears[0].SetGear(4.35f, 40, 30);
        car.gears[1].SetGear(2.5f, 80, 60);
        car.engineRunning = caps.EngineRunning;
        car.limitMaxSpeed = caps.LimitOn;
        car.limitMaxSpeedAt = caps.LimitAt;
        car.speed = caps.Speed;
        car.maxspeed = caps.MaxSpeed;
        car.currentGear = caps.Gear;
        car.direction = caps.Direction;
        // The wheel's own speed comes from the spin it measured.
        rig.InTheAir(rig.RR, caps.WheelRpm);
        rig.Step();

        float torque = caps.Direction == -1 ? -500f : 500f;
        rig.RR.ApplyMotorTorque(torque);
        Assert.True(driven == (rig.RR.WheelCollider!.MotorTorque == torque), situation);
        Assert.Equal(!driven, rig.RR.CheckOvertorque());
        if (!driven) Assert.Equal(0f, rig.RR.WheelCollider.MotorTorque);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.01f, 1.01f)]
    [InlineData(-250f, -250f)]
    public void Torques_of_one_newton_metre_or_less_are_applied_as_zero(float torque, float applied)
    {
        var rig = new TruckRig().Driving();
        rig.FL.ApplyMotorTorque(torque);
        Assert.Equal(applied, rig.FL.WheelCollider!.MotorTorque);
        rig.FL.ApplyBrakeTorque(MathF.Abs(torque));
        Assert.Equal(MathF.Abs(applied), rig.FL.WheelCollider.BrakeTorque);
    }

    [Theory]
    // ABS on, handbrake, forward slip of the contact → brake applied, ABS acting
    [InlineData(true, 0f, -0.5f, 0f, true)]      // locked: released this step
    [InlineData(true, 0f, 0.35f, 0f, true)]      // at the threshold counts as locked
    [InlineData(true, 0f, 0.2f, 2000f, false)]   // rolling: full brake
    [InlineData(true, 0.1f, 0.5f, 0f, true)]     // handbrake up to 0.1 keeps ABS
    [InlineData(true, 0.2f, 0.5f, 2000f, false)] // handbrake pulled past 0.1: ABS does not act
    [InlineData(false, 0f, 0.9f, 2000f, false)]
    public void ABS_releases_a_locked_wheel(bool abs, float handbrake, float slip, float applied, bool acting)
    {
        var rig = new TruckRig().Driving(abs: abs);
        rig.Car.handbrakeInput = handbrake;
        rig.Measure(rig.FR, 0, forwardSlip: slip);
        rig.Step();
        rig.Car.ABSAct = !acting;
        rig.FR.ApplyBrakeTorque(2000);
        Assert.Equal(applied, rig.FR.WheelCollider!.BrakeTorque);
        Assert.Equal(acting, rig.Car.ABSAct);
    }

    [Theory]
    // understeer, oversteer, front slip, rear slip, brake pedal → brake on FL, FR, RL, RR
    [InlineData(true, false, 0f, 0.4f, 0f, 0f, 200f, 0f, 0f)]    // 2000 × 0.25 × 0.4 on the front right
    [InlineData(true, false, 0f, -0.4f, 0f, 200f, 0f, 0f, 0f)]   // the other way: front left
    [InlineData(false, true, 0.6f, 0f, 0f, 0f, 0f, 0f, 300f)]    // oversteer: rear right by the front slip
    [InlineData(false, true, -0.6f, 0f, 0f, 0f, 0f, 300f, 0f)]
    [InlineData(true, true, 0.6f, -0.4f, 0f, 200f, 0f, 0f, 300f)]
    [InlineData(true, true, 0.6f, -0.4f, 0.5f, 0f, 0f, 0f, 0f)]  // the driver brakes: no stability brake
    public void The_stability_brake_acts_on_the_findings_of_the_controller(bool under, bool over, float frontSlip, float rearSlip,
        float brakePedal, float fl, float fr, float rl, float rr)
    {
        var rig = new TruckRig().Driving(esp: true);
        var car = rig.Car;
        car.underSteering = under;
        car.overSteering = over;
        car.frontSlip = frontSlip;
        car.rearSlip = rearSlip;
        car.brakeInput = brakePedal;
        rig.Step();
        Assert.Equal(new[] { fl, fr, rl, rr }, new[] { rig.FL, rig.FR, rig.RL, rig.RR }.Select(w => w.WheelCollider!.BrakeTorque).ToArray());
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.6f)] // the handbrake also stops it
    public void Without_stability_control_or_with_the_handbrake_no_wheel_brakes_by_itself(bool espOn, float handbrake)
    {
        var rig = new TruckRig().Driving(esp: espOn);
        rig.Car.underSteering = rig.Car.overSteering = true;
        rig.Car.frontSlip = 0.6f;
        rig.Car.rearSlip = 0.6f;
        rig.Car.handbrakeInput = handbrake;
        rig.Step();
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.WheelCollider!.BrakeTorque));
    }
}
