using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>What the desktop program hands the game at start.</summary>
/// <param name="DataDir">The player's data folder chosen on the command line, or null for the default.</param>
/// <param name="Seed">Seed for the game's randomness.</param>
/// <param name="Headless">True when nothing is drawn (tests, batch runs).</param>
public sealed record GameOptions(string? DataDir, int Seed, bool Headless);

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
    /// <summary>Environment switch for trying the advert paths: a comma list of "offline", "semanuncio", "falhacarga", "falhaexibicao".</summary>
    public const string AdSimulationVariable = "BOLEIA_ANUNCIOS";

    public static void Configure(Engine engine, GameOptions options)
    {
        engine.MakeCurrent();
        engine.Random = new Random(options.Seed);
        if (options.Headless) engine.PlayerMessageEcho = text => Console.WriteLine($"[jogador] {text}");

        engine.UseDataFolder(DataPaths.DataFolder(options.DataDir));

        var conteudo = ContentFiles.Load<AnunciosConteudo>("anuncios.json");
        ApplySimulation(conteudo.simulacao, Environment.GetEnvironmentVariable(AdSimulationVariable));
        var overlay = HouseAdOverlay.Create(TextosDoAnuncio.Sobreposicao);
        var provider = new HouseAdProvider(engine, overlay, TextosDoAnuncio.OuReserva(conteudo.anuncios), conteudo.simulacao);
        engine.Ads = provider;
        engine.InternetReachable = () => provider.InternetReachable;

        engine.RegisterScene(new MenuScene());
        engine.RegisterScene(new PatioScene());
        engine.RegisterScene(new ModelosScene());
        engine.RegisterScene(new CenaTesteTrafego());
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(CidadesScene.ViewVariable))) engine.RegisterScene(new CidadesScene());
        engine.RegisterScene(new MundoScene());

        AvisoDeDados.MostrarSeHouver(engine);
    }

    /// <summary>Turns on the failure switches named in <paramref name="list"/>; unknown names are logged and ignored.</summary>
    public static void ApplySimulation(AdSettings settings, string? list)
    {
        if (string.IsNullOrWhiteSpace(list)) return;
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (raw.ToLowerInvariant())
            {
                case "offline": settings.Offline = true; break;
                case "semanuncio": settings.NoFill = true; break;
                case "falhacarga": settings.FailLoads = true; break;
                case "falhaexibicao": settings.FailShows = true; break;
                default: Log.Warning($"{AdSimulationVariable}: unknown switch '{raw}' ignored"); break;
            }
        }
    }
}
