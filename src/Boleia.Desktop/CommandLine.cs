/*
 * Turns the program's arguments and a few environment variables into one options record, or into
 * an error message in Portuguese. The short TryParse and TryRead both lead to the full TryParse
 * and differ in where variables come from and whether developer switches count. That method walks
 * the arguments once, splits off joined values, refuses repeats and unknown names, then converts
 * each value, leaving developer values to TryDeveloperOption. It stops at the first error, so a
 * caller must check the result before relying on the options. The one rule that joins two options
 * is tested after the walk, when their order no longer matters.
 */
using System.Globalization;
using System.Numerics;
using Boleia.Game;

namespace Boleia.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when the option is absent; at least 1 when the parser sets it.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Taken as typed, without a check that such a scene exists. Together with Demo the parser
    /// accepts only null or DemoScene.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>The world's hour at start (0 ≤ hour &lt; 24), which also starts the clock and the sky.</summary>
    public float? Hour { get; init; }
    /// <summary>
    /// Set by --help, -h or -?. It does not end the parsing, so a bad argument after it still makes
    /// the parse fail.
    /// </summary>
    public bool ShowHelp { get; init; }
    /// <summary>Starts the world with the autopilot running freight contracts on its own.</summary>
    public bool Demo { get; init; }
    /// <summary>The developer switches: only the visual-checks program takes them.</summary>
    public OpcoesDeDesenvolvimento Developer { get; init; } = OpcoesDeDesenvolvimento.Nenhuma;
    /// <summary>
    /// The parser fills this in before it looks at any argument. DataFolder looks its variables up
    /// through it, so a test can supply its own environment.
    /// </summary>
    public HostEnvironment Host { get; init; } = new();

    /// <summary>The data folder this run uses: --data-dir, else $XDG_DATA_HOME/boleia, else ~/.local/share/boleia.</summary>
    public string DataFolder => Boleia.Platform.Storage.DataPaths.ResolveDataFolder(DataDir, Host.Variable);
}

/// <summary>
/// Parses <c>boleia [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--data-dir DIR] [--seed N] [--hour H] [--demo]</c>,
/// and for the visual-checks program the developer switches of <see cref="DeveloperUsage"/> too.
/// Values may follow the option or be joined with "=" (<c>--frames=30</c>). The environment is read here and
/// nowhere else in the program.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand apart from the parser: a new option needs a line here as well as its name in
    /// the option lists and its branch in the parsing code.
    /// </summary>
    public const string Usage = """
        Uso: boleia [--headless] [--frames N] [--screenshot ARQUIVO.png] [--scene NOME] [--data-dir PASTA] [--seed N] [--hour H] [--demo]

          --headless             roda sem janela, sem imagem e sem som
          --frames N             roda N quadros (passo fixo de 1/60 s) e sai
          --screenshot ARQUIVO   salva o último quadro como PNG ao sair
          --scene NOME           cena inicial (padrão: Menu)
          --data-dir PASTA       pasta dos dados do jogador (padrão: ~/.local/share/boleia)
          --seed N               semente dos sorteios, para repetir uma partida
          --hour H               hora do dia em que o mundo começa (de 0 a 24, ex.: 21 ou 21:30)
          --demo                 abre o mundo com o piloto automático fazendo fretes sozinho
                                 (qualquer tecla ou clique devolve o caminhão ao jogador)
          --help                 mostra esta ajuda
        """;

    /// <summary>The developer switches, taken by the visual-checks program only.</summary>
    public const string DeveloperUsage = """
        Opções de verificação (só no boleia-checks):
          --world-view VISTA     o mundo começa em: dutra (na Dutra, 1,5 km fora de São Paulo), rotatoria
                                 (a rotatória de São Paulo vista de cima), cidade (as quadras do centro),
                                 mapa (o mapa aberto) ou X,Z (na estrada mais perto desse ponto, em metros)
          --world-route CIDADE   o GPS traça a rota até essa cidade na partida
          --freight-view TELA    abre no primeiro depósito de São Paulo: lista, urgente, pergunta, entrega
                                 ou engatado (um reboque engatado e o piloto automático seguindo)
          --uncapped             tira o limite de quadros por segundo do mundo (para medir)
          --ads FALHAS           simula falhas dos anúncios: offline, semanuncio, falhacarga, falhaexibicao
                                 (separadas por vírgula)
          --cities-view VISTA    a vista da cena Cidades: centro, deposito, posto ou pedagio
          --models-view N        a vista inicial da cena Modelos (de 1 a 7)
          --render-profile QUE   imprime o custo do desenho a cada 120 quadros: quadros, ou malhas
                                 (também as malhas mais pesadas)
        """;

    /// <summary>The scene the demo runs in.</summary>
    public const string DemoScene = "Mundo";

    /// <summary>
    /// Options that must have a value. Each needs its own case in the switch of TryParse, because a
    /// name without one falls through to TryDeveloperOption and is reported as unknown.
    /// </summary>
    static readonly string[] ValueOptions = { "--frames", "--screenshot", "--scene", "--data-dir", "--seed", "--hour" };
    /// <summary>
    /// The same for the developer switches, whose cases are in TryDeveloperOption. --uncapped is
    /// absent because it takes no value and is handled before the lists are consulted.
    /// </summary>
    static readonly string[] DeveloperValueOptions = { "--world-view", "--world-route", "--freight-view", "--ads", "--cities-view", "--models-view", "--render-profile" };

    /// <summary>Parses the arguments alone, as if the environment were empty and the program took no developer switches.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error) =>
        TryParse(args, _ => null, developerSwitches: false, out options, out error);

    /// <summary>Parses the arguments and reads what the program needs from the process's own environment.</summary>
    public static bool TryRead(IReadOnlyList<string> args, bool developerSwitches, out CommandLineOptions options, out string? error) =>
        TryParse(args, Environment.GetEnvironmentVariable, developerSwitches, out options, out error);

    /// <summary>
    /// Parses the arguments; <paramref name="environment"/> gives the environment's variables. The developer switches
    /// are options only where <paramref name="developerSwitches"/> is set (elsewhere they are unknown options).
    /// On failure <paramref name="error"/> says why, in Portuguese.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, Func<string, string?> environment, bool developerSwitches, out CommandLineOptions options, out string? error)
    {
        // Each accepted option replaces this record with a changed copy. On failure it holds
        // whatever was read before the error.
        options = new CommandLineOptions { Host = ReadEnvironment(environment) };
        error = null;
        // Holds names without their values, so "--frames 30 --frames=40" is caught as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so a value may contain others. For "--frames=30" the sign
            // is at 8, giving "--frames" and "30". With "--=x" it is at 2, there is no name to
            // split off, and the whole text ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Comes before the prefix test, which would refuse the forms with one dash, and before
            // the repeat test, so help may be asked for twice.
            if (name is "--help" or "-h" or "-?")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"argumento inesperado: \"{arg}\"";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"a opção {name} foi dada mais de uma vez";
                return false;
            }
            if (name == "--headless")
            {
                // Compared with null and not with empty text, so "--headless=" is refused too.
                if (inline != null) { error = "--headless não recebe valor"; return false; }
                options = options with { Headless = true };
                continue;
            }
            if (name == "--demo")
            {
                if (inline != null) { error = "--demo não recebe valor"; return false; }
                options = options with { Demo = true };
                continue;
            }
            // Without developer switches this branch is skipped and the name reaches the
            // unknown-option error below, like the other developer names.
            if (name == "--uncapped" && developerSwitches)
            {
                if (inline != null) { error = "--uncapped não recebe valor"; return false; }
                options = options with { Developer = options.Developer with { SemLimiteDeQuadros = true } };
                continue;
            }
            if (!ValueOptions.Contains(name) && !(developerSwitches && DeveloperValueOptions.Contains(name)))
            {
                error = $"opção desconhecida: {name}";
                return false;
            }
            string? value = inline;
            // Null means there was no "="; an empty joined value such as "--scene=" goes on to the
            // blank test below instead of taking the next argument.
            if (value == null)
            {
                // Only a double dash marks the next argument as an option, so "--seed -5" works. A
                // value that itself begins with two dashes has to be joined with "=".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"falta o valor de {name}";
                    return false;
                }
                // Moves the loop past the value, so it is not read again as an argument of its
                // own.
                value = args[++i];
            }
            if (value.Length == 0 || value.Trim().Length == 0)
            {
                error = $"o valor de {name} está vazio";
                return false;
            }
            switch (name)
            {
                case "--frames":
                    // Digits only: a sign, a space or a number too large for an int fails the
                    // parse, and 0 fails the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames precisa de um número inteiro maior que zero (recebeu \"{value}\")";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    // A sign is allowed here, so negative seeds are valid.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed precisa de um número inteiro (recebeu \"{value}\")";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--hour":
                    if (!TryParseHour(value, out float hour))
                    {
                        error = $"--hour precisa de uma hora de 0 a 24, como 21 ou 21:30 (recebeu \"{value}\")";
                        return false;
                    }
                    options = options with { Hour = hour };
                    break;
                case "--screenshot":
                    // Refuses what can only be a folder: a trailing slash or the path of an
                    // existing directory. A file that already exists passes.
                    if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || value.EndsWith('/') || Directory.Exists(value))
                    {
                        error = $"--screenshot precisa do caminho de um arquivo (recebeu \"{value}\")";
                        return false;
                    }
                    options = options with { ScreenshotPath = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--data-dir":
                    // The folder need not exist yet; only the characters of the path are tested.
                    if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = $"--data-dir com caminho inválido: \"{value}\"";
                        return false;
                    }
                    options = options with { DataDir = value };
                    break;
                default:
                    // Reached only with developer switches on, since the plain value options all
                    // have cases above. The value is trimmed here, while --scene and the two paths
                    // keep their spaces.
                    if (!TryDeveloperOption(name, value.Trim(), options.Developer, out var developer, out error)) return false;
                    options = options with { Developer = developer };
                    break;
            }
        }
        // Tested after the loop so that --demo and --scene may come in either order. The
        // comparison is case-sensitive: "--demo --scene mundo" is refused. With --demo alone Scene
        // stays null.
        if (options.Demo && options.Scene != null && options.Scene != DemoScene)
        {
            error = $"--demo roda no mundo ({DemoScene}); não combina com --scene {options.Scene}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// An empty display variable counts as unset, and either X11 or Wayland is enough. The two
    /// folder variables are passed on as they are, null or empty included.
    /// </summary>
    static HostEnvironment ReadEnvironment(Func<string, string?> environment) => new(
        HasDisplay: !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")),
        DataHome: environment("XDG_DATA_HOME"),
        Home: environment("HOME"));

    /// <summary>Reads one developer switch's value into <paramref name="developer"/>.</summary>
    static bool TryDeveloperOption(string name, string value, OpcoesDeDesenvolvimento current, out OpcoesDeDesenvolvimento developer, out string? error)
    {
        // On failure the caller gets the current settings back unchanged.
        developer = current;
        error = null;
        switch (name)
        {
            case "--world-view":
                // A point is tried before a name. Each form also sets the other's field, so a
                // point always goes with Partida and a named view never carries a point.
                if (TryPoint(value, out var point)) { developer = current with { Vista = OpcoesDeDesenvolvimento.VistaMundo.Partida, PontoDePartida = point }; return true; }
                if (TryName(value, out OpcoesDeDesenvolvimento.VistaMundo view)) { developer = current with { Vista = view, PontoDePartida = null }; return true; }
                error = $"--world-view precisa de dutra, rotatoria, cidade, mapa ou X,Z em metros (recebeu \"{value}\")";
                return false;
            case "--world-route":
                // Accepts any text that is not blank; whether the city exists is not checked here.
                developer = current with { RotaPara = value };
                return true;
            case "--freight-view":
                // The enum's "none" member matches by name, so it has to be ruled out apart. --ads
                // and --render-profile do the same.
                if (TryName(value, out OpcoesDeDesenvolvimento.VistaFrete freight) && freight != OpcoesDeDesenvolvimento.VistaFrete.Nenhuma) { developer = current with { Frete = freight }; return true; }
                error = $"--freight-view precisa de lista, urgente, pergunta, entrega ou engatado (recebeu \"{value}\")";
                return false;
            case "--ads":
                var failures = OpcoesDeDesenvolvimento.FalhasAnuncio.Nenhuma;
                // Failures combine as bits: "offline, semanuncio" sets both. Empty parts are kept
                // by the split and match no member, so a trailing comma is an error.
                foreach (var part in value.Split(',', StringSplitOptions.TrimEntries))
                {
                    if (!TryName(part, out OpcoesDeDesenvolvimento.FalhasAnuncio failure) || failure == OpcoesDeDesenvolvimento.FalhasAnuncio.Nenhuma)
                    {
                        error = $"--ads aceita offline, semanuncio, falhacarga e falhaexibicao, separadas por vírgula (recebeu \"{part}\")";
                        return false;
                    }
                    failures |= failure;
                }
                developer = current with { Anuncios = failures };
                return true;
            case "--cities-view":
                if (TryName(value, out OpcoesDeDesenvolvimento.VistaCidades cities)) { developer = current with { Cidades = cities }; return true; }
                error = $"--cities-view precisa de centro, deposito, posto ou pedagio (recebeu \"{value}\")";
                return false;
            case "--models-view":
                // There is no upper limit here; only 0, signs and text that is not a number are
                // refused.
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int models) && models >= 1) { developer = current with { VistaDosModelos = models }; return true; }
                error = $"--models-view precisa do número de uma vista, de 1 em diante (recebeu \"{value}\")";
                return false;
            case "--render-profile":
                if (TryName(value, out OpcoesDeDesenvolvimento.PerfilDesenho profile) && profile != OpcoesDeDesenvolvimento.PerfilDesenho.Nenhum) { developer = current with { Perfil = profile }; return true; }
                error = $"--render-profile precisa de quadros ou malhas (recebeu \"{value}\")";
                return false;
        }
        error = $"opção desconhecida: {name}";
        return false;
    }

    /// <summary>A member of <typeparamref name="T"/> named <paramref name="text"/>, in any case; numbers are no names.</summary>
    static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        // Compares the names one by one because Enum.TryParse would also accept numbers and
        // comma-separated lists.
        foreach (var member in Enum.GetValues<T>())
            if (string.Equals(member.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                value = member;
                return true;
            }
        value = default;
        return false;
    }

    /// <summary>"x,z": two finite numbers in metres, with a dot for decimals.</summary>
    static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var parts = text.Split(',');
        // "12.5,-300" becomes the point (12.5, -300), with the world's Z held in the vector's Y.
        // The comma only separates, so "12,5,300" has three parts and fails. The finite test is
        // needed because float parsing accepts "NaN" and infinities.
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)
            || !float.IsFinite(x) || !float.IsFinite(z))
            return false;
        point = new Vector2(x, z);
        return true;
    }

    /// <summary>"21", "6.5" or "21:30"; 24 (or 24:00) is midnight. Hours outside 0..24 and minutes outside 0..59 fail.</summary>
    static bool TryParseHour(string text, out float hour)
    {
        hour = 0;
        text = text.Trim();
        int colon = text.IndexOf(':');
        if (colon >= 0)
        {
            // Minutes need exactly two digits: "6:05" passes, "6:5" does not. 24 is allowed only
            // with 00 minutes.
            if (!int.TryParse(text[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                text.Length - colon - 1 != 2 ||
                !int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
                m > 59 || h > 24 || h == 24 && m > 0)
                return false;
            // "21:30" gives 21 + 30 / 60 = 21.5. The remainder turns 24 into 0, which keeps the
            // result below 24 as the Hour option promises.
            hour = (h + m / 60f) % 24;
            return true;
        }
        // No sign is allowed, which rules out negative hours, so only the upper limit is compared.
        // The decimal mark is a dot whatever the system's language.
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value) ||
            !float.IsFinite(value) || value > 24)
            return false;
        hour = value % 24;
        return true;
    }
}
