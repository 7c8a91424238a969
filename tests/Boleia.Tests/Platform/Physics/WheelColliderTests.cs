/*
 * Checks wheel colliders on whole vehicles: registration with a body, rest, slopes, driving,
 * steering, slip and heavy trucks. Most tests start from Flat(), which lets the vehicle settle on
 * its springs so that the settling does not disturb the measurements. They then set throttle,
 * brake or steer, which hold until changed, advance the scene and compare speed or distance with
 * simple mechanics, allowing a margin. RunToStop measures braking distances and checks on the way
 * that the state stays finite.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

public class WheelColliderTests
{
    public enum Kind { Car, SixWheeler, TenWheeler }

    static WheelTestVehicle Make(Kind kind, Vector3 at, Quaternion? rotation = null) => kind switch
    {
        Kind.Car => WheelTestVehicle.Car(at, rotation),
        Kind.SixWheeler => WheelTestVehicle.SixWheeler(at, rotation),
        _ => WheelTestVehicle.TenWheeler(at, rotation),
    };

    static (PhysicsScene scene, WheelTestVehicle v) Flat(Kind kind = Kind.Car)
    {
        var s = new PhysicsScene();
        s.Ground(3000);
        var v = Make(kind, Vector3.Zero);
        s.Seconds(2); // settle on the springs
        return (s, v);
    }

    /// <summary>Runs until the vehicle stops (or the time is up); returns the distance covered.</summary>
    static float RunToStop(PhysicsScene s, WheelTestVehicle v, float maxSeconds = 20)
    {
        var start = v.Body.Position;
        // At 0.02 s a step, 20 s allows at most 1000 steps. The loop also ends once the vehicle
        // rolls backwards, since the speed is then below the limit. Running out of time does not
        // fail here; callers judge the returned distance.
        for (int i = 0; i < maxSeconds / 0.02f && v.ForwardSpeed > 0.01f; i++)
        {
            s.Steps(1);
            Assert.True(v.AllFinite());
        }
        // A straight line from start to end, so it equals the distance driven only on a straight
        // course.
        return Vector3.Distance(start, v.Body.Position);
    }

    // ---- registration ----

    [Fact]
    public void A_wheel_without_a_body_warns_once_and_does_nothing()
    {
        var s = new PhysicsScene();
        s.Ground();
        var o = new SceneObject("Solta");
        o.Transform.Position = new Vector3(0, 0.4f, 0);
        var w = o.AddComponent<WheelCollider>();
        // With a torque applied, any simulation of the wheel would show up in Rpm.
        w.MotorTorque = 100;
        s.Seconds(1);
        // 50 steps pass, but a single warning naming the object is allowed.
        Assert.Single(s.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Solta'"));
        Assert.False(w.IsGrounded);
        Assert.Equal(0, w.Rpm);
        Assert.Null(w.AttachedRigidBody);
    }

    [Fact]
    public void A_disabled_wheel_stops_carrying_its_corner_and_carries_it_again_when_enabled()
    {
        var (s, car) = Flat();
        var fl = car.Wheels[0];
        Assert.Same(car.Body, fl.AttachedRigidBody);
        float level = car.Body.Position.Y;
        fl.Enabled = false;
        s.Seconds(2);
        Assert.False(fl.IsGrounded);
        // The body tips as well as sinks, so the height is taken at the wheel's mount, turned into
        // world space.
        var corner = car.Body.Transform.TransformPoint(fl.Transform.LocalPosition);
        Assert.True(corner.Y < level - 0.15f, $"the unsupported corner stayed at {corner.Y}");
        fl.Enabled = true;
        s.Seconds(3);
        Assert.True(fl.IsGrounded);
        // The body has to return to its old height, to two decimals, so switching a wheel off and
        // on leaves no lasting change.
        Assert.Equal(level, car.Body.Position.Y, 2);
        Assert.True(car.AllFinite());
    }

    // ---- at rest ----

    [Theory]
    [InlineData(Kind.Car)]
    [InlineData(Kind.SixWheeler)]
    [InlineData(Kind.TenWheeler)]
    public void A_parked_vehicle_does_not_creep_or_jitter_on_flat_ground(Kind kind)
    {
        var (s, v) = Flat(kind);
        var rest = v.Body.Position;
        var restRotation = v.Body.Rotation;
        // A long wait exposes slow creep: 1 cm in 60 s is under 0.2 mm/s.
        s.Seconds(60);
        float drift = Vector3.Distance(rest, v.Body.Position);
        Assert.True(drift < 0.01f, $"drifted {drift * 1000:F2} mm");
        Assert.True(MathX.Angle(restRotation, v.Body.Rotation) < 0.1f);
        Assert.True(v.Body.Velocity.Length() < 1e-3f && v.Body.AngularVelocity.Length() < 1e-3f, $"still moving: {v.Body.Velocity}");

        // The springs carry the weight, each wheel is drawn on the ground.
        float carried = v.Wheels.Sum(w => w.GetGroundHit(out var hit) ? hit.Force : 0);
        // The spring forces must add up to the weight. Rounding to one decimal accepts roughly 5 %
        // either way.
        Assert.Equal(1, carried / (v.Body.Mass * 9.81f), 1);
        foreach (var w in v.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.Equal(0, w.Rpm, 2);
            w.GetWorldPose(out var pos, out _);
            // The ground is at height 0, so a wheel resting on it has its centre one radius up,
            // give or take 2 cm.
            Assert.InRange(pos.Y, w.Radius - 0.02f, w.Radius + 0.02f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Brakes_hold_a_car_on_a_ten_percent_slope_and_without_them_it_rolls(bool braked)
    {
        var s = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(0.1f)); // the car faces downhill
        s.Ground(400, rotation: tilt, at: Vector3.Zero);
        var car = WheelTestVehicle.Car(Vector3.Transform(new Vector3(0, 0.5f, 0), tilt), tilt);
        // The brakes go on before the car touches down, so it never gets to roll.
        if (braked) car.Brake(600);
        s.Seconds(2);
        var start = car.Body.Position;
        // Holding is watched for longer than rolling, because creep is slow and rolling is obvious
        // within seconds.
        s.Seconds(braked ? 30 : 5);
        float moved = Vector3.Distance(start, car.Body.Position);
        if (braked)
        {
            Assert.True(moved < 0.05f, $"crept {moved * 100:F1} cm");
            Assert.All(car.Wheels, w => Assert.Equal(0, w.Rpm, 2));
        }
        else
        {
            // Rolling freely: about g·sinθ·t²/2 = 12 m in 5 s, less what the wheels' spin takes.
            Assert.True(moved > 8f, $"rolled only {moved:F2} m");
            // g·sinθ is about 0.98 m/s², which over all 7 s gives nearly 6.8 m/s before losses; 3
            // is a loose lower limit.
            Assert.True(car.ForwardSpeed > 3f);
        }
    }

    // ---- driving ----

    [Fact]
    public void Motor_torque_drives_the_car_forward_and_brake_torque_stops_it_where_the_torque_says()
    {
        var (s, car) = Flat();
        car.Throttle(1500); // 1500 N·m / 0.35 m = 4.3 kN: about 2.9 m/s²
        s.Seconds(6);
        float speed = car.ForwardSpeed;
        // 2.9 m/s² for 6 s is about 17 m/s, and ½ × 2.9 × 6² gives some 51 m, hence the limits
        // here and on Z.
        Assert.InRange(speed, 15f, 19f);
        Assert.True(car.Body.Position.Z > 40 && MathF.Abs(car.Body.Position.X) < 0.05f, $"went to {car.Body.Position}");
        Assert.InRange(car.Heading, -0.5f, 0.5f);

        // The throttle would otherwise keep pushing against the brake and lengthen the stop.
        car.Throttle(0);
        car.Brake(700); // 4 × 700 / 0.35 = 8 kN on 1500 kg: 5.3 m/s², within the grip
        float distance = RunToStop(s, car);
        // v² / 2a with a = 5.33 m/s²: from 17 m/s that is about 27 m.
        float expected = speed * speed / (2 * 4 * 700 / 0.35f / 1500);
        Assert.InRange(distance, expected * 0.9f, expected * 1.1f);

        // Stopped, the brake holds the car still: it never drives it backwards.
        var stop = car.Body.Position;
        // The brake is still applied here.
        s.Seconds(3);
        Assert.True(Vector3.Distance(stop, car.Body.Position) < 0.01f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.01f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void A_positive_steer_angle_turns_right(float steer)
    {
        var (s, car) = Flat();
        car.Throttle(1200);
        // Straight first: 1200 / 0.35 / 1500 = 2.3 m/s² brings it to about 7 m/s before the wheels
        // turn.
        s.Seconds(3);
        car.Throttle(300);
        car.Steer(steer);
        s.Seconds(3);
        float turned = car.Heading;
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 20, $"heading {turned:F1}° after steering {steer}°");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(car.Body.AngularVelocity.Y));
        // Cornering, the front tyres are pushed towards the outside of the turn: against the steer.
        foreach (var w in car.Steered)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(-MathF.Sign(steer), MathF.Sign(hit.SidewaysSlip));
            Assert.True(MathF.Abs(hit.SidewaysSlip) < 0.2f, $"sideways slip {hit.SidewaysSlip} past the grip peak");
            // The drawn wheel is turned by the steer angle about the body's up axis.
            w.GetWorldPose(out _, out var rot);
            var axle = Vector3.Transform(Vector3.UnitX, rot);
            // The right factor applies first: steer within the body's frame, then the body's own
            // rotation. Comparing only the axle leaves out the rolling angle, since spin about the
            // axle does not move it.
            var expected = Vector3.Transform(Vector3.UnitX, car.Body.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * MathX.Deg2Rad));
            Assert.True(Vector3.Distance(axle, expected) < 1e-3f);
        }
    }

    [Fact]
    public void A_freely_rolling_wheel_turns_at_the_ground_speed_with_no_slip()
    {
        var (s, car) = Flat();
        car.Body.Velocity = new Vector3(0, 0, 15);
        // Only the body was given speed. The ground needs this time to bring the wheels up to it,
        // which costs the car a little speed.
        s.Seconds(2);
        float v = car.ForwardSpeed;
        Assert.InRange(v, 14f, 15.01f);
        var w0 = car.Wheels[0];
        w0.GetWorldPose(out _, out var before);
        s.Steps(1);
        w0.GetWorldPose(out _, out var after);
        // At 15 m/s a 0.35 m wheel turns about 49° a step, far above the 10° asked.
        Assert.True(MathX.Angle(before, after) > 10, "the drawn wheel does not spin");
        foreach (var w in car.Wheels)
        {
            // Turns per minute to metres per second at the tread: 409 rpm × 2π / 60 × 0.35 m is
            // about 15 m/s.
            float surface = w.Rpm * 2 * MathF.PI / 60 * w.Radius;
            Assert.True(MathF.Abs(surface - v) / v < 0.03f, $"wheel surface {surface:F2} m/s against ground {v:F2} m/s");
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(MathF.Abs(hit.ForwardSlip) < 0.03f, $"forward slip {hit.ForwardSlip}");
            Assert.True(MathF.Abs(hit.SidewaysSlip) < 0.01f);
        }
    }

    [Fact]
    public void A_big_brake_at_speed_locks_the_wheels_at_a_forward_slip_of_minus_one()
    {
        var (s, car) = Flat();
        car.Body.Velocity = new Vector3(0, 0, 20);
        // The wheels must be rolling at road speed first, or the lock would prove nothing.
        s.Seconds(1);
        float speed = car.ForwardSpeed;
        var start = car.Body.Position;
        car.Brake(20000);
        s.Seconds(0.5f);
        foreach (var w in car.Wheels)
        {
            // Exactly zero, without a tolerance: a locked wheel does not turn at all.
            Assert.Equal(0, w.Rpm);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(hit.ForwardSlip <= -0.99f, $"forward slip {hit.ForwardSlip}");
        }
        // Sliding on locked tyres the grip is the curve's asymptote (0.5): about v²/(2·0.5·g) to stop.
        RunToStop(s, car);
        // Measured from before the brake, so the first half second counts too; the value RunToStop
        // returns would miss it.
        float distance = Vector3.Distance(start, car.Body.Position);
        // From 20 m/s this is 400 / 9.81, about 41 m.
        float expected = speed * speed / (2 * 0.5f * 9.81f);
        Assert.InRange(distance, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void Too_much_motor_torque_spins_the_driven_wheels_with_a_large_forward_slip()
    {
        var (s, car) = Flat();
        // 12000 / 0.35 is 34 kN at the tread, more than twice the whole car's weight of 14.7 kN.
        car.Throttle(12000); // far more than the rear tyres' grip
        s.Seconds(1);
        foreach (var w in car.Driven)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(hit.ForwardSlip > 1, $"forward slip {hit.ForwardSlip}");
        }
        foreach (var w in car.Steered)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // The front wheels get no torque, so they must keep rolling with the ground while the
            // rear ones spin.
            Assert.True(MathF.Abs(hit.ForwardSlip) < 0.05f, $"undriven wheel slips {hit.ForwardSlip}");
        }
        // Spinning tyres still push, with the sliding grip: about 0.5 × the rear load.
        Assert.InRange(car.ForwardSpeed, 1.0f, 4.5f);
    }

    // ---- heavy ----

    [Theory]
    [InlineData(Kind.SixWheeler)]
    [InlineData(Kind.TenWheeler)]
    public void Heavy_trucks_drive_brake_and_park_without_jitter(Kind kind)
    {
        var (s, v) = Flat(kind);
        float mass = v.Body.Mass;
        float radius = v.Wheels[0].Radius;
        // Throttle takes the torque for the whole vehicle: divided by the radius it gives mass ×
        // 1.5 in newtons.
        v.Throttle(mass * 1.5f * radius); // 1.5 m/s²
        for (int i = 0; i < 8 * 50; i++)
        {
            s.Steps(1);
            Assert.True(v.AllFinite());
        }
        float speed = v.ForwardSpeed;
        // 1.5 m/s² for 8 s is 12 m/s at best; the lower limit leaves room for spinning up the
        // wheels.
        Assert.InRange(speed, 10f, 12.5f);
        Assert.All(v.Wheels, w => Assert.True(w.IsGrounded));

        v.Throttle(0);
        // Brake takes the torque for each wheel, so the total is divided by the number of wheels,
        // unlike the throttle.
        v.Brake(mass * 9.81f * 0.4f * radius / v.Wheels.Length); // 0.4 g
        float distance = RunToStop(s, v);
        // From 12 m/s this is 144 / 7.85, about 18 m.
        float expected = speed * speed / (2 * 0.4f * 9.81f);
        Assert.InRange(distance, expected * 0.85f, expected * 1.15f);

        // The body may still rock on its springs after the stop; this wait keeps that out of the
        // parking check.
        s.Seconds(3);
        var parked = v.Body.Position;
        s.Seconds(10);
        Assert.True(Vector3.Distance(parked, v.Body.Position) < 0.005f);
        Assert.True(v.Body.Velocity.Length() < 1e-3f && v.Body.AngularVelocity.Length() < 1e-3f);
        Assert.All(v.Wheels, w => Assert.Equal(0, w.Rpm, 2));
    }
}
