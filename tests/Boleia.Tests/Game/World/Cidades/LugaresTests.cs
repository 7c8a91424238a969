/*
 * Checks the planned places of the world, such as freight yards, fuel stations, tolls, cameras,
 * signs and buildings, against the road network they stand on. PlanoFixture loads the map and the
 * place data, builds one PlanoMundo and keeps the warnings raised on the way; xUnit hands that
 * same fixture to every test of LugaresTests, so they must not change it. Tests that make another
 * plan load a MalhaViaria of their own, because planning moves lane points. Lateral offsets are
 * multiplied by 1 or −1 by direction of travel, so that one comparison serves both carriageways.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Xunit.Abstractions;

namespace Boleia.Tests.Game.World.Cidades;

/// <summary>The shipped places worked out on the real road geometry, once for all tests (read-only afterwards).</summary>
public sealed class PlanoFixture : IDisposable
{
    public readonly Engine Engine = new();
    public readonly MalhaViaria Malha;
    /// <summary>
    /// The entries as loaded from the data, before they are matched to the roads; Plano holds the
    /// resolved ones.
    /// </summary>
    public readonly LugaresDoMapa Dados;
    public readonly PlanoMundo Plano;
    public readonly List<string> Avisos;

    public PlanoFixture()
    {
        Engine.Log.Sink = null;
        // The engine is made current before anything loads, so that warnings from loading and
        // planning land in its log. Entries are collected even with no sink.
        Engine.MakeCurrent();
        Malha = new MalhaViaria(MapaBrasil.Carregar());
        Dados = LugaresDoMapa.Carregar();
        Plano = new PlanoMundo(Malha, Dados);
        // Taken after the plan is built, so it covers both the loading of the data and its placing
        // on the map.
        Avisos = Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
    }

    public void Dispose() => Engine.Dispose();
}

public class LugaresTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    readonly PlanoMundo _p;
    readonly ITestOutputHelper _out;

    public LugaresTests(PlanoFixture f, ITestOutputHelper output)
    {
        _f = f;
        _p = f.Plano;
        _out = output;
    }

    /// <summary>
    /// Drops the height: the Y of the result is the world's Z.
    /// </summary>
    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Every_shipped_place_resolves_without_a_warning()
    {
        Assert.Empty(_f.Avisos);
        var d = _f.Dados;
        // An entry that cannot be placed is left out of the plan, so equal counts mean that
        // nothing was lost.
        Assert.Equal(d.fretes.Count, _p.fretes.Count);
        Assert.Equal(d.postos.Count, _p.postos.Count);
        Assert.Equal(d.pedagios.Count, _p.pedagios.Count);
        Assert.Equal(d.paradas.Count, _p.paradas.Count);
        Assert.Equal(d.guinchos.Count, _p.guinchos.Count);
        Assert.Equal(d.viagens.Count, _p.viagens.Count);
        Assert.Equal(d.multas.Count, _p.multas.Count);
        Assert.Equal(d.oficinas.Count, _p.oficinas.Count);
        // A camera entry for "ambos" yields one camera per direction: three such entries and two
        // single ones would make 8.
        Assert.Equal(d.radares.Sum(r => r.sentido == "ambos" ? 2 : 1), _p.radares.Count);
        // One fast-travel destination per city, and the workshop in São Paulo.
        Assert.Equal(_p.cidades.Count, _p.viagens.Select(v => v.dados.cidade).Distinct().Count());
        Assert.Equal("São Paulo", _p.oficinas.Single().dados.cidade);
        foreach (var c in _p.cidades.Values)
            _out.WriteLine($"{c.no.nome}: {c.ruas.Count} streets, {c.quadras.Count} blocks, {c.edificios.Count} buildings, {c.arvores.Count} trees, {c.postes.Count} lamps");
    }

    [Fact]
    public void Every_city_has_at_least_two_freight_points_that_send_and_receive()
    {
        foreach (var no in _p.cidades.Keys)
        {
            var fretes = _p.fretes.Where(f => f.dados.cidade == no.nome).ToList();
            Assert.True(fretes.Count >= 2, $"{no.nome} has {fretes.Count} freight points");
            foreach (var f in fretes)
            {
                // The cargo sets are bit masks with one bit per TipoCarga, so 0 would mean a depot
                // with no cargo to send.
                Assert.NotEqual(0, f.envia);
                Assert.NotEqual(0, f.recebe);
                // Every depot serves semi-trailers; the bulk and building-material yards serve nothing else.
                Assert.True((f.tiposPermitidos & (int)SistemaFrete.TiposPermitidos.Reboque) != 0, f.dados.nome);
            }
        }
        var santos = _p.fretes.First(f => f.dados.nome.StartsWith("Porto de Santos"));
        // Comparing the whole mask also fails when a third cargo is added to the port.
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
                // The negative margin shrinks the yard, so the point has to lie at least 3 m
                // inside its edge.
                Assert.True(patio.Contem(Plano(pose.posicao), -3), $"{f.dados.nome}: {pose.posicao} outside its yard");
                Assert.False(_f.Malha.SobrePavimento(pose.posicao.X, pose.posicao.Z, 3));
            }
            // The trailer's hitch side (+Z) faces the gate; behind it 13.6 m of trailer, in front 7 m of truck, 2.5 m wide.
            var frente = Plano(f.pontoSpawnTrailer.Frente);
            var centro = Plano(f.pontoSpawnTrailer.posicao);
            Assert.True(Vector2.Dot(frente, t.entrada - centro) > 0, $"{f.dados.nome}: the trailer turns its back on the gate");
            // The forward vector turned a quarter to the right: facing +Z, (0, 1), gives (1, 0),
            // which is +X.
            var lado = new Vector2(frente.Y, -frente.X);
            // The distances are the trailer's rear and front, half of 13.6 m either way from its
            // centre, and the truck's nose at 6.8 + 7 = 13.8 m. With 1.3 m to each side, a little
            // over half the width, that makes six points to test.
            foreach (float ao in new[] { -6.8f, 6.8f, 6.8f + 7f })
                foreach (float atraves in new[] { -1.3f, 1.3f })
                    Assert.True(patio.Contem(centro + frente * ao + lado * atraves, -1), $"{f.dados.nome}: the rig does not fit in the yard");
            Assert.False(t.Ponto(0, 0).Y != t.Nivel);
        }
    }

    [Fact]
    public void Buildings_and_yards_keep_off_the_highways_and_the_streets()
    {
        // Streets are shrunk by 0.2 m, and buildings by 0.1 m below, so that a house standing
        // right on the edge of a street does not count as overlapping it.
        var ruas = _p.cidades.Values.SelectMany(c => c.ruas.Select(r => r.Area.Inflado(-0.2f))).ToList();
        var todos = _p.cidades.Values.SelectMany(c => c.edificios).Concat(_p.edificiosVilas).ToList();
        // Guards the loop below, which would pass without checking anything if the plan held no
        // buildings.
        Assert.True(todos.Count > 500, $"{todos.Count} buildings");
        foreach (var e in todos)
        {
            // SobrePavimento answers for a single point, so the footprint is tested through sample
            // points, with 1 m of clearance.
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
        foreach (var l in _p.lotes)
            for (float s = l.s0; s <= l.s1; s += 8)
                Assert.False(_f.Malha.SobrePavimento(l.Ponto(s, 2).X, l.Ponto(s, 2).Z) && _f.Malha.MaisProximo(l.Ponto(s, 2).X, l.Ponto(s, 2).Z)!.Value.trecho != l.trecho,
                    $"lot on {l.trecho} crosses another highway");
    }

    [Fact]
    public void Toll_plazas_stop_every_lane_of_both_carriageways()
    {
        Assert.Contains(_p.pedagios, p => p.trecho.rodovia.Contains("Dutra"));
        Assert.Contains(_p.pedagios, p => p.trecho.rodovia.Contains("Imigrantes"));
        foreach (var p in _p.pedagios)
        {
            var sec = p.trecho.secao;
            var pares = p.cabines.Select(c => (c.direto, c.faixa)).ToHashSet();
            // The set merges booths that serve the same lane, so the count is of distinct lanes:
            // three lanes per direction need 6 pairs, however many booths there are.
            Assert.Equal(2 * sec.faixasPorSentido, pares.Count);
            foreach (var c in p.cabines)
            {
                var lane = _f.Malha.faixas[c.faixaId];
                Assert.True(lane.trecho == p.trecho && lane.sentidoDireto == c.direto && lane.faixa == c.faixa);
                var parada = PlanoMundo.PontoAoLongo(lane, c.distanciaParada);
                // The booth lane's middle, where the plaza has moved the lane out to.
                float laneLat = MathF.Abs(p.faixas[c.indicePraca].Centro);
                // Lateral offsets are positive to the right of the stretch's own direction, so the
                // opposite carriageway takes the negative side.
                var barreira = p.trecho.Lateral(p.s, (c.direto ? 1 : -1) * laneLat);
                // The gap from stopping point to barrier, measured along the trigger's facing. A
                // positive value means that the vehicle stops before the arm, here by 2 to 6 m.
                float antes = Vector2.Dot(Plano(barreira - parada), Plano(c.gatilho.Frente));
                Assert.InRange(antes, 2, 6);
                // The arm reaches across its lane from the island on the driver's side.
                var ponta = c.cancela.posicao + Vector3.Transform(Vector3.UnitX, c.cancela.rotacao) * c.comprimentoCancela;
                float lat0 = _f.Malha.MaisProximo(c.cancela.posicao.X, c.cancela.posicao.Z)!.Value.lateral * (c.direto ? 1 : -1);
                float lat1 = _f.Malha.MaisProximo(ponta.X, ponta.Z)!.Value.lateral * (c.direto ? 1 : -1);
                // The arm starts on the inner side of the lane's middle and ends beyond it, in
                // either direction, because both laterals were multiplied by the direction's sign.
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
        // ToArray copies the points. Keeping the lists themselves would compare them with
        // themselves after the second plan and hide any change.
        var pontos = malha.faixas.Select(f => f.pontos.ToArray()).ToList();
        var segundo = new PlanoMundo(malha, _f.Dados);
        // Exact equality: a second plan on the same network may not move a point at all.
        for (int i = 0; i < malha.faixas.Count; i++) Assert.Equal(pontos[i], malha.faixas[i].pontos);
        // The same lanes as the shared plan's, which bent its own network once.
        for (int i = 0; i < malha.faixas.Count; i++)
            Assert.All(malha.faixas[i].pontos.Zip(_f.Malha.faixas[i].pontos), q => Assert.True(Vector3.Distance(q.First, q.Second) < 1e-3f));
        Assert.Equal(primeiro.pedagios.Count, segundo.pedagios.Count);
    }

    [Fact]
    public void Every_highway_stretch_has_fuel_both_ways_and_cameras_watch_the_lanes()
    {
        foreach (var t in _f.Malha.trechos)
        {
            var postos = _p.postos.Where(p => p.lote.trecho == t).ToList();
            // A station serves the carriageway it stands beside, so one on each side is needed for
            // drivers in both directions to find fuel.
            Assert.True(postos.Any(p => p.lote.direto) && postos.Any(p => !p.lote.direto), $"{t}: no fuel both ways");
            foreach (var p in postos) Assert.All(p.bombas, b => Assert.False(_f.Malha.SobrePavimento(b.posicao.X, b.posicao.Z, 1)));
        }
        foreach (var r in _p.radares)
        {
            // The box, seen from the pole, covers the lanes of its direction and none of the other.
            var centro = r.poste.posicao + Vector3.Transform(r.centroArea, r.poste.rotacao);
            var via = _f.Malha.MaisProximo(centro.X, centro.Z)!.Value;
            // The nearest stretch gives a lateral signed by its own direction; after the flip, the
            // camera's lanes are on the positive side whichever way it watches.
            float lat = via.lateral * (r.direto ? 1 : -1);
            Assert.InRange(lat, r.trecho.secao.InicioFaixas, r.trecho.secao.FimFaixas);
            Assert.True(r.tamanhoArea.X >= r.trecho.secao.FimFaixas - r.trecho.secao.InicioFaixas);
            Assert.Contains(r.dados.limite, new[] { 40f, 60f, 80f });
        }
    }

    [Fact]
    public void Signs_and_km_markers_stand_on_the_right_hand_verge_off_the_paving_facing_their_traffic()
    {
        var sin = _p.sinalizacao;
        Assert.NotEmpty(sin.placas);
        Assert.NotEmpty(sin.marcos);
        // Signs and markers go through the same checks as one sequence, each with its half width:
        // the sign's constant, or 0.3 m for a marker.
        var todos = sin.placas.Select(p => (p.trecho, p.direto, p.pose, meia: PlanoSinalizacao.MeiaLarguraPlaca))
            .Concat(sin.marcos.Select(m => (m.trecho, m.direto, m.pose, meia: 0.3f)));
        foreach (var (t, direto, pose, meia) in todos)
        {
            var via = _f.Malha.MaisProximo(pose.posicao.X, pose.posicao.Z)!.Value;
            // The direction of travel at the sign's position. The dot product below −0.95 allows
            // about 18° away from facing straight back at it.
            var rumo = t.Em(via.s).direcao * (direto ? 1 : -1);
            // The face looks back along the carriageway, at the drivers coming.
            Assert.True(Vector2.Dot(Plano(pose.Frente), Vector2.Normalize(Plano(rumo))) < -0.95f, $"sign at {pose.posicao} does not face its traffic");
            Assert.Same(t, via.trecho);
            Assert.True(via.lateral * (direto ? 1 : -1) > t.secao.MeiaLargura, $"sign at {pose.posicao} is not on the right of its traffic");
            var lado = Vector3.Transform(Vector3.UnitX, pose.rotacao);
            // Both edges and the middle are tested, since a wide sign can have its post on the
            // verge and an edge over the paving.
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
                // When the city is at the start of the stretch, traffic leaves in the direct sense
                // and p.s is the distance from the city; at the other end it is the length minus
                // p.s. The sign has to come within 400 m.
                var placa = sin.placas.FirstOrDefault(p => p.trecho == t && p.direto == noInicio && (noInicio ? p.s : t.Comprimento - p.s) < 400);
                Assert.True(placa != null, $"no sign leaving {no.nome} on {t}");
                var fim = noInicio ? t.fim : t.inicio;
                // The last destination on a sign is the farthest, the end of the stretch.
                var (lugar, km) = placa!.destinos[^1];
                Assert.Equal(fim.nome, lugar);
                // Signs show a hundred times the distance left on the road: with 1,500 m to go,
                // the sign reads 150 km.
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
            // The numbers, taken in order of position, must already be sorted, so they never fall
            // along the direct sense.
            Assert.Equal(kms.OrderBy(k => k), kms);
        }
    }

    [Fact]
    public void Bad_entries_are_left_out_with_a_warning_and_the_rest_are_kept()
    {
        // A log of its own keeps these expected warnings apart from the shared engine's.
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.MakeCurrent();
        // The entries fail at two stages. Missing names, unknown cargo, empty lists, wrong types
        // and fractions beyond the stretch are dropped while reading; unknown cities, highways and
        // directions need the map and are dropped by the plan.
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
        // "Cidade fantasma" is still here because reading does not look cities up; it goes when
        // the plan is made.
        Assert.Equal(new[] { "Bom", "Cidade fantasma" }, dados.fretes.Select(f => f.nome));
        Assert.Equal(new[] { "Posto bom", "Rodovia inexistente", "Sentido errado" }, dados.postos.Select(p => p.nome));
        // An object where a list is expected gives an empty list, and the other sections still
        // load.
        Assert.Empty(dados.radares);
        // On roads of its own: a plan bends the lanes through its toll plazas, and the shared plan's must stay as they are.
        var plano = new PlanoMundo(new MalhaViaria(MapaBrasil.Carregar()), dados);
        Assert.Equal(new[] { "Bom" }, plano.fretes.Select(f => f.dados.nome));
        Assert.Equal(new[] { "Posto bom" }, plano.postos.Select(p => p.dados.nome));
        var avisos = engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The index in a warning is the entry's zero-based place in the JSON list: fretes[5] is
        // the bare string at its end. Failures found by the plan are recognised by the unknown
        // name instead.
        foreach (var trecho in new[] { "fretes[1]", "fretes[2]", "fretes[3]", "fretes[5]", "postos[1]", "postos[4]", "'radares' is not a list", "Atlântida", "BR-999", "Manaus" })
            Assert.Contains(avisos, a => a.Contains(trecho));
        // Text that is not JSON at all loads nothing, with a warning.
        Assert.Empty(LugaresDoMapa.DeTexto("{ isto não é json", "quebrado").fretes);
        Assert.Contains(engine.Log.Entries, e => e.Message.Contains("quebrado") && e.Level == LogLevel.Warning);
    }
}
