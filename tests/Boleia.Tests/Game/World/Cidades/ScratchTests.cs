/*
 * Builds the road network and the world plan from the shipped data and prints the log messages and
 * the plan's counts to the test output. It asserts nothing, so it fails only if something throws.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Xunit.Abstractions;
namespace Boleia.Tests.Game.World.Cidades;
public class ScratchTests
{
    readonly ITestOutputHelper _o;
    public ScratchTests(ITestOutputHelper o) => _o = o;
    [Fact]
    public void Dump()
    {
        using var e = new Engine();
        e.Log.Sink = null;
        var m = new MalhaViaria(MapaBrasil.Carregar());
        var p = new PlanoMundo(m, LugaresDoMapa.Carregar());
        // Read after the plan is built, so that messages logged during the building are included.
        foreach (var w in e.Log.Entries) _o.WriteLine(w.Message);
        // The figures for whole and reserved blocks are separate counts over the same list, so one
        // block can appear in both.
        foreach (var c in p.cidades.Values)
            _o.WriteLine($"{c.no.nome}: ruas {c.ruas.Count} quadras {c.quadras.Count} (inteiras {c.quadras.Count(q => q.inteira)}) edif {c.edificios.Count} arv {c.arvores.Count} postes {c.postes.Count} reserv {c.quadras.Count(q => q.uso != UsoTerreno.Nenhum)}");
        _o.WriteLine($"fretes {p.fretes.Count} postos {p.postos.Count} pedagios {p.pedagios.Count} radares {p.radares.Count} paradas {p.paradas.Count} guinchos {p.guinchos.Count} viagens {p.viagens.Count} multas {p.multas.Count} oficinas {p.oficinas.Count} vilas {p.edificiosVilas.Count}");
    }
}
