using Boleia.Desktop.Rendering;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Hosting;

namespace Boleia.Desktop;

public static class Program
{
    public const string RunUnderXvfb = "scripts/run.sh";

    public static int Main(string[] args) => Run(args, HostProgram.Game);

    /// <summary>
    /// Runs <paramref name="program"/> on this host: reads its command line, prepares the game with the program's
    /// own scenes, opens the window (or the null backend) and runs the frames. Returns the exit code.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, HostProgram program)
    {
        string me = program.Name;
        if (!CommandLine.TryRead(args, program.DeveloperSwitches, out var opts, out var error))
        {
            Console.Error.WriteLine($"{me}: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(program.Usage);
            return ExitCodes.BadArguments;
        }
        if (opts.ShowHelp)
        {
            Console.WriteLine(program.Usage);
            return ExitCodes.Ok;
        }
        if (opts.Headless && opts.ScreenshotPath != null)
            Console.Error.WriteLine($"{me}: aviso: --screenshot não funciona com --headless (não há imagem); nenhum arquivo será salvo.");

        using var engine = new Engine();
        try
        {
            Prepare(engine, opts, program);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"{me}: o jogo não pôde ser preparado: {ex.Message}");
            Log.Exception("ConfiguracaoDoJogo.Configurar failed", ex);
            return ExitCodes.Failure;
        }

        string scene = opts.Scene ?? (opts.Demo ? CommandLine.DemoScene : ConfiguracaoDoJogo.CenaInicial);
        if (!engine.SceneNames.Contains(scene))
        {
            Console.Error.WriteLine($"{me}: cena desconhecida: \"{scene}\". Cenas disponíveis: {string.Join(", ", engine.SceneNames.Order())}");
            return ExitCodes.BadArguments;
        }

        IBackend backend = opts.Headless ? new NullBackend() : new RaylibBackend(opts.Host.HasDisplay, opts.Developer.Perfil);
        try
        {
            // A headless demo with no frame count runs one delivery as fast as it can and closes with its result.
            bool demoUmaEntrega = opts.Demo && opts.Headless && opts.Frames == null;
            var host = new GameHost(engine, backend, new HostOptions { Frames = opts.Frames, ScreenshotPath = opts.ScreenshotPath, Unpaced = demoUmaEntrega });
            if (!host.Open())
            {
                string why = (backend as RaylibBackend)?.OpenError ?? "erro desconhecido";
                Console.Error.WriteLine($"{me}: não foi possível abrir a janela: {why}.");
                Console.Error.WriteLine($"Sem monitor, rode com  {program.RunScript} [opções]  (que usa o Xvfb)");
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
            Console.Error.WriteLine($"{me}: erro inesperado: {ex.Message}");
            Log.Exception("The game loop stopped", ex);
            return ExitCodes.Failure;
        }
        finally
        {
            backend.Dispose();
        }
    }

    /// <summary>
    /// Prepares <paramref name="engine"/> as <paramref name="program"/> runs it: the game with the data folder, seed
    /// and developer switches of <paramref name="opts"/>, then the program's own scenes, then the hour asked for.
    /// </summary>
    public static void Prepare(Engine engine, CommandLineOptions opts, HostProgram program)
    {
        int seed = opts.Seed ?? Random.Shared.Next();
        ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(opts.DataFolder, seed, opts.Headless) { Desenvolvimento = opts.Developer });
        program.RegisterScenes?.Invoke(engine);
        if (opts.Hour is { } hour) { engine.Sky.StartHourOverride = hour; engine.Sky.Hour = hour; }
    }
}
