using System.Numerics;

namespace Boleia.Platform.Rendering;

/// <summary>The six planes of a view volume; a point p is inside when dot(n, p) + d ≥ 0 for all of them.</summary>
public readonly struct Frustum
{
    readonly Plane[] _planes;

    /// <summary>From a world → clip matrix (row vectors, clip depth 0..w).</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes = new Plane[6];
        Span<Vector4> sides = stackalloc Vector4[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3 };
        for (int i = 0; i < 6; i++) _planes[i] = Plane.Normalize(new Plane(sides[i].X, sides[i].Y, sides[i].Z, sides[i].W));
    }

    public bool Intersects(Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        foreach (var p in _planes)
        {
            // Distance of the box's most positive corner along the plane normal.
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D + r < 0) return false;
        }
        return true;
    }

    public bool IntersectsSphere(Vector3 center, float radius)
    {
        foreach (var p in _planes)
            if (Vector3.Dot(p.Normal, center) + p.D + radius < 0) return false;
        return true;
    }
}
