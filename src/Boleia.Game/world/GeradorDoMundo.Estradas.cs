using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The highways and roundabouts as drawn and as solid ground. A carriageway is dark asphalt with lighter
/// shoulders; the paving's edges slope down to the ground in short skirts (into the grass median on divided
/// highways); markings in the Brazilian way lie 12 mm above the asphalt: white dashed lines between the lanes of
/// one direction (4 m painted, 12 m gap), white continuous outer edge lines, yellow continuous inner edge lines on
/// divided highways, a yellow centre line on single carriageways (double and continuous near roundabouts and
/// towns, dashed elsewhere). Roundabouts are a paved ring with edge lines and give-way lines at the entries,
/// and a raised grass island inside a kerb.
/// </summary>
public sealed partial class GeradorDoMundo
{
    /// <summary>Height of the markings over the asphalt.</summary>
    public const float AlturaPintura = 0.012f;
    /// <summary>The ring is laid this much over the ends of the highways it meets, so their pavings overlap without a seam.</summary>
    public const float SobreposicaoAnel = 0.004f;
    const float LarguraSaia = 1.1f, QuedaSaia = 0.45f;

    static readonly Color Asfalto = new(0.19f, 0.19f, 0.20f);
    static readonly Color AsfaltoAcostamento = new(0.30f, 0.30f, 0.295f);
    static readonly Color Cascalho = new(0.40f, 0.37f, 0.30f);
    static readonly Color GramaCanteiro = new(0.32f, 0.46f, 0.21f);
    static readonly Color Branco = new(0.92f, 0.92f, 0.88f);
    static readonly Color Amarelo = new(0.95f, 0.72f, 0.10f);
    static readonly Color MeioFio = new(0.78f, 0.77f, 0.72f);
    static readonly Color GramaIlha = new(0.28f, 0.48f, 0.19f);

    // Segments of centre line (stretch, first sample) by the piece their middle lies in; roundabouts by their centre's piece.
    readonly Dictionary<(int, int), List<(int trecho, int seg)>> _segmentos = new();
    readonly Dictionary<(int, int), List<NoViario>> _rotatoriasPorPedaco = new();

    void IndexarEstradas()
    {
        foreach (var t in malha.trechos)
            for (int i = 0; i + 1 < t.amostras.Count; i++)
            {
                var m = (t.amostras[i].posicao + t.amostras[i + 1].posicao) / 2;
                var k = PedacoEm(m.X, m.Z);
                if (!_segmentos.TryGetValue(k, out var l)) _segmentos[k] = l = new List<(int, int)>();
                l.Add((t.indice, i));
            }
        foreach (var no in _rotatorias)
        {
            var k = PedacoEm(no.centro.X, no.centro.Z);
            if (!_rotatoriasPorPedaco.TryGetValue(k, out var l)) _rotatoriasPorPedaco[k] = l = new List<NoViario>();
            l.Add(no);
        }
    }

    /// <summary>The roundabouts whose centre lies in a piece.</summary>
    public IReadOnlyList<NoViario> RotatoriasDoPedaco((int i, int j) k) =>
        _rotatoriasPorPedaco.TryGetValue(k, out var l) ? l : Array.Empty<NoViario>();

    /// <summary>Does any highway or roundabout pass through the piece?</summary>
    public bool TemEstrada((int i, int j) k) => _segmentos.ContainsKey(k) || _rotatoriasPorPedaco.ContainsKey(k);

    /// <summary>Runs of consecutive segments of each stretch in a piece: (stretch, first sample, last sample).</summary>
    IEnumerable<(TrechoViario t, int k0, int k1)> Trechos((int i, int j) k, Func<Vector3, bool>? onde = null)
    {
        if (!_segmentos.TryGetValue(k, out var lista)) yield break;
        var ordenada = lista
            .Where(x => onde == null || onde((malha.trechos[x.trecho].amostras[x.seg].posicao + malha.trechos[x.trecho].amostras[x.seg + 1].posicao) / 2))
            .OrderBy(x => x.trecho).ThenBy(x => x.seg).ToList();
        int idx = 0;
        while (idx < ordenada.Count)
        {
            var (ti, s0) = ordenada[idx];
            int s1 = s0;
            while (idx + 1 < ordenada.Count && ordenada[idx + 1].trecho == ti && ordenada[idx + 1].seg == s1 + 1) { idx++; s1++; }
            idx++;
            yield return (malha.trechos[ti], s0, s1 + 1);
        }
    }

    /// <summary>One band of the cross-section: from lateral a to b (right of the stretch's direction), with heights over the centre line.</summary>
    readonly record struct Banda(float a, float b, float dyA, float dyB, Color cor, bool asfalto);

    static List<Banda> Secao(SecaoViaria s)
    {
        var l = new List<Banda>();
        float mw = s.MeiaLargura, fim = s.FimFaixas, inF = s.InicioFaixas, ip = s.InicioPista;
        if (s.dupla)
        {
            foreach (float lado in new[] { 1f, -1f })
            {
                float med = MathF.Min(0.9f, ip * 0.45f);
                l.Add(Espelhar(new Banda(ip - med, ip, -QuedaSaia, 0, GramaCanteiro, false), lado));
                l.Add(Espelhar(new Banda(ip, inF, 0, 0, AsfaltoAcostamento, false), lado));
                l.Add(Espelhar(new Banda(inF, fim, 0, 0, Asfalto, true), lado));
                l.Add(Espelhar(new Banda(fim, mw, 0, 0, AsfaltoAcostamento, false), lado));
                l.Add(Espelhar(new Banda(mw, mw + LarguraSaia, 0, -QuedaSaia, Cascalho, false), lado));
            }
        }
        else
        {
            l.Add(new Banda(-mw - LarguraSaia, -mw, -QuedaSaia, 0, Cascalho, false));
            l.Add(new Banda(-mw, -fim, 0, 0, AsfaltoAcostamento, false));
            l.Add(new Banda(-fim, fim, 0, 0, Asfalto, true));
            l.Add(new Banda(fim, mw, 0, 0, AsfaltoAcostamento, false));
            l.Add(new Banda(mw, mw + LarguraSaia, 0, -QuedaSaia, Cascalho, false));
        }
        return l;
    }

    static Banda Espelhar(Banda b, float lado) => lado > 0 ? b : new Banda(-b.b, -b.a, b.dyB, b.dyA, b.cor, b.asfalto);

    /// <summary>How far a stretch's paving runs on past its end into the roundabout, so the two overlap.</summary>
    static float Extensao(TrechoViario t, NoViario no)
    {
        float r = no.raioRotatoria, w = t.secao.MeiaLargura + LarguraSaia;
        return r - MathF.Sqrt(MathF.Max(0, r * r - w * w)) + 0.6f;
    }

    /// <summary>Centre-line points of a run (every <paramref name="passo"/> samples, both ends kept), extended into the roundabouts at the stretch's ends.</summary>
    static List<AmostraVia> Pontos(TrechoViario t, int k0, int k1, int passo, bool estender)
    {
        var l = new List<AmostraVia>();
        int last = t.amostras.Count - 1;
        if (estender && k0 == 0)
        {
            var a = t.amostras[0];
            l.Add(a with { posicao = a.posicao - a.direcao * Extensao(t, t.inicio), s = -Extensao(t, t.inicio) });
        }
        for (int k = k0; k < k1; k += passo) l.Add(t.amostras[k]);
        l.Add(t.amostras[k1]);
        if (estender && k1 == last)
        {
            var a = t.amostras[last];
            l.Add(a with { posicao = a.posicao + a.direcao * Extensao(t, t.fim), s = a.s + Extensao(t, t.fim) });
        }
        return l;
    }

    /// <summary>A band along a run of points: a strip of quads, normal from its cross slope.</summary>
    static void Faixa(GeometriaMundo g, List<AmostraVia> pts, float a, float b, float dyA, float dyB, Func<AmostraVia, Color> cor)
    {
        if (pts.Count < 2) return;
        int prevA = -1, prevB = -1;
        foreach (var p in pts)
        {
            var r = p.Direita;
            var n = Vector3.Normalize(r * -(dyB - dyA) + Vector3.UnitY * MathF.Abs(b - a));
            var c = cor(p);
            int ia = g.Vertice(p.posicao + r * a + new Vector3(0, dyA, 0), n, c);
            int ib = g.Vertice(p.posicao + r * b + new Vector3(0, dyB, 0), n, c);
            if (prevA >= 0) g.Quadrilatero(prevA, prevB, ib, ia);
            prevA = ia;
            prevB = ib;
        }
    }

    Color VariacaoAsfalto(Color baseCor, TrechoViario t, float s)
    {
        float v = RuidoMundo.Valor(s, t.indice * 97.3f, 45, 71);
        float k = 0.93f + 0.13f * v;
        return new Color(baseCor.R * k, baseCor.G * k, baseCor.B * k);
    }

    void Estradas(GeometriaMundo g, (int i, int j) k, int nivel)
    {
        int passo = 1 << nivel;
        foreach (var (t, k0, k1) in Trechos(k))
        {
            var pts = Pontos(t, k0, k1, passo, true);
            foreach (var b in Secao(t.secao))
            {
                var cor = b.cor;
                if (b.asfalto || cor == AsfaltoAcostamento) Faixa(g, pts, b.a, b.b, b.dyA, b.dyB, p => VariacaoAsfalto(cor, t, p.s));
                else Faixa(g, pts, b.a, b.b, b.dyA, b.dyB, _ => cor);
            }
            if (nivel == 0) Pintura(g, t, k0, k1);
        }
        foreach (var no in RotatoriasDoPedaco(k)) Rotatoria(g, no, nivel, colisor: false);
    }

    // ------------------------------------------------------------------ markings

    /// <summary>A painted line at lateral <paramref name="lat"/> between distances s0 and s1 along the stretch.</summary>
    static void Linha(GeometriaMundo g, TrechoViario t, float s0, float s1, float lat, float largura, Color cor)
    {
        s0 = MathF.Max(s0, 0.6f);
        s1 = MathF.Min(s1, t.Comprimento - 0.6f);
        if (s1 - s0 < 0.05f) return;
        var pts = new List<AmostraVia> { t.Em(s0) };
        int i0 = (int)MathF.Ceiling(s0 / MalhaViaria.Passo);
        for (int i = Math.Max(0, i0 - 1); i < t.amostras.Count; i++)
        {
            var a = t.amostras[i];
            if (a.s <= s0 + 0.05f) continue;
            if (a.s >= s1 - 0.05f) break;
            pts.Add(a);
        }
        pts.Add(t.Em(s1));
        var up = new Vector3(0, AlturaPintura, 0);
        for (int i = 0; i < pts.Count; i++) pts[i] = pts[i] with { posicao = pts[i].posicao + up };
        Faixa(g, pts, lat - largura / 2, lat + largura / 2, 0, 0, _ => cor);
    }

    /// <summary>Dashes of 4 m every 16 m whose start lies in [sA, sB).</summary>
    static void Tracejada(GeometriaMundo g, TrechoViario t, float sA, float sB, float lat, float largura, Color cor, Func<float, bool>? onde = null)
    {
        const float Ciclo = 16f, Traco = 4f;
        for (float s = MathF.Ceiling(sA / Ciclo) * Ciclo; s < sB; s += Ciclo)
        {
            if (onde != null && !onde(s)) continue;
            float s1 = s + Traco;
            var pts = new List<AmostraVia>();
            // Its two ends: on the highways' wide curves a 4 m chord strays a few millimetres from the lane.
            for (float q = s; q <= s1 + 1e-3f; q += Traco)
            {
                if (q < 0.6f || q > t.Comprimento - 0.6f) continue;
                var a = t.Em(q);
                pts.Add(a with { posicao = a.posicao + new Vector3(0, AlturaPintura, 0) });
            }
            Faixa(g, pts, lat - largura / 2, lat + largura / 2, 0, 0, _ => cor);
        }
    }

    /// <summary>Near the roundabouts and the towns on the way a single carriageway's centre line is double and continuous (no overtaking).</summary>
    static bool ProibidoUltrapassar(TrechoViario t, float s)
    {
        if (s < 150 || s > t.Comprimento - 150) return true;
        foreach (var (_, sl) in t.localidades) if (MathF.Abs(s - sl) < 120) return true;
        return false;
    }

    void Pintura(GeometriaMundo g, TrechoViario t, int k0, int k1)
    {
        var sec = t.secao;
        float sA = t.amostras[k0].s, sB = t.amostras[k1].s;
        float bordaExterna = sec.FimFaixas + 0.1f;
        if (sec.dupla)
        {
            foreach (float lado in new[] { 1f, -1f })
            {
                Linha(g, t, sA, sB, lado * bordaExterna, 0.2f, Branco);
                Linha(g, t, sA, sB, lado * (sec.InicioFaixas - 0.08f), 0.15f, Amarelo);
                for (int f = 1; f < sec.faixasPorSentido; f++)
                    Tracejada(g, t, sA, sB, lado * (sec.InicioFaixas + f * sec.larguraFaixa), 0.15f, Branco);
            }
        }
        else
        {
            Linha(g, t, sA, sB, bordaExterna, 0.2f, Branco);
            Linha(g, t, sA, sB, -bordaExterna, 0.2f, Branco);
            // The centre line: double continuous where overtaking is forbidden, dashed elsewhere.
            float inicio = sA;
            bool estado = ProibidoUltrapassar(t, sA);
            for (float s = sA + 2; ; s += 2)
            {
                float q = MathF.Min(s, sB);
                bool e = ProibidoUltrapassar(t, q);
                if (e != estado || q >= sB)
                {
                    if (estado)
                    {
                        Linha(g, t, inicio, q, 0.12f, 0.1f, Amarelo);
                        Linha(g, t, inicio, q, -0.12f, 0.1f, Amarelo);
                    }
                    else Tracejada(g, t, inicio, q, 0, 0.15f, Amarelo, d => !ProibidoUltrapassar(t, d) && !ProibidoUltrapassar(t, d + 4));
                    inicio = q;
                    estado = e;
                }
                if (q >= sB) break;
            }
        }
    }

    // ------------------------------------------------------------------ roundabouts

    /// <summary>The angular half-width of the mouth each stretch opens in a roundabout's rim, with its axis angle.</summary>
    List<(float ang, float meia)> Bocas(NoViario no)
    {
        var l = new List<(float, float)>();
        foreach (var (t, ini) in no.ligacoes)
        {
            var e = malha.Saida(t, ini);
            float meia = MathF.Asin(MathF.Min(1, (t.secao.MeiaLargura + 0.5f) / no.raioRotatoria));
            l.Add((MathF.Atan2(e.Z, e.X), meia));
        }
        return l;
    }

    static bool NaBoca(List<(float ang, float meia)> bocas, float a)
    {
        foreach (var (ang, meia) in bocas)
        {
            float d = MathF.Abs(MathX.WrapAngle((a - ang) * MathX.Rad2Deg)) * MathX.Deg2Rad;
            if (d < meia) return true;
        }
        return false;
    }

    /// <summary>A flat ring (or a sloped one, heights <paramref name="yA"/> at r0 and <paramref name="yB"/> at r1) round a roundabout's centre.</summary>
    static void Anel(GeometriaMundo g, Vector3 c, float r0, float r1, float yA, float yB, int segs, Func<float, Color> cor, float a0 = 0, float a1 = MathF.Tau)
    {
        int prev0 = -1, prev1 = -1;
        for (int s = 0; s <= segs; s++)
        {
            float a = a0 + (a1 - a0) * s / segs;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir * (-(yB - yA) * MathF.Sign(r1 - r0)) + Vector3.UnitY * MathF.Abs(r1 - r0));
            var col = cor(a);
            int i0 = g.Vertice(c + dir * r0 + new Vector3(0, yA, 0), n, col);
            int i1 = g.Vertice(c + dir * r1 + new Vector3(0, yB, 0), n, col);
            if (prev0 >= 0) g.Quadrilatero(prev0, prev1, i1, i0);
            prev0 = i0;
            prev1 = i1;
        }
    }

    /// <summary>A cone round a roundabout's centre: a ring of radius <paramref name="r"/> at height <paramref name="y"/> up to a point at <paramref name="yTopo"/>.</summary>
    static void Cone(GeometriaMundo g, Vector3 c, float r, float y, float yTopo, int segs, Color cor)
    {
        int topo = g.Vertice(c + new Vector3(0, yTopo, 0), Vector3.UnitY, cor);
        int prev = -1;
        for (int s = 0; s <= segs; s++)
        {
            float a = MathF.Tau * s / segs;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir * (yTopo - y) + Vector3.UnitY * r);
            int i = g.Vertice(c + dir * r + new Vector3(0, y, 0), n, cor);
            if (prev >= 0) g.Triangulo(topo, prev, i);
            prev = i;
        }
    }

    /// <summary>A roundabout: paved ring, skirt, kerb and island; with <paramref name="colisor"/> the solid surface only.</summary>
    public void Rotatoria(GeometriaMundo g, NoViario no, int nivel, bool colisor)
    {
        // Sides of the rings: enough that a ring's chords stray a few centimetres from its circle on the finest level.
        int segs = colisor ? 64 : nivel == 0 ? 64 : nivel == 1 ? 32 : 20;
        var c = no.centro;
        float R = no.raioRotatoria, ri = no.raioIlha;
        float y = SobreposicaoAnel;
        const float Guia = 0.22f, LarguraGuia = 0.35f;
        Color Asf(float a) => colisor ? Asfalto : new Color(Asfalto.R * (0.96f + 0.06f * RuidoMundo.Valor(a * 30, 0, 7, 5)), Asfalto.G, Asfalto.B * 1.01f);
        Anel(g, c, ri, R + 0.4f, y, y, segs, Asf);
        Anel(g, c, R + 0.4f, R + 0.4f + LarguraSaia + 0.2f, y, -QuedaSaia, segs, _ => Cascalho);
        // The kerb: its face towards the ring, then its top.
        {
            int p0 = -1, p1 = -1;
            for (int s = 0; s <= segs; s++)
            {
                float a = MathF.Tau * s / segs;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                int i0 = g.Vertice(c + dir * ri + new Vector3(0, -0.05f, 0), dir, MeioFio);
                int i1 = g.Vertice(c + dir * ri + new Vector3(0, Guia, 0), dir, MeioFio);
                if (p0 >= 0) g.Quadrilatero(p0, p1, i1, i0);
                p0 = i0;
                p1 = i1;
            }
        }
        Anel(g, c, ri - LarguraGuia, ri, Guia, Guia, segs, _ => MeioFio);
        // The island: a gentle grass mound, its top a cone of triangles round the middle.
        int aneis = colisor ? 2 : nivel == 0 ? 3 : 2;
        float rTopo = ri - LarguraGuia;
        for (int k = 0; k < aneis; k++)
        {
            float f0 = 1 - k / (float)aneis, f1 = 1 - (k + 1) / (float)aneis;
            float h0 = Guia + 0.7f * (1 - f0 * f0), h1 = Guia + 0.7f * (1 - f1 * f1);
            float claro = 0.94f + 0.16f * k / aneis;
            var corAnel = new Color(GramaIlha.R * claro, GramaIlha.G * claro, GramaIlha.B);
            if (k < aneis - 1 || colisor) Anel(g, c, rTopo * f0, MathF.Max(rTopo * f1, 0.01f), h0, h1, segs, _ => corAnel);
            else Cone(g, c, rTopo * f0, h0, h1, segs, corAnel);
        }
        if (colisor || nivel > 0) return;

        // Markings: the inner edge all round, the outer edge between the mouths, give-way lines across the entries.
        float yp = y + AlturaPintura;
        Anel(g, c, ri + 0.25f, ri + 0.45f, yp, yp, segs, _ => Branco);
        var bocas = Bocas(no);
        int fino = 240;
        int inicio = -1;
        for (int s = 0; s <= fino; s++)
        {
            float a = MathF.Tau * s / fino;
            bool livre = s < fino && !NaBoca(bocas, a);
            if (livre && inicio < 0) inicio = s;
            if (!livre && inicio >= 0)
            {
                Anel(g, c, R - 0.6f, R - 0.4f, yp, yp, Math.Max(1, (s - inicio) * segs / fino), _ => Branco, MathF.Tau * inicio / fino, a);
                inicio = -1;
            }
        }
        foreach (var (t, ini) in no.ligacoes) DePreferencia(g, t, ini);
    }

    /// <summary>The give-way line across the lanes that arrive at a roundabout: short transverse dashes.</summary>
    static void DePreferencia(GeometriaMundo g, TrechoViario t, bool ini)
    {
        var sec = t.secao;
        float s = ini ? 1.2f : t.Comprimento - 1.2f;
        float lado = ini ? -1 : 1;
        var a = t.Em(s);
        var up = new Vector3(0, AlturaPintura, 0);
        var n = Vector3.UnitY;
        for (float lat = sec.InicioFaixas + 0.3f; lat + 0.6f <= sec.FimFaixas - 0.2f; lat += 1.0f)
        {
            var p0 = a.posicao + a.Direita * (lado * lat) + up;
            var p1 = a.posicao + a.Direita * (lado * (lat + 0.6f)) + up;
            var d = a.direcao * 0.2f;
            int i0 = g.Vertice(p0 - d, n, Branco), i1 = g.Vertice(p1 - d, n, Branco), i2 = g.Vertice(p1 + d, n, Branco), i3 = g.Vertice(p0 + d, n, Branco);
            g.Quadrilatero(i0, i1, i2, i3);
        }
    }

    // ------------------------------------------------------------------ colliders

    /// <summary>The solid surface of the highway pavings (and their skirts) in a collider tile, or null when no road passes.</summary>
    public GeometriaMundo? EstradaDoColisor((int i, int j) tile)
    {
        var piece = PedacoDoColisor(tile);
        if (!_segmentos.ContainsKey(piece)) return null;
        var o = Origem(tile, TamanhoColisor);
        bool Dentro(Vector3 m) => m.X >= o.X && m.X < o.X + TamanhoColisor && m.Z >= o.Y && m.Z < o.Y + TamanhoColisor;
        var g = new GeometriaMundo();
        foreach (var (t, k0, k1) in Trechos(piece, Dentro))
        {
            var pts = Pontos(t, k0, k1, 1, true);
            var sec = t.secao;
            float mw = sec.MeiaLargura, ip = sec.InicioPista;
            if (sec.dupla)
            {
                foreach (float lado in new[] { 1f, -1f })
                {
                    float med = MathF.Min(0.9f, ip * 0.45f);
                    var b = Espelhar(new Banda(ip - med, ip, -QuedaSaia, 0, Asfalto, false), lado);
                    Faixa(g, pts, b.a, b.b, b.dyA, b.dyB, _ => Asfalto);
                    b = Espelhar(new Banda(ip, mw, 0, 0, Asfalto, true), lado);
                    Faixa(g, pts, b.a, b.b, 0, 0, _ => Asfalto);
                    b = Espelhar(new Banda(mw, mw + LarguraSaia, 0, -QuedaSaia, Asfalto, false), lado);
                    Faixa(g, pts, b.a, b.b, b.dyA, b.dyB, _ => Asfalto);
                }
            }
            else
            {
                Faixa(g, pts, -mw - LarguraSaia, -mw, -QuedaSaia, 0, _ => Asfalto);
                Faixa(g, pts, -mw, mw, 0, 0, _ => Asfalto);
                Faixa(g, pts, mw, mw + LarguraSaia, 0, -QuedaSaia, _ => Asfalto);
            }
        }
        return g;
    }

    /// <summary>The solid surface of a roundabout (ring, skirt, kerb, island).</summary>
    public GeometriaMundo RotatoriaDeColisao(NoViario no)
    {
        var g = new GeometriaMundo();
        Rotatoria(g, no, 0, colisor: true);
        return g;
    }
}
