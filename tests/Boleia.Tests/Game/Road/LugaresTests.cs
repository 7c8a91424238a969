/*
 * Checks the shipped places on the real road network, and the reader's handling of a broken
 * places' file. The first three tests only inspect the entries, road network and plan held by the
 * shared fixture. The last one builds its own engine, entries and road network, because planning
 * changes the lanes it is given. Data goes through two stages there: LugaresDoMapa turns text into
 * entries, then PlanoMundo places them on the roads, and both drop what they cannot use and log a
 * warning.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.World.Cidades;
using Xunit.Abstractions;

namespace Boleia.Tests.Game.Road;

/// <summary>The shipped places of every kind, read from the places' file and worked out on the real road geometry.</summary>
public class LugaresTests : IClassFixture<PlanoFixture>
{
    /// <summary>
    /// xUnit hands the same fixture to each test of the class, so a test that altered its roads or
    /// plan would change what the others see.
    /// </summary>
    readonly PlanoFixture _f;
    readonly PlanoMundo _p;
    readonly ITestOutputHelper _out;

    public LugaresTests(PlanoFixture f, ITestOutputHelper output)
    {
        _f = f;
        _p = f.Plano;
        _out = output;
    }

    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Every_shipped_place_resolves_without_a_warning()
    {
        Assert.Empty(_f.Avisos);
        var d = _f.Dados;
        // The plan drops an entry it cannot place, so equal counts, kind by kind, show that
        // nothing was lost between the file and the world.
        Assert.Equal(d.fretes.Count, _p.fretes.Count);
        Assert.Equal(d.postos.Count, _p.postos.Count);
        Assert.Equal(d.pedagios.Count, _p.pedagios.Count);
        Assert.Equal(d.paradas.Count, _p.paradas.Count);
        Assert.Equal(d.guinchos.Count, _p.guinchos.Count);
        Assert.Equal(d.viagens.Count, _p.viagens.Count);
        Assert.Equal(d.multas.Count, _p.multas.Count);
        Assert.Equal(d.oficinas.Count, _p.oficinas.Count);
        // A camera entry for "ambos" is planned as two cameras, one per direction: three entries
        // with one "ambos" among them must give 1 + 2 + 1 = 4.
        Assert.Equal(d.radares.Sum(r => r.sentido == "ambos" ? 2 : 1), _p.radares.Count);
        // One fast-travel destination per city, and the workshop in São Paulo.
        Assert.Equal(_p.cidades.Count, _p.viagens.Select(v => v.dados.cidade).Distinct().Count());
        // Single throws on none and on more than one, so this also checks that there is exactly
        // one workshop.
        Assert.Equal("São Paulo", _p.oficinas.Single().dados.cidade);
        foreach (var c in _p.cidades.Values)
            _out.WriteLine($"{c.no.nome}: {c.ruas.Count} streets, {c.quadras.Count} blocks, {c.edificios.Count} buildings, {c.arvores.Count} trees, {c.postes.Count} lamps");
    }

    /// <summary>A kind missing from either list would be read and built but never placed, or placed but never built.</summary>
    [Fact]
    public void The_plan_places_each_kind_the_world_builds_once()
    {
        // With no duplicates here, the sorted comparison below also rules out duplicates in the
        // plan's list. Sorting lets the two lists keep different orders.
        Assert.Equal(TiposDeLugar.Todos.Count, TiposDeLugar.Todos.Distinct().Count());
        Assert.Equal(TiposDeLugar.Todos.OrderBy(t => t.Lista), TiposDeLugar.OrdemDoPlano.OrderBy(t => t.Lista));
    }

    [Fact]
    public void Every_highway_stretch_has_fuel_both_ways_and_cameras_watch_the_lanes()
    {
        foreach (var t in _f.Malha.trechos)
        {
            // The lot's stretch ties a station to a highway, and its direto flag tells which
            // carriageway it serves; each stretch needs at least one of both.
            var postos = _p.postos.Where(p => p.lote.trecho == t).ToList();
            Assert.True(postos.Any(p => p.lote.direto) && postos.Any(p => !p.lote.direto), $"{t}: no fuel both ways");
            foreach (var p in postos) Assert.All(p.bombas, b => Assert.False(_f.Malha.SobrePavimento(b.posicao.X, b.posicao.Z, 1)));
        }
        foreach (var r in _p.radares)
        {
            // The box, seen from the pole, covers the lanes of its direction and none of the other.
            var centro = r.poste.posicao + Vector3.Transform(r.centroArea, r.poste.rotacao);
            var via = _f.Malha.MaisProximo(centro.X, centro.Z)!.Value;
            // The lateral offset is signed across the whole road, so it is flipped for the
            // opposite direction: -5 on that side becomes 5 and can be compared with the same lane
            // limits.
            float lat = via.lateral * (r.direto ? 1 : -1);
            Assert.InRange(lat, r.trecho.secao.InicioFaixas, r.trecho.secao.FimFaixas);
            // The centre was held between the lane edges above; here the box must also be at least
            // as wide as all the lanes of one direction together.
            Assert.True(r.tamanhoArea.X >= r.trecho.secao.FimFaixas - r.trecho.secao.InicioFaixas);
            Assert.Contains(r.dados.limite, new[] { 40f, 60f, 80f });
        }
    }

    [Fact]
    public void Bad_entries_are_left_out_with_a_warning_and_the_rest_are_kept()
    {
        // The engine is made current before anything is read, so that the warnings land in this
        // log, where the end of the test looks for them.
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.MakeCurrent();
        const string json = """
        {
          "fretes": [
            { "nome": "Bom", "cidade": "Campinas", "envia": ["Graos"], "recebe": ["Frutas"] },
            { "cidade": "Campinas", "envia": ["Graos"], "recebe": ["Graos"] },
            { "nome": "Carga estranha", "cidade": "Campinas", "envia": ["Ouro"], "recebe": ["Graos"] },
            { "nome": "Sem recebe", "cidade": "Campinas", "envia": ["Graos"], "recebe": [] },
            { "nome": "Cidade fantasma", "cidade": "Atlântida", "envia": ["Graos"], "recebe": ["Graos"] },
            "não é um objeto"
          ],
          "postos": [
            { "nome": "Posto bom", "rodovia": "SP-348 Bandeirantes", "fracao": 0.5, "sentido": "Campinas", "diesel": 6.1, "gasolina": 6.3 },
            { "nome": "Fração de texto", "rodovia": "SP-348 Bandeirantes", "fracao": "metade" },
            { "nome": "Rodovia inexistente", "rodovia": "BR-999", "fracao": 0.5 },
            { "nome": "Sentido errado", "rodovia": "SP-348 Bandeirantes", "fracao": 0.5, "sentido": "Manaus" },
            { "nome": "Fora do trecho", "rodovia": "SP-348 Bandeirantes", "fracao": 1.7 }
          ],
          "radares": { "rodovia": "não é uma lista" }
        }
        """;
        var dados = LugaresDoMapa.DeTexto(json, "teste");
        // The reader rejects what an entry shows by itself: a missing name, an unknown cargo, an
        // empty list, a fraction that is text or 1.7. An unknown city, highway or direction
        // passes, since only the plan compares it with the map.
        Assert.Equal(new[] { "Bom", "Cidade fantasma" }, dados.fretes.Select(f => f.nome));
        Assert.Equal(new[] { "Posto bom", "Rodovia inexistente", "Sentido errado" }, dados.postos.Select(p => p.nome));
        // A value of the wrong shape gives an empty list instead of stopping the load, so the
        // other kinds are still read.
        Assert.Empty(dados.radares);
        // On roads of its own: a plan bends the lanes through its toll plazas, and the shared plan's must stay as they are.
        var plano = new PlanoMundo(new MalhaViaria(MapaBrasil.Carregar()), dados);
        Assert.Equal(new[] { "Bom" }, plano.fretes.Select(f => f.dados.nome));
        Assert.Equal(new[] { "Posto bom" }, plano.postos.Select(p => p.dados.nome));
        var avisos = engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The reader's warnings name an entry by its zero-based place in the list, the plan's by
        // the name it could not find. "Carga estranha" is therefore fretes[2], and "Cidade
        // fantasma" is found through Atlântida.
        foreach (var trecho in new[] { "fretes[1]", "fretes[2]", "fretes[3]", "fretes[5]", "postos[1]", "postos[4]", "'radares' is not a list", "Atlântida", "BR-999", "Manaus" })
            Assert.Contains(avisos, a => a.Contains(trecho));
        // Text that is not JSON at all loads nothing, with a warning.
        Assert.Empty(LugaresDoMapa.DeTexto("{ isto não é json", "quebrado").fretes);
        // The second argument of DeTexto names the source, and the warning must repeat it so that
        // the bad file can be found.
        Assert.Contains(engine.Log.Entries, e => e.Message.Contains("quebrado") && e.Level == LogLevel.Warning);
    }
}
