using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The turbo's boost pressure: it builds sharply toward full throttle and toward the red line. It adds no
/// torque; the controller's turbo and blow-off sounds follow it.
/// </summary>
[Serializable]
public sealed class TRK_Turbo
{
    /// <param name="maxEngineRPM">Red line.</param>
    public readonly record struct Settings(float maxEngineRPM);

    /// <summary>Highest boost pressure.</summary>
    public const float MaxBoost = 30f;

    public Settings settings;
    /// <summary>Boost pressure, 0..30.</summary>
    public float turboBoost;

    /// <summary>One physics step: the boost moves a share of the way (step × 10) toward throttle¹⁰ × 30 + (rpm / red line)¹⁰ × 30.</summary>
    public void Step(float dt, float throttleInput, float engineRPM)
    {
        float rev = MathX.Clamp01(engineRPM / MathF.Max(settings.maxEngineRPM, 1f));
        float target = Math.Clamp(MathF.Pow(throttleInput, 10f) * MaxBoost + MathF.Pow(rev, 10f) * MaxBoost, 0f, MaxBoost);
        turboBoost = MathX.Lerp(turboBoost, target, MathX.Clamp01(dt * 10f));
    }
}
