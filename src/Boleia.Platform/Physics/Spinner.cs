using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// A rotor with one degree of freedom (a prize wheel): its angle and angular speed about <see cref="Axis"/> are
/// integrated every physics step and written to the transform's local rotation (the rotation it had at start, turned
/// by <see cref="Rotation"/> degrees about the axis), after the components' own physics step. Angular drag follows the usual rule (speed × 1 / (1 + drag × step));
/// below <see cref="StopSpeed"/> the rotor stops dead. Torques act in the step they are added.
/// </summary>
public sealed class Spinner : Component, IPhysicsStepHook
{
    float _rotation, _velocity, _inertia = 1f, _pendingImpulse, _pendingVelocity;
    Vector3 _axis = Vector3.UnitZ;
    Quaternion _baseRotation = Quaternion.Identity;
    bool _hasBase;

    /// <summary>Angle in degrees (not wrapped: it counts whole turns).</summary>
    public float Rotation
    {
        get => _rotation;
        set { if (!float.IsFinite(value)) return; _rotation = value; Apply(); }
    }

    /// <summary>The angle wrapped to [0, 360).</summary>
    public float NormalizedRotation
    {
        get
        {
            float r = MathX.Wrap360(_rotation);
            return r >= 360f ? 0f : r;
        }
    }

    /// <summary>Angular speed in degrees per second.</summary>
    public float AngularVelocity
    {
        get => _velocity;
        set { if (float.IsFinite(value)) _velocity = value; }
    }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Moment of inertia about the axis (kg·m²).</summary>
    public float Inertia
    {
        get => _inertia;
        set { if (float.IsFinite(value) && value > 0) _inertia = value; else Log.Warning($"[Physics] '{Name}': inertia must be positive, kept {_inertia}"); }
    }

    /// <summary>The turning axis in the parent's space (the face normal of a wheel: local Z by default).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (PhysicsMath.Finite(value) && value.LengthSquared() > 1e-12f) { _axis = Vector3.Normalize(value); Apply(); } }
    }

    /// <summary>Speeds below this (degrees per second) stop the rotor.</summary>
    public float StopSpeed { get; set; } = 0.05f;

    public bool IsSpinning => _velocity != 0f;

    /// <summary>
    /// Adds a torque about the axis: N·m over this step (<see cref="ForceMode.Force"/>), N·m·s at once
    /// (<see cref="ForceMode.Impulse"/>), or deg/s² / deg/s whatever the inertia. Torque in N·m turns into degrees per second.
    /// </summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque)) return;
        float dt = Owner.Engine.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: _pendingImpulse += torque * dt; break;
            case ForceMode.Impulse: _pendingImpulse += torque; break;
            case ForceMode.Acceleration: _pendingVelocity += torque * dt; break;
            case ForceMode.VelocityChange: _pendingVelocity += torque; break;
        }
    }

    protected override void Awake() => CaptureBase();

    // Integrated after every component's physics step, so torques added there act in the same step.
    protected override void OnEnable() => Owner.Engine.Physics.AddHook(this);
    protected override void OnDisable() => Owner.Engine.Physics.RemoveHook(this);

    void IPhysicsStepHook.BeforeSolve(float dt) => Integrate(dt);

    void CaptureBase()
    {
        if (_hasBase) return;
        _baseRotation = Transform.LocalRotation;
        _hasBase = true;
    }

    void Integrate(float dt)
    {
        if (dt <= 0) return;
        bool pushed = _pendingImpulse != 0 || _pendingVelocity != 0;
        _velocity += _pendingImpulse / _inertia * MathX.Rad2Deg + _pendingVelocity;
        _pendingImpulse = _pendingVelocity = 0;
        if (AngularDrag > 0) _velocity *= 1f / (1f + AngularDrag * dt);
        if (!pushed && MathF.Abs(_velocity) < StopSpeed) _velocity = 0;
        if (_velocity == 0) return;
        _rotation += _velocity * dt;
        // Keep the count of turns from growing without bound.
        if (MathF.Abs(_rotation) > 3.6e6f) _rotation = MathX.Wrap360(_rotation);
        Apply();
    }

    void Apply()
    {
        if (OwnerOrNullSafe == null) return;
        CaptureBase();
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_axis, _rotation * MathX.Deg2Rad) * _baseRotation);
    }

    SceneObject? OwnerOrNullSafe => OwnerOrNull;
}
