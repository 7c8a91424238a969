using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// Tyre grip against slip: rises from 0 to the extremum, then falls towards the asymptote and stays there.
/// The value is a friction coefficient (force per unit of load) before the stiffness factor.
/// </summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip of a road tyre along its rolling direction.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    /// <summary>Grip of a road tyre across its rolling direction.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);
}

/// <summary>Where and how a wheel touches the ground this physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Rolling direction on the ground.</summary>
    public Vector3 ForwardDir;
    /// <summary>Across the rolling direction, on the ground.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the body up, in newtons.</summary>
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider? Collider;
}

/// <summary>
/// A wheel on a body: suspension along the object's down axis, tyre grip by slip curves, motor and brake
/// torque, steering. Place it on a child object of the vehicle body; its centre is the wheel's centre with
/// the suspension at rest. Simulated once per physics step, before the solver.
/// </summary>
public sealed partial class WheelCollider : Component, IPhysicsStepHook
{
    /// <summary>Wheel radius in metres.</summary>
    public float Radius = 0.5f;
    /// <summary>Mass of the wheel in kg (its spin inertia is that of a disc of this mass and radius).</summary>
    public float Mass = 20f;
    /// <summary>Travel of the suspension in metres, downwards from the wheel's centre.</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Suspension spring (N/m) and damper (N·s/m); target position 0..1 along the travel (0 = fully extended).</summary>
    public float Spring = 35000f;
    public float Damper = 4500f;
    public float TargetPosition = 0.5f;
    /// <summary>Where the tyre forces act, measured up from the bottom of the wheel (metres).</summary>
    public float ForceAppPointDistance;
    /// <summary>Local offset of the wheel's centre.</summary>
    public Vector3 Center;
    /// <summary>Damping of the wheel's spin (N·m·s/rad).</summary>
    public float WheelDampingRate = 0.25f;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Driving torque in N·m (negative drives backwards).</summary>
    public float MotorTorque;
    /// <summary>Braking torque in N·m (always resists the spin).</summary>
    public float BrakeTorque;
    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle;
}
