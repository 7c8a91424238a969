using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Core;

/// <summary>The house-advert overlay as the player reads it, in the game's words.</summary>
public class TextosDoAnuncioTests
{
    sealed class Fixture
    {
        public readonly Engine Engine = new();
        public readonly HouseAdOverlay Overlay;
        public readonly UiProbe Ui;
        public readonly List<string> Echoed = new();

        public Fixture()
        {
            Engine.Log.Sink = null;
            Engine.PlayerMessageEcho = Echoed.Add;
            Overlay = HouseAdOverlay.Create(TextosDoAnuncio.Sobreposicao);
            Ui = new UiProbe(Engine);
            Engine.RunFrame(1 / 60f);
        }

        public void Open(AdKind kind, float seconds) => Overlay.Open(new AdViewRequest
        {
            Kind = kind,
            Content = new HouseAdContent { Title = "Posto parceiro", Text = "Abasteça antes da serra." },
            Seconds = seconds,
            Completed = () => { },
            Closed = () => { },
        });
    }

    [Fact]
    public void A_rewarded_advert_counts_down_to_its_reward_and_then_offers_to_collect_it()
    {
        var f = new Fixture();
        f.Open(AdKind.Rewarded, 5);
        Assert.Equal("ANÚNCIO COM RECOMPENSA", f.Ui.ReadLabel("AdBadge"));
        Assert.Equal("Assista até o fim para ganhar a recompensa: 5 s", f.Ui.ReadLabel("AdCountdown"));
        Assert.Equal("Pular (sem recompensa)", f.Ui.ReadLabel("AdClose"));
        Assert.Equal(["Anúncio: Posto parceiro — Abasteça antes da serra."], f.Echoed);
        f.Engine.RunSeconds(4.5f);
        Assert.Equal("Assista até o fim para ganhar a recompensa: 1 s", f.Ui.ReadLabel("AdCountdown"));
        Assert.Equal("Pular (sem recompensa)", f.Ui.ReadLabel("AdClose"));
        f.Engine.RunSeconds(0.6f);
        Assert.Equal("Recompensa garantida!", f.Ui.ReadLabel("AdCountdown"));
        Assert.Equal("Fechar e receber", f.Ui.ReadLabel("AdClose"));
    }

    [Fact]
    public void An_interstitial_says_when_it_can_be_closed_and_then_thanks_the_player()
    {
        var f = new Fixture();
        f.Open(AdKind.Interstitial, 3);
        Assert.Equal("ANÚNCIO", f.Ui.ReadLabel("AdBadge"));
        Assert.Equal("Você poderá fechar em 3 s", f.Ui.ReadLabel("AdCountdown"));
        Assert.Equal("Fechar em 3 s", f.Ui.ReadLabel("AdClose"));
        f.Engine.RunSeconds(3.1f);
        Assert.Equal("Obrigado por assistir!", f.Ui.ReadLabel("AdCountdown"));
        Assert.Equal("Fechar", f.Ui.ReadLabel("AdClose"));
    }

    [Fact]
    public void The_adverts_of_the_content_file_are_read_and_an_empty_list_falls_back_to_the_greeting()
    {
        var conteudo = ContentFiles.Load<AnunciosConteudo>("anuncios.json");
        Assert.Contains(conteudo.anuncios, a => a.Title == "Frete urgente" && a.Text.Contains("URGENTE") && a.Color == "#E4572E");
        Assert.Same(conteudo.anuncios, TextosDoAnuncio.OuReserva(conteudo.anuncios));
        var reserva = Assert.Single(TextosDoAnuncio.OuReserva([]));
        Assert.Equal(("Boleia", "Boa viagem!"), (reserva.Title, reserva.Text));
    }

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
