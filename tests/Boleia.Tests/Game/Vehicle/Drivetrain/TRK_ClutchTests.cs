using Boleia.Game;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>The automatic clutch alone: one 0.02 s step moves it 40 % of the way to where it should be.</summary>
public class TRK_ClutchTests
{
    static TRK_Clutch Clutch(float clutch, float launched) => new()
    {
        settings = new TRK_Clutch.Settings(clutchInertia: 0.25f),
        clutchInput = clutch,
        launched = launched,
    };

    [Theory]
    // gear, changing, launched, throttle, speed, wheel rpm, start → clutch after one step (first gear's up-shift speed 30)
    [InlineData(2, false, 0f, 1f, 50f, 300f, 1f, 0.6f)]     // a higher gear: closing toward 0
    [InlineData(2, true, 0f, 1f, 50f, 300f, 0f, 0.4f)]      // ... and opening toward 1 while the gear changes
    [InlineData(0, false, 0f, 1f, 0f, 0f, 0f, 0.4f)]        // first gear at a standstill: fully open
    [InlineData(0, false, 0.2f, 1f, 4f, 0f, 1f, 0.7f)]      // rolling at 4 km/h before the launch: toward 1 / 4
    [InlineData(0, false, 0.25f, 1f, 0f, 0f, 1f, 0.7f)]     // launched, wheels still: the launch slip of 0.25
    [InlineData(0, false, 1f, 1f, 5f, 15f, 1f, 0.65f)]      // wheels at half the launch speed: half the slip, 0.125
    [InlineData(0, false, 1f, 1f, 20f, 60f, 1f, 0.6f)]      // wheels past it: closing fully
    [InlineData(0, false, 1f, 0f, 20f, 60f, 0f, 0.4f)]      // launched but off the throttle: opening
    [InlineData(0, true, 1f, 1f, 20f, 60f, 1f, 0.6f)]       // in first the change flag does not hold it open
    public void The_clutch_moves_toward_closed_in_gear_open_at_rest_and_slips_while_launching(int gear, bool changing,
        float launched, float throttle, float kmh, float wheelRpm, float start, float after)
    {
        var clutch = Clutch(start, launched);
        clutch.Step(0.02f, new(gear, changing, throttle, kmh, wheelRpm, 30f, cutGas: false, handbrakeInput: 0f, neutral: false));
        Assert.Equal(after, clutch.clutchInput, 4);
    }

    [Theory]
    [InlineData(true, 0f, false)]   // the rev limiter cuts
    [InlineData(false, 0.1f, false)] // the handbrake is pulled
    [InlineData(false, 0f, true)]   // neutral
    public void The_limiter_the_handbrake_and_neutral_open_it_at_once(bool cutGas, float handbrake, bool neutral)
    {
        var clutch = Clutch(0f, 1f);
        clutch.Step(0.02f, new(3, false, 1f, 60f, 400f, 30f, cutGas, handbrake, neutral));
        Assert.Equal(1f, clutch.clutchInput);
    }

    [Theory]
    // throttle, frame time, launched before → after
    [InlineData(0.5f, 0.1f, 0f, 0.05f)]
    [InlineData(1f, 0.1f, 0.95f, 1f)]   // held at 1
    [InlineData(0.05f, 0.1f, 0.5f, 0.4f)] // a touch below 0.1 counts as released
    [InlineData(0f, 0.1f, 0.05f, 0f)]   // held at 0
    public void Launched_counts_up_by_the_throttle_held_and_down_by_the_time_released(float throttle, float dt, float before,
        float after)
    {
        var clutch = Clutch(1f, before);
        clutch.TrackThrottle(dt, throttle);
        Assert.Equal(after, clutch.launched, 5);
    }
}
