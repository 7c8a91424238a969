/*
 * Joins a trailer to a truck with a joint that holds the two anchor points together while leaving
 * the trailer free to turn.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Bench;

internal static class BenchJoints
{
    /// <summary>The trailer's kingpin on the truck's fifth wheel: position locked, rotation free.</summary>
    public static ConfigurableJoint Couple(RigidBody truck, RigidBody trailer, Vector3 truckAnchor, Vector3 trailerAnchor)
    {
        var joint = trailer.Owner.AddComponent<ConfigurableJoint>();
        // Must be off for the truck anchor passed in to be used instead of a computed one.
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = trailerAnchor;
        joint.ConnectedAnchor = truckAnchor;
        joint.SetMotions(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked,
            ConfigurableJointMotion.Free, ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
        joint.ConnectedBody = truck;
        return joint;
    }
}
