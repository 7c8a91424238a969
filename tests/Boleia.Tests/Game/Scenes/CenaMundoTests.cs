/*
 * Runs the whole world scene without a window and checks the truck, the streamed ground and
 * colliders, the distances between cities, and the traffic, GPS and clock around the player.
 * WorldScene sets up the game on a temporary folder, loads the scene and exposes the engine, the
 * world and the truck; each test that starts in the world makes its own and disposes of it. Tests
 * then advance time by frames or seconds and read the state, since physics, streaming and
 * interface only move on when the engine is run.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Scenes;

/// <summary>The world scene as the game builds it, headless, with its truck at the start lot.</summary>
sealed class WorldScene : IDisposable
{
    readonly TempFolder _data = new();
    public readonly Engine Engine = new();
    public readonly MundoBrasil Mundo;
    public readonly TRK_CarControllerV4 Car;

    public WorldScene()
    {
        Engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(Engine, new OpcoesDoJogo(_data.Path, 1, true));
        SceneLoader.Load(CenaMundo.NomeDaCena);
        // The current world and the active truck come into being as the scene loads, so they can
        // be read only after that.
        Mundo = MundoBrasil.Atual!;
        Car = TRK_SceneManager.Instance.activePlayerVehicle!;
    }

    public RigidBody Body => Car.Rigid!;
    public List<TRK_WheelCollider> Wheels => Car.GetComponent<FichaTecnica>()!.rodas;

    public void Dispose()
    {
        // The engine goes before the folder that holds its save.
        Engine.Dispose();
        _data.Dispose();
    }
}

public class CenaMundoTests
{
    /// <summary>
    /// Leaves out the height, so that distances are measured on the map.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void The_truck_waits_on_the_start_lot_beside_the_dutra_and_stays_put_on_real_physics()
    {
        using var w = new WorldScene();
        var (engine, car) = (w.Engine, w.Car);
        Assert.Equal(CenaMundo.NomeDaCena, SceneLoader.ActiveScene.Name);
        // The truck is a copy of the first model in the catalogue, and a copied object carries the
        // "(Clone)" suffix.
        Assert.Equal(ModeloCaminhao.CarregarTodos()[0].nome + "(Clone)", car.Name);
        Assert.InRange(Vector3.Distance(car.Transform.Position, CenaMundo.VagaInicial), 0, 0.05f);

        // The lot is beside São Paulo's roundabout, next to the Dutra's way out, and the truck faces that road.
        var malha = w.Mundo.malha;
        var sp = malha.No("São Paulo")!;
        var vaga = CenaMundo.Partida(malha);
        Assert.Contains("Dutra", vaga.via.rodovia);
        // The lot must lie outside the roundabout's circle but within 120 m of its edge.
        Assert.InRange(Vector2.Distance(Flat(vaga.posicao), Flat(sp.centro)), sp.raioRotatoria, sp.raioRotatoria + 120);
        var ahead = car.Transform.Position + car.Transform.Forward * 25;
        var road = malha.MaisProximo(ahead.X, ahead.Z);
        Assert.True(road is { } r && r.trecho == vaga.via && r.distancia < r.trecho.secao.MeiaLargura, "25 m ahead of the truck is the Dutra");
        Assert.False(malha.SobrePavimento(car.Transform.Position.X, car.Transform.Position.Z), "the lot is off the highway");

        // At the first physics step the wheels already stand on the lot's solid surface.
        engine.RunFrame(0.02f);
        Assert.All(w.Wheels, wh => Assert.True(wh.WheelCollider!.IsGrounded));
        var start = w.Body.Position;
        engine.RunSeconds(4);
        Assert.InRange(Vector3.Distance(w.Body.Position, start), 0, 0.1f);
        // The body's up axis keeps more than 0.999 of its length vertical, which allows a tilt of
        // about 2.5 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, w.Body.Rotation).Y > 0.999f);
        foreach (var wh in w.Wheels)
        {
            Assert.True(wh.WheelCollider!.GetGroundHit(out var hit), "a wheel lost the ground");
            Assert.Equal("asphalt", hit.Collider!.SharedMaterial!.Name);
        }
        // The dashboard and the way back to the lobby are on the HUD.
        var ui = new UiProbe(engine);
        Assert.NotNull(ui.Find<Label>("PainelVelocidade"));
        Assert.True(ui.Click("BotaoVoltarMenu"));
        // The scene change and the lobby's start are given a few frames to happen.
        engine.RunFrames(3);
        Assert.Equal(CenaMenu.NomeDaCena, SceneLoader.ActiveScene.Name);
        Assert.False(engine.Sky.Running, "the world's clock stops with the world");
    }

    [Fact]
    public void Holding_W_drives_off_the_lot_onto_the_highway_with_the_wheels_on_solid_ground()
    {
        using var w = new WorldScene();
        var (engine, malha) = (w.Engine, w.Mundo.malha);
        engine.RunFrames(5);
        var start = w.Body.Position;
        // The key stays down for the whole run, since nothing releases it.
        engine.Input.SetKey(Key.W, true);
        bool onHighway = false;
        int airborne = 0, frames = 0;
        float lowest = float.MaxValue;
        // The run has at most 720 frames, or 12 s, and stops as soon as the truck is on the
        // highway.
        for (int i = 0; i < 60 * 12 && !onHighway; i++)
        {
            engine.RunFrame(1 / 60f);
            frames++;
            var p = w.Body.Position;
            // One wheel may lift on an edge; a frame counts as airborne only from the second wheel
            // on.
            if (w.Wheels.Count(x => !x.WheelCollider!.IsGrounded) > 1) airborne++;
            // Height of the body over the surface directly below it; a negative value means it has
            // sunk under it.
            lowest = MathF.Min(lowest, p.Y - malha.AlturaSuperficie(p.X, p.Z));
            // The whole truck, front and rear axle, is on the carriageway's lanes.
            var via = malha.MaisProximo(p.X, p.Z);
            // The body's centre must be at least 2 m inside the outer lane edge, so that both
            // sides fit, and over 15 m from the start, so that standing still cannot pass.
            onHighway = via is { } v && MathF.Abs(v.distancia) < v.trecho.secao.FimFaixas - 2 && Vector3.Distance(p, start) > 15;
        }
        Assert.True(onHighway, $"after {frames / 60f:0.0} s the truck is at {w.Body.Position}, {Vector3.Distance(w.Body.Position, start):0.0} m from the slot, {w.Car.speed:0} km/h");
        Assert.True(airborne < 3, $"{airborne} frames with wheels off the ground");
        Assert.True(lowest > -0.3f, $"the body sank {lowest:0.00} m under the surface");
        foreach (var wh in w.Wheels)
        {
            Assert.True(wh.WheelCollider!.GetGroundHit(out var hit));
            Assert.Equal("asphalt", hit.Collider!.SharedMaterial!.Name);
        }
    }

    [Fact]
    public void Moving_along_the_dutra_brings_colliders_under_the_truck_and_drops_the_world_left_behind()
    {
        using var w = new WorldScene();
        var (engine, mundo) = (w.Engine, w.Mundo);
        var streaming = mundo.streaming;
        engine.RunFrames(3);
        var vaga = CenaMundo.Partida(mundo.malha);
        var oldStart = w.Body.Position;
        Assert.True(streaming.TemColisorEm(oldStart.X, oldStart.Z));

        // 2 km along the Dutra, in the right-hand lane towards Rio, where nothing was built yet.
        var t = vaga.via;
        // Distance is measured from the stretch's own start, so a lot at its far end counts back:
        // on a 300 km stretch the point is at 298 km.
        float s = vaga.noInicio ? 2000 : t.Comprimento - 2000;
        var a = t.Em(s);
        var dir = vaga.noInicio ? a.direcao : -a.direcao;
        // Swapping the components gives the right-hand side of the direction of travel: heading
        // (0, 0, 1) gives (1, 0, 0).
        var lane = a.posicao + new Vector3(dir.Z, 0, -dir.X) * t.secao.DeslocamentoFaixa(0);
        // Without this check, the one after the step could pass on a collider that was there all
        // along.
        Assert.False(streaming.TemColisorEm(lane.X, lane.Z));
        // The truck is set down 0.3 m above the road so that it drops onto the surface instead of
        // starting inside it. A single step follows, because the collider must be there before the
        // truck can fall through.
        w.Body.Teleport(lane + new Vector3(0, 0.3f, 0), MathX.LookRotation(dir));
        engine.RunFrame(0.02f);
        Assert.True(streaming.TemColisorEm(lane.X, lane.Z), "no collider under the truck after one step");
        // Just ahead of the truck the lane is solid asphalt at the road's height.
        var ahead = t.Em(vaga.noInicio ? s + 14 : s - 14);
        var probe = ahead.posicao + new Vector3(dir.Z, 0, -dir.X) * t.secao.DeslocamentoFaixa(0);
        // The ray starts 5 m above the road and is 10 m long, so it would also find a surface up
        // to 5 m too low; the height check below then rejects that.
        Assert.True(Physics.Raycast(probe + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("asphalt", hit.Collider.SharedMaterial!.Name);
        Assert.Equal(ahead.posicao.Y, hit.Point.Y, 1);

        engine.RunSeconds(3);
        Assert.InRange(w.Body.Position.Y, a.posicao.Y - 0.2f, a.posicao.Y + 1.5f);
        Assert.All(w.Wheels, wh => Assert.True(wh.WheelCollider!.IsGrounded));

        // Settled: every piece within the drawing radius of the camera is there, at the level its distance asks; none beyond it.
        streaming.Completar();
        engine.RunFrames(2);
        var cam = Boleia.Platform.Rendering.Camera.Main!.Transform.Position;
        float radius = streaming.RaioEfetivo;
        foreach (var (k, p) in streaming.Pedacos)
        {
            float d = GeradorDoMundo.Distancia(k, cam.X, cam.Z);
            // A piece is dropped only once it is past the radius by the hysteresis, so one in that
            // band may still be there. This keeps pieces at the edge from being dropped and built
            // again as the camera moves to and fro.
            Assert.True(d < radius + streaming.histerese, $"piece {k} at {d:0} m is still there");
            Assert.True(p.objeto.IsAlive);
        }
        Assert.DoesNotContain(streaming.Pedacos.Keys, k => GeradorDoMundo.Distancia(k, oldStart.X, oldStart.Z) < 200);
        // Distance is zero when the camera is over the piece itself, and that piece must have
        // level 0, while others farther off have level 2.
        Assert.Contains(streaming.Pedacos, x => x.Value.nivel == 0 && GeradorDoMundo.Distancia(x.Key, cam.X, cam.Z) == 0);
        Assert.Contains(streaming.Pedacos, x => x.Value.nivel == 2);
        // Colliders only round the truck.
        Assert.False(streaming.TemColisorEm(oldStart.X, oldStart.Z));
        // Collider tiles have their own size, which must be passed here, or the keys would be read
        // on the grid of the drawn pieces.
        Assert.All(streaming.ColisoresAtivos, k => Assert.True(GeradorDoMundo.Distancia(k, lane.X, lane.Z, GeradorDoMundo.TamanhoColisor) < streaming.raioColisao + streaming.histereseColisao));
        Assert.Equal(0, streaming.RotatoriasComColisor);
    }

    [Fact]
    public void The_ground_drawn_never_comes_up_through_a_paving()
    {
        using var w = new WorldScene();
        w.Engine.RunFrames(2);
        var (malha, gerador) = (w.Mundo.malha, w.Mundo.gerador);
        // The lot is off the highway, so the road network does not report it as paving and it
        // needs a check of its own.
        var patio = CenaMundo.Partida(malha).patio;
        int checkedVertices = 0;
        foreach (var p in w.Mundo.streaming.Pedacos.Values)
        {
            // The ground's vertices of every part the piece draws, near and far makes alike.
            var ground = p.chao.SelectMany(c => new[] { c.renderizador.Mesh, c.renderizador.LodMesh }
                .SelectMany(m => m?.Vertices.Take(c.verticesDoChao) ?? []));
            // The ground's vertices come first in each mesh, so taking that many leaves out
            // whatever else the mesh holds; a part without a far mesh adds none.
            foreach (var q in ground)
            {
                if (patio.Contem(q.X, q.Z)) Assert.True(q.Y <= patio.centro.Y - 0.2f, $"ground at {q} comes up through the start lot");
                if (!malha.SobrePavimento(q.X, q.Z)) continue;
                checkedVertices++;
                float top = malha.AlturaSuperficie(q.X, q.Z);
                Assert.True(q.Y <= top - 0.2f, $"piece {p.chave} level {p.nivel}: ground vertex {q} is {q.Y - top:0.00} m from the paving");
            }
        }
        // Guards against a pass that checked next to nothing, for instance if no piece near the
        // roads had been built.
        Assert.True(checkedVertices > 500, $"only {checkedVertices} ground vertices under pavings");
        // Between the vertices too, at every level of detail.
        var spRoads = malha.No("São Paulo")!.ligacoes.Select(l => l.trecho).ToList();
        // Vertices can all be low enough while the triangle between them cuts through the road.
        // The drawn height is therefore sampled every 13 m along the first 900 m of each road out
        // of São Paulo, and across it in steps of a third of its half-width.
        foreach (var t in spRoads)
            for (float s = 0; s < MathF.Min(t.Comprimento, 900); s += 13)
            {
                var a = t.Em(s);
                for (float lat = -t.secao.MeiaLargura; lat <= t.secao.MeiaLargura; lat += t.secao.MeiaLargura / 3)
                {
                    var q = a.posicao + a.Direita * lat;
                    for (int level = 0; level < GeradorDoMundo.Niveis; level++)
                        Assert.True(gerador.AlturaDesenhada(q.X, q.Z, level) <= a.posicao.Y - 0.2f, $"{t} s = {s:0}, lateral {lat:0.0}, level {level}");
                }
            }
    }

    [Fact]
    public void The_kilometres_between_the_cities_of_the_built_world_match_their_great_circle_distance()
    {
        using var w = new WorldScene();
        var cities = SceneObject.FindAllOfType<CidadeNoMapa>();
        var mapa = w.Mundo.mapa;
        // Equal counts, with the name and lookup checks below, tie each city object to its entry
        // on the map.
        Assert.Equal(mapa.cidades.Count, cities.Count);
        foreach (var c in cities)
        {
            Assert.Equal(c.cidade.nome, c.Owner.Name);
            Assert.Same(c, w.Mundo.Cidade(c.cidade.nome));
        }
        double worst = 0;
        foreach (var a in cities)
            foreach (var b in cities)
            {
                // A city's distance to itself is zero, and dividing by it would give no usable
                // error.
                if (a == b) continue;
                double real = MapaBrasil.DistanciaRealKm(a.cidade.latitude, a.cidade.longitude, b.cidade.latitude, b.cidade.longitude);
                double shown = mapa.KmExibidos(a.Centro, b.Centro);
                // The error is relative to the real distance: 410 km shown for 400 km real is 10 /
                // 400 = 0.025, within the 3 % allowed.
                double error = Math.Abs(shown - real) / real;
                worst = Math.Max(worst, error);
                Assert.True(error <= 0.03, $"{a.cidade.nome} → {b.cidade.nome}: {shown:0} km shown, {real:0} km real");
            }
        Assert.True(worst < 0.03);
    }

    [Fact]
    public void The_lobby_has_a_button_into_the_world_beside_the_yard()
    {
        // WorldScene would start in the world, so the game is set up here by hand to enter it
        // through the lobby's button.
        using var data = new TempFolder();
        using var engine = new Engine();
        engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(data.Path, 1, true));
        SceneLoader.Load(CenaMenu.NomeDaCena);
        engine.RunFrames(2);
        var ui = new UiProbe(engine);
        Assert.NotNull(ui.Find<Button>("BotaoPatio"));
        Assert.True(ui.Click("BotaoMundo"));
        engine.RunFrames(3);
        Assert.Equal(CenaMundo.NomeDaCena, SceneLoader.ActiveScene.Name);
        Assert.NotNull(TRK_SceneManager.Instance.activePlayerVehicle);
        Assert.True(engine.Sky.Running);
        // Compared after rounding to a whole hour, because the clock has already been running for
        // a few frames.
        Assert.Equal(10f, engine.Sky.Hour, 0);
    }

    [Fact]
    public void The_world_runs_traffic_round_the_truck_a_gps_with_manual_routes_and_the_time_panel()
    {
        using var w = new WorldScene();
        var engine = w.Engine;
        // The spawner needs some time to fill the roads around the camera before its vehicles are
        // counted.
        engine.RunSeconds(6);

        // Traffic: the spawner follows the driving camera and keeps at least twenty vehicles near it, tagged for the tolls.
        var spawner = w.Mundo.trafego!;
        Assert.Same(spawner, SceneObject.FindFirstOfType<Boleia.Platform.Traffic.TrafficSpawner>());
        var camera = Boleia.Platform.Rendering.Camera.Main!.Transform.Position;
        var near = spawner.Active.Where(v => Vector3.Distance(v.Transform.Position, camera) < 800).ToList();
        Assert.True(near.Count >= 20, $"{near.Count} vehicles near the camera");
        Assert.All(near, v => Assert.Equal("Traffic", v.Tag));

        // The manual routes: a button per kind of place; the fuel button routes to the station nearest the truck.
        var ui = new UiProbe(engine);
        var rotas = SceneObject.FindFirstOfType<RotasManager>()!;
        Assert.Equal(6, rotas.rotas.Count);
        // A kind of place without points would leave its button with nowhere to lead.
        Assert.All(rotas.rotas, r => Assert.NotEmpty(r.pontos));
        Assert.True(ui.Click("BotaoRota0"));
        engine.RunFrames(3);
        var truck = w.Car.Transform.Position;
        // Nearest is meant in a straight line, not along the roads, and the manager must have
        // chosen that very object.
        var nearest = rotas.rotas[0].pontos.OrderBy(p => Vector3.Distance(p!.Position, truck)).First();
        Assert.Same(nearest, rotas.destinoAtual);
        var gps = SceneObject.FindFirstOfType<PainelGps>()!;
        Assert.True(gps.rota!.IsActive && !gps.rota.NoRoad, "the route runs along the roads");
        Assert.Same(gps.rota, SceneObject.FindFirstOfType<SetMiniMap>()!.Rota);
        Assert.True(gps.linhaGps!.ActiveSelf, "the distance and time show under the minimap");
        Assert.Contains("Destino: ", gps.textoDistancia!.Text);

        // The clock, the date, the season and the temperature.
        var tempo = SceneObject.FindFirstOfType<PainelDoTempo>()!;
        // Only the first four characters are compared, so any time from 10:00 to 10:09 passes
        // while the clock runs on.
        Assert.Equal("10:0", tempo.relogio!.Text[..4]);
        Assert.Equal("Verão", tempo.estacao!.Text);
        Assert.EndsWith("°C", tempo.temperatura!.Text);
    }
}
