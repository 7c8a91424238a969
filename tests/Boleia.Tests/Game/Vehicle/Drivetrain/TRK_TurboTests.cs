using Boleia.Game;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>The turbo alone: boost from the throttle and the revs.</summary>
public class TRK_TurboTests
{
    [Theory]
    // throttle, rpm (red line 7000), start → boost after one 0.02 s step, and where it settles
    [InlineData(1f, 0f, 0f, 6f, 30f)]          // flat out: a fifth of the way to 30 each step
    [InlineData(0f, 7000f, 0f, 6f, 30f)]       // at the red line alone
    [InlineData(1f, 7000f, 0f, 6f, 30f)]       // both: still no more than 30
    [InlineData(0.5f, 3500f, 0f, 0.0117f, 0.0586f)] // half and half: the tenth powers leave almost nothing
    [InlineData(0f, 0f, 30f, 24f, 0f)]         // off the throttle at idle: it falls away
    [InlineData(0.9f, 0f, 0f, 2.0920f, 10.46f)]
    public void Boost_builds_toward_the_tenth_powers_of_throttle_and_revs(float throttle, float rpm, float start, float afterOne,
        float settled)
    {
        var turbo = new TRK_Turbo { settings = new TRK_Turbo.Settings(7000f), turboBoost = start };
        turbo.Step(0.02f, throttle, rpm);
        Assert.Equal(afterOne, turbo.turboBoost, 3);
        for (int i = 0; i < 500; i++) turbo.Step(0.02f, throttle, rpm);
        Assert.Equal(settled, turbo.turboBoost, 2);
    }
}
