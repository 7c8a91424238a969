/*
 * Drives CharacterMover through a simulated scene and checks where the walker ends up and which
 * contact flags it reports. Setup builds the scene, the ground and an object carrying both the
 * mover and a Walker, and Block adds static boxes as walls, steps, ramps or ceilings. A test sets
 * Walk or FallSpeed and then runs the scene; during each physics step the Walker turns those
 * fields into one Move call. Expected positions follow from speed times time and from the 0.3 m
 * between the mover's axis and its side.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

public class CharacterMoverTests
{
    /// <summary>Walks like the on-foot character: a wanted horizontal velocity plus gravity, moved every physics step.</summary>
    sealed class Walker : Component
    {
        public CharacterMover Mover = null!;
        public Vector3 Walk;
        /// <summary>
        /// Signed vertical speed in m/s, negative when falling. Tests may write it between steps to
        /// start a jump.
        /// </summary>
        public float FallSpeed;
        /// <summary>
        /// Latches: once a step ends off the ground it stays true until a test clears it, so even a
        /// one-step hop is caught.
        /// </summary>
        public bool Airborne;

        protected override void OnPhysicsStep()
        {
            float dt = Owner.Engine.Time.FixedDeltaTime;
            // On the ground a small downward speed is kept, so each Move still presses against the
            // floor and gravity does not pile up. A positive speed skips this branch even when
            // grounded, which is what lets a jump leave the ground.
            if (Mover.IsGrounded && FallSpeed < 0) FallSpeed = -1f;
            else FallSpeed -= 9.81f * dt;
            // Move takes a displacement, not a velocity, hence the multiplication by dt.
            Mover.Move((Walk + Vector3.UnitY * FallSpeed) * dt);
            if (!Mover.IsGrounded) Airborne = true;
        }
    }

    /// <summary>
    /// Returns a walker standing still at the given position. The scene is created before the
    /// object, and Mover is set before any step runs, because OnPhysicsStep uses it unchecked.
    /// </summary>
    static (PhysicsScene Scene, CharacterMover Mover, Walker Walker) Setup(Vector3 at)
    {
        var s = new PhysicsScene();
        s.Ground();
        var o = new SceneObject("Jogador") { Tag = "Player" };
        o.Transform.Position = at;
        var mover = o.AddComponent<CharacterMover>();
        var walker = o.AddComponent<Walker>();
        walker.Mover = mover;
        return (s, mover, walker);
    }

    /// <summary>
    /// Adds a box without a rigid body; size is the full edge length, so a face lies half of it
    /// from the center.
    /// </summary>
    static BoxCollider Block(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject("Bloco");
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    [Fact]
    public void It_walks_on_flat_ground_at_the_asked_speed_and_stays_grounded()
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        s.Seconds(0.2f);
        Assert.True(mover.IsGrounded);
        // Cleared only after the settling time, so the check at the end covers just the walk.
        walker.Airborne = false;
        walker.Walk = new Vector3(1.5f, 0, 0);
        s.Seconds(2);
        var p = mover.Transform.Position;
        // 1.5 m/s for 2 s is 3 m, give or take 0.1 m.
        Assert.InRange(p.X, 2.9f, 3.1f);
        Assert.InRange(p.Y, 0f, 0.05f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(1.5f, mover.Velocity.X, 1);
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);
        Assert.False(walker.Airborne);
    }

    [Fact]
    public void A_wall_stops_it_and_it_slides_along_the_wall_when_walking_at_an_angle()
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        Block(new Vector3(0, 1.5f, 3.5f), new Vector3(20, 3, 1)); // face at z = 3
        walker.Walk = new Vector3(0, 0, 2);
        s.Seconds(2.5f);
        var p = mover.Transform.Position;
        // Unblocked, the walker would reach z = 5. It must stop with its side at the wall, at 3 -
        // 0.3 = 2.7, up to 3 cm short or 1 cm too deep.
        Assert.InRange(p.Z, 3f - 0.3f - 0.03f, 3f - 0.3f + 0.01f);
        Assert.True(mover.CollisionFlags.HasFlag(CollisionFlags.Sides));
        Assert.True(mover.IsGrounded);

        walker.Walk = new Vector3(2, 0, 2);
        s.Seconds(1);
        var q = mover.Transform.Position;
        // The X part of the walk alone would cover 2 m in this second; 1.5 m leaves room for some
        // loss against the wall.
        Assert.True(q.X - p.X > 1.5f, $"did not slide: {p} → {q}");
        Assert.InRange(q.Z, 3f - 0.3f - 0.03f, 3f - 0.3f + 0.01f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_a_step_up_to_its_step_offset(float height, bool climbs)
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        Block(new Vector3(0, height / 2, 4), new Vector3(10, height, 4)); // from z = 2 to 6
        walker.Walk = new Vector3(0, 0, 2);
        s.Seconds(2.5f);
        var p = mover.Transform.Position;
        if (climbs)
        {
            // 2 m/s for 2.5 s reaches z = 5 when nothing holds it back, which is still on top of
            // the block.
            Assert.True(p.Z > 4, $"stopped at {p}");
            Assert.InRange(p.Y, height, height + 0.05f);
        }
        else
        {
            Assert.InRange(p.Z, 2f - 0.3f - 0.03f, 2f - 0.3f + 0.01f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_slopes_within_its_slope_limit_only(float degrees, bool climbs)
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        // The negative angle about X lifts the +Z end, so the ramp rises in the walking direction:
        // at 30°, along is (0, 0.5, 0.87) and normal is (0, 0.87, -0.5).
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathX.Deg2Rad);
        var start = new Vector3(0, 0, 2);
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        // Half the length along the slope and half the thickness below it put the lower edge of
        // the top face exactly at start, level with the ground.
        Block(start + along * 5 - normal * 0.5f, new Vector3(10, 1, 10), tilt);
        walker.Walk = new Vector3(0, 0, 2);
        s.Seconds(3);
        var p = mover.Transform.Position;
        if (climbs)
        {
            // At full forward speed the walker would be 4 m past the foot of the ramp, about 2.3 m
            // up at 30°.
            Assert.True(p.Y > 1.5f, $"did not climb: {p}");
            Assert.True(mover.IsGrounded);
            Assert.Equal(MathF.Cos(degrees * MathX.Deg2Rad), mover.GroundNormal.Y, 2);
        }
        else
        {
            Assert.True(p.Y < 0.4f, $"climbed a slope too steep: {p}");
            Assert.True(p.Z < 2.2f, $"went into the slope: {p}");
        }
    }

    [Fact]
    public void It_falls_and_lands()
    {
        var (s, mover, walker) = Setup(new Vector3(0, 3, 0));
        s.Seconds(0.3f);
        Assert.False(mover.IsGrounded);
        // Free fall for 0.3 s gives about -2.9 m/s; landing from 3 m takes about 0.8 s, well
        // inside the time that follows.
        Assert.True(mover.Velocity.Y < -2f);
        s.Seconds(1.2f);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
        Assert.True(mover.CollisionFlags.HasFlag(CollisionFlags.Below));
    }

    [Fact]
    public void A_ceiling_stops_a_jump()
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        Block(new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4)); // underside at 2.4 m, the head at 1.8 m
        s.Seconds(0.2f);
        walker.FallSpeed = 6f;
        s.Steps(1);
        // Set again to restore what gravity took in the first step. Unhindered, 6 m/s would rise
        // about 1.8 m, far more than the 0.6 m between head and ceiling.
        walker.FallSpeed = 6f;
        float top = 0;
        bool hitAbove = false;
        for (int i = 0; i < 75; i++)
        {
            // Checked after every single step, because the touch above may show in the flags of
            // one step only.
            s.Steps(1);
            top = MathF.Max(top, mover.Transform.Position.Y);
            hitAbove |= mover.CollisionFlags.HasFlag(CollisionFlags.Above);
        }
        Assert.True(hitAbove, $"top {top}");
        Assert.InRange(top, 0.5f, 0.6f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Triggers_see_the_walker_by_its_tag_and_heavy_bodies_are_not_shoved()
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        var zone = Block(new Vector3(0, 1, 4), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var seen = zone.Owner.AddComponent<TagLog>();
        // The crate's near face is at z = 7.5, beyond the trigger that spans z = 3 to 5, so the
        // walker crosses the zone completely before it is stopped.
        var crate = s.Box(new Vector3(0, 0.5f, 8), new Vector3(1, 1, 1), mass: 500);
        walker.Walk = new Vector3(0, 0, 2);
        s.Seconds(5);
        Assert.Contains("Player", seen.Entered);
        Assert.Contains("Player", seen.Exited);
        Assert.True(Vector3.Distance(crate.Position, new Vector3(0, 0.5f, 8)) < 0.01f, $"crate moved to {crate.Position}");
        Assert.InRange(mover.Transform.Position.Z, 7.5f - 0.3f - 0.03f, 7.5f - 0.3f + 0.01f);
    }

    [Fact]
    public void It_is_pushed_out_of_a_block_placed_over_it()
    {
        var (s, mover, walker) = Setup(Vector3.Zero);
        s.Seconds(0.1f);
        Block(new Vector3(0.6f, 1, 0), new Vector3(1, 2, 2)); // face at x = 0.1, inside the capsule
        s.Seconds(0.3f);
        // The capsule reaches x = 0.3 and the face is at 0.1, so clearing the block takes a shift
        // of about 0.2 m towards -X, although Walk is zero.
        Assert.InRange(mover.Transform.Position.X, -0.3f, -0.17f);
        Assert.True(mover.IsGrounded);
    }

    sealed class TagLog : Component, ITriggerHandler
    {
        public readonly List<string> Entered = new(), Exited = new();
        public void OnTriggerEnter(Collider other) => Entered.Add(other.Tag);
        public void OnTriggerExit(Collider other) => Exited.Add(other.Tag);
    }
}
