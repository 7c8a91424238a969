namespace Boleia.Platform;

/// <summary>How a configurable joint treats one of its six degrees of freedom.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>No motion along or about the axis.</summary>
    Locked,
    /// <summary>Motion up to the axis's limit.</summary>
    Limited,
    /// <summary>Unconstrained (drives may still act).</summary>
    Free,
}

/// <summary>
/// A spring-damper drive of one axis: force = spring × (target − position) + damper × (target velocity − velocity),
/// capped at <see cref="MaximumForce"/> (N, or N·m for angular drives). Solved implicitly, so any stiffness is stable.
/// </summary>
public readonly record struct JointDrive(float PositionSpring, float PositionDamper, float MaximumForce)
{
    /// <summary>No spring, no damper: the drive does nothing.</summary>
    public static readonly JointDrive None = new(0f, 0f, 0f);

    public bool IsActive => MaximumForce > 0 && (PositionSpring > 0 || PositionDamper > 0);
}

/// <summary>
/// The linear limit of a configurable joint: the anchor may move up to <see cref="Limit"/> metres from the connected anchor
/// along the limited axes. With a positive <see cref="Spring"/> the limit is soft: beyond it a spring-damper pulls back.
/// </summary>
public readonly record struct JointLinearLimit(float Limit, float Spring = 0f, float Damper = 0f);

/// <summary>Angle limits of a hinge, in degrees, relative to the pose when the joint was made.</summary>
public readonly record struct JointLimits(float Min, float Max);

/// <summary>A hinge's spring toward <see cref="TargetPosition"/> degrees (spring in N·m/rad, damper in N·m·s/rad).</summary>
public readonly record struct JointSpring(float Spring, float Damper, float TargetPosition);

/// <summary>A hinge's motor: reaches <see cref="TargetVelocity"/> (degrees per second) using at most <see cref="Force"/> N·m.</summary>
public readonly record struct JointMotor(float TargetVelocity, float Force);

/// <summary>Told when a joint on its object breaks (its force or torque passed the break limit).</summary>
public interface IJointBreakHandler
{
    /// <param name="breakForce">The force (N) or torque (N·m) that broke the joint.</param>
    void OnJointBreak(Joint joint, float breakForce);
}
