using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Sky;

/// <summary>The star field and how the sky clock shows and turns it.</summary>
public class StarFieldTests
{
    static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathX.Rad2Deg;

    [Theory]
    [InlineData(12f, 0f, 0f)]
    [InlineData(16f, 0f, 0f)]
    [InlineData(19.5f, 0.2f, 1f)]
    [InlineData(21f, 0.95f, 1f)]
    [InlineData(0f, 0.99f, 1f)]
    [InlineData(4f, 0.95f, 1f)]
    [InlineData(7f, 0f, 0f)]
    public void Stars_show_only_at_night_fading_in_through_dusk(float hour, float min, float max)
    {
        var engine = new Engine();
        engine.Sky.Hour = hour;
        engine.RunFrame(0.02f);
        Assert.InRange(engine.RenderSettings.StarVisibility, min, max);
    }

    [Fact]
    public void A_world_without_a_sky_clock_has_no_stars()
    {
        var engine = new Engine();
        engine.RunFrames(2);
        Assert.False(engine.HasSky);
        Assert.Equal(0f, engine.RenderSettings.StarVisibility);
    }

    [Fact]
    public void The_sky_turns_about_the_south_pole_fifteen_degrees_an_hour_and_keeps_the_sun_in_its_place()
    {
        var sky = new Engine().Sky; // 22.5° S
        var pole = -Vector3.UnitZ; // celestial south pole: straight down the celestial z axis
        var equator = StarField.Celestial(40f, 0f);
        sky.Hour = 21;
        var m21 = sky.StarOrientation;
        sky.Hour = 22;
        var m22 = sky.StarOrientation;

        // The south celestial pole stands due south at the height of the latitude, whatever the hour.
        foreach (var m in new[] { m21, m22 })
        {
            var p = Vector3.Transform(pole, m);
            Assert.Equal(22.5f, MathF.Asin(p.Y) * MathX.Rad2Deg, 1);
            Assert.True(Degrees(new Vector3(0, p.Y, p.Z), p) < 0.01f && p.Z < 0);
        }

        // A star on the celestial equator moves 15° in an hour, westwards.
        var a = Vector3.Transform(equator, m21);
        var b = Vector3.Transform(equator, m22);
        Assert.Equal(15f, Degrees(a, b), 1);
        Assert.True(b.X < a.X, "stars must drift west");

        // The sun sits still among the stars over the day: its celestial direction barely moves from 8:00 to 16:00.
        Vector3 SunAmongStars(float hour)
        {
            sky.Hour = hour;
            Matrix4x4.Invert(sky.StarOrientation, out var toCelestial);
            return Vector3.TransformNormal(sky.ToSun, toCelestial);
        }
        Assert.True(Degrees(SunAmongStars(8), SunAmongStars(16)) < 0.5f);
    }

    [Fact]
    public void The_field_is_fixed_varied_in_brightness_and_crowded_along_the_milky_way()
    {
        var stars = StarField.Stars;
        Assert.Equal(StarField.StarCount + StarField.MilkyWayStarCount, stars.Count);
        Assert.All(stars, s => Assert.InRange(s.Direction.Length(), 0.999f, 1.001f));
        Assert.All(stars, s => Assert.InRange(s.Brightness, 0.05f, 1f));
        var bright = stars.Take(StarField.StarCount).Select(s => s.Brightness).ToArray();
        Assert.True(bright.Count(b => b > 0.8f) is > 10 and < 300, "a few bright stars");
        Assert.True(bright.Count(b => b < 0.5f) > StarField.StarCount / 2, "mostly faint ones");
        // The scattered stars cover both hemispheres evenly; the Milky Way's keep near the galactic plane.
        Assert.InRange(stars.Take(StarField.StarCount).Count(s => s.Direction.Z > 0), 1350, 1650);
        double nearPlane = stars.Skip(StarField.StarCount).Average(s => MathF.Abs(Vector3.Dot(s.Direction, Vector3.Normalize(StarField.GalacticPole))));
        Assert.True(nearPlane < 0.15, $"Milky Way stars {Math.Asin(nearPlane) * 180 / Math.PI:0}° off the plane on average");

        var mesh = StarField.Mesh;
        Assert.Same(mesh, StarField.Mesh);
        Assert.True(mesh.VertexCount < ushort.MaxValue, "one indexed upload");
        Assert.Equal(stars[0].Direction, mesh.Vertices[0]);
        Assert.Equal(stars[0].RadiusPixels, mesh.Normals[0].X);
    }
}
