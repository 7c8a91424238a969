using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The engine: its speed each physics step, from the throttle, the clutch and the driven wheels, smoothed by its
/// inertia; the rev limiter; and its torque curve. Plain arithmetic: the controller copies its engine fields in
/// before the step and the two speeds back after it.
/// </summary>
[Serializable]
public sealed class TRK_Engine
{
    /// <summary>The engine's figures.</summary>
    /// <param name="minEngineRPM">Idle rpm.</param>
    /// <param name="maxEngineRPM">Red line.</param>
    /// <param name="engineInertia">Response time factor.</param>
    /// <param name="finalRatio">Final drive ratio, between the gearbox and the driven wheels.</param>
    /// <param name="useRevLimiter">Cut the throttle near the red line.</param>
    public readonly record struct Settings(float minEngineRPM, float maxEngineRPM, float engineInertia, float finalRatio,
        bool useRevLimiter);

    /// <summary>What drives the engine this step.</summary>
    /// <param name="fuelInput">1 while the engine may run, 0 when it is stopped (it then spins down).</param>
    /// <param name="clutchInput">0 engaged .. 1 open.</param>
    /// <param name="throttleInput">0..1.</param>
    /// <param name="speed">Truck speed, km/h: below 15 km/h the engine holds its idle.</param>
    /// <param name="wheelRpm">Mean |rpm| of the driven wheels.</param>
    /// <param name="gearRatio">Ratio of the gear in use.</param>
    public readonly record struct Inputs(float fuelInput, float clutchInput, float throttleInput, float speed, float wheelRpm,
        float gearRatio);

    /// <summary>Share of the red line from which the rev limiter cuts the throttle.</summary>
    public const float RevLimit = 0.985f;

    public Settings settings;
    /// <summary>Smoothed rpm.</summary>
    public float engineRPM;
    /// <summary>Unsmoothed rpm, kept within 0 .. red line + 500.</summary>
    public float engineRPMRaw;

    /// <summary>
    /// One physics step: the raw speed follows a target (idle, plus the throttle through the open clutch, plus
    /// the wheels through the closed one) with a critically damped spring; the smoothed speed follows the raw.
    /// </summary>
    public void Step(float dt, in Inputs i)
    {
        var s = settings;
        float idle = i.speed < 15f ? s.minEngineRPM : 0f;
        float clutch = i.clutchInput;
        float target = i.fuelInput * (idle + (s.maxEngineRPM - idle) * MathX.Clamp01(clutch * i.throttleInput)
            + (1f - clutch) * i.wheelRpm * s.finalRatio * i.gearRatio);
        float smoothTime = s.engineInertia * (1f + clutch / 5f)
            * MathX.Lerp(1f, Math.Clamp(clutch, 0.75f, 1f), MathX.Clamp01(engineRPM / MathF.Max(s.maxEngineRPM, 1f))) * 0.75f;
        engineRPMRaw = Math.Clamp(SmoothFromRest(engineRPMRaw, target, smoothTime, dt), 0f, s.maxEngineRPM + 500f);
        engineRPM = MathX.Lerp(engineRPM, engineRPMRaw, MathX.Clamp01(dt * Math.Clamp(1f - clutch, 0.25f, 1f) * 25f));
        if (!float.IsFinite(engineRPM)) engineRPM = engineRPMRaw;
    }

    /// <summary>The rev limiter cuts the throttle: on, and the engine at <see cref="RevLimit"/> of its red line or above.</summary>
    public bool CutsGas => settings.useRevLimiter && engineRPM >= settings.maxEngineRPM * RevLimit;

    /// <summary>
    /// Critically damped spring from rest toward <paramref name="target"/> over <paramref name="dt"/>: the exact
    /// solution x(t) = (x0 − target)(1 + ωt)e^(−ωt) + target with ω = 2 / smooth time.
    /// </summary>
    public static float SmoothFromRest(float current, float target, float smoothTime, float dt)
    {
        if (!float.IsFinite(current)) current = 0f;
        if (!float.IsFinite(target)) return current;
        if (!(smoothTime > 1e-4f)) return target;
        float x = 2f / smoothTime * dt;
        return target + (current - target) * (1f + x) * MathF.Exp(-x);
    }

    /// <summary>An inertia as the truck takes it when created: above 0.4 (or unreadable) the default 0.15, below 0.02 raised to 0.02.</summary>
    public static float ClampInertia(float engineInertia) =>
        !float.IsFinite(engineInertia) || engineInertia > 0.4f ? 0.15f : engineInertia < 0.02f ? 0.02f : engineInertia;

    /// <summary>
    /// The three-key torque curve of an engine: half the peak at idle, the peak at its rpm, two thirds of the peak
    /// at the red line, with smooth tangents and the end values held outside.
    /// </summary>
    public static AnimationCurve TorqueCurve(float minEngineRPM, float maxEngineTorqueAtRPM, float maxEngineRPM, float maxEngineTorque)
    {
        var keys = new[]
        {
            new CurveKey(minEngineRPM, maxEngineTorque * 0.5f),
            new CurveKey(maxEngineTorqueAtRPM, maxEngineTorque),
            new CurveKey(maxEngineRPM, maxEngineTorque / 1.5f),
        };
        SmoothTangents(keys);
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Automatic tangents: an inner key takes the slope between its neighbours, flattened where it is a peak or
    /// a trough so that the curve never overshoots its keys (the peak torque stays the peak); end keys take the
    /// slope towards their one neighbour.
    /// </summary>
    public static void SmoothTangents(CurveKey[] keys)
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
}
