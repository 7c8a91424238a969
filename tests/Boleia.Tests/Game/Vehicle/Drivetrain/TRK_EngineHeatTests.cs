using Boleia.Game;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>Engine heat alone: heating by rpm, the thermostat's extra cooling, the limits.</summary>
public class TRK_EngineHeatTests
{
    [Theory]
    // rpm, heat rate, start °C, seconds → °C (thermostat at 90, cooling 1 °C/s above it and 0.1 °C/s always)
    [InlineData(800f, 1f, 15f, 10f, 15f)]     // 0.08 in, 0.1 out: held at the 15 °C floor
    [InlineData(800f, 10f, 50f, 10f, 57f)]    // 0.8 in, 0.1 out
    [InlineData(800f, 10f, 100f, 10f, 97f)]   // above 90: 0.8 in, 1.1 out
    [InlineData(1000f, 10f, 85f, 100f, 90f)]  // 0.9 °C/s net below 90, −0.1 above: it sits on the thermostat
    [InlineData(8000f, 200f, 110f, 10f, 120f)] // held at the 120 °C ceiling
    [InlineData(0f, 10f, 60f, 100f, 50f)]     // a stopped engine cools 0.1 °C/s
    public void Heat_rises_with_rpm_and_cools_faster_above_the_thermostat(float rpm, float heatRate, float start, float seconds,
        float after)
    {
        var heat = new TRK_EngineHeat { settings = new TRK_EngineHeat.Settings(90f, heatRate, 1f), engineHeat = start };
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) heat.Step(0.02f, rpm);
        Assert.Equal(after, heat.engineHeat, 0);
    }
}
