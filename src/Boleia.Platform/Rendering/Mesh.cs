using System.Numerics;

namespace Boleia.Platform.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p)
    {
        var min = Min; var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public bool Intersects(Bounds o)
    {
        var a0 = Min; var a1 = Max; var b0 = o.Min; var b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>The box that holds this box after <paramref name="m"/> (row-vector convention, as System.Numerics).</summary>
    public Bounds Transform(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Extents of a transformed box: sum of absolute axis contributions.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }
}

/// <summary>A run of the triangle index list drawn with one material (material i draws sub-mesh i).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and triangle indices
/// (three per triangle). A triangle's front side is the one its normal points to: for vertices a, b, c,
/// cross(b − a, c − a) points outwards. The arrays may be edited in place; call <see cref="MarkChanged"/>
/// afterwards so the bounds are recomputed and the backend uploads the new data.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    Color[]? _colors;
    int[] _triangles = Array.Empty<int>();
    readonly List<SubMesh> _subMeshes = new();

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }
    /// <summary>Meshes that change every frame (deformation) can say so; the backend may upload them as dynamic.</summary>
    public bool Dynamic { get; set; }

    public Mesh(string name = "") => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        Name = name;
        SetData(vertices, normals, uvs, triangles, colors);
    }

    public Vector3[] Vertices => _vertices;
    public Vector3[] Normals => _normals;
    public Vector2[] UVs => _uvs;
    public Color[]? Colors => _colors;
    public int[] Triangles => _triangles;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    /// <summary>Index ranges, one per material; a mesh always has at least one.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    /// <summary>Replaces the geometry. Missing normals are computed, missing UVs are zero.</summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uvs, int[] triangles, Color[]? colors = null,
        IReadOnlyList<SubMesh>? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} outside {vertices.Length} vertices", nameof(triangles));
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("one UV per vertex", nameof(uvs));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs ?? new Vector2[vertices.Length];
        _colors = colors;
        _subMeshes.Clear();
        if (subMeshes != null)
        {
            foreach (var s in subMeshes)
            {
                if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > triangles.Length || s.IndexCount % 3 != 0)
                    throw new ArgumentException($"sub-mesh {s} outside the index list", nameof(subMeshes));
                _subMeshes.Add(s);
            }
        }
        if (_subMeshes.Count == 0) _subMeshes.Add(new SubMesh(0, triangles.Length));
        if (normals == null) { _normals = new Vector3[vertices.Length]; RecalculateNormals(); }
        else _normals = normals;
        MarkChanged();
    }

    /// <summary>Sets or removes per-vertex colours.</summary>
    public void SetColors(Color[]? colors)
    {
        if (colors != null && colors.Length != _vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        _colors = colors;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        Array.Clear(_normals);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
            _normals[i] = _normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(_normals[i]) : Vector3.UnitY;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Call after editing the arrays: recomputes the bounds and makes the backend upload again.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>A deep copy (own arrays), e.g. before deforming a shared mesh.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetData((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uvs.Clone(), (int[])_triangles.Clone(),
            (Color[]?)_colors?.Clone(), _subMeshes);
        m.Dynamic = Dynamic;
        return m;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
