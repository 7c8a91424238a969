using System.Numerics;
using System.Runtime.CompilerServices;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A position with a rotation (a model's +Z is its front).</summary>
public readonly record struct Pose(Vector3 posicao, Quaternion rotacao)
{
    public Vector3 Frente => Vector3.Transform(Vector3.UnitZ, rotacao);
    public float YawGraus => MathF.Atan2(Frente.X, Frente.Z) * MathX.Rad2Deg;

    /// <summary>A model's named spot placed with the model at this pose.</summary>
    public Pose Com(Ponto p) => new(posicao + Vector3.Transform(p.Posicao, rotacao), Quaternion.Normalize(rotacao * p.Rotacao));

    /// <summary>A point given in this pose's own space, in the world.</summary>
    public Vector3 Ponto(Vector3 local) => posicao + Vector3.Transform(local, rotacao);
}

/// <summary>A reserved city block seen as a yard: the entry at the street, +Z into the yard.</summary>
public sealed class Terreno
{
    public PlanoCidade cidade = null!;
    public QuadraCidade quadra = null!;
    public UsoTerreno uso;
    /// <summary>Middle of the entry side (at the street's kerb line).</summary>
    public Vector2 entrada;
    /// <summary>Into the yard, away from the street.</summary>
    public Vector2 dentro;
    /// <summary>Across the yard, along the street: the right-hand side seen from the gate looking in.</summary>
    public Vector2 lado;
    public float largura, profundidade;
    public float Nivel => cidade.Nivel;

    /// <summary>How far in from the kerb the place's model begins (its signs stand on the sidewalk in front).</summary>
    public const float RecuoModelo = 1.5f;
    /// <summary>The size of the model the yard holds: the block less its margins.</summary>
    public float LarguraModelo => largura - 2;
    public float ProfundidadeModelo => profundidade - RecuoModelo - 1;
    /// <summary>
    /// Where the place's model stands: its origin just inside the kerb, facing the street, sunk by its forecourt's
    /// 3 cm so the forecourt is level with the street.
    /// </summary>
    public Pose PoseModelo => new(Ponto(0, RecuoModelo) - new Vector3(0, 0.03f, 0), Retangulo.Rotacao(-dentro));

    public Vector3 Ponto(float x, float z) { var p = entrada + lado * x + dentro * z; return new Vector3(p.X, Nivel, p.Y); }
    public Pose Pose(float x, float z, bool paraDentro) => new(Ponto(x, z), Retangulo.Rotacao(paraDentro ? dentro : -dentro));
}

/// <summary>A lot beside a highway: along the stretch from s0 to s1, on one side, from the paving's edge out to <see cref="largura"/> metres.</summary>
public sealed class LoteRodovia
{
    public TrechoViario trecho = null!;
    public float s0, s1;
    /// <summary>On the right of traffic running from the stretch's first place to its last.</summary>
    public bool direto;
    public float largura;
    public float Lado => direto ? 1 : -1;
    public float Borda => trecho.secao.MeiaLargura;
    public float Meio => (s0 + s1) / 2;

    /// <summary>A point of the lot: <paramref name="s"/> along the stretch, <paramref name="fora"/> metres out from the paving's edge, at the road's level there.</summary>
    public Vector3 Ponto(float s, float fora) => trecho.Lateral(s, Lado * (Borda + fora));
    /// <summary>The direction of travel on this side at <paramref name="s"/>.</summary>
    public Vector3 Frente(float s) => direto ? trecho.Em(s).direcao : -trecho.Em(s).direcao;
    public Pose Pose(float s, float fora, bool comOTrafego = true)
    {
        var f = Frente(s);
        if (!comOTrafego) f = -f;
        return new Pose(Ponto(s, fora), Retangulo.Rotacao(new Vector2(f.X, f.Z)));
    }

    /// <summary>
    /// Where a model <paramref name="comprimento"/> metres long stands on the lot: its origin at <paramref name="fora"/>
    /// metres out at the middle, facing the road (+X with the traffic), tilted with the road's rise and fall over its length.
    /// </summary>
    public Pose PoseModelo(float fora, float comprimento)
    {
        float m = Meio, h = comprimento / 2;
        var aoLongo = Ponto(m + (direto ? h : -h), fora) - Ponto(m - (direto ? h : -h), fora);
        var rumo = Frente(m);
        var paraVia = -Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(rumo.X, 0, rumo.Z)));
        return new Pose(Ponto(m, fora), PlanoMundo.Apoio(paraVia, aoLongo));
    }
}

public sealed class FreteResolvido
{
    public LugarFrete dados = null!;
    public Terreno terreno = null!;
    /// <summary>The kind of depot model the yard holds.</summary>
    public TipoDeposito tipo;
    public Pose pontoStart, pontoFinish, pontoSpawnTrailer;
    public int tiposPermitidos, envia, recebe;
}

public sealed class PostoResolvido
{
    public LugarPosto dados = null!;
    public LoteRodovia lote = null!;
    /// <summary>Where the station's model stands (its forecourt's road edge).</summary>
    public Pose modelo;
    /// <summary>Where a truck stands at each pump (the model's "Bomba i" spots, where the triggers go).</summary>
    public readonly List<Pose> bombas = new();
}

/// <summary>One booth lane of a toll plaza.</summary>
public sealed class CabineResolvida
{
    public bool direto;
    public int faixa;
    /// <summary>The lane's index in the plaza model (from the stretch's left, "Cancela i").</summary>
    public int indicePraca;
    /// <summary>Id of the lane (<see cref="FaixaViaria.id"/>) and the distance along it where a vehicle stops before the barrier.</summary>
    public int faixaId;
    public float distanciaParada;
    /// <summary>The barrier arm's hinge: closed, the arm reaches along local +X across the lane; it opens turning about local +Z (the direction of travel).</summary>
    public Pose cancela;
    public float comprimentoCancela;
    /// <summary>The lane's trigger volume in front of the barrier.</summary>
    public Pose gatilho;
    public Vector3 tamanhoGatilho;
}

public sealed class PedagioResolvido
{
    public LugarPedagio dados = null!;
    public TrechoViario trecho = null!;
    public float s;
    /// <summary>The plaza model's pose: on the centre line, +Z along the stretch, tilted with the road.</summary>
    public Pose pose;
    public readonly List<CabineResolvida> cabines = new();
    /// <summary>Lateral offsets (from the centre line, to the stretch's right) of the booth islands.</summary>
    public readonly List<float> ilhas = new();
    /// <summary>The plaza's lanes: lateral offset of the centre and the direction (+1 with the stretch), from the left.</summary>
    public readonly List<(float Centro, int Sentido)> faixas = new();
    /// <summary>Each lane's clear width between the islands, and the islands' width.</summary>
    public float larguraLivre, larguraIlha;
}

public sealed class RadarResolvido
{
    public LugarRadar dados = null!;
    public TrechoViario trecho = null!;
    public float s;
    public bool direto;
    /// <summary>The foot of the pole, facing the traffic it watches' direction of travel.</summary>
    public Pose poste;
    /// <summary>The trigger box over the lanes, in the pole's local space.</summary>
    public Vector3 tamanhoArea, centroArea;
}

public sealed class ParadaResolvida
{
    public LugarParada dados = null!;
    public LoteRodovia lote = null!;
    public Pose modelo;
    public Pose ponto;
    public Vector3 tamanho;
}

public sealed class GuinchoResolvido
{
    public LugarGuincho dados = null!;
    public Pose ponto;
    public LoteRodovia? lote;
    /// <summary>The tow yard model's pose (its gate), by a highway or in a city yard.</summary>
    public Pose modelo;
    public Terreno? terreno;
}

public sealed class ViagemResolvida
{
    public LugarViagem dados = null!;
    public Terreno terreno = null!;
    public Pose chegada;
}

public sealed class MultaResolvida
{
    public LugarMulta dados = null!;
    public Terreno terreno = null!;
    public Pose ponto;
}

public sealed class OficinaResolvida
{
    public LugarOficina dados = null!;
    public Terreno terreno = null!;
    public Pose zona;
    public Vector3 tamanho;
}

/// <summary>
/// The world's cities and places worked out on the road geometry, before anything is built: each city's streets,
/// blocks and buildings, and each place of <see cref="LugaresDoMapa"/> turned into positions and rotations.
/// A place that cannot be put anywhere is left out with a logged warning. Creating the plan levels the ground
/// under the roadside lots (<see cref="MalhaViaria.Aplanar"/>), so make it before the terrain is built.
/// </summary>
public sealed class PlanoMundo
{
    public readonly MalhaViaria malha;
    public readonly LugaresDoMapa dados;
    public readonly Dictionary<NoViario, PlanoCidade> cidades = new();
    public readonly List<Terreno> terrenos = new();
    public readonly List<FreteResolvido> fretes = new();
    public readonly List<PostoResolvido> postos = new();
    public readonly List<PedagioResolvido> pedagios = new();
    public readonly List<RadarResolvido> radares = new();
    public readonly List<ParadaResolvida> paradas = new();
    public readonly List<GuinchoResolvido> guinchos = new();
    public readonly List<ViagemResolvida> viagens = new();
    public readonly List<MultaResolvida> multas = new();
    public readonly List<OficinaResolvida> oficinas = new();
    public readonly List<LoteRodovia> lotes = new();
    /// <summary>Buildings of the towns the highways pass through or meet at.</summary>
    public readonly List<EdificioCidade> edificiosVilas = new();
    /// <summary>Direction signs and kilometre markers along the highways.</summary>
    public readonly PlanoSinalizacao sinalizacao;

    // Stretches of road taken, per stretch and side (+1 / −1; a toll takes both).
    readonly Dictionary<(int trecho, int lado), List<(float s0, float s1)>> _ocupado = new();

    static readonly ConditionalWeakTable<MalhaViaria, PlanoMundo> Cache = new();

    /// <summary>The plan of the shipped places on <paramref name="malha"/> (made once per road network).</summary>
    public static PlanoMundo De(MalhaViaria malha)
    {
        lock (Cache) return Cache.GetValue(malha, m => new PlanoMundo(m, LugaresDoMapa.Carregar()));
    }

    /// <summary>Areas the plan must keep clear (lots the scene lays down itself, such as the start lot).</summary>
    readonly List<Retangulo> _reservados = new();
    public IReadOnlyList<Retangulo> Reservados => _reservados;

    public PlanoMundo(MalhaViaria malha, LugaresDoMapa dados, IEnumerable<Retangulo>? reservados = null)
    {
        this.malha = malha;
        this.dados = dados;
        if (reservados != null) _reservados.AddRange(reservados);
        // Roadside places first: the cities then keep their blocks clear of them.
        foreach (var p in dados.pedagios) ResolverPedagio(p);
        foreach (var p in dados.postos) ResolverPosto(p);
        foreach (var p in dados.paradas) ResolverParada(p);
        foreach (var g in dados.guinchos) if (string.IsNullOrWhiteSpace(g.cidade)) ResolverGuincho(g);
        foreach (var r in dados.radares) ResolverRadar(r);
        var obstaculos = Obstaculos();
        foreach (var no in malha.nos)
            if (no.tipo == TipoNoViario.Cidade) cidades[no] = PlanoCidade.Tracar(malha, no, obstaculos);
        foreach (var f in dados.fretes) ResolverFrete(f);
        foreach (var v in dados.viagens) ResolverViagem(v);
        foreach (var g in dados.guinchos) if (!string.IsNullOrWhiteSpace(g.cidade)) ResolverGuincho(g);
        foreach (var m in dados.multas) ResolverMulta(m);
        foreach (var o in dados.oficinas) ResolverOficina(o);
        foreach (var c in cidades.Values) c.Povoar();
        PovoarVilas();
        foreach (var l in lotes)
            for (float s = l.s0; s < l.s1; s += MalhaViaria.Passo)
            {
                float s2 = MathF.Min(s + MalhaViaria.Passo, l.s1);
                malha.Aplanar(l.Ponto(s, l.largura / 2), l.Ponto(s2, l.largura / 2), l.largura / 2 + 2);
            }
        sinalizacao = new PlanoSinalizacao(this);
    }

    /// <summary>The ground the roadside places take (lots, toll plazas with their offices), as rectangles with a margin.</summary>
    List<Retangulo> Obstaculos()
    {
        var lista = new List<Retangulo>(_reservados);
        foreach (var l in lotes)
            for (float s = l.s0; s < l.s1; s += MalhaViaria.Passo)
                lista.Add(Retangulo.Segmento(Relevo.Plano(l.Ponto(s, l.largura / 2)), Relevo.Plano(l.Ponto(MathF.Min(s + MalhaViaria.Passo, l.s1), l.largura / 2)), l.largura + 6, 3));
        foreach (var p in pedagios)
        {
            float meia = p.trecho.secao.MeiaLargura + 22;
            lista.Add(Retangulo.Segmento(Relevo.Plano(p.trecho.Lateral(p.s, -meia)), Relevo.Plano(p.trecho.Lateral(p.s, meia)), 40));
        }
        return lista;
    }

    // ------------------------------------------------------------------ cities

    PlanoCidade? Cidade(string nome, string oque)
    {
        var no = malha.No(nome.Trim());
        if (no != null && cidades.TryGetValue(no, out var c)) return c;
        Log.Warning($"[Lugares] {oque}: '{nome}' is not a city of the map; left out");
        return null;
    }

    Terreno? Reservar(PlanoCidade c, UsoTerreno uso, string oque)
    {
        var q = c.Reservar(uso);
        if (q == null)
        {
            Log.Warning($"[Lugares] {oque}: no free block left in {c.no.nome}; left out");
            return null;
        }
        var f = q.entrada;
        var dentro = -f.normal;
        var lado = new Vector2(dentro.Y, -dentro.X); // the right of the way in, as a model's +X
        float Extensao(Vector2 d) => 2 * (MathF.Abs(Vector2.Dot(d, q.area.eixo)) * q.area.meioComprimento + MathF.Abs(Vector2.Dot(d, q.area.Normal)) * q.area.meiaLargura);
        var t = new Terreno
        {
            cidade = c, quadra = q, uso = uso, dentro = dentro, lado = lado,
            profundidade = Extensao(dentro), largura = Extensao(lado),
        };
        // The entry is the middle of the street side, whatever part of it the block spans.
        var meio = q.area.centro - dentro * (t.profundidade / 2);
        t.entrada = meio;
        terrenos.Add(t);
        return t;
    }

    Terreno? Servico(PlanoCidade c, string oque) =>
        terrenos.FirstOrDefault(t => t.cidade == c && t.uso == UsoTerreno.Servico) ?? Reservar(c, UsoTerreno.Servico, oque);

    void ResolverFrete(LugarFrete f)
    {
        var c = Cidade(f.cidade, $"freight point '{f.nome}'");
        if (c == null) return;
        var t = Reservar(c, UsoTerreno.Deposito, $"freight point '{f.nome}'");
        if (t == null) return;
        var tipo = TipoDoDeposito(f.deposito);
        var pontos = PontosModelos.Deposito(tipo, t.LarguraModelo, t.ProfundidadeModelo).ToDictionary(p => p.Nome);
        var modelo = t.PoseModelo;
        fretes.Add(new FreteResolvido
        {
            dados = f, terreno = t, tipo = tipo,
            pontoStart = modelo.Com(pontos["PontoDeCarga"]),
            pontoFinish = modelo.Com(pontos["PontoDeEntrega"]),
            // Rear at the dock, hitch towards the entry: the truck backs onto it from the yard.
            pontoSpawnTrailer = modelo.Com(pontos["Reboque"]),
            tiposPermitidos = LugaresDoMapa.MascaraTipos(f.tipos),
            envia = LugaresDoMapa.Mascara(f.envia),
            recebe = LugaresDoMapa.Mascara(f.recebe),
        });
    }

    /// <summary>The depot model for a kind named in the places' data ("porto", "silo", "olaria", …).</summary>
    public static TipoDeposito TipoDoDeposito(string? deposito) => deposito?.Trim().ToLowerInvariant() switch
    {
        "porto" => Modelos.TipoDeposito.Porto,
        "silo" or "usina" => Modelos.TipoDeposito.Silos,
        "ceasa" => Modelos.TipoDeposito.Frigorifico,
        "madeireira" or "fabrica" => Modelos.TipoDeposito.Madeireira,
        "olaria" or "marmoraria" => Modelos.TipoDeposito.Ceramica,
        _ => Modelos.TipoDeposito.CentroDistribuicao,
    };

    void ResolverViagem(LugarViagem v)
    {
        var c = Cidade(v.cidade, $"fast-travel destination '{v.nome}'");
        var t = c == null ? null : Servico(c, $"fast-travel destination '{v.nome}'");
        if (t == null) return;
        viagens.Add(new ViagemResolvida { dados = v, terreno = t, chegada = t.PoseModelo.Com(PontosModelos.Embarque) });
    }

    void ResolverMulta(LugarMulta m)
    {
        var c = Cidade(m.cidade, $"fines payment point '{m.nome}'");
        var t = c == null ? null : Reservar(c, UsoTerreno.Policia, $"fines payment point '{m.nome}'");
        if (t == null) return;
        multas.Add(new MultaResolvida { dados = m, terreno = t, ponto = t.PoseModelo.Com(PontosModelos.Balcao) });
    }

    void ResolverOficina(LugarOficina o)
    {
        var c = Cidade(o.cidade, $"workshop '{o.nome}'");
        var t = c == null ? null : Reservar(c, UsoTerreno.Oficina, $"workshop '{o.nome}'");
        if (t == null) return;
        oficinas.Add(new OficinaResolvida { dados = o, terreno = t, zona = t.PoseModelo.Com(PontosModelos.EntradaOficina), tamanho = new Vector3(10, 5, 14) });
    }

    // ------------------------------------------------------------------ highways

    /// <summary>The stretch, the distance along it and the direction a roadside entry means; null (with a warning) if it names nothing on the map.</summary>
    (TrechoViario t, float s, int sentido)? Localizar(LugarNaRodovia l, string oque)
    {
        var candidatos = malha.trechos.Where(t => string.Equals(t.rodovia, l.rodovia.Trim(), StringComparison.OrdinalIgnoreCase)).ToList();
        if (candidatos.Count == 0) { Log.Warning($"[Lugares] {oque}: no highway '{l.rodovia}'; left out"); return null; }
        bool Nome(NoViario n, string s) => string.Equals(n.nome, s.Trim(), StringComparison.OrdinalIgnoreCase);
        TrechoViario? trecho = null;
        float s;
        NoViario? origem = null;
        if (l.entre.Count == 2)
        {
            trecho = candidatos.FirstOrDefault(t => Nome(t.inicio, l.entre[0]) && Nome(t.fim, l.entre[1]) || Nome(t.inicio, l.entre[1]) && Nome(t.fim, l.entre[0]));
            if (trecho != null) origem = Nome(trecho.inicio, l.entre[0]) ? trecho.inicio : trecho.fim;
        }
        else if (!string.IsNullOrWhiteSpace(l.localidade))
            trecho = candidatos.FirstOrDefault(t => t.localidades.Any(x => Nome(x.no, l.localidade)));
        else if (candidatos.Count == 1) trecho = candidatos[0];
        if (trecho == null) { Log.Warning($"[Lugares] {oque}: no stretch of {l.rodovia} matches {string.Join("–", l.entre)}{l.localidade}; left out"); return null; }
        if (!string.IsNullOrWhiteSpace(l.localidade))
        {
            var loc = trecho.localidades.FirstOrDefault(x => Nome(x.no, l.localidade));
            if (loc.no == null) { Log.Warning($"[Lugares] {oque}: {l.rodovia} does not pass through '{l.localidade}'; left out"); return null; }
            s = loc.s + (origem == trecho.fim ? -l.metros : l.metros);
        }
        else s = origem == trecho.fim ? (1 - l.fracao) * trecho.Comprimento : l.fracao * trecho.Comprimento;
        int sentido;
        if (string.IsNullOrWhiteSpace(l.sentido)) sentido = 1;
        else if (string.Equals(l.sentido.Trim(), "ambos", StringComparison.OrdinalIgnoreCase)) sentido = 0;
        else if (Nome(trecho.fim, l.sentido)) sentido = 1;
        else if (Nome(trecho.inicio, l.sentido)) sentido = -1;
        else { Log.Warning($"[Lugares] {oque}: '{l.sentido}' is not an end of {trecho}; left out"); return null; }
        return (trecho, Math.Clamp(s, 0, trecho.Comprimento), sentido);
    }

    /// <summary>Is the stretch free of places from s0 to s1 on the side given (+1 / −1, 0 both)?</summary>
    internal bool IntervaloLivre(TrechoViario t, int lado, float s0, float s1)
    {
        foreach (int l in lado == 0 ? new[] { 1, -1 } : new[] { lado })
            if (_ocupado.TryGetValue((t.indice, l), out var lista) && lista.Any(x => s0 < x.s1 && s1 > x.s0)) return false;
        return true;
    }

    void Ocupar(TrechoViario t, int lado, float s0, float s1)
    {
        foreach (int l in lado == 0 ? new[] { 1, -1 } : new[] { lado })
        {
            if (!_ocupado.TryGetValue((t.indice, l), out var lista)) _ocupado[(t.indice, l)] = lista = new();
            lista.Add((s0, s1));
        }
    }

    /// <summary>Is the stretch at s0..s1 open country: clear of cities, towns and other highways' paving (on the side given, out to <paramref name="largura"/>)?</summary>
    bool CampoAberto(TrechoViario t, float s0, float s1, int lado, float largura, float folgaVilas = 40)
    {
        if (s0 < 0 || s1 > t.Comprimento) return false;
        foreach (var no in malha.nos)
        {
            float raio = no.tipo == TipoNoViario.Cidade ? no.raioRotatoria + 50 : no.raioArea + folgaVilas;
            for (float s = s0; s <= s1; s += 10)
                if (Vector2.Distance(Relevo.Plano(t.Em(s).posicao), Relevo.Plano(no.centro)) < raio) return false;
        }
        foreach (int l in lado == 0 ? new[] { 1, -1 } : new[] { lado })
            for (float s = s0; s <= s1; s += 8)
                for (float fora = 0; fora <= largura + 12; fora += 6)
                {
                    var p = t.Lateral(s, l * (t.secao.MeiaLargura + fora));
                    if (malha.MaisProximo(p.X, p.Z, 80) is { } via && via.trecho != t && via.distancia < via.trecho.secao.MeiaLargura + 10) return false;
                }
        return true;
    }

    /// <summary>The nearest distance to <paramref name="s"/> where a place <paramref name="comprimento"/> long fits, searching up to a third of the stretch away.</summary>
    float? Encaixar(TrechoViario t, float s, int lado, float comprimento, float largura, float folga, float folgaVilas = 40)
    {
        float limite = MathF.Max(200, t.Comprimento / 3);
        for (float d = 0; d <= limite; d += 12)
            foreach (float sinal in d == 0 ? new[] { 1f } : new[] { 1f, -1f })
            {
                float c = s + sinal * d;
                float s0 = c - comprimento / 2, s1 = c + comprimento / 2;
                if (IntervaloLivre(t, lado, s0 - folga, s1 + folga) && CampoAberto(t, s0, s1, lado, largura, folgaVilas)) return c;
            }
        return null;
    }

    LoteRodovia? Lote(LugarNaRodovia l, string oque, float comprimento, float largura, out int sentido)
    {
        sentido = 1;
        if (Localizar(l, oque) is not { } loc) return null;
        sentido = loc.sentido == 0 ? 1 : loc.sentido;
        var c = Encaixar(loc.t, loc.s, sentido, comprimento, largura, 30);
        if (c == null) { Log.Warning($"[Lugares] {oque}: no room beside {loc.t} near {loc.s:F0} m; left out"); return null; }
        var lote = new LoteRodovia { trecho = loc.t, s0 = c.Value - comprimento / 2, s1 = c.Value + comprimento / 2, direto = sentido > 0, largura = largura };
        Ocupar(loc.t, sentido, lote.s0, lote.s1);
        lotes.Add(lote);
        return lote;
    }

    /// <summary>Length along the road and width beyond the paving of each roadside lot.</summary>
    public const float ComprimentoPosto = 72, LarguraPosto = 42, ComprimentoParada = 108, LarguraParada = 48, ComprimentoBaia = 48, LarguraBaia = 33;
    /// <summary>How far out from the paving's edge the tow yard's gate stands (the apron in front of it).</summary>
    const float RecuoGuincho = 4;

    void ResolverPosto(LugarPosto p)
    {
        var lote = Lote(p, $"fuel station '{p.nome}'", ComprimentoPosto, LarguraPosto, out _);
        if (lote == null) return;
        var r = new PostoResolvido { dados = p, lote = lote, modelo = lote.PoseModelo(0, 44) };
        // The model's pump stands, three lanes of two beside the islands.
        foreach (var b in PontosModelos.Bombas) r.bombas.Add(r.modelo.Com(b));
        postos.Add(r);
    }

    void ResolverParada(LugarParada p)
    {
        var lote = Lote(p, $"rest point '{p.nome}'", ComprimentoParada, LarguraParada, out _);
        if (lote == null) return;
        var modelo = lote.PoseModelo(0, 80);
        // The rest zone covers the truck bays, its +Z with the traffic.
        var vagas = PontosModelos.Vagas;
        float x0 = vagas.Min(v => v.Posicao.X) - 6, x1 = vagas.Max(v => v.Posicao.X) + 4;
        var centro = new Vector3((x0 + x1) / 2, 0.03f, vagas.Average(v => v.Posicao.Z));
        var zona = modelo.Com(new Ponto("Descanso", centro, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        paradas.Add(new ParadaResolvida { dados = p, lote = lote, modelo = modelo, ponto = zona, tamanho = new Vector3(26, 4, x1 - x0) });
    }

    void ResolverGuincho(LugarGuincho g)
    {
        string oque = $"tow point '{g.nome}'";
        if (!string.IsNullOrWhiteSpace(g.cidade))
        {
            var c = Cidade(g.cidade, oque);
            var t = c == null ? null : Reservar(c, UsoTerreno.Guincho, oque);
            if (t == null) return;
            guinchos.Add(new GuinchoResolvido { dados = g, terreno = t, modelo = t.PoseModelo, ponto = t.PoseModelo.Com(PontosModelos.Guincho) });
            return;
        }
        var lote = Lote(g, oque, ComprimentoBaia, LarguraBaia, out _);
        if (lote == null) return;
        var modelo = lote.PoseModelo(RecuoGuincho, 34);
        guinchos.Add(new GuinchoResolvido { dados = g, lote = lote, modelo = modelo, ponto = modelo.Com(PontosModelos.Guincho) });
    }

    void ResolverPedagio(LugarPedagio p)
    {
        string oque = $"toll plaza '{p.nome}'";
        if (Localizar(p, oque) is not { } loc) return;
        var t = loc.t;
        var c = Encaixar(t, loc.s, 0, 90, 16, 40);
        if (c == null) { Log.Warning($"[Lugares] {oque}: no room on {t} near {loc.s:F0} m; left out"); return; }
        float s = c.Value;
        Ocupar(t, 0, s - 45, s + 45);
        var r = new PedagioResolvido { dados = p, trecho = t, s = s };
        var sec = t.secao;
        // Islands on the lane lines, the lanes between them as the road has them: nothing moves for the traffic.
        // Narrow enough that a 2.6 m semi-trailer clears the booths by 0.3 m either side on a 3.6 m lane (closer, the
        // contacts of its body against a booth stop it dead).
        const float ilha = 0.4f;
        var a = t.Em(s);
        var frenteTrecho = new Vector3(a.direcao.X, 0, a.direcao.Z);
        r.pose = new Pose(a.posicao, Apoio(frenteTrecho, t.Em(s + 8).posicao - t.Em(s - 8).posicao));
        r.larguraIlha = ilha;
        r.larguraLivre = sec.larguraFaixa - ilha;
        var ilhas = new SortedSet<float>();
        foreach (int lado in new[] { 1, -1 })
            for (int i = 0; i <= sec.faixasPorSentido; i++)
                ilhas.Add(MathF.Round(lado * (sec.InicioFaixas + i * sec.larguraFaixa), 3));
        r.ilhas.AddRange(ilhas);
        foreach (bool direto in new[] { false, true })
            for (int k = 0; k < sec.faixasPorSentido; k++)
                r.faixas.Add(((direto ? 1 : -1) * sec.DeslocamentoFaixa(k), direto ? 1 : -1));
        r.faixas.Sort((x, y) => x.Centro.CompareTo(y.Centro));
        foreach (bool direto in new[] { true, false })
        {
            float lado = direto ? 1 : -1;
            var frente = direto ? a.direcao : -a.direcao;
            var rot = Retangulo.Rotacao(new Vector2(frente.X, frente.Z));
            for (int k = 0; k < sec.faixasPorSentido; k++)
            {
                float off = lado * sec.DeslocamentoFaixa(k);
                int indice = r.faixas.FindIndex(f => MathF.Abs(f.Centro - off) < 0.01f);
                var faixa = malha.faixas.First(f => f.trecho == t && f.sentidoDireto == direto && f.faixa == k);
                var dobradica = r.pose.Com(ModelosRodovia.Dobradica(off, (int)lado, r.larguraLivre, AvancoCancela));
                var barreira = r.pose.Ponto(new Vector3(off, 0, lado * AvancoCancela));
                float dist = DistanciaAoLongo(faixa, barreira);
                var gat = faixa.pontos.Count > 1 ? PontoAoLongo(faixa, dist - 6) : barreira;
                r.cabines.Add(new CabineResolvida
                {
                    direto = direto, faixa = k, indicePraca = indice, faixaId = faixa.id, distanciaParada = MathF.Max(0, dist - 4),
                    cancela = dobradica,
                    comprimentoCancela = ModelosRodovia.ComprimentoCancela(r.larguraLivre),
                    gatilho = new Pose(gat + new Vector3(0, 2, 0), rot),
                    tamanhoGatilho = new Vector3(r.larguraLivre - 0.2f, 4, 12),
                });
            }
        }
        pedagios.Add(r);
    }

    /// <summary>How far past the booths the barrier arms close the lanes.</summary>
    public const float AvancoCancela = 1.6f;

    /// <summary>
    /// A rotation whose +Z is <paramref name="frente"/> (horizontal) and whose up is square to the ground that rises
    /// along <paramref name="aoLongo"/> and lies level across it: how a model stands on a road or lot on a grade.
    /// </summary>
    public static Quaternion Apoio(Vector3 frente, Vector3 aoLongo)
    {
        var plano = new Vector3(aoLongo.X, 0, aoLongo.Z);
        if (plano.LengthSquared() < 1e-8f || frente.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var atraves = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, plano));
        var cima = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(aoLongo), atraves));
        if (cima.Y < 0) cima = -cima;
        var f = frente - cima * Vector3.Dot(frente, cima);
        return MathX.LookRotation(Vector3.Normalize(f), cima);
    }

    static float DistanciaAoLongo(FaixaViaria f, Vector3 p)
    {
        float melhor = float.MaxValue, acumulado = 0, resposta = 0;
        var q = Relevo.Plano(p);
        for (int i = 0; i + 1 < f.pontos.Count; i++)
        {
            var a = Relevo.Plano(f.pontos[i]);
            var ab = Relevo.Plano(f.pontos[i + 1]) - a;
            float len = ab.Length();
            float u = len < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / (len * len), 0, 1);
            float d = Vector2.Distance(q, a + ab * u);
            if (d < melhor) { melhor = d; resposta = acumulado + u * len; }
            acumulado += Vector3.Distance(f.pontos[i], f.pontos[i + 1]);
        }
        return resposta;
    }

    /// <summary>The point <paramref name="d"/> metres along a lane.</summary>
    public static Vector3 PontoAoLongo(FaixaViaria f, float d)
    {
        if (d <= 0) return f.pontos[0];
        for (int i = 0; i + 1 < f.pontos.Count; i++)
        {
            float len = Vector3.Distance(f.pontos[i], f.pontos[i + 1]);
            if (d <= len) return Vector3.Lerp(f.pontos[i], f.pontos[i + 1], len < 1e-6f ? 0 : d / len);
            d -= len;
        }
        return f.pontos[^1];
    }

    void ResolverRadar(LugarRadar r)
    {
        string oque = $"speed camera on {r.rodovia}";
        if (Localizar(r, oque) is not { } loc) return;
        var t = loc.t;
        foreach (int lado in loc.sentido == 0 ? new[] { 1, -1 } : new[] { loc.sentido })
        {
            float? c = null;
            for (float d = 0; d < 300 && c == null; d += 10)
                foreach (float sinal in new[] { 1f, -1f })
                {
                    float s = loc.s + sinal * d;
                    if (s < 20 || s > t.Comprimento - 20 || !IntervaloLivre(t, lado, s - 15, s + 15)) continue;
                    var pe = t.Lateral(s, lado * (t.secao.MeiaLargura + 1.5f));
                    if (malha.MaisProximo(pe.X, pe.Z, 80) is { } via && via.trecho != t && via.distancia < via.trecho.secao.MeiaLargura + 3) continue;
                    if (malha.nos.Any(n => n.TemRotatoria && Vector2.Distance(Relevo.Plano(pe), Relevo.Plano(n.centro)) < n.raioRotatoria + 20)) continue;
                    c = s;
                    break;
                }
            if (c == null) { Log.Warning($"[Lugares] {oque}: no room near {loc.s:F0} m of {t}; left out"); continue; }
            Ocupar(t, lado, c.Value - 4, c.Value + 4);
            var a = t.Em(c.Value);
            var frente = lado > 0 ? a.direcao : -a.direcao;
            var sec = t.secao;
            float pe2 = sec.MeiaLargura + 1.5f;
            float faixasMeio = (sec.InicioFaixas + sec.FimFaixas) / 2;
            radares.Add(new RadarResolvido
            {
                dados = r, trecho = t, s = c.Value, direto = lado > 0,
                poste = new Pose(a.posicao + a.Direita * lado * pe2, Retangulo.Rotacao(new Vector2(frente.X, frente.Z))),
                // Local +X is the right of travel: the lanes lie to the pole's left.
                centroArea = new Vector3(-(pe2 - faixasMeio), 2, 0),
                tamanhoArea = new Vector3(sec.FimFaixas - sec.InicioFaixas + 1, 4, 12),
            });
        }
    }

    // ------------------------------------------------------------------ towns

    /// <summary>A handful of buildings by the road in each town: rows facing the highway, or round the roundabout where highways meet.</summary>
    void PovoarVilas()
    {
        foreach (var no in malha.nos)
        {
            if (no.tipo == TipoNoViario.Cidade) continue;
            int semente = no.nome.Aggregate(7, (h, ch) => h * 31 + ch);
            int n = 0;
            var pegadas = new List<Retangulo>();
            bool Livre(Retangulo r) =>
                !pegadas.Any(p => p.Sobrepoe(r)) &&
                r.Amostras(4).All(q =>
                    !(malha.MaisProximo(q.X, q.Y, 80) is { } via && via.distancia < via.trecho.secao.MeiaLargura + 6) &&
                    !malha.nos.Any(o => o.TemRotatoria && Vector2.Distance(q, Relevo.Plano(o.centro)) < o.raioRotatoria + 8) &&
                    !lotes.Any(l => LoteCobre(l, q)));
            void Por(Vector2 frente, Vector2 origem, Vector2 dir, float nivel)
            {
                uint h = Modelos.ModelosCidade.Hash(semente, n++, 5);
                var tipo = (h & 3) == 0 ? TipoEdificio.Loja : TipoEdificio.Casa;
                float largura = tipo == TipoEdificio.Loja ? 9 : 12, fundo = tipo == TipoEdificio.Loja ? 12 : 16;
                var pegada = new Retangulo(origem - frente * fundo / 2, dir, largura / 2, fundo / 2);
                if (!Livre(pegada.Inflado(1))) return;
                pegadas.Add(pegada);
                edificiosVilas.Add(new EdificioCidade(tipo, new Vector3(origem.X, nivel, origem.Y), Retangulo.Yaw(frente), (int)(h >> 4 & 0xFFF), 1, pegada));
                malha.Aplanar(new Vector3(pegada.centro.X, nivel + MalhaViaria.Rebaixo, pegada.centro.Y) - new Vector3(dir.X, 0, dir.Y) * (largura / 2),
                    new Vector3(pegada.centro.X, nivel + MalhaViaria.Rebaixo, pegada.centro.Y) + new Vector3(dir.X, 0, dir.Y) * (largura / 2), fundo / 2 + 1);
            }
            if (no.tipo == TipoNoViario.Entroncamento)
            {
                float raio = no.raioRotatoria + 24;
                for (float ang = 0; ang < 2 * MathF.PI; ang += 14 / raio)
                {
                    var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    var origem = Relevo.Plano(no.centro) + dir * raio;
                    Por(-dir, origem, new Vector2(-dir.Y, dir.X), no.centro.Y - MalhaViaria.Rebaixo);
                }
                continue;
            }
            foreach (var t in malha.trechos)
                foreach (var (loc, sLoc) in t.localidades)
                {
                    if (loc != no) continue;
                    foreach (int lado in new[] { 1, -1 })
                        for (float ds = -56; ds <= 56; ds += 14)
                        {
                            float s = sLoc + ds;
                            if (s < 0 || s > t.Comprimento) continue;
                            var a = t.Em(s);
                            var fora = new Vector2(a.Direita.X, a.Direita.Z) * lado;
                            var origem = Relevo.Plano(a.posicao) + fora * (t.secao.MeiaLargura + 9);
                            Por(-fora, origem, new Vector2(a.direcao.X, a.direcao.Z), a.posicao.Y - MalhaViaria.Rebaixo);
                        }
                }
        }
    }

    static bool LoteCobre(LoteRodovia l, Vector2 q)
    {
        if (l.trecho.amostras.Count == 0) return false;
        for (float s = l.s0; s <= l.s1; s += 6)
        {
            var p = Relevo.Plano(l.Ponto(s, l.largura / 2));
            if (Vector2.Distance(p, q) < l.largura / 2 + 8) return true;
        }
        return false;
    }
}
