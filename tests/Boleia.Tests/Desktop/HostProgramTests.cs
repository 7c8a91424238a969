/*
 * Pins down which scenes and switches each HostProgram exposes. The first two tests work in
 * process: they parse a headless command line, let Desktop's Prepare configure an engine, and read
 * back the registered scene names or the developer settings. The last one starts the built game as
 * a child process and checks that naming a check scene is refused with exit code 2.
 */
using Boleia.Checks;
using Boleia.Desktop;
using Boleia.Platform;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Desktop;

/// <summary>What each program built on the host registers: the game only the player's scenes, the checks program its own too.</summary>
public class HostProgramTests
{
    /// <summary>
    /// Parses with the program's own DeveloperSwitches value, so a switch it does not accept fails
    /// here with the parser's error as the message. Names come back sorted, which makes
    /// registration order irrelevant to callers.
    /// </summary>
    static string[] ScenesOf(HostProgram program, params string[] args)
    {
        using var data = new TempFolder();
        using var engine = new Engine();
        engine.Log.Sink = null;
        Assert.True(CommandLine.TryParse(args.Concat(new[] { "--headless", "--data-dir", data.Path }).ToArray(), _ => null, program.DeveloperSwitches, out var opts, out var error), error);
        Boleia.Desktop.Program.Prepare(engine, opts, program);
        return engine.SceneNames.Order().ToArray();
    }

    [Fact]
    public void The_games_program_registers_the_players_scenes_and_no_check_scene()
    {
        var scenes = ScenesOf(HostProgram.Game);
        Assert.Equal(new[] { "Menu", "Mundo", "Patio" }, scenes);
        Assert.Empty(scenes.Intersect(CheckScenes.Names));
        Assert.False(HostProgram.Game.DeveloperSwitches);
        Assert.DoesNotContain("--world-view", HostProgram.Game.Usage);
    }

    [Fact]
    public void The_checks_program_adds_every_check_scene_to_the_games_and_hands_the_developer_switches_to_the_game()
    {
        var scenes = ScenesOf(Boleia.Checks.Program.Checks);
        // Both sides go through the same Order(), and since the sequences are compared whole, a
        // missing, extra or doubly registered scene fails.
        Assert.Equal(new[] { "Menu", "Mundo", "Patio" }.Concat(CheckScenes.Names).Order(), scenes);
        Assert.Contains("Uso: boleia-checks", Boleia.Checks.Program.Checks.Usage);
        Assert.Contains("--world-view", Boleia.Checks.Program.Checks.Usage);

        using var data = new TempFolder();
        using var engine = new Engine();
        engine.Log.Sink = null;
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--data-dir", data.Path, "--world-view", "mapa", "--hour", "21" }, _ => null, true, out var opts, out _));
        Boleia.Desktop.Program.Prepare(engine, opts, Boleia.Checks.Program.Checks);
        // Read from the type, not from an instance: Prepare has to carry the parsed switch across
        // into the game's configuration.
        Assert.Equal(Boleia.Game.OpcoesDeDesenvolvimento.VistaMundo.Mapa, Boleia.Game.ConfiguracaoDoJogo.Desenvolvimento.Vista);
        Assert.Equal(21f, engine.Sky.StartHourOverride);
    }

    [Theory]
    [InlineData("TesteImagem")]
    [InlineData("TesteNoite")]
    [InlineData("TesteGps")]
    [InlineData("TesteTrafego")]
    [InlineData("Modelos")]
    [InlineData("Cidades")]
    public void The_games_own_program_refuses_a_check_scene_and_lists_only_the_players(string scene)
    {
        using var data = new TempFolder();
        // Headless, so no Xvfb is needed and these cases run on machines where the render tests
        // are skipped.
        var (code, output) = RenderSmokeTests.Run(new[] { "--headless", "--frames", "1", "--scene", scene, "--data-dir", data.Path }, underXvfb: false);
        Assert.Equal(2, code);
        Assert.Contains($"cena desconhecida: \"{scene}\". Cenas disponíveis: Menu, Mundo, Patio", output);
    }
}
