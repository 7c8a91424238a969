/*
 * Measures what the world scene costs per frame. Run first times the engine's frame updates in
 * this process, then starts the visual-checks program under Xvfb and works out the window's frame
 * rate from how long runs of two lengths take. RunDrawing is a separate entry that times
 * render-world collection and UI painting. Both in-process measurements call Montar once to load
 * the scene and put the truck on its lane, then call Steer before each frame to keep it there.
 * Results go to the console, with the targets printed beside them for the reader to compare.
 */
using System.Diagnostics;
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;

namespace Boleia.Bench;

/// <summary>
/// The world scene, headless: the truck driven along the Dutra at 80 km/h for a minute of game time with the
/// streaming on, timing the main thread's frames. Then, when the visual-checks program is built and Xvfb is there,
/// the frame rate of the real window at 1280×720, with the world's frame-rate cap lifted (the world and, for
/// comparison, the yard).
/// </summary>
public static class WorldBench
{
    /// <summary>
    /// About 16.67 ms. The printed ratio is the mean frame cost over this, so the 0.120 target
    /// stands for a mean of 2 ms.
    /// </summary>
    const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Where traffic (or anything else that should share the world's frames) joins the measured scene.</summary>
    public static readonly List<Action<MundoBrasil>> Montagens = new();

    public static void Run()
    {
        // Headless disposes its engine before it returns, so the child processes of Window are
        // timed without it running beside them.
        Headless();
        Window();
    }

    static void Headless()
    {
        var data = Directory.CreateTempSubdirectory("boleia-bench-");
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // the folder it was given.
            using var engine = new Engine();
            var (mundo, car, driver, lane, loadMs) = Montar(engine, data);

            // 3600 fixed steps of 1/60 s. At a steady 80 km/h (22.2 m/s) the truck should cover
            // about 1333 m.
            const int Frames = 60 * 60;
            var times = new double[Frames];
            float travelled = 0;
            // Also read after the loop, where it holds the truck's final position for the traffic
            // count and the road lookup.
            var last = car.Transform.Position;
            int piecesMade = 0;
            // Subscribed after Montar has settled the streaming, so only pieces built during the
            // measured drive are counted.
            mundo.streaming.PedacoCriado += _ => piecesMade++;
            for (int f = 0; f < Frames; f++)
            {
                // Kept outside the timed span, as is the distance sum below; only RunFrame is
                // measured.
                Steer(car, driver, lane);
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(1 / 60f);
                times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var p = car.Transform.Position;
                travelled += Vector3.Distance(p, last);
                last = p;
            }
            // Sorting in place gives up the frame order but lets the report read percentiles by
            // index: 1800 for the median, 3564 for the 99th, the last for the worst.
            Array.Sort(times);
            double mean = times.Average();
            // With no traffic in the scene both counts fall back to 0.
            int alive = mundo.trafego?.ActiveCount ?? 0;
            int near600 = mundo.trafego?.Active.Count(v => Vector3.Distance(v.Transform.Position, last) < 600) ?? 0;
            Console.WriteLine($"world: traffic round the truck: {alive} vehicles alive, {near600} within 600 m (target ≥ 20 alive)");
            // May find no road; the report then prints NaN as the distance from the centre line.
            var near = mundo.malha.MaisProximo(last.X, last.Z);
            Console.WriteLine($"world: scene built in {loadMs:0} ms; a minute on the Dutra: {travelled:0} m at {car.speed:0} km/h now, " +
                              $"{(near is { } v ? v.distancia : float.NaN):0.0} m off the centre line, {piecesMade} pieces built, {mundo.streaming.Pedacos.Count} drawn, " +
                              $"{mundo.streaming.ColisoresAtivos.Count()} collider tiles");
            Console.WriteLine($"world: mean frame cost {mean:0.000} ms (median {times[Frames / 2]:0.000}, 99th {times[(int)(Frames * 0.99)]:0.000}, worst {times[^1]:0.000}), " +
                              $"ratio to the 60 fps budget {mean / BudgetMs:0.000} (target ≤ 0.120 with traffic)");
        }
        finally
        {
            // Only an IOException is ignored, so a file still in use does not replace the result,
            // or an exception already on its way out.
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The main thread's drawing work that needs no window, on the same drive: building the render world (culling
    /// renderers and lights for every camera, gathering shadow casters) and walking the UI layers into a painter that
    /// only counts its calls. Each is timed apart from the frame update.
    /// </summary>
    public static void RunDrawing()
    {
        var data = Directory.CreateTempSubdirectory("boleia-bench-");
        try
        {
            using var engine = new Engine();
            var (mundo, car, driver, lane, _) = Montar(engine, data);
            // 20 seconds of game time. The sums below are divided by this count to give averages
            // per frame.
            const int Frames = 60 * 20;
            var collect = new double[Frames];
            var ui = new double[Frames];
            var painter = new CountingPainter();
            // Taken after the scene is loaded, so its collections are left out. The counts are for
            // the whole process and cover the update, the collection of the render world and the
            // UI walk together.
            int gcs = GC.CollectionCount(0), fullGcs = GC.CollectionCount(2);
            var frame = new double[Frames];
            long items = 0, casters = 0, views = 0;
            for (int f = 0; f < Frames; f++)
            {
                Steer(car, driver, lane);
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(1 / 60f);
                frame[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // The same variable restarts for each span, so the bookkeeping between spans is in
                // none of the three figures.
                t0 = Stopwatch.GetTimestamp();
                var world = Boleia.Platform.Rendering.RenderWorld.Collect(engine);
                collect[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                views += world.Views.Count;
                foreach (var v in world.Views) items += v.Opaque.Count + v.Transparent.Count;
                casters += world.ShadowCasters.Count;
                t0 = Stopwatch.GetTimestamp();
                foreach (var system in engine.Systems)
                    if (system is Boleia.Platform.UI.IUiLayer layer) layer.Paint(painter);
                ui[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // Unlike the figures per frame, these two are read once, as they stand after the last
            // frame.
            int renderers = engine.RenderRegistry.Renderers.Count;
            int statics = engine.GetSystem<PhysicsWorld>()?.StaticBodyCount ?? 0;
            Console.WriteLine($"world drawing: {renderers} renderers enabled, {statics} static bodies; per frame {views / (double)Frames:0.0} views, {items / (double)Frames:0} parts to draw, " +
                              $"{casters / (double)Frames:0} shadow casters, {painter.Calls / (double)Frames:0} UI paint calls");
            // The starting counts become differences here. A full collection also raises the
            // generation 0 count, which is why the report can say "of them".
            gcs = GC.CollectionCount(0) - gcs;
            fullGcs = GC.CollectionCount(2) - fullGcs;
            Console.WriteLine($"world drawing: frame update {frame.Average():0.000} ms (median {Median(frame):0.000}); {gcs} collections in {Frames} frames, {fullGcs} of them full");
            Console.WriteLine($"world drawing: render world built in {collect.Average():0.000} ms (median {Median(collect):0.000}), " +
                              $"UI walked in {ui.Average():0.000} ms (median {Median(ui):0.000})");
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its frame order. Needs at least one value; for an
    /// even count it takes the upper of the two middle ones, index 600 of 1200.
    /// </summary>
    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Counts the UI's drawing calls and measures text roughly, as a window would.</summary>
    sealed class CountingPainter : Boleia.Platform.UI.IUiPainter
    {
        /// <summary>
        /// Adds up over all frames. A clip counts once, on its push, and measuring text does not
        /// count because it draws nothing.
        /// </summary>
        public long Calls;
        public void FillRect(RectF rect, Color color, float cornerRadius = 0f) => Calls++;
        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f) => Calls++;
        public void DrawTexture(Boleia.Platform.Rendering.Texture texture, RectF source, RectF dest, Color tint) => Calls++;
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls++;
        public Vector2 MeasureText(string text, float fontSize) => ApproximateTextMeasurer.Instance.Measure(text, fontSize);
        public void PushClip(RectF rect) => Calls++;
        public void PopClip() { }
    }

    /// <summary>The world scene loaded headless, the truck on the Dutra lane 300 m out of the city at 80 km/h, the streaming settled.</summary>
    static (MundoBrasil mundo, TRK_CarControllerV4 car, TRK_Inputs driver, FaixaViaria lane, double loadMs) Montar(Engine engine, DirectoryInfo data)
    {
        engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(data.FullName, 1, true));
        var cena = new CenaMundo();
        // Copies the list as it is now, so Montagens must be filled before Run or RunDrawing is
        // called.
        cena.montagens.AddRange(Montagens);
        engine.RegisterScene(cena);
        // Times the load alone, without the registration before it or the settling frames after
        // it.
        var sw = Stopwatch.StartNew();
        SceneLoader.Load(CenaMundo.NomeDaCena);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        // Read only after the load, as this and the active vehicle are expected to be set by then.
        var mundo = MundoBrasil.Atual!;
        var car = TRK_SceneManager.Instance.activePlayerVehicle!;
        var vaga = CenaMundo.Partida(mundo.malha);
        // Takes the direct lanes when the departure is at the road's start and the opposite ones
        // otherwise, so the truck heads away from the city. First throws if no lane matches.
        var lane = mundo.malha.faixas.First(f => f.trecho == vaga.via && f.sentidoDireto == vaga.noInicio && f.faixa == 0);
        // On the lane 300 m out of the city, rolling at 80 km/h.
        int i0 = 300 / (int)MalhaViaria.Passo;
        var p0 = lane.pontos[i0];
        // The heading comes from this lane point and the next, so the lane must reach past i0 and
        // the two must differ.
        var dir = Vector3.Normalize(lane.pontos[i0 + 1] - p0);
        car.Rigid!.Teleport(p0 + new Vector3(0, 0.3f, 0), MathX.LookRotation(dir));
        // Velocity is in metres per second: 80 / 3.6 is about 22.2.
        car.Rigid.Velocity = dir * (80 / 3.6f);
        var driver = new TRK_Inputs();
        car.OverrideInputs(driver);
        // The frames run with the truck already at its new place, so Completar works for that
        // place and not the departure. Steer is not called here; the inputs keep their initial
        // values through these 40 frames.
        engine.RunFrames(30);
        mundo.streaming.Completar();
        engine.RunFrames(10);
        return (mundo, car, driver, lane, loadMs);
    }

    /// <summary>Holds the lane: steers at a point 30 m ahead on it and keeps 80 km/h.</summary>
    static void Steer(TRK_CarControllerV4 car, TRK_Inputs driver, FaixaViaria lane)
    {
        // Keeps no state between frames: the nearest lane point is searched afresh each time.
        // Squared distances are enough for comparing.
        var p = car.Transform.Position;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < lane.pontos.Count; i++)
        {
            float d = Vector3.DistanceSquared(lane.pontos[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        // Held to the last point, so near the lane's end the truck aims at the end itself.
        var target = lane.pontos[Math.Min(best + 4, lane.pontos.Count - 1)];
        var local = car.Transform.InverseTransformPoint(target);
        // The angle to the target in the truck's own frame, X to the side and Z ahead. The
        // steering reaches its limit at 0.4 rad, about 23 degrees.
        driver.steerInput = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2.5f, -1, 1);
        // Full throttle up to about 73 km/h, fading to none at 80. Between 80 and 88 neither pedal
        // is pressed, so the two do not fight each other.
        driver.throttleInput = Math.Clamp((80 - car.speed) * 0.15f, 0, 1);
        driver.brakeInput = car.speed > 88 ? 0.3f : 0;
    }

    static string? Program()
    {
        // Climbs from the running program's folder to the root, so it works at whatever depth
        // below the repository the bench was built.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "tools", "Boleia.Checks", "bin", "Release", "net10.0", "boleia-checks");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static void Window()
    {
        // Only these two places are tried; PATH is not searched.
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        var program = Program();
        if (xvfb == null || program == null)
        {
            Console.WriteLine("world: window frame rate not measured (needs xvfb-run and `dotnet build -c Release tools/Boleia.Checks`)");
            return;
        }
        foreach (var (scene, view) in new[] { ("Mundo", ""), ("Mundo", "dutra"), ("Patio", "") })
        {
            // The difference of two runs leaves out starting the program and building the scene.
            double shortRun = Timed(xvfb, program, scene, view, 120), longRun = Timed(xvfb, program, scene, view, 720);
            // 600 is 720 − 120, the frames the longer run has in addition, and must change with
            // them. Runs of 5 s and 15 s give 600 / 10 = 60 fps.
            double fps = 600 / (longRun - shortRun);
            string where = $"{scene}{(view == "" ? "" : " (" + view + ")")}";
            Console.WriteLine(scene == "Mundo"
                ? $"world: window 1280×720 under Xvfb, {where}: {fps:0.0} fps uncapped, ratio to 60 {fps / 60:0.00} (target ≥ 1.00)"
                : $"world: window 1280×720 under Xvfb, {where}: {fps:0.0} fps, ratio to 60 {fps / 60:0.00} (for comparison: the yard keeps its 60 fps cap, so 1.00 is its ceiling)");
        }
    }

    static double Timed(string xvfb, string program, string scene, string view, int frames)
    {
        // A new folder for each run, so the longer run does not start from data the shorter one
        // saved.
        var data = Directory.CreateTempSubdirectory("boleia-bench-");
        try
        {
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each entry reaches the child as one argument, so the screen text with its spaces
            // stays a single value for -s. The options of xvfb-run must come before the program,
            // and the program's own after it.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", program, "--scene", scene, "--frames", frames.ToString(), "--data-dir", data.FullName, "--uncapped" })
                psi.ArgumentList.Add(a);
            // An empty view leaves the option out, since the command line refuses an empty value.
            if (view != "")
            {
                psi.ArgumentList.Add("--world-view");
                psi.ArgumentList.Add(view);
            }
            var sw = Stopwatch.StartNew();
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Both pipes are drained in the background; otherwise the child could block on a full
            // pipe while WaitForExit waits for it.
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            return sw.Elapsed.TotalSeconds;
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }
}
