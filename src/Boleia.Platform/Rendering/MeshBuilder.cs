using System.Numerics;

namespace Boleia.Platform.Rendering;

public enum Axis { X, Y, Z }

/// <summary>One piece for <see cref="MeshBuilder.Merge"/>: a mesh placed by a transform, optionally painted one colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Color = null)
{
    public static MeshPart At(Mesh mesh, Vector3 position, Color? color = null) => new(mesh, Matrix4x4.CreateTranslation(position), color);

    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Color? color = null) =>
        new(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);
}

/// <summary>
/// Procedural meshes for low-poly models: boxes, cylinders, wheels, planes, spheres, extruded outlines, and
/// merging of placed pieces. Every builder winds triangles so that cross(b − a, c − a) points along the
/// outward normal. Sizes are in metres.
/// </summary>
public static class MeshBuilder
{
    /// <summary>Collects vertices and triangles; triangles are oriented to agree with their vertices' normals.</summary>
    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v); N.Add(n); UV.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle, flipped if needed so its face normal agrees with the vertex normals. Degenerate ones are dropped.</summary>
        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (face.LengthSquared() < 1e-18f) return;
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name) => new(name, V.ToArray(), N.ToArray(), UV.ToArray(), T.ToArray());
    }

    static Vector3 AxisVector(Axis axis) => axis switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Two unit vectors perpendicular to the axis, forming a frame (u, v, axis).</summary>
    static (Vector3 U, Vector3 V) AxisFrame(Axis axis) => axis switch
    {
        Axis.X => (Vector3.UnitY, Vector3.UnitZ),
        Axis.Y => (Vector3.UnitZ, Vector3.UnitX),
        _ => (Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>: 24 vertices (flat faces), 12 triangles.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, string name = "Box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int[] idx = new int[4];
            Vector2[] uvs = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
            Vector2[] signs = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
            for (int k = 0; k < 4; k++)
            {
                var p = (n + u * signs[k].X + v * signs[k].Y) * h + center;
                idx[k] = b.Add(p, n, uvs[k]);
            }
            b.Quad(idx[0], idx[1], idx[2], idx[3]);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A cylinder along <paramref name="axis"/> centred on <paramref name="center"/>, with smooth sides and flat caps.
    /// Sides: (segments + 1) × 2 vertices; each cap: segments + 1 vertices.
    /// </summary>
    public static Mesh Cylinder(float radius, float length, int segments = 16, Axis axis = Axis.Y, Vector3 center = default,
        bool caps = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var (u, v) = AxisFrame(axis);
        var a = AxisVector(axis);
        float half = length / 2f;
        for (int i = 0; i <= segments; i++)
        {
            float ang = i * MathF.Tau / segments;
            var n = u * MathF.Cos(ang) + v * MathF.Sin(ang);
            b.Add(center + n * radius - a * half, n, new Vector2(i / (float)segments, 0));
            b.Add(center + n * radius + a * half, n, new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int s0 = i * 2, s1 = i * 2 + 1, s2 = i * 2 + 3, s3 = i * 2 + 2;
            b.Quad(s0, s1, s2, s3);
        }
        if (caps)
        {
            foreach (float side in stackalloc float[] { -1f, 1f })
            {
                var n = a * side;
                int c = b.Add(center + a * half * side, n, new Vector2(0.5f, 0.5f));
                int first = b.V.Count;
                for (int i = 0; i < segments; i++)
                {
                    float ang = i * MathF.Tau / segments;
                    var dir = u * MathF.Cos(ang) + v * MathF.Sin(ang);
                    b.Add(center + dir * radius + a * half * side, n, new Vector2(0.5f + MathF.Cos(ang) * 0.5f, 0.5f + MathF.Sin(ang) * 0.5f));
                }
                for (int i = 0; i < segments; i++) b.Tri(c, first + i, first + (i + 1) % segments);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// A flat grid in the XZ plane facing +Y, <paramref name="size"/> (X, Z) centred on <paramref name="center"/>:
    /// (subdivisions + 1)² vertices, 2 × subdivisions² triangles. UVs span 0..1.
    /// </summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1, Vector3 center = default, string name = "Plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        int n = subdivisions;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float fx = x / (float)n, fz = z / (float)n;
                b.Add(center + new Vector3((fx - 0.5f) * size.X, 0, (fz - 0.5f) * size.Y), Vector3.UnitY, new Vector2(fx, fz));
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 2, i3 = i0 + n + 1;
                b.Quad(i0, i1, i2, i3);
            }
        return b.Build(name);
    }

    /// <summary>A UV sphere (lamps, beacons, knobs).</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 8, Vector3 center = default, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(center + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i0 = r * (segments + 1) + s, i1 = i0 + 1, i2 = i0 + segments + 2, i3 = i0 + segments + 1;
                b.Quad(i0, i1, i2, i3);
            }
        return b.Build(name);
    }

    /// <summary>
    /// Revolves a profile of (radius, position along the axis) points about <paramref name="axis"/>. Normals come from
    /// the profile: each point's normal averages its two edges' normals, so a rounded profile shades smoothly.
    /// The profile must run so that its outside is on the right of the direction of travel in (axial, radius) space.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, Axis axis = Axis.X, Vector3 center = default, string name = "Lathe")
    {
        var b = new Builder();
        AddLathe(b, profile, segments, axis, center);
        return b.Build(name);
    }

    static void AddLathe(Builder b, IReadOnlyList<Vector2> profile, int segments, Axis axis, Vector3 center)
    {
        if (profile.Count < 2) throw new ArgumentException("a profile needs at least two points", nameof(profile));
        segments = Math.Max(3, segments);
        var (u, v) = AxisFrame(axis);
        var a = AxisVector(axis);
        int pc = profile.Count;
        // Profile points are (radius, axial). Edge normals in (axial, radius) space: for a direction (dx, dr) the outside is (dr, -dx).
        var pn = new Vector2[pc];
        for (int i = 0; i < pc - 1; i++)
        {
            var d = profile[i + 1] - profile[i];
            var en = new Vector2(-d.Y, d.X); // (radial, axial) normal of the edge
            if (en.LengthSquared() > 0) en = Vector2.Normalize(en);
            pn[i] += en; pn[i + 1] += en;
        }
        for (int i = 0; i < pc; i++) pn[i] = pn[i].LengthSquared() > 0 ? Vector2.Normalize(pn[i]) : Vector2.UnitX;

        int start = b.V.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = MathF.Tau * s / segments;
            var dir = u * MathF.Cos(ang) + v * MathF.Sin(ang);
            for (int i = 0; i < pc; i++)
            {
                var p = profile[i];
                var n = Vector3.Normalize(dir * pn[i].X + a * pn[i].Y);
                b.Add(center + dir * p.X + a * p.Y, n, new Vector2(s / (float)segments, i / (float)(pc - 1)));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int i = 0; i < pc - 1; i++)
            {
                int i0 = start + s * pc + i, i1 = i0 + 1, i2 = i0 + pc + 1, i3 = i0 + pc;
                b.Quad(i0, i1, i2, i3);
            }
    }

    /// <summary>Adds a flat disc facing <paramref name="normal"/> (the axis direction times ±1).</summary>
    static void AddDisc(Builder b, float radius, int segments, Axis axis, Vector3 center, float normalSign)
    {
        var (u, v) = AxisFrame(axis);
        var n = AxisVector(axis) * normalSign;
        int c = b.Add(center, n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int i = 0; i < segments; i++)
        {
            float ang = i * MathF.Tau / segments;
            b.Add(center + (u * MathF.Cos(ang) + v * MathF.Sin(ang)) * radius, n, new Vector2(0.5f + MathF.Cos(ang) * 0.5f, 0.5f + MathF.Sin(ang) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Tri(c, first + i, first + (i + 1) % segments);
    }

    /// <summary>
    /// A road wheel rolling about the X axis (axle along X, outer face towards +X), centred on the origin. One mesh with
    /// three sub-meshes, for three materials: 0 the tyre (rounded shoulders), 1 the rim (faces and barrel), 2 the hub.
    /// Each shoulder is rounded in <paramref name="shoulderSteps"/> flat steps (1: a plain chamfer, for far-off wheels).
    /// </summary>
    public static Mesh Wheel(float radius, float width, float rimRadius = 0f, int segments = 24, string name = "Wheel", int shoulderSteps = 3)
    {
        if (rimRadius <= 0 || rimRadius >= radius) rimRadius = radius * 0.62f;
        float hw = width / 2f;
        float corner = MathF.Min(radius - rimRadius, width) * 0.35f;

        // Tyre profile in (radius, axial): from the outer bead up the sidewall, over the rounded shoulders and tread, down the inner side.
        var tyre = new List<Vector2> { new(rimRadius, hw), new(radius - corner, hw) };
        int arcSteps = Math.Max(1, shoulderSteps);
        for (int k = 1; k <= arcSteps; k++)
        {
            float t = k / (float)arcSteps * MathF.PI / 2;
            tyre.Add(new Vector2(radius - corner + MathF.Sin(t) * corner, hw - corner + MathF.Cos(t) * corner));
        }
        for (int k = 0; k <= arcSteps; k++)
        {
            float t = k / (float)arcSteps * MathF.PI / 2;
            tyre.Add(new Vector2(radius - corner + MathF.Cos(t) * corner, -hw + corner - MathF.Sin(t) * corner));
        }
        tyre.Add(new Vector2(rimRadius, -hw));
        // The list runs outer side → tread → inner side, from +axial to −axial over the top, so the outside is on its right.

        var tb = new Builder();
        AddLathe(tb, tyre, segments, Axis.X, default);
        int tyreIndexCount = tb.T.Count;

        // Rim: a dished face on each side and the barrel inside the tyre.
        float face = hw * 0.75f;
        var rimProfile = new List<Vector2> { new(rimRadius, face), new(rimRadius, -face) };
        AddLathe(tb, rimProfile, segments, Axis.X, default);
        AddDisc(tb, rimRadius, segments, Axis.X, new Vector3(face, 0, 0), 1f);
        AddDisc(tb, rimRadius, segments, Axis.X, new Vector3(-face, 0, 0), -1f);
        int rimIndexCount = tb.T.Count - tyreIndexCount;

        // Hub: a short cylinder standing out of the outer face, capped.
        float hubR = rimRadius * 0.35f, hubLen = Math.Max(0.02f, width * 0.18f);
        var hubProfile = new List<Vector2> { new(hubR, face + hubLen), new(hubR, face) };
        AddLathe(tb, hubProfile, Math.Max(8, segments / 2), Axis.X, default);
        AddDisc(tb, hubR, Math.Max(8, segments / 2), Axis.X, new Vector3(face + hubLen, 0, 0), 1f);
        int hubIndexCount = tb.T.Count - tyreIndexCount - rimIndexCount;

        var mesh = new Mesh(name);
        mesh.SetData(tb.V.ToArray(), tb.N.ToArray(), tb.UV.ToArray(), tb.T.ToArray(), null, new[]
        {
            new SubMesh(0, tyreIndexCount),
            new SubMesh(tyreIndexCount, rimIndexCount),
            new SubMesh(tyreIndexCount + rimIndexCount, hubIndexCount),
        });
        return mesh;
    }

    /// <summary>
    /// Extrudes a closed outline along an axis: the outline's (x, y) map to the two other axes — for <see cref="Axis.X"/>
    /// (the default, for a cab's side silhouette) x is Z (forward) and y is Y (up), extruded across the width from −depth/2
    /// to +depth/2. Concave outlines are fine (ear clipping); the outline must not cross itself.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, Axis axis = Axis.X, Vector3 center = default, string name = "Extrude")
    {
        if (outline.Count < 3) throw new ArgumentException("an outline needs at least three points", nameof(outline));
        var pts = outline.ToList();
        // Drop a repeated closing point.
        if (Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-12f) pts.RemoveAt(pts.Count - 1);
        if (SignedArea(pts) < 0) pts.Reverse(); // counter-clockwise in (x, y)

        Vector3 Map(Vector2 p, float d) => center + axis switch
        {
            Axis.X => new Vector3(d, p.Y, p.X),
            Axis.Y => new Vector3(p.X, d, p.Y),
            _ => new Vector3(p.X, p.Y, d),
        };
        var extrudeDir = AxisVector(axis);
        var b = new Builder();
        float h = depth / 2f;
        var tris = Triangulate(pts);
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            int first = b.V.Count;
            foreach (var p in pts) b.Add(Map(p, h * side), extrudeDir * side, p);
            for (int t = 0; t < tris.Count; t += 3) b.Tri(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
        }
        float run = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p0 = pts[i]; var p1 = pts[(i + 1) % pts.Count];
            var e = p1 - p0;
            float len = e.Length();
            if (len < 1e-9f) continue;
            // Counter-clockwise outline: the outside of edge (ex, ey) is (ey, -ex).
            var n2 = new Vector2(e.Y, -e.X) / len;
            var n = Vector3.Normalize(Map(n2, 0) - center);
            int a0 = b.Add(Map(p0, -h), n, new Vector2(run, 0));
            int a1 = b.Add(Map(p1, -h), n, new Vector2(run + len, 0));
            int a2 = b.Add(Map(p1, h), n, new Vector2(run + len, depth));
            int a3 = b.Add(Map(p0, h), n, new Vector2(run, depth));
            b.Quad(a0, a1, a2, a3);
            run += len;
        }
        return b.Build(name);
    }

    static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q0 = p[i]; var q1 = p[(i + 1) % p.Count];
            a += q0.X * q1.Y - q1.X * q0.Y;
        }
        return a / 2f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; returns index triples.</summary>
    static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross <= 1e-12f) continue; // reflex or flat
                bool inside = false;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (PointInTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting or degenerate: fan the rest
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    /// <summary>
    /// Joins placed pieces into one mesh with one sub-mesh. Normals follow each transform (mirroring transforms
    /// keep the winding outward). Pieces given a colour get it as vertex colour; if any piece has colours, all do
    /// (white where none was given).
    /// </summary>
    public static Mesh Merge(IEnumerable<MeshPart> parts, string name = "Merged") => MergeCore(parts.ToList(), name, false);

    /// <summary>Like <see cref="Merge"/> but each piece becomes its own sub-mesh (own material), in order.</summary>
    public static Mesh MergeAsSubMeshes(IEnumerable<MeshPart> parts, string name = "Merged") => MergeCore(parts.ToList(), name, true);

    static Mesh MergeCore(List<MeshPart> parts, string name, bool subMeshes)
    {
        bool anyColor = parts.Any(p => p.Color.HasValue || p.Mesh.Colors != null);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color>();
        var t = new List<int>();
        var subs = new List<SubMesh>();
        foreach (var part in parts)
        {
            var m = part.Mesh;
            int baseIndex = v.Count, indexStart = t.Count;
            Matrix4x4.Invert(part.Transform, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool mirror = part.Transform.GetDeterminant() < 0;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v.Add(Vector3.Transform(m.Vertices[i], part.Transform));
                var nn = Vector3.TransformNormal(m.Normals[i], normalM);
                n.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
                uv.Add(m.UVs[i]);
                if (anyColor) col.Add(part.Color ?? m.Colors?[i] ?? Color.White);
            }
            var tri = m.Triangles;
            for (int i = 0; i < tri.Length; i += 3)
            {
                t.Add(baseIndex + tri[i]);
                t.Add(baseIndex + (mirror ? tri[i + 2] : tri[i + 1]));
                t.Add(baseIndex + (mirror ? tri[i + 1] : tri[i + 2]));
            }
            subs.Add(new SubMesh(indexStart, t.Count - indexStart));
        }
        var mesh = new Mesh(name);
        mesh.SetData(v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray(), anyColor ? col.ToArray() : null,
            subMeshes ? subs : null);
        return mesh;
    }

    /// <summary>A copy of the mesh painted with one vertex colour.</summary>
    public static Mesh Colored(Mesh mesh, Color color)
    {
        var m = mesh.Clone();
        m.SetColors(Enumerable.Repeat(color, m.VertexCount).ToArray());
        return m;
    }
}
