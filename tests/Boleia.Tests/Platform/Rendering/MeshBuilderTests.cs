/*
 * Checks the geometry that MeshBuilder generates: vertex and triangle counts, winding, normals,
 * bounds, sub-mesh ranges and vertex colours. AssertWellFormed compares winding with the stored
 * normals and suits shapes of any form, while AssertOutward compares winding with a centre point
 * and is used only for the box and the cylinder. The two complement each other, since a mesh whose
 * winding and normals are both flipped passes the first and fails the second. No Engine is needed
 * here.
 */
using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Platform.Rendering;

public class MeshBuilderTests
{
    /// <summary>Every triangle's cross(b − a, c − a) agrees with its vertices' normals, and normals are unit length.</summary>
    static void AssertWellFormed(Mesh m)
    {
        // Normals and UVs run parallel to the vertices, so one triangle index reads all three
        // arrays.
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UVs.Length);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Only the sign of the dot product matters, so neither vector is normalised. A
            // triangle with no area gives a zero cross product and fails the strict comparison.
            var face = Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]);
            var avg = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"triangle {i / 3} of {m.Name} winds against its normals");
        }
    }

    /// <summary>For a closed convex shape around <paramref name="center"/>, every face normal points away from it.</summary>
    static void AssertOutward(Mesh m, Vector3 center)
    {
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.Vertices[t[i]]; var b = m.Vertices[t[i + 1]]; var c = m.Vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Tests the triangle's centroid against the centre. In a concave shape a correct face
            // may point towards the centre, so this check does not carry over to the extruded
            // outlines.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - center) > 0, $"triangle {i / 3} of {m.Name} faces inwards");
        }
    }

    [Fact]
    public void Box_has_flat_faces_outward_winding_and_exact_bounds()
    {
        var center = new Vector3(1, 2, 3);
        var m = MeshBuilder.Box(new Vector3(2, 4, 6), center);
        // Each of the 6 faces has its own 4 corners, because flat shading needs a separate normal
        // per face: 6 × 4 = 24 vertices and 6 × 2 = 12 triangles.
        Assert.Equal(24, m.VertexCount);
        Assert.Equal(12, m.TriangleCount);
        AssertWellFormed(m);
        AssertOutward(m, center);
        // The centre (1, 2, 3) minus and plus half the size, also (1, 2, 3), gives these corners.
        Assert.Equal(new Vector3(0, 0, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(2, 4, 6), m.Bounds.Max);
    }

    [Theory]
    [InlineData(Axis.X)]
    [InlineData(Axis.Y)]
    [InlineData(Axis.Z)]
    public void Cylinder_runs_along_its_axis_with_outward_sides_and_caps(Axis axis)
    {
        var m = MeshBuilder.Cylinder(0.5f, 3f, 12, axis);
        // Twelve segments take 13 vertices per side ring, the first position being repeated to
        // close the seam, and 13 more per cap: 26 + 26 = 52.
        Assert.Equal((12 + 1) * 2 + 2 * (12 + 1), m.VertexCount);
        // Each of the 12 side quads is two triangles and each cap has 12, giving 48.
        Assert.Equal(12 * 2 + 2 * 12, m.TriangleCount);
        AssertWellFormed(m);
        AssertOutward(m, Vector3.Zero);
        var size = m.Bounds.Size;
        var expected = axis switch { Axis.X => new Vector3(3, 1, 1), Axis.Y => new Vector3(1, 3, 1), _ => new Vector3(1, 1, 3) };
        Assert.True(Vector3.Distance(expected, size) < 1e-4f, $"size {size}");
    }

    [Fact]
    public void Plane_grid_faces_up()
    {
        var m = MeshBuilder.Plane(new Vector2(10, 20), 4);
        // Four divisions make 5 × 5 vertices and 4 × 4 × 2 triangles.
        Assert.Equal(25, m.VertexCount);
        Assert.Equal(32, m.TriangleCount);
        AssertWellFormed(m);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var t = m.Triangles;
        var face = Vector3.Cross(m.Vertices[t[1]] - m.Vertices[t[0]], m.Vertices[t[2]] - m.Vertices[t[0]]);
        Assert.True(face.Y > 0);
        Assert.Equal(new Vector3(10, 0, 20), m.Bounds.Size);
    }

    [Theory]
    [InlineData(20, 3)]
    [InlineData(12, 1)] // the plain make for far-off wheels: the same size
    public void Wheel_has_tyre_rim_and_hub_sub_meshes_within_its_radius_and_width(int segments, int shoulderSteps)
    {
        var m = MeshBuilder.Wheel(0.5f, 0.3f, segments: segments, shoulderSteps: shoulderSteps);
        AssertWellFormed(m);
        Assert.Equal(3, m.SubMeshes.Count);
        // The index counts must add up to the whole array, or some triangles would belong to no
        // sub-mesh and go undrawn.
        Assert.Equal(m.Triangles.Length, m.SubMeshes.Sum(s => s.IndexCount));
        Assert.All(m.SubMeshes, s => Assert.True(s.IndexCount > 0));
        // Y and Z span the diameter, 2 × 0.5, so the axle lies along X.
        Assert.Equal(1f, m.Bounds.Size.Y, 3);
        Assert.Equal(1f, m.Bounds.Size.Z, 3);
        Assert.InRange(m.Bounds.Size.X, 0.3f, 0.4f); // the hub stands a little proud of the outer face (+X)
        // Half the width is 0.15, so anything beyond it is the hub standing out on the +X side.
        Assert.True(m.Bounds.Max.X > 0.15f);
        // The tread faces outwards, away from the axle.
        var tyre = m.SubMeshes[0];
        for (int i = tyre.IndexStart; i < tyre.IndexStart + tyre.IndexCount; i++)
        {
            var v = m.Vertices[m.Triangles[i]];
            var radial = new Vector3(0, v.Y, v.Z);
            // Only vertices practically at the full 0.5 radius are tread; sidewall vertices lie
            // further in and are skipped. A dot product above 0.9 allows the normal to lean about
            // 25° from radial.
            if (radial.Length() > 0.499f) Assert.True(Vector3.Dot(m.Normals[m.Triangles[i]], Vector3.Normalize(radial)) > 0.9f);
        }
    }

    [Fact]
    public void Extrude_of_a_concave_outline_is_closed_and_wound_outwards()
    {
        // A cab side profile (z forward, y up): an L shape with a sloped windscreen.
        var outline = new List<Vector2> { new(0, 0), new(2.4f, 0), new(2.4f, 1.2f), new(2.0f, 2.8f), new(0, 2.8f), new(0, 0) };
        var m = MeshBuilder.Extrude(outline, 2.5f);
        AssertWellFormed(m);
        // The outline's x becomes the mesh's Z, its y stays Y, and the extrusion width runs along
        // X.
        Assert.Equal(new Vector3(2.5f, 2.8f, 2.4f), m.Bounds.Size);
        // Closed: every edge is shared by exactly two triangles once positions are welded.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = m.Vertices[t[i + k]]; var b = m.Vertices[t[i + (k + 1) % 3]];
                // Orders the two ends by X, then Y, then Z, so that a→b and b→a count as the same
                // edge. Positions are compared exactly, so corners that differ by rounding would
                // count as separate edges.
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges.Values, c => Assert.Equal(2, c));
        // Clockwise input is accepted too and gives the same solid.
        var reversed = MeshBuilder.Extrude(Enumerable.Reverse(outline).ToList(), 2.5f);
        AssertWellFormed(reversed);
        Assert.Equal(m.TriangleCount, reversed.TriangleCount);

        var concave = MeshBuilder.Extrude(new List<Vector2> { new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) }, 1f);
        AssertWellFormed(concave);
        // Cap area equals the U's area (3·3 − 1·2 = 7) on each side.
        float capArea = 0;
        for (int i = 0; i < concave.Triangles.Length; i += 3)
        {
            var a = concave.Vertices[concave.Triangles[i]];
            // The caps face along X; a triangle whose normal does not is a side wall and adds
            // nothing to the area.
            if (MathF.Abs(concave.Normals[concave.Triangles[i]].X) < 0.99f) continue;
            var b = concave.Vertices[concave.Triangles[i + 1]]; var c = concave.Vertices[concave.Triangles[i + 2]];
            capArea += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        // Both caps together: 2 × 7. A cap that filled in the notch would give 18.
        Assert.Equal(14f, capArea, 3);
    }

    [Fact]
    public void Merge_places_parts_keeps_winding_under_mirroring_and_paints_vertex_colours()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The scale applies before the translation, so the box is mirrored about its own centre
        // and then moved to x = 5. Mirroring reverses the winding, which Merge has to turn back
        // for AssertWellFormed to pass.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var merged = MeshBuilder.Merge(new[]
        {
            MeshPart.At(box, new Vector3(-5, 0, 0), Boleia.Platform.Color.Red),
            new MeshPart(box, mirror),
        });
        Assert.Equal(48, merged.VertexCount);
        AssertWellFormed(merged);
        // The unit boxes at x = −5 and x = 5 reach from −5.5 to 5.5.
        Assert.Equal(new Vector3(11, 1, 1), merged.Bounds.Size);
        Assert.NotNull(merged.Colors);
        Assert.Equal(Boleia.Platform.Color.Red, merged.Colors![0]);
        // Vertex 47 is the last of the second part, which names no colour and so comes out white
        // once another part has one.
        Assert.Equal(Boleia.Platform.Color.White, merged.Colors[47]);
        Assert.Single(merged.SubMeshes);

        var parts = MeshBuilder.MergeAsSubMeshes(new[] { MeshPart.At(box, Vector3.Zero), MeshPart.At(MeshBuilder.Plane(Vector2.One), Vector3.UnitY) });
        // The box's 12 triangles take indices 0 to 35 and the plane's 2 take the next 6. Unlike
        // Merge, each part keeps a range of its own.
        Assert.Equal(new[] { new SubMesh(0, 36), new SubMesh(36, 6) }, parts.SubMeshes);
    }

    [Fact]
    public void Editing_a_mesh_and_marking_it_changed_bumps_the_version_and_refreshes_bounds()
    {
        var m = MeshBuilder.Plane(Vector2.One);
        int v = m.Version;
        // Writing into the array directly does not announce the edit; MarkChanged must follow to
        // raise the version and recompute the bounds.
        m.Vertices[0] = new Vector3(0, 5, 0);
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Equal(5f, m.Bounds.Max.Y);
        // Index 99 points past the vertex array, and SetData refuses it with an exception.
        Assert.Throws<ArgumentException>(() => m.SetData(m.Vertices, null, null, new[] { 0, 1, 99 }));
    }
}
