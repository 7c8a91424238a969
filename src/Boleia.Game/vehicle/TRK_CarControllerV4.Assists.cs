/*
 * Shapes how the truck steers, leans and grips by writing to its rigid body, its steering state
 * and the sideways grip of its front wheels. CheckBehavior and ApplyInitialSettings fill in the
 * tuning; the stepping methods combine it with speed, yaw rate and wheel slip. They pass results
 * on through fields: CheckGrounded sets isGrounded, which gates SteerHelper, TractionHelper and
 * RelativeSteeringTorque; DriftMeasure sets driftAngle, which SteeringAssistance turns into
 * counterSteerInput; Steering sets steerAngle, which SteeringWheelModel multiplies by steerInput.
 * A reader that runs before its writer works with the previous value.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The handling side of the controller: steer angle by speed, the steering limiter and counter-steering, the
/// centre-of-mass assist, the steering, traction and angular-drag helpers, the stability detector, anti-roll
/// bars, relative steering torque, down force, flip recovery, the handling presets, the drift measure and the
/// steering-wheel model in the cab.
/// </summary>
public sealed partial class TRK_CarControllerV4
{
    /// <summary>How the maximum steer angle follows speed.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<SteeringType>))]
    public enum SteeringType { Curve = 0, Simple = 1, Constant = 2 }

    /// <summary>Centre-of-mass shift by yaw rate.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<COMAssisterTypes>))]
    public enum COMAssisterTypes { Off = 0, Slight = 1, Medium = 2, Opposite = 3 }

    /// <summary>The axis the steering-wheel model turns about.</summary>
    public enum SteeringWheelRotateAround { XAxis = 0, YAxis = 1, ZAxis = 2 }

    // ---- steering ----
    public SteeringType steeringType = SteeringType.Curve;
    /// <summary>Maximum steer angle (degrees) by speed (km/h).</summary>
    public AnimationCurve steerAngleCurve = DefaultSteeringCurve();
    /// <summary>Maximum steer angle in effect, degrees (recomputed every step).</summary>
    public float steerAngle = 40f;
    /// <summary><see cref="steerAngle"/> as set when the truck was created.</summary>
    public float orgSteerAngle;
    /// <summary>
    /// Degrees reached at highspeedsteerAngleAtspeed and kept above it; only SteeringType.Simple
    /// reads the pair.
    /// </summary>
    public float highspeedsteerAngle = 5f;
    public float highspeedsteerAngleAtspeed = 120f;
    public bool useSteeringLimiter = true;
    public bool useCounterSteering = true;
    public float counterSteeringFactor = 0.5f;
    public bool useSteeringSensitivity = true;
    public float steeringSensitivityFactor = 1f;

    // ---- body ----
    /// <summary>Centre-of-mass marker, a child of the truck.</summary>
    public Transform? COM;
    public COMAssisterTypes COMAssister = COMAssisterTypes.Off;
    /// <summary>
    /// Force for a full difference in suspension travel between the two front wheels: at 1000, one
    /// wheel fully extended and the other fully compressed gives 1000 N on each.
    /// </summary>
    public float antiRollFrontHorizontal = 1000f;
    public float antiRollRearHorizontal = 1000f;
    /// <summary>
    /// Couples front to rear on each side against pitching; at its default of 0 AntiRollBars skips
    /// those pairs.
    /// </summary>
    public float antiRollVertical;
    /// <summary>Down force per km/h, N.</summary>
    public float downForce = 25f;
    /// <summary>Any wheel touches ground (state).</summary>
    public bool isGrounded;

    // ---- stability control ----
    public float ESPThreshold = 0.5f;
    /// <summary>
    /// True while ESPCheck finds under- or oversteer; recomputed on each call.
    /// </summary>
    public bool ESPAct;
    /// <summary>Disables stability control.</summary>
    public bool ESPBroken;

    // ---- helpers ----
    public bool steeringHelper = true;
    public float steerHelperLinearVelStrength = 0.1f;
    public float steerHelperAngularVelStrength = 0.1f;
    public bool tractionHelper = true;
    public float tractionHelperStrength = 0.1f;
    public bool angularDragHelper;
    public float angularDragHelperStrength = 0.1f;
    /// <summary>
    /// Child markers that SteerHelper finds or creates on demand; the angle between their local
    /// rotations drives its yaw torque.
    /// </summary>
    public Transform? velocityDirection;
    public Transform? steeringDirection;
    /// <summary>
    /// Yaw rate in degrees per second, faded out below 1 m/s of forward speed and reversed when
    /// rolling backwards.
    /// </summary>
    public float velocityAngle;
    /// <summary>
    /// Radians between the truck's nose and its direction of travel, negative when it slides to its
    /// right; written by TractionHelper.
    /// </summary>
    public float angle;
    public float angularVelo;
    /// <summary>Heading of the last step, degrees.</summary>
    public float oldRotation;

    // ---- drift ----
    public bool driftingNow;
    /// <summary>
    /// Mean sideways slip of the two rear wheels, in the units of wheelSlipAmountSideways and not
    /// in degrees.
    /// </summary>
    public float driftAngle;

    // ---- cab ----
    /// <summary>The steering-wheel model in the cab.</summary>
    public Transform? SteeringWheel;
    /// <summary>
    /// Rest pose of the cab's wheel; Identity means not captured yet, and SteeringWheelModel then
    /// takes it from the model.
    /// </summary>
    public Quaternion orgSteeringWheelRot = Quaternion.Identity;
    public SteeringWheelRotateAround steeringWheelRotateAround = SteeringWheelRotateAround.ZAxis;
    /// <summary>
    /// Degrees the model turns for each degree of road-wheel steer.
    /// </summary>
    public float steeringWheelAngleMultiplier = 11f;

    /// <summary>
    /// Seconds CheckReset has counted towards a recovery; it counts only in steps that find the
    /// truck both slow and tipped over.
    /// </summary>
    float _resetTimer;

    /// <summary>The steering curve a truck gets when it has none: 40° standing, 10° at 120 km/h, 7° from 200 km/h.</summary>
    public static AnimationCurve DefaultSteeringCurve() => new(
        new CurveKey(0f, 40f, 0f, -0.3f),
        new CurveKey(120f, 10f, -0.115f, -0.1f),
        new CurveKey(200f, 7f, 0f, 0f));

    /// <summary>
    /// Drops what the helpers carry from one step to the next. The stored heading is set to the
    /// present one instead of 0, so the next SteerHelper step does not take the truck's whole
    /// heading for a turn made in one step.
    /// </summary>
    void ClearAssistState()
    {
        driftingNow = false;
        driftAngle = 0f;
        ABSAct = TCSAct = ESPAct = false;
        frontSlip = rearSlip = 0f;
        underSteering = overSteering = false;
        velocityAngle = angle = angularVelo = 0f;
        oldRotation = Rigid is { } r ? Heading(r.Rotation) : 0f;
    }

    // ------------------------------------------------------------------ presets

    /// <summary>Applies the selected handling preset unless this truck ignores presets.</summary>
    public void CheckBehavior()
    {
        // With overrideBehavior set, or no preset selected, the truck keeps its own tuning
        // untouched.
        if (overrideBehavior) return;
        var p = Settings.selectedBehaviorType;
        if (p == null) return;

        steeringHelper = p.steeringHelper;
        tractionHelper = p.tractionHelper;
        angularDragHelper = p.angularDragHelper;
        useSteeringLimiter = p.limitSteering;
        useSteeringSensitivity = p.steeringSensitivity;
        useCounterSteering = p.counterSteering;
        ABS = p.ABS;
        ESP = p.ESP;
        TCS = p.TCS;
        steeringType = p.steeringType;
        COMAssister = p.comAssister;
        // A preset curve without keys is ignored and the truck keeps its own. Otherwise a new
        // curve object is built from the keys, so assigning the truck's curve does not share the
        // preset's object.
        if (steeringType == SteeringType.Curve && p.steeringCurve is { Keys.Length: > 0 } curve)
            steerAngleCurve = new AnimationCurve(curve.Keys);

        // The switches above are replaced outright, but strengths are only pulled into the
        // preset's range, so a truck's own tuning survives where it fits: a factor of 1 becomes
        // 0.6 in a range of 0.2 to 0.6 and stays 1 in a range of 0.5 to 2.
        steeringSensitivityFactor = Range(steeringSensitivityFactor, p.steeringSensitivityMinimum, p.steeringSensitivityMaximum);
        highspeedsteerAngle = Range(highspeedsteerAngle, p.highSpeedSteerAngleMinimum, p.highSpeedSteerAngleMaximum);
        highspeedsteerAngleAtspeed = Range(highspeedsteerAngleAtspeed, p.highSpeedSteerAngleAtspeedMinimum, p.highSpeedSteerAngleAtspeedMaximum);
        counterSteeringFactor = Range(counterSteeringFactor, p.counterSteeringMinimum, p.counterSteeringMaximum);
        steerHelperAngularVelStrength = Range(steerHelperAngularVelStrength, p.steerHelperAngularVelStrengthMinimum, p.steerHelperAngularVelStrengthMaximum);
        steerHelperLinearVelStrength = Range(steerHelperLinearVelStrength, p.steerHelperLinearVelStrengthMinimum, p.steerHelperLinearVelStrengthMaximum);
        tractionHelperStrength = Range(tractionHelperStrength, p.tractionHelperStrengthMinimum, p.tractionHelperStrengthMaximum);
        angularDragHelperStrength = Range(angularDragHelperStrength, p.angularDragHelperMinimum, p.angularDragHelperMaximum);
        counterSteerInput = 0f;
        // The anti-roll stiffnesses have only a lower bound here, so a stiffer truck keeps its
        // value.
        antiRollFrontHorizontal = MathF.Max(antiRollFrontHorizontal, p.antiRollFrontHorizontalMinimum);
        antiRollRearHorizontal = MathF.Max(antiRollRearHorizontal, p.antiRollRearHorizontalMinimum);
        // The inner Max keeps the upper bound at 0 or more, because Math.Clamp throws when the
        // maximum is below the minimum.
        gearShiftingDelay = Math.Clamp(gearShiftingDelay, 0f, MathF.Max(p.gearShiftingDelayMaximum, 0f));
        if (Rigid is { } rigid) rigid.AngularDrag = p.angularDrag;
    }

    /// <summary>Clamps into a preset's range; a range given upside down is read the right way round.</summary>
    static float Range(float value, float min, float max) =>
        min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);

    // ------------------------------------------------------------------ steering

    /// <summary>The maximum steer angle for the current speed.</summary>
    void Steering()
    {
        // Simple blends linearly: from 40° to 5° at 120 km/h, a truck doing 60 km/h gets 22.5°. A
        // top speed of 0 or less would break the division, so it selects the high-speed angle
        // directly. A curve without keys falls back to orgSteerAngle.
        steerAngle = steeringType switch
        {
            SteeringType.Curve => steerAngleCurve is { Keys.Length: > 0 } c ? c.Evaluate(speed) : orgSteerAngle,
            SteeringType.Simple => MathX.Lerp(orgSteerAngle, highspeedsteerAngle,
                highspeedsteerAngleAtspeed > 0f ? MathX.Clamp01(speed / highspeedsteerAngleAtspeed) : 1f),
            _ => orgSteerAngle,
        };
    }

    /// <summary>The steering limiter and counter-steering, after the steer input is formed.</summary>
    void SteeringAssistance()
    {
        // Wheels are gathered on demand; if there are still none, the slip stays 0 and the limiter
        // leaves the full -1 to 1 range.
        if (_wheels.Count == 0) GatherWheels();
        float s = 0f;
        foreach (var w in _wheels) s += w.wheelSlipAmountSideways;
        if (_wheels.Count > 0) s /= _wheels.Count;

        if (useSteeringLimiter)
        {
            // The more the wheels slide on average, the less steer is allowed: a slip of 0.3
            // limits the input to ±0.7. Once the slip passes 1 the driver's input is replaced by
            // steer with the sign of the slip, so a slip of 1.5 gives a limit of -0.5 and an input
            // of +0.5, reaching full steer at a slip of 2.
            float limit = 1f - MathF.Abs(s);
            if (limit > 0f) steerInput = Math.Clamp(steerInput, -limit, limit);
            else steerInput = -(s >= 0f ? 1f : -1f) * MathF.Max(limit, -1f);
        }
        // Takes the drift last stored by DriftMeasure: a factor of 0.5 and a drift of 0.4 give
        // 0.2. With the switch off, counterSteerInput keeps its last value.
        if (useCounterSteering) counterSteerInput = counterSteeringFactor * driftAngle;
    }

    // ------------------------------------------------------------------ body

    void CenterOfMassAssist()
    {
        var rigid = Rigid;
        if (rigid == null || !COM.Exists()) return;
        // Yaw rate in the truck's own frame, so leaning or pitching does not mix other rotation
        // into it.
        float yawRate = Transform.InverseTransformDirection(rigid.AngularVelocity).Y;
        float y = COMAssister switch
        {
            COMAssisterTypes.Slight => yawRate / 10f,
            COMAssisterTypes.Medium => yawRate / 5f,
            COMAssisterTypes.Opposite => yawRate / -5f,
            _ => 0f,
        };
        // The shift starts from the COM marker each time and not from the body's last centre of
        // mass, so it cannot build up over steps. At Medium, a yaw rate of 1 rad/s moves the
        // centre 0.2 along the truck's X axis. A marker nested under another object is first
        // converted to truck space.
        var local = COM!.Parent == Transform ? COM.LocalPosition : Transform.InverseTransformPoint(COM.Position);
        rigid.CenterOfMass = new Vector3(local.X + y, local.Y, local.Z);
    }

    /// <summary>
    /// Imitates anti-roll bars by pushing the more extended wheel's corner down and the more
    /// compressed one's up with equal force. With left travel 0.8, right travel 0.3 and stiffness
    /// 1000, the left gets 500 N down and the right 500 N up.
    /// </summary>
    void AntiRollBars()
    {
        var rigid = Rigid;
        if (rigid == null) return;
        float fl = Travel(FrontLeftWheelCollider, out bool flG);
        float fr = Travel(FrontRightWheelCollider, out bool frG);
        float rl = Travel(RearLeftWheelCollider, out bool rlG);
        float rr = Travel(RearRightWheelCollider, out bool rrG);
        bool flOn = Active(FrontLeftWheelCollider), frOn = Active(FrontRightWheelCollider);
        bool rlOn = Active(RearLeftWheelCollider), rrOn = Active(RearRightWheelCollider);

        if (flOn && frOn) Pair(FrontLeftWheelCollider!, flG, FrontRightWheelCollider!, frG, (fl - fr) * antiRollFrontHorizontal);
        if (rlOn && rrOn) Pair(RearLeftWheelCollider!, rlG, RearRightWheelCollider!, rrG, (rl - rr) * antiRollRearHorizontal);
        // The same coupling along each side, front against rear, resists pitch instead of roll.
        if (antiRollVertical != 0f)
        {
            if (flOn && rlOn) Pair(FrontLeftWheelCollider!, flG, RearLeftWheelCollider!, rlG, (fl - rl) * antiRollVertical);
            if (frOn && rrOn) Pair(FrontRightWheelCollider!, frG, RearRightWheelCollider!, rrG, (fr - rr) * antiRollVertical);
        }

        void Pair(TRK_WheelCollider a, bool aGrounded, TRK_WheelCollider b, bool bGrounded, float force)
        {
            // A non-finite force is dropped here before it can reach the rigid body.
            if (force == 0f || !float.IsFinite(force)) return;
            // A wheel in the air has nothing to push against and gets no force, though its travel
            // of 1 still counts in the difference, so its grounded partner is pushed on its own.
            if (aGrounded) rigid!.AddForceAtPosition(a.Transform.Up * -force, a.Transform.Position);
            if (bGrounded) rigid!.AddForceAtPosition(b.Transform.Up * force, b.Transform.Position);
        }

        static bool Active(TRK_WheelCollider? w) => w.Exists() && w!.IsActiveAndEnabled && w.WheelCollider != null;
    }

    /// <summary>Suspension travel of a wheel, 0 fully compressed .. 1 fully extended (1 in the air).</summary>
    static float Travel(TRK_WheelCollider? wheel, out bool grounded)
    {
        grounded = false;
        var wc = wheel.Exists() ? wheel!.WheelCollider : null;
        if (wc == null || !wc.GetGroundHit(out var hit)) return 1f;
        grounded = true;
        // Without suspension distance there is nothing to divide by, and the wheel counts as fully
        // compressed. The negated test also catches NaN.
        if (!(wc.SuspensionDistance > 0f)) return 0f;
        var local = wheel!.Transform.InverseTransformPoint(hit.Point);
        // Distance of the contact below the wheel's origin, less the radius, as a share of the
        // suspension distance: contact 0.6 below, radius 0.5 and distance 0.2 give 0.5. The result
        // is not clamped.
        return (-local.Y - wc.Radius) / wc.SuspensionDistance;
    }

    /// <summary>
    /// One grounded wheel is enough. It reads _wheels as it stands and does not gather it, so an
    /// empty list leaves the truck ungrounded and the helpers gated by isGrounded idle.
    /// </summary>
    void CheckGrounded()
    {
        isGrounded = false;
        foreach (var w in _wheels)
            if (w.WheelCollider is { IsGrounded: true }) { isGrounded = true; return; }
    }

    // ------------------------------------------------------------------ helpers

    void SteerHelper(float dt)
    {
        if (!steeringHelper || !isGrounded) return;
        var rigid = Rigid!;
        // The step that finds a marker missing only sets both up; the assistance itself starts on
        // the next step.
        if (!steeringDirection.Exists() || !velocityDirection.Exists())
        {
            steeringDirection = Marker("Steering Direction", new Vector3(1f, 2f, 0f));
            velocityDirection = Marker("Velocity Direction", new Vector3(-1f, 2f, 0f));
            return;
        }
        // One wheel with a zero contact point ends the whole step, which also leaves oldRotation
        // as it was.
        foreach (var w in _wheels)
            if (w.wheelHit.Point == Vector3.Zero) return;

        var localVelocity = Transform.InverseTransformDirection(rigid.Velocity);
        float yawRate = Transform.InverseTransformDirection(rigid.AngularVelocity).Y;
        velocityAngle = yawRate * Math.Clamp(localVelocity.Z, -1f, 1f) * 57.29578f;

        // Turns the yaw rate into a direction of at most 45°: 0.5 rad/s while moving forward is
        // about 28.6°/s, a target near 9.5°. The marker is eased towards it, covering 40% of the
        // gap in a step of 0.02 s.
        var velocityTarget = YawRotation(Math.Clamp(velocityAngle / 3f, -45f, 45f));
        velocityDirection!.LocalRotation = Quaternion.Slerp(velocityDirection.LocalRotation, velocityTarget, MathX.Clamp01(dt * 20f));
        float frontSteer = FrontLeftWheelCollider?.WheelCollider?.SteerAngle ?? 0f;
        steeringDirection!.LocalRotation = YawRotation(frontSteer);

        var qs = steeringDirection.LocalRotation;
        var qv = velocityDirection.LocalRotation;
        float dot = Quaternion.Dot(qs, qv);
        // Angle between two unit quaternions from their dot product. Nearly equal rotations are
        // taken as 0, and Min keeps rounding from passing more than 1 to Acos, which would return
        // NaN.
        float a = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * MathX.Rad2Deg;
        // Both rotations are pure yaw, so comparing their Y parts tells which points further
        // right; the angle is positive when the front wheels do.
        if (!(qs.Y > qv.Y)) a = -a;

        // Pulls the yaw towards the steered direction, scaled by forward speed up to 10 m/s and
        // reversed when rolling back. A strength of 0.1, an angle of 10° and 10 m/s give 0.01
        // rad/s added in the step.
        float torque = steerHelperAngularVelStrength * a * Math.Clamp(localVelocity.Z, -10f, 10f) / 1000f;
        if (torque != 0f) rigid.AddRelativeTorque(Vector3.UnitY * torque, ForceMode.VelocityChange);

        float heading = Heading(rigid.Rotation);
        // Wrapped because headings jump at north: going from 359° to 1° is a turn of 2°, not
        // -358°.
        float turned = MathX.WrapAngle(heading - oldRotation);
        // Swings the velocity part of the way after the body's turn, so the truck follows its
        // nose: a 2° turn at strength 0.1 rotates the velocity by 0.1°. Turns of 10° or more are
        // skipped as jumps, such as one from a heading left stale by early returns.
        if (MathF.Abs(turned) < 10f && turned != 0f)
        {
            var turn = YawRotation(turned * steerHelperLinearVelStrength * 0.5f);
            rigid.Velocity = Vector3.Transform(rigid.Velocity, turn);
        }
        oldRotation = heading;
    }

    Transform Marker(string name, Vector3 localPosition)
    {
        // Looks by name first, so a marker already on the truck is reused and not duplicated.
        var existing = Transform.Find(name);
        if (existing != null) return existing;
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = new Vector3(0.1f, 0.1f, 3f);
        return o.Transform;
    }

    /// <summary>
    /// A positive angle turns +Z towards +X, the same sense as Heading, so the two can be combined
    /// without changing sign.
    /// </summary>
    static Quaternion YawRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    /// <summary>Heading about the world's up axis, degrees 0..360 (0 facing +Z, 90 facing +X).</summary>
    static float Heading(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathX.Wrap360(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg);
    }

    /// <summary>
    /// Lowers the front wheels' sideways grip when they are steered towards the side the truck is
    /// already sliding to, in proportion to the yaw rate. When it returns early, the wheels keep
    /// the stiffness last set.
    /// </summary>
    void TractionHelper()
    {
        if (!tractionHelper || !isGrounded) return;
        var rigid = Rigid!;
        var up = Transform.Up;
        var v = rigid.Velocity;
        var planar = v - up * Vector3.Dot(v, up);
        // Near standstill the direction is left at zero, as normalising a zero vector gives NaN;
        // the angle then comes out 0 and both wheels get full grip.
        var d = planar.Length() > 1e-5f ? Vector3.Normalize(planar) : Vector3.Zero;
        angle = -MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Cross(Transform.Forward, d), up), -1f, 1f));
        angularVelo = Transform.InverseTransformDirection(rigid.AngularVelocity).Y;
        Help(FrontLeftWheelCollider);
        Help(FrontRightWheelCollider);

        void Help(TRK_WheelCollider? wheel)
        {
            if (!wheel.Exists() || wheel!.WheelCollider is not { } wc) return;
            // A negative product means slide and steer point the same way. With strength 0.1 and a
            // yaw rate of 2 rad/s the stiffness falls to 0.8; in other cases it goes back to 1.
            wheel.tractionHelpedSidewaysStiffness = angle * wc.SteerAngle < 0f
                ? 1f - MathX.Clamp01(tractionHelperStrength * MathF.Abs(angularVelo))
                : 1f;
        }
    }

    /// <summary>
    /// While enabled, this overwrites the angular drag set by CheckBehavior or ApplyInitialSettings
    /// on each call. At 100 km/h and strength 0.1 the drag is 0.1, and it cannot pass 10.
    /// </summary>
    void AngularDragHelper()
    {
        if (!angularDragHelper || Rigid is not { } rigid) return;
        rigid.AngularDrag = 10f * MathX.Clamp01(speed * angularDragHelperStrength / 1000f);
    }

    /// <summary>Stability detector: finds under- and oversteer from the sideways slips; the wheels brake on it.</summary>
    void ESPCheck()
    {
        if (!ESP)
        {
            underSteering = overSteering = false;
            ESPAct = false;
            return;
        }
        if (ESPBroken)
        {
            frontSlip = rearSlip = 0f;
            underSteering = overSteering = false;
            ESPAct = false;
            return;
        }
        // Slips are summed with their sign, so wheels of one axle sliding in opposite directions
        // cancel out. Slips of 0.3 and 0.25 make 0.55, which passes a threshold of 0.5.
        frontSlip = Slip(FrontLeftWheelCollider) + Slip(FrontRightWheelCollider);
        rearSlip = Slip(RearLeftWheelCollider) + Slip(RearRightWheelCollider);
        underSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        overSteering = MathF.Abs(rearSlip) >= ESPThreshold;
        ESPAct = underSteering || overSteering;

        static float Slip(TRK_WheelCollider? w) => w.Exists() ? w!.wheelSlipAmountSideways : 0f;
    }

    /// <summary>
    /// Extra yaw for presets that ask for it, up to 1.5 rad/s² at full steer. As an acceleration it
    /// does not depend on the truck's mass.
    /// </summary>
    void RelativeSteeringTorque()
    {
        if (overrideBehavior || !isGrounded || Rigid is not { } rigid) return;
        if (Settings.selectedBehaviorType is not { applyRelativeTorque: true }) return;
        float steer = inputs?.steerInput ?? 0f;
        // In reverse the same steer swings the truck's nose the other way, so the torque is
        // flipped to match.
        if (Transform.InverseTransformDirection(rigid.Velocity).Z < 0f) steer = -steer;
        if (steer != 0f && float.IsFinite(steer))
            rigid.AddRelativeTorque(Vector3.UnitY * 1.5f * steer, ForceMode.Acceleration);
    }

    /// <summary>
    /// Pushes along the truck's own down axis, not the world's, and grows linearly with speed: at
    /// 80 km/h and 25 N per km/h it is 2000 N.
    /// </summary>
    void DownForce()
    {
        if (Rigid is not { } rigid || downForce == 0f || speed == 0f) return;
        var at = COM.Exists() ? COM!.Position : rigid.WorldCenterOfMass;
        rigid.AddForceAtPosition(-Transform.Up * speed * downForce, at);
    }

    // ------------------------------------------------------------------ frame

    /// <summary>Flip recovery: a truck lying on its side at a standstill is set upright after three seconds.</summary>
    void CheckReset(float dt)
    {
        if (!Settings.autoReset || Rigid is not { } rigid) return;
        if (speed >= 5f || rigid.IsKinematic) return;
        float roll = Roll(Transform.Rotation);
        // Leaning right reads near 90, left near 270 and on the roof 180, so all three fall inside
        // the window, while a lean of 45 either way does not.
        if (roll <= 60f || roll >= 300f) return;
        _resetTimer += dt;
        if (_resetTimer <= 3f) return;
        _resetTimer = 0f;
        // Keeps only the heading and drops pitch and roll. The body is stopped first and lifted by
        // 3 units, so it comes down on its wheels without its old motion.
        var upright = YawRotation(Heading(Transform.Rotation));
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.Teleport(Transform.Position + new Vector3(0f, 3f, 0f), upright);
    }

    /// <summary>Roll about the truck's own forward axis, degrees 0..360 (0 upright, 180 on its roof).</summary>
    internal static float Roll(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Pitch shrinks both heights by the same factor, so their ratio, and with it the roll,
        // stays the same on a slope.
        return MathX.Wrap360(MathF.Atan2(-right.Y, up.Y) * MathX.Rad2Deg);
    }

    /// <summary>
    /// A missing rear wheel counts as 0 but the sum is still halved. Slips of 0.3 and 0.4 give
    /// 0.35, over the 0.25 that counts as drifting.
    /// </summary>
    void DriftMeasure()
    {
        float rl = RearLeftWheelCollider.Exists() ? RearLeftWheelCollider!.wheelSlipAmountSideways : 0f;
        float rr = RearRightWheelCollider.Exists() ? RearRightWheelCollider!.wheelSlipAmountSideways : 0f;
        driftAngle = (rl + rr) / 2f;
        driftingNow = MathF.Abs(driftAngle) > 0.25f;
    }

    void SteeringWheelModel(float dt)
    {
        if (!SteeringWheel.Exists()) return;
        if (orgSteeringWheelRot == Quaternion.Identity) orgSteeringWheelRot = SteeringWheel!.LocalRotation;
        var axis = steeringWheelRotateAround switch
        {
            SteeringWheelRotateAround.XAxis => Vector3.UnitX,
            SteeringWheelRotateAround.YAxis => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        // Input 0.5 at a maximum of 10° with multiplier 11 turns the model by -55° from its rest
        // pose; the easing below covers half the remaining gap in a step of 0.02 s.
        float degrees = -steerInput * steerAngle * steeringWheelAngleMultiplier;
        var target = orgSteeringWheelRot * Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad);
        SteeringWheel!.LocalRotation = Quaternion.Slerp(SteeringWheel.LocalRotation, target, MathX.Clamp01(dt * 25f));
    }

    // ------------------------------------------------------------------ assembling a truck

    /// <summary>
    /// Starts a truck afresh from the initial settings: a rigid body with their mass, drag, angular drag and
    /// interpolation; no "COM" or "Wheel Colliders" children but a new "COM" at the origin; a rebuilt torque
    /// curve and the default steering curve; every child on the vehicle layer when the settings name one.
    /// </summary>
    public void ApplyInitialSettings()
    {
        var initial = TRK_InitialSettings.Instance;
        var rigid = Rigid ?? Owner.AddComponent<RigidBody>();
        _rigid = rigid;
        rigid.Mass = initial.mass;
        rigid.Drag = initial.drag;
        rigid.AngularDrag = initial.angularDrag;
        rigid.Interpolate = initial.interpolation;

        // The old children go at once, before the new "COM" is made, so a later search by name
        // cannot find the old marker.
        foreach (var name in new[] { "COM", "Wheel Colliders" })
        {
            var old = Transform.Find(name);
            if (old != null) SceneObject.DestroyImmediate(old.Owner);
        }
        var com = new SceneObject("COM", Transform);
        com.Transform.LocalPosition = Vector3.Zero;
        com.Transform.LocalRotation = Quaternion.Identity;
        COM = com.Transform;

        ReCreateEngineTorqueCurve();
        steerAngleCurve = DefaultSteeringCurve();

        var layerName = Settings.TRKLayer;
        if (Settings.setLayers && !string.IsNullOrEmpty(layerName))
        {
            int layer = Owner.Engine.Layers.NameToLayer(layerName);
            // An unknown layer name changes nothing. A known one is given to all descendants
            // through recursion, while the truck's root object keeps its own layer.
            if (layer < 0) Log.Warning($"{Name}: the vehicle layer \"{layerName}\" has no number; the truck keeps its layers.");
            else SetLayer(Transform, layer);
        }

        static void SetLayer(Transform t, int layer)
        {
            foreach (var child in t.Children)
            {
                child.Owner.Layer = layer;
                SetLayer(child, layer);
            }
        }
    }

    /// <summary>
    /// Puts <see cref="COM"/> at the centre of the truck's bounds (its meshes and box colliders, in the truck's
    /// space), lowered by 2/5 of their half-height and moved forward by 2/35 of their half-length.
    /// </summary>
    public void PlaceCenterOfMass()
    {
        if (!COM.Exists())
        {
            var existing = Transform.Find("COM");
            COM = existing ?? new SceneObject("COM", Transform).Transform;
        }
        Bounds? bounds = null;
        // Each mesh's bounds go from its own space to the world and then into the truck's, so the
        // result does not depend on where the truck stands or faces.
        var toTruck = Transform.WorldToLocal;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Empty meshes are skipped, since their bounds would stretch the total without showing
            // any part of the truck.
            if (r.Mesh == null || r.Mesh.Vertices.Length == 0) continue;
            var b = r.Mesh.Bounds.Transform(r.Transform.LocalToWorld * toTruck);
            bounds = bounds is { } sum ? sum.Encapsulate(b) : b;
        }
        // Box colliders are measured only when no mesh gave any bounds.
        if (bounds == null)
        {
            foreach (var box in GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                var b = new Bounds(box.Center, box.Size).Transform(box.Transform.LocalToWorld * toTruck);
                bounds = bounds is { } sum ? sum.Encapsulate(b) : b;
            }
        }
        if (bounds is not { } found)
        {
            Log.Warning($"{Name}: no meshes or boxes to place the centre of mass by; it stays where it is.");
            return;
        }
        // Extents are half sizes: a half-height of 1.5 lowers the point by 0.6 and a half-length
        // of 3.5 moves it forward by 0.2.
        var local = found.Center - Vector3.UnitY * (found.Extents.Y * 2f / 5f) + Vector3.UnitZ * (found.Extents.Z * 2f / 35f);
        COM!.Position = Transform.TransformPoint(local);
    }
}
