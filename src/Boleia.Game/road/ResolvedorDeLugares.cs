using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// What the kinds of place resolve their entries with, on the plan's roads and cities: the city a name means and
/// a free block of it, the stretch and the distance along it that a highway spot means, which parts of each
/// stretch the places already take, and lots that fit beside the road. A place that fits nowhere is left out with
/// a logged warning. Made by <see cref="PlanoMundo"/>, which hands it to every kind in turn.
/// </summary>
public sealed class ResolvedorDeLugares
{
    public readonly PlanoMundo plano;
    public MalhaViaria malha => plano.malha;

    // Stretches of road taken, per stretch and side (+1 / −1; a toll takes both).
    readonly Dictionary<(int trecho, int lado), List<(float s0, float s1)>> _ocupado = new();
    // Ground beside the highways taken by places other than lots (toll plazas with their offices).
    readonly List<Retangulo> _chaoTomado = new();

    public ResolvedorDeLugares(PlanoMundo plano) => this.plano = plano;

    // ------------------------------------------------------------------ cities

    /// <summary>The plan of the city named <paramref name="nome"/>; null (with a warning) if the map has no such city.</summary>
    public PlanoCidade? Cidade(string nome, string oque)
    {
        var no = malha.No(nome.Trim());
        if (no != null && plano.cidades.TryGetValue(no, out var c)) return c;
        Log.Warning($"[Lugares] {oque}: '{nome}' is not a city of the map; left out");
        return null;
    }

    /// <summary>A free block of <paramref name="c"/> reserved for <paramref name="uso"/>, seen as a yard from its street; null (with a warning) if none is left.</summary>
    public Terreno? Reservar(PlanoCidade c, UsoTerreno uso, string oque)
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
        plano.terrenos.Add(t);
        return t;
    }

    /// <summary>A free block of the city named <paramref name="cidade"/> reserved for <paramref name="uso"/>; null (with a warning) if the map has no such city or it has no block left.</summary>
    public Terreno? Reservar(string cidade, UsoTerreno uso, string oque) => Cidade(cidade, oque) is { } c ? Reservar(c, uso, oque) : null;

    /// <summary>The service yard (the coach terminal) of the city named <paramref name="cidade"/>, reserved by the first place that asks for it.</summary>
    public Terreno? Servico(string cidade, string oque)
    {
        var c = Cidade(cidade, oque);
        if (c == null) return null;
        return plano.terrenos.FirstOrDefault(t => t.cidade == c && t.uso == UsoTerreno.Servico) ?? Reservar(c, UsoTerreno.Servico, oque);
    }

    // ------------------------------------------------------------------ highways

    /// <summary>The stretch, the distance along it and the direction a roadside entry means; null (with a warning) if it names nothing on the map.</summary>
    public (TrechoViario t, float s, int sentido)? Localizar(LugarNaRodovia l, string oque)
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
    public bool IntervaloLivre(TrechoViario t, int lado, float s0, float s1)
    {
        foreach (int l in lado == 0 ? new[] { 1, -1 } : new[] { lado })
            if (_ocupado.TryGetValue((t.indice, l), out var lista) && lista.Any(x => s0 < x.s1 && s1 > x.s0)) return false;
        return true;
    }

    /// <summary>Takes the stretch from s0 to s1 on the side given (+1 / −1, 0 both) for a place.</summary>
    public void Ocupar(TrechoViario t, int lado, float s0, float s1)
    {
        foreach (int l in lado == 0 ? new[] { 1, -1 } : new[] { lado })
        {
            if (!_ocupado.TryGetValue((t.indice, l), out var lista)) _ocupado[(t.indice, l)] = lista = new();
            lista.Add((s0, s1));
        }
    }

    /// <summary>Takes ground beside a highway that the cities must keep their blocks clear of (a lot's is taken with it).</summary>
    public void TomarChao(Retangulo area) => _chaoTomado.Add(area);

    /// <summary>Is the stretch at s0..s1 open country: clear of cities, towns and other highways' paving (on the side given, out to <paramref name="largura"/>)?</summary>
    public bool CampoAberto(TrechoViario t, float s0, float s1, int lado, float largura, float folgaVilas = 40)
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
    public float? Encaixar(TrechoViario t, float s, int lado, float comprimento, float largura, float folga, float folgaVilas = 40)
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

    /// <summary>
    /// A lot <paramref name="comprimento"/> long and <paramref name="largura"/> wide beside the highway spot <paramref name="l"/>
    /// means, on its side of the road, at the nearest stretch that is free; taken for the place. Null (with a warning) if none fits.
    /// </summary>
    public LoteRodovia? Lote(LugarNaRodovia l, string oque, float comprimento, float largura, out int sentido)
    {
        sentido = 1;
        if (Localizar(l, oque) is not { } loc) return null;
        sentido = loc.sentido == 0 ? 1 : loc.sentido;
        var c = Encaixar(loc.t, loc.s, sentido, comprimento, largura, 30);
        if (c == null) { Log.Warning($"[Lugares] {oque}: no room beside {loc.t} near {loc.s:F0} m; left out"); return null; }
        var lote = new LoteRodovia { trecho = loc.t, s0 = c.Value - comprimento / 2, s1 = c.Value + comprimento / 2, direto = sentido > 0, largura = largura };
        Ocupar(loc.t, sentido, lote.s0, lote.s1);
        plano.lotes.Add(lote);
        return lote;
    }

    /// <summary>The ground the roadside places take (lots, toll plazas with their offices), as rectangles with a margin, and the areas the plan keeps clear.</summary>
    public List<Retangulo> Obstaculos()
    {
        var lista = new List<Retangulo>(plano.Reservados);
        foreach (var l in plano.lotes)
            for (float s = l.s0; s < l.s1; s += MalhaViaria.Passo)
                lista.Add(Retangulo.Segmento(Relevo.Plano(l.Ponto(s, l.largura / 2)), Relevo.Plano(l.Ponto(MathF.Min(s + MalhaViaria.Passo, l.s1), l.largura / 2)), l.largura + 6, 3));
        lista.AddRange(_chaoTomado);
        return lista;
    }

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
}
