using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The ground of each piece: its heights at each level of detail (kept under the pavings), the height grids of its
/// colliders, and its drawn surface, vertex-coloured as pasture with red earth, dry grass and lusher valleys.
/// </summary>
public sealed partial class GeradorDoMundo
{
    // ------------------------------------------------------------------ ground heights

    /// <summary>
    /// Height of a ground vertex at a level of detail: the shaped land, and wherever a cell of that size could
    /// reach under a paving, no higher than <see cref="MalhaViaria.Rebaixo"/> below it, so that no triangle of
    /// the ground (coarse ones included) comes up through a road, a roundabout or a lot.
    /// </summary>
    public float AlturaDoChao(float x, float z, int nivel)
    {
        float h = malha.AlturaTerreno(x, z);
        float alcance = Celula(nivel) * 1.42f;
        var p = new Vector2(x, z);
        foreach (var no in _rotatorias)
        {
            float d = Vector2.Distance(p, new Vector2(no.centro.X, no.centro.Z));
            if (d < no.raioRotatoria + 1.6f + alcance) h = MathF.Min(h, no.centro.Y - MalhaViaria.Rebaixo);
        }
        if (malha.MaisProximo(x, z, 150) is { } via && via.distancia < via.trecho.secao.MeiaLargura + 1.4f + alcance)
            h = MathF.Min(h, via.posicao.Y - MalhaViaria.Rebaixo);
        foreach (var a in areas)
            if (a.Contem(x, z, alcance + 1)) h = MathF.Min(h, a.centro.Y - MalhaViaria.Rebaixo);
        return h;
    }

    /// <summary>
    /// The ground as drawn at a level of detail, between its vertices: the same two triangles per cell as the
    /// mesh and the height-field collider (split from corner (x, z + 1) to (x + 1, z)).
    /// </summary>
    public float AlturaDesenhada(float x, float z, int nivel)
    {
        float c = Celula(nivel);
        float fx = MathF.Floor(x / c), fz = MathF.Floor(z / c);
        float x0 = fx * c, z0 = fz * c;
        float tx = (x - x0) / c, tz = (z - z0) / c;
        float ha = AlturaDoChao(x0, z0, nivel), hb = AlturaDoChao(x0, z0 + c, nivel);
        float hc = AlturaDoChao(x0 + c, z0, nivel), hd = AlturaDoChao(x0 + c, z0 + c, nivel);
        return tx + tz <= 1
            ? ha + (hc - ha) * tx + (hb - ha) * tz
            : hd + (hb - hd) * (1 - tx) + (hc - hd) * (1 - tz);
    }

    /// <summary>Heights of a piece's ground at the finest level, [x, z], for its height-field collider (cached).</summary>
    public float[,] AlturasDeColisao((int i, int j) k) => _alturasColisao.GetOrAdd(k, key => Grade(key, 0, 0));

    /// <summary>Heights on the piece's grid at a level, with <paramref name="borda"/> extra cells round it.</summary>
    float[,] Grade((int i, int j) k, int nivel, int borda)
    {
        if (nivel == 0 && borda == 0 && _alturasColisao.TryGetValue(k, out var pronto)) return pronto;
        int n = CelulasPorLado(nivel);
        float c = Celula(nivel);
        var o = Origem(k);
        var h = new float[n + 1 + 2 * borda, n + 1 + 2 * borda];
        for (int ix = 0; ix < h.GetLength(0); ix++)
            for (int iz = 0; iz < h.GetLength(1); iz++)
                h[ix, iz] = AlturaDoChao(o.X + (ix - borda) * c, o.Y + (iz - borda) * c, nivel);
        return h;
    }


    /// <summary>
    /// How far the drawn ground may stray from its grid where it is drawn in larger blocks, in height (metres) and
    /// in colour (per channel), at each level of detail.
    /// </summary>
    static readonly (float altura, float cor)[] Tolerancia = { (0.03f, 0.03f), (0.15f, 0.04f), (0.35f, 0.05f) };

    /// <summary>
    /// The ground of a piece: the level's grid of cells, but where a square block of cells (up to a quarter of the
    /// piece) lies far from any paving and its surface and colours are those of the plane through its corners and
    /// middle within <see cref="Tolerancia"/>, it is drawn as a fan of triangles round its middle. A fan also takes
    /// in every corner of the smaller blocks along its sides, so the ground has no cracks; near the pavings every cell
    /// keeps its two triangles, as the height field collider has them.
    /// </summary>
    void Chao(GeometriaMundo g, (int i, int j) k, int nivel)
    {
        int n = CelulasPorLado(nivel);
        float c = Celula(nivel);
        var o = Origem(k);
        // One cell of border for the normals, so they match across pieces.
        var h = Grade(k, nivel, 1);
        if (nivel == 0) _alturasColisao.TryAdd(k, Recorte(h, n));
        var cores = new Color[n + 1, n + 1];
        var normais = new Vector3[n + 1, n + 1];
        var perto = new bool[n + 1, n + 1];
        float alcance = c * 1.42f + 2f;
        for (int ix = 0; ix <= n; ix++)
            for (int iz = 0; iz <= n; iz++)
            {
                float x = o.X + ix * c, z = o.Y + iz * c;
                var normal = Vector3.Normalize(new Vector3(h[ix, iz + 1] - h[ix + 2, iz + 1], 2 * c, h[ix + 1, iz] - h[ix + 1, iz + 2]));
                normais[ix, iz] = normal;
                cores[ix, iz] = CorDoChao(x, z, normal.Y);
                perto[ix, iz] = Pavimentado(x, z, alcance);
            }
        float Altura(int ix, int iz) => h[ix + 1, iz + 1];

        // Which blocks are drawn whole: by size, from two cells up to half the piece's side.
        var (tolAltura, tolCor) = Tolerancia[nivel];
        int maior = n / 2;
        var inteiro = new Dictionary<int, bool[,]>();
        for (int t = 2; t <= maior; t *= 2)
        {
            var b = new bool[n / t, n / t];
            for (int bx = 0; bx < n / t; bx++)
                for (int bz = 0; bz < n / t; bz++)
                {
                    if (t > 2)
                    {
                        var menor = inteiro[t / 2];
                        if (!(menor[2 * bx, 2 * bz] && menor[2 * bx + 1, 2 * bz] && menor[2 * bx, 2 * bz + 1] && menor[2 * bx + 1, 2 * bz + 1])) continue;
                    }
                    b[bx, bz] = Plano(bx * t, bz * t, t);
                }
            inteiro[t] = b;
        }

        bool Plano(int x0, int z0, int t)
        {
            int m = t / 2;
            for (int ix = x0; ix <= x0 + t; ix++)
                for (int iz = z0; iz <= z0 + t; iz++)
                    if (perto[ix, iz]) return false;
            var cantos = new[] { (x0, z0), (x0 + t, z0), (x0 + t, z0 + t), (x0, z0 + t) };
            int cx = x0 + m, cz = z0 + m;
            for (int ix = x0; ix <= x0 + t; ix++)
                for (int iz = z0; iz <= z0 + t; iz++)
                {
                    // The fan's triangle the vertex lies in (centre, corner q, corner q + 1) and its weights there.
                    int u = ix - cx, w = iz - cz;
                    int q = w <= -Math.Abs(u) ? 0 : u >= Math.Abs(w) ? 1 : w >= Math.Abs(u) ? 2 : 3;
                    var (ax, az) = cantos[q];
                    var (bx, bz) = cantos[(q + 1) % 4];
                    float d = (ax - cx) * (bz - cz) - (bx - cx) * (az - cz);
                    float la = ((ix - cx) * (bz - cz) - (bx - cx) * (iz - cz)) / d;
                    float lb = ((ax - cx) * (iz - cz) - (ix - cx) * (az - cz)) / d;
                    float lc = 1 - la - lb;
                    float hp = lc * Altura(cx, cz) + la * Altura(ax, az) + lb * Altura(bx, bz);
                    if (MathF.Abs(hp - Altura(ix, iz)) > tolAltura) return false;
                    Color cc = cores[cx, cz], ca = cores[ax, az], cb = cores[bx, bz], cv = cores[ix, iz];
                    if (MathF.Abs(lc * cc.R + la * ca.R + lb * cb.R - cv.R) > tolCor
                        || MathF.Abs(lc * cc.G + la * ca.G + lb * cb.G - cv.G) > tolCor
                        || MathF.Abs(lc * cc.B + la * ca.B + lb * cb.B - cv.B) > tolCor) return false;
                }
            return true;
        }

        // The blocks drawn (x, z, cells a side), and the vertices they stand on.
        var blocos = new List<(int x, int z, int t)>();
        var usado = new bool[n + 1, n + 1];
        void Bloco(int x0, int z0, int t)
        {
            if (t >= 2 && t <= maior && inteiro[t][x0 / t, z0 / t] || t == 1)
            {
                blocos.Add((x0, z0, t));
                usado[x0, z0] = usado[x0 + t, z0] = usado[x0, z0 + t] = usado[x0 + t, z0 + t] = true;
                return;
            }
            int m = t / 2;
            Bloco(x0, z0, m); Bloco(x0 + m, z0, m); Bloco(x0, z0 + m, m); Bloco(x0 + m, z0 + m, m);
        }
        Bloco(0, 0, n);

        var idx = new int[n + 1, n + 1];
        for (int ix = 0; ix <= n; ix++)
            for (int iz = 0; iz <= n; iz++) idx[ix, iz] = -1;
        int V(int ix, int iz) => idx[ix, iz] >= 0 ? idx[ix, iz]
            : idx[ix, iz] = g.Vertice(new Vector3(o.X + ix * c, Altura(ix, iz), o.Y + iz * c), normais[ix, iz], cores[ix, iz]);
        var borda = new List<int>();
        foreach (var (x0, z0, t) in blocos)
        {
            if (t == 1)
            {
                // A cell of the grid: split from corner (x, z + 1) to (x + 1, z), like the collider.
                int a = V(x0, z0), b = V(x0, z0 + 1), cc = V(x0 + 1, z0), d = V(x0 + 1, z0 + 1);
                g.Triangulo(a, b, cc);
                g.Triangulo(cc, b, d);
                continue;
            }
            // Round the block's edge, taking every vertex a neighbouring block stands on.
            borda.Clear();
            for (int ix = x0; ix < x0 + t; ix++) if (usado[ix, z0]) borda.Add(V(ix, z0));
            for (int iz = z0; iz < z0 + t; iz++) if (usado[x0 + t, iz]) borda.Add(V(x0 + t, iz));
            for (int ix = x0 + t; ix > x0; ix--) if (usado[ix, z0 + t]) borda.Add(V(ix, z0 + t));
            for (int iz = z0 + t; iz > z0; iz--) if (usado[x0, iz]) borda.Add(V(x0, iz));
            int meio = V(x0 + t / 2, z0 + t / 2);
            for (int e = 0; e < borda.Count; e++) g.Triangulo(meio, borda[e], borda[(e + 1) % borda.Count]);
        }

        // Skirts hanging from the edges hide the cracks where a neighbour is drawn coarser. Each span of an edge (half
        // a piece's side, a quarter's on the finest level) hangs its top from every vertex the ground has on the edge, as
        // the cracks follow them, down to a straight foot under the span's lowest point: a triangle for each stretch of
        // the edge and one more.
        float queda = 1.5f + 2f * nivel;
        int vao = n / 2;
        void Saia(Func<int, (int, int)> vertice, Vector3 fora)
        {
            for (int t0 = 0; t0 < n; t0 += vao)
            {
                var topo = new List<int>();
                float pe = float.MaxValue;
                for (int t = 0; t <= vao; t++)
                {
                    var (ix, iz) = vertice(t0 + t);
                    if (!usado[ix, iz]) continue;
                    int v = idx[ix, iz];
                    topo.Add(g.Vertice(g.V[v], fora, g.C[v]));
                    pe = MathF.Min(pe, g.V[v].Y - queda);
                }
                int ultimo = topo.Count - 1;
                Vector3 Pe(int t) { var p = g.V[topo[t]]; return new Vector3(p.X, pe, p.Z); }
                int a = g.Vertice(Pe(0), fora, g.C[topo[0]]);
                int b = g.Vertice(Pe(ultimo), fora, g.C[topo[ultimo]]);
                int meio = topo.Count / 2;
                for (int t = 0; t < ultimo; t++) g.Triangulo(topo[t], topo[t + 1], t < meio ? a : b);
                g.Triangulo(topo[meio], b, a);
            }
        }
        Saia(t => (t, 0), -Vector3.UnitZ);
        Saia(t => (t, n), Vector3.UnitZ);
        Saia(t => (0, t), -Vector3.UnitX);
        Saia(t => (n, t), Vector3.UnitX);
    }

    static float[,] Recorte(float[,] comBorda, int n)
    {
        var r = new float[n + 1, n + 1];
        for (int x = 0; x <= n; x++)
            for (int z = 0; z <= n; z++)
                r[x, z] = comBorda[x + 1, z + 1];
        return r;
    }

    static readonly Color Pasto = new(0.36f, 0.50f, 0.21f);
    static readonly Color PastoClaro = new(0.46f, 0.56f, 0.25f);
    static readonly Color CapimSeco = new(0.62f, 0.58f, 0.33f);
    static readonly Color TerraVermelha = new(0.55f, 0.31f, 0.19f);
    static readonly Color VerdeUmido = new(0.20f, 0.38f, 0.16f);
    static readonly Color Acostamento = new(0.46f, 0.47f, 0.30f);

    /// <summary>The ground's colour: pasture greens, patches of dry grass and red earth, lush green low in the valleys, mown verges.</summary>
    Color CorDoChao(float x, float z, float inclinacao)
    {
        float v = RuidoMundo.Fractal(x, z, 180, 11);
        var cor = Color.Lerp(Pasto, PastoClaro, MathX.SmoothStep01((v - 0.35f) / 0.4f));
        float seco = RuidoMundo.Fractal(x + 913, z - 377, 260, 23);
        cor = Color.Lerp(cor, CapimSeco, MathX.SmoothStep01((seco - 0.62f) / 0.14f) * 0.85f);
        float terra = RuidoMundo.Fractal(x - 5111, z + 2203, 140, 37);
        cor = Color.Lerp(cor, TerraVermelha, MathX.SmoothStep01((terra - 0.74f) / 0.08f) * 0.9f);
        // Lower land (the valleys the streams run along) is greener.
        float natural = malha.relevo.Altura(x, z);
        cor = Color.Lerp(cor, VerdeUmido, MathX.SmoothStep01((-natural - 6f) / 8f) * 0.8f);
        // Steeper banks show more earth.
        cor = Color.Lerp(cor, TerraVermelha, MathX.SmoothStep01((0.93f - inclinacao) / 0.08f) * 0.5f);
        if (malha.MaisProximo(x, z, 40) is { } via)
        {
            float beira = via.distancia - via.trecho.secao.MeiaLargura;
            cor = Color.Lerp(cor, Acostamento, (1 - MathX.SmoothStep01(beira / 7f)) * 0.7f);
        }
        float fino = RuidoMundo.Valor(x, z, 23, 53);
        float k = 0.94f + 0.1f * fino;
        return new Color(cor.R * k, cor.G * k, cor.B * k);
    }

    /// <summary>Is (x, z) inside the flat area of a city or town (left to the towns' own buildings)?</summary>
    public bool NaAreaUrbana(float x, float z, float folga = 0)
    {
        var p = new Vector2(x, z);
        foreach (var no in malha.nos)
            if (Vector2.Distance(p, new Vector2(no.centro.X, no.centro.Z)) < no.raioArea + folga) return true;
        return false;
    }

    /// <summary>Is (x, z) on a road, a roundabout or a paved area, give or take <paramref name="folga"/> metres?</summary>
    public bool Pavimentado(float x, float z, float folga = 0)
    {
        if (malha.SobrePavimento(x, z, folga)) return true;
        foreach (var a in areas) if (a.Contem(x, z, folga)) return true;
        return false;
    }
}
