/*
 * Tests the GPS on three levels: the text and speed helpers of PainelGps, the panel inside the
 * real yard scene, and the map drawing made from the road data. The helper tests are plain static
 * calls with no engine. The yard tests load the scene afresh for each test, act through the route,
 * the input keys or the UI probe, run frames, and then read the labels and the map's state. The
 * last class builds its own engine and compares the drawn lines, labels and bounds with the road
 * graph and the cities.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Freight.Gps;

public class GpsTextTests
{
    /// <summary>
    /// Metres times scale, divided by 1000, gives the kilometres: 1230 × 100 reads 123 km and 43 ×
    /// 100 reads 4,3 km. The long cases are rounded to whole kilometres with a dot for thousands,
    /// so 1234,6 km becomes 1.235. A negative or NaN distance is shown as 0,0.
    /// </summary>
    [Theory]
    [InlineData(1230f, 100f, "Destino: 123 km")]
    [InlineData(43f, 100f, "Destino: 4,3 km")]
    [InlineData(12346f, 100f, "Destino: 1.235 km")]
    [InlineData(1150f, 1f, "Destino: 1,2 km")]
    [InlineData(-5f, 100f, "Destino: 0,0 km")]
    [InlineData(float.NaN, 100f, "Destino: 0,0 km")]
    public void The_distance_left_is_shown_in_displayed_kilometres(float metres, float scale, string text) =>
        Assert.Equal(text, PainelGps.TextoDistancia(metres, scale));

    /// <summary>
    /// Rounding goes up, so 3.2 reads 4 while an exact 4 stays 4, and 65 splits into one hour and a
    /// two-digit 05. An infinite time has no sensible reading and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "< 1 min")]
    [InlineData(3.2f, "≈ 4 min")]
    [InlineData(4f, "≈ 4 min")]
    [InlineData(65f, "≈ 1 h 05 min")]
    [InlineData(float.PositiveInfinity, "")]
    public void The_time_left_reads_in_whole_minutes_rounded_up(float minutes, string text) =>
        Assert.Equal(text, PainelGps.TextoTempo(minutes));

    [Fact]
    public void The_estimate_blends_the_mean_speed_with_the_current_one_and_never_stalls()
    {
        // São Paulo → Rio, about 4.3 km of road: some 3.5 minutes at 80 km/h.
        float minutes = PainelGps.Minutos(4300, PainelGps.VelocidadeEstimada(80, 80));
        // 4.3 km at 80 km/h takes 3.225 minutes, so two equal speeds must blend to about that same
        // speed.
        Assert.InRange(minutes, 3f, 3.5f);
        // With the mean held at 65, a faster current speed (the first argument) must raise the
        // estimate.
        Assert.True(PainelGps.VelocidadeEstimada(100, 65) > PainelGps.VelocidadeEstimada(40, 65));
        // A current speed of zero leaves half the mean, 32.5 km/h, so the division for the time
        // never meets a zero speed. NaN gives the same result instead of spreading into the
        // estimate.
        Assert.Equal(0.5f * 65, PainelGps.VelocidadeEstimada(0, 65));           // stopped: still a finite time
        Assert.Equal(0.5f * 65, PainelGps.VelocidadeEstimada(float.NaN, 65));
    }
}

/// <summary>The GPS in the test-drive yard, built by the real scene, headless.</summary>
public sealed class PatioGpsTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly Engine _engine = new();
    readonly UiProbe _ui;
    readonly PainelGps _gps;

    /// <summary>
    /// The order matters: the game is configured before its scene is loaded, and three frames run
    /// before the panel is looked up and the tests touch it.
    /// </summary>
    public PatioGpsTests()
    {
        _engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(_engine, new OpcoesDoJogo(_data.Path, Semente: 1, SemJanela: true));
        SceneLoader.Load(CenaPatio.NomeDaCena);
        _ui = new UiProbe(_engine);
        _engine.RunFrames(3);
        _gps = SceneObject.FindFirstOfType<PainelGps>()!;
    }

    public void Dispose()
    {
        // The engine was configured over this folder, so it is shut down before the folder is
        // disposed.
        _engine.Dispose();
        _data.Dispose();
    }

    static TRK_CarControllerV4 Truck => TRK_SceneManager.Instance.activePlayerVehicle!;

    /// <summary>A route from the truck up the straight: the lane to the gate, then the straight in 100 m steps.</summary>
    void RouteUpTheStraight()
    {
        var g = new RoadGraph();
        int prev = g.AddNode(CenaPatio.VagaInicial);
        // The nodes form a single chain, which leaves the planner one way to go. The loop stops at
        // the last 100 m step that does not pass 1100, so the goal may lie a little beyond the
        // final node.
        for (float z = CenaPatio.PatioMaxZ - 20; z <= 1100; z += 100)
        {
            int n = g.AddNode(new Vector3(0, 0, z));
            g.AddEdge(prev, n);
            prev = n;
        }
        var goal = new SceneObject("Fim da reta");
        goal.Transform.Position = new Vector3(0, 0, 1100);
        var r = _gps.rota!;
        r.Planner = new RoadGraphPlanner(g);
        r.StartPoint = Truck.Transform;
        r.Destination = goal.Transform;
        r.CalculateAndShow();
        // The panel gets two frames to take up the new route before a test reads its labels.
        _engine.RunFrames(2);
    }

    [Fact]
    public void The_minimap_follows_the_players_truck_with_its_arrow_and_the_yard_is_drawn_on_the_map_layer()
    {
        var mini = _gps.minimapa!;
        Assert.Same(Truck.Transform, mini.Target);
        Assert.Same(Truck.Transform, _gps.mapa!.Follow);
        var arrow = Truck.Owner.GetComponent<MinimapItem>()!;
        Assert.Equal(MinimapIcon.Arrow, arrow.Shape);
        Assert.True(arrow.RotateWithObject);
        // Half of the minimap's width: the followed truck sits in the middle.
        Assert.Equal(0.5f, mini.WorldToMinimap(Truck.Transform.Position).X, 2);
        // The yard's drawing: on the map layer only, covering the straight's far end, inside the full map's extent.
        var ribbons = SceneObject.FindAllOfType<MapRibbons>().Single();
        Assert.True(ribbons.Meshes.Count > 0);
        Assert.All(ribbons.Owner.Transform.Children, c => Assert.Equal(MinimapLayers.Layer, c.Owner.Layer));
        Assert.True(ribbons.Lines.Any(l => l.Points.Any(p => p.Z >= CenaPatio.FimDaPistaZ)));
        // The full map's bounds are two-dimensional, with world Z held in Y.
        Assert.True(_gps.mapa.BoundsMax.Y > CenaPatio.FimDaPistaZ && _gps.mapa.BoundsMin.X < CenaPatio.CentroDoSkidpad.X - 40);
        Assert.False(Boleia.Platform.Rendering.Camera.Main!.SeesLayer(MinimapLayers.Layer));
        // The HUD: the frame top right, with the texture in it.
        var frame = _ui.Find<RectTransform>("GpsMoldura")!.ScreenRect;
        Assert.True(frame.Right > 1260 && frame.Y < 20 && frame.Width > 230);
        Assert.Same(mini.Texture, _ui.Find<Image>("GpsMinimapa")!.Sprite!.Texture);
    }

    [Fact]
    public void The_gps_line_shows_distance_and_time_while_a_route_is_active_and_hides_without_one()
    {
        // The hidden line has to be searched for with inactive objects included; once the route is
        // active the plain search finds it.
        Assert.False(_ui.FindObject("GpsLinha", includeInactive: true)!.ActiveInHierarchy);
        RouteUpTheStraight();
        Assert.True(_ui.FindObject("GpsLinha")!.ActiveInHierarchy);
        // 1145 m from the slot to the end of the straight, shown at the yard's own scale (1:1).
        Assert.Equal("Destino: 1,1 km", _ui.ReadLabel("GpsDistancia"));
        // Just the form is checked here, because the number of minutes depends on the estimated
        // speed.
        Assert.Matches(@"^≈ \d+ min$", _ui.ReadLabel("GpsTempo"));
        Assert.StartsWith("Destino: 1,1 km", _gps.mapa!.SubtitleLabel!.Text);

        _gps.rota!.StopAndHide();
        _engine.RunFrames(1);
        Assert.False(_ui.FindObject("GpsLinha", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal("Nenhuma rota ativa", _gps.mapa.SubtitleLabel.Text);
    }

    [Fact]
    public void The_full_map_speaks_the_players_language()
    {
        Assert.True(_ui.Click("BotaoMapa"));
        Assert.Equal("Mapa", _ui.ReadLabel("MapTitle"));
        Assert.Equal("✕  Fechar", _ui.ReadLabel("MapClose"));
        Assert.Equal("Centralizar", _ui.ReadLabel("MapCenter"));
        Assert.Equal("Roda do mouse ou + −: zoom  ·  Arrastar ou setas: mover  ·  Tab ou Esc: fechar", _ui.ReadLabel("MapHint"));
        Assert.Equal("pt-BR", _gps.mapa!.Texts.Culture.Name);
    }

    [Fact]
    public void While_the_full_map_is_open_the_keys_move_the_map_and_do_not_steer_the_truck()
    {
        // The same inputs object is read throughout, so it must be updated in place. This first
        // press shows that the key does steer; without it, the zeros asserted later would prove
        // nothing.
        var inputs = TRK_InputManager.Instance.inputs;
        _engine.Input.SetKey(Key.Right, true);
        _engine.RunFrames(2);
        Assert.Equal(1f, inputs.steerInput);
        _engine.Input.SetKey(Key.Right, false);
        _engine.RunFrames(1);

        Assert.True(_ui.Click("BotaoMapa"));
        Assert.True(_gps.mapa!.IsOpen);
        // Zooming comes before the centre is noted, so that a later change of centre is due to the
        // keys.
        _gps.mapa.ZoomBy(0.3f);
        var centre = _gps.mapa.Center;
        _engine.Input.SetKey(Key.Up, true);
        _engine.Input.SetKey(Key.D, true);
        _engine.RunFrames(10);
        Assert.Equal(0f, inputs.steerInput);
        Assert.Equal(0f, inputs.throttleInput);
        Assert.True(_gps.mapa.Center.Z > centre.Z, $"{_gps.mapa.Center} from {centre}"); // the arrow pans the map instead
        _engine.Input.SetKey(Key.Up, false);
        _engine.Input.SetKey(Key.D, false);
        _ui.PressKey(Key.Tab);
        Assert.False(_gps.mapa.IsOpen);

        _engine.Input.SetKey(Key.Right, true);
        _engine.RunFrames(2);
        Assert.Equal(1f, inputs.steerInput); // the wheel is the driver's again
    }
}

public class MapaMinimapaTests
{
    [Fact]
    public void The_map_of_brazil_draws_every_highway_divided_ones_wider_and_names_every_city()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Backend.Open(engine, new BackendOptions(1280, 720));
        var mapa = MapaBrasil.Carregar();
        var desenho = MapaMinimapa.DoMapa(mapa);
        // Keeping the two fill colours leaves one line per highway; lines drawn in other colours
        // are left out of the count.
        var fills = desenho.fitas.Lines.Where(l => l.Color == MapaMinimapa.CorDupla || l.Color == MapaMinimapa.CorSimples).ToList();
        Assert.Equal(mapa.rodovias.Count, fills.Count);
        var dupla = fills.First(l => l.Color == MapaMinimapa.CorDupla);
        var simples = fills.First(l => l.Color == MapaMinimapa.CorSimples);
        Assert.True(dupla.Width > simples.Width && dupla.MinWidth > simples.MinWidth && dupla.Level > simples.Level);
        // Every graph edge lies along a drawn road.
        var graph = mapa.GrafoRodoviario(out _);
        for (int n = 0; n < graph.NodeCount; n++)
            foreach (var (to, _) in graph.Edges(n))
            {
                // The midpoint of the straight edge is measured against the drawn polylines. An
                // edge that cut across a bend by a unit or more would fail, even with both ends on
                // the road.
                var mid = (graph.Position(n) + graph.Position(to)) / 2;
                Assert.Contains(fills, l => MapRibbon.DistanceToPolyline(mid, l.Points) < 1f);
            }

        var view = new SceneObject("Mapa").AddComponent<MapView>();
        desenho.Nomear(view);
        // An infinite MaxZoom means the city's name has no upper zoom limit.
        foreach (var c in mapa.cidades) Assert.Contains(view.Labels, l => l.Text == c.nome && float.IsPositiveInfinity(l.MaxZoom));
        Assert.All(mapa.cidades, c =>
        {
            var p = mapa.Posicao(c);
            Assert.InRange(p.X, view.BoundsMin.X, view.BoundsMax.X);
            Assert.InRange(p.Z, view.BoundsMin.Y, view.BoundsMax.Y);
        });
    }
}
