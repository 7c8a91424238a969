using Boleia.Checks;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Desktop;

/// <summary>The GPS drawn by the real program under Xvfb: the route's colour on the minimap, ahead of the truck.</summary>
[Collection("Render")]
public class GpsRenderTests
{
    /// <summary>Where the minimap's texture sits in a 1280×720 window, laid out by the real scene, headless.</summary>
    static RectF MinimapRect()
    {
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        using var engine = new Engine();
        engine.Log.Sink = null;
        Boleia.Game.ConfiguracaoDoJogo.Configurar(engine, new Boleia.Game.OpcoesDoJogo(data.Path, 1, true));
        GpsCheckScenes.Register(engine);
        SceneLoader.Load(GpsCheckScenes.Yard);
        engine.RunFrames(2);
        return new UiProbe(engine).Find<RectTransform>("GpsMinimapa")!.ScreenRect;
    }

    static bool IsRouteBlue((int R, int G, int B) c) => c.B > 190 && c.R < 110 && c.G > 110 && c.G < 200;

    [RenderFact]
    public void The_minimap_draws_the_route_up_the_straight_ahead_of_the_truck_and_not_behind_it()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-gps-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = RenderSmokeTests.RunChecks(new[] { "--scene", GpsCheckScenes.Yard, "--frames", "40", "--screenshot", shot, "--data-dir", data.Path });
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new RenderSmokeTests.Picture(shot);
            var r = MinimapRect();
            int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
            // The truck heads north with a quarter of the view ahead of it: the route runs up the middle column
            // from about 62 % of the height to the top, in the route's blue, and nowhere else.
            int band = w / 10;
            int ahead = pic.Count(x0 + w / 2 - band, y0 + 4, 2 * band, (int)(h * 0.55f), IsRouteBlue);
            int behind = pic.Count(x0 + 4, y0 + (int)(h * 0.72f), w - 8, (int)(h * 0.26f), IsRouteBlue);
            int sides = pic.Count(x0 + 4, y0 + 4, w / 3, (int)(h * 0.55f), IsRouteBlue) + pic.Count(x0 + w * 2 / 3, y0 + 4, w / 3 - 4, (int)(h * 0.55f), IsRouteBlue);
            Assert.True(ahead > band * h / 10, $"{ahead} route pixels ahead of the truck");
            Assert.True(behind < 20, $"{behind} route pixels behind the truck");
            Assert.True(sides < 20, $"{sides} route pixels off to the sides");
            // The map's own dark background fills most of the rest (no sky, no world in the minimap).
            int dark = pic.Count(x0 + 4, y0 + 4, w - 8, h - 8, c => c.R < 70 && c.G < 70 && c.B < 70);
            Assert.True(dark > w * h / 3, $"{dark} dark map pixels");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
