namespace Boleia.Tests.Desktop;

/// <summary>The traffic check scene drawn by the real program under Xvfb: the vehicles are on the road and can be seen.</summary>
[Collection("Render")]
public class TrafficRenderTests
{
    [RenderFact]
    public void The_traffic_scene_shows_vehicles_on_the_highway()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-trafego-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = RenderSmokeTests.RunChecks(new[] { "--scene", "TesteTrafego", "--frames", "40", "--screenshot", shot, "--data-dir", data.Path, "--seed", "3" });
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new RenderSmokeTests.Picture(shot);
            // Below the horizon there is only grass, grey asphalt and white or yellow lines, but for the vehicles:
            // the blue lorry cab and the blue car, the coach's dark windows.
            int blue = pic.Count(0, 340, 1280, 380, c => c.B > c.R + 50 && c.B > 90 && c.G < c.B - 20);
            Assert.True(blue > 40, $"{blue} blue vehicle pixels on the road");
            int road = pic.Count(500, 500, 300, 200, c => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 14 && c.R > 40 && c.R < 110);
            Assert.True(road > 10000, $"{road} asphalt pixels");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
