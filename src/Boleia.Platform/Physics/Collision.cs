using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// One point where two colliders touch. <see cref="Normal"/> points out of the other collider towards this one
/// (the way this one is pushed); <see cref="Separation"/> is negative while the two overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision handler is told: the other collider, its body, the push and where they touch.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public required Collider Collider { get; init; }
    /// <summary>The collider of the receiving side (one of its object's or its body's colliders).</summary>
    public required Collider ThisCollider { get; init; }
    /// <summary>The other collider's body, or null for static ground and walls.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject Owner => Collider.Owner;
    public Transform Transform => Collider.Transform;
    /// <summary>Total impulse of the contact in this physics step (N·s), as received by this side, friction included: it pushes this object away from the other. Zero on exit.</summary>
    public required Vector3 Impulse { get; init; }
    /// <summary>Velocity of the other object's contact point relative to this one's, as they were when the step began.</summary>
    public required Vector3 RelativeVelocity { get; init; }
    /// <summary>The touching points (empty on exit).</summary>
    public required IReadOnlyList<ContactPoint> Contacts { get; init; }
    public int ContactCount => Contacts.Count;
}

/// <summary>
/// Receives contacts of the colliders on its object, or of any collider of the body on its object. Enter comes in
/// the step the two first touch, stay in every later step while they touch, exit in the step they part (or at
/// once when one of them is disabled or destroyed).
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
