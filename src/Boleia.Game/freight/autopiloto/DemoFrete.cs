using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The demo's driver. With <see cref="estrada"/> it runs the freight loop on its own, as a player would: drives the
/// player's truck to a freight point of <see cref="cidade"/>, answers the question, takes a contract (the urgent one
/// when it is shown, else the best paid of at least <see cref="kmMinimo"/> km), hitches the trailer, drives the GPS
/// route, delivers, takes the pay and starts again from a freight point of the destination's city. A banner says a
/// demonstration runs; any key or click hands the truck back to the player. Without <see cref="estrada"/> it only
/// drives to the city's first freight point and, if asked, backs onto the spot where that depot's trailer stands.
/// </summary>
public sealed class DemoFrete : Component
{
    public const string TextoBanner = "Demonstração: piloto automático  ·  toque qualquer tecla para dirigir";
    public const string NomeBanner = "BannerDemo";

    /// <summary>The city to drive to.</summary>
    public string cidade = "Rio de Janeiro";
    /// <summary>After arriving, turn round in the yard and back onto the trailer spot.</summary>
    public bool engatarAoChegar = true;
    /// <summary>Run whole contracts, one after the other.</summary>
    public bool estrada;
    /// <summary>Shortest contract taken when no urgent one is shown (km).</summary>
    public float kmMinimo = 300;
    /// <summary>Seconds each panel stays up before the demo answers it, so a viewer can read it.</summary>
    public float pausaPainel = 1.5f;
    public AutopilotoFrete? autopiloto;
    /// <summary>Close the game after this many deliveries (exit 0); 0 runs on until the player takes over.</summary>
    public int sairAposEntregas;
    /// <summary>With <see cref="sairAposEntregas"/> set: simulated seconds allowed before the demo gives up (exit 1).</summary>
    public float limiteSegundos = 3600;
    /// <summary>Where the demo tells its progress besides the log (a headless run writes it to standard output).</summary>
    public Action<string>? Relato;

    /// <summary>Where the demo is in the loop.</summary>
    public enum Etapa { Inicio, IndoParaOrigem, Pergunta, Lista, Engatando, IndoParaDestino, Entrega, Devolvido }
    public Etapa etapa { get; private set; } = Etapa.Inicio;
    /// <summary>Contracts delivered so far.</summary>
    public int entregas { get; private set; }

    bool _iniciado;
    float _espera;
    float _decorrido;
    float _proximoRelato = IntervaloRelato;
    const float IntervaloRelato = 60f;
    int _atualizacoes;
    SistemaFrete.PontoFrete? _origem;
    SceneObject? _banner;

    /// <summary>Puts a demo driver into the current scene.</summary>
    public static DemoFrete Montar(string cidade, bool engatarAoChegar = true)
    {
        var d = new SceneObject("DemoFrete").AddComponent<DemoFrete>();
        d.cidade = cidade;
        d.engatarAoChegar = engatarAoChegar;
        return d;
    }

    /// <summary>Puts the demo of whole freight contracts, starting from <paramref name="cidade"/>, into the current scene.</summary>
    public static DemoFrete MontarEstrada(string cidade = "São Paulo")
    {
        var d = Montar(cidade, true);
        d.estrada = true;
        return d;
    }

    protected override void OnFrame()
    {
        if (estrada)
        {
            Estrada();
            return;
        }
        if (_iniciado) return;
        _iniciado = true;
        autopiloto = AutopilotoFrete.LigarParaCidade(cidade);
        if (autopiloto == null) return;
        Log.Info($"[Autopiloto] demo: rumo a {cidade}, {autopiloto.caminho?.Comprimento ?? 0:0} m");
        autopiloto.Chegou += Chegou;
    }

    void Chegou()
    {
        var a = autopiloto;
        if (a == null || !engatarAoChegar) return;
        a.Chegou -= Chegou;
        var ponto = SceneObject.FindFirstOfType<LugaresMundo>()?.fretes.FirstOrDefault(f => string.Equals(f.cidade, cidade, StringComparison.OrdinalIgnoreCase));
        if (ponto != null) a.EngatarReboque(ponto.pontoSpawnTrailer);
    }

    // ------------------------------------------------------------------ the whole loop

    /// <summary>Hands the truck back to the player: the autopilot lets go, the banner goes.</summary>
    public void Devolver() => Largar("o jogador assumiu o caminhão", falhou: false);

    /// <summary>
    /// Lets go of the truck. When the demo was asked to close the game after its deliveries, a demo that lets go
    /// before them has failed: the game closes with an error code.
    /// </summary>
    void Largar(string motivo, bool falhou)
    {
        if (etapa == Etapa.Devolvido) return;
        etapa = Etapa.Devolvido;
        autopiloto?.Desligar();
        if (_banner.Exists()) SceneObject.Destroy(_banner!);
        _banner = null;
        if (falhou) Log.Warning("[Autopiloto] demo: " + motivo);
        Contar(motivo);
        if (falhou && sairAposEntregas > 0) Owner.Engine.RequestQuit(1);
    }

    void Contar(string texto)
    {
        Log.Info("[Autopiloto] demo: " + texto);
        Relato?.Invoke(texto);
    }

    protected override void OnDestroy()
    {
        if (_banner.Exists()) SceneObject.Destroy(_banner!);
    }

    void Estrada()
    {
        if (etapa == Etapa.Devolvido) return;
        var input = Owner.Engine.Input;
        if (etapa != Etapa.Inicio && (input.AnyKeyDown() || input.GetPointerButtonDown(0) || input.GetPointerButtonDown(1)))
        {
            Devolver();
            return;
        }
        _decorrido += Time.DeltaTime;
        if (sairAposEntregas > 0 && _decorrido > limiteSegundos)
        {
            Largar($"a entrega não terminou em {limiteSegundos / 60:0} minutos de jogo (etapa {etapa})", falhou: true);
            return;
        }
        var s = SceneObject.FindFirstOfType<SistemaFrete>();
        var truck = TRK_SceneManager.HasInstance ? TRK_SceneManager.Instance.activePlayerVehicle : null;
        if (s == null || !truck.Exists()) return;
        if (!_banner.Exists()) _banner = Banner();
        var a = autopiloto ??= truck!.GetComponent<AutopilotoFrete>() ?? truck.Owner.AddComponent<AutopilotoFrete>();
        a.caminhao = truck;
        _espera -= Time.DeltaTime;
        if (Relato != null && _decorrido >= _proximoRelato)
        {
            _proximoRelato += IntervaloRelato;
            var p = truck!.Transform.Position;
            string parado = MathF.Abs(truck.speed) < 1
                ? $"; parado em ({p.X:0}, {p.Z:0}), {a.erroLateral:0.0} m fora da linha, alvo {a.velocidadeAlvo * 3.6f:0} km/h, à frente {(float.IsFinite(a.obstaculoAFrente) ? $"{a.obstaculoAFrente:0} m" : "livre")}, marcha {truck.currentGear}, acelerador {truck.inputs?.throttleInput:0.00}, freio {truck.inputs?.brakeInput:0.00}"
                : "";
            Relato($"[{_decorrido,5:0} s] {etapa}: {truck.speed:0} km/h, {a.progresso:0} de {a.caminho?.Comprimento ?? 0:0} m ({a.trechoAtual}, {a.estado}){parado}");
        }

        switch (etapa)
        {
            case Etapa.Inicio:
                if (s.emFrete) { Retomar(s, a); return; }
                IrParaOrigem(s, a, truck!);
                break;
            case Etapa.IndoParaOrigem:
                if (s.painelConfirmarFretes.Exists() && s.painelConfirmarFretes!.ActiveSelf)
                {
                    etapa = Etapa.Pergunta;
                    _espera = pausaPainel;
                }
                else if (a.estado is EstadoAutopiloto.SemRota or EstadoAutopiloto.Desligado) IrParaOrigem(s, a, truck!);
                break;
            case Etapa.Pergunta:
                if (_espera > 0) return;
                if (!(s.painelConfirmarFretes.Exists() && s.painelConfirmarFretes!.ActiveSelf)) { etapa = Etapa.IndoParaOrigem; return; }
                s.btnVerFretes?.OnClick.Invoke();
                etapa = Etapa.Lista;
                _espera = pausaPainel;
                _atualizacoes = 0;
                break;
            case Etapa.Lista:
                if (_espera > 0) return;
                if (s.painelSemFrete.Exists() && s.painelSemFrete!.ActiveSelf)
                {
                    s.painelSemFrete.SetActive(false);
                    _origem = null;
                    IrParaOrigem(s, a, truck!);
                    return;
                }
                var escolhido = Escolher(s.FretesMostrados, kmMinimo);
                if (escolhido == null && _atualizacoes < 8 && s.btnAtualizarFretes != null)
                {
                    _atualizacoes++;
                    s.btnAtualizarFretes.OnClick.Invoke();
                    _espera = pausaPainel * 0.5f;
                    return;
                }
                escolhido ??= s.FretesMostrados.OrderByDescending(f => f.recompensa).FirstOrDefault();
                if (escolhido == null) return;
                s.SelecionarFrete(escolhido);
                Contar($"{escolhido.carga.nome} para {escolhido.destino.nome}, {escolhido.km:0} km, R$ {escolhido.recompensa}");
                if (s.aguardandoEngate && s.trailerInstanciado.Exists()) Engatar(s, a);
                else Partir(s, a);
                break;
            case Etapa.Engatando:
                if (a.estado == EstadoAutopiloto.SemRota) Partir(s, a);
                break;
            case Etapa.IndoParaDestino:
                if (s.painelEntrega.Exists() && s.painelEntrega!.ActiveSelf)
                {
                    etapa = Etapa.Entrega;
                    _espera = pausaPainel;
                }
                else if (a.estado == EstadoAutopiloto.Parado && !s.emFrete) IrParaOrigem(s, a, truck!);
                break;
            case Etapa.Entrega:
                if (_espera > 0) return;
                var destino = s.freteAtual?.destino;
                s.btnFinalizarDireto?.OnClick.Invoke();
                entregas++;
                Contar($"entrega {entregas} concluída em {destino?.nome ?? "?"} após {_decorrido:0} s de jogo");
                if (sairAposEntregas > 0 && entregas >= sairAposEntregas)
                {
                    etapa = Etapa.Devolvido;
                    a.Desligar();
                    Owner.Engine.RequestQuit(0);
                    return;
                }
                cidade = destino?.cidade ?? cidade;
                _origem = null;
                a.comReboque = false;
                a.ignorar.Clear();
                IrParaOrigem(s, a, truck!);
                break;
        }
    }

    /// <summary>The urgent contract when it is shown; else the best paid one of at least <paramref name="km"/> km; null when none.</summary>
    public static SistemaFrete.Frete? Escolher(IReadOnlyList<SistemaFrete.Frete> mostrados, float km) =>
        mostrados.FirstOrDefault(f => f.urgente) ?? mostrados.Where(f => f.km >= km).OrderByDescending(f => f.recompensa).FirstOrDefault();

    void IrParaOrigem(SistemaFrete s, AutopilotoFrete a, TRK_CarControllerV4 truck)
    {
        _origem ??= Origem(s, cidade, truck);
        if (_origem?.pontoStart == null)
        {
            Largar($"nenhum ponto de frete para este caminhão em '{cidade}'", falhou: true);
            return;
        }
        if (a.IrPara(_origem.pontoStart.Position, _origem.pontoStart.Forward))
        {
            etapa = Etapa.IndoParaOrigem;
            Contar($"rumo a {_origem.nome}, {a.caminho?.Comprimento ?? 0:0} m");
        }
        else Largar($"sem rota até {_origem.nome}", falhou: true);
    }

    /// <summary>
    /// The freight point of the city the demo leaves from: one that serves the truck's type and sends something, with
    /// the deepest yard (room to turn round and back onto a trailer).
    /// </summary>
    static SistemaFrete.PontoFrete? Origem(SistemaFrete s, string cidade, TRK_CarControllerV4 truck)
    {
        var tipo = TipoCaminhaoInfo.De(truck.Owner);
        var plano = SceneObject.FindFirstOfType<LugaresMundo>()?.plano;
        return s.pontosDeFrete
            .Where(p => string.Equals(p.cidade, cidade, StringComparison.OrdinalIgnoreCase) && p.pontoStart != null)
            .Where(p => ((int)p.tiposPermitidos & (1 << (int)tipo)) != 0)
            .Where(p => s.cargas.Any(c => c.tipoPermitido == tipo && ((int)p.Envia & (1 << (int)c.tipoCarga)) != 0))
            .OrderByDescending(p => RotasAutopiloto.PatioEm(plano, p.pontoStart!.Position)?.ProfundidadeModelo ?? 0)
            .FirstOrDefault();
    }

    void Engatar(SistemaFrete s, AutopilotoFrete a)
    {
        var reboque = s.trailerInstanciado!;
        var pino = reboque.Transform.Find("Engate") ?? reboque.Transform;
        a.engatado = () => !s.aguardandoEngate;
        void Engatou()
        {
            a.Engatou -= Engatou;
            Partir(s, a);
        }
        a.Engatou += Engatou;
        etapa = Etapa.Engatando;
        if (!a.EngatarReboque(pino))
        {
            a.Engatou -= Engatou;
            Largar("não consegui manobrar até o reboque", falhou: true);
        }
    }

    void Partir(SistemaFrete s, AutopilotoFrete a)
    {
        var destino = s.freteAtual?.destino.pontoFinish;
        if (destino == null) { Largar("o frete não tem destino", falhou: true); return; }
        bool ok = s.trailerInstanciado.Exists() && !s.aguardandoEngate
            ? a.SairComReboque(destino, s.trailerInstanciado!.GetComponent<RigidBody>())
            : a.IrPara(destino.Position, destino.Forward);
        if (!ok) { Largar($"sem rota até {s.freteAtual!.destino.nome}", falhou: true); return; }
        etapa = Etapa.IndoParaDestino;
        Contar(s.trailerInstanciado.Exists() ? $"reboque engatado, rumo a {s.freteAtual!.destino.nome}" : $"rumo a {s.freteAtual!.destino.nome}");
    }

    /// <summary>A run already under way (continued from a save): hitch if it waits for it, else drive on.</summary>
    void Retomar(SistemaFrete s, AutopilotoFrete a)
    {
        if (s.aguardandoEngate && s.trailerInstanciado.Exists()) Engatar(s, a);
        else Partir(s, a);
    }

    SceneObject Banner()
    {
        var canvas = Ui.CreateCanvas(NomeBanner, 450);
        var fundo = Ui.CreatePanel(canvas.Transform, "BannerDemoFundo", null, new Color(0.05f, 0.06f, 0.08f, 0.8f));
        // Bottom left, above the keys help line, between the menu button and the instrument panel.
        fundo.Rect().Place(new Vector2(0, 0), new Vector2(300, 72), new Vector2(900, 48));
        var texto = Ui.CreateLabel(fundo.Transform, "BannerDemoTexto", TextoBanner, 28, TextAlign.Center);
        texto.Rect().Stretch();
        texto.Color = UiStyle.Warning;
        return canvas.Owner;
    }
}
