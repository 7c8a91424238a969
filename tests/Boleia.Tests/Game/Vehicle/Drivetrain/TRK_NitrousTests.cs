using Boleia.Game;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>The nitrous bottle alone: firing, waiting and filling again.</summary>
public class TRK_NitrousTests
{
    [Theory]
    // boost, throttle, charge, seconds since it fired → fires, charge after one 0.02 s step, seconds after
    [InlineData(1f, 1f, 50f, 10f, true, 49.5f, 0f)]          // 25 a second
    [InlineData(0.8f, 0.8f, 50f, 10f, true, 49.5f, 0f)]
    [InlineData(1f, 0.79f, 50f, 10f, false, 50.3333f, 10.02f)] // not flat out: it fills at 25 / 1.5 a second
    [InlineData(1f, 1f, 5f, 10f, false, 5.3333f, 10.02f)]    // 5 left is not enough to fire
    [InlineData(0f, 1f, 50f, 2.99f, false, 50f, 3.01f)]      // under three seconds since it fired: no filling yet
    [InlineData(0f, 0f, 50f, 3f, false, 50.3333f, 3.02f)]
    [InlineData(0f, 0f, 99.9f, 5f, false, 100f, 5.02f)]      // full at 100
    public void The_nitrous_fires_flat_out_and_fills_again_three_seconds_after(float boost, float throttle, float charge,
        float since, bool fires, float after, float sinceAfter)
    {
        var nos = new TRK_Nitrous { settings = new TRK_Nitrous.Settings(25f), NoS = charge, NoSRegenerateTime = since };
        Assert.Equal(fires, nos.Step(0.02f, boost, throttle));
        Assert.Equal(after, nos.NoS, 3);
        Assert.Equal(sinceAfter, nos.NoSRegenerateTime, 3);
    }

    [Theory]
    [InlineData(5f, 0.75f, true)]
    [InlineData(4.9f, 1f, false)]
    [InlineData(100f, 0.74f, false)]
    public void The_drivers_boost_needs_five_of_charge_and_three_quarters_throttle(float charge, float throttle, bool allowed)
    {
        Assert.Equal(allowed, TRK_Nitrous.Allows(charge, throttle));
    }
}
