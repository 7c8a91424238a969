using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.World.Cidades;

/// <summary>The cities and places built into a real scene (no terrain), with the real physics.</summary>
public class MundoConstruidoTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    public MundoConstruidoTests(PlanoFixture f) => _f = f;

    [Fact]
    public void The_built_places_are_listed_by_kind_with_triggers_markers_and_drivable_yards()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.MakeCurrent();
        var cidades = CidadesMundo.MontarTudo(_f.Plano);
        var lugares = LugaresMundo.MontarTudo(_f.Plano);
        engine.RunFrames(2);
        Assert.Same(lugares, SceneObject.FindFirstOfType<LugaresMundo>());
        var p = _f.Plano;
        Assert.Equal(p.fretes.Count, lugares.fretes.Count);
        Assert.Equal(p.postos.Count, lugares.postos.Count);
        Assert.Equal(p.pedagios.Count, lugares.pedagios.Count);
        Assert.Equal(p.radares.Count, lugares.radares.Count);
        Assert.Equal(p.paradas.Count + p.guinchos.Count + p.viagens.Count + p.multas.Count + p.oficinas.Count,
            lugares.paradas.Count + lugares.guinchos.Count + lugares.viagens.Count + lugares.multas.Count + lugares.oficinas.Count);
        // One marker per place (two-way cameras have one per pole), each in its kind's colour.
        int lugaresTotal = lugares.fretes.Count + lugares.postos.Count + lugares.pedagios.Count + lugares.radares.Count + lugares.paradas.Count
                           + lugares.guinchos.Count + lugares.viagens.Count + lugares.multas.Count + lugares.oficinas.Count;
        Assert.Equal(lugaresTotal, lugares.marcadores.Count);
        foreach (var (m, tipo) in lugares.marcadores)
            Assert.Equal(MarcadoresLugar.Cor(tipo), m.GetComponent<Boleia.Platform.Minimap.MinimapItem>()!.Color);

        // Each city draws in a handful of merged renderers.
        foreach (var (no, raiz) in cidades.raizes)
        {
            var ativos = raiz.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.IsAlive).ToList();
            Assert.InRange(ativos.Count, 1, 12);
        }
        Assert.NotEmpty(cidades.postes);

        // A truck driving into a depot yard finds asphalt at road level under each of the three transforms.
        foreach (var f in lugares.fretes)
            foreach (var t in new[] { f.pontoStart, f.pontoFinish, f.pontoSpawnTrailer })
            {
                Assert.True(Physics.Raycast(t.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10), $"{f.nome}: nothing under {t.Owner.Name}");
                Assert.Equal(t.Position.Y, hit.Point.Y, 2);
                Assert.Equal("asphalt", hit.Collider.SharedMaterial?.Name);
            }
        // Fuel pumps, toll lanes, rest points and the workshop carry trigger volumes; barrier arms are separate objects.
        Assert.All(lugares.postos.SelectMany(x => x.pontosDeAbastecimento), b => Assert.True(b.GetComponent<BoxCollider>()!.IsTrigger));
        foreach (var ped in lugares.pedagios)
            foreach (var c in ped.cabines)
            {
                Assert.True(c.gatilho.IsTrigger);
                Assert.StartsWith("Cancela ", c.cancelaTransform.Owner.Name);
                Assert.NotNull(c.cancelaTransform.Owner.GetComponent<MeshRenderer>());
            }
        Assert.All(lugares.paradas, x => Assert.True(x.gatilho!.IsTrigger));
        Assert.True(lugares.oficinas.Single().gatilho.IsTrigger);
        Assert.All(lugares.radares, r => Assert.Equal(r.tamanhoArea, r.area.Size));
        // A fuel station's lot is solid asphalt beside the road at the road's level.
        var posto = _f.Plano.postos[0];
        var meio = posto.lote.Ponto(posto.lote.Meio, 4);
        Assert.True(Physics.Raycast(meio + new Vector3(0, 3, 0), -Vector3.UnitY, out var chao, 10));
        Assert.Equal(meio.Y, chao.Point.Y, 1);
    }
}
