using System.Collections;
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;

namespace Boleia.Game;

/// <summary>
/// The drivetrain: the driver's inputs, engine speed and torque, clutch, gearbox, rev limiter, turbo, nitrous,
/// fuel, engine heat, starting and stopping the engine, and the engine brake. Every physics step runs the
/// drivetrain and the driving assists in a fixed order (see <see cref="OnPhysicsStep"/>).
/// </summary>
public sealed partial class TRK_CarControllerV4
{
    // ---- control ----
    /// <summary>The controller takes the player's inputs; false zeroes them and pulls the handbrake.</summary>
    public bool canControl = true;
    /// <summary>Inputs are written from outside (a replay); the input intake is skipped.</summary>
    public bool externalController;
    /// <summary>Use the record given by <see cref="OverrideInputs(TRK_Inputs)"/> instead of the input manager's.</summary>
    public bool overrideInputs;
    /// <summary>The input record in use.</summary>
    public TRK_Inputs inputs = new();
    /// <summary>Hold the accelerator down whatever the driver does (the customization preview revs the engine).</summary>
    public bool permanentGas;

    // ---- more wheels and the wheel models ----
    /// <summary>Further rear wheels (tandem axles), in order.</summary>
    public TRK_WheelCollider[] ExtraRearWheelsCollider = Array.Empty<TRK_WheelCollider>();
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;
    /// <summary>Models of the extra rear wheels, by the same index as <see cref="ExtraRearWheelsCollider"/>.</summary>
    public Transform[] ExtraRearWheelsTransform = Array.Empty<Transform>();

    // ---- engine ----
    /// <summary>Torque (N·m) by engine rpm.</summary>
    public AnimationCurve engineTorqueCurve = new();
    /// <summary>Rebuild the torque curve whenever one of the four engine numbers changes.</summary>
    public bool autoGenerateEngineRPMCurve = true;
    /// <summary>Peak torque, N·m.</summary>
    public float maxEngineTorque = 300f;
    public float maxEngineTorqueAtRPM = 5500f;
    /// <summary>Idle rpm.</summary>
    public float minEngineRPM = 800f;
    /// <summary>Red line.</summary>
    public float maxEngineRPM = 7000f;
    /// <summary>Smoothed engine rpm (state).</summary>
    public float engineRPM;
    /// <summary>Unsmoothed engine rpm (state).</summary>
    public float engineRPMRaw;
    /// <summary>Engine response time factor.</summary>
    public float engineInertia = 0.15f;
    /// <summary>Cut the throttle near the red line.</summary>
    public bool useRevLimiter = true;
    /// <summary>The engine runs as soon as the truck is created.</summary>
    public bool RunEngineAtAwake = true;
    /// <summary>The engine numbers the torque curve was last built from; −1 until known.</summary>
    public float oldEngineTorque = -1f;
    public float oldMaxTorqueAtRPM = -1f;
    public float oldMinEngineRPM = -1f;
    public float oldMaxEngineRPM = -1f;

    // ---- fuel and heat ----
    public bool useFuelConsumption;
    /// <summary>Tank size and content, litres.</summary>
    public float fuelTankCapacity = 62f;
    public float fuelTank = 62f;
    /// <summary>Litres burnt per second at 10 000 rpm.</summary>
    public float fuelConsumptionRate = 0.1f;
    public bool useEngineHeat;
    /// <summary>Coolant temperature, °C, kept within 15..120.</summary>
    public float engineHeat = 15f;
    /// <summary>Temperature above which the radiator's extra cooling acts.</summary>
    public float engineCoolingWaterThreshold = 90f;
    public float engineHeatRate = 1f;
    public float engineCoolRate = 1f;

    // ---- gearbox ----
    /// <summary>Number of forward gears, 1..8.</summary>
    public int totalGears = 6;
    /// <summary>Neutral engaged.</summary>
    public bool NGear;
    /// <summary>Final drive ratio.</summary>
    public float finalRatio = 3.23f;
    /// <summary>Duration of a gear change, s.</summary>
    public float gearShiftingDelay = 0.35f;
    /// <summary>Scales the up-shift speeds of the gear table (0.25..1).</summary>
    public float gearShiftingThreshold = 0.75f;
    /// <summary>Clutch slip kept while launching in first gear.</summary>
    public float clutchInertia = 0.25f;
    public float gearShiftUpRPM = 6500f;
    public float gearShiftDownRPM = 3500f;
    /// <summary>A gear change is under way (state).</summary>
    public bool changingGear;
    public bool automaticGear = true;
    public bool automaticClutch = true;
    /// <summary>How long the throttle has been held, 0..1 (state).</summary>
    public float launched;

    // ---- inputs in effect this step (throttle, brake and handbrake are with the wheel fields) ----
    public float steerInput;
    public float counterSteerInput;
    public float clutchInput;
    public float boostInput;
    /// <summary>1 while the engine may run, 0 after it was stopped or ran dry.</summary>
    public float fuelInput;
    /// <summary>Throttle cut by the rev limiter (state).</summary>
    public bool cutGas;

    // ---- nitrous and turbo ----
    public bool useNOS;
    /// <summary>Nitrous charge, 0..100.</summary>
    public float NoS = 100f;
    public float NoSConsumption = 25f;
    /// <summary>Seconds since the nitrous was last used.</summary>
    public float NoSRegenerateTime = 10f;
    public bool useTurbo;
    /// <summary>Boost pressure, 0..30 (drives the turbo sound only).</summary>
    public float turboBoost;

    /// <summary>Number of wheels the engine drives (state).</summary>
    public int poweredWheels;

    // ---- engine brake ----
    /// <summary>Engine brake switched on by the driver.</summary>
    public bool engineBrake;
    /// <summary>Engine-brake strength: each driven wheel is held with this × 7000 N·m.</summary>
    public float forcaFreioMotor = 0.25f;
    /// <summary>The engine brake acts this step (state).</summary>
    public bool engineBrakeRunning;

    // ---- sounds of the drivetrain ----
    public AudioClip? engineStartClip;
    public Vector3 engineSoundPosition = new(0f, 0f, 1.5f);
    public Vector3 gearSoundPosition = new(0f, -0.5f, 0.5f);
    public Vector3 turboSoundPosition = new(0f, 0f, 1.5f);
    public AudioSource? reversingSound;
    public AudioSource? turboSound;
    public AudioSource? NOSSound;
    public AudioSource? blowSound;

    const float FullEngineBrakeTorque = 7000f;
    const string GearsRebuiltMessage = "Gear can not be 0! Recreating gears...";

    /// <summary>Ratios of each gearbox, by its number of forward gears.</summary>
    static readonly float[][] GearRatios =
    {
        new[] { 1f },
        new[] { 2f, 1f },
        new[] { 2f, 1.5f, 1f },
        new[] { 2.86f, 1.62f, 1f, 0.72f },
        new[] { 4.23f, 2.52f, 1.66f, 1.22f, 1f },
        new[] { 4.35f, 2.5f, 1.66f, 1.23f, 1f, 0.85f },
        new[] { 4.5f, 2.5f, 1.66f, 1.23f, 1f, 0.9f, 0.8f },
        new[] { 4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f },
    };

    readonly List<TRK_WheelCollider> _wheels = new();
    bool _created, _warnedNoBody, _engineRunningSeen, _turboSoundTried, _nosSoundsTried, _reversingSoundTried;
    int _selectedDirection = 1;
    bool _shiftSpeedsFromTopSpeeds;
    double _fuelExact = double.NaN;
    Routine? _startRoutine;

    /// <summary>
    /// While set the controller leaves its own physics and frame work undone, so that tests can drive the
    /// wheels by hand through the fields they read.
    /// </summary>
    internal bool SuspendedForWheelTests;

    // ------------------------------------------------------------------ read by the dashboard

    /// <summary>Every wheel of the truck: the four main wheels, then the extra rear wheels.</summary>
    public TRK_WheelCollider[] AllWheelColliders
    {
        get
        {
            GatherWheels();
            return _wheels.ToArray();
        }
    }

    /// <summary>The gear as the dashboard shows it: "N" in neutral, "R" in reverse, else 1, 2, 3...</summary>
    public string GearText => NGear || direction == 0 ? "N" : direction < 0 ? "R" : (currentGear + 1).ToString();

    /// <summary>Tank content as a fraction of its capacity, 0..1.</summary>
    public float FuelFraction => fuelTankCapacity > 0f ? MathX.Clamp01(fuelTank / fuelTankCapacity) : 0f;

    /// <summary>The park brake is pulled (the handbrake input holds the wheels).</summary>
    public bool ParkBrakeOn => handbrakeInput > 0.5f;

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        var rigid = Rigid;
        if (rigid != null) rigid.MaxAngularVelocity = Settings.maxAngularVelocity;

        gearShiftingThreshold = Math.Clamp(float.IsFinite(gearShiftingThreshold) ? gearShiftingThreshold : 0.75f, 0.25f, 1f);
        if (!float.IsFinite(engineInertia) || engineInertia > 0.4f) engineInertia = 0.15f;
        else if (engineInertia < 0.02f) engineInertia = 0.02f;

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
        _selectedDirection = 1;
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

    // ------------------------------------------------------------------ physics step

    protected override void OnPhysicsStep()
    {
        if (SuspendedForWheelTests) return;
        var rigid = Rigid;
        if (rigid == null)
        {
            if (!_warnedNoBody)
            {
                _warnedNoBody = true;
                Log.Error($"{Name} has no rigid body; the truck cannot drive.");
            }
            return;
        }
        float dt = Time.FixedDeltaTime;
        GatherWheels();

        // A gear chosen while in neutral takes effect once neutral is released.
        if (!NGear && direction == 0 && !changingGear) direction = _selectedDirection;

        CalculateMaxSpeed();
        CenterOfMassAssist();
        speed = rigid.Velocity.Length() * 3.6f;

        if (oldEngineTorque == -1f) oldEngineTorque = maxEngineTorque;
        if (oldMaxTorqueAtRPM == -1f) oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        if (oldMinEngineRPM == -1f) oldMinEngineRPM = minEngineRPM;
        if (oldMaxEngineRPM == -1f) oldMaxEngineRPM = maxEngineRPM;
        if (autoGenerateEngineRPMCurve && (oldEngineTorque != maxEngineTorque || oldMaxTorqueAtRPM != maxEngineTorqueAtRPM
            || oldMinEngineRPM != minEngineRPM || oldMaxEngineRPM != maxEngineRPM))
            ReCreateEngineTorqueCurve();
        if (engineTorqueCurve == null || engineTorqueCurve.Keys == null || engineTorqueCurve.Keys.Length == 0)
            ReCreateEngineTorqueCurve();

        EnsureGears();

        poweredWheels = 0;
        foreach (var w in _wheels) if (w.canPower) poweredWheels++;

        EngineSpeed(dt);
        Steering();
        WheelTorques();
        EngineBrakeStep();

        if (canControl)
        {
            if (automaticClutch) AutomaticClutch(dt);
            if (automaticGear) AutomaticGearbox();
        }

        AntiRollBars();
        CheckGrounded();

        cutGas = useRevLimiter && engineRPM >= maxEngineRPM * 0.985f;

        if (useTurbo) Turbo(dt);
        if (useNOS) NOS(dt);
        if (useFuelConsumption) Fuel(dt);
        if (useEngineHeat) EngineHeat(dt);

        SteerHelper(dt);
        TractionHelper();
        AngularDragHelper();
        ESPCheck();
        RelativeSteeringTorque();
        DownForce();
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

    /// <summary>Builds the gear table when it is missing or empty.</summary>
    void EnsureGears()
    {
        if (gears != null && gears.Length > 0 && gears.All(g => g != null)) return;
        Log.Info(GearsRebuiltMessage);
        InitGears();
    }

    /// <summary>The ratio of the gear in use (first gear's in reverse).</summary>
    float CurrentRatio => gears != null && currentGear >= 0 && currentGear < gears.Length && gears[currentGear] != null
        ? gears[currentGear].maxRatio
        : 1f;

    /// <summary>Mean |rpm| of the driven wheels.</summary>
    float DrivenWheelRpm()
    {
        float sum = 0f;
        foreach (var w in _wheels)
            if (w.canPower && w.WheelCollider is { } wc) sum += MathF.Abs(wc.Rpm);
        return sum / Math.Max(poweredWheels, 1);
    }

    void EngineSpeed(float dt)
    {
        float wheelRpm = DrivenWheelRpm();
        float idle = speed < 15f ? minEngineRPM : 0f;
        float clutch = clutchInput;
        float target = fuelInput * (idle + (maxEngineRPM - idle) * MathX.Clamp01(clutch * throttleInput)
            + (1f - clutch) * wheelRpm * finalRatio * CurrentRatio);
        float smoothTime = engineInertia * (1f + clutch / 5f)
            * MathX.Lerp(1f, Math.Clamp(clutch, 0.75f, 1f), MathX.Clamp01(engineRPM / MathF.Max(maxEngineRPM, 1f))) * 0.75f;
        engineRPMRaw = Math.Clamp(SmoothFromRest(engineRPMRaw, target, smoothTime, dt), 0f, maxEngineRPM + 500f);
        engineRPM = MathX.Lerp(engineRPM, engineRPMRaw, MathX.Clamp01(dt * Math.Clamp(1f - clutch, 0.25f, 1f) * 25f));
        if (!float.IsFinite(engineRPM)) engineRPM = engineRPMRaw;
    }

    /// <summary>
    /// Critically damped spring from rest toward <paramref name="target"/> over <paramref name="dt"/>: the exact
    /// solution x(t) = (x0 − target)(1 + ωt)e^(−ωt) + target with ω = 2 / smooth time.
    /// </summary>
    internal static float SmoothFromRest(float current, float target, float smoothTime, float dt)
    {
        if (!float.IsFinite(current)) current = 0f;
        if (!float.IsFinite(target)) return current;
        if (!(smoothTime > 1e-4f)) return target;
        float x = 2f / smoothTime * dt;
        return target + (current - target) * (1f + x) * MathF.Exp(-x);
    }

    void WheelTorques()
    {
        float ratio = CurrentRatio;
        float torque = throttleInput * direction * (1f - clutchInput) * (boostInput + 1f) * finalRatio
            * EngineTorqueAt(engineRPM) * ratio / Math.Max(poweredWheels, 1);
        foreach (var w in _wheels)
        {
            if (w.canPower) w.ApplyMotorTorque(torque * w.powerMultiplier);
            else w.ApplyMotorTorque(0f);

            if (w.canSteer) w.ApplySteering(steerInput * w.steeringMultiplier, steerAngle);
            else w.ApplySteering(0f, 0f);

            if (handbrakeInput > 0.5f)
            {
                if (w.canHandbrake) w.ApplyBrakeTorque(brakeTorque * handbrakeInput * w.handbrakeMultiplier);
                else if (!w.canBrake) w.ApplyBrakeTorque(0f);
                else w.ApplyBrakeTorque(brakeInput >= 0.05f ? brakeInput * brakeTorque * w.brakingMultiplier : 0f);
            }
            else if (brakeInput >= 0.05f)
            {
                w.ApplyBrakeTorque(w.canBrake ? brakeInput * brakeTorque * w.brakingMultiplier : 0f);
            }
            else if (!ESPAct || !w.canBrake)
            {
                w.ApplyBrakeTorque(0f);
            }
        }
    }

    /// <summary>Torque of the engine at an rpm, N·m (0 without a curve).</summary>
    public float EngineTorqueAt(float rpm) => engineTorqueCurve?.Evaluate(rpm) ?? 0f;

    void EngineBrakeStep()
    {
        bool acting = engineBrake && engineRunning && inputs != null && inputs.throttleInput == 0f && !NGear
            && speed > 1f && direction == 1;
        engineBrakeRunning = acting;
        if (!acting) return;
        foreach (var w in _wheels)
        {
            if (!w.canPower) continue;
            var wc = w.WheelCollider;
            if (wc != null && wc.IsGrounded) wc.BrakeTorque = forcaFreioMotor * FullEngineBrakeTorque;
        }
    }

    void AutomaticClutch(float dt)
    {
        float wheelRpm = DrivenWheelRpm();
        float f = MathX.Clamp01(dt * 20f);
        if (currentGear != 0)
        {
            clutchInput = MathX.Lerp(clutchInput, changingGear ? 1f : 0f, f);
        }
        else
        {
            float target;
            if (launched >= 0.25f)
            {
                float firstTarget = gears != null && gears.Length > 0 && gears[0] != null && gears[0].targetSpeedForNextGear > 0
                    ? gears[0].targetSpeedForNextGear
                    : 1f;
                target = MathX.Lerp(1f, MathX.Lerp(clutchInertia, 0f, MathX.Clamp01(wheelRpm / firstTarget)),
                    MathF.Min(MathF.Abs(throttleInput), 1f));
            }
            else
            {
                // Fully open at a standstill, closing as the truck rolls.
                target = speed > 1f ? 1f / speed : 1f;
            }
            clutchInput = MathX.Lerp(clutchInput, target, f);
        }
        if (cutGas || handbrakeInput >= 0.1f) clutchInput = 1f;
        if (NGear) clutchInput = 1f;
        clutchInput = MathX.Clamp01(clutchInput);
    }

    void AutomaticGearbox()
    {
        if (gears == null || gears.Length == 0) return;
        int last = gears.Length - 1;
        if (currentGear >= 0 && currentGear < last && !changingGear && direction == 1
            && speed >= gears[currentGear].targetSpeedForNextGear && engineRPM >= gearShiftUpRPM)
            StartGearChange(currentGear + 1);

        if (currentGear > 0 && currentGear <= gears.Length && !changingGear && direction != -1
            && speed < gears[currentGear - 1].targetSpeedForNextGear && engineRPM <= gearShiftDownRPM)
            StartGearChange(currentGear - 1);

        ReversingSound();
    }

    void ReversingSound()
    {
        if (reversingSound == null && !_reversingSoundTried)
        {
            _reversingSoundTried = true;
            if (ClipSynth.TryGet(Settings.reversingClip, out var clip))
                reversingSound = MakeSound("Reverse Sound AudioSource", gearSoundPosition, 1f, 10f, clip, loop: true);
        }
        var sound = reversingSound;
        if (!sound.Exists()) return;
        if (direction == -1)
        {
            float firstTop = gears != null && gears.Length > 0 && gears[0].maxSpeed > 0 ? gears[0].maxSpeed : 1f;
            float level = MathX.Clamp01(speed / firstTop);
            sound!.Volume = level;
            sound.Pitch = MathF.Max(level, AudioSource.MinPitch);
            if (!sound.IsPlaying) sound.Play();
        }
        else
        {
            if (sound!.IsPlaying) sound.Stop();
            sound.Volume = 0f;
        }
    }

    void Turbo(float dt)
    {
        if (turboSound == null && !_turboSoundTried)
        {
            _turboSoundTried = true;
            if (ClipSynth.TryGet(Settings.turboClip, out var clip))
                turboSound = MakeSound("Turbo Sound AudioSource", turboSoundPosition, 0.1f, 1.5f, clip, loop: true);
        }
        float rev = MathX.Clamp01(engineRPM / MathF.Max(maxEngineRPM, 1f));
        float target = Math.Clamp(MathF.Pow(throttleInput, 10f) * 30f + MathF.Pow(rev, 10f) * 30f, 0f, 30f);
        turboBoost = MathX.Lerp(turboBoost, target, MathX.Clamp01(dt * 10f));
        var sound = turboSound;
        if (!sound.Exists()) return;
        if (turboBoost >= 25f && turboBoost < sound!.Volume * 30f && !(blowSound.Exists() && blowSound!.IsPlaying))
            PlayBlowOff();
        float f = MathX.Clamp01(dt * 5f);
        sound!.Volume = MathX.Lerp(sound.Volume, turboBoost / 30f, f);
        sound.Pitch = MathX.Lerp(Math.Clamp(sound.Pitch, 2f, 3f), turboBoost / 30f * 2f, f);
        if (!sound.IsPlaying) sound.Play();
    }

    void NOS(float dt)
    {
        if (!_nosSoundsTried)
        {
            _nosSoundsTried = true;
            if (NOSSound == null && ClipSynth.TryGet(Settings.NOSClip, out var nos))
                NOSSound = MakeSound("NOS Sound AudioSource", engineSoundPosition, 5f, 10f, nos, loop: true);
            if (blowSound == null)
                blowSound = MakeSound("NOS Blow AudioSource", engineSoundPosition, 1f, 10f, null, loop: false);
        }
        if (boostInput >= 0.8f && throttleInput >= 0.8f && NoS > 5f)
        {
            NoS -= NoSConsumption * dt;
            NoSRegenerateTime = 0f;
            if (NOSSound.Exists() && !NOSSound!.IsPlaying) NOSSound.Play();
            return;
        }
        if (NoS < 100f && NoSRegenerateTime >= 3f) NoS += NoSConsumption / 1.5f * dt;
        NoS = Math.Clamp(NoS, 0f, 100f);
        NoSRegenerateTime += dt;
        if (NOSSound.Exists() && NOSSound!.IsPlaying)
        {
            NOSSound.Stop();
            PlayBlowOff();
        }
    }

    void PlayBlowOff()
    {
        var clips = Settings.blowoutClip;
        if (clips.Length == 0) return;
        if (!ClipSynth.TryGet(clips[Random.Shared.Next(clips.Length)], out var clip)) return;
        if (!blowSound.Exists())
            blowSound = MakeSound("Blow Sound AudioSource", engineSoundPosition, 1f, 10f, null, loop: false);
        blowSound?.PlayOneShot(clip);
    }

    void Fuel(float dt)
    {
        // Kept in double precision: a step's burn is far below a float's resolution on a 600 L tank.
        if ((float)_fuelExact != fuelTank) _fuelExact = fuelTank;
        _fuelExact = Math.Clamp(_fuelExact - engineRPM / 10000.0 * fuelConsumptionRate * dt, 0.0, Math.Max(fuelTankCapacity, 0f));
        fuelTank = (float)_fuelExact;
        if (fuelTank <= 0f) fuelInput = 0f;
    }

    void EngineHeat(float dt)
    {
        engineHeat += engineRPM / 10000f * engineHeatRate * dt;
        if (engineHeat > engineCoolingWaterThreshold) engineHeat -= engineCoolRate * dt;
        engineHeat -= engineCoolRate / 10f * dt;
        engineHeat = Math.Clamp(engineHeat, 15f, 120f);
    }

    // ------------------------------------------------------------------ frame

    protected override void OnFrame()
    {
        if (SuspendedForWheelTests) return;
        float dt = Time.DeltaTime;
        TakeInputs(dt);
        CheckReset(dt);
        SteeringWheelModel(dt);
        if (throttleInput >= 0.1f) launched += throttleInput * dt;
        else launched -= dt;
        launched = MathX.Clamp01(launched);
        DriftMeasure();
    }

    void TakeInputs(float dt)
    {
        // The engine switched on from outside (a fuel station, a service) runs on fuel from now on.
        if (engineRunning && !_engineRunningSeen && fuelInput <= 0f && !(useFuelConsumption && fuelTank <= 0f))
            fuelInput = 1f;

        if (canControl && !externalController)
        {
            if (!overrideInputs) inputs = TRK_InputManager.Instance.inputs ?? inputs ?? new TRK_Inputs();
            var record = inputs ??= new TRK_Inputs();

            float throttle = permanentGas ? 1f : Finite01(record.throttleInput);
            throttleInput = changingGear || cutGas ? 0f : throttle;
            // The rev limiter only cuts the throttle: the driver's brakes always act.
            brakeInput = Finite01(record.brakeInput);

            float target = Finite(record.steerInput) + counterSteerInput;
            if (useSteeringSensitivity)
            {
                float ratio = orgSteerAngle > 0f ? MathX.Clamp01(steerAngle / orgSteerAngle) : 1f;
                float maxStep = dt * steeringSensitivityFactor * MathX.Lerp(10f, 5f, ratio);
                steerInput = MoveTowards(steerInput, target, maxStep);
            }
            else
            {
                steerInput = target;
            }
            SteeringAssistance();

            handbrakeInput = Finite(record.handbrakeInput);
            boostInput = Finite(record.boostInput);
            if (!automaticClutch) clutchInput = NGear ? 1f : Finite01(record.clutchInput);
        }
        else if (!canControl && !externalController)
        {
            throttleInput = 0f;
            brakeInput = 0f;
            steerInput = 0f;
            boostInput = 0f;
            handbrakeInput = 1f;
        }

        if (fuelInput <= 0f)
        {
            throttleInput = 0f;
            engineRunning = false;
        }
        if (changingGear || cutGas) throttleInput = 0f;
        if (!(useNOS && NoS >= 5f && throttleInput >= 0.75f)) boostInput = 0f;
        throttleInput = Finite01(throttleInput);
        brakeInput = Finite01(brakeInput);
        handbrakeInput = Finite01(handbrakeInput);
        boostInput = Finite01(boostInput);
        steerInput = Math.Clamp(Finite(steerInput), -1f, 1f);
        _engineRunningSeen = engineRunning;
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float Finite01(float v) => MathX.Clamp01(Finite(v));

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    // ------------------------------------------------------------------ operations

    /// <summary>Starts the engine (after the one-second start) unless it runs.</summary>
    public void StartEngine()
    {
        if (engineRunning) return;
        if (_startRoutine is { IsDone: false }) return;
        if (!IsActiveAndEnabled)
        {
            StartEngine(true);
            return;
        }
        _startRoutine = StartRoutine(StartEngineDelayed());
    }

    /// <summary>With <paramref name="instantStart"/> the engine runs at once; otherwise as <see cref="StartEngine()"/>.</summary>
    public void StartEngine(bool instantStart)
    {
        if (!instantStart)
        {
            StartEngine();
            return;
        }
        fuelInput = 1f;
        engineRunning = true;
        _engineRunningSeen = true;
    }

    IEnumerator StartEngineDelayed()
    {
        if (engineRunning) yield break;
        if (engineStartClip != null)
            MakeOneShot("Engine Start AudioSource", engineSoundPosition, 1f, 10f, 1f, engineStartClip);
        yield return Wait.Seconds(1f);
        engineRunning = true;
        fuelInput = 1f;
        _engineRunningSeen = true;
    }

    /// <summary>Stops the engine.</summary>
    public void KillEngine()
    {
        if (_startRoutine is { IsDone: false }) StopRoutine(_startRoutine);
        _startRoutine = null;
        fuelInput = 0f;
        engineRunning = false;
        _engineRunningSeen = false;
    }

    public void KillOrStartEngine()
    {
        if (engineRunning) KillEngine();
        else StartEngine();
    }

    public void SetEngine(bool state)
    {
        if (state) StartEngine();
        else KillEngine();
    }

    /// <summary>One gear up; from reverse into first.</summary>
    public void GearShiftUp()
    {
        if (gears == null || currentGear >= gears.Length - 1 || changingGear) return;
        StartGearChange(direction == -1 ? 0 : currentGear + 1);
    }

    /// <summary>One gear down; from first into reverse.</summary>
    public void GearShiftDown()
    {
        if (currentGear < 0) return;
        if (direction == -1) return; // already in reverse: there is no lower gear
        StartGearChange(currentGear - 1);
    }

    /// <summary>Changes to a gear: −1 reverse, 0 first ... gear count − 1.</summary>
    public void GearShiftTo(int gear)
    {
        if (gears == null || gear < -1 || gear >= gears.Length) return;
        int selected = direction == -1 ? -1 : currentGear;
        if (gear == selected) return;
        StartGearChange(gear);
    }

    void StartGearChange(int gear)
    {
        if (!IsActiveAndEnabled)
        {
            FinishGearChange(gear);
            return;
        }
        StartRoutine(ChangeGear(gear));
    }

    IEnumerator ChangeGear(int gear)
    {
        changingGear = true;
        if (Settings.useTelemetry) Log.Info("Shifted to: " + gear);
        var clips = Settings.gearShiftingClips;
        if (clips.Length > 0 && ClipSynth.TryGet(clips[Random.Shared.Next(clips.Length)], out var clip))
            MakeOneShot("Gear Shifting AudioSource", gearSoundPosition, 1f, 5f, Settings.maxGearShiftingSoundVolume, clip);
        yield return Wait.Seconds(MathF.Max(gearShiftingDelay, 0f));
        FinishGearChange(gear);
    }

    void FinishGearChange(int gear)
    {
        currentGear = gear == -1 ? 0 : gear;
        _selectedDirection = gear == -1 ? -1 : 1;
        direction = NGear ? 0 : _selectedDirection;
        changingGear = false;
    }

    /// <summary>Builds the gear table for <see cref="totalGears"/> forward gears.</summary>
    public void InitGears()
    {
        int n = totalGears;
        if (n < 1 || n > 8)
        {
            Log.Warning($"{Name}: {n} forward gears is not supported; using {Math.Clamp(n, 1, 8)}.");
            n = totalGears = Math.Clamp(n, 1, 8);
        }
        var ratios = GearRatios[n - 1];
        var table = new Gear[n];
        float threshold = MathX.Clamp01(gearShiftingThreshold);
        for (int i = 0; i < n; i++)
        {
            table[i] = new Gear();
            table[i].SetGear(ratios[i], (int)(maxspeed / n * (i + 1)), (int)(maxspeed * threshold * MathX.Clamp01((i + 1) / (float)n)));
        }
        gears = table;
        _shiftSpeedsFromTopSpeeds = false;
    }

    /// <summary>
    /// Top speed from the driven wheels' size, the red line and the highest gear; each gear's top speed (and,
    /// for a gearbox given by <see cref="SetGearRatios"/>, each gear's up-shift speed).
    /// </summary>
    public void CalculateMaxSpeed()
    {
        EnsureGears();
        float sum = 0f;
        int count = 0;
        foreach (var w in _wheels.Count > 0 ? _wheels : AllWheelsNow())
        {
            if (!w.canPower || !w.IsActiveAndEnabled || w.WheelCollider is not { } wc) continue;
            sum += wc.Radius;
            count++;
        }
        if (count == 0) return;
        float radius = sum / count;
        float last = gears[^1].maxRatio;
        float overall = last * finalRatio;
        if (!(overall > 0f)) return;
        maxspeed = radius * 2f * MathF.PI * maxEngineRPM / overall * 60f / 1000f;
        foreach (var g in gears)
            if (g.maxRatio > 0f) g.maxSpeed = (int)(last * maxspeed / g.maxRatio);
        if (_shiftSpeedsFromTopSpeeds)
        {
            float threshold = MathX.Clamp01(gearShiftingThreshold);
            foreach (var g in gears) g.targetSpeedForNextGear = (int)(g.maxSpeed * threshold);
        }
    }

    List<TRK_WheelCollider> AllWheelsNow()
    {
        GatherWheels();
        return _wheels;
    }

    /// <summary>Rebuilds the torque curve from the four engine numbers.</summary>
    public void ReCreateEngineTorqueCurve()
    {
        var keys = new[]
        {
            new CurveKey(minEngineRPM, maxEngineTorque * 0.5f),
            new CurveKey(maxEngineTorqueAtRPM, maxEngineTorque),
            new CurveKey(maxEngineRPM, maxEngineTorque / 1.5f),
        };
        SmoothTangents(keys);
        engineTorqueCurve = new AnimationCurve(keys);
        oldEngineTorque = maxEngineTorque;
        oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        oldMinEngineRPM = minEngineRPM;
        oldMaxEngineRPM = maxEngineRPM;
    }

    /// <summary>
    /// Automatic tangents: an inner key takes the slope between its neighbours, flattened where it is a peak or
    /// a trough so that the curve never overshoots its keys (the peak torque stays the peak); end keys take the
    /// slope towards their one neighbour.
    /// </summary>
    internal static void SmoothTangents(CurveKey[] keys)
    {
        Array.Sort(keys, (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i < keys.Length; i++)
        {
            var prev = keys[Math.Max(i - 1, 0)];
            var next = keys[Math.Min(i + 1, keys.Length - 1)];
            float dt = next.Time - prev.Time;
            float slope = dt > 0f ? (next.Value - prev.Value) / dt : 0f;
            bool inner = i > 0 && i < keys.Length - 1;
            if (inner && (keys[i].Value - prev.Value) * (next.Value - keys[i].Value) <= 0f) slope = 0f;
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    /// <summary>
    /// Gives the truck its own gearbox: one gear per ratio (first to last), the top speeds from the driven
    /// wheels, and each gear's up-shift speed at <see cref="gearShiftingThreshold"/> of that gear's top speed.
    /// </summary>
    public void SetGearRatios(params float[] ratios)
    {
        var valid = (ratios ?? Array.Empty<float>()).Where(r => float.IsFinite(r) && r > 0f).ToArray();
        if (valid.Length == 0)
        {
            Log.Warning($"{Name}: no usable gear ratios given; the gearbox is left as it was.");
            return;
        }
        gears = valid.Select(r => { var g = new Gear(); g.SetGear(r, 0, 0); return g; }).ToArray();
        totalGears = Math.Clamp(valid.Length, 1, 8);
        _shiftSpeedsFromTopSpeeds = true;
        CalculateMaxSpeed();
    }

    void RememberEngineNumbers()
    {
        oldEngineTorque = maxEngineTorque;
        oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        oldMinEngineRPM = minEngineRPM;
        oldMaxEngineRPM = maxEngineRPM;
        if (engineTorqueCurve == null || engineTorqueCurve.Keys == null || engineTorqueCurve.Keys.Length == 0)
            ReCreateEngineTorqueCurve();
    }

    public void SetCanControl(bool state) => canControl = state;
    public void SetExternalControl(bool state) => externalController = state;

    public void OverrideInputs(TRK_Inputs newInputs)
    {
        overrideInputs = true;
        inputs = newInputs ?? new TRK_Inputs();
    }

    public void OverrideInputs(TRK_Inputs newInputs, bool enableExternalController)
    {
        OverrideInputs(newInputs);
        externalController = enableExternalController;
    }

    public void DisableOverrideInputs() => overrideInputs = false;

    public void DisableOverrideInputs(bool disableExternalController)
    {
        overrideInputs = false;
        externalController = !disableExternalController;
    }

    /// <summary>The customization preview: control, a held accelerator and a body held in place, all on or all off.</summary>
    public void PreviewSmokeParticle(bool state)
    {
        canControl = state;
        permanentGas = state;
        if (Rigid is { } rigid) rigid.IsKinematic = state;
    }

    // ------------------------------------------------------------------ sounds

    AudioSource? MakeSound(string name, Vector3 localPosition, float minDistance, float maxDistance, AudioClip? clip, bool loop)
    {
        if (!IsAlive) return null;
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = localPosition;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnEnable = false;
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = maxDistance;
        s.Loop = loop;
        s.Volume = 0f;
        s.Clip = clip;
        return s;
    }

    void MakeOneShot(string name, Vector3 localPosition, float minDistance, float maxDistance, float volume, AudioClip clip)
    {
        var s = MakeSound(name, localPosition, minDistance, maxDistance, clip, loop: false);
        if (s == null) return;
        s.Volume = volume;
        s.Play();
        SceneObject.Destroy(s.Owner, clip.Length + 0.05f);
    }
}
