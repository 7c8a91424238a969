namespace Boleia.Tests.Desktop;

/// <summary>The world drawn by the visual-checks program under Xvfb: a divided highway with its markings, the land and the sky.</summary>
[Collection("Render")]
public class MundoRenderTests
{
    [RenderFact]
    public void The_dutra_reads_as_a_highway_with_markings_under_a_blue_sky_and_the_minimap_shows_the_route()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-mundo-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = RenderSmokeTests.RunChecks(new[]
            {
                "--scene", "Mundo", "--frames", "90", "--screenshot", shot, "--data-dir", data.Path,
                "--world-view", "dutra", "--world-route", "Rio de Janeiro",
            });
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new RenderSmokeTests.Picture(shot);

            // Sky above the horizon: blue.
            int sky = pic.Count(400, 20, 480, 100, c => c.B > 180 && c.B > c.R + 30);
            Assert.True(sky > 20000, $"{sky} sky pixels");
            // The road ahead of the truck: grey asphalt, white lines and the yellow inner edge.
            int asphalt = pic.Count(240, 360, 800, 200, c => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 14 && c.R > 35 && c.R < 120);
            Assert.True(asphalt > 20000, $"{asphalt} asphalt pixels");
            int white = pic.Count(240, 360, 800, 300, c => c.R > 200 && c.G > 200 && c.B > 190);
            Assert.True(white > 300, $"{white} white marking pixels");
            int yellow = pic.Count(0, 300, 700, 400, c => c.R > 180 && c.G > 150 && c.B < 90);
            Assert.True(yellow > 300, $"{yellow} yellow marking pixels");
            // Green land beside the road.
            int grass = pic.Count(0, 200, 1280, 200, c => c.G > c.R + 15 && c.G > c.B + 15);
            Assert.True(grass > 20000, $"{grass} grass pixels");
            // The minimap (top right) carries the route's blue line.
            int route = pic.Count(1030, 20, 230, 230, c => c.B > 200 && c.R < 110 && c.G > 100 && c.G < 200);
            Assert.True(route > 150, $"{route} route pixels on the minimap");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
