/*
 * Keeps a local pose and derives the world pose from it and the parent chain when it is read.
 * Writes to the local pose go through MarkDirty, which flags this transform and its descendants;
 * the next read of a world value runs Refresh, which brings the parents up to date first. World
 * setters convert their value into the parent's space and store it as a local one, so the local
 * values are the real state. SetParent is where _parent changes, and it reports the change to the
 * owning SceneObject, which keeps scene and active state in step.
 */
using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Every object has exactly one,
/// created with it. World values are derived from the parent chain and cached until something moves.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true, so the first read computes the matrix, and moves made before that read raise no
    /// PoseMoved.
    /// </summary>
    bool _dirty = true;

    /// <summary>
    /// Goes up each time this transform's world pose stops being current (it, or a parent, moved, turned or
    /// scaled). Reading the pose makes it current again, so a reader that remembers the number after reading the
    /// pose knows whether anything changed since.
    /// </summary>
    internal uint PoseVersion { get; private set; }

    /// <summary>Called each time <see cref="PoseVersion"/> goes up, for watchers that would otherwise poll it.</summary>
    internal event Action? PoseMoved;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized so that repeated turns do not drift from unit length and bring scaling into
        // the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.EulerAngles(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // The value is in world space but stored in the parent's: under an unrotated, unscaled
            // parent at (10,0,0), world (12,0,0) is stored as (2,0,0).
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent times local, so multiplying by the parent's inverse on the
            // left leaves the local part.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.EulerAngles(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies axis by axis without turning the axes: local (3,1,1) under a parent
            // scaled (2,1,1) gives (6,1,1).
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Tests the new parent itself and its ancestors. A loop in the tree would keep Root and
        // LossyScale from ever ending.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // World values must be read before the links change; afterwards they would be derived from
        // the new parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var oldParent = _parent;
        oldParent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        Owner.OnParentChanged(oldParent);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale to keep the world scale: 6 under a parent scaled
            // 2 becomes a local 3.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
        }
        // The fields above were set directly, and a new parent affects the world pose even when no
        // local value changed, so everything is marked once here.
        MarkDirty();
    }

    /// <summary>
    /// A parent scale close to zero cannot be divided out; the value is then kept as it is instead
    /// of becoming infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target at this very position gives no direction to face, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// A local delta is rotated but not scaled: on an object scaled by 3, (0,0,1) still moves it
    /// one world unit along Forward.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        // The right-hand factor is applied first, so q on the left turns about the world axes and
        // q on the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>
    /// Turns both the offset from the point and the object itself, so it keeps the same side
    /// towards the point. From (1,0,0), 90 degrees about Y around the origin leads to (0,0,-1).
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Finds a descendant by name; "a/b" walks a path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            // Only the first child with a matching name is followed: if two are called a and just
            // the second has a child b, "a/b" finds nothing.
            Transform? next = null;
            foreach (var c in current.ChildList)
                if (c.Owner.Name == part) { next = c; break; }
            current = next;
        }
        return current == this ? null : current;
    }

    /// <summary>Finds a descendant at any depth by name (depth first).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.Owner.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex
    {
        // A root has no parent list to look in, so its place among the scene's roots is used.
        get => _parent?.ChildList.IndexOf(this) ?? Owner.RootIndex;
    }

    public void SetAsLastSibling()
    {
        if (_parent == null) { Owner.MoveRootToEnd(); return; }
        // Order among siblings does not enter into the pose, so nothing is marked dirty.
        _parent.ChildList.Remove(this);
        _parent.ChildList.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(0, this);
    }

    // A dirty transform's children are always dirty too, so the walk stops at the first dirty one.
    void MarkDirty()
    {
        // Several writes with no read between them therefore count once: three moves in a row
        // raise PoseVersion by one.
        if (_dirty) return;
        _dirty = true;
        PoseVersion++;
        PoseMoved?.Invoke();
        foreach (var c in ChildList) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, rotation,
        // translation, then the parent. With scale 2 and position (10,0,0), local (1,0,0) lands at
        // (12,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            // Reading the parent's property refreshes it first, up to the root. A clean transform
            // therefore has clean ancestors, which the early stop in MarkDirty depends on.
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    /// <summary>Copies the data a transform subclass adds (used when instancing a template).</summary>
    protected internal virtual void CopyExtraFrom(Transform other) { }

    /// <summary>
    /// Copies local values only, so under a different parent the world pose can differ. Writing the
    /// fields directly leaves a single MarkDirty for all three.
    /// </summary>
    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
