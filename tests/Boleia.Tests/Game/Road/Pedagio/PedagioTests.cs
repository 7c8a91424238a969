using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.World.Cidades;

namespace Boleia.Tests.Game.Road.Pedagio;

/// <summary>The shipped toll plazas as the plan lays them across the highways.</summary>
public class PedagioTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    readonly PlanoMundo _p;

    public PedagioTests(PlanoFixture f)
    {
        _f = f;
        _p = f.Plano;
    }

    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Toll_plazas_stop_every_lane_of_both_carriageways()
    {
        Assert.Contains(_p.pedagios, p => p.trecho.rodovia.Contains("Dutra"));
        Assert.Contains(_p.pedagios, p => p.trecho.rodovia.Contains("Imigrantes"));
        foreach (var p in _p.pedagios)
        {
            var sec = p.trecho.secao;
            var pares = p.cabines.Select(c => (c.direto, c.faixa)).ToHashSet();
            Assert.Equal(2 * sec.faixasPorSentido, pares.Count);
            foreach (var c in p.cabines)
            {
                var lane = _f.Malha.faixas[c.faixaId];
                Assert.True(lane.trecho == p.trecho && lane.sentidoDireto == c.direto && lane.faixa == c.faixa);
                var parada = lane.PontoAoLongo(c.distanciaParada);
                // The booth lane's middle, where the plaza has moved the lane out to.
                float laneLat = MathF.Abs(p.faixas[c.indicePraca].Centro);
                var barreira = p.trecho.Lateral(p.s, (c.direto ? 1 : -1) * laneLat);
                float antes = Vector2.Dot(Plano(barreira - parada), Plano(c.gatilho.Frente));
                Assert.InRange(antes, 2, 6);
                // The arm reaches across its lane from the island on the driver's side.
                var ponta = c.cancela.posicao + Vector3.Transform(Vector3.UnitX, c.cancela.rotacao) * c.comprimentoCancela;
                float lat0 = _f.Malha.MaisProximo(c.cancela.posicao.X, c.cancela.posicao.Z)!.Value.lateral * (c.direto ? 1 : -1);
                float lat1 = _f.Malha.MaisProximo(ponta.X, ponta.Z)!.Value.lateral * (c.direto ? 1 : -1);
                Assert.True(lat0 < laneLat && lat1 > laneLat, $"{p.dados.nome}: the arm of lane {c.faixa} does not cross it");
            }
        }
    }

    /// <summary>The plazas bend the traffic lanes out to their booths once, however many plans are made on one road network.</summary>
    [Fact]
    public void Planning_again_on_the_same_roads_bends_the_lanes_through_the_plazas_only_once()
    {
        var malha = new MalhaViaria(MapaBrasil.Carregar());
        var primeiro = new PlanoMundo(malha, _f.Dados);
        var pontos = malha.faixas.Select(f => f.pontos.ToArray()).ToList();
        var segundo = new PlanoMundo(malha, _f.Dados);
        for (int i = 0; i < malha.faixas.Count; i++) Assert.Equal(pontos[i], malha.faixas[i].pontos);
        // The same lanes as the shared plan's, which bent its own network once.
        for (int i = 0; i < malha.faixas.Count; i++)
            Assert.All(malha.faixas[i].pontos.Zip(_f.Malha.faixas[i].pontos), q => Assert.True(Vector3.Distance(q.First, q.Second) < 1e-3f));
        Assert.Equal(primeiro.pedagios.Count, segundo.pedagios.Count);
    }
}
