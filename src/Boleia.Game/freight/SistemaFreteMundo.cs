using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// Puts the freight system into the world: one freight point per built depot (same order as the world lists them),
/// the shipped cargos, the GPS adapter, the panels on the driving HUD, and the services a payment needs (the money
/// account, the notification banner, the advert gateway) when the world is entered straight from the command line.
/// </summary>
public static class SistemaFreteMundo
{
    /// <summary>
    /// Builds the freight system. <paramref name="reboque"/> gives the trailer template of a model name (null when the
    /// model is not built: the cargo then travels with no trailer to hitch).
    /// </summary>
    public static SistemaFrete Montar(Canvas hud, LugaresMundo? lugares, SetMiniMap? gps, Func<string, SceneObject?>? reboque = null)
    {
        Servicos();

        var o = new SceneObject("SistemaFrete");
        var sistema = o.AddComponent<SistemaFrete>();
        sistema.gpsMiniMap = gps;
        // Its own generator, seeded from the game's: the lists repeat with the seed whatever else draws numbers.
        sistema.aleatorio = new Random(Engine.Current.Random.Next());
        sistema.cargas = CargasFrete.Carregar(reboque);
        if (lugares != null)
            foreach (var f in lugares.fretes)
            {
                var p = new SistemaFrete.PontoFrete
                {
                    nome = f.nome, cidade = f.cidade,
                    pontoStart = f.pontoStart, pontoFinish = f.pontoFinish, pontoSpawnTrailer = f.pontoSpawnTrailer,
                    tiposPermitidos = (SistemaFrete.TiposPermitidos)f.tiposPermitidos,
                    Envia = (SistemaFrete.TiposCargaPermitidos)f.Envia,
                    Recebe = (SistemaFrete.TiposCargaPermitidos)f.Recebe,
                };
                p.conexoesProibidas.AddRange(f.conexoesProibidas);
                sistema.pontosDeFrete.Add(p);
            }
        else Log.Warning("[Mundo] the world has no places; the freight system has no freight points");

        sistema.prefabIconeOrigem = SceneObject.CreateTemplate("IconeOrigemFrete");
        sistema.prefabIconeDestino = IconeDestino();
        // The depots' map pins go with the freight system's markers, so they hide with them during a run.
        sistema.aoCriarIconeOrigem = (i, icone) =>
        {
            if (lugares != null && i < lugares.fretes.Count && lugares.fretes[i].marcador is { } pino && pino.Exists())
                pino.Transform.SetParent(icone.Transform, worldPositionStays: true);
        };

        PainelFrete.Montar(hud, sistema);
        // The developer switch of the freight screens (the checks program's): nothing of it in a player's world.
        var vista = ConfiguracaoDoJogo.Desenvolvimento.Frete;
        if (vista != OpcoesDeDesenvolvimento.VistaFrete.Nenhuma) o.AddComponent<VistaDeFrete>().modo = vista;
        return sistema;
    }

    /// <summary>The money account, the banner and the advert gateway, for a world entered without the lobby. Copies that find a live instance remove themselves.</summary>
    static void Servicos()
    {
        if (!MoneyManager.Instance.Exists())
            new SceneObject("Dinheiro").AddComponent(new MoneyManager { startMoney = 5000, valorDoBotao = 1000 });
        if (!NotificationManager.Instance.Exists())
            CenaMenu.MontarBanner(Ui.CreateCanvas("AvisosCanvas", 500));
        if (SceneObject.FindFirstOfType<AdManager>(true) == null)
            new SceneObject("Anuncios").AddComponent<AdManager>();
    }

    /// <summary>The destination marker: the orange pin of deliveries, bobbing, with its pin on the minimap at every zoom.</summary>
    static SceneObject IconeDestino()
    {
        var t = SceneObject.CreateTemplate("IconeDestinoFrete");
        var marcador = MarcadorMapa.Criar(Vector3.Zero, MarcadoresLugar.CorDestino, "$", t.Transform);
        (marcador.Transform.Find(MarcadorMapa.IconeNome)?.Owner ?? marcador).AddComponent<MapIconAnimation>();
        var item = t.AddComponent<MinimapItem>();
        item.Shape = MinimapIcon.Pin;
        item.Color = MarcadoresLugar.CorDestino;
        item.Size = 26;
        item.Order = 8;
        return t;
    }
}

/// <summary>
/// The developer switch of the freight screens: opens the list or the delivery panel at São Paulo's first freight
/// point once the world runs; "engatado" couples the first trailer contract's trailer to the truck where it stands and
/// drives on with the autopilot (with the Dutra view, a rig on the highway).
/// </summary>
public sealed class VistaDeFrete : Component
{
    public OpcoesDeDesenvolvimento.VistaFrete modo;
    int _quadros;
    int _engatarEm = -1;

    protected override void OnFrame()
    {
        _quadros++;
        if (_engatarEm >= 0 && _quadros >= _engatarEm) Engatado();
        if (modo == OpcoesDeDesenvolvimento.VistaFrete.Nenhuma || _quadros < 3) return;
        var s = GetComponent<SistemaFrete>();
        var truck = TRK_SceneManager.Instance.activePlayerVehicle?.Owner;
        var modo_ = modo;
        modo = OpcoesDeDesenvolvimento.VistaFrete.Nenhuma;
        if (s == null || truck == null || s.pontosDeFrete.Count == 0) return;
        var origem = s.pontosDeFrete[0];
        s.caminhaoPergunta = truck;
        if (modo_ == OpcoesDeDesenvolvimento.VistaFrete.Pergunta)
        {
            s.origemPergunta = origem;
            s.painelConfirmarFretes?.SetActive(true);
            return;
        }
        if (modo_ == OpcoesDeDesenvolvimento.VistaFrete.Engatado)
        {
            // The first contract with a trailer, its trailer coupled where the truck stands, driven on by the autopilot.
            s.AbrirSelecaoFrete(origem, truck);
            var frete = s.FretesMostrados.FirstOrDefault(f => f.carga.prefabReboque.Exists());
            if (frete == null) { s.painelSelecionarFrete?.SetActive(false); return; }
            s.SelecionarFrete(frete);
            _engatarEm = _quadros + 10;
            return;
        }
        float chance = s.chanceFreteUrgente;
        if (modo_ == OpcoesDeDesenvolvimento.VistaFrete.Urgente) s.chanceFreteUrgente = 1;
        s.AbrirSelecaoFrete(origem, truck);
        s.chanceFreteUrgente = chance;
        if (modo_ != OpcoesDeDesenvolvimento.VistaFrete.Entrega || s.FretesMostrados.Count == 0) return;
        s.SelecionarFrete(s.FretesMostrados[0]);
        s.OnTrailerEngatado();
        s.ChegouNoDestino(truck);
    }

    void Engatado()
    {
        _engatarEm = -1;
        var s = GetComponent<SistemaFrete>();
        var car = TRK_SceneManager.Instance.activePlayerVehicle;
        if (s == null || !car.Exists() || !s.trailerInstanciado.Exists() || s.freteAtual?.destino.pontoFinish == null) return;
        if (!Engate.AcoplarAgora(s.trailerInstanciado!, car!)) return;
        var a = car!.GetComponent<AutopilotoFrete>() ?? car.Owner.AddComponent<AutopilotoFrete>();
        a.caminhao = car;
        a.SairComReboque(s.freteAtual.destino.pontoFinish!, s.trailerInstanciado!.GetComponent<RigidBody>());
    }
}
