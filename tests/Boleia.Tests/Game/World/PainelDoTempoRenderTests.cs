/*
 * Runs the game as a separate process under Xvfb to save a screenshot of the yard, then checks the
 * time panel's pixels in it. A picture carries no element names, so a second engine in the test
 * process loads the same scene and supplies the panel's and labels' screen rectangles. Those
 * rectangles fit the picture as long as both runs lay the interface out alike.
 */
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Desktop;

namespace Boleia.Tests.Game.World;

/// <summary>The time panel as the real program draws it on the yard under Xvfb.</summary>
[Collection("Render")]
public class PainelDoTempoRenderTests
{
    [RenderFact]
    public void The_clock_date_temperature_and_day_speed_read_light_on_the_dark_panel()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-tempo-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = RenderSmokeTests.Run(new[] { "--scene", "Patio", "--frames", "30", "--screenshot", shot, "--data-dir", data.Path }, underXvfb: true);
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new RenderSmokeTests.Picture(shot);

            // Filled inside the using block and read after it, so the rectangles outlive the
            // engine they were measured in.
            Dictionary<string, RectF> at;
            using (var layoutData = new Boleia.Tests.Platform.Storage.TempFolder())
            using (var engine = new Engine())
            {
                engine.Log.Sink = null;
                Boleia.Game.ConfiguracaoDoJogo.Configurar(engine, new Boleia.Game.OpcoesDoJogo(layoutData.Path, 1, true));
                SceneLoader.Load("Patio");
                engine.RunFrames(2);
                var probe = new UiProbe(engine);
                at = new[] { "PainelTempo", "TempoRelogio", "TempoData", "TempoTemperatura", "TempoVelocidade" }
                    .ToDictionary(n => n, n => probe.Find<RectTransform>(n)!.ScreenRect);
            }
            foreach (var (name, minimo) in new[] { ("TempoRelogio", 400), ("TempoData", 60), ("TempoTemperatura", 150), ("TempoVelocidade", 60) })
            {
                var r = at[name];
                // A pixel counts as light when its channels sum to more than 420 of 765, an
                // average above 140.
                int glyphs = pic.Count((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, c => c.R + c.G + c.B > 420);
                Assert.True(glyphs > minimo, $"{name}: {glyphs} light glyph pixels in {r}");
            }
            var painel = at["PainelTempo"];
            // Samples a strip 60 wide and 4 high near the bottom left corner, 8 pixels in from
            // both edges.
            var fundo = pic.Mean((int)painel.X + 8, (int)painel.Bottom - 8, 60, 4);
            Assert.True(fundo.R < 50 && fundo.G < 50 && fundo.B < 60, $"time panel backdrop is not dark: {fundo}");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
