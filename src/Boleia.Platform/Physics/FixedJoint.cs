using Jitter2.Dynamics.Constraints;

namespace Boleia.Platform;

/// <summary>Holds this body rigidly to the connected body (or the world) in the relative pose it had when the joint formed.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void CreateConstraints(JointFrame f)
    {
        var ball = AddConstraint<BallSocket>(f, false);
        ball.Initialize(f.Anchor.J());
        ball.Anchor1 = f.ConnectedAnchor.J();
        ball.Softness = 0f;
        var angle = AddConstraint<FixedAngle>(f, true);
        angle.Initialize();
    }
}
