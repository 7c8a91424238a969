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
    public bool ShowHelp { get; init; }
}

/// <summary>
/// Parses <c>boleia [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--data-dir DIR] [--seed N]</c>.
/// Values may follow the option or be joined with "=" (<c>--frames=30</c>).
/// </summary>
public static class CommandLine
{
    public const string Usage = """
        Uso: boleia [--headless] [--frames N] [--screenshot ARQUIVO.png] [--scene NOME] [--data-dir PASTA] [--seed N]

          --headless             roda sem janela, sem imagem e sem som
          --frames N             roda N quadros (passo fixo de 1/60 s) e sai
          --screenshot ARQUIVO   salva o último quadro como PNG ao sair
          --scene NOME           cena inicial (padrão: Menu)
          --data-dir PASTA       pasta dos dados do jogador (padrão: ~/.local/share/boleia)
          --seed N               semente dos sorteios, para repetir uma partida
          --help                 mostra esta ajuda
        """;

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
            if (name is not ("--frames" or "--screenshot" or "--scene" or "--data-dir" or "--seed"))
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
        return true;
    }
}
