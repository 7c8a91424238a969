/*
 * Tests who controls the minimap route, and how map markers move. SetMiniMap draws the route of a
 * freight run and RotasManager draws manual routes to the nearest listed place; both write to the
 * same MinimapRoute, so several tests check which of them holds it. The constructor sets up an
 * engine, that route and a registered truck, and Manual adds the HUD and three manual routes. The
 * tests then move objects, advance frames by hand and read the route back. MapIconAnimation is
 * tested on its own against the engine clock.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Freight;

public class RotasTests : IDisposable
{
    const float Dt = 0.02f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// engine, and Dispose ends it before the next one begins.
    /// </summary>
    readonly Engine _engine = new();
    readonly MinimapRoute _rota;
    readonly TRK_CarControllerV4 _truck;

    public RotasTests()
    {
        // Log.Contains still finds messages with no sink set, and the tests below depend on that.
        _engine.Log.Sink = null;
        _rota = new SceneObject("Minimapa").AddComponent<MinimapRoute>();
        _truck = new SceneObject("Caminhao") { Tag = "Truck" }.AddComponent<TRK_CarControllerV4>();
        // RotasManager is never handed the truck in these tests; it picks it up from this
        // registration, which therefore has to come before a route is activated.
        TRK_SceneManager.Instance.activePlayerVehicle = _truck;
    }

    public void Dispose() => _engine.Dispose();

    static Transform Lugar(string nome, float x, float z)
    {
        var o = new SceneObject(nome);
        o.Transform.Position = new Vector3(x, 0, z);
        return o.Transform;
    }

    // ---------------------------------------------------------------- the freight GPS

    [Fact]
    public void The_freight_gps_routes_from_the_truck_to_the_destination_and_ends_the_route_it_showed()
    {
        var gps = new SceneObject("GPS").AddComponent(new SetMiniMap { Rota = _rota, truck = _truck.Transform }) as SetMiniMap;
        var destino = Lugar("Destino", 0, 500);
        gps!.AtivarRota(true, destino);
        Assert.True(_rota.IsActive);
        Assert.Same(_truck.Transform, _rota.StartPoint);
        Assert.Same(destino, _rota.Destination);
        Assert.NotEmpty(_rota.Path);

        gps.EncerrarRotas();
        // Ending the route must clear both ends and the path as well as the active flag, because
        // the manual routes reuse the same object.
        Assert.Equal((false, null, null, 0), (_rota.IsActive, _rota.StartPoint, _rota.Destination, _rota.Path.Count));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_freight_gps_with_no_truck_or_no_destination_logs_the_warning_and_draws_nothing(bool comTruck, bool comDestino)
    {
        var gps = new SceneObject("GPS").AddComponent(new SetMiniMap { Rota = _rota, truck = comTruck ? _truck.Transform : null }) as SetMiniMap;
        // When comTruck is false this first call is refused too, so an earlier route really exists
        // just in the case with a truck and no destination.
        gps!.AtivarRota(false, Lugar("Antigo", 0, 100)); // a route already shown…
        gps.truck = comTruck ? _truck.Transform : null;
        gps.AtivarRota(false, comDestino ? Lugar("Destino", 0, 500) : null); // …is ended by the refused one
        Assert.True(_engine.Log.Contains(SetMiniMap.AvisoSemTruckOuDestino));
        // Pins the wording itself; the line above would pass with any text, since it compares the
        // log with the same constant.
        Assert.Equal("[SetMiniMap] AtivarRota chamado com truck ou destino nulo — rota não iniciada.", SetMiniMap.AvisoSemTruckOuDestino);
        Assert.False(_rota.IsActive);
        Assert.Empty(_rota.Path);
        Assert.Null(_rota.Destination);
    }

    // ---------------------------------------------------------------- manual routes

    sealed class Manual
    {
        /// <summary>
        /// The fields expose what the tests press, move or inspect. Posto1 and Posto2 belong to
        /// route 0 and Oficina to route 1, while route 2 has neither a button nor places.
        /// </summary>
        public readonly RotasManager M;
        public readonly SistemaFrete Frete;
        public readonly SceneObject Aviso;
        public readonly Transform Posto1, Posto2, Oficina;
        public readonly Button BotaoPostos, BotaoOficinas;

        public Manual(MinimapRoute rota)
        {
            var canvas = Ui.CreateCanvas("Hud").Transform;
            Aviso = Ui.CreatePanel(canvas, "AvisoFrete").Owner;
            BotaoPostos = Ui.CreateButton(canvas, "BotaoPostos", "Posto");
            BotaoOficinas = Ui.CreateButton(canvas, "BotaoOficinas", "Oficina");
            Frete = new SceneObject("SistemaFrete").AddComponent<SistemaFrete>();
            // The stations lie on the Z axis at 300 and 900, so a truck driving along it changes
            // its nearest station at 600. Oficina is off to the side, 400 from the origin.
            Posto1 = Lugar("Posto1", 0, 300);
            Posto2 = Lugar("Posto2", 0, 900);
            Oficina = Lugar("Oficina", -400, 0);
            // The component is filled in before AddComponent receives it, so its references are
            // already set when the manager starts. The collection initialisers add to lists that
            // Rota and RotasManager create themselves.
            M = (RotasManager)new SceneObject("Rotas").AddComponent(new RotasManager
            {
                minimapRoutes = rota,
                painelAvisoFrete = Aviso,
                sistemaFrete = Frete,
                rotas =
                {
                    new RotasManager.Rota { nomeLocal = "Posto", btnRota = BotaoPostos, pontos = { Posto1, Posto2 } },
                    new RotasManager.Rota { nomeLocal = "Oficina", btnRota = BotaoOficinas, pontos = { Oficina } },
                    new RotasManager.Rota { nomeLocal = "Pedágio" },
                },
            });
        }
    }

    [Fact]
    public void Buttons_are_bound_to_their_routes_a_missing_one_is_logged_and_the_warning_panel_starts_hidden()
    {
        var m = new Manual(_rota);
        // The first frame has to run before the buttons are used: the binding, the log line for
        // the missing button and the hiding of the panel are checked after it.
        _engine.RunFrame(Dt);
        Assert.False(m.Aviso.ActiveSelf);
        Assert.True(_engine.Log.Contains("Botão não definido para rota: Pedágio"));
        // Goes through the button's event instead of AtivarRota, which proves that the button
        // carries its own route index, 1, and not the last one of the loop.
        m.BotaoOficinas.OnClick.Invoke();
        Assert.Equal((true, 1), (m.M.rotaAtiva, m.M.rotaIndexAtual));
        Assert.Same(m.Oficina, _rota.Destination);
        Assert.True(_engine.Log.Contains("Rota ativada para: Oficina"));
    }

    [Fact]
    public void Pressing_a_route_during_a_freight_run_shows_the_warning_for_two_and_a_half_seconds_and_changes_no_route()
    {
        var m = new Manual(_rota);
        _engine.RunFrame(Dt);
        // Set after the first frame, so the manager has started normally and the refusal comes
        // from the state at the time of the press.
        m.Frete.emFrete = true;
        m.M.AtivarRota(0);
        Assert.True(m.Aviso.ActiveSelf);
        Assert.Equal((false, false, null), (m.M.rotaAtiva, _rota.IsActive, _rota.Destination));
        // 2.4 s is just short of the 2.5 s the panel stays up, so a shorter wait would show here.
        _engine.RunSeconds(2.4f, Dt);
        Assert.True(m.Aviso.ActiveSelf);
        m.M.AtivarRota(1); // a second press starts the wait again
        // At 4.8 s after the first press but 2.4 s after the second, the panel is still up because
        // the wait was restarted. The next 0.2 s brings it to 2.6 s after the second press, and it
        // closes.
        _engine.RunSeconds(2.4f, Dt);
        Assert.True(m.Aviso.ActiveSelf);
        _engine.RunSeconds(0.2f, Dt);
        Assert.False(m.Aviso.ActiveSelf);
        Assert.Equal((false, false, null), (m.M.rotaAtiva, _rota.IsActive, _rota.Destination));
    }

    [Fact]
    public void The_route_leads_to_the_nearest_place_and_switches_when_the_truck_drives_past_a_closer_one()
    {
        var m = new Manual(_rota);
        _engine.RunFrame(Dt);
        m.M.AtivarRota(0);
        Assert.Same(m.Posto1, m.M.destinoAtual);
        Assert.Same(m.Posto1, _rota.Destination);
        Assert.True(_rota.IsActive);
        // Read before the switch so that the count after it can be understood: this first route
        // has already been planned at least once.
        int planos = _rota.PlanCount;

        // Driving north past the first station: the second becomes the nearer one.
        foreach (float z in new[] { 200f, 400f, 590f })
        {
            // At z = 590 the first station is 290 away and the second 310, so the route must not
            // change yet, although the truck has already passed the first one.
            _truck.Transform.Position = new Vector3(0, 0, z);
            _engine.RunFrame(Dt);
            Assert.Same(m.Posto1, _rota.Destination);
        }
        Assert.Same(_truck.Transform, _rota.StartPoint);
        // Now the first station is 310 away and the second 290, which tips the choice.
        _truck.Transform.Position = new Vector3(0, 0, 610);
        _engine.RunFrame(Dt);
        Assert.Same(m.Posto2, _rota.Destination);
        Assert.True(_rota.IsActive);
        // A running total would be at least 2 here, so the count starts again with the new
        // destination.
        Assert.Equal(1, _rota.PlanCount); // planned afresh for the new place
        Assert.True(planos >= 1);
    }

    [Fact]
    public void Of_two_places_at_the_same_distance_the_first_listed_wins()
    {
        var oeste = Lugar("Oeste", -100, 0);
        var leste = Lugar("Leste", 100, 0);
        // The null entry stands first to show that it is skipped and not taken as the nearest.
        // Both real places are 100 from the truck at the origin, so the order in the list decides.
        // The manager also has to run without a warning panel, a freight system or a button, which
        // are left unset.
        var m = (RotasManager)new SceneObject("Rotas").AddComponent(new RotasManager
        {
            minimapRoutes = _rota,
            rotas = { new RotasManager.Rota { nomeLocal = "Balança", pontos = { null, leste, oeste } } },
        });
        _engine.RunFrame(Dt);
        m.AtivarRota(0);
        Assert.Same(leste, _rota.Destination);
        leste.Owner.SetActive(false);
        SceneObject.Destroy(leste.Owner); // a place removed from the scene is passed over
        // AtivarRota is not called again: the manager itself must notice during its frames that
        // the destination is gone and choose the remaining place.
        _engine.RunFrames(2, Dt);
        Assert.Same(oeste, _rota.Destination);
    }

    [Fact]
    public void The_player_on_foot_is_the_start_while_active_and_the_truck_again_once_he_is_gone()
    {
        var m = new Manual(_rota);
        // The player is 20 from Posto2 and 580 from Posto1, while the truck at the origin is
        // nearest to Posto1. The destination therefore reveals which of the two was used as the
        // start.
        var pe = Lugar("Jogador", 0, 880);
        m.M.Player = pe;
        _engine.RunFrame(Dt);
        m.M.AtivarRota(0);
        Assert.Same(m.Posto2, _rota.Destination); // nearest to the player, not to the truck
        Assert.Same(pe, _rota.StartPoint);
        // The player reference stays set on the manager; making its object inactive is enough for
        // the truck to become the start again.
        pe.Owner.SetActive(false); // boarded the truck at the origin
        _engine.RunFrame(Dt);
        _engine.RunFrame(Dt);
        Assert.Same(_truck.Transform, _rota.StartPoint);
        Assert.Same(m.Posto1, _rota.Destination);
    }

    /// <summary>
    /// Three routes exist, so valid indexes run from 0 to 2. The cases cover one below, the first
    /// one past the end and one far beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void An_invalid_route_index_is_logged_and_changes_nothing(int index)
    {
        var m = new Manual(_rota);
        _engine.RunFrame(Dt);
        m.M.AtivarRota(index);
        Assert.True(_engine.Log.Contains("Rota inválida"));
        Assert.Equal((false, false), (m.M.rotaAtiva, _rota.IsActive));
    }

    [Fact]
    public void A_manual_route_waits_during_a_freight_run_without_touching_the_route_and_is_drawn_again_after_it()
    {
        var m = new Manual(_rota);
        _engine.RunFrame(Dt);
        m.M.AtivarRota(0);
        // The run's GPS takes the shared route object to its trailer.
        m.Frete.emFrete = true;
        // A second writer to the same _rota, as happens in a run: SetMiniMap replaces the
        // destination that RotasManager had set.
        var gps = new SceneObject("GPS").AddComponent(new SetMiniMap { Rota = _rota, truck = _truck.Transform }) as SetMiniMap;
        var reboque = Lugar("Reboque", 50, 0);
        gps!.AtivarRota(true, reboque);
        // The truck is now 100 from Posto2 and 500 from Posto1. Without the wait, the manager
        // would switch to Posto2 in the next frames and overwrite the trailer.
        _truck.Transform.Position = new Vector3(0, 0, 800); // nearer the second station now
        _engine.RunFrames(5, Dt);
        Assert.Same(reboque, _rota.Destination);
        // Paid: the run's route ends and the manual route comes back.
        m.Frete.emFrete = false;
        // Both the flag and the route are cleared before the next frame, so the manager finds the
        // run over and the route free. It then chooses from the truck's present position, hence
        // Posto2 and not the Posto1 it had before.
        gps.EncerrarRotas();
        _engine.RunFrame(Dt);
        Assert.Same(m.Posto2, _rota.Destination);
        Assert.True(_rota.IsActive);
    }

    [Fact]
    public void With_no_truck_and_no_player_the_route_waits_for_a_start()
    {
        var m = new Manual(_rota);
        _engine.RunFrame(Dt);
        // Takes away the start point, since Manual sets no player either.
        TRK_SceneManager.Instance.DeRegisterPlayer();
        _engine.RunFrame(Dt);
        m.M.AtivarRota(1);
        // The request is kept as active although nothing can be drawn yet; that is why the route
        // appears later without a second press.
        Assert.True(m.M.rotaAtiva);
        Assert.Null(_rota.Destination);
        TRK_SceneManager.Instance.activePlayerVehicle = _truck;
        _engine.RunFrames(2, Dt);
        Assert.Same(m.Oficina, _rota.Destination);
    }

    // ---------------------------------------------------------------- map markers

    [Fact]
    public void A_marker_bobs_spins_and_pulses_about_where_it_started()
    {
        var marcador = new SceneObject("MarcadorDestino");
        marcador.Transform.Position = new Vector3(10, 2, 30);
        marcador.Transform.LocalScale = new Vector3(2, 2, 2);
        // The component is added after the position and scale are set, because it swings about the
        // values it finds when it starts.
        var a = marcador.AddComponent<MapIconAnimation>();
        var alturas = new List<float>();
        var escalas = new List<float>();
        float giro = 0, antes = 0;
        _engine.RunFrame(Dt);
        for (int i = 0; i < 200; i++) // four seconds: more than a whole bob and pulse
        {
            antes = marcador.Transform.EulerAngles.Y;
            _engine.RunFrame(Dt);
            // Adding 360 before the remainder keeps the step positive when the angle wraps: from
            // 359.6 to 0.8 it gives 1.2, which is the turn of one 0.02 s frame at 60° a second.
            giro += (marcador.Transform.EulerAngles.Y - antes + 360f) % 360f;
            alturas.Add(marcador.Transform.Position.Y);
            escalas.Add(marcador.Transform.LocalScale.X);
            Assert.Equal(10f, marcador.Transform.Position.X, 4);
            Assert.Equal(30f, marcador.Transform.Position.Z, 4);
            // The expected phase comes from the engine's clock and not from the marker's age, so
            // markers created at different moments move in step.
            float t = Time.Now;
            Assert.Equal(2f + 0.3f * MathF.Sin(t * 2f), marcador.Transform.Position.Y, 3);
            Assert.Equal(2f * (1 + 0.1f * MathF.Sin(t * 2f)), marcador.Transform.LocalScale.X, 3);
        }
        Assert.Equal(new Vector3(10, 2, 30), a.posInicial);
        // The bob repeats every π ≈ 3.14 s, so four seconds of samples pass through both extremes,
        // 2 + 0.3 and 2 - 0.3. The lower bound leaves room for a frame that falls just beside the
        // peak.
        Assert.InRange(alturas.Max(), 2.29f, 2.3001f);
        Assert.InRange(alturas.Min(), 1.6999f, 1.71f);
        Assert.InRange(escalas.Max(), 2.19f, 2.2001f);
        Assert.Equal(60f * 4f, giro, 0); // 60° a second about the vertical
    }

    [Fact]
    public void A_marker_far_from_the_camera_rests_where_it_started_and_is_back_in_step_when_the_camera_comes_near()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // 400 from the marker is beyond the range at which it moves; the 250 used below is within
        // it. The limit itself is not pinned by this test.
        camera.Transform.Position = new Vector3(10, 2, 30 + 400);
        var marcador = new SceneObject("MarcadorDestino");
        marcador.Transform.Position = new Vector3(10, 2, 30);
        marcador.Transform.LocalScale = new Vector3(2, 2, 2);
        marcador.AddComponent<MapIconAnimation>();
        _engine.RunFrames(20, Dt);
        // The rotation is compared with itself 20 frames later and not with the identity, so the
        // test does not depend on the angle at which the marker rests.
        var giro = marcador.Transform.Rotation;
        _engine.RunFrames(20, Dt);
        Assert.Equal(new Vector3(10, 2, 30), marcador.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), marcador.Transform.LocalScale);
        Assert.Equal(giro, marcador.Transform.Rotation);

        camera.Transform.Position = new Vector3(10, 2, 30 + 250);
        // One frame is enough to match the formula: the pose is computed from the current time, so
        // a pause leaves no lag to catch up.
        _engine.RunFrame(Dt);
        float t = Time.Now;
        Assert.Equal(2f + 0.3f * MathF.Sin(t * 2f), marcador.Transform.Position.Y, 3);
        Assert.Equal(2f * (1 + 0.1f * MathF.Sin(t * 2f)), marcador.Transform.LocalScale.X, 3);
        Assert.NotEqual(giro, marcador.Transform.Rotation);
    }
}
