using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Desktop;

/// <summary>The test-drive yard drawn by the real program under Xvfb: the truck and a legible dashboard.</summary>
[Collection("Render")]
public class PatioRenderTests
{
    /// <summary>Where the yard's HUD sits in a 1280×720 window, laid out by the real scene, headless.</summary>
    static Dictionary<string, RectF> Layout(params string[] names)
    {
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        using var engine = new Engine();
        engine.Log.Sink = null;
        Boleia.Game.ConfiguracaoDoJogo.Configurar(engine, new Boleia.Game.OpcoesDoJogo(data.Path, 1, true));
        SceneLoader.Load("Patio");
        engine.RunFrames(2);
        var probe = new UiProbe(engine);
        return names.ToDictionary(n => n, n => probe.Find<RectTransform>(n)!.ScreenRect);
    }

    [RenderFact]
    public void The_yard_shows_the_red_tractor_at_its_slot_and_the_dashboard_reads()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-patio-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = RenderSmokeTests.Run(new[] { "--scene", "Patio", "--frames", "60", "--screenshot", shot, "--data-dir", data.Path }, underXvfb: true);
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new RenderSmokeTests.Picture(shot);
            var at = Layout("PainelVelocidade", "PainelMarcha", "PainelInstrumentos", "LampadaMotorTexto");

            // The first template is the red long-nose tractor, in the middle of the picture. The yard opens at
            // 09:30 under the world's clock, with the sun high: the cab's back is in shade, a deep red.
            int red = pic.Count(380, 220, 520, 340, c => c.R > 50 && c.R > 3 * c.G && c.R > 3 * c.B);
            Assert.True(red > 3000, $"{red} red cab pixels");
            // Grey asphalt around it.
            int asphalt = pic.Count(0, 300, 380, 300, c => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 14 && c.R > 40 && c.R < 110);
            Assert.True(asphalt > 30000, $"{asphalt} asphalt pixels");

            foreach (var name in new[] { "PainelVelocidade", "PainelMarcha" })
            {
                var r = at[name];
                int glyphs = pic.Count((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, c => c.R > 200 && c.G > 200 && c.B > 200 || c.G > 150 && c.R < 120);
                Assert.True(glyphs > 120, $"{name}: {glyphs} glyph pixels in {r}");
            }
            var lamp = at["LampadaMotorTexto"];
            int caption = pic.Count((int)lamp.X, (int)lamp.Y, (int)lamp.Width, (int)lamp.Height, c => c.R > 130 && c.B > 140);
            Assert.True(caption > 15, $"lamp caption: {caption} pixels");
            var panel = at["PainelInstrumentos"];
            var mean = pic.Mean((int)panel.X + 40, (int)panel.Bottom - 7, 20, 4);
            Assert.True(mean.R < 50 && mean.G < 50 && mean.B < 60, $"dashboard backdrop is not dark: {mean}");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
