using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The figures a truck starts from when it is assembled: the body's mass, drag and interpolation, and the
/// wheel colliders' friction curves and suspension. Read once from "TRK Assets/TRK_InitialSettings".
/// </summary>
public sealed class TRK_InitialSettings
{
    public const string ResourceName = "TRK Assets/TRK_InitialSettings";

    /// <summary>How the body's contacts are searched for (continuous modes catch fast, thin contacts).</summary>
    public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }

    public float mass = 1500f;
    public float drag = 0.01f;
    public float angularDrag = 0.5f;
    public bool interpolation = true;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    public float forwardExtremumSlip = 0.375f;
    public float forwardExtremumValue = 1f;
    public float forwardAsymptoteSlip = 0.8f;
    public float forwardAsymptoteValue = 0.5f;
    public float forwardStiffness = 1.25f;

    public float sidewaysExtremumSlip = 0.275f;
    public float sidewaysExtremumValue = 1f;
    public float sidewaysAsymptoteSlip = 0.5f;
    public float sidewaysAsymptoteValue = 0.75f;
    public float sidewaysStiffness = 1.25f;

    public float suspensionSpring = 45000f;
    public float suspensionDamper = 2500f;
    public float suspensionDistance = 0.2f;
    public float forceApplicationPoint = 0.1f;

    public WheelFrictionCurve ForwardFriction =>
        new(forwardExtremumSlip, forwardExtremumValue, forwardAsymptoteSlip, forwardAsymptoteValue, forwardStiffness);

    public WheelFrictionCurve SidewaysFriction =>
        new(sidewaysExtremumSlip, sidewaysExtremumValue, sidewaysAsymptoteSlip, sidewaysAsymptoteValue, sidewaysStiffness);

    /// <summary>Gives a newly made wheel collider the starting friction curves and suspension.</summary>
    public void ApplyTo(WheelCollider wheel)
    {
        wheel.ForwardFriction = ForwardFriction;
        wheel.SidewaysFriction = SidewaysFriction;
        wheel.Spring = suspensionSpring;
        wheel.Damper = suspensionDamper;
        wheel.SuspensionDistance = suspensionDistance;
        wheel.ForceAppPointDistance = forceApplicationPoint;
    }

    static readonly EngineLocal<TRK_InitialSettings> Slot = new();

    /// <summary>The initial settings of the running game (read on first use).</summary>
    public static TRK_InitialSettings Instance
    {
        get
        {
            var s = Slot.Value;
            if (s != null) return s;
            s = Resources.Load<TRK_InitialSettings>(ResourceName);
            if (!float.IsFinite(s.mass) || s.mass <= 0)
            {
                Log.Warning($"TRK_InitialSettings: mass {s.mass} is not a positive number; using 1500.");
                s.mass = 1500f;
            }
            Slot.Value = s;
            return s;
        }
    }
}
