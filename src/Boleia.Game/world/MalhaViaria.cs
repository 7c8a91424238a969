using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The road network of the map as geometry: roundabouts at the cities and at the towns where highways meet,
/// highway stretches between them along smooth, gently meandering courses whose heights follow the land within
/// a 5 % grade, and the ground itself (<see cref="AlturaTerreno"/>) cut and filled so the roads and the city areas
/// sit on it. Built once from the map; every query is read-only afterwards.
/// </summary>
public sealed partial class MalhaViaria
{
    /// <summary>Spacing of the centre-line samples, metres.</summary>
    public const float Passo = 8f;
    /// <summary>Steepest grade a highway is built with.</summary>
    public const float RampaMaxima = 0.05f;
    /// <summary>How far below a paved surface the ground around it lies (paving slabs stand on it).</summary>
    public const float Rebaixo = 0.35f;
    /// <summary>Flat ground kept beside the paving before the land blends back, so coarse ground cells stay below the road.</summary>
    public const float MargemPlana = 14f;

    public readonly MapaBrasil mapa;
    public readonly Relevo relevo;
    public readonly List<NoViario> nos = new();
    public readonly List<TrechoViario> trechos = new();
    readonly Dictionary<string, NoViario> _noPorNome = new(StringComparer.OrdinalIgnoreCase);

    public MalhaViaria(MapaBrasil mapa, Relevo? relevo = null)
    {
        this.mapa = mapa;
        this.relevo = relevo ?? new Relevo();
        MontarNos();
        MontarTrechos();
        foreach (var no in nos) if (no.TemRotatoria) DistribuirSaidas(no);
        foreach (var t in trechos) TracarCentro(t);
        MontarIndice();
        MontarFaixas();
    }

    public NoViario? No(string nome) => _noPorNome.GetValueOrDefault(nome);

    /// <summary>Bounds of everything built (ground plane), with a margin.</summary>
    public (Vector2 min, Vector2 max) Limites(float margem = 600)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in nos)
        {
            min = Vector2.Min(min, new Vector2(n.centro.X, n.centro.Z));
            max = Vector2.Max(max, new Vector2(n.centro.X, n.centro.Z));
        }
        foreach (var t in trechos)
            foreach (var a in t.amostras)
            {
                min = Vector2.Min(min, new Vector2(a.posicao.X, a.posicao.Z));
                max = Vector2.Max(max, new Vector2(a.posicao.X, a.posicao.Z));
            }
        if (min.X > max.X) return (Vector2.Zero, Vector2.Zero);
        return (min - new Vector2(margem), max + new Vector2(margem));
    }

    // ------------------------------------------------------------------ places

    void MontarNos()
    {
        var contagem = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        var extremos = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var r in mapa.rodovias)
        {
            var validos = r.percurso.Where(n => mapa.Coordenadas(n, out _, out _)).ToList();
            foreach (var n in validos.Distinct(StringComparer.OrdinalIgnoreCase))
                contagem[n] = contagem.GetValueOrDefault(n) + 1;
            if (validos.Count > 0) { extremos.Add(validos[0]); extremos.Add(validos[^1]); }
        }
        foreach (var c in mapa.cidades) Novo(c.nome, TipoNoViario.Cidade, c);
        foreach (var p in mapa.pontos)
        {
            if (_noPorNome.ContainsKey(p.nome)) continue;
            bool junta = contagem.GetValueOrDefault(p.nome) >= 2 || extremos.Contains(p.nome);
            Novo(p.nome, junta ? TipoNoViario.Entroncamento : TipoNoViario.Passagem, null);
        }
    }

    void Novo(string nome, TipoNoViario tipo, CidadeMapa? cidade)
    {
        if (!mapa.Coordenadas(nome, out double lat, out double lon)) return;
        var p = mapa.Posicao(lat, lon);
        var no = new NoViario
        {
            nome = nome, tipo = tipo, cidade = cidade,
            raioArea = tipo switch { TipoNoViario.Cidade => 240, TipoNoViario.Entroncamento => 110, _ => 70 },
        };
        no.centro = new Vector3(p.X, relevo.Altura(p.X, p.Z), p.Z);
        nos.Add(no);
        _noPorNome[nome] = no;
    }

    void MontarTrechos()
    {
        foreach (var r in mapa.rodovias)
        {
            var secao = string.Equals(r.pista, "simples", StringComparison.OrdinalIgnoreCase) ? SecaoViaria.Simples() : SecaoViaria.Dupla();
            TrechoViario? atual = null;
            foreach (var nome in r.percurso)
            {
                var no = No(nome);
                if (no == null) { Log.Warning($"[Mapa] highway {r.nome} passes through '{nome}', which is not on the map"); continue; }
                if (atual == null)
                {
                    if (no.tipo == TipoNoViario.Passagem) no.tipo = TipoNoViario.Entroncamento;
                    atual = new TrechoViario { indice = trechos.Count, rodovia = r.nome, secao = secao, inicio = no };
                    continue;
                }
                if (no.tipo == TipoNoViario.Passagem) { atual.localidades.Add((no, 0)); continue; }
                atual.fim = no;
                Fechar(atual);
                atual = new TrechoViario { indice = trechos.Count, rodovia = r.nome, secao = secao, inicio = no };
            }
            if (atual != null && atual.localidades.Count > 0)
            {
                // A highway that ends in a town: that town gets a roundabout of its own.
                var ultimo = atual.localidades[^1].no;
                atual.localidades.RemoveAt(atual.localidades.Count - 1);
                ultimo.tipo = TipoNoViario.Entroncamento;
                atual.fim = ultimo;
                Fechar(atual);
            }
        }
        foreach (var no in nos)
        {
            if (no.tipo == TipoNoViario.Passagem) continue;
            float basico = no.tipo == TipoNoViario.Cidade ? 30 : 24;
            float largura = no.ligacoes.Count == 0 ? 0 : no.ligacoes.Max(l => l.trecho.secao.MeiaLargura * 2) + 10;
            no.raioRotatoria = MathF.Max(basico, no.ligacoes.Count * largura / (2 * MathF.PI) * 1.35f);
            no.raioIlha = no.raioRotatoria - 11;
            no.raioArea = MathF.Max(no.raioArea, no.raioRotatoria + 60);
        }
    }

    void Fechar(TrechoViario t)
    {
        if (t.inicio == t.fim) return;
        t.indice = trechos.Count;
        trechos.Add(t);
        t.inicio.ligacoes.Add((t, true));
        t.fim.ligacoes.Add((t, false));
    }

    // Exit direction of each stretch at each roundabout (the radial axis the road leaves along).
    readonly Dictionary<(TrechoViario, bool), Vector3> _saida = new();

    /// <summary>The direction, from a roundabout's centre, along which a stretch leaves it.</summary>
    public Vector3 Saida(TrechoViario t, bool noInicio) => _saida.GetValueOrDefault((t, noInicio), Vector3.UnitZ);

    /// <summary>
    /// Spreads the stretches leaving a roundabout so that neighbouring roads do not overlap: each wants to leave
    /// towards the next place on its course; angles closer than the roads' widths allow are pushed apart.
    /// </summary>
    void DistribuirSaidas(NoViario no)
    {
        var itens = new List<(TrechoViario t, bool ini, float ang, float larg)>();
        foreach (var (t, ini) in no.ligacoes)
        {
            Vector3 alvo = ini
                ? (t.localidades.Count > 0 ? t.localidades[0].no.centro : t.fim.centro)
                : (t.localidades.Count > 0 ? t.localidades[^1].no.centro : t.inicio.centro);
            var d = alvo - no.centro;
            itens.Add((t, ini, MathF.Atan2(d.Z, d.X), t.secao.MeiaLargura * 2 + 10));
        }
        if (itens.Count == 0) return;
        itens.Sort((a, b) => a.ang.CompareTo(b.ang));
        var ang = itens.Select(i => i.ang).ToArray();
        for (int iter = 0; iter < 200; iter++)
        {
            bool mudou = false;
            for (int i = 0; i < ang.Length && ang.Length > 1; i++)
            {
                int j = (i + 1) % ang.Length;
                float sep = (itens[i].larg + itens[j].larg) / 2 / no.raioRotatoria * 1.15f;
                float diff = ang[j] - ang[i];
                if (j == 0) diff += 2 * MathF.PI;
                if (diff < sep)
                {
                    float push = (sep - diff) / 2 + 1e-4f;
                    ang[i] -= push;
                    ang[j] += push;
                    mudou = true;
                }
            }
            if (!mudou) break;
        }
        for (int i = 0; i < itens.Count; i++)
            _saida[(itens[i].t, itens[i].ini)] = new Vector3(MathF.Cos(ang[i]), 0, MathF.Sin(ang[i]));
    }

    // ------------------------------------------------------------------ the centre line

    void TracarCentro(TrechoViario t)
    {
        var dA = Saida(t, true);
        var dB = Saida(t, false);
        float rA = t.inicio.raioRotatoria, rB = t.fim.raioRotatoria;
        // Control points: off the first roundabout radially, through the towns, into the last one radially.
        var principais = new List<Vector2> { Relevo.Plano(t.inicio.centro + dA * (rA + 90)) };
        // Towns on the way shape the course, unless one lies so near a roundabout that the road would have to kink.
        foreach (var (no, _) in t.localidades)
            if (Vector3.Distance(no.centro, t.inicio.centro) > 400 && Vector3.Distance(no.centro, t.fim.centro) > 400)
                principais.Add(Relevo.Plano(no.centro));
        principais.Add(Relevo.Plano(t.fim.centro + dB * (rB + 90)));

        var controle = new List<Vector2> { Relevo.Plano(t.inicio.centro + dA * rA) };
        int sorteio = 0;
        for (int i = 0; i < principais.Count; i++)
        {
            controle.Add(principais[i]);
            if (i == principais.Count - 1) break;
            var p = principais[i];
            var q = principais[i + 1];
            float len = Vector2.Distance(p, q);
            int partes = (int)(len / 420);
            var perp = len > 1e-3f ? new Vector2(-(q - p).Y, (q - p).X) / len : Vector2.Zero;
            float amp = MathF.Min(45, 0.05f * len);
            for (int k = 1; k < partes; k++)
            {
                float f = k / (float)partes;
                float off = amp * (2 * Relevo.Sorteio(t.rodovia + t.indice, sorteio++) - 1);
                controle.Add(Vector2.Lerp(p, q, f) + perp * off);
            }
        }
        controle.Add(Relevo.Plano(t.fim.centro + dB * rB));

        var linha = CatmullRom(controle);
        var pontos = Reamostrar(linha, Passo);
        AlturasDoPerfil(t, pontos);

        // Where the towns are along the line.
        for (int i = 0; i < t.localidades.Count; i++)
        {
            var c = Relevo.Plano(t.localidades[i].no.centro);
            float melhor = float.MaxValue, sMelhor = 0;
            foreach (var a in t.amostras)
            {
                float d = Vector2.DistanceSquared(Relevo.Plano(a.posicao), c);
                if (d < melhor) { melhor = d; sMelhor = a.s; }
            }
            t.localidades[i] = (t.localidades[i].no, sMelhor);
            // The town's flat ground sits at the road's level there.
            var no = t.localidades[i].no;
            no.centro = new Vector3(no.centro.X, t.Em(sMelhor).posicao.Y, no.centro.Z);
        }
    }

    /// <summary>Centripetal Catmull–Rom through the points, finely sampled.</summary>
    static List<Vector2> CatmullRom(List<Vector2> p)
    {
        var saida = new List<Vector2>();
        if (p.Count < 2) return new List<Vector2>(p);
        for (int i = 0; i < p.Count - 1; i++)
        {
            var p0 = i == 0 ? 2 * p[0] - p[1] : p[i - 1];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = i + 2 < p.Count ? p[i + 2] : 2 * p[^1] - p[^2];
            float t0 = 0;
            float t1 = t0 + MathF.Sqrt(MathF.Max(Vector2.Distance(p0, p1), 1e-3f));
            float t2 = t1 + MathF.Sqrt(MathF.Max(Vector2.Distance(p1, p2), 1e-3f));
            float t3 = t2 + MathF.Sqrt(MathF.Max(Vector2.Distance(p2, p3), 1e-3f));
            int n = Math.Max(2, (int)(Vector2.Distance(p1, p2) / 2));
            for (int k = 0; k < n; k++)
            {
                float t = t1 + (t2 - t1) * k / n;
                var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
                var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
                var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
                var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
                var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
                saida.Add((t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2);
            }
        }
        saida.Add(p[^1]);
        return saida;
    }

    /// <summary>Points every <paramref name="passo"/> metres along a polyline (both ends kept).</summary>
    static List<Vector2> Reamostrar(List<Vector2> linha, float passo)
    {
        var saida = new List<Vector2> { linha[0] };
        float resto = 0;
        for (int i = 1; i < linha.Count; i++)
        {
            var a = linha[i - 1];
            var b = linha[i];
            float len = Vector2.Distance(a, b);
            float pos = passo - resto;
            while (pos <= len)
            {
                saida.Add(Vector2.Lerp(a, b, pos / len));
                pos += passo;
            }
            resto = len - (pos - passo);
        }
        if (Vector2.Distance(saida[^1], linha[^1]) > passo * 0.3f) saida.Add(linha[^1]);
        else saida[^1] = linha[^1];
        return saida;
    }

    /// <summary>
    /// Heights along the line: the land smoothed over a few hundred metres, eased into the roundabouts' levels at
    /// both ends, and kept within <see cref="RampaMaxima"/>.
    /// </summary>
    void AlturasDoPerfil(TrechoViario t, List<Vector2> pontos)
    {
        int n = pontos.Count;
        var s = new float[n];
        for (int i = 1; i < n; i++) s[i] = s[i - 1] + Vector2.Distance(pontos[i - 1], pontos[i]);
        var natural = pontos.Select(p => relevo.Altura(p.X, p.Y)).ToArray();
        var h = new float[n];
        int janela = 20;
        for (int i = 0; i < n; i++)
        {
            float soma = 0; int cont = 0;
            for (int k = Math.Max(0, i - janela); k <= Math.Min(n - 1, i + janela); k++) { soma += natural[k]; cont++; }
            h[i] = soma / cont;
        }
        float total = s[n - 1];
        float hA = t.inicio.centro.Y, hB = t.fim.centro.Y;
        const float Aproximacao = 160f;
        for (int i = 0; i < n; i++)
        {
            float wA = 1 - MathX.SmoothStep01(s[i] / Aproximacao);
            float wB = 1 - MathX.SmoothStep01((total - s[i]) / Aproximacao);
            h[i] = h[i] + (hA - h[i]) * wA;
            h[i] = h[i] + (hB - h[i]) * wB;
        }
        h[0] = hA;
        h[n - 1] = hB;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 1; i < n; i++)
            {
                float ds = s[i] - s[i - 1];
                h[i] = Math.Clamp(h[i], h[i - 1] - RampaMaxima * ds, h[i - 1] + RampaMaxima * ds);
            }
            for (int i = n - 2; i >= 0; i--)
            {
                float ds = s[i + 1] - s[i];
                h[i] = Math.Clamp(h[i], h[i + 1] - RampaMaxima * ds, h[i + 1] + RampaMaxima * ds);
            }
            h[n - 1] = hB;
            h[0] = hA;
        }
        for (int i = 0; i < n; i++)
        {
            var a = pontos[Math.Max(0, i - 1)];
            var b = pontos[Math.Min(n - 1, i + 1)];
            var d = b - a;
            var dir = d.LengthSquared() > 1e-9f ? Vector2.Normalize(d) : Vector2.UnitY;
            t.amostras.Add(new AmostraVia(new Vector3(pontos[i].X, h[i], pontos[i].Y), new Vector3(dir.X, 0, dir.Y), s[i]));
        }
    }
}
