using System.Numerics;

namespace Boleia.Platform;

public sealed partial class WheelCollider
{
    internal WheelHit Hit;

    /// <summary>Spin of the wheel in revolutions per minute (positive rolls forward).</summary>
    public float Rpm { get; internal set; }

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The body the wheel belongs to (the nearest one among its parents).</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The last ground contact; false (and an empty hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? Hit : default;
        return IsGrounded;
    }

    /// <summary>Centre and rotation of the drawn wheel: at the suspension's current length, steered and spun.</summary>
    /// <remarks>Taken from the transforms as they are drawn, so it follows an interpolated body between steps.</remarks>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (TryLivePose(out position, out rotation)) return;
        position = WorldPosePosition;
        rotation = WorldPoseRotation;
    }

    /// <summary>The drawn pose at the body's physics pose after the last step.</summary>
    internal Vector3 WorldPosePosition;
    internal Quaternion WorldPoseRotation = Quaternion.Identity;

    /// <summary>Sets what the wheel last measured, for tests of the code that reads it.</summary>
    internal void SetStateForTests(float rpm, bool grounded, WheelHit hit)
    {
        Rpm = rpm;
        _omega = rpm * MathF.PI * 2f / 60f;
        IsGrounded = grounded;
        Hit = hit;
    }
}
