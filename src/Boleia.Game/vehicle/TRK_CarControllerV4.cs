using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The truck's vehicle controller. This part holds what its wheels read and write (the drive layout, the
/// speed caps, the driver's pedals, and the switches, tuning and findings of the driving assists) and the
/// controller's creation and enabling. The drivetrain, the input intake, the drivetrain's sounds, the driving
/// assists and the events are the other parts.
/// </summary>
public sealed partial class TRK_CarControllerV4 : TRK_Core
{
    /// <summary>Which wheels the engine drives.</summary>
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2, BIASED = 3 }

    /// <summary>One gear of the gearbox.</summary>
    public sealed class Gear
    {
        /// <summary>The gear ratio.</summary>
        public float maxRatio;
        /// <summary>Highest speed in this gear, km/h.</summary>
        public int maxSpeed;
        /// <summary>Speed from which the automatic gearbox may change up, km/h.</summary>
        public int targetSpeedForNextGear;

        public void SetGear(float ratio, int speed, int targetSpeed)
        {
            maxRatio = ratio;
            maxSpeed = speed;
            targetSpeedForNextGear = targetSpeed;
        }
    }

    RigidBody? _rigid;

    /// <summary>The truck's body.</summary>
    public RigidBody? Rigid => _rigid.Exists() ? _rigid : (_rigid = GetComponent<RigidBody>());

    // ---- wheels ----
    public TRK_WheelCollider? FrontLeftWheelCollider;
    public TRK_WheelCollider? FrontRightWheelCollider;
    public TRK_WheelCollider? RearLeftWheelCollider;
    public TRK_WheelCollider? RearRightWheelCollider;
    /// <summary>Further rear wheels (tandem axles), in order.</summary>
    public TRK_WheelCollider[] ExtraRearWheelsCollider = Array.Empty<TRK_WheelCollider>();
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;
    /// <summary>Models of the extra rear wheels, by the same index as <see cref="ExtraRearWheelsCollider"/>.</summary>
    public Transform[] ExtraRearWheelsTransform = Array.Empty<Transform>();

    /// <summary>Drive layout, followed by the wheels unless <see cref="overrideAllWheels"/>.</summary>
    public WheelType wheelTypeChoise = WheelType.RWD;
    /// <summary>The wheels keep their own <c>canPower</c> whatever the drive layout.</summary>
    public bool overrideAllWheels;

    // ---- engine, speed and gears ----
    /// <summary>Engine on.</summary>
    public bool engineRunning;
    /// <summary>Body speed, km/h.</summary>
    public float speed;
    /// <summary>Top speed, km/h.</summary>
    public float maxspeed = 240f;
    /// <summary>Optional speed cap applied by the wheels.</summary>
    public bool limitMaxSpeed;
    public float limitMaxSpeedAt = 400f;
    /// <summary>Full brake torque per wheel, N·m.</summary>
    public float brakeTorque = 2000f;
    /// <summary>The gear table.</summary>
    public Gear[] gears = Array.Empty<Gear>();
    /// <summary>Index into <see cref="gears"/>; 0 in first and in reverse.</summary>
    public int currentGear;
    /// <summary>1 forward, −1 reverse, 0 neutral.</summary>
    public int direction = 1;

    // ---- inputs in effect this step ----
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;

    // ---- driving assists ----
    /// <summary>This truck ignores the handling presets.</summary>
    public bool overrideBehavior;
    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public float ABSThreshold = 0.35f;
    public float TCSStrength = 0.5f;
    public float ESPStrength = 0.25f;
    /// <summary>The assist acted this step.</summary>
    public bool ABSAct;
    public bool TCSAct;
    /// <summary>Sums of the sideways slips of the front pair and of the rear pair.</summary>
    public float frontSlip;
    public float rearSlip;
    /// <summary>Stability-control findings.</summary>
    public bool underSteering;
    public bool overSteering;

    readonly List<TRK_WheelCollider> _wheels = new();
    bool _created, _warnedNoBody;

    /// <summary>
    /// While set the controller leaves its own physics and frame work undone, so that tests can drive the
    /// wheels by hand through the fields they read.
    /// </summary>
    internal bool SuspendedForWheelTests;

    /// <summary>Every wheel of the truck: the four main wheels, then the extra rear wheels.</summary>
    public TRK_WheelCollider[] AllWheelColliders
    {
        get
        {
            GatherWheels();
            return _wheels.ToArray();
        }
    }

    void GatherWheels()
    {
        _wheels.Clear();
        Add(FrontLeftWheelCollider);
        Add(FrontRightWheelCollider);
        Add(RearLeftWheelCollider);
        Add(RearRightWheelCollider);
        if (ExtraRearWheelsCollider != null)
            foreach (var w in ExtraRearWheelsCollider) Add(w);

        void Add(TRK_WheelCollider? w)
        {
            if (w.Exists() && !_wheels.Contains(w!)) _wheels.Add(w!);
        }
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        var rigid = Rigid;
        if (rigid != null) rigid.MaxAngularVelocity = Settings.maxAngularVelocity;

        gearShiftingThreshold = TRK_Gearbox.ClampShiftingThreshold(gearShiftingThreshold);
        engineInertia = TRK_Engine.ClampInertia(engineInertia);

        RememberEngineNumbers();
        GiveWheelModels();

        orgSteerAngle = steerAngle;
        CheckBehavior();

        if (RunEngineAtAwake || externalController)
        {
            engineRunning = true;
            fuelInput = 1f;
        }
        _engineRunningSeen = engineRunning;

        if (steerAngleCurve == null || steerAngleCurve.Keys == null || steerAngleCurve.Keys.Length == 0)
            steerAngleCurve = DefaultSteeringCurve();
    }

    /// <summary>Each wheel gets its visible model, where the truck names one.</summary>
    void GiveWheelModels()
    {
        Give(FrontLeftWheelCollider, FrontLeftWheelTransform);
        Give(FrontRightWheelCollider, FrontRightWheelTransform);
        Give(RearLeftWheelCollider, RearLeftWheelTransform);
        Give(RearRightWheelCollider, RearRightWheelTransform);
        var extras = ExtraRearWheelsCollider ?? Array.Empty<TRK_WheelCollider>();
        var models = ExtraRearWheelsTransform ?? Array.Empty<Transform>();
        for (int i = 0; i < extras.Length; i++) Give(extras[i], i < models.Length ? models[i] : null);

        static void Give(TRK_WheelCollider? wheel, Transform? model)
        {
            if (wheel != null && model != null) wheel.wheelModel = model;
        }
    }

    protected override void Start() => GiveWheelModels();

    protected override void OnEnable()
    {
        SubscribeDriverEvents(true);
        Create();
        NGear = true;
        direction = 1;
        _gearbox.selectedDirection = 1;
        currentGear = 0;
        changingGear = false;
        ClearAssistState();
        cutGas = false;
        throttleInput = brakeInput = steerInput = clutchInput = handbrakeInput = boostInput = 0f;
        counterSteerInput = 0f;
        launched = 0f;
        _resetTimer = 0f;
        if (engineRunning)
        {
            engineRPM = minEngineRPM;
            engineRPMRaw = minEngineRPM;
        }
        StartRoutine(AnnounceSpawn());
    }

    protected override void OnDisable()
    {
        SubscribeDriverEvents(false);
        changingGear = false;
        _startRoutine = null;
    }
}
