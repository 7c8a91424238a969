using System.Numerics;
using Boleia.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boleia.Platform;

/// <summary>
/// Receives trigger overlaps of the colliders on its object, or of any collider of the body on its object: per
/// pair of colliders, enter once, stay in every physics step while they overlap (the entering one included), exit
/// once when they part, or at once when one of them is disabled or destroyed.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts, the first one included.</summary>
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>
/// A collision volume. A collider under a <see cref="RigidBody"/> moves with that body; one without a body
/// is static ground or a wall. A trigger reports overlaps and pushes nothing. Its tag and layer are its own
/// object's.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    PhysicsMaterial? _material;
    Vector3 _center;

    /// <summary>Offset of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps and takes no part in contacts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered)
            {
                var world = Owner.Engine.Physics;
                if (value) world.TriggerAdded(this); else world.TriggerRemoved(this);
            }
            ShapeChanged();
        }
    }

    /// <summary>The surface material (shared: compared by identity).</summary>
    public PhysicsMaterial? SharedMaterial
    {
        get => _material;
        set { _material = value; ShapeChanged(); }
    }

    /// <summary>The material in force: its own, or <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial Material => _material ?? PhysicsMaterial.Default;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Host?.Body;

    public int Layer => Owner.Layer;

    /// <summary>Layers (a mask) this collider neither touches nor overlaps, whatever the layer table says.</summary>
    public int ExcludeLayers { get; set; }

    /// <summary>World-space bounds of the volume (empty while the collider is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var b = Bounds.FromMinMax(box.Min.V(), box.Max.V());
            for (int i = 1; i < Shapes.Count; i++)
            {
                var s = Shapes[i].WorldBoundingBox;
                b = b.Encapsulate(Bounds.FromMinMax(s.Min.V(), s.Max.V()));
            }
            return b;
        }
    }

    internal List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld.BodyHost? Host;
    internal bool Registered;
    internal long PhysicsId;
    internal Vector3 BuiltScale;   // the object scale the shapes were built with

    /// <summary>A copy of a live collider starts outside the world, with shapes and an id of its own.</summary>
    protected override void Awake()
    {
        Shapes = new List<RigidBodyShape>();
        Host = null;
        Registered = false;
        PhysicsId = 0;
    }

    protected override void OnEnable() => Owner.Engine.Physics.AddCollider(this);
    protected override void OnDisable() => Owner.Engine.Physics.RemoveCollider(this);

    /// <summary>Rebuilds the volume after its size or placement changed.</summary>
    protected void ShapeChanged()
    {
        if (Registered) Owner.Engine.Physics.RebuildCollider(this);
    }

    /// <summary>
    /// The physics shapes of this collider, placed by <paramref name="toHost"/> (collider space to the space of the
    /// physics body that carries it) with the collider's world <paramref name="scale"/>.
    /// </summary>
    internal abstract IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toHost, Vector3 scale);

    /// <summary>True for volumes that can only be static (triangle meshes).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Rough volume, for the automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    protected static RigidBodyShape Place(RigidBodyShape shape, Matrix4x4 toHost, Vector3 localCenter, Quaternion localRotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localCenter) * toHost;
        Matrix4x4.Decompose(m, out _, out var rot, out var pos);
        if (MathF.Abs(pos.X) < 1e-6f && MathF.Abs(pos.Y) < 1e-6f && MathF.Abs(pos.Z) < 1e-6f && MathX.Angle(rot, Quaternion.Identity) < 1e-4f)
            return new TransformedShape(shape, JVector.Zero, JMatrix.Identity);
        return new TransformedShape(shape, pos.J(), PhysicsMath.Rotation(rot));
    }

    protected static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Max(value, new Vector3(1e-3f)); ShapeChanged(); }
    }

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toHost, Vector3 scale)
    {
        var s = Vector3.Max(_size * Abs(scale), new Vector3(1e-3f));
        yield return Place(new BoxShape(s.X, s.Y, s.Z), toHost, Center * scale, Quaternion.Identity);
    }

    internal override float Volume(Vector3 scale)
    {
        var s = _size * Abs(scale);
        return s.X * s.Y * s.Z;
    }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-3f); ShapeChanged(); }
    }

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toHost, Vector3 scale)
    {
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        yield return Place(new SphereShape(MathF.Max(_radius * k, 1e-3f)), toHost, Center * scale, Quaternion.Identity);
    }

    internal override float Volume(Vector3 scale)
    {
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        float r = _radius * k;
        return 4f / 3f * MathF.PI * r * r * r;
    }
}

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-3f); ShapeChanged(); }
    }

    /// <summary>Total height, hemispheres included.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Max(value, 1e-3f); ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toHost, Vector3 scale)
    {
        var (r, length) = Measure(scale);
        var rot = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        yield return Place(shape, toHost, Center * scale, rot);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Measure(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    /// <summary>Radius and length of the straight part, with the object's scale.</summary>
    (float Radius, float Length) Measure(Vector3 scale)
    {
        var a = Abs(scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(_radius * across, 1e-3f);
        return (r, MathF.Max(_height * along - 2 * r, 0f));
    }
}

/// <summary>
/// A static triangle mesh: roads, yards, terrain. It cannot move with a body. Bodies touch its triangles from
/// either side; rays hit only their front, the side that (b − a) × (c − a) points to (clockwise seen from it).
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    internal override bool StaticOnly => true;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toHost, Vector3 scale)
    {
        if (_mesh == null || _mesh.Triangles.Length < 3) yield break;
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(Center * scale) * toHost;
        var verts = new JVector[_mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(_mesh.Vertices[i], m).J();
        var tris = _mesh.Triangles;
        var mesh = new TriangleMesh(verts, tris, true);
        for (int i = 0; i < mesh.Indices.Length; i++) yield return new TriangleShape(mesh, i);
    }

    internal override float Volume(Vector3 scale) => 0f;
}

/// <summary>
/// A static grid of heights (terrain), made into triangles facing up. Each cell is split along the diagonal from
/// its corner (x, z + 1) to (x + 1, z), and <see cref="HeightAt"/> follows the same two triangles.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    float[,]? _heights;
    Vector2 _cellSize = Vector2.One;

    /// <summary>Heights in metres, indexed [x, z], starting at the object's origin.</summary>
    public float[,]? Heights
    {
        get => _heights;
        set { _heights = value; ShapeChanged(); }
    }

    /// <summary>Size of one grid cell along X and Z.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set { _cellSize = Vector2.Max(value, new Vector2(1e-3f)); ShapeChanged(); }
    }

    internal override bool StaticOnly => true;

    /// <summary>Height of the surface over a point of the grid (unscaled, from the grid's first corner), clamped to the grid.</summary>
    public float HeightAt(float localX, float localZ)
    {
        if (_heights == null) return 0;
        int nx = _heights.GetLength(0), nz = _heights.GetLength(1);
        if (nx == 0 || nz == 0) return 0;
        if (nx < 2 || nz < 2) return _heights[0, 0];
        float fx = Math.Clamp(localX / _cellSize.X, 0, nx - 1), fz = Math.Clamp(localZ / _cellSize.Y, 0, nz - 1);
        int x0 = Math.Min((int)fx, nx - 2), z0 = Math.Min((int)fz, nz - 2);
        float tx = fx - x0, tz = fz - z0;
        float ha = _heights[x0, z0], hb = _heights[x0, z0 + 1], hc = _heights[x0 + 1, z0], hd = _heights[x0 + 1, z0 + 1];
        return tx + tz <= 1
            ? ha + (hc - ha) * tx + (hb - ha) * tz
            : hd + (hb - hd) * (1 - tx) + (hc - hd) * (1 - tz);
    }

    /// <summary>World height of the surface under (or over) a world point, for a grid that is not tilted.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(worldPoint) - Center;
        float h = HeightAt(local.X, local.Z);
        return t.TransformPoint(new Vector3(local.X, h, local.Z) + Center).Y;
    }

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toHost, Vector3 scale)
    {
        if (_heights == null) yield break;
        int nx = _heights.GetLength(0), nz = _heights.GetLength(1);
        if (nx < 2 || nz < 2) yield break;
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(Center * scale) * toHost;
        var verts = new JVector[nx * nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
                verts[x * nz + z] = Vector3.Transform(new Vector3(x * _cellSize.X, _heights[x, z], z * _cellSize.Y), m).J();
        var idx = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int x = 0; x < nx - 1; x++)
            for (int z = 0; z < nz - 1; z++)
            {
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = c; idx[k++] = b; idx[k++] = d;
            }
        var mesh = new TriangleMesh(verts, idx, true);
        for (int i = 0; i < mesh.Indices.Length; i++) yield return new TriangleShape(mesh, i);
    }

    internal override float Volume(Vector3 scale) => 0f;
}
