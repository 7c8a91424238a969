using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// One wheel of a truck, on the same object as its engine wheel collider. The vehicle controller acts on the
/// wheel only through <see cref="ApplyMotorTorque"/>, <see cref="ApplyBrakeTorque"/> and
/// <see cref="ApplySteering"/>, which add traction control, the speed caps, ABS, Ackermann steering and toe.
/// Every physics step the wheel measures its ground, slip and surface and sets its tyre grip, and applies the
/// stability-control brake; every frame it places the visible wheel model.
/// </summary>
public sealed class TRK_WheelCollider : TRK_Core
{
    WheelCollider? _wheelCollider;
    bool _created, _reportedNoCollider, _reportedNoModel;
    float _inflatedRadius;

    /// <summary>The engine wheel collider on the same object (looked up on first use); null if there is none.</summary>
    public WheelCollider? WheelCollider
    {
        get
        {
            if (_wheelCollider.Exists()) return _wheelCollider;
            _wheelCollider = IsAlive ? GetComponent<WheelCollider>() : null;
            if (_wheelCollider == null && !_reportedNoCollider && IsAlive)
            {
                _reportedNoCollider = true;
                Log.Error($"{Name} has no wheel collider; the wheel does nothing.");
            }
            return _wheelCollider;
        }
    }

    /// <summary>The visible wheel (given by the controller).</summary>
    public Transform? wheelModel;

    /// <summary>Last ground contact (state).</summary>
    public WheelHit wheelHit;
    /// <summary>The wheel touches ground this step (state).</summary>
    public bool isGrounded;
    /// <summary>Index into the ground friction table; 0 for the default ground (state).</summary>
    public int groundIndex;

    /// <summary>Place the wheel model every frame.</summary>
    public bool alignWheel = true;
    /// <summary>Leave skid marks.</summary>
    public bool drawSkid = true;

    public bool canPower;
    public float powerMultiplier = 1f;
    public bool canSteer;
    public float steeringMultiplier = 1f;
    public bool canBrake;
    public float brakingMultiplier = 1f;
    public bool canHandbrake;
    public float handbrakeMultiplier = 1f;

    /// <summary>Tyre width for skid marks, m.</summary>
    public float wheelWidth = 0.3f;

    /// <summary>Surface speed of the wheel from its rpm, km/h (state).</summary>
    public float wheelRPM2Speed;

    /// <summary>Wheel alignment in degrees (set by the handling setup).</summary>
    public float camber;
    public float caster;
    public float toe;

    /// <summary>Slips of the last contact (state).</summary>
    public float wheelSlipAmountForward;
    public float wheelSlipAmountSideways;
    /// <summary>Smoothed mean of the two slips (state).</summary>
    public float totalSlip;

    /// <summary>Curves applied to the wheel collider (state).</summary>
    public WheelFrictionCurve forwardFrictionCurve;
    public WheelFrictionCurve sidewaysFrictionCurve;
    /// <summary>The wheel collider's curves as found at creation (state).</summary>
    public WheelFrictionCurve forwardFrictionCurve_Org;
    public WheelFrictionCurve sidewaysFrictionCurve_Org;

    /// <summary>Sideways stiffness factor written by the traction helper.</summary>
    public float tractionHelpedSidewaysStiffness = 1f;
    /// <summary>Grip factors (set by the handling setup).</summary>
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;

    /// <summary>Accumulated spin of the wheel model, degrees (state).</summary>
    public float RotationValue;

    /// <summary>Flat tyre (state).</summary>
    public bool deflated;
    public float deflateRadiusMultiplier = 0.8f;
    public float deflatedStiffnessMultiplier = 0.5f;

    /// <summary>Ackermann steering geometry, m.</summary>
    public float ackermanWheelBase = 2.55f;
    public float ackermanSteerReference = 6f;
    public float ackermanTrackWidth = 1.5f;

    /// <summary>The friction entry of the ground under the wheel.</summary>
    public TRK_GroundMaterials.GroundMaterialFrictions Ground
    {
        get
        {
            var f = GroundMaterials.frictions;
            return f[groundIndex >= 0 && groundIndex < f.Length ? groundIndex : 0];
        }
    }

    /// <summary>This wheel is one of the controller's two front wheels.</summary>
    public bool IsFront
    {
        get
        {
            var car = CarController;
            return car != null && (car.FrontLeftWheelCollider == this || car.FrontRightWheelCollider == this);
        }
    }

    /// <summary>This wheel is the controller's rear-left or rear-right wheel (extra rear wheels are not).</summary>
    public bool IsRear
    {
        get
        {
            var car = CarController;
            return car != null && (car.RearLeftWheelCollider == this || car.RearRightWheelCollider == this);
        }
    }

    /// <summary>Left of the truck's centre line (negative x in the truck's space).</summary>
    public bool IsLeft
    {
        get
        {
            var frame = CarController?.Transform ?? Transform.Parent;
            var x = frame != null ? frame.InverseTransformPoint(Transform.Position).X : Transform.LocalPosition.X;
            return x < 0f;
        }
    }

    bool ControllerRunning => CarController is { } car && car.IsActiveAndEnabled;

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable()
    {
        if (wheelModel.Exists() && !wheelModel!.Owner.ActiveSelf) wheelModel.Owner.SetActive(true);
        wheelSlipAmountForward = 0f;
        wheelSlipAmountSideways = 0f;
        totalSlip = 0f;
        StopWheel();
    }

    protected override void OnDisable() => StopWheel();

    protected override void Start() => EnsureCreated();

    void StopWheel()
    {
        var wc = _wheelCollider.Exists() ? _wheelCollider : GetComponent<WheelCollider>();
        if (wc == null) return;
        wc.MotorTorque = 0f;
        wc.BrakeTorque = 0f;
        wc.SteerAngle = 0f;
    }

    /// <summary>Creation: wheel mass from the truck's, friction curves, and the curves kept as found.</summary>
    void EnsureCreated()
    {
        if (_created) return;
        var wc = WheelCollider;
        if (wc == null) return;
        _created = true;
        if (Settings.useFixedWheelColliders)
        {
            var body = CarController?.Rigid ?? wc.AttachedRigidBody ?? GetComponentInParent<RigidBody>();
            if (body != null) wc.Mass = body.Mass / 25f;
        }
        ApplyFrictionCurves();
        forwardFrictionCurve_Org = wc.ForwardFriction;
        sidewaysFrictionCurve_Org = wc.SidewaysFriction;
    }

    /// <summary>
    /// Takes the wheel collider's curves and, when a handling preset is selected and the truck does not ignore
    /// presets, replaces their four numbers with the preset's; then applies them. Called at creation and
    /// whenever the selected handling behaviour changes.
    /// </summary>
    public void ApplyFrictionCurves()
    {
        var wc = WheelCollider;
        if (wc == null) return;
        forwardFrictionCurve = wc.ForwardFriction;
        sidewaysFrictionCurve = wc.SidewaysFriction;
        var preset = Settings.selectedBehaviorType;
        var car = CarController;
        if (preset != null && car != null && !car.overrideBehavior)
        {
            forwardFrictionCurve = new WheelFrictionCurve(preset.forwardExtremumSlip, preset.forwardExtremumValue,
                preset.forwardAsymptoteSlip, preset.forwardAsymptoteValue, forwardFrictionCurve.Stiffness);
            sidewaysFrictionCurve = new WheelFrictionCurve(preset.sidewaysExtremumSlip, preset.sidewaysExtremumValue,
                preset.sidewaysAsymptoteSlip, preset.sidewaysAsymptoteValue, sidewaysFrictionCurve.Stiffness);
        }
        wc.ForwardFriction = forwardFrictionCurve;
        wc.SidewaysFriction = sidewaysFrictionCurve;
    }

    // ------------------------------------------------------------------ physics step

    protected override void OnPhysicsStep()
    {
        var car = CarController;
        if (car == null || !car.IsActiveAndEnabled) return;
        var wc = WheelCollider;
        if (wc == null) return;
        EnsureCreated();
        float dt = Time.FixedDeltaTime;

        // Surface speed from the spin.
        float rpm = wc.Rpm;
        wheelRPM2Speed = MathF.Abs(rpm) > 0.01f ? wc.Radius * 2f * MathF.PI * rpm * 60f / 1000f : 0f;

        // Drive layout.
        if (!car.overrideAllWheels)
        {
            canPower = car.wheelTypeChoise switch
            {
                TRK_CarControllerV4.WheelType.FWD => IsFront,
                TRK_CarControllerV4.WheelType.RWD => IsRear,
                _ => true,
            };
        }

        // Ground.
        isGrounded = wc.GetGroundHit(out wheelHit);
        bool contact = isGrounded && wheelHit.Point != Vector3.Zero && wheelHit.Collider.Exists();
        groundIndex = contact ? GroundIndexAt(wheelHit) : 0;
        var ground = Ground;

        // Tyre grip on this ground.
        float handbrake = canHandbrake && car.handbrakeInput > 0.75f ? 0.75f : 1f;
        float forwardStiffness = ground.forwardStiffness * forwardGrip;
        float sidewaysStiffness = handbrake * ground.sidewaysStiffness * tractionHelpedSidewaysStiffness * sidewaysGrip;
        if (deflated)
        {
            forwardStiffness *= deflatedStiffnessMultiplier;
            sidewaysStiffness *= deflatedStiffnessMultiplier;
        }
        forwardFrictionCurve.Stiffness = forwardStiffness;
        sidewaysFrictionCurve.Stiffness = sidewaysStiffness;
        AdjustDriftFriction(car);
        wc.ForwardFriction = forwardFrictionCurve;
        wc.SidewaysFriction = sidewaysFrictionCurve;
        wc.WheelDampingRate = ground.damp * (1f - car.throttleInput);

        // Slip.
        if (contact)
        {
            wheelSlipAmountForward = wheelHit.ForwardSlip;
            wheelSlipAmountSideways = wheelHit.SidewaysSlip;
        }
        else
        {
            wheelSlipAmountForward = 0f;
            wheelSlipAmountSideways = 0f;
        }
        float meanSlip = (MathF.Abs(wheelSlipAmountSideways) + MathF.Abs(wheelSlipAmountForward)) / 2f;
        totalSlip = MathX.Lerp(totalSlip, meanSlip, MathX.Clamp01(dt * 10f));

        // A ground that flattens tyres.
        if (isGrounded && ground.deflate) Deflate();

        // Stability-control brake.
        if (car.ESP && car.brakeInput < 0.5f && car.handbrakeInput < 0.5f)
        {
            float full = car.brakeTorque * car.ESPStrength;
            if (car.underSteering)
            {
                if (car.FrontLeftWheelCollider == this) ApplyBrakeTorque(full * MathF.Max(-car.rearSlip, 0f));
                else if (car.FrontRightWheelCollider == this) ApplyBrakeTorque(full * MathF.Max(car.rearSlip, 0f));
            }
            if (car.overSteering)
            {
                if (car.RearLeftWheelCollider == this) ApplyBrakeTorque(full * MathF.Max(-car.frontSlip, 0f));
                else if (car.RearRightWheelCollider == this) ApplyBrakeTorque(full * MathF.Max(car.frontSlip, 0f));
            }
        }
    }

    /// <summary>
    /// The friction entry under a contact: the first entry made of the collider's material; on a terrain,
    /// the entry mapped from the texture that dominates at the contact point; else the default ground.
    /// </summary>
    int GroundIndexAt(in WheelHit hit)
    {
        var table = GroundMaterials;
        var material = hit.Collider!.SharedMaterial;
        if (material == null) return 0;
        int index = table.IndexOf(material);
        if (index >= 0) return index;
        foreach (var terrain in table.terrainFrictions)
        {
            if (!ReferenceEquals(terrain.groundMaterial, material)) continue;
            var textures = hit.Collider.GetComponent<ITexturasDoTerreno>();
            if (textures == null) return 0;
            int texture = textures.TexturaDominanteEm(hit.Point);
            if (texture < 0 || texture >= terrain.splatmapIndexes.Length) return 0;
            int mapped = terrain.splatmapIndexes[texture];
            return mapped >= 0 && mapped < table.frictions.Length ? mapped : 0;
        }
        return 0;
    }

    /// <summary>
    /// Drift grip, for presets that ask for it: a rear wheel that slides sideways loses part of its peak and
    /// sliding grip (up to a quarter and a third at full slip), so a truck that has broken loose keeps sliding
    /// instead of snapping back; the curves return to their creation values as the slide ends.
    /// </summary>
    void AdjustDriftFriction(TRK_CarControllerV4 car)
    {
        var preset = Settings.selectedBehaviorType;
        if (preset == null || !preset.applyExternalWheelFrictions || car.overrideBehavior) return;
        float slide = IsFront ? 0f : MathX.Clamp01(MathF.Abs(wheelSlipAmountSideways));
        sidewaysFrictionCurve.ExtremumValue = sidewaysFrictionCurve_Org.ExtremumValue * (1f - 0.25f * slide);
        sidewaysFrictionCurve.AsymptoteValue = sidewaysFrictionCurve_Org.AsymptoteValue * (1f - 0.35f * slide);
    }

    // ------------------------------------------------------------------ torque and steering

    /// <summary>Drives the wheel with <paramref name="torque"/> N·m after traction control and the speed caps.</summary>
    public void ApplyMotorTorque(float torque)
    {
        var wc = WheelCollider;
        if (wc == null) return;
        var car = CarController;
        if (car != null)
        {
            float rpm = wc.Rpm;
            float slip = MathF.Abs(wheelSlipAmountForward);
            if (car.TCS && MathF.Abs(rpm) >= 1f && slip > Ground.slip)
            {
                car.TCSAct = true;
                torque -= slip * torque * car.TCSStrength;
                if (rpm > 1f)
                {
                    torque -= MathF.Max(torque * slip * car.TCSStrength, 0f);
                    torque = MathF.Max(torque, 0f);
                }
                if (rpm < -1f)
                {
                    torque += MathF.Max(slip * -torque * car.TCSStrength, 0f);
                    torque = MathF.Min(torque, 0f);
                }
            }
            else
            {
                car.TCSAct = false;
            }
            if (CheckOvertorque()) torque = 0f;
        }
        wc.MotorTorque = MathF.Abs(torque) > 1f ? torque : 0f;
    }

    /// <summary>
    /// True when the wheel must not be driven: the engine is off, the truck is at its speed cap or top speed,
    /// the wheel is at the current gear's top speed, or it reverses at 65 % of first gear's top speed.
    /// </summary>
    public bool CheckOvertorque()
    {
        var car = CarController;
        if (car == null) return false;
        if (!car.engineRunning) return true;
        if (car.limitMaxSpeed && car.speed >= car.limitMaxSpeedAt) return true;
        if (car.speed >= car.maxspeed) return true;
        var gears = car.gears;
        if (gears != null && car.currentGear >= 0 && car.currentGear < gears.Length && gears[car.currentGear] is { } gear)
        {
            float wheelSpeed = MathF.Abs(wheelRPM2Speed);
            if (wheelSpeed >= gear.maxSpeed) return true;
            if (car.currentGear == 0 && car.direction == -1 && wheelSpeed >= 0.65f * gear.maxSpeed) return true;
        }
        return false;
    }

    /// <summary>Brakes the wheel with <paramref name="torque"/> N·m; ABS releases a locked wheel.</summary>
    public void ApplyBrakeTorque(float torque)
    {
        var wc = WheelCollider;
        if (wc == null) return;
        var car = CarController;
        if (car != null)
        {
            if (car.ABS && car.handbrakeInput <= 0.1f && MathF.Abs(wheelHit.ForwardSlip) * MathX.Clamp01(torque) >= car.ABSThreshold)
            {
                car.ABSAct = true;
                torque = 0f;
            }
            else
            {
                car.ABSAct = false;
            }
        }
        wc.BrakeTorque = MathF.Abs(torque) > 1f ? torque : 0f;
    }

    /// <summary>
    /// Steers the wheel for a steer input (−1..1) and the truck's maximum steer angle (degrees), with the
    /// Ackermann geometry and the wheel's toe.
    /// </summary>
    public void ApplySteering(float steerInput, float angle)
    {
        var wc = WheelCollider;
        if (wc == null) return;
        bool left = IsLeft;
        float steer = 0f;
        if (steerInput != 0f)
        {
            float d = left ? ackermanTrackWidth / 2f : -ackermanTrackWidth / 2f;
            float ackermann = MathF.Atan(ackermanWheelBase / (ackermanSteerReference + d)) * MathX.Rad2Deg;
            steer = steerInput * ackermann * angle * MathF.PI / 180f * ackermanWheelBase;
        }
        steer += left ? toe : -toe;
        wc.SteerAngle = steer;
    }

    // ------------------------------------------------------------------ flat tyre

    /// <summary>Flattens the tyre: smaller radius and less grip until <see cref="Inflate"/>.</summary>
    public void Deflate()
    {
        if (deflated) return;
        var wc = WheelCollider;
        if (wc == null) return;
        deflated = true;
        _inflatedRadius = wc.Radius;
        wc.Radius = _inflatedRadius * deflateRadiusMultiplier;
    }

    /// <summary>Repairs a flat tyre.</summary>
    public void Inflate()
    {
        if (!deflated) return;
        var wc = WheelCollider;
        if (wc == null) return;
        deflated = false;
        if (_inflatedRadius > 0f) wc.Radius = _inflatedRadius;
    }

    // ------------------------------------------------------------------ wheel model

    protected override void OnFrame()
    {
        if (!alignWheel || !ControllerRunning) return;
        var wc = WheelCollider;
        if (wc == null) return;
        var car = CarController!;
        if (!wheelModel.Exists())
        {
            if (!_reportedNoModel)
            {
                _reportedNoModel = true;
                Log.Error(car.Name + " is missing wheel model.");
            }
            return;
        }
        _reportedNoModel = false;

        wc.GetWorldPose(out var position, out _);
        RotationValue = MathX.Wrap360(RotationValue + wc.Rpm * 6f * Time.DeltaTime);
        // Camber tilts about the wheel's forward axis, mirrored so that negative camber leans the top inwards
        // on both sides; caster turns about its axle.
        float tilt = IsLeft ? camber : -camber;
        var rotation = car.Transform.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wc.SteerAngle * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (caster + RotationValue) * MathX.Deg2Rad);
        wheelModel!.SetPositionAndRotation(position, rotation);
    }
}
