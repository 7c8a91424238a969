using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The automatic clutch: closed in the higher gears and open while a gear changes; in first gear and reverse it
/// stays open at a standstill until the throttle has been held a quarter second, then slips less as the wheels
/// speed up. Also keeps <see cref="launched"/>, how long the throttle has been held.
/// </summary>
[Serializable]
public sealed class TRK_Clutch
{
    /// <param name="clutchInertia">Slip kept while launching in first gear.</param>
    public readonly record struct Settings(float clutchInertia);

    /// <summary>What the clutch follows this step.</summary>
    /// <param name="currentGear">Index of the gear; 0 in first and in reverse.</param>
    /// <param name="changingGear">A gear change is under way.</param>
    /// <param name="throttleInput">0..1.</param>
    /// <param name="speed">Truck speed, km/h.</param>
    /// <param name="wheelRpm">Mean |rpm| of the driven wheels.</param>
    /// <param name="launchSpeed">First gear's up-shift speed, the wheel rpm at which the launch slip is gone.</param>
    /// <param name="cutGas">The rev limiter cuts the throttle.</param>
    /// <param name="handbrakeInput">0..1.</param>
    /// <param name="neutral">Neutral engaged.</param>
    public readonly record struct Inputs(int currentGear, bool changingGear, float throttleInput, float speed, float wheelRpm,
        float launchSpeed, bool cutGas, float handbrakeInput, bool neutral);

    /// <summary>Seconds of held throttle after which the launch clutch starts to bite.</summary>
    public const float LaunchTime = 0.25f;

    public Settings settings;
    /// <summary>0 engaged .. 1 open.</summary>
    public float clutchInput;
    /// <summary>How long the throttle has been held, 0..1.</summary>
    public float launched;

    /// <summary>One physics step: the clutch moves a share of the way (step × 20) toward where it should be.</summary>
    public void Step(float dt, in Inputs i)
    {
        float f = MathX.Clamp01(dt * 20f);
        if (i.currentGear != 0)
        {
            clutchInput = MathX.Lerp(clutchInput, i.changingGear ? 1f : 0f, f);
        }
        else
        {
            float target;
            if (launched >= LaunchTime)
            {
                target = MathX.Lerp(1f, MathX.Lerp(settings.clutchInertia, 0f, MathX.Clamp01(i.wheelRpm / i.launchSpeed)),
                    MathF.Min(MathF.Abs(i.throttleInput), 1f));
            }
            else
            {
                // Fully open at a standstill, closing as the truck rolls.
                target = i.speed > 1f ? 1f / i.speed : 1f;
            }
            clutchInput = MathX.Lerp(clutchInput, target, f);
        }
        if (i.cutGas || i.handbrakeInput >= 0.1f) clutchInput = 1f;
        if (i.neutral) clutchInput = 1f;
        clutchInput = MathX.Clamp01(clutchInput);
    }

    /// <summary>One frame: <see cref="launched"/> grows by the throttle while it is at least 0.1, else falls by the frame time.</summary>
    public void TrackThrottle(float dt, float throttleInput)
    {
        if (throttleInput >= 0.1f) launched += throttleInput * dt;
        else launched -= dt;
        launched = MathX.Clamp01(launched);
    }
}
