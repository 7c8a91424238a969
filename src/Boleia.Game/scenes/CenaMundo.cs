using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game.Scenes;

/// <summary>Where the player's truck starts: its pose, the lot it stands on and the highway it faces.</summary>
public readonly record struct VagaDePartida(Vector3 posicao, Quaternion rotacao, AreaPavimentada patio, TrechoViario via, bool noInicio);

/// <summary>
/// The world: Brazil at 1:100, its highways and roundabouts drawn from the road network, the countryside round
/// them, streamed in pieces round the camera. The player's truck waits on the start lot ("Pátio de partida")
/// beside São Paulo's roundabout, next to the way out onto the BR-116 Via Dutra, facing the road.
/// </summary>
public sealed class CenaMundo : SceneBuilder
{
    public const string NomeDaCena = "Mundo";
    public override string Name => NomeDaCena;

    /// <summary>Other systems put themselves into the world here (traffic, cities, places, the minimap), once it is built.</summary>
    public readonly List<Action<MundoBrasil>> montagens = new();

    const float ComprimentoPatio = 44f, LarguraPatio = 32f;

    static readonly Lazy<VagaDePartida> _vaga = new(() => Partida(new MalhaViaria(MapaBrasil.Carregar())));
    /// <summary>The start slot on the map's own road network.</summary>
    public static Vector3 VagaInicial => _vaga.Value.posicao;
    /// <summary>The way the truck faces at the start slot (towards the road).</summary>
    public static Quaternion RotacaoInicial => _vaga.Value.rotacao;

    /// <summary>The start slot on a given road network: a lot to the right of the Dutra's way out of São Paulo, next to the roundabout.</summary>
    public static VagaDePartida Partida(MalhaViaria malha)
    {
        var sp = malha.No("São Paulo") ?? malha.nos.First(n => n.TemRotatoria);
        var (via, ini) = sp.ligacoes.FirstOrDefault(l => l.trecho.rodovia.Contains("Dutra", StringComparison.OrdinalIgnoreCase));
        if (via == null) (via, ini) = sp.ligacoes[0];
        var e = malha.Saida(via, ini);
        // Leaving the city along e, the outbound carriageway is on the right of e.
        var direita = new Vector3(e.Z, 0, -e.X);
        float u = sp.raioRotatoria + 6 + ComprimentoPatio / 2;
        float v = via.secao.MeiaLargura + LarguraPatio / 2;
        float s = u - sp.raioRotatoria;
        float y = via.Em(ini ? s : via.Comprimento - s).posicao.Y;
        var centro = sp.centro + e * u + direita * v;
        centro.Y = y;
        var patio = new AreaPavimentada(centro, e, ComprimentoPatio / 2, LarguraPatio / 2);
        return new VagaDePartida(centro, MathX.LookRotation(-direita), patio, via, ini);
    }

    public override IEnumerable<float> Build(Scene scene)
    {
        var engine = Engine.Current;
        // The sky follows the world's clock from the start hour; fog closes the view where the streamed world ends (below).
        Iluminacao.Aplicar(NomeDaCena);
        yield return 0.05f;

        var mapa = MapaBrasil.Carregar();
        var malha = new MalhaViaria(mapa);
        var vaga = Partida(malha);
        // The cities and places are planned before the ground is built: the plan levels the ground under the
        // roadside lots, and keeps its blocks clear of the start lot.
        var plano = new PlanoMundo(malha, LugaresDoMapa.Carregar(), new[] { vaga.patio.Planta.Inflado(4) });
        var gerador = new GeradorDoMundo(malha);
        gerador.areas.Add(vaga.patio);
        foreach (var area in AreasDosLotes(plano)) gerador.areas.Add(area);
        yield return 0.3f;

        var raiz = new SceneObject("Mundo");
        var mundo = raiz.AddComponent<MundoBrasil>();
        mundo.mapa = mapa;
        mundo.malha = malha;
        mundo.gerador = gerador;
        var streaming = raiz.AddComponent<MundoStreaming>();
        streaming.gerador = gerador;
        mundo.streaming = streaming;
        engine.RenderSettings.FogDensity = 1.75f / streaming.RaioEfetivo;

        var cidades = new SceneObject("Cidades", raiz.Transform);
        foreach (var no in malha.nos)
        {
            if (no.tipo != TipoNoViario.Cidade || no.cidade == null) continue;
            var o = new SceneObject(no.cidade.nome, cidades.Transform);
            o.Transform.Position = no.centro;
            var c = o.AddComponent<CidadeNoMapa>();
            c.cidade = no.cidade;
            c.no = no;
            mundo.cidades.Add(c);
        }

        PatioDePartida(vaga);
        yield return 0.4f;

        // The developer views (the checks program's switches) start the truck elsewhere or look at something else.
        var dev = ConfiguracaoDoJogo.Desenvolvimento;
        var vista = dev.Vista;
        var pose = (vaga.posicao, vaga.rotacao);
        if (vista == OpcoesDeDesenvolvimento.VistaMundo.Dutra)
        {
            var t = vaga.via;
            float s = vaga.noInicio ? 1500 : t.Comprimento - 1500;
            var a = t.Em(s);
            var frente = vaga.noInicio ? a.direcao : -a.direcao;
            var dir = new Vector3(frente.Z, 0, -frente.X);
            pose = (a.posicao + dir * t.secao.DeslocamentoFaixa(0), MathX.LookRotation(frente));
        }
        else if (dev.PontoDePartida is { } xz)
        {
            // "x,z": on the right-hand lane of the road nearest that point, facing the way that lane runs.
            if (malha.MaisProximo(xz.X, xz.Y) is { } p)
            {
                var a = p.trecho.Em(p.s);
                var frente = p.lateral >= 0 ? a.direcao : -a.direcao;
                var dir = new Vector3(frente.Z, 0, -frente.X);
                pose = (a.posicao + dir * p.trecho.secao.DeslocamentoFaixa(0), MathX.LookRotation(frente));
            }
            else Log.Warning($"[Mundo] no road within 150 m of ({xz.X}, {xz.Y}); the truck stays on its lot");
        }

        // The selected trucks are parked on the lot; the player drives the first (boarded, engine on, at start).
        var frota = Estacionamento(vaga, pose);
        var car = SubstitutoDaGaragem.CaminhaoEscolhido(frota.Estacionar());
        if (car != null) frota.Dirigir(car);
        else Log.Warning("[Mundo] no truck to park; the world has no truck to drive");
        var partida = raiz.AddComponent<PartidaNoMundo>();
        partida.caminhao = car;

        // The ground round the start is built now, so the truck stands on it at the first frame.
        streaming.PrepararAgora(pose.Item1, 700f);
        yield return 0.8f;

        var spNo = malha.No("São Paulo");
        var quadras = spNo != null && plano.cidades.TryGetValue(spNo, out var planoSp)
            ? planoSp.quadras.Where(q => q.uso == UsoTerreno.Nenhum).OrderBy(q => q.distanciaCentro).Take(4).ToList()
            : new List<QuadraCidade>();
        if (vista == OpcoesDeDesenvolvimento.VistaMundo.Rotatoria || (vista == OpcoesDeDesenvolvimento.VistaMundo.Cidade && quadras.Count > 0))
        {
            var sp = spNo!;
            var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var cam = o.AddComponent<Camera>();
            cam.FieldOfView = 55;
            cam.FarClip = 1400;
            if (vista == OpcoesDeDesenvolvimento.VistaMundo.Rotatoria)
            {
                o.Transform.Position = sp.centro + new Vector3(-70, 115, -95);
                o.Transform.LookAt(sp.centro + new Vector3(10, 0, 10));
            }
            else
            {
                // From across the street, a little above it, at the block nearest the centre.
                var q = quadras[0].area;
                var alvo = new Vector3(q.centro.X, sp.centro.Y, q.centro.Y);
                var lado = Vector3.Normalize(new Vector3(q.centro.X - sp.centro.X, 0, q.centro.Y - sp.centro.Z));
                o.Transform.Position = alvo - lado * (MathF.Max(q.meioComprimento, q.meiaLargura) + 40) + new Vector3(0, 16, 0);
                o.Transform.LookAt(alvo + new Vector3(0, 6, 0));
            }
        }
        else
        {
            var rig = CenaPatio.CameraDeConducao();
            var atras = Vector3.Transform(-Vector3.UnitZ, pose.Item2);
            rig.Transform.Position = pose.Item1 + atras * 16 + new Vector3(0, 5, 0);
            rig.Transform.LookAt(pose.Item1 + new Vector3(0, 1.5f, 0));
        }

        foreach (var f in CidadesMundo.Montar(plano)) yield return 0.8f + f * 0.04f;
        foreach (var f in LugaresMundo.Montar(plano)) yield return 0.84f + f * 0.04f;

        var hud = Ui.CreateCanvas("MundoCanvas", 10);
        PainelDeInstrumentos.Montar(hud);
        PainelSaldo.Montar(hud);
        partida.Montar(hud.Transform);
        var lugares = scene.Roots.Select(r => r.GetComponent<LugaresMundo>()).FirstOrDefault(l => l != null);
        var gps = SistemasDoMundo(mundo, hud, car, lugares);
        VistaDeDesenvolvimento(mundo, gps, car, dev);
        // The saved freight run: its component on the freight system, its buttons on the HUD.
        var frete = scene.Roots.Select(r => r.GetComponent<SistemaFrete>()).FirstOrDefault(s => s != null);
        if (frete != null) SistemaFreteSave.Montar(hud, frete);
        else Log.Warning("[Mundo] the world has no freight system; saving a run is left out");
        TRK_MobileButtonsLayout.Create();
        yield return 0.9f;

        foreach (var montar in montagens)
        {
            try { montar(mundo); }
            catch (Exception ex) { Log.Exception("[Mundo] a system failed to join the world", ex); }
        }
        yield return 1f;
    }

    /// <summary>
    /// What runs on the map besides the roads: the traffic round the driving camera, the GPS (minimap, full map,
    /// route, manual-route buttons), the time of day, seasons and temperature with their panel, and the region
    /// the truck is in.
    /// </summary>
    static PainelGps SistemasDoMundo(MundoBrasil mundo, Canvas hud, TRK_CarControllerV4? car, LugaresMundo? lugares)
    {
        var engine = Engine.Current;
        var malha = mundo.malha;
        // The spawner follows the main camera once the scene is live.
        var trafego = TrafegoMundo.Montar(malha);
        mundo.trafego = trafego;

        var desenho = MapaMinimapa.DaMalha(malha);
        var gps = PainelGps.Montar(hud, desenho, mundo.mapa.escalaMapa);
        if (gps.rota != null) gps.rota.Planner = mundo.Planejador;
        var freteGps = new SceneObject("SetMiniMap").AddComponent<SetMiniMap>();
        freteGps.Rota = gps.rota;
        freteGps.truck = car?.Transform;
        // The freight system, its trailers made from the trailer models by name.
        var frete = SistemaFreteMundo.Montar(hud, lugares, freteGps, ModelosReboque.Molde);
        if (lugares != null) PainelRotas.Montar(hud, lugares, gps.rota, frete);
        else Log.Warning("[Mundo] the world has no places; the manual-route buttons are left out");

        var sky = engine.Sky;
        var tempo = TempoDoMundo.Montar(sky, SeasonSystem.Region.Southeast, mundo.malha.No("São Paulo")?.centro + new Vector3(-150, 120, 400) ?? new Vector3(0, 120, 0));
        PainelDoTempo.Montar(hud, sky, tempo.estacoes);
        var regiao = tempo.Owner.AddComponent<RegiaoPeloLocal>();
        regiao.estacoes = tempo.estacoes;
        regiao.mapa = mundo.mapa;
        regiao.alvo = car?.Transform;
        return gps;
    }

    /// <summary>The developer switches that set up a picture: a GPS route to a named city, the full map open.</summary>
    static void VistaDeDesenvolvimento(MundoBrasil mundo, PainelGps gps, TRK_CarControllerV4? car, OpcoesDeDesenvolvimento dev)
    {
        string? cidade = dev.RotaPara;
        if (!string.IsNullOrWhiteSpace(cidade) && car != null && gps.rota != null)
        {
            if (mundo.malha.No(cidade.Trim()) is { } no)
            {
                var destino = new SceneObject("DestinoDeTeste");
                destino.Transform.Position = no.centro;
                gps.rota.StartPoint = car.Transform;
                gps.rota.Destination = destino.Transform;
                gps.rota.CalculateAndShow();
            }
            else Log.Warning($"[Mundo] the route asked for leads to no city named '{cidade}'");
        }
        if (dev.Vista == OpcoesDeDesenvolvimento.VistaMundo.Mapa && gps.mapa != null) gps.mapa.Invoke(() => gps.mapa.Open(), 0.1f);
    }

    /// <summary>
    /// The parking of the selected trucks: the first slot is the start pose, the others the lot's bays, 4.5 m
    /// apart along the road, alternately either side of the middle one.
    /// </summary>
    static PurchasedTrucksSpawner Estacionamento(VagaDePartida vaga, (Vector3, Quaternion) partida)
    {
        var o = new SceneObject("Estacionamento");
        var vagas = new List<Transform>();
        void Vaga(Vector3 p, Quaternion r)
        {
            var v = new SceneObject("Vaga" + vagas.Count, o.Transform);
            v.Transform.SetPositionAndRotation(p, r);
            vagas.Add(v.Transform);
        }
        Vaga(partida.Item1, partida.Item2);
        for (int k = 1; k <= 4; k++)
            foreach (int lado in new[] { 1, -1 })
                Vaga(vaga.posicao + vaga.patio.eixo * (lado * k * 4.5f), vaga.rotacao);
        var spawner = o.AddComponent<PurchasedTrucksSpawner>();
        spawner.parkedSlots = vagas.ToArray();
        spawner.trucks = CatalogoCaminhoes.Caminhoes().ToArray();
        return spawner;
    }

    /// <summary>The roadside lots (stations, rest points, tow bays) as paved areas, in pieces short enough to follow the road's bends.</summary>
    static IEnumerable<AreaPavimentada> AreasDosLotes(PlanoMundo plano)
    {
        const float Pedaco = 24f;
        foreach (var l in plano.lotes)
            for (float s = l.s0; s < l.s1 - 0.01f; s += Pedaco)
            {
                float s2 = MathF.Min(s + Pedaco, l.s1);
                var a = l.Ponto(s, l.largura / 2);
                var b = l.Ponto(s2, l.largura / 2);
                var eixo = b - a;
                eixo.Y = 0;
                if (eixo.LengthSquared() < 1e-4f) continue;
                yield return new AreaPavimentada((a + b) / 2, Vector3.Normalize(eixo), eixo.Length() / 2, l.largura / 2 + 1);
            }
    }

    /// <summary>The start lot: a concrete slab beside the highway's shoulder with painted bays, solid as asphalt.</summary>
    static void PatioDePartida(VagaDePartida vaga)
    {
        var p = vaga.patio;
        const float Espessura = 0.8f;
        var o = new SceneObject("Pátio de partida");
        o.Transform.Position = p.centro;
        // Local X across the lot (away from the road), Z along the road.
        o.Transform.Rotation = MathX.LookRotation(p.eixo);
        var tamanho = new Vector3(p.meiaLargura * 2, Espessura, p.meioComprimento * 2);
        var laje = new SceneObject("Laje", o.Transform);
        laje.Transform.LocalPosition = new Vector3(0, -Espessura / 2, 0);
        var box = laje.AddComponent<BoxCollider>();
        box.Size = tamanho;
        box.SharedMaterial = TRK_GroundMaterials.MaterialFor("asphalt");
        laje.AddComponent(new MeshRenderer(MeshBuilder.Box(tamanho), Material.Colored(new Color(0.40f, 0.40f, 0.38f), "Patio")));

        var branco = new List<MeshPart>();
        var amarelo = new List<MeshPart>();
        MeshPart Faixa(float x, float z, float sx, float sz) => MeshPart.At(MeshBuilder.Box(new Vector3(sx, 0.01f, sz)), new Vector3(x, 0.006f, z));
        // Bays 4.5 m wide, square to the road; the truck waits in the middle one.
        for (int i = -4; i <= 4; i++)
            branco.Add(Faixa(1.5f, (i + 0.5f) * 4.5f, 20f, 0.15f));
        branco.Add(Faixa(11.5f, 0, 0.15f, 9 * 4.5f));
        // A yellow border round the lot, open on the road side.
        float hx = p.meiaLargura - 0.3f, hz = p.meioComprimento - 0.3f;
        amarelo.Add(Faixa(hx, 0, 0.2f, hz * 2));
        amarelo.Add(Faixa(0, hz, hx * 2, 0.2f));
        amarelo.Add(Faixa(0, -hz, hx * 2, 0.2f));
        var linhas = new SceneObject("PatioFaixas", o.Transform);
        linhas.AddComponent(new MeshRenderer(MeshBuilder.Merge(branco, "PatioFaixasBrancas"), Material.Colored(new Color(0.93f, 0.93f, 0.90f), "FaixaBranca")));
        var borda = new SceneObject("PatioBorda", o.Transform);
        borda.AddComponent(new MeshRenderer(MeshBuilder.Merge(amarelo, "PatioBorda"), Material.Colored(new Color(0.96f, 0.76f, 0.12f), "FaixaAmarela")));
    }
}

/// <summary>
/// The player's side of the world scene: boards the truck placed at the start (engine running, in gear, so the
/// accelerator drives off at once, as in the yard) and the HUD's way back to the lobby.
/// </summary>
public sealed class PartidaNoMundo : Component
{
    public TRK_CarControllerV4? caminhao;
    public AudioSource? som;

    protected override void Start()
    {
        if (!caminhao.Exists()) return;
        SubstitutoDeEmbarque.Embarcar(caminhao!);
    }

    bool _limiteVisto;
    Boleia.Platform.Minimap.MapView? _mapa;

    bool _mapaAberto;

    protected override void OnEnable() => _mapa = null;

    TeclasFrete? _teclasFrete;

    protected override void OnLateFrame() => _mapaAberto = Mapa is { } mapa && mapa.IsOpen;

    /// <summary>Esc is the freight panels' this frame (one shows, or one just closed with it).</summary>
    bool EscDoFrete => (_teclasFrete.Exists() ? _teclasFrete : _teclasFrete = SceneObject.FindFirstOfType<TeclasFrete>()) is { } t && t.EscDoFrete;

    Boleia.Platform.Minimap.MapView? Mapa => _mapa.Exists() ? _mapa : _mapa = SceneObject.FindFirstOfType<Boleia.Platform.Minimap.MapView>();

    protected override void OnFrame()
    {
        if (!_limiteVisto)
        {
            _limiteVisto = true;
            if (ConfiguracaoDoJogo.Desenvolvimento.SemLimiteDeQuadros) Time.TargetFrameRate = 0;
        }
        // Esc closes the full map (or a freight panel) first; only with them shut (since the last frame) does it lead back to the lobby.
        if (Input.GetKeyDown(Key.Escape) && !_mapaAberto && !EscDoFrete && !(Mapa is { } mapa && mapa.IsOpen)) Voltar();
    }

    void Voltar()
    {
        if (som.Exists()) som!.PlayOneShot(ClipSynth.UiClick());
        SceneLoader.Load(CenaMenu.NomeDaCena);
    }

    public void Montar(Transform canvas)
    {
        var voltar = Ui.CreateButton(canvas, "BotaoVoltarMenu", "Voltar ao menu", Voltar, UiStyle.PanelLight);
        voltar.Rect().Place(new Vector2(0, 0), new Vector2(18, 84), new Vector2(260, 60));
        CenaPatio.LinhaDeAjuda(canvas, "MundoAjuda", "WASD: dirigir  ·  Espaço: freio de mão  ·  E/Q: marchas  ·  L: faróis  ·  C: câmera  ·  H: buzina  ·  Tab: mapa  ·  Esc: menu", 22);
        som = Owner.AddComponent<AudioSource>();
        som.PlayOnEnable = false;
        som.IgnoreTimeScale = true;
        som.Volume = 0.6f;
    }
}
