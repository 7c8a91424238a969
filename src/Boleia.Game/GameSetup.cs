using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>What the desktop program hands the game at start.</summary>
/// <param name="DataDir">The player's data folder chosen on the command line, or null for the default.</param>
/// <param name="Seed">Seed for the game's randomness.</param>
/// <param name="Headless">True when nothing is drawn (tests, batch runs).</param>
public sealed record GameOptions(string? DataDir, int Seed, bool Headless)
{
    /// <summary>The developer switches; none in the player's build.</summary>
    public OpcoesDeDesenvolvimento Desenvolvimento { get; init; } = OpcoesDeDesenvolvimento.Nenhuma;
}

/// <summary>The house adverts' texts and the switches that simulate the advert network's failures.</summary>
public sealed class AnunciosConteudo
{
    public AdSettings simulacao = new();
    public List<HouseAdContent> anuncios = new();
}

/// <summary>Prepares an engine for the game: the saved game, the advert network, the scenes.</summary>
public static class GameSetup
{
    public const string DefaultScene = MenuScene.SceneName;

    static readonly EngineLocal<GameOptions> Opcoes = new();

    /// <summary>The developer switches of the current engine (none when it was not configured with any).</summary>
    public static OpcoesDeDesenvolvimento Desenvolvimento => Opcoes.Value?.Desenvolvimento ?? OpcoesDeDesenvolvimento.Nenhuma;

    public static void Configure(Engine engine, GameOptions options)
    {
        engine.MakeCurrent();
        Opcoes.Value = options;
        engine.Random = new Random(options.Seed);
        if (options.Headless) engine.PlayerMessageEcho = text => Console.WriteLine($"[jogador] {text}");

        engine.UseDataFolder(DataPaths.DataFolder(options.DataDir));

        var conteudo = ContentFiles.Load<AnunciosConteudo>("anuncios.json");
        ApplySimulation(conteudo.simulacao, options.Desenvolvimento.Anuncios);
        var overlay = HouseAdOverlay.Create(TextosDoAnuncio.Sobreposicao);
        var provider = new HouseAdProvider(engine, overlay, TextosDoAnuncio.OuReserva(conteudo.anuncios), conteudo.simulacao);
        engine.Ads = provider;
        engine.InternetReachable = () => provider.InternetReachable;

        // The player's scenes only: the check scenes belong to the visual-checks program.
        engine.RegisterScene(new MenuScene());
        engine.RegisterScene(new PatioScene());
        engine.RegisterScene(new MundoScene());

        AvisoDeDados.MostrarSeHouver(engine);
    }

    /// <summary>Turns on the advert network's failures in <paramref name="falhas"/>, on top of those the content file sets.</summary>
    public static void ApplySimulation(AdSettings settings, OpcoesDeDesenvolvimento.FalhasAnuncio falhas)
    {
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.Offline)) settings.Offline = true;
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.SemAnuncio)) settings.NoFill = true;
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.FalhaCarga)) settings.FailLoads = true;
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.FalhaExibicao)) settings.FailShows = true;
    }
}
