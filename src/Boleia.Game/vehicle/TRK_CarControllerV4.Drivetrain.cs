using System.Collections;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The drivetrain: engine speed and torque, clutch, gearbox, rev limiter, turbo, nitrous, fuel, engine heat,
/// starting and stopping the engine, and the engine brake. The arithmetic of each part is a kernel of its own
/// (<see cref="TRK_Engine"/>, <see cref="TRK_Clutch"/>, <see cref="TRK_Gearbox"/>, <see cref="TRK_Turbo"/>,
/// <see cref="TRK_Nitrous"/>, <see cref="TRK_FuelTank"/>, <see cref="TRK_EngineHeat"/>); the public fields here
/// stay the truth that the rest of the game reads and writes, so each step copies them into the kernel, steps it
/// and copies its results back. Every physics step runs the drivetrain and the driving assists in a fixed order
/// (see <see cref="OnPhysicsStep"/>).
/// </summary>
public sealed partial class TRK_CarControllerV4
{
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

    const float FullEngineBrakeTorque = 7000f;
    const string GearsRebuiltMessage = "Gear can not be 0! Recreating gears...";

    readonly TRK_Engine _engine = new();
    readonly TRK_Clutch _clutch = new();
    readonly TRK_Gearbox _gearbox = new();
    readonly TRK_Turbo _turbo = new();
    readonly TRK_Nitrous _nitrous = new();
    readonly TRK_FuelTank _tank = new();
    readonly TRK_EngineHeat _heat = new();
    Routine? _startRoutine;

    // ------------------------------------------------------------------ read by the dashboard

    /// <summary>The gear as the dashboard shows it: "N" in neutral, "R" in reverse, else 1, 2, 3...</summary>
    public string GearText => NGear || direction == 0 ? "N" : direction < 0 ? "R" : (currentGear + 1).ToString();

    /// <summary>Tank content as a fraction of its capacity, 0..1.</summary>
    public float FuelFraction => fuelTankCapacity > 0f ? MathX.Clamp01(fuelTank / fuelTankCapacity) : 0f;

    /// <summary>The park brake is pulled (the handbrake input holds the wheels).</summary>
    public bool ParkBrakeOn => handbrakeInput > 0.5f;

    // ------------------------------------------------------------------ the kernels, with the fields copied in

    TRK_Engine EngineNow()
    {
        _engine.settings = new(minEngineRPM, maxEngineRPM, engineInertia, finalRatio, useRevLimiter);
        _engine.engineRPM = engineRPM;
        _engine.engineRPMRaw = engineRPMRaw;
        return _engine;
    }

    TRK_Clutch ClutchNow()
    {
        _clutch.settings = new(clutchInertia);
        _clutch.clutchInput = clutchInput;
        _clutch.launched = launched;
        return _clutch;
    }

    TRK_Gearbox GearboxNow()
    {
        _gearbox.settings = new(gearShiftUpRPM, gearShiftDownRPM, gearShiftingThreshold, gearShiftingDelay);
        _gearbox.gears = gears;
        _gearbox.currentGear = currentGear;
        _gearbox.direction = direction;
        _gearbox.changingGear = changingGear;
        _gearbox.NGear = NGear;
        return _gearbox;
    }

    /// <summary>Takes back what a gearbox operation changed.</summary>
    void FromGearbox(TRK_Gearbox box)
    {
        currentGear = box.currentGear;
        direction = box.direction;
        changingGear = box.changingGear;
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

        var box = GearboxNow();
        box.EngageSelected();
        FromGearbox(box);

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

        cutGas = EngineNow().CutsGas;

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

    /// <summary>Builds the gear table when it is missing or empty.</summary>
    void EnsureGears()
    {
        if (gears != null && gears.Length > 0 && gears.All(g => g != null)) return;
        Log.Info(GearsRebuiltMessage);
        InitGears();
    }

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
        var engine = EngineNow();
        engine.Step(dt, new(fuelInput, clutchInput, throttleInput, speed, DrivenWheelRpm(), GearboxNow().Ratio));
        engineRPM = engine.engineRPM;
        engineRPMRaw = engine.engineRPMRaw;
    }

    void WheelTorques()
    {
        float ratio = GearboxNow().Ratio;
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
        var clutch = ClutchNow();
        clutch.Step(dt, new(currentGear, changingGear, throttleInput, speed, DrivenWheelRpm(), GearboxNow().LaunchSpeed,
            cutGas, handbrakeInput, NGear));
        clutchInput = clutch.clutchInput;
    }

    void AutomaticGearbox()
    {
        if (gears == null || gears.Length == 0) return;
        if (GearboxNow().ShouldShiftUp(speed, engineRPM)) StartGearChange(currentGear + 1);
        if (GearboxNow().ShouldShiftDown(speed, engineRPM)) StartGearChange(currentGear - 1);
        ReversingSound();
    }

    void Turbo(float dt)
    {
        EnsureTurboSound();
        _turbo.settings = new(maxEngineRPM);
        _turbo.turboBoost = turboBoost;
        _turbo.Step(dt, throttleInput, engineRPM);
        turboBoost = _turbo.turboBoost;
        TurboSound(dt);
    }

    void NOS(float dt)
    {
        EnsureNosSounds();
        _nitrous.settings = new(NoSConsumption);
        _nitrous.NoS = NoS;
        _nitrous.NoSRegenerateTime = NoSRegenerateTime;
        bool firing = _nitrous.Step(dt, boostInput, throttleInput);
        NoS = _nitrous.NoS;
        NoSRegenerateTime = _nitrous.NoSRegenerateTime;
        NosSound(firing);
    }

    void Fuel(float dt)
    {
        _tank.settings = new(fuelTankCapacity, fuelConsumptionRate);
        _tank.fuelTank = fuelTank;
        _tank.Step(dt, engineRPM);
        fuelTank = _tank.fuelTank;
        if (_tank.Empty) fuelInput = 0f;
    }

    void EngineHeat(float dt)
    {
        _heat.settings = new(engineCoolingWaterThreshold, engineHeatRate, engineCoolRate);
        _heat.engineHeat = engineHeat;
        _heat.Step(dt, engineRPM);
        engineHeat = _heat.engineHeat;
    }

    // ------------------------------------------------------------------ engine start and stop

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
        EngineStartSound();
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

    // ------------------------------------------------------------------ gears

    /// <summary>One gear up; from reverse into first.</summary>
    public void GearShiftUp()
    {
        if (GearboxNow().UpTarget() is int gear) StartGearChange(gear);
    }

    /// <summary>One gear down; from first into reverse.</summary>
    public void GearShiftDown()
    {
        if (GearboxNow().DownTarget() is int gear) StartGearChange(gear);
    }

    /// <summary>Changes to a gear: −1 reverse, 0 first ... gear count − 1.</summary>
    public void GearShiftTo(int gear)
    {
        if (GearboxNow().ToTarget(gear) is int target) StartGearChange(target);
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
        GearShiftSound();
        yield return Wait.Seconds(GearboxNow().ShiftDelay);
        FinishGearChange(gear);
    }

    void FinishGearChange(int gear)
    {
        var box = GearboxNow();
        box.FinishShift(gear);
        FromGearbox(box);
    }

    /// <summary>Builds the gear table for <see cref="totalGears"/> forward gears.</summary>
    public void InitGears()
    {
        int n = totalGears;
        if (n < TRK_Gearbox.MinGears || n > TRK_Gearbox.MaxGears)
        {
            n = Math.Clamp(n, TRK_Gearbox.MinGears, TRK_Gearbox.MaxGears);
            Log.Warning($"{Name}: {totalGears} forward gears is not supported; using {n}.");
            totalGears = n;
        }
        gears = TRK_Gearbox.Table(n, maxspeed, gearShiftingThreshold);
        _gearbox.shiftSpeedsFromTopSpeeds = false;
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
        if (_wheels.Count == 0) GatherWheels();
        foreach (var w in _wheels)
        {
            if (!w.canPower || !w.IsActiveAndEnabled || w.WheelCollider is not { } wc) continue;
            sum += wc.Radius;
            count++;
        }
        if (count == 0) return;
        float radius = sum / count;
        float last = gears[^1].maxRatio;
        if (!(last * finalRatio > 0f)) return;
        maxspeed = TRK_Gearbox.TopSpeed(radius, maxEngineRPM, last, finalRatio);
        GearboxNow().SpreadTopSpeeds(maxspeed);
    }

    /// <summary>
    /// Gives the truck its own gearbox: one gear per ratio (first to last), the top speeds from the driven
    /// wheels, and each gear's up-shift speed at <see cref="gearShiftingThreshold"/> of that gear's top speed.
    /// </summary>
    public void SetGearRatios(params float[] ratios)
    {
        var table = TRK_Gearbox.FromRatios(ratios);
        if (table == null)
        {
            Log.Warning($"{Name}: no usable gear ratios given; the gearbox is left as it was.");
            return;
        }
        gears = table;
        totalGears = Math.Clamp(table.Length, TRK_Gearbox.MinGears, TRK_Gearbox.MaxGears);
        _gearbox.shiftSpeedsFromTopSpeeds = true;
        CalculateMaxSpeed();
    }

    // ------------------------------------------------------------------ torque curve

    /// <summary>Rebuilds the torque curve from the four engine numbers.</summary>
    public void ReCreateEngineTorqueCurve()
    {
        engineTorqueCurve = TRK_Engine.TorqueCurve(minEngineRPM, maxEngineTorqueAtRPM, maxEngineRPM, maxEngineTorque);
        oldEngineTorque = maxEngineTorque;
        oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        oldMinEngineRPM = minEngineRPM;
        oldMaxEngineRPM = maxEngineRPM;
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
}
