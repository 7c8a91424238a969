using System.Numerics;

namespace Boleia.Platform;

/// <summary>How a force, torque or impulse added to a body is taken.</summary>
public enum ForceMode
{
    /// <summary>Newtons (N·m for torques), spread over the physics step: uses the mass.</summary>
    Force,
    /// <summary>m/s² (rad/s²), spread over the step, whatever the mass.</summary>
    Acceleration,
    /// <summary>N·s, at once: uses the mass.</summary>
    Impulse,
    /// <summary>m/s (rad/s), at once, whatever the mass.</summary>
    VelocityChange,
}

[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated body. Its colliders are those on its object and children (down to another body). Forces
/// added during a physics step act in that step. Drag follows the usual rule: each step velocity is
/// multiplied by 1 / (1 + drag × step). The transform follows the body after every step; with
/// <see cref="Interpolate"/> it is drawn between the last two steps so motion looks smooth.
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f;
    Vector3? _centerOfMass;
    bool _kinematic, _useGravity = true;
    RigidBodyConstraints _constraints;
    internal PhysicsWorld.BodyHost? Host;

    // Accumulated this step, applied just before the solver runs.
    internal Vector3 PendingLinearImpulse, PendingAngularImpulse, PendingVelocityChange, PendingAngularVelocityChange;
    internal bool HasPending;

    // Velocities set while the body is not in the world yet.
    Vector3 _velocity, _angularVelocity;

    public float Drag = 0f;
    public float AngularDrag = 0.05f;
    /// <summary>Largest angular speed in rad/s.</summary>
    public float MaxAngularVelocity = 7f;
    /// <summary>Draw the body between the last two physics steps.</summary>
    public bool Interpolate;
    /// <summary>When false the body's colliders take part in no contacts (triggers still report).</summary>
    public bool DetectCollisions = true;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Log.Warning($"[Physics] '{Name}': mass must be positive, kept {_mass}"); return; }
            _mass = value;
            Host?.RefreshMass();
        }
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? Host?.AutoCenterOfMass ?? Vector3.Zero;
        set
        {
            if (!PhysicsMath.Finite(value)) return;
            if (_centerOfMass is { } old && Vector3.DistanceSquared(old, value) < 1e-10f) return;
            _centerOfMass = value;
            Host?.CenterOfMassChanged();
        }
    }

    internal bool HasExplicitCenterOfMass => _centerOfMass.HasValue;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        Host?.CenterOfMassChanged();
    }

    public Vector3 WorldCenterOfMass => Host?.WorldCenterOfMass ?? Transform.TransformPoint(CenterOfMass);

    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; Host?.RefreshMotion(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Host?.RefreshMotion(); }
    }

    /// <summary>Axes along or about which the body may not move (world axes).</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Host?.RefreshMotion(); }
    }

    public Vector3 Velocity
    {
        get => Host?.Velocity ?? _velocity;
        set
        {
            if (!PhysicsMath.Finite(value)) return;
            _velocity = value;
            if (Host != null) Host.Velocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Host?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!PhysicsMath.Finite(value)) return;
            _angularVelocity = value;
            if (Host != null) Host.AngularVelocity = value;
        }
    }

    /// <summary>The body's pose as the physics sees it (may differ from the drawn, interpolated transform).</summary>
    public Vector3 Position => Host?.ObjectPosition ?? Transform.Position;
    public Quaternion Rotation => Host?.ObjectRotation ?? Transform.Rotation;

    public bool IsSleeping => Host?.IsSleeping ?? false;
    public void Sleep() => Host?.Sleep();
    public void WakeUp() => Host?.WakeUp();

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // ---- forces ----
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.Finite(force) || _kinematic) return;
        float dt = Owner.Engine.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingLinearImpulse += force * dt; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * dt; break;
            case ForceMode.Impulse: PendingLinearImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        HasPending = true;
        Host?.WakeUp();
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>A force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.Finite(force) || !PhysicsMath.Finite(worldPoint) || _kinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.Finite(torque) || _kinematic) return;
        float dt = Owner.Engine.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
        Host?.WakeUp();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>An impulse applied at once (inside the physics step, for wheels and joints).</summary>
    internal void ApplyImpulseNow(Vector3 impulse, Vector3 worldPoint) => Host?.ApplyImpulse(impulse, worldPoint);

    // ---- moving ----
    /// <summary>Puts the body somewhere else at once, keeping its velocity; contacts and the drawn pose follow.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!PhysicsMath.Finite(position) || !PhysicsMath.Finite(rotation)) return;
        Transform.SetPositionAndRotation(position, rotation);
        Host?.TeleportToTransform();
    }

    /// <summary>Moves a kinematic body to a pose by the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.Finite(position)) return;
        if (_kinematic && Host != null) Host.KinematicTarget(position, null);
        else Teleport(position, Rotation);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.Finite(rotation)) return;
        if (_kinematic && Host != null) Host.KinematicTarget(null, rotation);
        else Teleport(Position, rotation);
    }

    protected override void OnEnable()
    {
        Owner.Engine.Physics.AddBody(this);
        if (Host != null)
        {
            Host.Velocity = _velocity;
            Host.AngularVelocity = _angularVelocity;
        }
    }

    protected override void OnDisable()
    {
        if (Host != null)
        {
            _velocity = Host.Velocity;
            _angularVelocity = Host.AngularVelocity;
        }
        Owner.Engine.Physics.RemoveBody(this);
    }

    internal void ClearPending()
    {
        PendingLinearImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }
}
