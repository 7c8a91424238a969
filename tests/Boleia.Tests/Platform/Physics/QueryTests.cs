/*
 * Checks the static ray, sphere, line and overlap queries against shapes whose surfaces can be
 * worked out by hand. Each test creates a PhysicsScene, places colliders with Volume, Solid, Body
 * or Ground, and compares what a query reports with the expected values. Strip and Fill supply
 * mesh and height data. The queries name no scene, so the scene and its colliders must exist
 * before the first one runs.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using static Boleia.Tests.Platform.Physics.ContactScene;
using P = Boleia.Platform.Physics;

namespace Boleia.Tests.Platform.Physics;

public class QueryTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static Mesh Strip(float length = 20, float width = 4, int segments = 10, float rise = 0)
    {
        // A road strip along Z, two triangles per segment, faces up; its far end may rise.
        var verts = new List<Vector3>();
        // One row more than there are segments, as neighbours share a row: 10 segments give 11
        // rows, 22 vertices and 60 indices.
        for (int i = 0; i <= segments; i++)
        {
            float z = -length / 2 + length * i / segments;
            float y = rise * i / segments;
            verts.Add(new Vector3(-width / 2, y, z));
            verts.Add(new Vector3(width / 2, y, z));
        }
        var tris = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            // a and b are the near left and right vertices, c and d the far ones. The winding a,
            // c, b makes the cross product of its edges point to +Y, as does b, c, d; reversing
            // either would turn that triangle face down, and rays from above would miss it.
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            tris.AddRange(new[] { a, c, b, b, c, d });
        }
        return new Mesh("Pista", verts.ToArray(), null!, null!, tris.ToArray());
    }

    public enum Target { Box, Sphere, Capsule, Mesh, HeightField, BoxOnBody }

    /// <summary>Each shape is put so that its top is at y = 1 under x = 0.3, z = 0.2; a ray comes down from y = 10.</summary>
    [Theory]
    [InlineData(Target.Box)]
    [InlineData(Target.Sphere)]
    [InlineData(Target.Capsule)]
    [InlineData(Target.Mesh)]
    [InlineData(Target.HeightField)]
    [InlineData(Target.BoxOnBody)]
    public void A_ray_down_hits_the_top_of_each_kind_of_collider(Target target)
    {
        var s = new PhysicsScene();
        // The tops work out to 1 in each case: box 0 + 1, sphere −1 + 2, capsule −2 + 6 / 2 (so
        // Height includes the round ends), the flat strip raised by 1, and a height field filled
        // with 1. Sphere and capsule are centred under the ray so that the normal there is
        // straight up.
        Collider c = target switch
        {
            Target.Box => Volume("Alvo", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: false),
            Target.Sphere => Solid<SphereCollider>("Alvo", new Vector3(0.3f, -1, 0.2f), x => x.Radius = 2),
            Target.Capsule => Solid<CapsuleCollider>("Alvo", new Vector3(0.3f, -2, 0.2f), x => { x.Radius = 0.5f; x.Height = 6; }),
            Target.Mesh => Solid<MeshCollider>("Alvo", new Vector3(0, 1, 0), x => x.Mesh = Strip()),
            Target.HeightField => Solid<HeightFieldCollider>("Alvo", new Vector3(-5, 0, -5), x => x.Heights = new float[11, 11].Fill(1)),
            _ => Body("Alvo", Vector3.Zero, new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!,
        };

        Assert.True(P.Raycast(new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, out var hit, 100));
        Near(new Vector3(0.3f, 1, 0.2f), hit.Point);
        Near(Vector3.UnitY, hit.Normal);
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Same(c, hit.Collider);
        Assert.Same(c.AttachedRigidBody, hit.RigidBody);
        Assert.Equal(target == Target.BoxOnBody, hit.RigidBody != null);
        // Too short a ray, or one going the other way, misses.
        Assert.False(P.Raycast(new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, out _, 8.9f));
        Assert.False(P.Raycast(new Vector3(0.3f, 10, 0.2f), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_hits_what_lies_beyond()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var cab = Volume("Cabine", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: false);
        // The ray starts inside the cab, which spans y = 1 to 3, and must pass it over and go on
        // to the ground's top at 0, 2 m below.
        Assert.True(P.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Near(Vector3.Zero, hit.Point);
        Assert.Equal(2f, hit.Distance, 2);
        // From inside the ground itself there is nothing further down.
        Assert.False(P.Raycast(new Vector3(0, -0.2f, 0), -Vector3.UnitY, out _));
        // And a sphere swept from inside the cab finds the ground too.
        Assert.True(P.SphereCast(new Vector3(0, 2, 0), 0.25f, -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.Same(cab, P.OverlapSphere(new Vector3(0, 2, 0), 0.1f).Single());
    }

    public enum Filter { Hit, MaskedOut, IgnoreRaycastLayer, TriggerIgnored, TriggerCollides }

    [Theory]
    [InlineData(Filter.Hit, "Placa")]
    [InlineData(Filter.MaskedOut, "Chao")]
    [InlineData(Filter.IgnoreRaycastLayer, "Chao")]
    [InlineData(Filter.TriggerIgnored, "Chao")]
    [InlineData(Filter.TriggerCollides, "Placa")]
    public void Layer_masks_and_the_trigger_option_choose_what_queries_see(Filter filter, string expected)
    {
        var s = new PhysicsScene();
        s.Ground();
        var sign = Volume("Placa", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), trigger: filter is Filter.TriggerIgnored or Filter.TriggerCollides);
        // Layer 8 is the one the MaskedOut case clears from its mask; the ignore-raycast layer is
        // left out by the default mask instead.
        sign.Owner.Layer = filter == Filter.IgnoreRaycastLayer ? LayerTable.IgnoreRaycast : 8;
        int mask = filter == Filter.MaskedOut ? ~(1 << 8) : LayerMask.DefaultRaycastLayers;
        var triggers = filter == Filter.TriggerCollides ? QueryTriggers.Collide : QueryTriggers.Ignore;
        var from = new Vector3(0, 5, 0);

        Assert.True(P.Raycast(from, -Vector3.UnitY, out var hit, 100, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        // The end lies 0.1 m under the ground's top, so the line can reach the ground when the
        // sign is not seen.
        Assert.True(P.Linecast(from, new Vector3(0, -0.1f, 0), out hit, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.True(P.SphereCast(from, 0.3f, -Vector3.UnitY, out hit, 100, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        // The overlap masks differ only in their default: every layer.
        int overlapMask = filter == Filter.IgnoreRaycastLayer ? LayerMask.DefaultRaycastLayers : mask;
        bool seesSign = expected == "Placa";
        Assert.Equal(seesSign, P.OverlapSphere(new Vector3(0, 2, 0), 0.5f, overlapMask, triggers).Contains(sign));
        Assert.Equal(seesSign, P.OverlapBox(new Vector3(0, 2, 0), new Vector3(0.5f), Quaternion.Identity, overlapMask, triggers).Contains(sign));
    }

    [Fact]
    public void A_linecast_stops_at_its_end()
    {
        var s = new PhysicsScene();
        s.Ground();
        Assert.False(P.Linecast(new Vector3(0, 5, 0), new Vector3(0, 0.01f, 0)));
        Assert.True(P.Linecast(new Vector3(0, 5, 0), new Vector3(0, -0.01f, 0), out var hit));
        Assert.Equal(5f, hit.Distance, 2);
        // A line of no length has no direction to follow; it must report no hit.
        Assert.False(P.Linecast(Vector3.One, Vector3.One));
    }

    [Fact]
    public void A_sphere_cast_reports_the_surface_point_its_normal_and_how_far_the_centre_went()
    {
        var s = new PhysicsScene();
        s.Ground();
        var wall = Volume("Muro", new Vector3(10, 2, 0), new Vector3(1, 4, 10), trigger: false);

        Assert.True(P.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var down));
        Near(Vector3.Zero, down.Point, 0.02f);
        Near(Vector3.UnitY, down.Normal, 0.01f);
        // Distance is the travel of the centre: 5 − 0.5 = 4.5, not the 5 m to the surface.
        Assert.Equal(4.5f, down.Distance, 1);

        Assert.True(P.SphereCast(new Vector3(0, 2, 1), 1f, Vector3.UnitX, out var side));
        Assert.Same(wall, side.Collider);
        Near(new Vector3(9.5f, 2, 1), side.Point, 0.02f);
        Near(-Vector3.UnitX, side.Normal, 0.01f);
        // The wall's near face is at 10 − 0.5 = 9.5, and a radius of 1 stops the centre at 8.5; a
        // cast of 8 therefore misses.
        Assert.Equal(8.5f, side.Distance, 1);
        Assert.False(P.SphereCast(new Vector3(0, 2, 1), 1f, Vector3.UnitX, out _, 8f));
    }

    [Fact]
    public void Overlaps_find_each_collider_once_and_honour_the_box_rotation()
    {
        var s = new PhysicsScene();
        // Forty segments make the box touch many triangles of the mesh, which must still be listed
        // once.
        var road = Solid<MeshCollider>("Pista", Vector3.Zero, x => x.Mesh = Strip(segments: 40));
        var car = Body("Carro", new Vector3(0, 0.5f, 0));
        var found = P.OverlapBox(new Vector3(0, 0.2f, 0), new Vector3(1, 0.5f, 8), Quaternion.Identity);
        // Both lists are sorted by name because the order of results is not part of the test;
        // comparing whole sequences catches duplicates too.
        Assert.Equal(new Collider[] { road, car.GetComponent<BoxCollider>()! }.OrderBy(c => c.Name), found.OrderBy(c => c.Name));

        // A thin slab at x = 3 beside the car: it touches the car only when turned to lie across it.
        var slab = new Vector3(0.1f, 0.1f, 4f);
        var at = new Vector3(3f, 0.5f, 0);
        Assert.DoesNotContain(car.GetComponent<BoxCollider>(), P.OverlapBox(at, slab, Quaternion.Identity));
        Assert.Contains(car.GetComponent<BoxCollider>(), P.OverlapBox(at, slab, MathX.Euler(0, 90, 0)));
        Assert.Empty(P.OverlapSphere(new Vector3(0, 20, 0), 1));
        Assert.False(P.CheckSphere(new Vector3(0, 20, 0), 1));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.25f, 3.5f)]
    [InlineData(2.9f, 0.1f)]
    [InlineData(3.7f, 3.9f)]
    [InlineData(1.6f, 2.3f)]  // cells that hold the bump: the two triangles of a cell differ
    [InlineData(1.9f, 2.8f)]
    public void A_ray_down_onto_a_sloped_height_field_meets_the_interpolated_surface(float x, float z)
    {
        var s = new PhysicsScene();
        // Heights rise 0.5 m per metre along X and 0.25 m per metre along Z, with a bump in the middle.
        var h = new float[5, 5];
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < 5; k++)
                h[i, k] = 0.5f * i + 0.25f * k + (i == 2 && k == 2 ? 1f : 0f);
        // The field's origin is off zero, so mixing up local and world coordinates would show:
        // HeightAt takes local x and z, SampleHeight a world point.
        var field = Solid<HeightFieldCollider>("Terreno", new Vector3(10, 1, 20), f => f.Heights = h);

        var above = new Vector3(10 + x, 50, 20 + z);
        Assert.True(P.Raycast(above, -Vector3.UnitY, out var hit));
        Assert.Same(field, hit.Collider);
        // For x = 1.25, z = 3.5 the local height is 0.625 + 0.875 = 1.5, so the ray must land at y
        // = 2.5. In cells beside the bump the answer depends on which of the cell's triangles is
        // used, so the ray and HeightAt must split cells alike.
        float expected = 1 + field.HeightAt(x, z);
        Assert.Equal(expected, hit.Point.Y, 3);
        Assert.Equal(expected, field.SampleHeight(above), 3);
        // Away from the bump the slope is plane: its normal is (−0.5, 1, −0.25) made unit.
        bool onPlane = MathF.Abs(x - 2) + MathF.Abs(z - 2) > 1.5f;
        if (onPlane) Near(Vector3.Normalize(new Vector3(-0.5f, 1, -0.25f)), hit.Normal, 0.01f);
        Assert.True(hit.Normal.Y > 0.5f);
    }

    [Fact]
    public void Rays_hit_only_the_front_of_mesh_triangles()
    {
        var s = new PhysicsScene();
        Solid<MeshCollider>("Pista", new Vector3(0, 2, 0), x => x.Mesh = Strip());
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        // From y = 1 the strip at y = 2 is well in range, but its faces look up, so a ray from
        // below passes through.
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, out _, 5));
    }
}

static class ArrayFill
{
    /// <summary>
    /// Fills the array in place and returns that same array, so it can be used inside an expression
    /// such as the height field setup.
    /// </summary>
    public static float[,] Fill(this float[,] a, float v)
    {
        for (int i = 0; i < a.GetLength(0); i++)
            for (int k = 0; k < a.GetLength(1); k++) a[i, k] = v;
        return a;
    }
}
