using Boleia.Desktop;

namespace Boleia.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(CommandLine.TryParse(
            new[] { "--headless", "--frames", "30", "--screenshot", "/tmp/x.png", "--scene", "CenaInicio", "--data-dir", "/tmp/d", "--seed", "-7" },
            out var o, out var error), error);
        Assert.Equal(new CommandLineOptions
        {
            Headless = true, Frames = 30, ScreenshotPath = "/tmp/x.png", Scene = "CenaInicio", DataDir = "/tmp/d", Seed = -7,
        }, o);
    }

    [Fact]
    public void No_arguments_mean_the_defaults_and_values_may_be_joined_with_equals()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var none, out _));
        Assert.Equal(new CommandLineOptions(), none);
        Assert.True(CommandLine.TryParse(new[] { "--frames=5", "--scene=Menu" }, out var joined, out _));
        Assert.Equal(5, joined.Frames);
        Assert.Equal("Menu", joined.Scene);
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out var help, out _));
        Assert.True(help.ShowHelp);
    }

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
        Assert.Equal(hour, o.Hour!.Value, 4);
        Assert.True(CommandLine.TryParse(new[] { "--hour=" + value }, out var joined, out _));
        Assert.Equal(o, joined);
        Assert.Contains("--hour H", CommandLine.Usage);
    }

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

    [Fact]
    public void The_program_exits_2_with_usage_on_stderr_for_bad_arguments_and_0_for_a_headless_run()
    {
        var err = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "x" }));
            Assert.Contains("Uso: boleia", err.ToString());
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "NaoExiste" }));
            Assert.Contains("cena desconhecida", err.ToString());
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "3", "--screenshot", "/tmp/nunca.png", "--seed", "1" }));
            Assert.Contains("--screenshot não funciona com --headless", err.ToString());
        }
        finally { Console.SetError(oldErr); }
    }
}
