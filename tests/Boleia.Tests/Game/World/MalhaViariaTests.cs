/*
 * Checks the road network that MalhaViaria builds from the map: the shape of its stretches, the
 * ground beneath them, the spacing between them, the links between lanes and the routes
 * PlanejadorRotas finds over them. The tests walk the stretches by distance `s` along the road,
 * through the stored samples or through `Em(s)`, and measure mostly in plan with height dropped.
 * They share one network from the fixture, so a test must only read it. Limits such as RampaMaxima
 * and Passo come from MalhaViaria itself, while the curve radii and margins are set here.
 */
using System.Numerics;
using Boleia.Game;
using Xunit.Abstractions;

namespace Boleia.Tests.Game.World;

/// <summary>The road geometry built from the map: one instance shared by the tests (it is read-only once built).</summary>
public sealed class MalhaFixture
{
    /// <summary>
    /// Built once for the whole class; a test that changed it would affect those that run after it.
    /// </summary>
    public readonly MalhaViaria Malha = new(MapaBrasil.Carregar());
}

public class MalhaViariaTests : IClassFixture<MalhaFixture>
{
    readonly MalhaViaria _m;
    readonly ITestOutputHelper _out;

    /// <summary>
    /// xUnit creates the class anew for each test, but hands the same fixture to each instance.
    /// </summary>
    public MalhaViariaTests(MalhaFixture f, ITestOutputHelper output)
    {
        _m = f.Malha;
        _out = output;
    }

    [Fact]
    public void Every_highway_is_built_as_stretches_between_roundabouts_within_the_grade_limit()
    {
        // Compares distinct road names with the map's list, since one highway is cut into several
        // stretches.
        Assert.Equal(MapaBrasil.Carregar().rodovias.Count, _m.trechos.Select(t => t.rodovia).Distinct().Count());
        float total = 0, worstGrade = 0, tightest = float.MaxValue;
        foreach (var t in _m.trechos)
        {
            Assert.True(t.inicio.TemRotatoria && t.fim.TemRotatoria, t.ToString());
            Assert.True(t.amostras.Count > 10, t.ToString());
            total += t.Comprimento;
            // Starts and ends on the edge of its roundabouts, at their level.
            Assert.InRange(Vector2.Distance(Plano(t.amostras[0].posicao), Plano(t.inicio.centro)), t.inicio.raioRotatoria - 0.5f, t.inicio.raioRotatoria + 0.5f);
            Assert.Equal(t.inicio.centro.Y, t.amostras[0].posicao.Y, 3);
            Assert.Equal(t.fim.centro.Y, t.amostras[^1].posicao.Y, 3);
            for (int i = 1; i < t.amostras.Count; i++)
            {
                var a = t.amostras[i - 1];
                var b = t.amostras[i];
                float run = b.s - a.s;
                // Samples may not bunch up or spread out: the grade and turn checks below divide
                // by this run or scale with it.
                Assert.InRange(run, 0.5f, MalhaViaria.Passo * 1.31f);
                worstGrade = MathF.Max(worstGrade, MathF.Abs(b.posicao.Y - a.posicao.Y) / run);
                // No kinks: the heading turns gently from sample to sample (a radius of at least 150 m on the open
                // road, 80 m where the road bends into a roundabout and everyone slows down).
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a.direcao, b.direcao), -1, 1));
                bool nearRoundabout = a.s < 300 || a.s > t.Comprimento - 300;
                // Run over turn is the curve radius. Almost straight pairs are skipped, because
                // dividing by a turn near zero says nothing about curves.
                if (turn > 1e-4f && !nearRoundabout) tightest = MathF.Min(tightest, run / turn);
                // The allowed turn grows with the run: 10 m at a radius of 150 m permits 0.067
                // rad, about 3.8°, plus a small allowance for rounding.
                float radius = nearRoundabout ? 80 : 150;
                Assert.True(turn < run / radius + 1e-3f, $"{t}: sharp turn of {turn * 57.3f:F1}° at s = {a.s:F0} m");
            }
        }
        _out.WriteLine($"{_m.trechos.Count} stretches, {total / 1000:F1} km of highway, steepest grade {worstGrade:P1}, tightest curve {tightest:F0} m");
        Assert.True(worstGrade <= MalhaViaria.RampaMaxima + 1e-3f);
    }

    [Fact]
    public void The_ground_lies_under_the_paving_everywhere_and_back_at_the_land_far_from_roads()
    {
        foreach (var t in _m.trechos)
            for (float s = 0; s < t.Comprimento; s += 40)
            {
                var a = t.Em(s);
                float half = t.secao.MeiaLargura;
                // Probes the centre, a quarter of the width, both edges and 12 m beyond each edge,
                // so a bank rising beside the road is caught as well as one poking through it.
                foreach (float lat in new[] { -half - 12, -half, 0, half * 0.5f, half, half + 12 })
                {
                    var p = a.posicao + a.Direita * lat;
                    float ground = _m.AlturaTerreno(p.X, p.Z);
                    // The ground is compared with the height at the centre of the road and must
                    // stay at least 20 cm below it.
                    Assert.True(ground <= a.posicao.Y - 0.2f, $"{t}: ground {ground:F2} above the road {a.posicao.Y:F2} at s = {s:F0}, lateral {lat:F0}");
                }
            }
        // Far from any road or town the land is untouched.
        var far = new Vector3(3000, 0, -6500);
        // A null here confirms that the point is out of reach of the roads; only then must the
        // ground equal the bare relief.
        Assert.Null(_m.MaisProximo(far.X, far.Z));
        Assert.Equal(_m.relevo.Altura(far.X, far.Z), _m.AlturaTerreno(far.X, far.Z), 3);
    }

    [Fact]
    public void Pavings_of_different_stretches_do_not_overlap_away_from_roundabouts()
    {
        foreach (var t in _m.trechos)
            for (float s = 0; s < t.Comprimento; s += 16)
            {
                var p = t.Em(s).posicao;
                // Stretches converge on a roundabout, so points up to 60 m outside its edge are
                // not judged.
                if (_m.nos.Any(n => n.TemRotatoria && Vector2.Distance(Plano(p), Plano(n.centro)) < n.raioRotatoria + 60)) continue;
                foreach (var o in _m.trechos)
                {
                    if (o == t) continue;
                    float limit = t.secao.MeiaLargura + o.secao.MeiaLargura + 4;
                    foreach (var b in o.amostras)
                        if (Vector2.DistanceSquared(Plano(b.posicao), Plano(p)) < limit * limit)
                            Assert.Fail($"{t} at s = {s:F0} overlaps {o}");
                }
            }
    }

    [Fact]
    public void Lanes_keep_to_the_right_and_every_lane_leads_somewhere()
    {
        foreach (var f in _m.faixas)
        {
            Assert.True(f.pontos.Count >= 2);
            Assert.NotEmpty(f.seguintes);
            // `seguintes` holds indexes into `faixas`, and each following lane must begin within
            // half a metre of where this one ends, or traffic would jump.
            foreach (var s in f.seguintes)
                Assert.True(Vector3.Distance(f.pontos[^1], _m.faixas[s].pontos[0]) < 0.5f, $"lane {f.id} does not meet lane {s}");
            // Lanes without a stretch have no cross-section to measure an offset against.
            if (f.trecho is not { } t) continue;
            // A point in the middle of the lane sits to the right of its direction of travel.
            int i = f.pontos.Count / 2;
            var dir = Vector3.Normalize(f.pontos[i + 1] - f.pontos[i]);
            var via = _m.MaisProximo(f.pontos[i].X, f.pontos[i].Z)!.Value;
            // Right of travel in plan: heading +Z gives +X, and heading +X gives −Z. A positive
            // `side` therefore means right of the centre line.
            var right = new Vector3(dir.Z, 0, -dir.X);
            float side = Vector3.Dot(f.pontos[i] - via.posicao, right);
            Assert.InRange(side, t.secao.DeslocamentoFaixa(f.faixa) - 0.3f, t.secao.DeslocamentoFaixa(f.faixa) + 0.3f);
        }
    }

    [Fact]
    public void The_gps_finds_a_road_between_every_pair_of_cities_and_neighbours_are_close_to_the_straight_line()
    {
        var planner = new PlanejadorRotas(_m);
        var cidades = _m.nos.Where(n => n.tipo == TipoNoViario.Cidade).ToList();
        // Pairs are stored in the direction the stretch was built, so the lookup below tries both
        // orders.
        var vizinhos = new HashSet<(string, string)>();
        foreach (var t in _m.trechos)
            if (t.inicio.tipo == TipoNoViario.Cidade && t.fim.tipo == TipoNoViario.Cidade)
                vizinhos.Add((t.inicio.nome, t.fim.nome));
        float worst = 0;
        string worstPair = "";
        foreach (var a in cidades)
            foreach (var b in cidades)
            {
                if (a == b) continue;
                // Leaves from the city centre with a zero vector for the heading, as no vehicle is
                // facing anywhere.
                var line = planner.Plan(a.centro, Vector3.Zero, b.centro);
                Assert.True(line != null, $"no road from {a.nome} to {b.nome}");
                float len = 0;
                for (int i = 1; i < line!.Count; i++) len += Vector2.Distance(Plano(line[i - 1]), Plano(line[i]));
                float straight = Vector2.Distance(Plano(a.centro), Plano(b.centro));
                if (vizinhos.Contains((a.nome, b.nome)) || vizinhos.Contains((b.nome, a.nome)))
                {
                    if (len / straight > worst) { worst = len / straight; worstPair = $"{a.nome} → {b.nome}"; }
                    // Only cities joined directly by a stretch are held to this limit: 1000 m
                    // apart allows 1400 m of road. For other pairs it is enough that a route
                    // exists.
                    Assert.True(len <= 1.4f * straight, $"{a.nome} → {b.nome}: {len:F0} m of road for {straight:F0} m");
                }
            }
        _out.WriteLine($"worst road/straight ratio between neighbouring cities: {worst:F3} ({worstPair})");
    }

    [Fact]
    public void A_route_follows_the_right_hand_lanes_the_way_the_truck_faces()
    {
        var sp = _m.No("São Paulo")!;
        var rio = _m.No("Rio de Janeiro")!;
        // The stretch must start at São Paulo, because `Em(300)` counts from its start and
        // `direcao` then points away from the city.
        var dutra = _m.trechos.First(t => t.rodovia.Contains("Dutra") && t.inicio == sp);
        // A truck on the Dutra 300 m out of São Paulo, facing Rio, in the right lane.
        var a = dutra.Em(300);
        var truck = a.posicao + a.Direita * dutra.secao.DeslocamentoFaixa(0);
        var line = new PlanejadorRotas(_m).Plan(truck, a.direcao, rio.centro)!;
        Assert.True(Vector3.Distance(line[1], truck) < 30, "the route starts beside the truck");
        var g = _m.GrafoGps;
        // Leaves out both ends of the line and snaps the points between to their nearest graph
        // node, which tells the lane.
        for (int i = 1; i < line.Count - 1; i++)
        {
            int node = g.Nearest(line[i]);
            var lane = _m.FaixaDoPontoGps(node);
            Assert.True(lane.NaRotatoria || lane.faixa == 0, "the route keeps to the rightmost lane");
        }
        // Facing São Paulo instead, the route turns round at the city's roundabout before heading for Rio.
        var back = new PlanejadorRotas(_m).Plan(truck, -a.direcao, rio.centro)!;
        // Coming within 5 m of the roundabout's edge counts as having used it to turn.
        Assert.Contains(back, p => Vector2.Distance(Plano(p), Plano(sp.centro)) < sp.raioRotatoria + 5);
    }

    /// <summary>
    /// Drops the height, leaving X and Z for distances in plan.
    /// </summary>
    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);
}
