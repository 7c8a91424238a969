/*
 * Checks the Portuguese wording players meet around adverts: the overlay's badge, countdown and
 * close button, the adverts read from the content file, and the reason given for each failure. The
 * overlay test opens an advert in a HouseAdOverlayFixture that is given the game's texts, lets
 * time run and reads the labels back; the others call the text functions directly.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Tests.Platform.Ads;

namespace Boleia.Tests.Game.Core;

/// <summary>The house-advert overlay as the player reads it, in the game's words.</summary>
public class TextosDoAnuncioTests
{
    /// <summary>
    /// Columns are the kind, the seconds already watched, the countdown and the button text.
    /// Remaining time is rounded up: 4.5 s into 5 leaves 0.5 and reads 1 s, 1.5 s into 3 reads 2 s.
    /// </summary>
    public static TheoryData<AdKind, float, string, string> Estados => new()
    {
        { AdKind.Rewarded, 0f, "Assista até o fim para ganhar a recompensa: 5 s", "Pular (sem recompensa)" },
        { AdKind.Rewarded, 4.5f, "Assista até o fim para ganhar a recompensa: 1 s", "Pular (sem recompensa)" },
        { AdKind.Rewarded, 5.1f, "Recompensa garantida!", "Fechar e receber" },
        { AdKind.Interstitial, 0f, "Você poderá fechar em 3 s", "Fechar em 3 s" },
        { AdKind.Interstitial, 1.5f, "Você poderá fechar em 2 s", "Fechar em 2 s" },
        { AdKind.Interstitial, 3.1f, "Obrigado por assistir!", "Fechar" },
    };

    [Theory]
    [MemberData(nameof(Estados))]
    public void The_overlay_counts_down_in_the_players_words(AdKind kind, float segundos, string contagem, string botao)
    {
        var f = new HouseAdOverlayFixture(TextosDoAnuncio.Sobreposicao);
        f.Open(kind, kind == AdKind.Rewarded ? 5 : 3);
        // At zero no time is run, so the first texts must be right as soon as the advert opens.
        if (segundos > 0) f.Engine.RunSeconds(segundos);
        Assert.Equal(kind == AdKind.Rewarded ? "ANÚNCIO COM RECOMPENSA" : "ANÚNCIO", f.Ui.ReadLabel("AdBadge"));
        Assert.Equal((contagem, botao), (f.Ui.ReadLabel("AdCountdown"), f.Ui.ReadLabel("AdClose")));
        // One entry even after seconds of countdown: the advert is echoed when it opens, not again
        // on each update.
        Assert.Equal(["Anúncio: Posto parceiro — Abasteça antes da serra."], f.Echoed);
    }

    [Fact]
    public void The_adverts_of_the_content_file_are_read_and_an_empty_list_falls_back_to_the_greeting()
    {
        var conteudo = ContentFiles.Load<AnunciosConteudo>("anuncios.json");
        Assert.Contains(conteudo.anuncios, a => a.Title == "Frete urgente" && a.Text.Contains("URGENTE") && a.Color == "#E4572E");
        // A list with adverts comes back as the same object; only an empty one is replaced by the
        // single greeting.
        Assert.Same(conteudo.anuncios, TextosDoAnuncio.OuReserva(conteudo.anuncios));
        var reserva = Assert.Single(TextosDoAnuncio.OuReserva([]));
        Assert.Equal(("Boleia", "Boa viagem!"), (reserva.Title, reserva.Text));
    }

    /// <summary>
    /// The null row covers a call that has no failure to report, which gets a general wording.
    /// </summary>
    [Theory]
    [InlineData(AdFailure.Offline, "sem conexão com a internet")]
    [InlineData(AdFailure.NetworkError, "falha de rede ao buscar o anúncio")]
    [InlineData(AdFailure.NoFill, "nenhum anúncio disponível no momento")]
    [InlineData(AdFailure.AlreadyShown, "o anúncio já foi exibido")]
    [InlineData(AdFailure.ShowFailed, "falha ao exibir o anúncio")]
    [InlineData(null, "sem anúncio")]
    public void The_gateway_words_each_failure_of_the_network(AdFailure? falha, string motivo) =>
        Assert.Equal(motivo, AdManager.Motivo(falha));
}
