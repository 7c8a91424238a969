using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>Flat icon shapes, one unit across, lying in the ground plane facing up, pointing to +Z.</summary>
public static class MapIconMeshes
{
    const float RimWidth = 0.12f;
    static readonly Dictionary<(MinimapIcon, bool), Mesh> Cache = new();

    public static Mesh For(MinimapIcon shape) => Get(shape, false);

    /// <summary>The same shape grown by a rim, drawn just under it.</summary>
    public static Mesh Outline(MinimapIcon shape) => Get(shape, true);

    static Mesh Get(MinimapIcon shape, bool rim)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((shape, rim), out var m)) return m;
            m = Make(Outlines(shape), rim ? RimWidth : 0, $"{shape}{(rim ? " rim" : "")}");
            Cache[(shape, rim)] = m;
            return m;
        }
    }

    /// <summary>The shape's outline as convex pieces (x right, y forward), each a fan from its first point.</summary>
    public static IReadOnlyList<Vector2[]> Outlines(MinimapIcon shape)
    {
        switch (shape)
        {
            case MinimapIcon.Arrow:
                // A navigation arrow with a notched tail: two convex halves.
                return new[]
                {
                    new Vector2[] { new(0, 0.5f), new(0, -0.18f), new(-0.40f, -0.45f) },
                    new Vector2[] { new(0, 0.5f), new(0.40f, -0.45f), new(0, -0.18f) },
                };
            case MinimapIcon.Square:
                return new[] { new Vector2[] { new(-0.42f, -0.42f), new(0.42f, -0.42f), new(0.42f, 0.42f), new(-0.42f, 0.42f) } };
            case MinimapIcon.Diamond:
                return new[] { new Vector2[] { new(0, -0.5f), new(0.5f, 0), new(0, 0.5f), new(-0.5f, 0) } };
            case MinimapIcon.Pin:
            {
                // A round head with a point below it.
                var head = Circle(new Vector2(0, 0.12f), 0.36f, 20);
                var point = new Vector2[] { new(0, -0.5f), new(0.26f, -0.05f), new(-0.26f, -0.05f) };
                return new[] { head, point };
            }
            default:
                return new[] { Circle(Vector2.Zero, 0.5f, 24) };
        }
    }

    static Vector2[] Circle(Vector2 c, float r, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    static Mesh Make(IReadOnlyList<Vector2[]> pieces, float grow, string name)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var piece in pieces)
        {
            var centre = Vector2.Zero;
            foreach (var p in piece) centre += p;
            centre /= piece.Length;
            int first = v.Count;
            foreach (var p in piece)
            {
                var q = p;
                if (grow > 0)
                {
                    var d = p - centre;
                    float len = d.Length();
                    if (len > 1e-6f) q = p + d / len * grow;
                }
                v.Add(new Vector3(q.X, 0, q.Y));
            }
            for (int i = 1; i + 1 < piece.Length; i++)
            {
                int a = first, b = first + i, c = first + i + 1;
                var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                if (n.Y < 0) (b, c) = (c, b);
                t.Add(a); t.Add(b); t.Add(c);
            }
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return new Mesh(name, v.ToArray(), normals, new Vector2[v.Count], t.ToArray());
    }

    /// <summary>A square showing a sprite, the sprite's top towards +Z.</summary>
    public static Mesh Quad(Sprite sprite)
    {
        var tex = sprite.Texture;
        var r = sprite.Region;
        float u0 = r.X / tex.Width, u1 = (r.X + r.Width) / tex.Width;
        // Texture rows run top to bottom; UV v = 0 is the bottom row.
        float v0 = 1 - (r.Y + r.Height) / tex.Height, v1 = 1 - r.Y / tex.Height;
        var verts = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) };
        var uvs = new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1) };
        var normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        return new Mesh("Icon", verts, normals, uvs, new[] { 0, 2, 1, 0, 3, 2 });
    }
}
