using Boleia.Desktop.Rendering;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Hosting;

namespace Boleia.Desktop;

public static class Program
{
    public const string RunUnderXvfb = "scripts/run.sh";

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var opts, out var error))
        {
            Console.Error.WriteLine($"boleia: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadArguments;
        }
        if (opts.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (opts.Headless && opts.ScreenshotPath != null)
            Console.Error.WriteLine("boleia: aviso: --screenshot não funciona com --headless (não há imagem); nenhum arquivo será salvo.");

        using var engine = new Engine();
        int seed = opts.Seed ?? Random.Shared.Next();
        try
        {
            GameSetup.Configure(engine, new GameOptions(opts.DataDir, seed, opts.Headless));
            RenderCheckScene.Register(engine);
            GpsCheckScenes.Register(engine);
            NightCheckScene.Register(engine);
            TrailerCheckScene.Register(engine);
            if (opts.Hour is { } hour) { engine.Sky.StartHourOverride = hour; engine.Sky.Hour = hour; }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"boleia: o jogo não pôde ser preparado: {ex.Message}");
            Log.Exception("GameSetup.Configure failed", ex);
            return ExitCodes.Failure;
        }

        string scene = opts.Scene ?? (opts.Demo ? CommandLine.DemoScene : GameSetup.DefaultScene);
        if (!engine.SceneNames.Contains(scene))
        {
            Console.Error.WriteLine($"boleia: cena desconhecida: \"{scene}\". Cenas disponíveis: {string.Join(", ", engine.SceneNames.Order())}");
            return ExitCodes.BadArguments;
        }

        IBackend backend = opts.Headless ? new NullBackend() : new RaylibBackend();
        try
        {
            // A headless demo with no frame count runs one delivery as fast as it can and closes with its result.
            bool demoUmaEntrega = opts.Demo && opts.Headless && opts.Frames == null;
            var host = new GameHost(engine, backend, new HostOptions { Frames = opts.Frames, ScreenshotPath = opts.ScreenshotPath, Unpaced = demoUmaEntrega });
            if (!host.Open())
            {
                string why = (backend as RaylibBackend)?.OpenError ?? "erro desconhecido";
                Console.Error.WriteLine($"boleia: não foi possível abrir a janela: {why}.");
                Console.Error.WriteLine($"Sem monitor, rode com  {RunUnderXvfb} [opções]  (que usa o Xvfb)");
                Console.Error.WriteLine("ou use --headless para rodar sem imagem.");
                return ExitCodes.NoWindow;
            }
            if (!opts.Headless) engine.Audio.AttachOutput(new Audio.RaylibAudioOutput());
            SceneLoader.Load(scene);
            if (opts.Demo)
            {
                var demo = DemoFrete.MontarEstrada();
                if (opts.Headless) demo.Relato = texto => Console.WriteLine($"[demo] {texto}");
                if (demoUmaEntrega) demo.sairAposEntregas = 1;
            }
            return host.Run();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"boleia: erro inesperado: {ex.Message}");
            Log.Exception("The game loop stopped", ex);
            return ExitCodes.Failure;
        }
        finally
        {
            backend.Dispose();
        }
    }
}
