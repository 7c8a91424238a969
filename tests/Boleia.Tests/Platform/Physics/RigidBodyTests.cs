/*
 * Checks how rigid bodies move under the physics step: resting contact, friction, force modes,
 * drag, constraints, kinematic motion, teleports and the centre of mass. Each test builds its own
 * PhysicsScene, adds boxes and advances it by whole steps of 0.02 s, so 50 steps make a second.
 * Expected values are worked out by hand from that step and a box mass of 10 kg. Forces and
 * kinematic targets that must act inside a step come from the small components Pusher and
 * KinematicMover, whose Body has to be set before the first step.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_dropped_box_lands_and_stays_at_rest_on_the_ground()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 2, 0));
        s.Seconds(2);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        var rest = box.Transform.Position;
        s.Seconds(10);
        // Ten more seconds make slow creep add up, which a look at the velocity alone could miss.
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 0.005f, $"drifted to {box.Transform.Position}");
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(15f, false)] // tan 15° = 0.27 < 0.5: holds
    [InlineData(35f, true)]  // tan 35° = 0.70 > 0.5: slides
    public void A_box_slides_down_a_ramp_only_above_its_friction_angle(float degrees, bool slides)
    {
        var s = new PhysicsScene();
        var mat = new PhysicsMaterial("Teste", 0.5f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);
        s.Ground(40, mat, tilt, Vector3.Zero);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The box starts along the ramp's normal with the ramp's own rotation, so it lands flat
        // and does not tumble.
        var box = s.Box(up * 1.0f, material: mat, rotation: tilt);
        // The landing is left out of the measured distance.
        s.Seconds(0.5f);
        var start = box.Transform.Position;
        s.Seconds(2f);
        float moved = Vector3.Distance(start, box.Transform.Position);
        // At 35° the pull is 9.81 × (sin 35° − 0.5 × cos 35°) = 1.6 m/s², about 3.2 m in 2 s from
        // rest, well over the 1 m asked.
        if (slides) Assert.True(moved > 1f, $"moved only {moved} m");
        else Assert.True(moved < 0.02f, $"crept {moved} m");
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]           // 100 N on 10 kg: 0.2 m/s a step, 2 m/s after ten
    [InlineData(ForceMode.Acceleration, 10f, 1f)]      // 10 m/s² whatever the mass: the same
    [InlineData(ForceMode.Impulse, 2f, 0.2f)]          // once: 2 N·s / 10 kg = 0.2 m/s
    [InlineData(ForceMode.VelocityChange, 0.2f, 0.2f)]
    public void Forces_act_in_the_step_they_are_added(ForceMode mode, float amount, float expectedAfterTen)
    {
        var s = new PhysicsScene();
        var b = s.Box(new Vector3(0, 10, 0));
        b.UseGravity = false;
        bool once = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        var pusher = b.Owner.AddComponent<Pusher>();
        pusher.Body = b;
        pusher.Mode = mode;
        pusher.Amount = amount;
        pusher.Once = once;
        s.Steps(1);
        float afterOne = b.Velocity.X;
        s.Steps(9);
        // For the two continuous modes the expected value of 1 is a scale and not a speed: 0.2 m/s
        // after one step and 2 m/s after ten. The one-shot modes show their full 0.2 m/s after the
        // first step and keep it.
        Assert.Equal(once ? expectedAfterTen : expectedAfterTen * 0.2f, afterOne, 3);
        Assert.Equal(once ? expectedAfterTen : expectedAfterTen * 2f, b.Velocity.X, 3);
    }

    /// <summary>
    /// Pushes along X from inside the step, so the force counts in that same step. With Once set,
    /// _done lets only the first step through.
    /// </summary>
    sealed class Pusher : Component
    {
        public RigidBody? Body;
        public ForceMode Mode;
        public float Amount;
        public bool Once;
        bool _done;
        protected override void OnPhysicsStep()
        {
            if (Once && _done) return;
            Body!.AddForce(new Vector3(Amount, 0, 0), Mode);
            _done = true;
        }
    }

    [Fact]
    public void Drag_follows_the_usual_rule()
    {
        var s = new PhysicsScene();
        var b = s.Box(new Vector3(0, 10, 0));
        b.UseGravity = false;
        b.Drag = 2f;
        b.Velocity = new Vector3(10, 0, 0);
        s.Steps(10);
        // Each step multiplies the speed by 1 / (1 + drag × dt) = 1 / 1.04, so 10 m/s falls to
        // about 6.76 m/s after ten steps.
        Assert.Equal(10f * MathF.Pow(1f / (1f + 2f * 0.02f), 10), b.Velocity.X, 3);
    }

    [Fact]
    public void Frozen_axes_do_not_move_and_kinematic_bodies_follow_their_targets()
    {
        var s = new PhysicsScene();
        s.Ground();
        var b = s.Box(new Vector3(0, 3, 0));
        // Gravity stays on, so only the constraint keeps the box at 3 m.
        b.Constraints = RigidBodyConstraints.FreezeAll;
        s.Seconds(1);
        Assert.Equal(3f, b.Transform.Position.Y, 3);

        var k = s.Box(new Vector3(5, 3, 0));
        k.IsKinematic = true;
        var mover = k.Owner.AddComponent<KinematicMover>();
        mover.Body = k;
        s.Seconds(1);
        // 50 steps of 0.02 m carry it from 5 m to 6 m, while its height shows that gravity does
        // not pull a kinematic body.
        Assert.Equal(5f + 50 * 0.02f, k.Transform.Position.X, 2);
        Assert.Equal(3f, k.Transform.Position.Y, 3);
    }

    sealed class KinematicMover : Component
    {
        public RigidBody? Body;
        /// <summary>
        /// The target is relative to where the body is now, so the full metre is covered only if
        /// each step reaches its target.
        /// </summary>
        protected override void OnPhysicsStep() => Body!.MovePosition(Body.Position + new Vector3(0.02f, 0, 0));
    }

    [Fact]
    public void A_teleport_moves_the_body_at_once_and_a_moved_transform_is_followed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var b = s.Box(new Vector3(0, 0.5f, 0));
        s.Seconds(0.5f);
        b.Teleport(new Vector3(50, 0.5f, 20), MathX.Euler(0, 90, 0));
        // Read before any step runs: the body's own position must already be the new one.
        Assert.Equal(new Vector3(50, 0.5f, 20), b.Position);
        s.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(50, 0.5f, 20), b.Transform.Position) < 0.01f);
        // Here only the transform is written, and the body has to pick the change up in the next
        // step.
        b.Transform.Position = new Vector3(-30, 0.5f, 0);
        s.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(-30, 0.5f, 0), b.Position) < 0.01f);
    }

    [Fact]
    public void The_centre_of_mass_can_move_without_moving_the_body()
    {
        var s = new PhysicsScene();
        var b = s.Box(new Vector3(0, 10, 0), new Vector3(2, 1, 6));
        b.UseGravity = false;
        Assert.Equal(Vector3.Zero, b.CenterOfMass);
        b.CenterOfMass = new Vector3(0, -0.3f, 1.5f);
        Assert.True(Vector3.Distance(new Vector3(0, 10, 0), b.Position) < 1e-4f);
        // The offset is in the body's frame. The box is not rotated, so it simply adds: 10 − 0.3 =
        // 9.7 and 0 + 1.5 = 1.5.
        Assert.True(Vector3.Distance(new Vector3(0, 9.7f, 1.5f), b.WorldCenterOfMass) < 1e-4f);
        // A push at the centre of mass does not turn it.
        b.AddForceAtPosition(new Vector3(0, 0, 100), b.WorldCenterOfMass, ForceMode.Impulse);
        s.Steps(5);
        Assert.True(b.AngularVelocity.Length() < 1e-4f);
        Assert.True(b.Velocity.Z > 9);
    }
}
