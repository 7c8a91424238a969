using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JLinearLimit = Jitter2.Dynamics.Constraints.LinearLimit;

namespace Boleia.Platform;

/// <summary>
/// A joint whose six degrees of freedom (three along and three about the joint frame's axes X, Y, Z) are each locked,
/// limited or free, with spring-damper drives toward a target pose and velocity. Locked and hard-limited motions are
/// solved by the physics solver with the contacts; drives and soft limits are implicit spring impulses added before
/// the solver. Everything can change while running: motions and limits re-form the joint at the next step (the rest
/// pose is kept), drives and targets act from the next step.
/// <para>Position is measured as this body's anchor relative to the connected anchor, along the joint axes; rotation
/// as this body's turn away from the rest pose. A drive acts only on an axis that is not locked. The linear limit is
/// radial over the limited axes (a sphere, disc or segment). Angular X is twist (limits low to high), Y and Z swing
/// (symmetric limits); with one of Y/Z locked, the remaining angular limits are not enforced.</para>
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    ConfigurableJointMotion _x = ConfigurableJointMotion.Free, _y = ConfigurableJointMotion.Free, _z = ConfigurableJointMotion.Free;
    ConfigurableJointMotion _ax = ConfigurableJointMotion.Free, _ay = ConfigurableJointMotion.Free, _az = ConfigurableJointMotion.Free;
    JointLinearLimit _linearLimit;
    float _lowX, _highX, _limitY, _limitZ;
    bool _softLimitActive;

    public ConfigurableJointMotion XMotion { get => _x; set { if (_x != value) { _x = value; MarkDirty(); } } }
    public ConfigurableJointMotion YMotion { get => _y; set { if (_y != value) { _y = value; MarkDirty(); } } }
    public ConfigurableJointMotion ZMotion { get => _z; set { if (_z != value) { _z = value; MarkDirty(); } } }
    public ConfigurableJointMotion AngularXMotion { get => _ax; set { if (_ax != value) { _ax = value; MarkDirty(); } } }
    public ConfigurableJointMotion AngularYMotion { get => _ay; set { if (_ay != value) { _ay = value; MarkDirty(); } } }
    public ConfigurableJointMotion AngularZMotion { get => _az; set { if (_az != value) { _az = value; MarkDirty(); } } }

    /// <summary>Sets all six motions at once.</summary>
    public void SetMotions(ConfigurableJointMotion x, ConfigurableJointMotion y, ConfigurableJointMotion z,
        ConfigurableJointMotion angularX, ConfigurableJointMotion angularY, ConfigurableJointMotion angularZ)
    {
        XMotion = x; YMotion = y; ZMotion = z;
        AngularXMotion = angularX; AngularYMotion = angularY; AngularZMotion = angularZ;
    }

    /// <summary>How far (m) the anchor may move along the limited axes; with a spring the limit is soft.</summary>
    public JointLinearLimit LinearLimit
    {
        get => _linearLimit;
        set
        {
            var v = value with { Limit = Finite0(value.Limit), Spring = Finite0(value.Spring), Damper = Finite0(value.Damper) };
            if (v == _linearLimit) return;
            _linearLimit = v;
            MarkDirty();
        }
    }

    /// <summary>Lowest twist about X, degrees (−180..0 is usual).</summary>
    public float LowAngularXLimit { get => _lowX; set { value = Math.Clamp(Finite(value), -177f, 177f); if (value != _lowX) { _lowX = value; MarkDirty(); } } }
    /// <summary>Highest twist about X, degrees.</summary>
    public float HighAngularXLimit { get => _highX; set { value = Math.Clamp(Finite(value), -177f, 177f); if (value != _highX) { _highX = value; MarkDirty(); } } }
    /// <summary>Swing limit about Y, degrees either way.</summary>
    public float AngularYLimit { get => _limitY; set { value = Math.Clamp(Finite(value), 0f, 177f); if (value != _limitY) { _limitY = value; MarkDirty(); } } }
    /// <summary>Swing limit about Z, degrees either way.</summary>
    public float AngularZLimit { get => _limitZ; set { value = Math.Clamp(Finite(value), 0f, 177f); if (value != _limitZ) { _limitZ = value; MarkDirty(); } } }

    public JointDrive XDrive { get; set; } = JointDrive.None;
    public JointDrive YDrive { get; set; } = JointDrive.None;
    public JointDrive ZDrive { get; set; } = JointDrive.None;
    /// <summary>Drive of the twist about X.</summary>
    public JointDrive AngularXDrive { get; set; } = JointDrive.None;
    /// <summary>Drive of the swing about Y and Z.</summary>
    public JointDrive AngularYZDrive { get; set; } = JointDrive.None;

    /// <summary>Target of the anchor relative to the connected anchor, in the joint frame (m).</summary>
    public Vector3 TargetPosition { get; set; }
    /// <summary>Target velocity of the anchor relative to the connected anchor, in the joint frame (m/s).</summary>
    public Vector3 TargetVelocity { get; set; }
    /// <summary>Target turn away from the rest pose, in the joint frame.</summary>
    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;
    /// <summary>Target relative angular velocity in the joint frame (rad/s).</summary>
    public Vector3 TargetAngularVelocity { get; set; }

    /// <summary>Sets the five drives alike (the trailer couples soft, then stiff).</summary>
    public void SetAllDrives(JointDrive drive)
    {
        XDrive = YDrive = ZDrive = AngularXDrive = AngularYZDrive = drive;
    }

    /// <summary>Position of the anchor relative to the connected anchor along the joint axes (m).</summary>
    public Vector3 CurrentPosition
    {
        get
        {
            var (x, y, z) = WorldAxes();
            var d = WorldAnchor - WorldConnectedAnchor;
            return new Vector3(Vector3.Dot(d, x), Vector3.Dot(d, y), Vector3.Dot(d, z));
        }
    }

    /// <summary>Turn away from the rest pose as a rotation vector in the joint frame (degrees about X, Y, Z).</summary>
    public Vector3 CurrentAngles
    {
        get
        {
            var (lx, ly, lz) = LocalFrame();
            var dev = Deviation();
            var rv = RotationVector(dev);
            return new Vector3(TwistAbout(dev, lx), Vector3.Dot(rv, ly), Vector3.Dot(rv, lz)) * MathX.Rad2Deg;
        }
    }

    (Vector3, Vector3, Vector3) WorldAxes()
    {
        var (x, y, z) = LocalFrame();
        var q = Body?.Rotation ?? Transform.Rotation;
        return (Vector3.Transform(x, q), Vector3.Transform(y, q), Vector3.Transform(z, q));
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float Finite0(float v) => float.IsFinite(v) ? MathF.Max(v, 0f) : 0f;

    ConfigurableJointMotion LinearMotion(int i) => i switch { 0 => _x, 1 => _y, _ => _z };
    ConfigurableJointMotion AngularMotion(int i) => i switch { 0 => _ax, 1 => _ay, _ => _az };

    private protected override void CreateConstraints(JointFrame f)
    {
        CreateLinear(f);
        CreateAngular(f);
    }

    void CreateLinear(JointFrame f)
    {
        _softLimitActive = _linearLimit.Spring > 0;
        var locked = new List<int>();
        var limited = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var m = LinearMotion(i);
            if (m == ConfigurableJointMotion.Locked) locked.Add(i);
            else if (m == ConfigurableJointMotion.Limited && !_softLimitActive) limited.Add(i);
        }
        float limit = _linearLimit.Limit;
        var a1 = f.ConnectedAnchor.J();
        var a2 = f.Anchor.J();
        switch (locked.Count)
        {
            case 3:
            {
                var c = AddConstraint<BallSocket>(f, false);
                c.Initialize(a2);
                c.Anchor1 = a1;
                c.Softness = 0f;
                break;
            }
            case 2:
            {
                int free = 3 - locked[0] - locked[1];
                var c = AddConstraint<PointOnLine>(f, false);
                var lim = limited.Count > 0 ? new JLinearLimit(-limit, limit) : JLinearLimit.Full;
                c.Initialize(f[free].J(), a1, a2, lim);
                break;
            }
            case 1:
            {
                var c = AddConstraint<PointOnPlane>(f, false);
                c.Initialize(f[locked[0]].J(), a1, a2);
                if (limited.Count > 0) AddRadialLimit(f, limit);
                break;
            }
            default:
                if (limited.Count == 1)
                {
                    var c = AddConstraint<PointOnPlane>(f, false);
                    c.Initialize(f[limited[0]].J(), a1, a2, new JLinearLimit(-limit, limit));
                }
                else if (limited.Count > 1) AddRadialLimit(f, limit);
                break;
        }
    }

    void AddRadialLimit(JointFrame f, float limit)
    {
        float d0 = Vector3.Distance(f.ConnectedAnchor, f.Anchor);
        var c = AddConstraint<DistanceLimit>(f, false);
        c.Initialize(f.ConnectedAnchor.J(), f.Anchor.J(), new JLinearLimit(-d0, limit - d0));
    }

    void CreateAngular(JointFrame f)
    {
        int lockedCount = 0;
        for (int i = 0; i < 3; i++) if (AngularMotion(i) == ConfigurableJointMotion.Locked) lockedCount++;
        var (lx, _, _) = LocalFrame();
        var dev = Deviation();
        float twistNow = TwistAbout(dev, lx) * MathX.Rad2Deg;

        if (lockedCount == 3)
        {
            var c = AddConstraint<FixedAngle>(f, true);
            c.Initialize();
            return;
        }
        if (lockedCount == 2)
        {
            int free = _ax != ConfigurableJointMotion.Locked ? 0 : _ay != ConfigurableJointMotion.Locked ? 1 : 2;
            var m = AngularMotion(free);
            AngularLimit lim = AngularLimit.Full;
            if (m == ConfigurableJointMotion.Limited)
            {
                var (lo, hi) = free switch { 0 => (_lowX - twistNow, _highX - twistNow), 1 => (-_limitY, _limitY), _ => (-_limitZ, _limitZ) };
                if (hi < lo) (lo, hi) = (hi, lo);
                lim = AngularLimit.FromDegree(lo, hi);
            }
            var c = AddConstraint<HingeAngle>(f, true);
            c.Initialize(f[free].J(), lim);
            c.LimitSoftness = 0f;
            c.LimitBias = 0.2f;
            return;
        }
        if (lockedCount == 1 && _ax != ConfigurableJointMotion.Locked)
        {
            // Y or Z locked: keep the primary axis of the connected body square to the other swing axis of this one.
            var other = _ay == ConfigurableJointMotion.Locked ? f.Z : f.Y;
            var c = AddConstraint<ConeLimit>(f, true);
            c.Initialize(f.X.J(), other.J(), AngularLimit.FromDegree(90f, 90f));
            // Held hard: a soft lock lets a heavy body lean away from a light one under a steady load.
            c.Softness = 0f;
            if (_ax == ConfigurableJointMotion.Limited)
            {
                var t = AddConstraint<TwistAngle>(f, true);
                t.Initialize(f.X.J(), f.X.J(), AngularLimit.FromDegree(MathF.Min(_lowX, _highX) - twistNow, MathF.Max(_lowX, _highX) - twistNow));
            }
            return;
        }
        // Twist locked or limited about X; swing limited by a cone.
        if (_ax == ConfigurableJointMotion.Locked || _ax == ConfigurableJointMotion.Limited)
        {
            var c = AddConstraint<TwistAngle>(f, true);
            var lim = _ax == ConfigurableJointMotion.Locked
                ? AngularLimit.FromDegree(-twistNow, -twistNow)
                : AngularLimit.FromDegree(MathF.Min(_lowX, _highX) - twistNow, MathF.Max(_lowX, _highX) - twistNow);
            c.Initialize(f.X.J(), f.X.J(), lim);
        }
        bool yLim = _ay == ConfigurableJointMotion.Limited, zLim = _az == ConfigurableJointMotion.Limited;
        if (yLim || zLim)
        {
            // Swing about Y tilts the X axis toward Z, and the reverse.
            float toZ = yLim ? MathF.Max(_limitY, 0.5f) : 179f;
            float toY = zLim ? MathF.Max(_limitZ, 0.5f) : 179f;
            var c = AddConstraint<EllipticalConeLimit>(f, true);
            c.Initialize(f.X.J(), f.Z.J(), AngularLimit.FromDegree(0, toZ), AngularLimit.FromDegree(0, toY));
        }
    }

    private protected override void ApplyDrives(float dt)
    {
        var body = Body;
        if (body == null) return;
        var (lx, ly, lz) = LocalFrame();
        var q = body.Rotation;
        Span<Vector3> axes = [Vector3.Transform(lx, q), Vector3.Transform(ly, q), Vector3.Transform(lz, q)];
        var a = WorldAnchor;
        var b = WorldConnectedAnchor;
        var d = a - b;
        var other = ConnectedBody is { IsAlive: true } o ? o : null;
        var relV = body.GetPointVelocity(a) - (other?.GetPointVelocity(b) ?? Vector3.Zero);

        Span<float> target = [TargetPosition.X, TargetPosition.Y, TargetPosition.Z];
        Span<float> targetV = [TargetVelocity.X, TargetVelocity.Y, TargetVelocity.Z];
        for (int i = 0; i < 3; i++)
        {
            if (LinearMotion(i) == ConfigurableJointMotion.Locked) continue;
            var drive = i switch { 0 => XDrive, 1 => YDrive, _ => ZDrive };
            if (!drive.IsActive) continue;
            var n = axes[i];
            float x = Vector3.Dot(d, n);
            float v = Vector3.Dot(relV, n);
            LinearSpring(n, target[i] - x, v, targetV[i], drive.PositionSpring, drive.PositionDamper, drive.MaximumForce, dt, a, b);
        }

        if (_softLimitActive) SoftLimit(dt, axes, a, b, d, relV);
        else HardLimit(dt, axes, a, b, d, relV);

        bool pinned = _x == ConfigurableJointMotion.Locked && _y == ConfigurableJointMotion.Locked && _z == ConfigurableJointMotion.Locked;
        var dev = Deviation();
        var rv = RotationVector(dev);
        var targetRv = RotationVector(Quaternion.Normalize(TargetRotation));
        // Joint-frame target → this body's local space.
        var targetLocal = lx * targetRv.X + ly * targetRv.Y + lz * targetRv.Z;
        var targetW = TargetAngularVelocity;
        Span<float> targetWv = [targetW.X, targetW.Y, targetW.Z];
        Span<Vector3> localAxes = [lx, ly, lz];
        var w = RelativeAngularVelocity();
        for (int i = 0; i < 3; i++)
        {
            if (AngularMotion(i) == ConfigurableJointMotion.Locked) continue;
            var drive = i == 0 ? AngularXDrive : AngularYZDrive;
            if (!drive.IsActive) continue;
            float angle = i == 0 ? TwistAbout(dev, lx) : Vector3.Dot(rv, localAxes[i]);
            float goal = Vector3.Dot(targetLocal, localAxes[i]);
            var n = axes[i];
            AngularSpring(n, goal - angle, Vector3.Dot(w, n), targetWv[i], drive.PositionSpring, drive.PositionDamper, drive.MaximumForce, dt, pinned);
        }
        AngularLimits(dt, axes, localAxes, pinned);
    }

    /// <summary>Stops limited turns at their limits without a bounce (the solver's limits then only hold).</summary>
    void AngularLimits(float dt, Span<Vector3> axes, Span<Vector3> localAxes, bool pinned)
    {
        int locked = 0;
        for (int i = 0; i < 3; i++) if (AngularMotion(i) == ConfigurableJointMotion.Locked) locked++;
        for (int i = 0; i < 3; i++)
        {
            if (AngularMotion(i) != ConfigurableJointMotion.Limited) continue;
            // Swing limits are single-axis only when the other two turns are locked.
            if (i > 0 && locked < 2) continue;
            var dev = Deviation();
            float angle = i == 0 ? TwistAbout(dev, localAxes[0]) : Vector3.Dot(RotationVector(dev), localAxes[i]);
            var (lo, hi) = i switch { 0 => (MathF.Min(_lowX, _highX), MathF.Max(_lowX, _highX)), 1 => (-_limitY, _limitY), _ => (-_limitZ, _limitZ) };
            float v = Vector3.Dot(RelativeAngularVelocity(), axes[i]);
            SpeculativeAngularLimit(axes[i], angle, v, lo * MathX.Deg2Rad, hi * MathX.Deg2Rad, dt, pinned);
        }
    }

    void HardLimit(float dt, Span<Vector3> axes, Vector3 a, Vector3 b, Vector3 d, Vector3 relV)
    {
        int count = 0, single = -1;
        var off = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            if (LinearMotion(i) != ConfigurableJointMotion.Limited) continue;
            off += axes[i] * Vector3.Dot(d, axes[i]);
            count++;
            single = i;
        }
        if (count == 0) return;
        float limit = _linearLimit.Limit;
        if (count == 1)
        {
            // Either end of the segment.
            var n = axes[single];
            float x = Vector3.Dot(d, n), v = Vector3.Dot(relV, n);
            if (x >= 0) SpeculativeLimit(n, x, v, limit, dt, a, b);
            else SpeculativeLimit(-n, -x, -v, limit, dt, a, b);
            return;
        }
        float len = off.Length();
        if (len < 1e-6f) return;
        var dir = off / len;
        SpeculativeLimit(dir, len, Vector3.Dot(relV, dir), limit, dt, a, b);
    }

    void SoftLimit(float dt, Span<Vector3> axes, Vector3 a, Vector3 b, Vector3 d, Vector3 relV)
    {
        var off = Vector3.Zero;
        for (int i = 0; i < 3; i++)
            if (LinearMotion(i) == ConfigurableJointMotion.Limited) off += axes[i] * Vector3.Dot(d, axes[i]);
        float len = off.Length();
        float limit = _linearLimit.Limit;
        if (len <= limit || len < 1e-6f) return;
        var n = off / len;
        float v = Vector3.Dot(relV, n);
        LinearSpring(n, limit - len, v, 0f, _linearLimit.Spring, _linearLimit.Damper, float.PositiveInfinity, dt, a, b);
    }
}
