using System.Numerics;
using Boleia.Game;

namespace Boleia.Tests.Game.World;

public class ChaoTests : IClassFixture<MalhaFixture>
{
    readonly GeradorDoMundo _gerador;

    public ChaoTests(MalhaFixture f) => _gerador = new GeradorDoMundo(f.Malha);

    // Woodland beside the Dutra; São Paulo's roundabout; rolling pasture with no road.
    public static TheoryData<int, int, int> Pieces()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var (i, j) in new[] { (10, -3), (3, -5), (12, -2) })
            for (int level = 0; level < GeradorDoMundo.Niveis; level++) d.Add(i, j, level);
        return d;
    }

    /// <summary>The ground's triangles that face up (the skirts hang straight down), from every part of the piece.</summary>
    static List<(Vector3 a, Vector3 b, Vector3 c)> Top(DadosDoPedaco d)
    {
        var l = new List<(Vector3, Vector3, Vector3)>();
        for (int q = 0; q < d.chao.Length; q++)
        {
            var g = d.chao[q];
            for (int t = 0; t < g.T.Count; t += 3)
            {
                if (g.T[t] >= d.verticesDoChao[q]) continue;
                var (a, b, c) = (g.V[g.T[t]], g.V[g.T[t + 1]], g.V[g.T[t + 2]]);
                if (MathF.Abs(Vector3.Cross(b - a, c - a).Y) > 1e-3f) l.Add((a, b, c));
            }
        }
        return l;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_ground_is_whole_and_strays_from_its_grid_by_no_more_than_centimetres_near_and_decimetres_far(int i, int j, int level)
    {
        var k = (i, j);
        var d = _gerador.Gerar(k, level);
        var top = Top(d);
        var o = GeradorDoMundo.Origem(k);
        float T = GeradorDoMundo.TamanhoPedaco, cell = GeradorDoMundo.Celula(level);
        int n = GeradorDoMundo.CelulasPorLado(level);
        Assert.InRange(top.Count, 1, 2 * n * n);

        // No crack, no overlap: it covers the piece once, and every edge inside it is shared by two triangles.
        float area = top.Sum(t => MathF.Abs(Vector3.Cross(t.b - t.a, t.c - t.a).Y) / 2);
        Assert.Equal(T * T, area, T * T * 1e-5f);
        static (int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 100), (int)MathF.Round(v.Z * 100));
        var edges = new Dictionary<((int, int), (int, int)), int>();
        foreach (var (a, b, c) in top)
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var (kp, kq) = (Key(p), Key(q));
                var e = kp.CompareTo(kq) < 0 ? (kp, kq) : (kq, kp);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        bool OnBorder(Vector3 p, Vector3 q) =>
            (p.X == q.X && (p.X == o.X || p.X == o.X + T)) || (p.Z == q.Z && (p.Z == o.Y || p.Z == o.Y + T));
        foreach (var (a, b, c) in top)
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var (kp, kq) = (Key(p), Key(q));
                int uses = edges[kp.CompareTo(kq) < 0 ? (kp, kq) : (kq, kp)];
                Assert.True(uses == (OnBorder(p, q) ? 1 : 2), $"edge {p} - {q} is used {uses} times");
            }

        // Every vertex stands on the level's ground; on the finest level exactly where the height-field collider has it.
        var collider = _gerador.AlturasDeColisao(k);
        foreach (var v in top.SelectMany(t => new[] { t.a, t.b, t.c }))
        {
            Assert.Equal(_gerador.AlturaDoChao(v.X, v.Z, level), v.Y, 4);
            if (level == 0) Assert.Equal(collider[(int)MathF.Round((v.X - o.X) / cell), (int)MathF.Round((v.Z - o.Y) / cell)], v.Y, 4);
        }
        // Between them, at every point of the grid, the drawn ground is the grid's within a few centimetres near, a few decimetres far.
        float tolerance = level switch { 0 => 0.06f, 1 => 0.3f, _ => 0.7f };
        for (int ix = 0; ix <= n; ix++)
            for (int iz = 0; iz <= n; iz++)
            {
                float x = o.X + ix * cell, z = o.Y + iz * cell;
                float? drawn = null;
                foreach (var (a, b, c) in top)
                    if (Inside(a, b, c, x, z) is { } h) { drawn = h; break; }
                Assert.True(drawn.HasValue, $"nothing drawn at ({x}, {z})");
                float grid = _gerador.AlturaDoChao(x, z, level);
                Assert.True(MathF.Abs(drawn!.Value - grid) <= tolerance, $"at ({x}, {z}) the ground is drawn at {drawn:0.000}, its grid has {grid:0.000}");
            }
    }

    /// <summary>The height of triangle a-b-c over (x, z), or null when (x, z) is not on it.</summary>
    static float? Inside(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        float d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        float lb = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
        float lc = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
        const float Eps = -1e-4f;
        if (lb < Eps || lc < Eps || 1 - lb - lc < Eps) return null;
        return a.Y + lb * (b.Y - a.Y) + lc * (c.Y - a.Y);
    }

    [Fact]
    public void Open_pasture_is_drawn_in_far_fewer_triangles_than_its_grid_while_the_ground_by_the_roads_keeps_every_cell()
    {
        // Rolling pasture with no road: big blocks wherever the land and its colours are even.
        for (int level = 0; level < 2; level++)
        {
            int n = GeradorDoMundo.CelulasPorLado(level);
            Assert.InRange(Top(_gerador.Gerar((12, -2), level)).Count, 1, 2 * n * n * 0.6f);
        }
        // By São Paulo's roundabout and its highways every cell within reach of the paving keeps its two triangles, as the collider has them.
        var malha = _gerador.malha;
        var near = Top(_gerador.Gerar((3, -5), 0)).Where(t =>
        {
            var m = (t.a + t.b + t.c) / 3;
            return malha.SobrePavimento(m.X, m.Z, 4);
        }).ToList();
        Assert.NotEmpty(near);
        float half = GeradorDoMundo.Celula(0) * GeradorDoMundo.Celula(0) / 2;
        Assert.All(near, t => Assert.Equal(half, MathF.Abs(Vector3.Cross(t.b - t.a, t.c - t.a).Y) / 2, 0.01f));
    }

    [Fact]
    public void A_near_piece_draws_its_ground_and_roads_in_quarters_each_holding_what_lies_in_it()
    {
        var k = (3, -5);
        var d = _gerador.Gerar(k, 0);
        Assert.Equal(4, d.chao.Length);
        Assert.Single(_gerador.Gerar(k, 1).chao);
        int roads = 0;
        for (int q = 0; q < 4; q++)
        {
            var g = d.chao[q];
            Assert.InRange(d.verticesDoChao[q], 1, g.Count);
            for (int t = 0; t < g.T.Count; t += 3)
            {
                var (a, b, c) = (g.T[t], g.T[t + 1], g.T[t + 2]);
                // Ground and roads never share a triangle, and the ground's vertices come first.
                bool ground = a < d.verticesDoChao[q];
                Assert.Equal(ground, b < d.verticesDoChao[q]);
                Assert.Equal(ground, c < d.verticesDoChao[q]);
                if (!ground) roads++;
                var m = (g.V[a] + g.V[b] + g.V[c]) / 3;
                Assert.Equal(q, GeradorDoMundo.Quarto(k, m.X, m.Z));
            }
        }
        Assert.True(roads > 1000, $"only {roads} triangles of roads by São Paulo's roundabout");
    }
}
