using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace Boleia.Platform;

/// <summary>
/// A link between the body on this object and <see cref="ConnectedBody"/> (or the world when that is null).
/// <see cref="Anchor"/> is in this object's local space, <see cref="ConnectedAnchor"/> in the connected body's local
/// space (world space when connected to the world). The joint frame is attached to this body: primary axis
/// <see cref="Axis"/> (local X by default), secondary <see cref="SecondaryAxis"/> (local Y), third their cross product.
/// The physics constraint exists while both bodies are in the world and the joint is enabled; it is rebuilt at the
/// next physics step after any change of body, anchor, axis or motion. The rest pose (zero angle) is the relative
/// pose of the two bodies when the connected body was set (or the joint was enabled); later rebuilds keep it.
/// When the force or torque carried passes <see cref="BreakForce"/> / <see cref="BreakTorque"/> the joint breaks:
/// its handlers are told and the component is destroyed.
/// </summary>
public abstract class Joint : Component, IPhysicsStepHook
{
    RigidBody? _connected, _body;
    Vector3 _anchor, _connectedAnchor;
    Vector3 _axis = Vector3.UnitX, _secondaryAxis = Vector3.UnitY;
    bool _autoConnectedAnchor = true, _configuredInWorldSpace, _enableCollision;
    bool _dirty = true, _rebase = true, _ignoredPair, _anchorMoved = true, _built, _warnedSelf;
    readonly List<JConstraint> _constraints = new();
    readonly List<bool> _angular = new();
    JBody? _j1, _j2;
    PhysicsWorld? _world;
    Quaternion _rest = Quaternion.Identity;
    (Vector3 X, Vector3 Y, Vector3 Z) _frame = (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
    float _driveForce, _driveTorque, _stepLinear, _stepAngular;

    int IPhysicsStepHook.HookOrder => -10;

    /// <summary>The body this joint belongs to (on the same object).</summary>
    public RigidBody? Body => _body is { IsAlive: true } ? _body : _body = GetComponent<RigidBody>();

    /// <summary>The other body, or null for the world. Can change at run time: the joint re-forms at the next step.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (ReferenceEquals(_connected, value)) return;
            _connected = value;
            _rebase = true;
            _anchorMoved = true;
            MarkDirty();
        }
    }

    /// <summary>Where the joint is on this body, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (!PhysicsMath.Finite(value)) return; _anchor = value; _anchorMoved = true; MarkDirty(); }
    }

    /// <summary>Where the joint is on the connected body, in its local space (world space for the world).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { if (!PhysicsMath.Finite(value)) return; _connectedAnchor = value; MarkDirty(); }
    }

    /// <summary>When true, the connected anchor is placed where the anchor is each time the joint forms.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConnectedAnchor;
        set { _autoConnectedAnchor = value; if (value) _anchorMoved = true; MarkDirty(); }
    }

    /// <summary>Primary axis of the joint frame, in this object's local space (world space with <see cref="ConfiguredInWorldSpace"/>).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (!PhysicsMath.Finite(value) || value.LengthSquared() < 1e-12f) return; _axis = value; MarkDirty(); }
    }

    /// <summary>Secondary axis of the joint frame (made perpendicular to <see cref="Axis"/>).</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { if (!PhysicsMath.Finite(value) || value.LengthSquared() < 1e-12f) return; _secondaryAxis = value; MarkDirty(); }
    }

    /// <summary>Axes given in world space, taken into this body's frame when the joint forms.</summary>
    public bool ConfiguredInWorldSpace
    {
        get => _configuredInWorldSpace;
        set { _configuredInWorldSpace = value; MarkDirty(); }
    }

    /// <summary>When false (the default) the two joined bodies do not collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; MarkDirty(); }
    }

    /// <summary>Force in newtons that breaks the joint (infinite: never).</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque in N·m that breaks the joint (infinite: never).</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>True while the physics constraint exists.</summary>
    public bool IsFormed => _built;

    /// <summary>True once the joint broke.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Force (N) the joint carried in the last step, drives included.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Torque (N·m) the joint carried in the last step, drives included.</summary>
    public float CurrentTorque { get; private set; }

    /// <summary>Raised when the joint breaks, with the force or torque that broke it.</summary>
    public event Action<Joint, float>? Broken;

    /// <summary>The anchor in world space (as the physics sees the body).</summary>
    public Vector3 WorldAnchor => Body is { } b ? PointOf(b, _anchor) : Transform.TransformPoint(_anchor);

    /// <summary>The connected anchor in world space.</summary>
    public Vector3 WorldConnectedAnchor => _connected is { IsAlive: true } c ? PointOf(c, _connectedAnchor) : _connectedAnchor;

    /// <summary>Rebuilds the constraint at the next physics step.</summary>
    protected void MarkDirty() => _dirty = true;

    /// <summary>Takes the current relative pose as the rest pose at the next rebuild.</summary>
    protected void Rebase() { _rebase = true; MarkDirty(); }

    protected override void OnEnable()
    {
        _world = Owner.Engine.Physics;
        _world.AddHook(this);
        _rebase = true;
        MarkDirty();
    }

    protected override void OnDisable()
    {
        Teardown();
        _world?.RemoveHook(this);
    }

    protected override void OnDestroy() => Teardown();

    // ---- the step ----
    void IPhysicsStepHook.BeforeSolve(float dt)
    {
        _driveForce = _driveTorque = 0;
        if (!EnsureFormed()) return;
        ApplyDrives(dt);
    }

    /// <summary>Adds up what the constraints carried in one solver substep.</summary>
    internal void AccumulateSubstep()
    {
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (!c.IsValid) continue;
            float m = ImpulseOf(c);
            if (_angular[i]) _stepAngular += m; else _stepLinear += m;
        }
    }

    void IPhysicsStepHook.AfterSolve(float dt)
    {
        float linear = _stepLinear, angular = _stepAngular;
        _stepLinear = _stepAngular = 0;
        if (!_built || IsBroken) { CurrentForce = CurrentTorque = 0; return; }
        CurrentForce = linear / dt + _driveForce;
        CurrentTorque = angular / dt + _driveTorque;
        if (CurrentForce > BreakForce) Break(CurrentForce);
        else if (CurrentTorque > BreakTorque) Break(CurrentTorque);
    }

    static float ImpulseOf(JConstraint c) => c switch
    {
        BallSocket b => b.Impulse.Length(),
        PointOnLine p => p.Impulse.Length(),
        PointOnPlane p => MathF.Abs(p.Impulse),
        DistanceLimit d => MathF.Abs(d.Impulse),
        FixedAngle f => f.Impulse.Length(),
        HingeAngle h => h.Impulse.Length(),
        TwistAngle t => MathF.Abs(t.Impulse),
        ConeLimit k => MathF.Abs(k.Impulse),
        EllipticalConeLimit e => MathF.Abs(e.Impulse),
        _ => 0f,
    };

    void Break(float amount)
    {
        IsBroken = true;
        Teardown();
        Log.Info($"[Physics] joint on '{Name}' broke at {amount:0}");
        try { Broken?.Invoke(this, amount); }
        catch (Exception ex) { Log.Exception("[Physics] joint break listener failed", ex); }
        foreach (var h in Owner.GetComponents<IJointBreakHandler>())
        {
            try { h.OnJointBreak(this, amount); }
            catch (Exception ex) { Log.Exception("[Physics] joint break handler failed", ex); }
        }
        SceneObject.Destroy(this);
    }

    bool EnsureFormed()
    {
        if (IsBroken) return false;
        var body = Body;
        if (body?.Host == null || !body.IsActiveAndEnabled) { Teardown(); return false; }
        var world = _world!;
        JBody j2 = body.Host.J, j1;
        var other = _connected;
        if (other != null)
        {
            if (!other.IsAlive || other.Host == null || !other.IsActiveAndEnabled) { Teardown(); return false; }
            if (ReferenceEquals(other, body))
            {
                if (!_warnedSelf) Log.Warning($"[Physics] joint on '{Name}' is connected to its own body; ignored");
                _warnedSelf = true;
                Teardown();
                return false;
            }
            j1 = other.Host.J;
        }
        else j1 = world.World.NullBody;

        if (!_dirty && _built && ReferenceEquals(j1, _j1) && ReferenceEquals(j2, _j2) && _constraints.TrueForAll(c => c.IsValid))
            return true;
        Teardown();
        Form(body, other, j1, j2);
        return _built;
    }

    void Form(RigidBody body, RigidBody? other, JBody j1, JBody j2)
    {
        var world = _world!;
        _dirty = false;
        var qA = body.Rotation;
        var qB = other?.Rotation ?? Quaternion.Identity;
        var a = PointOf(body, _anchor);
        if (_autoConnectedAnchor && (_anchorMoved || _rebase))
            _connectedAnchor = other != null ? LocalOf(other, a) : a;
        _anchorMoved = false;
        var b = other != null ? PointOf(other, _connectedAnchor) : _connectedAnchor;
        if (_rebase) _rest = Quaternion.Normalize(Quaternion.Inverse(qB) * qA);
        _rebase = false;

        _frame = ComputeLocalFrame(qA);
        var (x, y, z) = _frame;
        var frame = new JointFrame(
            world, j1, j2, a, b,
            Vector3.Normalize(Vector3.Transform(x, qA)),
            Vector3.Normalize(Vector3.Transform(y, qA)),
            Vector3.Normalize(Vector3.Transform(z, qA)),
            this);
        try { CreateConstraints(frame); }
        catch (Exception ex)
        {
            Log.Exception($"[Physics] joint on '{Name}' could not be formed", ex);
            Teardown();
            return;
        }
        _j1 = j1;
        _j2 = j2;
        _built = true;
        _ignoredPair = !_enableCollision && other != null;
        if (_ignoredPair) world.IgnoreJointPair(j1, j2, true);
        world.JointFormed(this, true);
        j1.SetActivationState(true);
        j2.SetActivationState(true);
    }

    /// <summary>The joint frame's axes in this body's local space (as fixed when the joint formed).</summary>
    protected (Vector3 X, Vector3 Y, Vector3 Z) LocalFrame() => _built ? _frame : ComputeLocalFrame(null);

    (Vector3 X, Vector3 Y, Vector3 Z) ComputeLocalFrame(Quaternion? bodyRotation)
    {
        var x = _axis;
        var y = _secondaryAxis;
        if (_configuredInWorldSpace)
        {
            var inv = Quaternion.Inverse(bodyRotation ?? Body?.Rotation ?? Transform.Rotation);
            x = Vector3.Transform(x, inv);
            y = Vector3.Transform(y, inv);
        }
        x = Vector3.Normalize(x);
        y -= x * Vector3.Dot(x, y);
        if (y.LengthSquared() < 1e-8f) y = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY - x * x.Y : Vector3.UnitZ - x * x.Z;
        y = Vector3.Normalize(y);
        var z = Vector3.Normalize(Vector3.Cross(x, y));
        return (x, y, z);
    }

    void Teardown()
    {
        if (_world != null)
        {
            foreach (var c in _constraints)
                if (c.IsValid && !_world.World.IsDisposed) _world.World.Remove(c);
            if (_ignoredPair && _j1 != null && _j2 != null) _world.IgnoreJointPair(_j1, _j2, false);
            _ignoredPair = false;
            _world.JointFormed(this, false);
        }
        _constraints.Clear();
        _angular.Clear();
        _built = false;
        _j1 = _j2 = null;
        _dirty = true;
    }

    /// <summary>Creates the physics constraints of this kind of joint. Body 1 is the connected body (or the world), body 2 this one.</summary>
    private protected abstract void CreateConstraints(JointFrame f);

    /// <summary>Spring-damper drives and motors, applied before the solver each step.</summary>
    private protected virtual void ApplyDrives(float dt) { }

    private protected T AddConstraint<T>(JointFrame f, bool angular) where T : JConstraint, new()
    {
        var c = f.World.World.CreateConstraint<T>(f.J1, f.J2);
        c.Tag = this;
        _constraints.Add(c);
        _angular.Add(angular);
        return c;
    }

    // ---- poses and helpers for drives ----
    internal static Vector3 PointOf(RigidBody b, Vector3 local) =>
        b.Position + Vector3.Transform(local * b.Transform.LossyScale, b.Rotation);

    static Vector3 LocalOf(RigidBody b, Vector3 world)
    {
        var s = b.Transform.LossyScale;
        var l = Vector3.Transform(world - b.Position, Quaternion.Inverse(b.Rotation));
        return new Vector3(s.X != 0 ? l.X / s.X : 0, s.Y != 0 ? l.Y / s.Y : 0, s.Z != 0 ? l.Z / s.Z : 0);
    }

    /// <summary>Rotation of this body away from the rest pose, in this body's local space.</summary>
    private protected Quaternion Deviation()
    {
        var qA = Body?.Rotation ?? Quaternion.Identity;
        var qB = _connected is { IsAlive: true } c ? c.Rotation : Quaternion.Identity;
        var d = Quaternion.Normalize(Quaternion.Inverse(_rest) * Quaternion.Inverse(qB) * qA);
        return d.W < 0 ? Quaternion.Negate(d) : d;
    }

    /// <summary>Signed twist (radians) of a rotation about a unit axis.</summary>
    private protected static float TwistAbout(Quaternion q, Vector3 axis)
    {
        float t = q.X * axis.X + q.Y * axis.Y + q.Z * axis.Z;
        return 2f * MathF.Atan2(t, q.W);
    }

    /// <summary>Rotation vector (axis × angle, radians) of a rotation.</summary>
    private protected static Vector3 RotationVector(Quaternion q)
    {
        if (q.W < 0) q = Quaternion.Negate(q);
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        if (s < 1e-9f) return v * 2f;
        return v / s * (2f * MathF.Atan2(s, q.W));
    }

    /// <summary>Relative angular velocity of this body against the connected one (world, rad/s).</summary>
    private protected Vector3 RelativeAngularVelocity() =>
        (Body?.AngularVelocity ?? Vector3.Zero) - (_connected is { IsAlive: true } c ? c.AngularVelocity : Vector3.Zero);

    /// <summary>
    /// An implicit spring-damper impulse along a world direction between the two anchors: stable for any stiffness.
    /// <paramref name="error"/> = target − position, <paramref name="velocityError"/> = target velocity − velocity.
    /// </summary>
    private protected void LinearSpring(Vector3 n, float error, float velocity, float targetVelocity, float k, float c, float maxForce, float dt, Vector3 a, Vector3 b)
    {
        var own = Body!;
        var other = _connected is { IsAlive: true } o ? o : null;
        float w = EffectiveInverseLinear(own, a, n) + (other != null ? EffectiveInverseLinear(other, b, n) : 0);
        if (w <= 0) return;
        float p = SpringImpulse(error, velocity, targetVelocity, k, c, maxForce, dt, 1f / w);
        if (p == 0) return;
        own.Host?.ApplyImpulse(n * p, a);
        other?.Host?.ApplyImpulse(-n * p, b);
        _driveForce += MathF.Abs(p) / dt;
    }

    /// <summary>The angular counterpart of <see cref="LinearSpring"/>, about a world axis.</summary>
    /// <remarks>With <paramref name="pinned"/> the bodies turn about the anchors (the linear motions are locked).</remarks>
    private protected void AngularSpring(Vector3 n, float error, float velocity, float targetVelocity, float k, float c, float maxTorque, float dt, bool pinned)
    {
        var own = Body!;
        var other = _connected is { IsAlive: true } o ? o : null;
        float w = EffectiveInverseAngular(own, n, pinned ? WorldAnchor : null) + (other != null ? EffectiveInverseAngular(other, n, pinned ? WorldConnectedAnchor : null) : 0);
        if (w <= 0) return;
        float p = SpringImpulse(error, velocity, targetVelocity, k, c, maxTorque, dt, 1f / w);
        if (p == 0) return;
        AddAngularImpulse(own, n * p);
        if (other != null) AddAngularImpulse(other, -n * p);
        _driveTorque += MathF.Abs(p) / dt;
    }

    /// <summary>
    /// Slows the anchors so that, along <paramref name="n"/>, the separation <paramref name="x"/> reaches at most
    /// <paramref name="limit"/> by the end of the step; the solver's limit then only holds, never bounces.
    /// </summary>
    private protected void SpeculativeLimit(Vector3 n, float x, float velocity, float limit, float dt, Vector3 a, Vector3 b)
    {
        if (velocity <= 0 || x + velocity * dt <= limit) return;
        float allowed = MathF.Max((limit - x) / dt, 0f);
        var own = Body!;
        var other = _connected is { IsAlive: true } o ? o : null;
        float w = EffectiveInverseLinear(own, a, n) + (other != null ? EffectiveInverseLinear(other, b, n) : 0);
        if (w <= 0) return;
        float p = (allowed - velocity) / w;
        own.Host?.ApplyImpulse(n * p, a);
        other?.Host?.ApplyImpulse(-n * p, b);
    }

    /// <summary>The angular counterpart of <see cref="SpeculativeLimit"/>: angles and limits in radians about a world axis.</summary>
    private protected void SpeculativeAngularLimit(Vector3 n, float angle, float velocity, float low, float high, float dt, bool pinned)
    {
        float next = angle + velocity * dt, allowed;
        if (velocity > 0 && next > high) allowed = MathF.Max((high - angle) / dt, 0f);
        else if (velocity < 0 && next < low) allowed = MathF.Min((low - angle) / dt, 0f);
        else return;
        var own = Body!;
        var other = _connected is { IsAlive: true } o ? o : null;
        float w = EffectiveInverseAngular(own, n, pinned ? WorldAnchor : null) + (other != null ? EffectiveInverseAngular(other, n, pinned ? WorldConnectedAnchor : null) : 0);
        if (w <= 0) return;
        float p = (allowed - velocity) / w;
        AddAngularImpulse(own, n * p);
        if (other != null) AddAngularImpulse(other, -n * p);
    }

    static float SpringImpulse(float error, float velocity, float targetVelocity, float k, float c, float maxForce, float dt, float mass)
    {
        if (maxForce <= 0 || (k <= 0 && c <= 0)) return 0;
        k = MathF.Max(k, 0);
        c = MathF.Max(c, 0);
        // Explicit while the step resolves the spring well (exact under steady loads); implicit beyond, so any
        // stiffness stays stable.
        float stiffness = dt * (dt * k + c) / mass;
        float p = dt * (k * (error - dt * velocity) + c * (targetVelocity - velocity)) / (1f + MathF.Max(0f, stiffness - 0.5f));
        if (!float.IsFinite(p)) return 0;
        float max = maxForce * dt;
        return Math.Clamp(p, -max, max);
    }

    static float EffectiveInverseLinear(RigidBody b, Vector3 point, Vector3 n)
    {
        var h = b.Host;
        if (h == null || b.IsKinematic) return 0;
        var rn = Vector3.Cross(point - h.WorldCenterOfMass, n);
        return h.InverseMass + Vector3.Dot(rn, h.InverseInertiaTimes(rn));
    }

    static float EffectiveInverseAngular(RigidBody b, Vector3 n, Vector3? pivot = null)
    {
        var h = b.Host;
        if (h == null || b.IsKinematic) return 0;
        float inv = Vector3.Dot(n, h.InverseInertiaTimes(n));
        if (pivot is not { } p || inv <= 0) return inv;
        // Parallel axes: turning about the pinned anchor also swings the mass around it.
        var r = h.WorldCenterOfMass - p;
        float perp = r.LengthSquared() - MathF.Pow(Vector3.Dot(r, n), 2);
        return 1f / (1f / inv + b.Mass * MathF.Max(perp, 0));
    }

    static void AddAngularImpulse(RigidBody b, Vector3 angularImpulse)
    {
        var h = b.Host;
        if (h == null || b.IsKinematic || !PhysicsMath.Finite(angularImpulse)) return;
        h.AngularVelocity += h.InverseInertiaTimes(angularImpulse);
    }

    /// <summary>Everything a joint kind needs to create its constraints, in world space.</summary>
    private protected readonly record struct JointFrame(
        PhysicsWorld World, JBody J1, JBody J2, Vector3 ConnectedAnchor, Vector3 Anchor, Vector3 X, Vector3 Y, Vector3 Z, Joint Joint)
    {
        public Vector3 this[int axis] => axis switch { 0 => X, 1 => Y, _ => Z };
    }
}
