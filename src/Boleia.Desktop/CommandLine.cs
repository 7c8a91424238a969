using System.Globalization;

namespace Boleia.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>The world's hour at start (0 ≤ hour &lt; 24), which also starts the clock and the sky.</summary>
    public float? Hour { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Starts the world with the autopilot running freight contracts on its own.</summary>
    public bool Demo { get; init; }
}

/// <summary>
/// Parses <c>boleia [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--data-dir DIR] [--seed N] [--hour H] [--demo]</c>.
/// Values may follow the option or be joined with "=" (<c>--frames=30</c>).
/// </summary>
public static class CommandLine
{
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

    /// <summary>The scene the demo runs in.</summary>
    public const string DemoScene = "Mundo";

    /// <summary>Parses the arguments. On failure <paramref name="error"/> says why, in Portuguese.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        options = new CommandLineOptions();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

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
            if (name is not ("--frames" or "--screenshot" or "--scene" or "--data-dir" or "--seed" or "--hour"))
            {
                error = $"opção desconhecida: {name}";
                return false;
            }
            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"falta o valor de {name}";
                    return false;
                }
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
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames precisa de um número inteiro maior que zero (recebeu \"{value}\")";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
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
                    if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = $"--data-dir com caminho inválido: \"{value}\"";
                        return false;
                    }
                    options = options with { DataDir = value };
                    break;
            }
        }
        if (options.Demo && options.Scene != null && options.Scene != DemoScene)
        {
            error = $"--demo roda no mundo ({DemoScene}); não combina com --scene {options.Scene}";
            return false;
        }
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
            if (!int.TryParse(text[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                text.Length - colon - 1 != 2 ||
                !int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
                m > 59 || h > 24 || h == 24 && m > 0)
                return false;
            hour = (h + m / 60f) % 24;
            return true;
        }
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value) ||
            !float.IsFinite(value) || value > 24)
            return false;
        hour = value % 24;
        return true;
    }
}
