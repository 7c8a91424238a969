using System.Numerics;
using System.Runtime.CompilerServices;

namespace Boleia.Platform;

/// <summary>
/// The wheel's simulation. All wheels of one body are handled together. Once per physics step each casts its
/// suspension ray (a ray, not a sweep: one clear contact point and a query that can skip the vehicle's own
/// colliders). Then in every sub-step of the solver, before its gravity, the suspensions push the body along
/// the ground's normal, and the tyres and the wheels' spin are solved in a few shorter steps as clamped
/// velocity constraints: a tyre is a stiff linear spring in slip up to its peak grip and slides with the
/// curve's grip past it, inside a friction ellipse; the brake stops the wheel within its torque. Solved this
/// way the result is stable whatever the masses.
/// <para>
/// What a caller sets: <see cref="MotorTorque"/>, <see cref="BrakeTorque"/> and <see cref="SteerAngle"/>
/// (read every step; they stay until changed), the friction curves and the suspension settings.
/// </para>
/// <para>
/// Slip, as read from <see cref="WheelHit"/> (both measured at the end of the step):
/// <list type="bullet">
/// <item>Forward slip = (ω·r − v_long) / max(|v_long|, 1 m/s), where v_long is the contact's speed along the
/// rolling direction. 0 when rolling freely, positive when the wheel drives (past 1 in wheelspin), negative
/// when it brakes (−1 when locked at speed).</item>
/// <item>Sideways slip = atan(v_lat / max(|v_long|, 1 m/s)) in radians, where v_lat is the contact's speed along
/// <see cref="WheelHit.SidewaysDir"/> (the wheel's right): positive when the tyre slides to its right, so
/// negative on the front tyres in a right-hand turn.</item>
/// </list>
/// Below the curve's extremum the grip grows in proportion to the slip (half the peak grip at half the extremum
/// slip); the extremum slips (0.4 forward and 0.2 sideways by default) mark the limit of grip, and beyond
/// them the tyre slides with the grip falling towards the asymptote.
/// </para>
/// </summary>
public sealed partial class WheelCollider
{
    /// <summary>Speed under which slips are measured against this speed instead, so they stay calm near rest (m/s).</summary>
    const float SlipSpeedFloor = 1f;
    /// <summary>Longest sub-step of the wheels' spin and tyres (s); at most <see cref="MaxSubsteps"/> per physics step.</summary>
    const float SubstepSeconds = 0.004f;
    const int MaxSubsteps = 10;
    const int SolverIterations = 4;
    /// <summary>Below this contact speed a tyre sticks to a point on the ground (static friction; m/s).</summary>
    const float StickSpeed = 0.1f;
    /// <summary>Share of the distance back to the sticking point corrected per step, and the fastest correction.</summary>
    const float AnchorGain = 0.2f;
    const float AnchorMaxSpeed = 0.1f;
    /// <summary>A tyre moved this far from its sticking point has let go (m).</summary>
    const float AnchorReleaseDistance = 0.05f;
    /// <summary>Hard stop at the top of the travel: share of the overshoot removed per step.</summary>
    const float BumpStopGain = 0.2f;
    /// <summary>A vehicle still (below this speed, m/s and rad/s) for this long goes to sleep (s).</summary>
    const float SleepSpeed = 0.02f;
    const float SleepAfter = 1f;

    static readonly ConditionalWeakTable<RigidBody, WheelGroup> Groups = new();

    bool _warnedNoBody;
    WheelGroup? _group;
    PhysicsWorld? _world;

    // Spin.
    float _omega;        // rad/s, positive rolls forward
    float _spinAngle;    // rad, for the drawn wheel
    float _length;       // current suspension length (m): 0 = fully compressed, SuspensionDistance = fully extended
    bool _simulated;

    // Contact of this step.
    bool _grounded;
    Vector3 _up, _point, _app, _normal, _fwd, _side;
    float _load;                     // N
    float _invMassF, _invMassS;      // inverse effective masses of body (+ ground) at the contact
    PhysicsWorld.BodyHost? _groundHost;
    Collider? _groundCollider;
    float _targetU, _targetLat;      // velocity targets of the tyre (sticking correction)
    bool _stuckLong, _stuckLat;      // held at the sticking point: static friction, no give below the peak

    // Sub-step solve.
    float _capF, _capS, _peakF, _peakS, _accF, _accS, _accB;
    float _kinSlipF, _kinSlipS;      // measured slips at the end of the last sub-step
    float _speedLong;                // |v_long| at the end of the last sub-step
    float _softF, _softS;            // give of the tyre below its peak (m/s per N·s)
    bool _saturated, _brakeHeld;

    // Sticking point (static friction), in the ground collider's local space.
    bool _hasAnchor;
    Vector3 _anchorLocal;
    Collider? _anchorCollider;

    /// <summary>Spin of the wheel in rad/s (positive rolls forward).</summary>
    public float AngularVelocity => _omega;

    float SpinInertia => MathF.Max(0.5f * MathF.Max(Mass, 1e-3f) * Radius * Radius, 1e-4f);

    protected override void OnEnable()
    {
        _length = MathF.Max(SuspensionDistance, 0);
        _world = Owner.Engine.Physics;
        _world.AddHook(this);
        if (!TryAttach() && !_warnedNoBody)
        {
            _warnedNoBody = true;
            Log.Warning($"[Physics] wheel '{Name}' has no rigid body among its parents; it does nothing");
        }
    }

    protected override void OnDisable()
    {
        _world?.RemoveHook(this);
        _world = null;
        Detach();
        IsGrounded = false;
        _grounded = false;
        Hit = default;
        _hasAnchor = false;
    }

    bool TryAttach()
    {
        var body = GetComponentInParent<RigidBody>();
        if (body == null) return false;
        if (AttachedRigidBody == body && _group != null) return true;
        Detach();
        AttachedRigidBody = body;
        _group = Groups.GetValue(body, _ => new WheelGroup());
        if (!_group.Wheels.Contains(this)) _group.Wheels.Add(this);
        return true;
    }

    void Detach()
    {
        _group?.Wheels.Remove(this);
        _group = null;
        AttachedRigidBody = null;
        _simulated = false;
    }

    void IPhysicsStepHook.BeforeSolve(float dt)
    {
        if (AttachedRigidBody == null && !TryAttach()) return;
        var group = _group!;
        var world = _world!;
        if (group.LastStep == world.StepCount) return; // a sibling wheel prepared the whole group
        group.LastStep = world.StepCount;
        group.Host = null;
        var body = AttachedRigidBody!;
        var host = body.Host;
        if (host == null || !body.IsActiveAndEnabled)
        {
            foreach (var w in group.Wheels) w.SetAirborne();
            return;
        }
        PrepareGroup(group, host, world, dt);
    }

    void IPhysicsStepHook.BeforeSubstep(float dt)
    {
        var group = _group;
        if (group?.Host is not { } host || group.LastSubstep == _world!.SubstepCount) return;
        group.LastSubstep = _world.SubstepCount;
        SolveSubstep(group, host, dt);
    }

    void IPhysicsStepHook.AfterSolve(float dt)
    {
        if (_group is not { } group || group.Host is not { } host || !_simulated) return;
        Finish(dt);
        var (centre, _) = PhysicsCentre(host);
        var rot = host.ObjectRotation;
        WorldPosePosition = centre - Vector3.Transform(Vector3.UnitY, rot) * _length;
        WorldPoseRotation = PoseRotation(rot);
    }

    Quaternion PoseRotation(Quaternion bodyRotation) =>
        bodyRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);

    /// <summary>The drawn pose from the transforms as they are now (they may be interpolated between steps).</summary>
    bool TryLivePose(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!_simulated || AttachedRigidBody is not { } body) return false;
        var rot = body.Transform.Rotation;
        position = Transform.TransformPoint(Center) - Vector3.Transform(Vector3.UnitY, rot) * _length;
        rotation = PoseRotation(rot);
        return true;
    }

    void SetAirborne()
    {
        _grounded = false;
        IsGrounded = false;
        Hit = default;
        _hasAnchor = false;
    }

    /// <summary>The wheel's centre (top of the travel) at the body's physics pose, and the body's up axis.</summary>
    (Vector3 centre, Vector3 up) PhysicsCentre(PhysicsWorld.BodyHost host)
    {
        var bodyT = AttachedRigidBody!.Transform;
        var local = bodyT.InverseTransformPoint(Transform.TransformPoint(Center)) * bodyT.LossyScale;
        var rot = host.ObjectRotation;
        return (host.ObjectPosition + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitY, rot));
    }

    // ---- the group solve ----
    /// <summary>Once per step: wakes or leaves a sleeping body, casts every suspension ray.</summary>
    static void PrepareGroup(WheelGroup group, PhysicsWorld.BodyHost host, PhysicsWorld world, float dt)
    {
        var wheels = group.Wheels;
        if (host.IsSleeping)
        {
            // Anything that gave the body a velocity or a force since it fell asleep wakes it, as do the driver's inputs.
            bool wake = host.Body is { HasPending: true } || host.Velocity.LengthSquared() > 0 || host.AngularVelocity.LengthSquared() > 0;
            foreach (var w in wheels)
                if (w.MotorTorque != 0 || w.InputsChanged() || (!w._grounded && MathF.Abs(w._omega) > 1e-3f)) wake = true;
            if (!wake)
            {
                // Parked and asleep: nothing moves, the last contacts stand.
                foreach (var w in wheels)
                {
                    if (w._grounded) w._omega = 0;
                    w.Rpm = w._omega * 60f / (2 * MathF.PI);
                }
                return;
            }
            host.WakeUp();
            group.QuietTime = 0;
        }
        else if (world.World.AllowDeactivation && host.J.Connections.Count == 0 && ParkedQuietly(group, host, dt))
        {
            // The solver never puts a body to sleep that its wheels push every step: the wheels do it.
            host.Sleep();
            return;
        }
        group.Host = host;
        group.Gravity = host.Body is { UseGravity: true, IsKinematic: false } ? world.Gravity : Vector3.Zero;
        var ignore = host.Colliders.Count > 0 ? host.Colliders[0] : null;
        foreach (var w in wheels) w.Measure(host, world, ignore, dt);
    }

    /// <summary>
    /// Each solver sub-step, before its gravity: the suspensions push, then the tyres and spins are solved in
    /// a few shorter steps of their own.
    /// </summary>
    static void SolveSubstep(WheelGroup group, PhysicsWorld.BodyHost host, float dt)
    {
        var wheels = group.Wheels;
        // Every damper is measured against the same state before any suspension pushes.
        foreach (var w in wheels) w.MeasureDamper(host);
        foreach (var w in wheels) w.PushSuspension(host, group.Gravity, dt);

        int n = Math.Clamp((int)MathF.Ceiling(dt / SubstepSeconds - 1e-3f), 1, MaxSubsteps);
        float h = dt / n;
        for (int k = 1; k <= n; k++)
        {
            // Gravity joins after the wheels: the tyres aim at the velocity the contact will have then.
            var gOffset = group.Gravity * (h * k);
            foreach (var w in wheels) w.BeginSubstep(h);
            for (int it = 0; it < SolverIterations; it++)
                foreach (var w in wheels) w.SolveContact(host, gOffset, h);
            foreach (var w in wheels) w.EndSubstep(host, gOffset, h);
        }
    }

    /// <summary>True once the body and its wheels have been still, on the ground and undriven, for <see cref="SleepAfter"/>.</summary>
    static bool ParkedQuietly(WheelGroup group, PhysicsWorld.BodyHost host, float dt)
    {
        bool quiet = host.Velocity.LengthSquared() < SleepSpeed * SleepSpeed
                     && host.AngularVelocity.LengthSquared() < SleepSpeed * SleepSpeed;
        foreach (var w in group.Wheels)
            if (!w._grounded || w.MotorTorque != 0 || MathF.Abs(w._omega * w.Radius) > SleepSpeed || w.InputsChanged()) quiet = false;
        group.QuietTime = quiet ? group.QuietTime + dt : 0;
        return group.QuietTime > SleepAfter;
    }

    // Inputs last simulated, to wake a sleeping body when the driver touches them.
    float _lastMotor, _lastBrake, _lastSteer;

    bool InputsChanged() => MotorTorque != _lastMotor || BrakeTorque != _lastBrake || SteerAngle != _lastSteer;

    // Suspension of this step.
    float _springForce, _suspensionForce, _overshoot, _invMassUp, _stepDt;
    Vector3 _centreLocal, _appLocal;

    void Measure(PhysicsWorld.BodyHost host, PhysicsWorld world, Collider? ignore, float dt)
    {
        _simulated = true;
        var (centre, up) = PhysicsCentre(host);
        _up = up;
        float travel = MathF.Max(SuspensionDistance, 0);
        float radius = MathF.Max(Radius, 1e-3f);
        _grounded = false;
        _groundHost = null;
        _groundCollider = null;
        _load = 0;
        if (!world.Raycast(centre, -up, travel + radius, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, ignore, out var ray)
            || Vector3.Dot(ray.Normal, up) < 0.05f)
        {
            _length = travel;
            _hasAnchor = false;
            return;
        }

        var n = Vector3.Normalize(ray.Normal);
        var rot = host.ObjectRotation;
        var steered = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot),
            Quaternion.CreateFromAxisAngle(up, SteerAngle * MathX.Deg2Rad));
        var f = steered - n * Vector3.Dot(steered, n);
        if (f.LengthSquared() < 1e-6f) { _length = travel; _hasAnchor = false; return; }
        f = Vector3.Normalize(f);

        _grounded = true;
        _normal = n;
        _fwd = f;
        _side = Vector3.Cross(n, f);
        _point = ray.Point;
        _app = ray.Point + up * ForceAppPointDistance;
        _groundCollider = ray.Collider;
        _groundHost = ray.Collider.Host is { Body: { IsKinematic: false } } gh && gh != host ? gh : null;

        float length = ray.Distance - radius;      // centre to the wheel's centre
        _length = Math.Clamp(length, 0, travel);
        float compression = travel - _length;      // 0 = fully extended
        _overshoot = MathF.Max(-length, 0);        // beyond the top of the travel

        // The solver moves the body between its sub-steps: keep the points on the body.
        var toLocal = Quaternion.Inverse(rot);
        _centreLocal = Vector3.Transform(centre - host.WorldCenterOfMass, toLocal);
        _appLocal = Vector3.Transform(_app - host.WorldCenterOfMass, toLocal);
        _invMassUp = InverseMassAt(host, _app, n) + InverseMassAt(_groundHost, _app, n);
        _springForce = Spring * (compression - Math.Clamp(TargetPosition, 0, 1) * travel);
        if (!float.IsFinite(_springForce)) _springForce = 0;
        _stepDt = dt;

        _invMassF = InverseMassAt(host, _app, f) + InverseMassAt(_groundHost, _app, f);
        _invMassS = InverseMassAt(host, _app, _side) + InverseMassAt(_groundHost, _app, _side);
        UpdateAnchor(host, dt);
    }

    void MeasureDamper(PhysicsWorld.BodyHost host)
    {
        if (!_grounded) return;
        var rot = host.ObjectRotation;
        var com = host.WorldCenterOfMass;
        _app = com + Vector3.Transform(_appLocal, rot);
        // The compression speed is how fast the ray shortens.
        var v = RelativeVelocity(host, com + Vector3.Transform(_centreLocal, rot));
        float nUp = MathF.Max(Vector3.Dot(_normal, _up), 0.2f);
        float compressionSpeed = -Vector3.Dot(v, _normal) / nUp;
        float damper = MathF.Max(Damper, 0);
        if (_invMassUp > 0) damper = MathF.Min(damper, 1f / (_invMassUp * _stepDt)); // never more than stops the motion in one step
        float force = MathF.Max(_springForce + damper * compressionSpeed, 0);
        _suspensionForce = float.IsFinite(force) ? force : 0;
    }

    void PushSuspension(PhysicsWorld.BodyHost host, Vector3 gravity, float h)
    {
        if (!_grounded) return;
        // The ground returns the suspension's push along its normal. (Along the body's own up axis a pitched
        // or rolled body would be pushed along the ground by its own springs, and roll away on free wheels.)
        if (_suspensionForce > 0) Push(host, _normal * (_suspensionForce * h));
        // Hard stop: with the travel used up the wheel holds the body off the ground.
        float stop = 0;
        if (_overshoot > 0 && _invMassUp > 0)
        {
            var v = RelativeVelocity(host, _app) + gravity * h;
            float approach = Vector3.Dot(v, _normal);
            stop = MathF.Max(BumpStopGain * _overshoot / _stepDt - approach, 0) / _invMassUp;
            if (stop > 0) Push(host, _normal * stop);
        }
        _load = _suspensionForce + stop / h;
    }

    /// <summary>
    /// Static friction: a slow tyre sticks to a point on the ground and is pulled back to it, so a parked
    /// vehicle does not creep however the solver rounds. Sideways always; along the rolling direction only
    /// while the brake holds the wheel (a free wheel rolls).
    /// </summary>
    void UpdateAnchor(PhysicsWorld.BodyHost host, float dt)
    {
        _targetU = 0;
        _targetLat = 0;
        _stuckLong = _stuckLat = false;
        var v = RelativeVelocity(host, _app);
        var vt = v - _normal * Vector3.Dot(v, _normal);
        bool slow = vt.LengthSquared() < StickSpeed * StickSpeed && MathF.Abs(_omega * Radius) < StickSpeed;
        bool holdLat = slow && !_saturated;
        bool holdLong = holdLat && BrakeTorque > 0 && _brakeHeld;
        var ct = _groundCollider!.Transform;
        if (!holdLat || !_hasAnchor || _anchorCollider != _groundCollider)
        {
            _hasAnchor = holdLat;
            _anchorCollider = _groundCollider;
            _anchorLocal = ct.InverseTransformPoint(_point);
            return;
        }
        var anchor = ct.TransformPoint(_anchorLocal);
        var e = _point - anchor;
        e -= _normal * Vector3.Dot(e, _normal);
        if (e.LengthSquared() > AnchorReleaseDistance * AnchorReleaseDistance)
        {
            _anchorLocal = ct.InverseTransformPoint(_point);
            return;
        }
        float ef = Vector3.Dot(e, _fwd), es = Vector3.Dot(e, _side);
        if (!holdLong) { anchor += _fwd * ef; ef = 0; }
        _stuckLong = holdLong;
        _stuckLat = true;
        _anchorLocal = ct.InverseTransformPoint(anchor);
        _targetLat = Math.Clamp(-AnchorGain * es / dt, -AnchorMaxSpeed, AnchorMaxSpeed);
        // The tyre constraint is on ω·r − v_long; with the wheel held, aiming v_long at the anchor.
        _targetU = -Math.Clamp(-AnchorGain * ef / dt, -AnchorMaxSpeed, AnchorMaxSpeed);
    }

    void BeginSubstep(float h)
    {
        float inertia = SpinInertia;
        _omega += MotorTorque * h / inertia;
        _omega /= 1f + MathF.Max(WheelDampingRate, 0) * h / inertia;
        _accF = _accS = _accB = 0;
        if (!_grounded)
        {
            float dw = MathF.Max(BrakeTorque, 0) * h / inertia;
            _omega = MathF.Abs(_omega) <= dw ? 0 : _omega - MathF.Sign(_omega) * dw;
            return;
        }
        float nh = _load * h;
        _peakF = MathF.Max(ForwardFriction.ExtremumValue * ForwardFriction.Stiffness, 0) * nh;
        _peakS = MathF.Max(SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness, 0) * nh;
        // Gripping (slip within the extremum) the tyre gives up to its peak; sliding, what the curve gives.
        _capF = MathF.Max(Grip(ForwardFriction, MathF.Abs(_kinSlipF)) * ForwardFriction.Stiffness, 0) * nh;
        _capS = MathF.Max(Grip(SidewaysFriction, MathF.Abs(_kinSlipS)) * SidewaysFriction.Stiffness, 0) * nh;
        // Below the peak the tyre is a linear spring in slip: at the extremum slip it gives the peak grip.
        // Slip speed = slip × the measuring speed, so the constraint yields by that much per unit of impulse.
        float speed = MathF.Max(_speedLong, SlipSpeedFloor);
        _softF = _peakF > 0 ? MathF.Max(ForwardFriction.ExtremumSlip, 1e-3f) * speed / _peakF : 0;
        _softS = _peakS > 0 ? MathF.Max(SidewaysFriction.ExtremumSlip, 1e-3f) * speed / _peakS : 0;
    }

    /// <summary>Grip of a tyre that slides at <paramref name="slip"/>: the peak up to the extremum, then the curve.</summary>
    internal static float Grip(in WheelFrictionCurve c, float slip)
    {
        if (slip <= c.ExtremumSlip) return c.ExtremumValue;
        if (slip >= c.AsymptoteSlip) return c.AsymptoteValue;
        float t = (slip - c.ExtremumSlip) / (c.AsymptoteSlip - c.ExtremumSlip);
        return c.ExtremumValue + (c.AsymptoteValue - c.ExtremumValue) * MathX.SmoothStep01(t);
    }

    void SolveContact(PhysicsWorld.BodyHost host, Vector3 gOffset, float h)
    {
        if (!_grounded) return;
        float inertia = SpinInertia;
        float radius = Radius;
        var v = RelativeVelocity(host, _app) + gOffset;
        float vLong = Vector3.Dot(v, _fwd), vLat = Vector3.Dot(v, _side);
        float u = _omega * radius - vLong;
        // Stuck to the ground, a tyre holds without slipping (static friction) up to its grip; rolling or sliding,
        // it gives with slip below the peak.
        float softF = _stuckLong ? 0f : _softF, softS = _stuckLat ? 0f : _softS;
        float newF = _accF + (u - softF * _accF - _targetU) / (radius * radius / inertia + _invMassF + softF);
        float kS = _invMassS + softS;
        float newS = kS > 1e-12f ? _accS - (vLat + softS * _accS - _targetLat) / kS : 0;
        // Friction ellipse: together the two may use no more than the grip.
        if (_capF <= 0) newF = 0;
        if (_capS <= 0) newS = 0;
        float use = (_capF > 0 ? Sq(newF / _capF) : 0) + (_capS > 0 ? Sq(newS / _capS) : 0);
        if (use > 1)
        {
            float scale = 1f / MathF.Sqrt(use);
            newF *= scale;
            newS *= scale;
        }
        float dF = newF - _accF, dS = newS - _accS;
        _accF = newF;
        _accS = newS;
        if (dF != 0 || dS != 0)
        {
            Push(host, _fwd * dF + _side * dS);
            _omega -= dF * radius / inertia;
        }
        // The brake last: within its torque it leaves the wheel exactly still.
        float brake = MathF.Max(BrakeTorque, 0) * h;
        if (brake > 0)
        {
            float want = _accB - _omega * inertia;
            if (MathF.Abs(want) <= brake) { _omega = 0; _accB = want; }
            else
            {
                float acc = Math.Clamp(want, -brake, brake);
                _omega += (acc - _accB) / inertia;
                _accB = acc;
            }
        }
    }

    void EndSubstep(PhysicsWorld.BodyHost host, Vector3 gOffset, float h)
    {
        if (!float.IsFinite(_omega)) _omega = 0;
        if (!_grounded) { _kinSlipF = _kinSlipS = 0; _saturated = false; return; }
        var v = RelativeVelocity(host, _app) + gOffset;
        float vLong = Vector3.Dot(v, _fwd), vLat = Vector3.Dot(v, _side);
        float floor = MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        _kinSlipF = (_omega * Radius - vLong) / floor;
        _kinSlipS = MathF.Atan(vLat / floor);
        _speedLong = MathF.Abs(vLong);
        float use = (_capF > 0 ? Sq(_accF / _capF) : 0) + (_capS > 0 ? Sq(_accS / _capS) : 0);
        _saturated = use > 0.98f;
        float brake = MathF.Max(BrakeTorque, 0) * h;
        _brakeHeld = brake > 0 && MathF.Abs(_accB) < 0.98f * brake;
    }

    void Finish(float dt)
    {
        if (!float.IsFinite(_omega)) _omega = 0;
        IsGrounded = _grounded;
        if (_grounded)
        {
            Hit = new WheelHit
            {
                Point = _point,
                Normal = _normal,
                ForwardDir = _fwd,
                SidewaysDir = _side,
                Force = _load,
                ForwardSlip = _kinSlipF,
                SidewaysSlip = _kinSlipS,
                Collider = _groundCollider,
            };
        }
        else Hit = default;
        Rpm = _omega * 60f / (2 * MathF.PI);
        _spinAngle = (_spinAngle + _omega * dt) % (2 * MathF.PI);
        _lastMotor = MotorTorque;
        _lastBrake = BrakeTorque;
        _lastSteer = SteerAngle;
    }

    // ---- helpers ----
    void Push(PhysicsWorld.BodyHost host, Vector3 impulse)
    {
        host.ApplyImpulse(impulse, _app);
        _groundHost?.ApplyImpulse(-impulse, _app);
    }

    Vector3 RelativeVelocity(PhysicsWorld.BodyHost host, Vector3 point)
    {
        var v = PointVelocity(host, point);
        if (_groundCollider?.Host is { Body: not null } g && g != host) v -= PointVelocity(g, point);
        return v;
    }

    static Vector3 PointVelocity(PhysicsWorld.BodyHost h, Vector3 point) =>
        h.Velocity + Vector3.Cross(h.AngularVelocity, point - h.WorldCenterOfMass);

    /// <summary>Inverse of the mass a body shows to an impulse along <paramref name="dir"/> at a point.</summary>
    static float InverseMassAt(PhysicsWorld.BodyHost? h, Vector3 point, Vector3 dir)
    {
        if (h?.Body is not { IsKinematic: false }) return 0;
        var rxd = Vector3.Cross(point - h.WorldCenterOfMass, dir);
        return h.InverseMass + Vector3.Dot(rxd, h.InverseInertiaTimes(rxd));
    }

    static float Sq(float x) => x * x;

    /// <summary>The wheels of one body, solved together once per step (in the order they were enabled).</summary>
    sealed class WheelGroup
    {
        public readonly List<WheelCollider> Wheels = new();
        public long LastStep = -1, LastSubstep = -1;
        /// <summary>The body being simulated this step; null when the wheels sit it out (asleep, or no body).</summary>
        public PhysicsWorld.BodyHost? Host;
        public Vector3 Gravity;
        public float QuietTime;
    }
}
