/*
 * Checks the finished world plan against the road geometry it was computed from, without building
 * a scene. xUnit creates one PlanoFixture for the class, and both tests read its plan and road
 * network, so neither may change them. One test samples the footprints of buildings, yards, lamps
 * and lots against highway paving and city streets. The other takes each sign and km marker back
 * to its nearest point on the road, then checks side, facing, height, text and spacing from there.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.World.Cidades;

/// <summary>The cities, towns and highway signs of the world's plan, on the real road geometry.</summary>
public class PlanoMundoTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    readonly PlanoMundo _p;

    public PlanoMundoTests(PlanoFixture f)
    {
        _f = f;
        _p = f.Plano;
    }

    /// <summary>
    /// Drops the height, so world Z becomes the Y of the 2D vector. The footprint samples below
    /// follow the same layout, which is why q.Y is passed where the road network takes Z.
    /// </summary>
    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Buildings_and_yards_keep_off_the_highways_and_the_streets()
    {
        // Streets are shrunk here and footprints again below, so shapes that merely share an edge
        // do not count as overlapping.
        var ruas = _p.cidades.Values.SelectMany(c => c.ruas.Select(r => r.Area.Inflado(-0.2f))).ToList();
        var todos = _p.cidades.Values.SelectMany(c => c.edificios).Concat(_p.edificiosVilas).ToList();
        // Guards the loop below, which would pass without checking anything if the plan held no
        // buildings.
        Assert.True(todos.Count > 500, $"{todos.Count} buildings");
        foreach (var e in todos)
        {
            foreach (var q in e.pegada.Amostras(3))
                Assert.False(_f.Malha.SobrePavimento(q.X, q.Y, 1), $"{e.tipo} at {e.posicao} stands on a highway");
            Assert.DoesNotContain(ruas, r => r.Sobrepoe(e.pegada.Inflado(-0.1f)));
        }
        foreach (var t in _p.terrenos)
        {
            foreach (var q in t.quadra.area.Amostras(4))
                Assert.False(_f.Malha.SobrePavimento(q.X, q.Y, 1), $"yard of {t.cidade.no.nome} on a highway");
            Assert.DoesNotContain(ruas, r => r.Sobrepoe(t.quadra.area.Inflado(-0.5f)));
        }
        // Street lamps and roadside lots stay off the paving too.
        foreach (var c in _p.cidades.Values)
            foreach (var l in c.postes) Assert.False(_f.Malha.SobrePavimento(l.posicao.X, l.posicao.Z, 0.5f));
        // A lot may touch its own highway's paving, so a sample fails only when it is on paving
        // and the nearest stretch is a different one.
        foreach (var l in _p.lotes)
            for (float s = l.s0; s <= l.s1; s += 8)
                Assert.False(_f.Malha.SobrePavimento(l.Ponto(s, 2).X, l.Ponto(s, 2).Z) && _f.Malha.MaisProximo(l.Ponto(s, 2).X, l.Ponto(s, 2).Z)!.Value.trecho != l.trecho,
                    $"lot on {l.trecho} crosses another highway");
    }

    [Fact]
    public void Signs_and_km_markers_stand_on_the_right_hand_verge_off_the_paving_facing_their_traffic()
    {
        var sin = _p.sinalizacao;
        Assert.NotEmpty(sin.placas);
        Assert.NotEmpty(sin.marcos);
        var todos = sin.placas.Select(p => (p.trecho, p.direto, p.pose, meia: PlanoSinalizacao.MeiaLarguraPlaca))
            .Concat(sin.marcos.Select(m => (m.trecho, m.direto, m.pose, meia: 0.3f)));
        foreach (var (t, direto, pose, meia) in todos)
        {
            var via = _f.Malha.MaisProximo(pose.posicao.X, pose.posicao.Z)!.Value;
            // The direction at via.s is reversed for traffic running against the stretch. A dot
            // product under -0.95 then lets the sign turn about 18 degrees at most from facing
            // that traffic squarely.
            var rumo = t.Em(via.s).direcao * (direto ? 1 : -1);
            // The face looks back along the carriageway, at the drivers coming.
            Assert.True(Vector2.Dot(Plano(pose.Frente), Vector2.Normalize(Plano(rumo))) < -0.95f, $"sign at {pose.posicao} does not face its traffic");
            Assert.Same(t, via.trecho);
            // Flipping the sign of the lateral offset for the opposite direction makes positive
            // mean the right-hand side for both, so one comparison serves the two carriageways.
            Assert.True(via.lateral * (direto ? 1 : -1) > t.secao.MeiaLargura, $"sign at {pose.posicao} is not on the right of its traffic");
            var lado = Vector3.Transform(Vector3.UnitX, pose.rotacao);
            foreach (float x in new[] { -meia, 0, meia })
            {
                var q = pose.posicao + lado * x;
                Assert.False(_f.Malha.SobrePavimento(q.X, q.Z, PlanoSinalizacao.Folga - 0.1f), $"sign at {pose.posicao} stands on the paving");
            }
            Assert.InRange(pose.posicao.Y - _f.Malha.AlturaTerreno(pose.posicao.X, pose.posicao.Z), -0.01f, 0.01f);
        }
        // Each exit of a city roundabout has its sign for the traffic leaving, naming the far end of the stretch with its km.
        foreach (var no in _f.Malha.nos.Where(n => n.tipo == TipoNoViario.Cidade))
            foreach (var (t, noInicio) in no.ligacoes)
            {
                // A stretch that starts at this city is left in its direct sense, otherwise in
                // reverse, and the distance from the city is measured from the matching end. On a
                // 10000 m stretch ending here, a reverse sign at s = 9800 is 200 m away and
                // qualifies.
                var placa = sin.placas.FirstOrDefault(p => p.trecho == t && p.direto == noInicio && (noInicio ? p.s : t.Comprimento - p.s) < 400);
                Assert.True(placa != null, $"no sign leaving {no.nome} on {t}");
                var fim = noInicio ? t.fim : t.inicio;
                var (lugar, km) = placa!.destinos[^1];
                Assert.Equal(fim.nome, lugar);
                // Remaining metres are multiplied by 100 before conversion to km, so 250 m left on
                // the stretch must read 25 km.
                Assert.Equal((noInicio ? t.Comprimento - placa.s : placa.s) * 100 / 1000, km, 2);
                Assert.All(placa.destinos, d => Assert.True(d.Km > 0));
            }
        // Along the way about every 1.5 km each way, and markers every 10 km reading up the highway.
        foreach (var t in _f.Malha.trechos.Where(t => t.Comprimento > 2 * PlanoSinalizacao.IntervaloPlacas))
            foreach (bool direto in new[] { true, false })
                Assert.True(sin.placas.Count(p => p.trecho == t && p.direto == direto) >= (int)(t.Comprimento / PlanoSinalizacao.IntervaloPlacas) - 1, $"{t}: too few signs");
        foreach (var g in sin.marcos.Where(m => m.direto).GroupBy(m => m.trecho))
        {
            var kms = g.OrderBy(m => m.s).Select(m => m.km).ToList();
            Assert.All(kms, k => Assert.Equal(0, k % 10));
            Assert.Equal(kms.OrderBy(k => k), kms);
        }
    }
}
