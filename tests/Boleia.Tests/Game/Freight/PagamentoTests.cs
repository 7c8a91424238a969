/*
 * Tests how a freight run is paid, from choosing it to the balance after delivery. Corrida sets up
 * two points, one cargo per truck kind and a route, then drives SistemaFrete by direct calls:
 * Escolher takes the offer, Chegar reports the arrival, and a button or FinalizarFrete asks for
 * the pay. A trailer run needs the hitch reported in between, so tests that are only about money
 * leave the trailer template out. The balance starts at 1000 and the plain pay is 1350, which
 * gives the sums asserted throughout.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Storage;
using static Boleia.Game.SistemaFrete;

namespace Boleia.Tests.Game.Freight;

public class PagamentoTests
{
    /// <summary>A fixture with a São Paulo point and a Rio point 1500 units apart, the GPS, and a 20 t cargo (R$ 1350).</summary>
    sealed class Corrida : IDisposable
    {
        public readonly FreteFixture F;
        public readonly PontoFrete Origem, Destino;
        public readonly MinimapRoute Rota;
        public SistemaFrete S => F.S;

        /// <summary>
        /// Points, cargoes and the GPS are in place before the first frames run. With anuncio true
        /// the constructor also waits until an advert has loaded, so tests can count on one being
        /// ready; with false they start with none.
        /// </summary>
        public Corrida(bool anuncio = true, bool comReboque = true, TipoCaminhao caminhao = TipoCaminhao.Reboque)
        {
            F = new FreteFixture(anuncio);
            Origem = F.Ponto("CD São Paulo", "São Paulo", 0);
            Destino = F.Ponto("Porto do Rio", "Rio de Janeiro", 1500);
            Origem.pontoSpawnTrailer = new SceneObject("Doca").Transform;
            // The dock is offset and turned by one radian, so a trailer spawned without copying
            // both position and rotation would be noticed.
            Origem.pontoSpawnTrailer.SetPositionAndRotation(new Vector3(5, 0, 30), Quaternion.CreateFromYawPitchRoll(1f, 0, 0));
            SceneObject? reboque = null;
            if (comReboque)
            {
                reboque = SceneObject.CreateTemplate("Graneleiro");
                reboque.Tag = "Trailer";
            }
            // One cargo per truck kind and a single other city mean that either kind of truck is
            // offered exactly one freight. A null template makes the trailer cargo start with no
            // hitch to wait for.
            F.Carga("Soja", 20, TipoCarga.Graos, TipoCaminhao.Reboque, reboque);
            F.Carga("Eletrônicos", 20, TipoCarga.Graos, TipoCaminhao.Bau, null, MontadorDeCaminhao.CargaCaixas);
            Rota = new SceneObject("Minimapa").AddComponent<MinimapRoute>();
            S.gpsMiniMap = (SetMiniMap)new SceneObject("GPS").AddComponent(new SetMiniMap { Rota = Rota });
            F.Rodar(2);
            if (anuncio) F.EsperarAnuncio();
        }

        /// <summary>
        /// Opens the list for this truck and takes its offer; Assert.Single also fails if the list
        /// is empty or holds more than one. The truck is returned so that the caller can deliver
        /// with it.
        /// </summary>
        public SceneObject Escolher(SceneObject truck)
        {
            F.AbrirLista(Origem, truck);
            S.SelecionarFrete(Assert.Single(S.FretesMostrados));
            return truck;
        }

        /// <summary>
        /// Reports the arrival directly, so no test has to drive the 1500 units.
        /// </summary>
        public void Chegar(SceneObject truck) => S.ChegouNoDestino(truck);

        public float Saldo => F.Dinheiro.money;
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Built from the real model, because the load shown during a run is a named child object of
    /// the assembled truck.
    /// </summary>
    static SceneObject CaminhaoBau()
    {
        var modelo = ModeloCaminhao.CarregarTodos().First(m => m.Tipo == TipoCaminhao.Bau);
        return MontadorDeCaminhao.Montar(modelo, new Vector3(0, 0.6f, -40), Quaternion.Identity);
    }

    [Fact]
    public void A_box_truck_shows_its_load_drives_straight_to_the_destination_and_is_unloaded_when_paid()
    {
        using var c = new Corrida();
        var truck = CaminhaoBau();
        c.F.Rodar(1);
        // Both loads exist on the truck from the start but are hidden; taking the freight shows
        // the one named by the cargo, and the payment hides it again.
        var carga = FindDeepChild(truck.Transform, MontadorDeCaminhao.CargaCaixas)!.Owner;
        Assert.False(carga.ActiveSelf);
        Assert.False(FindDeepChild(truck.Transform, MontadorDeCaminhao.CargaFardos)!.Owner.ActiveSelf);

        c.Escolher(truck);
        Assert.Equal(TipoCaminhao.Bau, c.S.tipoDoCaminhao);
        Assert.Equal("Eletrônicos", c.S.freteAtual!.carga.nome);
        Assert.True(carga.ActiveSelf);
        // With no trailer to fetch, the run skips the hitch and the route leads to the destination
        // from the start.
        Assert.False(c.S.aguardandoEngate);
        Assert.Null(c.S.trailerInstanciado);
        Assert.Same(c.Destino.pontoFinish, c.Rota.Destination);
        Assert.Same(truck.Transform, c.Rota.StartPoint);
        Assert.True(c.S.painelTrabalhoAtual!.ActiveSelf);
        Assert.Equal(("Destino: Porto do Rio", "Valor: R$1350"), (c.S.textoDestinoAtual!.Text, c.S.textoValorAtual!.Text));
        Assert.Same(c.S.freteAtual.carga.icone, c.S.iconeCargaAtual!.Sprite);
        // The pickup markers are hidden while a run is under way and come back once it is paid.
        Assert.All(c.S.iconesOrigem, i => Assert.False(i.ActiveSelf));
        Assert.True(c.S.btnDependenteDeFrete!.Interactable);

        c.Chegar(truck);
        Assert.True(c.S.painelEntrega!.ActiveSelf);
        Assert.Equal("Recompensa: R$1350", c.S.textoRecompensa!.Text);
        // Paying ends the run as a whole: besides the money, it hides the load, closes both
        // panels, disables the button and stops the route.
        c.S.btnFinalizarDireto!.OnClick.Invoke();
        Assert.Equal(1000 + 1350, c.Saldo);
        Assert.Equal("Pagamento recebido: R$1350", c.F.Aviso);
        Assert.False(carga.ActiveSelf);
        Assert.False(c.S.emFrete || c.S.painelEntrega.ActiveSelf || c.S.painelTrabalhoAtual.ActiveSelf || c.S.btnDependenteDeFrete.Interactable);
        Assert.All(c.S.iconesOrigem, i => Assert.True(i.ActiveSelf));
        Assert.False(c.Rota.IsActive);
    }

    [Fact]
    public void A_trailer_run_waits_for_the_hitch_refuses_the_wrong_truck_and_opens_the_delivery_panel_once()
    {
        using var c = new Corrida();
        var truck = c.Escolher(c.F.Caminhao("Bicudo"));
        var reboque = c.S.trailerInstanciado!;
        Assert.Equal((c.Origem.pontoSpawnTrailer!.Position, c.Origem.pontoSpawnTrailer.Rotation), (reboque.Transform.Position, reboque.Transform.Rotation));
        Assert.True(c.S.aguardandoEngate);
        // Until the hitch, the route leads to the trailer; OnTrailerEngatado then turns it to the
        // delivery point.
        Assert.Same(reboque.Transform, c.Rota.Destination);
        c.F.Rodar(40);
        Assert.Equal("Engate o reboque para iniciar o frete", c.F.Aviso);

        c.Chegar(truck);
        Assert.Equal("Você precisa engatar o reboque!", c.F.Aviso);
        // An amount of -1 asks for the run's own reward. Before the hitch this is refused as well,
        // so calling the payment directly does not get round the check made on arrival.
        c.S.FinalizarFrete(-1, false);
        Assert.Equal("Engate o reboque antes de finalizar!", c.F.Aviso);
        Assert.False(c.S.painelEntrega!.ActiveSelf);

        c.S.OnTrailerEngatado();
        Assert.True(c.F.Engine.Log.Contains("<color=green>Frete liberado!</color>"));
        Assert.Same(c.Destino.pontoFinish, c.Rota.Destination);

        // The run belongs to the truck that accepted it. A different one is turned away, and the
        // destination marker stays for the right truck.
        var outro = c.F.Caminhao("Cara-chata");
        c.Chegar(outro);
        Assert.Equal("Você precisa usar o veículo com a carga para entregar!", c.F.Aviso);
        Assert.True(c.F.Engine.Log.Contains("[SistemaFrete] Entrega bloqueada: veículo errado (Cara-chata ≠ Bicudo)"));
        Assert.False(c.S.painelEntrega.ActiveSelf);
        Assert.True(c.S.iconeDestinoAtual.Exists());

        c.Chegar(truck);
        Assert.True(c.S.painelEntrega.ActiveSelf);
        // The marker is checked a frame after the arrival, once its removal has taken effect.
        c.F.Rodar(1);
        Assert.False(c.S.iconeDestinoAtual.Exists());
        // The panel is hidden by hand, so that a second arrival that opened it again would show.
        c.S.painelEntrega.SetActive(false);
        c.Chegar(truck);                     // a second entry does not reopen it
        Assert.False(c.S.painelEntrega.ActiveSelf);

        // The delivery is still waiting although its panel is hidden, so the payment goes through
        // and the trailer is removed with it.
        c.S.FinalizarFrete(-1, false);
        c.F.Rodar(1);
        Assert.Equal(1000 + 1350, c.Saldo);
        Assert.False(reboque.Exists());
    }

    [Fact]
    public void Hitching_with_no_run_waiting_and_a_trailer_cargo_with_no_template_change_nothing_but_the_route()
    {
        using var c = new Corrida(comReboque: false);
        // A hitch outside any run must be ignored, and the log shows that no freight was released.
        c.S.OnTrailerEngatado();
        Assert.False(c.F.Engine.Log.Contains("Frete liberado!"));

        var truck = c.Escolher(c.F.Caminhao());
        // Without a template there is nothing to hitch, so the run can be delivered straight away
        // and pays in full.
        Assert.False(c.S.aguardandoEngate);
        Assert.Null(c.S.trailerInstanciado);
        Assert.False(c.Rota.IsActive);
        Assert.True(c.S.iconeDestinoAtual.Exists());
        c.Chegar(truck);
        c.S.FinalizarFrete(-1, false);
        Assert.Equal(1000 + 1350, c.Saldo);
    }

    /// <summary>
    /// The orders in which pay can be asked for. Whichever claim completes first settles the
    /// delivery: 1350 for the plain pay or 2 × 1350 = 2700 for a watched advert, and a later claim
    /// adds nothing.
    /// </summary>
    public enum Caminho { DuasVezesDireto, DiretoEDepoisAnuncio, AnuncioEDepoisDireto, AnuncioEntregueTarde, ValorSemEntrega, AntesDeChegar }

    [Theory]
    [InlineData(Caminho.DuasVezesDireto, 1350)]
    [InlineData(Caminho.DiretoEDepoisAnuncio, 1350)]
    [InlineData(Caminho.AnuncioEDepoisDireto, 2700)]
    [InlineData(Caminho.AnuncioEntregueTarde, 1350)]
    [InlineData(Caminho.ValorSemEntrega, 0)]
    [InlineData(Caminho.AntesDeChegar, 0)]
    public void A_delivery_is_paid_at_most_once_and_nothing_is_paid_with_no_delivery_waiting(Caminho caminho, int pago)
    {
        using var c = new Corrida(comReboque: false);
        var truck = c.F.Caminhao();
        if (caminho == Caminho.ValorSemEntrega)
        {
            // No freight has been chosen yet, so neither an explicit amount nor the -1 form may
            // change the balance.
            c.S.FinalizarFrete(2700, true);
            c.S.FinalizarFrete(-1, false);
            Assert.Equal(1000, c.Saldo);
            return;
        }
        c.Escolher(truck);
        if (caminho == Caminho.AntesDeChegar)
        {
            // The freight is chosen but not delivered: the explicit 5000 and the advert are both
            // refused, and the run stays open.
            c.S.FinalizarFrete(5000, false);
            c.S.AssistirAnuncioParaDobrar();
            c.F.Rodar();
            Assert.Equal(1000, c.Saldo);
            Assert.True(c.S.emFrete);
            return;
        }
        c.Chegar(truck);
        switch (caminho)
        {
            case Caminho.DuasVezesDireto:
                c.S.btnFinalizarDireto!.OnClick.Invoke();
                c.S.btnFinalizarDireto.OnClick.Invoke();
                break;
            case Caminho.DiretoEDepoisAnuncio:
                c.S.btnFinalizarDireto!.OnClick.Invoke();
                c.S.btnAssistirAnuncio!.OnClick.Invoke();
                c.F.Rodar();
                // Once the delivery is paid, the advert button must not even open an advert.
                Assert.Null(c.F.Espectador.Atual);
                break;
            case Caminho.AnuncioEDepoisDireto:
                c.S.btnAssistirAnuncio!.OnClick.Invoke();
                c.F.EsperarAnuncioAberto();
                c.F.Espectador.AssistirAteOFim();
                c.F.Rodar();
                c.S.btnFinalizarDireto!.OnClick.Invoke();
                break;
            case Caminho.AnuncioEntregueTarde:
                // The player takes the plain pay while the advert is still up; its reward then arrives.
                c.S.btnAssistirAnuncio!.OnClick.Invoke();
                c.F.EsperarAnuncioAberto();
                c.S.btnFinalizarDireto!.OnClick.Invoke();
                c.F.Espectador.AssistirAteOFim();
                c.F.Rodar();
                break;
        }
        // More frames run before the balance is read, so that a reward arriving late would be
        // counted.
        c.F.Rodar();
        Assert.Equal(1000 + pago, c.Saldo);
        Assert.False(c.S.emFrete);
    }

    [Fact]
    public void With_an_advert_ready_the_pay_doubles_after_the_advert_is_watched_and_not_before()
    {
        using var c = new Corrida(comReboque: false);
        var truck = c.Escolher(c.F.Caminhao());
        c.Chegar(truck);
        Assert.True(AdManager.IsRewardedReady());

        c.S.btnAssistirAnuncio!.OnClick.Invoke();
        c.F.EsperarAnuncioAberto();
        // Opening the advert pays nothing yet; the doubled sum depends on watching it to the end.
        Assert.Equal(1000, c.Saldo);
        c.F.Espectador.AssistirAteOFim();
        c.F.Rodar();
        Assert.Equal(1000 + 2700, c.Saldo);
        Assert.Equal("Pagamento recebido: R$2700 (valor dobrado!)", c.F.Aviso);
        Assert.False(c.S.painelEntrega!.ActiveSelf);
    }

    [Fact]
    public void An_advert_closed_early_pays_nothing_and_leaves_the_delivery_panel_open()
    {
        using var c = new Corrida(comReboque: false);
        var truck = c.Escolher(c.F.Caminhao());
        c.Chegar(truck);
        c.S.AssistirAnuncioParaDobrar();
        c.F.EsperarAnuncioAberto();
        c.F.Espectador.Fechar();
        c.F.Rodar();
        Assert.Equal(1000, c.Saldo);
        Assert.True(c.S.painelEntrega!.ActiveSelf);
        // The delivery is still pending, so the player can still ask for the pay.
        Assert.True(c.S.EntregaPendente);
    }

    [Fact]
    public void With_no_advert_ready_the_plain_pay_comes_at_once_and_another_advert_is_asked_for()
    {
        using var c = new Corrida(anuncio: false, comReboque: false);
        var truck = c.Escolher(c.F.Caminhao());
        c.Chegar(truck);
        Assert.False(AdManager.IsRewardedReady());
        c.S.btnAssistirAnuncio!.OnClick.Invoke();
        // The balance is read with no frame in between: the plain pay is made within the click
        // itself.
        Assert.Equal(1000 + 1350, c.Saldo);
        Assert.Equal("Pagamento recebido: R$1350", c.F.Aviso);
        Assert.True(c.F.Engine.Log.Contains("Rewarded não disponível. Finalizando sem dobrar."));
        // The log is emptied here, so the load error found below must have been written after the
        // payment.
        c.F.Engine.Log.Clear();
        c.F.Rodar();
        Assert.True(c.F.Engine.Log.Contains("Erro ao carregar rewarded")); // a new request was made (and found none)
    }

    [Fact]
    public void The_saved_run_leaves_the_disk_in_the_same_flush_as_the_pay()
    {
        // There is no using here: the engine has to close while the folder still exists, so that
        // the store can be reopened from its path. The folder is disposed last.
        var c = new Corrida(comReboque: false);
        string caminho = c.F.Save.caminho!;
        try
        {
            var truck = c.Escolher(c.F.Caminhao());
            // A saved run is written and flushed first, so that its absence later shows a removal
            // that reached the disk.
            Store.SetString(ChaveSaveFrete, "{\"emFrete\":true}");
            Store.Flush();
            c.Chegar(truck);
            c.S.FinalizarFrete(-1, false);

            // When the save component is told to clear, the disk already holds the pay and no saved run.
            Assert.Equal(1, c.F.Save.chamadas);
            // The pair holds whether the disk still had a saved run and the balance it held: 1000
            // + 1350 = 2350. Were the two written in separate flushes, a stop between them could
            // leave a paid run ready to be loaded again.
            Assert.Equal((false, 2350f), c.F.Save.noDisco);
            Assert.False(Store.Current.HasPendingWrites);
        }
        finally { c.F.Engine.Dispose(); }

        // Reopening the file after the engine is gone checks what was really stored, not values
        // held in memory.
        using (var reaberto = KeyValueStore.Open(caminho))
        {
            Assert.False(reaberto.HasKey(ChaveSaveFrete));
            Assert.Equal(2350f, reaberto.GetFloat(MoneyManager.ChaveDinheiro));
        }
        c.F.Pasta.Dispose();
    }
}
