using System.Numerics;
using Boleia.Checks;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Desktop;

/// <summary>The night check scene drawn by the real program under Xvfb: headlight beams on the asphalt, lit tail lamps, stars.</summary>
[Collection("Render")]
public class NightRenderTests
{
    /// <summary>Where world points land in the 1280×720 picture, projected by the scene's own camera, headless.</summary>
    static Vector2[] Project(params Vector3[] points)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var cam = new SceneObject("Câmera").AddComponent<Camera>();
        NightCheckScene.PlaceCamera(cam);
        return points.Select(p => { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }).ToArray();
    }

    static double Brightness((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;

    [RenderFact]
    public void At_night_the_asphalt_ahead_of_a_truck_with_its_headlights_on_is_lit_its_tail_lamps_glow_and_stars_show()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-noite-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = RenderSmokeTests.RunChecks(new[] { "--scene", NightCheckScene.Name, "--frames", "40", "--screenshot", shot, "--data-dir", data.Path });
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new RenderSmokeTests.Picture(shot);
            Vector2 At(Vector3 p) => Project(p)[0];

            double Ahead(Vector3 truck, float metres)
            {
                var c = At(truck + new Vector3(0, 0, metres));
                return Brightness(pic.Mean((int)c.X - 12, (int)c.Y - 5, 24, 10));
            }
            // The trucks' fronts are about 3.5 m ahead of their origins: sample the road 6 to 36 m in front of them.
            foreach (float z in new[] { 10f, 20f, 30f })
            {
                double lit = Ahead(NightCheckScene.LitTruck, z), dark = Ahead(NightCheckScene.DarkTruck, z);
                Assert.True(lit > dark * 3 + 8, $"{z} m: asphalt ahead of the lit truck {lit:0.0}, of the dark one {dark:0.0}");
            }
            // Tail lamps: the lit truck's glow red, the other's do not.
            int Red(Vector3 truck)
            {
                var c = At(truck + new Vector3(0, 0.95f, -3.5f));
                return pic.Count((int)c.X - 60, (int)c.Y - 25, 120, 50, p => p.R > 110 && p.G < 60 && p.B < 60);
            }
            int redLit = Red(NightCheckScene.LitTruck), redDark = Red(NightCheckScene.DarkTruck);
            Assert.True(redLit > 20 && redDark < redLit / 4, $"tail lamps: {redLit} red pixels on the lit truck, {redDark} on the dark one");

            // Stars: small bright points in a dark sky.
            int stars = pic.Count(0, 0, pic.Width, 120, p => p.R + p.G + p.B > 300);
            var sky = pic.Mean(600, 30, 80, 20);
            Assert.True(stars > 20, $"{stars} star pixels");
            Assert.True(Brightness(sky) < 40, $"the night sky is not dark: {sky}");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
