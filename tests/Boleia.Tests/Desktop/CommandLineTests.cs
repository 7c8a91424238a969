/*
 * Pins down what CommandLine.TryParse accepts and refuses, the Portuguese reasons it gives, and
 * the exit codes of Program.Main. Tests of the game's own options use the short overload, while
 * ParseChecks turns the developer switches on and hides the environment. Options are compared as
 * whole values in several tests, which also proves that no other option changed. Refusals are
 * checked by a fragment of the message, so the words around that fragment are free to change.
 */
using System.Numerics;
using Boleia.Desktop;
using Boleia.Game;
using Dev = Boleia.Game.OpcoesDeDesenvolvimento;

namespace Boleia.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Gives each value as a separate argument. The -7 shows that a value may begin with a single
    /// dash without being taken for an option.
    /// </summary>
    [Fact]
    public void Every_option_is_read()
    {
        // The error is passed as the assertion message, so a failed parse reports its own reason.
        Assert.True(CommandLine.TryParse(
            new[] { "--headless", "--frames", "30", "--screenshot", "/tmp/x.png", "--scene", "CenaInicio", "--data-dir", "/tmp/d", "--seed", "-7" },
            out var o, out var error), error);
        // Comparing the whole value also fails if an option that was not given moves away from its
        // default.
        Assert.Equal(new CommandLineOptions
        {
            Headless = true, Frames = 30, ScreenshotPath = "/tmp/x.png", Scene = "CenaInicio", DataDir = "/tmp/d", Seed = -7,
        }, o);
    }

    [Fact]
    public void No_arguments_mean_the_defaults_and_values_may_be_joined_with_equals()
    {
        // An empty command line is valid and must equal a bare options value.
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var none, out _));
        Assert.Equal(new CommandLineOptions(), none);
        Assert.True(CommandLine.TryParse(new[] { "--frames=5", "--scene=Menu" }, out var joined, out _));
        Assert.Equal(5, joined.Frames);
        Assert.Equal("Menu", joined.Scene);
        // Asking for help is a successful parse with a flag set, not an error.
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out var help, out _));
        Assert.True(help.ShowHelp);
    }

    /// <summary>
    /// Minutes become a fraction of an hour: 21:30 is 21 + 30/60 = 21.5 and 05:45 is 5 + 45/60 =
    /// 5.75. Midnight written as 24 or 24:00 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData("21", 21f)]
    [InlineData("0", 0f)]
    [InlineData("6.25", 6.25f)]
    [InlineData("21:30", 21.5f)]
    [InlineData("05:45", 5.75f)]
    [InlineData("24", 0f)]
    [InlineData("24:00", 0f)]
    public void The_hour_is_read_as_decimal_hours_or_hours_and_minutes(string value, float hour)
    {
        Assert.True(CommandLine.TryParse(new[] { "--hour", value }, out var o, out var error), error);
        // Compared to four decimals, because minutes divided by 60 need not be exact in a float.
        Assert.Equal(hour, o.Hour!.Value, 4);
        // The joined form must give the same options as the separate one.
        Assert.True(CommandLine.TryParse(new[] { "--hour=" + value }, out var joined, out _));
        Assert.Equal(o, joined);
        Assert.Contains("--hour H", CommandLine.Usage);
    }

    /// <summary>
    /// The first string is the expected fragment and the rest become the arguments. After --scene,
    /// --headless counts as the next option and not as a value, so the value is missing.
    /// 99999999999 does not fit an int and gets the same reason as a word. Among the hours, 21:60
    /// has too many minutes, 24:30 lies past the end of the day, 21:5 lacks the second minute
    /// digit, and 21,5 shows that a comma is not a decimal sign.
    /// </summary>
    [Theory]
    [InlineData("opção desconhecida: --fullscreen", "--fullscreen")]
    [InlineData("argumento inesperado", "Menu")]
    [InlineData("falta o valor de --frames", "--frames")]
    [InlineData("falta o valor de --scene", "--scene", "--headless")]
    [InlineData("--frames precisa de um número inteiro maior que zero", "--frames", "0")]
    [InlineData("--frames precisa de um número inteiro maior que zero", "--frames", "-3")]
    [InlineData("--frames precisa de um número inteiro maior que zero", "--frames", "dez")]
    [InlineData("--frames precisa de um número inteiro maior que zero", "--frames", "99999999999")]
    [InlineData("--seed precisa de um número inteiro", "--seed", "1.5")]
    [InlineData("foi dada mais de uma vez", "--seed", "1", "--seed", "2")]
    [InlineData("--headless não recebe valor", "--headless=sim")]
    [InlineData("o valor de --data-dir está vazio", "--data-dir", " ")]
    [InlineData("--screenshot precisa do caminho de um arquivo", "--screenshot", "/tmp/")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "25")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "-1")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "21:60")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "24:30")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "21:5")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "noite")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "NaN")]
    [InlineData("--hour precisa de uma hora de 0 a 24", "--hour", "21,5")]
    public void Bad_arguments_are_refused_with_a_reason_in_portuguese(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Calls Main inside the test process, so the exit code is its return value and the messages
    /// must be caught from Console.Error.
    /// </summary>
    [Fact]
    public void The_program_exits_2_with_usage_on_stderr_for_bad_arguments_and_0_for_a_headless_run()
    {
        var err = new StringWriter();
        var oldErr = Console.Error;
        // Console.Error is shared by the whole process, so the old writer goes back in the finally
        // block even when an assertion fails. The new one gathers the text of the three runs, and
        // each check looks for words that belong to its own run.
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "x" }));
            Assert.Contains("Uso: boleia", err.ToString());
            // The frame count is valid here, so the unknown scene alone must cause exit code 2.
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "NaoExiste" }));
            Assert.Contains("cena desconhecida", err.ToString());
            // A screenshot path in a headless run is only warned about on standard error; the
            // three frames still run and the exit code is 0.
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "3", "--screenshot", "/tmp/nunca.png", "--seed", "1" }));
            Assert.Contains("--screenshot não funciona com --headless", err.ToString());
        }
        finally { Console.SetError(oldErr); }
    }

    /// <summary>
    /// The lookup answers null for each variable, so the display and folders of the machine running
    /// the tests cannot change the options being compared.
    /// </summary>
    static bool ParseChecks(string[] args, out CommandLineOptions o, out string? error) =>
        CommandLine.TryParse(args, _ => null, developerSwitches: true, out o, out error);

    /// <summary>Each developer switch of the checks program and the record it gives (arguments as written, joined by " | ").</summary>
    public static TheoryData<string, Dev> DeveloperSwitches() => new()
    {
        { "--world-view | dutra", new Dev { Vista = Dev.VistaMundo.Dutra } },
        { "--world-view=Rotatoria", new Dev { Vista = Dev.VistaMundo.Rotatoria } },
        { "--world-view |  cidade ", new Dev { Vista = Dev.VistaMundo.Cidade } },
        { "--world-view | mapa", new Dev { Vista = Dev.VistaMundo.Mapa } },
        { "--world-view | -1200.5,340", new Dev { PontoDePartida = new Vector2(-1200.5f, 340) } },
        { "--world-route | Rio de Janeiro", new Dev { RotaPara = "Rio de Janeiro" } },
        { "--freight-view | engatado | --world-view | dutra", new Dev { Frete = Dev.VistaFrete.Engatado, Vista = Dev.VistaMundo.Dutra } },
        { "--freight-view | LISTA", new Dev { Frete = Dev.VistaFrete.Lista } },
        { "--uncapped", new Dev { SemLimiteDeQuadros = true } },
        { "--ads | offline", new Dev { Anuncios = Dev.FalhasAnuncio.Offline } },
        { "--ads | semanuncio, falhacarga,falhaexibicao", new Dev { Anuncios = Dev.FalhasAnuncio.SemAnuncio | Dev.FalhasAnuncio.FalhaCarga | Dev.FalhasAnuncio.FalhaExibicao } },
        { "--cities-view | pedagio", new Dev { Cidades = Dev.VistaCidades.Pedagio } },
        { "--models-view | 4", new Dev { VistaDosModelos = 4 } },
        { "--render-profile | malhas", new Dev { Perfil = Dev.PerfilDesenho.Malhas } },
        { "--render-profile | quadros | --uncapped", new Dev { Perfil = Dev.PerfilDesenho.Quadros, SemLimiteDeQuadros = true } },
    };

    /// <summary>
    /// The rows also fix how values are read. "LISTA" shows that case is ignored, and "-1200.5,340"
    /// becomes a start point although it begins with a dash. The names after --ads are combined as
    /// flags, with spaces allowed after a comma.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeveloperSwitches))]
    public void The_checks_program_reads_each_developer_switch_into_the_options_record(string args, Dev expected)
    {
        // Splitting on the bar with one space each side leaves extra spaces in the value: the
        // cidade row yields " cidade ", which the parser must trim.
        var split = args.Split(" | ");
        Assert.True(ParseChecks(split, out var o, out var error), error);
        Assert.Equal(expected, o.Developer);
        // The rest of the command line is untouched.
        Assert.Equal(new CommandLineOptions { Developer = expected }, o);
        // The game's program takes none of them.
        Assert.False(CommandLine.TryParse(split, out _, out var refused));
        // Cuts a joined value off, as the message names just the switch: "--world-view=Rotatoria"
        // is reported as --world-view. In rows with two switches the first one is reported.
        Assert.Contains("opção desconhecida: " + split[0].Split('=')[0], refused);
    }

    /// <summary>
    /// A start point needs exactly two finite numbers, so "2", "1,2,3" and "10,NaN" are refused.
    /// Names must be written out: "1" is refused for --freight-view and --render-profile, though
    /// .NET's own enum parsing takes digits. An empty entry between commas spoils the whole --ads
    /// list, and --models-view refuses 0. A blank value and a missing value have different
    /// messages.
    /// </summary>
    [Theory]
    [InlineData("--world-view precisa de dutra, rotatoria, cidade, mapa ou X,Z", "--world-view", "serra")]
    [InlineData("--world-view precisa de dutra, rotatoria, cidade, mapa ou X,Z", "--world-view", "10,NaN")]
    [InlineData("--world-view precisa de dutra, rotatoria, cidade, mapa ou X,Z", "--world-view", "1,2,3")]
    [InlineData("--world-view precisa de dutra, rotatoria, cidade, mapa ou X,Z", "--world-view", "2")]
    [InlineData("--freight-view precisa de lista, urgente, pergunta, entrega ou engatado", "--freight-view", "nenhuma")]
    [InlineData("--freight-view precisa de lista, urgente, pergunta, entrega ou engatado", "--freight-view", "1")]
    [InlineData("--ads aceita offline, semanuncio, falhacarga e falhaexibicao", "--ads", "offline,sempre")]
    [InlineData("--ads aceita offline, semanuncio, falhacarga e falhaexibicao", "--ads", "offline,,falhacarga")]
    [InlineData("--cities-view precisa de centro, deposito, posto ou pedagio", "--cities-view", "praia")]
    [InlineData("--models-view precisa do número de uma vista", "--models-view", "0")]
    [InlineData("--models-view precisa do número de uma vista", "--models-view", "dois")]
    [InlineData("--render-profile precisa de quadros ou malhas", "--render-profile", "1")]
    [InlineData("--uncapped não recebe valor", "--uncapped=1")]
    [InlineData("falta o valor de --world-route", "--world-route")]
    [InlineData("o valor de --world-route está vazio", "--world-route", "  ")]
    [InlineData("foi dada mais de uma vez", "--world-view", "dutra", "--world-view", "mapa")]
    public void Bad_developer_switches_are_refused_with_a_reason_in_portuguese(string reason, params string[] args)
    {
        // The developer switches are on here, so the refusal comes from the value or its use and
        // not from an unknown option.
        Assert.False(ParseChecks(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Either display variable is enough by itself, and an empty string counts the same as an unset
    /// one.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void The_display_and_the_data_folder_come_from_the_environment_read_with_the_arguments(string? display, string? wayland, bool hasDisplay)
    {
        // Stands in for the process environment. GetValueOrDefault returns null for a name that is
        // absent, just as an unset variable would.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_DATA_HOME"] = "/dados", ["HOME"] = "/casa/ana" };
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), n => env.GetValueOrDefault(n), developerSwitches: false, out var o, out var error), error);
        Assert.Equal(hasDisplay, o.Host.HasDisplay);
        // XDG_DATA_HOME wins over HOME, and the game adds its own folder name to it.
        Assert.Equal(Path.Combine("/dados", "boleia"), o.DataFolder);
        // The lookup reads the dictionary at each parse, so this change is seen by the next call,
        // which falls back to .local/share under HOME.
        env["XDG_DATA_HOME"] = null;
        Assert.True(CommandLine.TryParse(new[] { "--headless" }, n => env.GetValueOrDefault(n), developerSwitches: false, out o, out _));
        Assert.Equal(Path.Combine("/casa/ana", ".local", "share", "boleia"), o.DataFolder);
        Assert.True(CommandLine.TryParse(new[] { "--data-dir", "/tmp/outro" }, n => env.GetValueOrDefault(n), developerSwitches: false, out o, out _));
        // An explicit folder wins over the environment and is used as given, with no "boleia"
        // added.
        Assert.Equal("/tmp/outro", o.DataFolder);
    }
}
