/*
 * Sets the sky clock's hour and date and checks what follows from them: sun direction, stars, sky
 * colours and the sun light. Values on the sky itself are read straight after setting the hour,
 * but RenderSettings and the light are read only after a frame has run. In the directions used
 * here +X is east, +Y up and +Z north.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Platform.Sky;

public class SkyClockTests
{
    [Fact]
    public void The_clock_runs_at_the_day_length_stops_with_the_game_and_crosses_midnight_into_the_next_day()
    {
        var engine = new Engine();
        var sky = engine.Sky;
        sky.DayLengthMinutes = 24; // one world hour per real minute
        sky.Hour = 23.5f;
        var hours = new List<int>();
        sky.HourPassed += hours.Add;
        var day = sky.Date;
        // Sixty seconds at one hour a minute take 23.5 to 24.5, which is 0.5 on the next day. Only
        // midnight is crossed, so HourPassed reports a single 0.
        engine.RunSeconds(60, 0.02f);
        Assert.Equal(0.5f, sky.Hour, 2);
        Assert.Equal(day.AddDays(1), sky.Date);
        Assert.Equal(new[] { 0 }, hours);

        Time.TimeScale = 0;
        // At normal speed these 30 seconds would bring the clock to 1.0.
        engine.RunSeconds(30, 0.02f);
        Assert.Equal(0.5f, sky.Hour, 2);
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(9f, true)]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    public void The_sun_is_up_by_day_and_below_the_horizon_at_night(float hour, bool up)
    {
        var sky = new Engine().Sky;
        sky.Hour = hour;
        Assert.Equal(up, sky.SunElevation > 0);
        Assert.Equal(!up, sky.IsNight);
        Assert.Equal(up ? 0f : 1f, sky.Stars, 1);
    }

    [Fact]
    public void Morning_sun_is_in_the_east_evening_sun_in_the_west_and_noon_in_the_north_in_southern_summer()
    {
        var sky = new Engine().Sky;
        sky.Date = new DateOnly(2026, 1, 15); // summer: the sun passes almost overhead at 22.5° S
        sky.Hour = 8;
        Assert.True(sky.ToSun.X > 0.5f);
        sky.Hour = 17;
        Assert.True(sky.ToSun.X < -0.5f);
        sky.Date = new DateOnly(2026, 7, 15); // winter: low in the north at noon
        sky.Hour = 12;
        // In mid-July the sun stands about 21.5° north of the equator, so at 22.5° S it reaches
        // roughly 90 - 22.5 - 21.5 = 46° at noon.
        Assert.True(sky.ToSun.Z > 0.3f && sky.SunElevation is > 35 and < 50, $"noon sun at {sky.SunElevation}°");
    }

    [Fact]
    public void Night_is_dark_and_starry_dusk_glows_on_the_horizon_and_the_sun_light_follows()
    {
        var engine = new Engine();
        var sky = engine.Sky;
        var sun = new SceneObject("Sol").AddComponent<Light>();
        sun.Type = LightType.Directional;
        // The sky drives the light registered here, so this must be set before the first frame.
        engine.RenderSettings.Sun = sun;

        sky.Hour = 12;
        engine.RunFrame(0.02f);
        var day = engine.RenderSettings.SkyHorizonColor;
        Assert.True(sun.Intensity > 1f);
        Assert.True(Vector3.Dot(sun.Transform.Forward, Vector3.UnitY) < -0.5f); // shining down

        sky.Hour = 18.6f;
        engine.RunFrame(0.02f);
        var dusk = engine.RenderSettings.SkyHorizonColor;
        // Red must clearly exceed blue, which tells a warm glow from a merely darker blue sky.
        Assert.True(dusk.R > dusk.B + 0.2f, $"dusk horizon {dusk}");

        sky.Hour = 1;
        engine.RunFrame(0.02f);
        var night = engine.RenderSettings.SkyHorizonColor;
        Assert.True(night.R + night.G + night.B < (day.R + day.G + day.B) * 0.2f);
        Assert.True(sun.Intensity < 0.01f);
        Assert.True(sun.Transform.Forward.Y < 0); // never lighting from below
    }
}
