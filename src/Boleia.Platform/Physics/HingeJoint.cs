using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Boleia.Platform;

/// <summary>
/// A hinge: the anchors stay together and the body turns only about <see cref="Joint.Axis"/> (local X unless set).
/// Optional angle limits, a spring toward a target angle and a velocity motor; all can change while running.
/// Angles are degrees from the pose when the joint formed, positive by the right-hand rule about the axis.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool _useLimits;
    AngularMotor? _motor;
    JointLimits _limits = new(-90f, 90f);

    public bool UseLimits { get => _useLimits; set { if (_useLimits != value) { _useLimits = value; MarkDirty(); } } }

    /// <summary>Angle limits in degrees (between −177 and 177).</summary>
    public JointLimits Limits
    {
        get => _limits;
        set
        {
            float lo = Math.Clamp(float.IsFinite(value.Min) ? value.Min : 0f, -177f, 177f);
            float hi = Math.Clamp(float.IsFinite(value.Max) ? value.Max : 0f, -177f, 177f);
            if (hi < lo) (lo, hi) = (hi, lo);
            var v = new JointLimits(lo, hi);
            if (v == _limits) return;
            _limits = v;
            if (_useLimits) MarkDirty();
        }
    }

    public bool UseSpring { get; set; }
    public JointSpring Spring { get; set; }
    public bool UseMotor { get; set; }
    public JointMotor Motor { get; set; }

    /// <summary>Current angle about the axis, degrees.</summary>
    public float Angle => TwistAbout(Deviation(), LocalFrame().X) * MathX.Rad2Deg;

    /// <summary>Current angular speed about the axis, degrees per second.</summary>
    public float Velocity => Vector3.Dot(RelativeAngularVelocity(), WorldAxis) * MathX.Rad2Deg;

    Vector3 WorldAxis => Vector3.Transform(LocalFrame().X, Body?.Rotation ?? Transform.Rotation);

    private protected override void CreateConstraints(JointFrame f)
    {
        var ball = AddConstraint<BallSocket>(f, false);
        ball.Initialize(f.Anchor.J());
        ball.Anchor1 = f.ConnectedAnchor.J();
        ball.Softness = 0f;
        var lim = AngularLimit.Full;
        if (_useLimits)
        {
            float now = Angle;
            lim = AngularLimit.FromDegree(_limits.Min - now, _limits.Max - now);
        }
        var hinge = AddConstraint<HingeAngle>(f, true);
        hinge.Initialize(f.X.J(), lim);
        hinge.LimitSoftness = 0f;
        hinge.LimitBias = 0.2f;
        _motor = AddConstraint<AngularMotor>(f, true);
        _motor.Initialize(f.X.J());
        _motor.MaximumTorque = 0f;
    }

    // The solver's motor drives body 2 (this one) against body 1.
    const float MotorSign = 1f;

    private protected override void ApplyDrives(float dt)
    {
        if (_motor is { IsValid: true } motor)
        {
            float target = Motor.TargetVelocity * MathX.Deg2Rad;
            float angle = Angle;
            // At a limit the motor does not push further into it.
            bool blocked = _useLimits && ((target > 0 && angle >= _limits.Max) || (target < 0 && angle <= _limits.Min));
            bool on = UseMotor && !blocked && Motor.Force > 0 && float.IsFinite(target);
            motor.TargetVelocity = on ? target * MotorSign : 0f;
            motor.MaximumTorque = on ? MathF.Min(Motor.Force, 1e12f) : 0f;
        }
        var n = WorldAxis;
        float v = Vector3.Dot(RelativeAngularVelocity(), n);
        if (_useLimits) SpeculativeAngularLimit(n, Angle * MathX.Deg2Rad, v, _limits.Min * MathX.Deg2Rad, _limits.Max * MathX.Deg2Rad, dt, pinned: true);
        if (!UseSpring) return;
        v = Vector3.Dot(RelativeAngularVelocity(), n);
        if (UseSpring)
        {
            var s = Spring;
            float err = (s.TargetPosition - Angle) * MathX.Deg2Rad;
            AngularSpring(n, err, v, 0f, s.Spring, s.Damper, float.PositiveInfinity, dt, pinned: true);
        }
    }
}
