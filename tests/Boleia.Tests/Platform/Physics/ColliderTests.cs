/*
 * Checks that colliders occupy the space their size, center, scale, parent and material call for,
 * including after changes at run time. Most tests build objects in a new PhysicsScene, run some
 * steps and then probe the surface with rays through FaceX and FaceY, or watch where a body comes
 * to rest. The scene is created first because neither the objects nor the static raycasts are
 * handed one. Where a test probes without stepping first, the change itself must already be
 * visible to queries.
 */
using System.Numerics;
using Boleia.Platform;
using static Boleia.Tests.Platform.Physics.ContactScene;
using P = Boleia.Platform.Physics;

namespace Boleia.Tests.Platform.Physics;

public class ColliderTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers all three axes together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>How far a ray from far out along +X (at the height and depth of <paramref name="through"/>) gets before it hits.</summary>
    static float FaceX(Vector3 through) =>
        P.Raycast(through + new Vector3(50, 0, 0), -Vector3.UnitX, out var hit) ? hit.Point.X : float.NaN;

    /// <summary>
    /// Like FaceX, but straight down from 50 m above the point, giving the height of the topmost
    /// surface there. A miss gives NaN, which fails a comparison with a number and is what the
    /// tests for an empty spot look for.
    /// </summary>
    static float FaceY(Vector3 through) =>
        P.Raycast(through + new Vector3(0, 50, 0), -Vector3.UnitY, out var hit) ? hit.Point.Y : float.NaN;

    public enum Shape { Box, ScaledBox, ScaledSphere, CapsuleAlongZ, BoxOnScaledParent }

    /// <summary>
    /// Each row gives the expected world minimum and maximum. ScaledBox: half width 1 around x = 1
    /// spans 0 to 2, and a scale of 2 stretches both size and center to 0 to 4, while z shrinks
    /// from ±2 to ±1.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0, -0.5f, -2, 2, 0.5f, 2)]
    [InlineData(Shape.ScaledBox, 0, -0.5f, -1, 4, 0.5f, 1)]
    [InlineData(Shape.ScaledSphere, -3, 0, -3, 3, 6, 3)]
    [InlineData(Shape.CapsuleAlongZ, -0.5f, -0.5f, -4, 0.5f, 0.5f, 4)]
    [InlineData(Shape.BoxOnScaledParent, 0, -1, -4, 4, 1, 4)]
    public void Sizes_centres_and_object_scale_set_the_volume(Shape shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var s = new PhysicsScene();
        var o = new SceneObject("Peca");
        switch (shape)
        {
            case Shape.Box:
            case Shape.ScaledBox:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(2, 1, 4);
                box.Center = new Vector3(1, 0, 0);
                if (shape == Shape.ScaledBox) o.Transform.LocalScale = new Vector3(2, 1, 0.5f);
                break;
            case Shape.ScaledSphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = 1;
                sphere.Center = new Vector3(0, 1, 0);
                // Radius and center are both scaled: radius 3 around y = 3 spans 0 to 6.
                o.Transform.LocalScale = new Vector3(3);
                break;
            case Shape.CapsuleAlongZ:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4;
                capsule.Direction = 2;
                // Height includes the round ends, so 4 m scaled by 2 along Z spans -4 to 4. The
                // scale across is 1, which leaves the radius at 0.5.
                o.Transform.LocalScale = new Vector3(1, 1, 2);
                break;
            case Shape.BoxOnScaledParent:
                o.Transform.LocalScale = new Vector3(2);
                var child = new SceneObject("Filho", o.Transform);
                child.Transform.LocalPosition = new Vector3(1, 0, 0);
                // The parent's scale also moves the child: its center goes to x = 2 and its half
                // width becomes 2, which gives 0 to 4.
                child.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
                break;
        }
        s.Steps(1);

        var min = new Vector3(x0, y0, z0);
        var max = new Vector3(x1, y1, z1);
        // Rays through the center meet the round shapes at their outermost point, so one expected
        // box serves every shape.
        var centre = (min + max) / 2;
        Assert.Equal(max.X, FaceX(centre), 2);
        Assert.Equal(max.Y, FaceY(centre), 2);
        // Searches the children too, because in the scaled-parent case the collider is not on o
        // itself.
        var bounds = o.GetComponentInChildren<Collider>()!.Bounds;
        Near(min, bounds.Min, 0.05f);
        Near(max, bounds.Max, 0.05f);
    }

    [Fact]
    public void A_turned_child_collider_turns_with_its_body()
    {
        var s = new PhysicsScene();
        var truck = new SceneObject("Caminhao");
        truck.Transform.Position = new Vector3(0, 5, 0);
        var plank = new SceneObject("Prancha", truck.Transform);
        plank.Transform.LocalPosition = new Vector3(0, 0, 3);
        plank.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        plank.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 1); // long along its own X: along the truck's Z
        var body = truck.AddComponent<RigidBody>();
        // Without this the truck would sink during the steps and the expected heights would be
        // off.
        body.UseGravity = false;
        s.Steps(1);
        // The plank reaches from z = 1 to 5 and 0.5 m to each side, so both rays strike near its
        // ends. Unturned it would reach x = 2, which is why the ray at x = 1.2 has to miss.
        Assert.Equal(0.5f, FaceX(new Vector3(0, 5, 4.5f)), 2);
        Assert.Equal(5.1f, FaceY(new Vector3(0, 5, 1.2f)), 2);
        Assert.True(float.IsNaN(FaceY(new Vector3(1.2f, 5, 3))));

        // The whole truck turned a quarter to the right: the plank now lies along +X at x = 3.
        body.Teleport(new Vector3(0, 5, 0), MathX.Euler(0, 90, 0));
        s.Steps(1);
        Assert.Equal(5.1f, FaceY(new Vector3(4.5f, 5, 0)), 2);
        Assert.True(float.IsNaN(FaceY(new Vector3(0, 5, 3))));
        // The ray strikes the plank, yet the hit must name the body on the parent object.
        Assert.Same(body, P.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit) ? hit.RigidBody : null);
    }

    [Fact]
    public void A_static_collider_left_still_follows_its_parent_when_game_code_moves_or_scales_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var kerb = new SceneObject("Meio-fio");
        kerb.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30); // overlaps the ground: two static shapes
        var post = new SceneObject("Poste");
        post.Transform.Position = new Vector3(0, 0, 40);
        var plate = new SceneObject("Placa", post.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 5, 0);
        plate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var box = s.Box(new Vector3(0, 2, 0));
        s.Seconds(2);
        // The 1 m box rests on the kerb, whose top is at 0.5, so its center is at 1. The two
        // overlapping static shapes must not disturb it.
        Assert.Equal(1f, box.Position.Y, 1);
        Assert.Equal(5.5f, FaceY(new Vector3(0, 5, 40)), 2);

        // Only the parent is moved; the plate's own local position stays as it was, so the change
        // has to reach the collider through the hierarchy.
        post.Transform.Position = new Vector3(20, 0, 40);
        s.Steps(1);
        Assert.Equal(0f, FaceY(new Vector3(0, 5, 40)), 2); // only the ground is left there
        Assert.Equal(5.5f, FaceY(new Vector3(20, 5, 40)), 2);

        post.Transform.LocalScale = new Vector3(2);
        s.Steps(1);
        // Scaling the post by 2 lifts the plate's center from 5 to 10 and its half height from 0.5
        // to 1, so the top is at 11.
        Assert.Equal(11f, FaceY(new Vector3(20, 10, 40)), 2);
    }

    [Fact]
    public void A_static_collider_ends_where_its_transform_last_went_between_steps()
    {
        var s = new PhysicsScene();
        s.Ground();
        var post = new SceneObject("Poste");
        var plate = new SceneObject("Placa", post.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 5, 0);
        plate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        post.Transform.Position = new Vector3(10, 0, 0); // moved before its first step
        s.Steps(1);
        Assert.Equal(5.5f, FaceY(new Vector3(10, 5, 0)), 2);

        // Moved, read by game code (so its pose is current again), moved once more: the last place counts.
        post.Transform.Position = new Vector3(20, 0, 0);
        // This read is part of the scenario, not just a check: it brings the plate's pose up to
        // date between two moves with no physics step in between.
        Assert.Equal(new Vector3(20, 5, 0), plate.Transform.Position);
        post.Transform.Position = new Vector3(30, 0, 0);
        s.Steps(1);
        Assert.Equal(0f, FaceY(new Vector3(10, 5, 0)), 2);
        Assert.Equal(0f, FaceY(new Vector3(20, 5, 0)), 2);
        Assert.Equal(5.5f, FaceY(new Vector3(30, 5, 0)), 2);

        // Moved, then destroyed before the physics saw the move: gone, and the steps go on.
        post.Transform.Position = new Vector3(40, 0, 0);
        SceneObject.DestroyImmediate(post);
        s.Steps(2);
        Assert.Equal(0f, FaceY(new Vector3(40, 5, 0)), 2);
        Assert.Equal(0f, FaceY(new Vector3(30, 5, 0)), 2);
    }

    [Fact]
    public void A_disabled_collider_is_gone_until_enabled_again()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Steps(5);
        ground.Enabled = false;
        // No step runs between the switch and the ray, so queries must see the change immediately.
        // x = 3 keeps the ray clear of the box.
        Assert.False(P.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY));
        s.Steps(20);
        Assert.True(box.Position.Y < 0, "the box falls with the ground gone");
        ground.Enabled = true;
        Assert.True(P.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY));
        box.Teleport(new Vector3(0, 2, 0), Quaternion.Identity);
        // The box has been falling for 20 steps; clearing its speed makes the drop from 2 m start
        // at rest.
        box.Velocity = Vector3.Zero;
        s.Seconds(1.5f);
        Assert.Equal(0.5f, box.Position.Y, 1);
    }

    [Fact]
    public void Sizes_and_centres_changed_at_run_time_act_at_once()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        box.Interpolate = true;
        s.Seconds(1);
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Size = new Vector3(2, 2, 2);
        // The 2 m cube is still centered at 0.5, so its top is at 1.5 before any step and its
        // lower half metre is inside the ground. The steps that follow must lift it to 1 without
        // pushing it sideways.
        Assert.Equal(1.5f, FaceY(box.Position), 1);
        s.Seconds(1.5f);
        Assert.Equal(1f, box.Position.Y, 1);
        Assert.True(MathF.Abs(box.Position.X) < 0.05f && MathF.Abs(box.Position.Z) < 0.05f, $"drifted to {box.Position}");

        ground.Center = new Vector3(0, -1, 0);
        // The ground's surface drops from 0 to -1 at once, and the resting box must notice and
        // follow it down by 1 m.
        Assert.Equal(-1f, FaceY(new Vector3(30, 0, 0)), 2);
        s.Seconds(1.5f);
        Assert.Equal(0f, box.Position.Y, 1);
    }

    [Fact]
    public void A_box_rests_on_a_road_strip_mesh_and_feels_it_as_one_contact()
    {
        var s = new PhysicsScene();
        var road = Solid<Boleia.Platform.MeshCollider>("Pista", Vector3.Zero, m => m.Mesh = QueryTests.Strip(length: 40, width: 6, segments: 80));
        var box = s.Box(new Vector3(0.3f, 1.5f, 0.2f), new Vector3(2, 1, 2), mass: 1000);
        var atBox = box.Listen();
        s.Seconds(1.2f); // landed and settled, not yet asleep (a sleeping pair reports no impulse)

        Assert.Equal(0.5f, box.Position.Y, 1);
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.Equal("hit touch", atBox.Story());
        // Story folds repeated kinds, so the count is needed to show that there was a single hit
        // and not one per triangle.
        Assert.Equal(1, atBox.Count("hit"));
        Assert.All(atBox.Entries, e => Assert.Same(road, e.Collision!.Collider));
        // The weight is spread over many triangles; all of it is reported.
        var rest = atBox.Last("touch").Collision!;
        // Weight times step time, 1000 · 9.81 · 0.02 ≈ 196 N·s, within 10%.
        Assert.InRange(rest.Impulse.Y, 0.9f * 1000 * 9.81f * 0.02f, 1.1f * 1000 * 9.81f * 0.02f);
    }

    /// <summary>
    /// The box holds when the combined friction exceeds tan 30° ≈ 0.58. Minimum of 1 and 0 gives 0
    /// and slides; Maximum of 0 and 1 gives 1 and holds.
    /// </summary>
    [Theory]
    [InlineData(0f, PhysicsMaterialCombine.Average, 0.6f, true)]   // 0.3 < tan 30°: slides
    [InlineData(1f, PhysicsMaterialCombine.Average, 1f, false)]
    [InlineData(1f, PhysicsMaterialCombine.Minimum, 0f, true)]
    [InlineData(0f, PhysicsMaterialCombine.Maximum, 1f, false)]
    public void Friction_is_combined_per_pair_of_colliders(float boxFriction, PhysicsMaterialCombine combine, float rampFriction, bool slides)
    {
        var s = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathX.Deg2Rad);
        s.Ground(40, new PhysicsMaterial("Rampa", rampFriction), tilt, Vector3.Zero);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // Placed 1 m out along the ramp's normal and turned with it, so the box lands flat after a
        // short drop.
        var box = s.Box(up * 1.0f, material: new PhysicsMaterial("Caixa", boxFriction) { FrictionCombine = combine }, rotation: tilt);
        s.Seconds(0.5f);
        // Measured only after half a second, which keeps the landing out of the distance. With
        // friction 0.3 the box then slides at least 2.6 m in 1.5 s, with 1 it should stay put.
        var start = box.Position;
        s.Seconds(1.5f);
        float moved = Vector3.Distance(start, box.Position);
        if (slides) Assert.True(moved > 1f, $"moved only {moved} m");
        else Assert.True(moved < 0.02f, $"crept {moved} m");
    }

    /// <summary>
    /// The ball of radius 0.5 starts at 3 m and so drops 2.5 m. At a combined bounce of 0.4 it
    /// returns to 0.16 · 2.5 = 0.4 m.
    /// </summary>
    [Theory]
    [InlineData(0.8f, PhysicsMaterialCombine.Maximum, 1.0f, 2.5f)]  // e² · 2.5 m ≈ 1.6 m
    [InlineData(0.8f, PhysicsMaterialCombine.Average, 0.15f, 0.9f)] // 0.4 with the ground's 0
    [InlineData(0f, PhysicsMaterialCombine.Maximum, 0f, 0.05f)]
    public void A_bouncy_ball_rebounds_and_a_dead_one_does_not(float bounciness, PhysicsMaterialCombine combine, float minRebound, float maxRebound)
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = Solid<SphereCollider>("Bola", new Vector3(0, 3, 0), c => c.SharedMaterial = new PhysicsMaterial("Borracha", 0.6f, bounciness) { BounceCombine = combine });
        var body = ball.Owner.AddComponent<RigidBody>();
        var seen = ball.Listen();
        float top = 0;
        for (int i = 0; i < 120; i++)
        {
            s.Steps(1);
            // Heights count only after the first hit, or the starting height would win.
            // Subtracting the radius gives the gap beneath the ball.
            if (seen.Count("hit") > 0) top = MathF.Max(top, body.Position.Y - 0.5f);
        }
        Assert.True(seen.Count("hit") > 0);
        Assert.InRange(top, minRebound, maxRebound);
    }

    [Fact]
    public void A_copy_of_a_live_body_enters_the_world_on_its_own()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Steps(10);
        // Copied after ten steps, when the original is already being simulated; the copy needs its
        // own collider and body instead of sharing them.
        var copy = SceneObject.Instantiate(box.Owner, new Vector3(5, 2, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<RigidBody>()!;
        Assert.NotSame(box.GetComponent<BoxCollider>(), copy.GetComponent<BoxCollider>());
        s.Seconds(1.5f);
        Assert.Equal(0.5f, copyBody.Position.Y, 1);
        Assert.Equal(5f, copyBody.Position.X, 1);
        // The original must not be moved by the copy's placement or its landing.
        Assert.Equal(0f, box.Position.X, 2);
        Assert.True(P.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(copyBody, hit.RigidBody);
        // Removing the copy leaves the original where it was.
        SceneObject.Destroy(copy);
        s.Steps(2);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(box, hit.RigidBody);
    }
}
