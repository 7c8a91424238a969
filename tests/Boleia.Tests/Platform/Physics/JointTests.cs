/*
 * Runs joints through short real simulations and checks where the bodies end up. A typical test
 * builds a PhysicsScene, makes bodies with Box or Floating, ties them with Configurable, sets
 * motions and limits, runs whole steps and reads the joint's anchors, angles, position or force.
 * Steady loads come from the Push and Twist components, which act while the scene steps. Joints
 * and velocities are changed between runs, so the order of setup, stepping and reading matters.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

public class JointTests
{
    const ConfigurableJointMotion Locked = ConfigurableJointMotion.Locked;
    const ConfigurableJointMotion Limited = ConfigurableJointMotion.Limited;
    const ConfigurableJointMotion Free = ConfigurableJointMotion.Free;

    /// <summary>
    /// The anchor is in the body's own space, and a null connected body ties the joint to the
    /// world. The connected anchor follows from the pose: a box at y = 5 with anchor (0, 1, 0) gets
    /// a world point at y = 6. Callers still set the motions.
    /// </summary>
    static ConfigurableJoint Configurable(RigidBody body, RigidBody? connected, Vector3 anchor)
    {
        var j = body.Owner.AddComponent<ConfigurableJoint>();
        j.Anchor = anchor;
        j.ConnectedBody = connected;
        return j;
    }

    /// <summary>
    /// With gravity and angular drag off, motion changes through the joint or what the test
    /// applies, so results can be worked out by hand. A null size gives a 1 m cube.
    /// </summary>
    static RigidBody Floating(PhysicsScene s, Vector3 at, float mass = 100, Vector3? size = null)
    {
        var b = s.Box(at, size, mass);
        b.UseGravity = false;
        b.AngularDrag = 0;
        return b;
    }

    /// <summary>A floating truck and a 30 t trailer, its kingpin locked on the fifth wheel, pitch ±15°, yaw free, roll locked or ±10°.</summary>
    static (RigidBody Truck, RigidBody Trailer, ConfigurableJoint Joint) Semitrailer(PhysicsScene s, float truckMass, bool rollLocked)
    {
        // The boxes overlap between z = −3 and −2 (truck half-length 3, trailer front at −8.5 +
        // 6.5); that works because joined bodies do not collide by default.
        var truck = Floating(s, new Vector3(0, 2, 0), truckMass, new Vector3(2.5f, 1, 6));
        var trailer = Floating(s, new Vector3(0, 2.5f, -8.5f), 30000, new Vector3(2.5f, 2, 13));
        var j = Configurable(trailer, truck, new Vector3(0, -0.5f, 6f));
        // Both anchors are set by hand and must meet at the start: trailer (0, 2.5, −8.5) + (0,
        // −0.5, 6) and truck (0, 2, 0) + (0, 0, −2.5) both give (0, 2, −2.5). Changing one alone
        // starts the joint with a gap.
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = new Vector3(0, 0, -2.5f);
        j.SetMotions(Locked, Locked, Locked, Limited, Free, rollLocked ? Locked : Limited);
        j.LowAngularXLimit = -15; j.HighAngularXLimit = 15;
        if (!rollLocked) j.AngularZLimit = 10;
        return (truck, trailer, j);
    }

    [Fact]
    public void A_ten_tonne_box_hangs_from_a_world_anchor_without_sagging()
    {
        var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0), new Vector3(2, 2, 2), mass: 10000);
        var j = Configurable(box, null, new Vector3(0, 1, 0));
        j.SetMotions(Locked, Locked, Locked, Free, Free, Free);
        // The largest gap over the whole run is kept, so a brief stretch fails the test even if
        // the joint closes it again.
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            worst = MathF.Max(worst, Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor));
        }
        Assert.True(worst < 0.02f, $"anchors {worst} m apart");
        Assert.Equal(new Vector3(0, 6, 0), j.WorldConnectedAnchor);
        Assert.True(MathF.Abs(box.Position.Y - 5f) < 0.02f, $"box at {box.Position}");
        Assert.InRange(j.CurrentForce, 10000 * 9.81f * 0.95f, 10000 * 9.81f * 1.05f);
    }

    [Fact]
    public void A_thirty_tonne_trailer_pulled_hard_through_a_locked_joint_keeps_its_kingpin_on_the_hitch()
    {
        var s = new PhysicsScene();
        var (truck, trailer, j) = Semitrailer(s, 10000, rollLocked: false);
        var pull = truck.Owner.AddComponent<Push>();
        pull.Body = truck;
        // The force is sized for the 40 t of both bodies: 800 kN ÷ 40 t = 20 m/s². The 60 m/s
        // checked below is then 3 s of pull, 150 steps of 0.02 s.
        pull.Force = new Vector3(0, 0, 40000 * 20f);
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            worst = MathF.Max(worst, Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor));
        }
        Assert.True(worst < 0.03f, $"kingpin {worst} m off the hitch");
        Assert.Equal(60f, trailer.Velocity.Z, 0);
        Assert.Equal(60f, truck.Velocity.Z, 0);
        // The trailer carries 30 t × 20 m/s² through the pin.
        Assert.InRange(j.CurrentForce, 600000 * 0.9f, 600000 * 1.1f);

        // A sideways shove turns the trailer about the pin (yaw is free) while the pin stays put.
        trailer.AddForceAtPosition(new Vector3(300000, 0, 0), trailer.Position + new Vector3(0, 0, -6), ForceMode.Impulse);
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor) < 0.03f);
        Assert.True(MathF.Abs(j.CurrentAngles.Y) > 5f, $"trailer yawed only {j.CurrentAngles}");
    }

    [Fact]
    public void A_locked_roll_holds_a_heavy_trailer_upright_against_a_steady_lean_while_pitch_and_yaw_stay_free()
    {
        // A semi-trailer's coupling: the kingpin locked on the fifth wheel, pitch limited, yaw free, roll locked.
        var s = new PhysicsScene();
        var (truck, trailer, j) = Semitrailer(s, 9000, rollLocked: true);
        // The load of a bend taken at 1.5 m/s² with the centre of mass 1.5 m above the pin, held for a long while.
        var lean = trailer.Owner.AddComponent<Twist>();
        lean.Body = trailer;
        lean.Torque = new Vector3(0, 0, 30000 * 1.5f * 1.5f);
        float worst = 0;
        for (int i = 0; i < 500; i++)
        {
            s.Steps(1);
            // The trailer's up axis seen from the truck; its X part is the sine of the sideways
            // lean, and pitch alone leaves it at 0.
            var relativeUp = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(truck.Rotation) * trailer.Rotation);
            // Rounding may give a value just over 1, for which Asin returns NaN; Max would carry
            // that into worst and fail the assert, hence the Min.
            worst = MathF.Max(worst, MathF.Asin(MathF.Min(1, MathF.Abs(relativeUp.X))) * MathX.Rad2Deg);
        }
        Assert.True(worst < 0.3f, $"the trailer leaned {worst}° on the truck");

        // Yaw still turns the trailer about the pin.
        lean.Torque = new Vector3(0, 200000, 0);
        s.Seconds(0.5f);
        Assert.True(MathF.Abs(j.CurrentAngles.Y) > 5f, $"trailer yawed only {j.CurrentAngles}");
    }

    [Theory]
    [InlineData(ConfigurableJointMotion.Free, 1.9f, 2.1f)]     // 1 m/s for 2 s
    [InlineData(ConfigurableJointMotion.Limited, 0.48f, 0.52f)] // stopped at the 0.5 m limit
    [InlineData(ConfigurableJointMotion.Locked, -0.02f, 0.02f)]
    public void A_linear_motion_along_x_is_free_limited_or_locked(ConfigurableJointMotion motion, float min, float max)
    {
        var s = new PhysicsScene();
        var box = Floating(s, new Vector3(0, 5, 0));
        var j = Configurable(box, null, Vector3.Zero);
        j.SetMotions(motion, Locked, Locked, Locked, Locked, Locked);
        j.LinearLimit = new JointLinearLimit(0.5f);
        s.Steps(1);
        // The Y and Z parts test the locked axes: unheld, 0.3 m/s over 2 s would carry the box 0.6
        // m off its line. Along X the limited case meets its stop after half a second and must
        // hold there.
        box.Velocity = new Vector3(1, 0.3f, 0.3f);
        s.Seconds(2);
        Assert.InRange(j.CurrentPosition.X, min, max);
        Assert.True(MathF.Abs(box.Position.Y - 5) < 0.02f && MathF.Abs(box.Position.Z) < 0.02f, $"left its line: {box.Position}");
    }

    [Fact]
    public void A_soft_linear_limit_lets_the_anchor_past_and_springs_it_back()
    {
        var s = new PhysicsScene();
        var box = Floating(s, new Vector3(0, 5, 0));
        var j = Configurable(box, null, Vector3.Zero);
        j.SetMotions(Limited, Locked, Locked, Locked, Locked, Locked);
        // The damper is strong for 100 kg: speed dies off in about 100 / 2000 = 0.05 s, so 3 m/s
        // carries the box roughly 0.15 m past the limit. The spring's return is slow, near 2000 /
        // 2000 = 1 per second, so the end check allows 0.06 m beyond it.
        j.LinearLimit = new JointLinearLimit(0.5f, Spring: 2000, Damper: 2000);
        s.Steps(1);
        box.Velocity = new Vector3(3, 0, 0);
        float peak = 0;
        for (int i = 0; i < 100; i++) { s.Steps(1); peak = MathF.Max(peak, j.CurrentPosition.X); }
        Assert.True(peak > 0.6f, $"peaked at {peak}");
        Assert.InRange(j.CurrentPosition.X, 0.5f, 0.56f);
    }

    [Fact]
    public void Twist_limits_stop_the_turn_about_the_primary_axis_and_free_swing_does_not()
    {
        var s = new PhysicsScene();
        var box = Floating(s, new Vector3(0, 5, 0));
        var j = Configurable(box, null, Vector3.Zero);
        j.SetMotions(Locked, Locked, Locked, Limited, Locked, Free);
        j.LowAngularXLimit = -20; j.HighAngularXLimit = 30;
        s.Steps(1);
        box.AngularVelocity = new Vector3(2, 0, 0);
        s.Seconds(1);
        Assert.InRange(j.CurrentAngles.X, 28f, 32f);
        box.AngularVelocity = new Vector3(-2, 0, 0);
        s.Seconds(1);
        Assert.InRange(j.CurrentAngles.X, -22f, -18f);
        // Motions change at run time: free the twist, lock it again where it is (the limits keep the first rest pose).
        j.AngularXMotion = Free;
        // From about −20°, 1 rad/s for 0.5 s adds 28.6°, so the twist ends near −49°. Passing −40°
        // shows that the old limit no longer acts and the angle still counts from the first rest
        // pose.
        box.AngularVelocity = new Vector3(-1, 0, 0);
        s.Seconds(0.5f);
        Assert.True(j.CurrentAngles.X < -40f, $"twist stuck at {j.CurrentAngles.X}");
    }

    [Fact]
    public void A_drive_pulls_toward_its_target_and_a_stiffer_drive_set_while_running_holds_tighter()
    {
        var s = new PhysicsScene();
        var box = Floating(s, new Vector3(0, 5, 0), 100);
        var j = Configurable(box, null, Vector3.Zero);
        j.SetMotions(Free, Locked, Locked, Locked, Locked, Locked);
        // For 100 kg a damper of 400 is critical with a spring of 400 (2√(400 × 100)), so the box
        // settles without swinging past; after 4 s the error is about 3 mm.
        j.XDrive = new JointDrive(400, 400, float.PositiveInfinity);
        j.TargetPosition = new Vector3(1, 0, 0);
        s.Seconds(4);
        Assert.Equal(1f, j.CurrentPosition.X, 2);

        // A steady 200 N load against the drive: x = 1 − F/k.
        j.TargetPosition = Vector3.Zero;
        var push = box.Owner.AddComponent<Push>();
        push.Body = box;
        // With the target back at 0, the drive balances the load at x = F/k = 200 / 400 = 0.5 m.
        // The stiffer drive set below on the same joint gives 200 / 10000 = 0.02 m.
        push.Force = new Vector3(200, 0, 0);
        s.Seconds(5);
        Assert.Equal(0.5f, j.CurrentPosition.X, 2);
        j.SetAllDrives(new JointDrive(10000, 100, float.PositiveInfinity));
        s.Seconds(3);
        Assert.Equal(0.02f, j.CurrentPosition.X, 2);

        // A drive capped at 100 N cannot hold a 200 N load.
        j.XDrive = new JointDrive(10000, 100, 100);
        // The net 100 N on 100 kg gives 1 m/s², about 2 m in 2 s.
        s.Seconds(2);
        Assert.True(j.CurrentPosition.X > 1.5f, $"held at {j.CurrentPosition.X}");
    }

    [Fact]
    public void An_angular_drive_turns_the_body_to_its_target_rotation()
    {
        var s = new PhysicsScene();
        var box = Floating(s, new Vector3(0, 5, 0), 100);
        var j = Configurable(box, null, Vector3.Zero);
        j.SetMotions(Locked, Locked, Locked, Free, Free, Free);
        j.SetAllDrives(new JointDrive(2000, 200, float.PositiveInfinity));
        j.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathX.Deg2Rad);
        s.Seconds(3);
        Assert.Equal(30f, j.CurrentAngles.X, 0);
        Assert.True(MathF.Abs(j.CurrentAngles.Y) < 1 && MathF.Abs(j.CurrentAngles.Z) < 1);
    }

    [Fact]
    public void A_joint_attaches_detaches_and_changes_body_while_running()
    {
        var s = new PhysicsScene();
        var truck = Floating(s, new Vector3(0, 2, 0), 10000);
        var other = Floating(s, new Vector3(10, 2, 0), 10000);
        var trailer = Floating(s, new Vector3(0, 2, -3), 20000);
        var j = Configurable(trailer, null, new Vector3(0, 0, 1.5f));
        j.SetMotions(Free, Free, Free, Free, Free, Free);
        s.Steps(2);
        Assert.True(j.IsFormed);

        j.ConnectedBody = truck;
        j.SetMotions(Locked, Locked, Locked, Free, Free, Free);
        truck.Velocity = new Vector3(0, 0, 3);
        s.Seconds(1);
        Assert.True(j.IsFormed, "not formed");
        // Momentum divided by the truck's 10 t: the trailer weighs twice as much, hence the factor
        // 2, and the sum stays at the truck's first 3 m/s.
        Assert.Equal(3f, truck.Velocity.Z + 2 * trailer.Velocity.Z, 1);
        Assert.Equal(1f, trailer.Velocity.Z, 1);  // momentum shared: 3 × 10 / 30
        Assert.True(Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor) < 0.01f);

        // Detach: no body, all free; the truck drives off alone.
        j.ConnectedBody = null;
        j.SetMotions(Free, Free, Free, Free, Free, Free);
        truck.Velocity = new Vector3(0, 0, 5);
        var before = trailer.Position;
        s.Seconds(1);
        Assert.Equal(1f, trailer.Velocity.Z, 1);
        Assert.True(truck.Position.Z - trailer.Position.Z > 5, "still coupled");

        // Couple to another body, placed ahead of the stopped trailer; the connected anchor is put where the anchor is now.
        trailer.Velocity = Vector3.Zero;
        // The new body's origin goes 1.5 m ahead of the anchor, so the anchor lies at (0, 0, −1.5)
        // in its space; the connected anchor must become that when the body is swapped.
        other.Teleport(j.WorldAnchor + new Vector3(0, 0, 1.5f), Quaternion.Identity);
        j.ConnectedBody = other;
        j.SetMotions(Locked, Locked, Locked, Free, Free, Free);
        s.Steps(1);
        Assert.True(Vector3.Distance(other.Transform.InverseTransformPoint(j.WorldAnchor), j.ConnectedAnchor) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1.5f), j.ConnectedAnchor) < 1e-3f);
        other.Velocity = new Vector3(0, 0, 3);
        s.Seconds(1);
        Assert.True(Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor) < 0.01f);
        Assert.Equal(1f, trailer.Velocity.Z, 1);
        Assert.Equal(1f, other.Velocity.Z, 1);
    }

    [Fact]
    public void Disabling_a_joint_lets_go_and_enabling_it_holds_again()
    {
        var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 10, 0), mass: 50);
        var j = box.Owner.AddComponent<FixedJoint>();
        s.Seconds(0.5f);
        Assert.Equal(10f, box.Position.Y, 2);
        j.Enabled = false;
        s.Seconds(0.5f);
        Assert.True(box.Position.Y < 9f);
        j.Enabled = true;
        // The joint takes hold where the box now is, not at y = 10, so the reference height is
        // read after it has formed again.
        s.Steps(1);
        float y = box.Position.Y;
        s.Seconds(0.5f);
        Assert.Equal(y, box.Position.Y, 1);
        Assert.Equal(0f, box.Velocity.Length(), 1);
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_unless_asked()
    {
        var s = new PhysicsScene();
        var a = Floating(s, new Vector3(0, 3, 0), 100);
        var b = Floating(s, new Vector3(0.5f, 3, 0), 100); // overlapping boxes
        var j = Configurable(b, a, Vector3.Zero);
        // X is the one free axis, so the overlap can be resolved only along it; centres 0.5 m
        // apart must reach about 1 m, the box width, once collisions are on.
        j.SetMotions(Free, Locked, Locked, Locked, Locked, Locked);
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(a.Position, b.Position) < 0.55f, "pushed apart though joined");
        j.EnableCollision = true;
        s.Seconds(1f);
        Assert.True(Vector3.Distance(a.Position, b.Position) > 0.9f, "not pushed apart with collision on");
    }

    [Theory]
    [InlineData(50000f, true)]
    [InlineData(200000f, false)]
    public void A_joint_breaks_when_its_load_passes_the_break_force(float breakForce, bool breaks)
    {
        var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0), new Vector3(2, 2, 2), mass: 10000);
        var j = Configurable(box, null, new Vector3(0, 1, 0));
        j.SetMotions(Locked, Locked, Locked, Free, Free, Free);
        // The hanging weight is 98.1 kN, between the two break forces, so 50 kN gives way and 200
        // kN holds.
        j.BreakForce = breakForce;
        var handler = box.Owner.AddComponent<BreakWatcher>();
        float? reported = null;
        j.Broken += (_, f) => reported = f;
        s.Seconds(1);
        Assert.Equal(breaks, j.IsBroken);
        Assert.Equal(breaks, handler.Force > 0);
        // Without a break, reported stays null, and a null compared with > is false, so this line
        // serves both cases.
        Assert.Equal(breaks, reported > breakForce);
        Assert.Equal(breaks, !j.IsAlive);
        Assert.Equal(breaks, box.Position.Y < 2);
    }

    [Fact]
    public void A_hinge_motor_turns_the_arm_up_to_each_limit_and_a_spring_holds_a_target_angle()
    {
        var s = new PhysicsScene();
        var arm = s.Box(new Vector3(2, 1, 0), new Vector3(4, 0.2f, 0.2f), 40);
        var h = arm.Owner.AddComponent<HingeJoint>();
        h.Axis = Vector3.UnitZ;
        // The arm's left end is the pivot: 2 − 2 = 0 in X, at y = 1. Limits and angles are in
        // degrees from this level pose.
        h.Anchor = new Vector3(-2, 0, 0);
        h.UseLimits = true;
        h.Limits = new JointLimits(-10, 85);
        h.UseMotor = true;
        // The torque must beat the arm's weight moment, 40 × 9.81 × 2 ≈ 785 N·m, to keep 45°/s
        // while lifting. Three seconds would reach 135°, so the 85° limit is what stops it.
        h.Motor = new JointMotor(45, 5000);
        s.Seconds(0.5f);
        Assert.Equal(45f, h.Velocity, 0);
        s.Seconds(2.5f);
        Assert.InRange(h.Angle, 84f, 86.5f);
        Assert.True(arm.Position.Y > 2.5f, $"arm not raised: {arm.Position}");
        h.Motor = new JointMotor(-45, 5000);
        s.Seconds(3);
        Assert.InRange(h.Angle, -11.5f, -9f);

        h.UseMotor = false;
        h.UseSpring = true;
        h.Spring = new JointSpring(40000, 4000, 30);
        s.Seconds(3);
        // The spring holds the arm up against its weight: 40 kg × g × 2 m × cos 30° ÷ 40000 N·m/rad below the target.
        float sag = 40 * 9.81f * 2 * MathF.Cos(30 * MathX.Deg2Rad) / 40000 * MathX.Rad2Deg;
        Assert.InRange(h.Angle, 30 - sag - 0.3f, 30 - sag + 0.3f);
        Assert.True(Vector3.Distance(h.WorldAnchor, h.WorldConnectedAnchor) < 0.01f);
    }

    /// <summary>
    /// Adds the force anew on each physics step, which makes it a steady load. Body must be set
    /// before the scene steps, or the step fails on null.
    /// </summary>
    sealed class Push : Component
    {
        public RigidBody? Body;
        public Vector3 Force;
        protected override void OnPhysicsStep() => Body!.AddForce(Force);
    }

    /// <summary>
    /// Torque is given in the body's own axes and turned into world axes with the current rotation,
    /// so a roll load stays a roll while the body yaws.
    /// </summary>
    sealed class Twist : Component
    {
        public RigidBody? Body;
        public Vector3 Torque;
        protected override void OnPhysicsStep() => Body!.AddTorque(Vector3.Transform(Torque, Body.Rotation));
    }

    sealed class BreakWatcher : Component, IJointBreakHandler
    {
        public float Force;
        public void OnJointBreak(Joint joint, float breakForce) => Force = breakForce;
    }
}
