using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>What the desktop program hands the game at start.</summary>
/// <param name="PastaDeDados">The player's data folder chosen on the command line, or null for the default.</param>
/// <param name="Semente">Seed for the game's randomness.</param>
/// <param name="SemJanela">True when nothing is drawn (tests, batch runs).</param>
public sealed record OpcoesDoJogo(string? PastaDeDados, int Semente, bool SemJanela)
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
public static class ConfiguracaoDoJogo
{
    public const string CenaInicial = CenaMenu.NomeDaCena;

    static readonly EngineLocal<OpcoesDoJogo> Opcoes = new();

    /// <summary>The developer switches of the current engine (none when it was not configured with any).</summary>
    public static OpcoesDeDesenvolvimento Desenvolvimento => Opcoes.Value?.Desenvolvimento ?? OpcoesDeDesenvolvimento.Nenhuma;

    public static void Configurar(Engine engine, OpcoesDoJogo options)
    {
        engine.MakeCurrent();
        Opcoes.Value = options;
        engine.Random = new Random(options.Semente);
        if (options.SemJanela) engine.PlayerMessageEcho = text => Console.WriteLine($"[jogador] {text}");

        engine.UseDataFolder(DataPaths.DataFolder(options.PastaDeDados));

        var conteudo = ContentFiles.Load<AnunciosConteudo>("anuncios.json");
        AplicarSimulacao(conteudo.simulacao, options.Desenvolvimento.Anuncios);
        var overlay = HouseAdOverlay.Create(TextosDoAnuncio.Sobreposicao);
        var provider = new HouseAdProvider(engine, overlay, TextosDoAnuncio.OuReserva(conteudo.anuncios), conteudo.simulacao);
        engine.Ads = provider;
        engine.InternetReachable = () => provider.InternetReachable;

        // The player's scenes only: the check scenes belong to the visual-checks program.
        engine.RegisterScene(new CenaMenu());
        engine.RegisterScene(new CenaPatio());
        engine.RegisterScene(new CenaMundo());

        AvisoDeDados.MostrarSeHouver(engine);
    }

    /// <summary>Turns on the advert network's failures in <paramref name="falhas"/>, on top of those the content file sets.</summary>
    public static void AplicarSimulacao(AdSettings settings, OpcoesDeDesenvolvimento.FalhasAnuncio falhas)
    {
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.Offline)) settings.Offline = true;
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.SemAnuncio)) settings.NoFill = true;
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.FalhaCarga)) settings.FailLoads = true;
        if (falhas.HasFlag(OpcoesDeDesenvolvimento.FalhasAnuncio.FalhaExibicao)) settings.FailShows = true;
    }
}
