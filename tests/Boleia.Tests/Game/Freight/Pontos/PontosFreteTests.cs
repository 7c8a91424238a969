/*
 * Checks the freight points in the world plan that the fixture supplies: that cities have enough
 * of them, and that a truck with its trailer fits in the yard. xUnit builds one PlanoFixture for
 * the whole class, so both tests read the same plan and neither changes it. The second test
 * projects 3D poses onto the ground with Plano and compares them with the yard's rectangle, its
 * gate and the paved network.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.World.Cidades;

namespace Boleia.Tests.Game.Freight.Pontos;

/// <summary>The shipped freight points as the plan puts them in the cities' depot yards.</summary>
public class PontosFreteTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    readonly PlanoMundo _p;

    public PontosFreteTests(PlanoFixture f)
    {
        _f = f;
        _p = f.Plano;
    }

    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Every_city_has_at_least_two_freight_points_that_send_and_receive()
    {
        foreach (var no in _p.cidades.Keys)
        {
            var fretes = _p.fretes.Where(f => f.dados.cidade == no.nome).ToList();
            Assert.True(fretes.Count >= 2, $"{no.nome} has {fretes.Count} freight points");
            foreach (var f in fretes)
            {
                // envia and recebe are bit masks with one bit per TipoCarga, so non-zero means at
                // least one kind of cargo.
                Assert.NotEqual(0, f.envia);
                Assert.NotEqual(0, f.recebe);
                // Every depot serves semi-trailers; the bulk and building-material yards serve nothing else.
                Assert.True((f.tiposPermitidos & (int)SistemaFrete.TiposPermitidos.Reboque) != 0, f.dados.nome);
            }
        }
        var santos = _p.fretes.First(f => f.dados.nome.StartsWith("Porto de Santos"));
        // Compares the whole mask, so an extra cargo kind fails as surely as a missing one.
        Assert.Equal((1 << (int)SistemaFrete.TipoCarga.Graos) | (1 << (int)SistemaFrete.TipoCarga.Mercadorias), santos.envia);
    }

    [Fact]
    public void Freight_transforms_lie_in_their_yard_at_road_level_with_a_trailer_and_truck_in_line_facing_the_gate()
    {
        foreach (var f in _p.fretes)
        {
            var t = f.terreno;
            var patio = t.quadra.area;
            foreach (var pose in new[] { f.pontoStart, f.pontoFinish, f.pontoSpawnTrailer })
            {
                Assert.Equal(t.Nivel, pose.posicao.Y, 3);
                Assert.True(patio.Contem(Plano(pose.posicao), -3), $"{f.dados.nome}: {pose.posicao} outside its yard");
                Assert.False(_f.Malha.SobrePavimento(pose.posicao.X, pose.posicao.Z, 3));
            }
            // The trailer's hitch side (+Z) faces the gate; behind it 13.6 m of trailer, in front 7 m of truck, 2.5 m wide.
            var frente = Plano(f.pontoSpawnTrailer.Frente);
            var centro = Plano(f.pontoSpawnTrailer.posicao);
            Assert.True(Vector2.Dot(frente, t.entrada - centro) > 0, $"{f.dados.nome}: the trailer turns its back on the gate");
            // Perpendicular to the heading on the ground: frente (0, 1) gives lado (1, 0).
            var lado = new Vector2(frente.Y, -frente.X);
            // Measured from the trailer's centre: its ends at -6.8 and 6.8, and the truck's nose
            // at 13.8.
            foreach (float ao in new[] { -6.8f, 6.8f, 6.8f + 7f })
                foreach (float atraves in new[] { -1.3f, 1.3f })
                    Assert.True(patio.Contem(centro + frente * ao + lado * atraves, -1), $"{f.dados.nome}: the rig does not fit in the yard");
            Assert.False(t.Ponto(0, 0).Y != t.Nivel);
        }
    }
}
