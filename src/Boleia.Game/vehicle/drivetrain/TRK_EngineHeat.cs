namespace Boleia.Game;

/// <summary>
/// Coolant temperature: the engine heats it by its speed, the radiator takes more away above the thermostat, and
/// it always loses a little; held within 15..120 °C.
/// </summary>
[Serializable]
public sealed class TRK_EngineHeat
{
    /// <param name="engineCoolingWaterThreshold">Temperature above which the radiator's extra cooling acts, °C.</param>
    /// <param name="engineHeatRate">°C a second at 10 000 rpm.</param>
    /// <param name="engineCoolRate">°C a second the radiator takes above the thermostat (a tenth of it always).</param>
    public readonly record struct Settings(float engineCoolingWaterThreshold, float engineHeatRate, float engineCoolRate);

    /// <summary>Coldest and hottest the engine gets, °C.</summary>
    public const float MinHeat = 15f, MaxHeat = 120f;

    public Settings settings;
    /// <summary>Engine temperature, °C.</summary>
    public float engineHeat = MinHeat;

    /// <summary>One physics step at <paramref name="engineRPM"/>.</summary>
    public void Step(float dt, float engineRPM)
    {
        var s = settings;
        engineHeat += engineRPM / 10000f * s.engineHeatRate * dt;
        if (engineHeat > s.engineCoolingWaterThreshold) engineHeat -= s.engineCoolRate * dt;
        engineHeat -= s.engineCoolRate / 10f * dt;
        engineHeat = Math.Clamp(engineHeat, MinHeat, MaxHeat);
    }
}
