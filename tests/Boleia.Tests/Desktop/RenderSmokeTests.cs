/*
 * Holds the render tests' shared tools and three tests of its own. Run starts a built program,
 * under xvfb-run when a window is needed, and returns its exit code and output; Picture then
 * decodes the screenshot and counts or averages pixels in rectangles. Positions are either fixed
 * for a 1280×720 picture or taken from a headless layout of the same scene in the test process.
 * The other render test classes use Run, RunChecks and Picture too, so a change to them reaches
 * beyond this class.
 */
using System.Diagnostics;
using Boleia.Checks;
using StbImageSharp;

namespace Boleia.Tests.Desktop;

/// <summary>
/// Classes marked [Collection("Render")] join this collection. xUnit runs its tests one after
/// another and not alongside other collections, so two windowed programs do not compete for the
/// machine while the clock in Run is ticking.
/// </summary>
[CollectionDefinition("Render", DisableParallelization = true)]
public sealed class RenderCollection { }

/// <summary>A test that needs a real window: skipped, saying why, where xvfb-run is missing.</summary>
public sealed class RenderFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a fact as skipped when Skip is non-null, so setting it here is enough; the
    /// test body never starts and may rely on XvfbRun being present.
    /// </summary>
    public RenderFactAttribute()
    {
        if (RenderSmokeTests.XvfbRun == null) Skip = "xvfb-run not found: install Debian's xvfb package to run the render smoke tests";
    }
}

/// <summary>
/// Runs the real program in a child process under Xvfb, so raylib never loads into the test process, and reads
/// the pixels of its screenshot: the game's program for the player's scenes, the visual-checks program for the
/// fixed check scenes.
/// </summary>
[Collection("Render")]
public class RenderSmokeTests
{
    /// <summary>
    /// The first existing path wins, and null means neither was found. Run dereferences it only
    /// when underXvfb is true, so such calls belong in a RenderFact.
    /// </summary>
    public static readonly string? XvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>The game's program, as the player gets it.</summary>
    internal static string GameProgram => Path.Combine(AppContext.BaseDirectory, "boleia");
    /// <summary>The visual-checks program: the same host with the check scenes and the developer switches.</summary>
    internal static string ChecksProgram => Path.Combine(AppContext.BaseDirectory, "boleia-checks");

    /// <summary>Runs the visual-checks program under Xvfb.</summary>
    internal static (int Code, string Output) RunChecks(IEnumerable<string> args) => Run(args, underXvfb: true, program: ChecksProgram);

    /// <summary>
    /// Starts the program, waits for it to end and returns its exit code with stdout followed by
    /// stderr, not interleaved as they were written. A null program means the game's own. A
    /// non-zero exit is returned for the caller to judge; only a run past two minutes throws.
    /// </summary>
    internal static (int Code, string Output) Run(IEnumerable<string> args, bool underXvfb, Action<ProcessStartInfo>? adjust = null, string? program = null)
    {
        program ??= GameProgram;
        var psi = new ProcessStartInfo(underXvfb ? XvfbRun! : program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (underXvfb)
        {
            // With -a, xvfb-run picks a free display number, and -s passes the next argument to
            // the server. The screen size matches the 1280×720 the pixel coordinates assume. These
            // options must precede the program, because what follows it is handed to the program.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Called last before the start, so the callback sees the complete argument list and can
        // still change the environment.
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. Waiting first could hang: a child that
        // fills a pipe nobody reads blocks on its write and never exits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Under Xvfb the direct child is xvfb-run, with the program and the display server
            // below it, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not finish within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    internal sealed class Picture
    {
        readonly ImageResult _img;
        /// <summary>
        /// Asking for RedGreenBlue forces three bytes a pixel whatever the PNG holds; the stride in
        /// At depends on that.
        /// </summary>
        public Picture(string path) => _img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        public int Width => _img.Width;
        public int Height => _img.Height;

        public (int R, int G, int B) At(int x, int y)
        {
            // Rows are stored top to bottom without padding: in a 1280-wide picture, (2, 1) starts
            // at byte (1280 + 2) * 3 = 3846. Keep x below Width, since x = 1280 on row 0 would
            // read the first pixel of row 1.
            int i = (y * _img.Width + x) * 3;
            return (_img.Data[i], _img.Data[i + 1], _img.Data[i + 2]);
        }

        /// <summary>
        /// The rectangle includes its left and top edges and excludes x0 + w and y0 + h; a zero
        /// width or height counts nothing.
        /// </summary>
        public int Count(int x0, int y0, int w, int h, Func<(int R, int G, int B), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                    if (test(At(x, y))) n++;
            return n;
        }

        /// <summary>Average of a small region.</summary>
        public (double R, double G, double B) Mean(int x0, int y0, int w, int h)
        {
            // Needs a non-empty region: with w or h at zero the division yields NaN, and
            // comparisons against NaN are false.
            double r = 0, g = 0, b = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++) { var c = At(x, y); r += c.R; g += c.G; b += c.B; }
            int n = w * h;
            return (r / n, g / n, b / n);
        }
    }

    /// <summary>
    /// These ask for one strong channel and two weak ones, so shaded faces still count while greys
    /// do not: (130, 60, 60) is red, (130, 90, 90) is not.
    /// </summary>
    static bool IsRed((int R, int G, int B) c) => c.R > 120 && c.G < 70 && c.B < 70;
    static bool IsGreen((int R, int G, int B) c) => c.G > 100 && c.R < 70 && c.B < 70;
    static bool IsMagenta((int R, int G, int B) c) => c.R > 230 && c.G < 30 && c.B > 230;

    [RenderFact]
    public void Check_scene_shows_sky_lit_geometry_the_right_way_round_text_and_a_render_target()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-render-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunChecks(new[] { "--scene", RenderCheckScene.Name, "--frames", "30", "--screenshot", shot });
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(shot), "no screenshot written: " + output);
            var pic = new Picture(shot);
            // Checked before any sampling, because the fixed coordinates below mean nothing at
            // another size.
            Assert.Equal((1280, 720), (pic.Width, pic.Height));

            // Sky: blue at the top, paler towards the horizon, the same across a row.
            var top = pic.Mean(600, 150, 80, 6);
            var low = pic.Mean(600, 280, 80, 6);
            Assert.True(top.B - top.R > 90, $"top of the sky is not blue: {top}");
            Assert.True(low.R > top.R + 30, $"no gradient towards the horizon: top {top}, low {low}");
            var left = pic.Mean(650, 150, 6, 6);
            Assert.True(Math.Abs(left.B - pic.Mean(1200, 150, 6, 6).B) < 4, "sky rows are not even");

            // Left-handed world: the red box at +X is on the right of the picture, the green one at −X on the left.
            int redRight = pic.Count(640, 300, 380, 150, IsRed), redLeft = pic.Count(0, 300, 640, 150, IsRed);
            int greenLeft = pic.Count(0, 300, 640, 150, IsGreen), greenRight = pic.Count(640, 300, 380, 150, IsGreen);
            Assert.True(redRight > 5000 && redLeft < 100, $"red box: {redRight} px right, {redLeft} px left");
            Assert.True(greenLeft > 5000 && greenRight < 100, $"green box: {greenLeft} px left, {greenRight} px right");

            // Lighting: the red box's front face (towards the sun) is brighter than its −X side; the ground is not sky.
            var front = pic.Mean(930, 360, 40, 60);
            var side = pic.Mean(835, 360, 20, 60);
            Assert.True(front.R - side.R > 15, $"faces are not shaded apart: front {front}, side {side}");
            var ground = pic.Mean(100, 640, 40, 40);
            Assert.True(ground.B - ground.R < 30, $"ground looks like sky: {ground}");

            // Text: light and yellow glyph pixels on the dark panel.
            var p = RenderCheckScene.TextPanel;
            // Insets the panel by 10 pixels at each side and 6 at top and bottom, keeping its
            // border out of the counts.
            int x0 = (int)p.X + 10, y0 = (int)p.Y + 6, w = (int)p.Width - 20, h = (int)p.Height - 12;
            int white = pic.Count(x0, y0, w, h, c => c.R > 200 && c.G > 200 && c.B > 200);
            int yellow = pic.Count(x0, y0, w, h, c => c.R > 200 && c.G > 150 && c.B < 120);
            int dark = pic.Count(x0, y0, w, h, c => c.R < 50 && c.G < 50 && c.B < 60);
            Assert.True(white > 400, $"{white} white text pixels");
            Assert.True(yellow > 300, $"{yellow} yellow text pixels");
            Assert.True(dark > w * h / 2, $"{dark} dark panel pixels");

            // Render target: the top-down camera's magenta background with the boxes on it, red right, green left.
            var t = RenderCheckScene.TargetRect;
            int tx = (int)t.X, ty = (int)t.Y, tw = (int)t.Width, th = (int)t.Height;
            Assert.True(pic.Count(tx, ty, tw, th, IsMagenta) > tw * th / 2, "render target background missing");
            Assert.True(pic.Count(tx + tw / 2, ty, tw / 2, th, IsRed) > 200, "red box missing from the right of the map");
            Assert.True(pic.Count(tx, ty, tw / 2, th, IsGreen) > 200, "green box missing from the left of the map");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    /// <summary>Where the lobby's widgets sit in a 1280×720 window, laid out by the real scene, headless.</summary>
    static Dictionary<string, Boleia.Platform.RectF> LobbyLayout(params string[] names)
    {
        // Lays the scene out in this process with a fresh data folder, running two frames before
        // reading the rectangles. ToDictionary evaluates at once, so they are read before the
        // engine is disposed. A name the probe cannot find ends in an exception, not an empty
        // rectangle.
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        using var engine = new Boleia.Platform.Engine();
        engine.Log.Sink = null;
        Boleia.Game.ConfiguracaoDoJogo.Configurar(engine, new Boleia.Game.OpcoesDoJogo(data.Path, 1, true));
        Boleia.Platform.SceneLoader.Load("Menu");
        engine.RunFrames(2);
        var probe = new Boleia.Platform.UI.UiProbe(engine);
        return names.ToDictionary(n => n, n => probe.Find<Boleia.Platform.UI.RectTransform>(n)!.ScreenRect);
    }

    [RenderFact]
    public void The_lobby_shows_a_legible_balance_three_coloured_buttons_and_a_road()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-menu-{Guid.NewGuid():N}.png");
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        try
        {
            var (code, output) = Run(new[] { "--scene", "Menu", "--frames", "60", "--screenshot", shot, "--data-dir", data.Path }, underXvfb: true);
            Assert.True(code == 0, $"exit {code}: {output}");
            var pic = new Picture(shot);
            var at = LobbyLayout("Saldo", "BotaoAviso", "BotaoAnuncio", "BotaoGanhar", "Cartao");

            var saldo = at["Saldo"];
            // The lead of green over red, together with the caps on red and blue, leaves out white
            // and grey pixels.
            int glyphs = pic.Count((int)saldo.X, (int)saldo.Y, (int)saldo.Width, (int)saldo.Height, c => c.G > 170 && c.R < 180 && c.B < 190 && c.G - c.R > 40);
            Assert.True(glyphs > 150, $"balance text: {glyphs} green glyph pixels in {saldo}");

            (double R, double G, double B) Edge(string name)
            {
                // Samples a 24×8 patch starting 12 pixels in from the left at mid-height. The
                // caption check below covers the middle half of the width, so the two stay apart
                // on buttons at least 144 pixels wide.
                var r = at[name];
                return pic.Mean((int)r.X + 12, (int)(r.Y + r.Height / 2) - 4, 24, 8);
            }
            var aviso = Edge("BotaoAviso");
            var anuncio = Edge("BotaoAnuncio");
            var ganhar = Edge("BotaoGanhar");
            Assert.True(aviso.B > aviso.R + 80, $"message button is not blue: {aviso}");
            Assert.True(anuncio.G > anuncio.R + 60 && anuncio.G > anuncio.B + 30, $"advert button is not green: {anuncio}");
            Assert.True(ganhar.R > ganhar.B + 90 && ganhar.G > ganhar.B + 30, $"bonus button is not amber: {ganhar}");
            foreach (var name in new[] { "BotaoAviso", "BotaoAnuncio", "BotaoGanhar" })
            {
                var r = at[name];
                int caption = pic.Count((int)(r.X + r.Width * 0.25f), (int)r.Y + 8, (int)(r.Width * 0.5f), (int)r.Height - 16, c => c.R > 225 && c.G > 225 && c.B > 225);
                Assert.True(caption > 80, $"{name}: {caption} caption pixels");
            }

            // Right of the card: dark asphalt low in the picture, the pale sky high up.
            var card = at["Cartao"];
            // Starts 20 pixels right of the card and ends at x = 1260, 20 short of the picture's
            // edge, whatever the card's width.
            int asphalt = pic.Count((int)card.Right + 20, 560, 1280 - (int)card.Right - 40, 150, c => c.R < 70 && c.G < 70 && c.B < 80 && Math.Abs(c.R - c.B) < 20);
            Assert.True(asphalt > 8000, $"{asphalt} asphalt pixels");
            var sky = pic.Mean(800, 140, 200, 20);
            Assert.True(sky.R > 120 && sky.B > 100, $"sky is missing: {sky}");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_how_to_run_it_and_exits_non_zero()
    {
        var (code, output) = Run(new[] { "--frames", "1" }, underXvfb: false, psi =>
        {
            // Changes the child's copy of the environment only; the test process keeps its
            // display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.NotEqual(0, code);
        Assert.Contains("não foi possível abrir a janela", output);
        Assert.Contains("scripts/run.sh", output);
    }
}
