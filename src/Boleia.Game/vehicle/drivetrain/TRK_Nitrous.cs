namespace Boleia.Game;

/// <summary>
/// The nitrous bottle: fired flat out it spends its charge; left alone three seconds it fills again at two
/// thirds of that rate. The boost multiplies the wheels' torque by (1 + boost); the controller plays the NOS
/// sound while it fires and a blow-off when it stops.
/// </summary>
[Serializable]
public sealed class TRK_Nitrous
{
    /// <param name="NoSConsumption">Charge spent a second while firing.</param>
    public readonly record struct Settings(float NoSConsumption);

    /// <summary>Full charge.</summary>
    public const float FullCharge = 100f;
    /// <summary>Charge below which the driver's boost is refused.</summary>
    public const float MinCharge = 5f;

    public Settings settings;
    /// <summary>Charge, 0..100.</summary>
    public float NoS = FullCharge;
    /// <summary>Seconds since the nitrous last fired.</summary>
    public float NoSRegenerateTime = 10f;

    /// <summary>The driver's boost takes effect: enough charge and the throttle at three quarters or more.</summary>
    public static bool Allows(float NoS, float throttleInput) => NoS >= MinCharge && throttleInput >= 0.75f;

    /// <summary>One physics step; true while the nitrous fires (boost and throttle at 0.8 or more, charge above 5).</summary>
    public bool Step(float dt, float boostInput, float throttleInput)
    {
        if (boostInput >= 0.8f && throttleInput >= 0.8f && NoS > MinCharge)
        {
            NoS -= settings.NoSConsumption * dt;
            NoSRegenerateTime = 0f;
            return true;
        }
        if (NoS < FullCharge && NoSRegenerateTime >= 3f) NoS += settings.NoSConsumption / 1.5f * dt;
        NoS = Math.Clamp(NoS, 0f, FullCharge);
        NoSRegenerateTime += dt;
        return false;
    }
}
