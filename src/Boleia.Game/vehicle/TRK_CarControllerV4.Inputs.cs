using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The input intake, once a frame: the driver's record (the input manager's, or one given from outside) becomes
/// the inputs in effect, with the gear change, the rev limiter, the fuel and the nitrous each able to hold some
/// of them back; and the operations that hand control over (to the player, a replay, a preview).
/// </summary>
public sealed partial class TRK_CarControllerV4
{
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

    // ---- inputs in effect this step (throttle, brake and handbrake are with the wheel fields) ----
    public float steerInput;
    public float counterSteerInput;
    public float clutchInput;
    public float boostInput;
    /// <summary>1 while the engine may run, 0 after it was stopped or ran dry.</summary>
    public float fuelInput;
    /// <summary>Throttle cut by the rev limiter (state).</summary>
    public bool cutGas;
    /// <summary>The horn sounds (written by the input manager and the on-screen panel).</summary>
    public bool horn;

    bool _engineRunningSeen;

    protected override void OnFrame()
    {
        if (SuspendedForWheelTests) return;
        float dt = Time.DeltaTime;
        TakeInputs(dt);
        CheckReset(dt);
        SteeringWheelModel(dt);
        var clutch = ClutchNow();
        clutch.TrackThrottle(dt, throttleInput);
        launched = clutch.launched;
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
        if (!(useNOS && TRK_Nitrous.Allows(NoS, throttleInput))) boostInput = 0f;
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
}
