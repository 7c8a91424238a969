using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

public sealed partial class MalhaViaria
{
    public readonly List<FaixaViaria> faixas = new();
    // Per stretch end: the lanes arriving at the roundabout and those leaving it, rightmost first.
    readonly Dictionary<(TrechoViario, bool), (List<FaixaViaria> chegam, List<FaixaViaria> saem)> _faixasNaPonta = new();

    /// <summary>Speed limit on a roundabout, metres per second.</summary>
    public const float LimiteRotatoria = 30 / 3.6f;

    void MontarFaixas()
    {
        foreach (var t in trechos)
        {
            for (int sentido = 0; sentido < 2; sentido++)
            {
                bool direto = sentido == 0;
                var lista = new List<FaixaViaria>();
                for (int k = 0; k < t.secao.faixasPorSentido; k++)
                {
                    var f = new FaixaViaria
                    {
                        id = faixas.Count, trecho = t, sentidoDireto = direto, faixa = k,
                        velocidadeMaxima = t.secao.LimiteMetrosPorSegundo,
                    };
                    float off = t.secao.DeslocamentoFaixa(k);
                    int n = t.amostras.Count;
                    for (int j = 0; j < n; j++)
                    {
                        var a = t.amostras[direto ? j : n - 1 - j];
                        // To the right of the direction of travel: the stretch's right going forwards, its left coming back.
                        f.pontos.Add(a.posicao + a.Direita * (direto ? off : -off));
                    }
                    faixas.Add(f);
                    lista.Add(f);
                }
                // Forward lanes leave the start roundabout and reach the end one; the others the other way round.
                if (direto)
                {
                    Ponta(t, false).chegam.AddRange(lista);
                    Ponta(t, true).saem.AddRange(lista);
                }
                else
                {
                    Ponta(t, true).chegam.AddRange(lista);
                    Ponta(t, false).saem.AddRange(lista);
                }
            }
        }
        foreach (var no in nos) if (no.TemRotatoria) MontarRotatoria(no);
    }

    (List<FaixaViaria> chegam, List<FaixaViaria> saem) Ponta(TrechoViario t, bool noInicio)
    {
        if (!_faixasNaPonta.TryGetValue((t, noInicio), out var v))
        {
            v = (new List<FaixaViaria>(), new List<FaixaViaria>());
            _faixasNaPonta[(t, noInicio)] = v;
        }
        return v;
    }

    /// <summary>
    /// The roundabout's lanes: one circulating lane (anticlockwise seen from above, as right-hand traffic
    /// drives round), cut into arcs between the points where links enter and leave it, and a link from every
    /// arriving lane onto the ring and from the ring onto every leaving lane.
    /// </summary>
    void MontarRotatoria(NoViario no)
    {
        float r = no.RaioCirculacao;
        var c = no.centro;
        // Ports on the ring: (angle, entering?, the highway lanes it serves).
        var portas = new List<(float ang, bool entrada, List<FaixaViaria> lanes)>();
        foreach (var (t, ini) in no.ligacoes)
        {
            var (chegam, saem) = Ponta(t, ini);
            var eixo = Saida(t, ini);
            float ang = MathF.Atan2(eixo.Z, eixo.X);
            float meia = t.secao.MeiaLargura;
            // Arriving traffic keeps to the right of its way in: anticlockwise of the axis; leaving traffic clockwise.
            float delta = MathF.Atan2(MathF.Max(t.secao.InicioFaixas + 2, meia * 0.45f), no.raioRotatoria);
            if (chegam.Count > 0) portas.Add((ang + delta, true, chegam));
            if (saem.Count > 0) portas.Add((ang - delta, false, saem));
        }
        if (portas.Count == 0) return;
        for (int i = 0; i < portas.Count; i++)
            portas[i] = (Normalizar(portas[i].ang), portas[i].entrada, portas[i].lanes);
        portas.Sort((a, b) => a.ang.CompareTo(b.ang));

        Vector3 NoAnel(float ang) => new(c.X + r * MathF.Cos(ang), c.Y, c.Z + r * MathF.Sin(ang));

        // Arcs from each port to the next one anticlockwise.
        var arcos = new FaixaViaria[portas.Count];
        for (int i = 0; i < portas.Count; i++)
        {
            float a0 = portas[i].ang;
            float a1 = portas[(i + 1) % portas.Count].ang;
            if (a1 <= a0) a1 += 2 * MathF.PI;
            var arco = new FaixaViaria { id = faixas.Count, no = no, faixa = -1, velocidadeMaxima = LimiteRotatoria };
            int n = Math.Max(2, (int)MathF.Ceiling((a1 - a0) * r / 4));
            for (int k = 0; k <= n; k++) arco.pontos.Add(NoAnel(a0 + (a1 - a0) * k / n));
            faixas.Add(arco);
            arcos[i] = arco;
        }
        for (int i = 0; i < portas.Count; i++)
        {
            var proximo = arcos[(i + 1) % portas.Count];
            arcos[i].seguintes.Add(proximo.id);
            var (ang, entrada, lanes) = portas[(i + 1) % portas.Count];
            var noPonto = NoAnel(ang);
            if (entrada) continue;
            // Leaving: from the ring onto each lane of the way out.
            foreach (var saida in lanes)
            {
                var link = Ligacao(no, noPonto, Tangente(ang), saida.pontos[0], Direcao(saida.pontos, true));
                arcos[i].seguintes.Add(link.id);
                link.seguintes.Add(saida.id);
            }
        }
        for (int i = 0; i < portas.Count; i++)
        {
            var (ang, entrada, lanes) = portas[i];
            if (!entrada) continue;
            var noPonto = NoAnel(ang);
            foreach (var chegada in lanes)
            {
                var link = Ligacao(no, chegada.pontos[^1], Direcao(chegada.pontos, false), noPonto, Tangente(ang));
                chegada.seguintes.Add(link.id);
                link.seguintes.Add(arcos[i].id);
            }
        }
    }

    static float Normalizar(float a)
    {
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    /// <summary>Anticlockwise tangent of the ring at an angle.</summary>
    static Vector3 Tangente(float ang) => new(-MathF.Sin(ang), 0, MathF.Cos(ang));

    static Vector3 Direcao(List<Vector3> p, bool inicio)
    {
        var d = inicio ? p[Math.Min(1, p.Count - 1)] - p[0] : p[^1] - p[Math.Max(0, p.Count - 2)];
        d.Y = 0;
        return d.LengthSquared() > 1e-9f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>A short curved link (cubic Bézier) from one lane's end to another's start, inside a roundabout.</summary>
    FaixaViaria Ligacao(NoViario no, Vector3 de, Vector3 dirDe, Vector3 para, Vector3 dirPara)
    {
        var f = new FaixaViaria { id = faixas.Count, no = no, faixa = -1, velocidadeMaxima = LimiteRotatoria };
        float d = Vector3.Distance(de, para);
        var p1 = de + dirDe * d * 0.4f;
        var p2 = para - dirPara * d * 0.4f;
        int n = Math.Max(3, (int)(d / 3));
        for (int k = 0; k <= n; k++)
        {
            float t = k / (float)n, u = 1 - t;
            var p = u * u * u * de + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * para;
            p.Y = de.Y + (para.Y - de.Y) * t;
            f.pontos.Add(p);
        }
        faixas.Add(f);
        return f;
    }

    // ------------------------------------------------------------------ the GPS

    RoadGraph? _grafoGps;
    readonly List<int> _faixaDoPonto = new();

    /// <summary>
    /// The lanes the GPS routes along as a graph: the rightmost lane of every carriageway and the roundabouts,
    /// one-way in the direction of travel, a point every few tens of metres.
    /// </summary>
    public RoadGraph GrafoGps
    {
        get
        {
            if (_grafoGps != null) return _grafoGps;
            var g = new RoadGraph();
            var primeiro = new int[faixas.Count];
            var ultimo = new int[faixas.Count];
            Array.Fill(primeiro, -1);
            foreach (var f in faixas)
            {
                if (f.faixa > 0 || f.pontos.Count < 2) continue;
                if (f.NaRotatoria && !LigaFaixaDaDireita(f)) continue;
                int anterior = -1;
                for (int i = 0; i < f.pontos.Count; i++)
                {
                    bool guarda = i == 0 || i == f.pontos.Count - 1 || i % 3 == 0;
                    if (!guarda) continue;
                    int id = g.AddNode(f.pontos[i]);
                    _faixaDoPonto.Add(f.id);
                    if (anterior >= 0) g.AddEdge(anterior, id, oneWay: true);
                    else primeiro[f.id] = id;
                    anterior = id;
                }
                ultimo[f.id] = anterior;
            }
            foreach (var f in faixas)
            {
                if (primeiro[f.id] < 0) continue;
                foreach (var s in f.seguintes)
                    if (primeiro[s] >= 0) g.AddEdge(ultimo[f.id], primeiro[s], oneWay: true);
            }
            return _grafoGps = g;
        }
    }

    /// <summary>A roundabout lane that only serves the inner lanes of a carriageway is left out of the GPS.</summary>
    bool LigaFaixaDaDireita(FaixaViaria f)
    {
        if (f.seguintes.Count == 0) return false;
        bool arco = f.seguintes.Any(s => faixas[s].NaRotatoria);
        if (arco) return true; // ring arcs and links onto the ring
        return f.seguintes.Any(s => faixas[s].faixa == 0);
    }

    /// <summary>The lane a GPS graph point lies on.</summary>
    public FaixaViaria FaixaDoPontoGps(int ponto)
    {
        _ = GrafoGps;
        return faixas[_faixaDoPonto[ponto]];
    }
}
