/*
 * Checks a wheel that turns about one axis under torque and drag, against the closed formulas for
 * the discrete 0.02 s step. Wheel() builds a fresh scene and a Spinner that already has a
 * rotation, so the tests also show that spinning adds to the starting pose. Kick supplies a torque
 * for exactly one step. Speeds and angles are in degrees, torque works in radians.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

public class SpinnerTests
{
    static (PhysicsScene Scene, Spinner Wheel) Wheel()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("Roleta");
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // faces the other way
        var w = o.AddComponent<Spinner>();
        w.AngularDrag = 0.5f;
        w.Inertia = 2f;
        return (s, w);
    }

    [Fact]
    public void A_torque_spins_the_wheel_and_drag_slows_it_by_the_usual_rule()
    {
        var (s, w) = Wheel();
        var push = w.Owner.AddComponent<Kick>();
        push.Wheel = w;
        push.Torque = 500;
        s.Steps(1);
        // 500 N·m over one 0.02 s step on 2 kg·m²: 5 rad/s, then drag 1 / (1 + 0.5 × 0.02).
        float expected = 5f * MathX.Rad2Deg / 1.01f;
        Assert.Equal(expected, w.AngularVelocity, 1);
        s.Steps(10);
        Assert.Equal(expected / MathF.Pow(1.01f, 10), w.AngularVelocity, 1);
        // The transform turns about the wheel's axis, on top of the rotation it started with.
        var angle = w.Rotation * MathX.Deg2Rad;
        // The right factor applies first: the half turn about Y, then the spin about the parent's
        // Z. Swapped, the same angle would turn the wheel the opposite way.
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(MathX.Angle(wanted, w.Transform.LocalRotation) < 0.01f);
        Assert.InRange(w.NormalizedRotation, 0f, 360f);
    }

    [Fact]
    public void The_wheel_runs_down_and_stops_dead()
    {
        var (s, w) = Wheel();
        w.AngularVelocity = 720f;
        float last = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            Assert.True(w.AngularVelocity < last);
            last = w.AngularVelocity;
        }
        s.Seconds(30);
        // Drag alone would still leave about 0.00009°/s after these 32 s, so an exact zero needs a
        // cut-off at low speed.
        Assert.Equal(0f, w.AngularVelocity);
        Assert.False(w.IsSpinning);
        // Rotation counts whole turns and is not wrapped: the run down ends near 1440°, four
        // turns.
        float rest = w.Rotation;
        s.Seconds(1);
        Assert.Equal(rest, w.Rotation);
        // Total travel of a drag-only run down: v0 / drag, in degrees (up to the discrete steps).
        Assert.InRange(rest, 720f / 0.5f * 0.98f, 720f / 0.5f * 1.01f);
    }

    [Fact]
    public void Setting_the_angle_turns_the_transform_at_once()
    {
        var (s, w) = Wheel();
        s.Steps(1);
        w.Rotation = 450f;
        // 450° − 360° = 90°, read without a step in between.
        Assert.Equal(90f, w.NormalizedRotation, 3);
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(MathX.Angle(wanted, w.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Adds its torque in the first step only. Wheel must be assigned before that step.
    /// </summary>
    sealed class Kick : Component
    {
        public Spinner Wheel = null!;
        public float Torque;
        bool _done;
        protected override void OnPhysicsStep()
        {
            if (_done) return;
            _done = true;
            Wheel.AddTorque(Torque);
        }
    }
}
