/*
 * Builds the test-drive yard without a window and checks it by stepping simulated time, then
 * reading physics bodies, UI labels and sound sources. CenaPatioTests gets its engine and UI probe
 * from the PatioHeadless base, and xUnit constructs the class anew for each test, so no yard is
 * shared between tests. DrivenYard does a similar setup for tests that steer through a TRK_Inputs
 * object, while the keyboard test configures its own engine and presses keys. The order is the
 * same throughout: configure the engine, load the scene, run a few frames, and only then read the
 * active vehicle.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Scenes;

/// <summary>The test-drive yard as the game builds it, headless.</summary>
public class CenaPatioTests : PatioHeadless
{

    /// <summary>
    /// Looked up again on each read, so after a truck change it gives the new vehicle; a test that
    /// needs the old one must keep it in a local first.
    /// </summary>
    static TRK_CarControllerV4? Active => TRK_SceneManager.Instance.activePlayerVehicle;

    /// <summary>
    /// The ray starts at y = 50 and reaches down to y = -50, and the first collider hit wins. An
    /// object standing at (x, z) would therefore be measured instead of the ground below it. A
    /// collider without a shared material gives an empty name, while a miss fails the test with the
    /// coordinates.
    /// </summary>
    static (float Height, string Ground) GroundAt(float x, float z)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var hit, 100), $"no ground at ({x}, {z})");
        return (hit.Point.Y, hit.Collider.SharedMaterial?.Name ?? "");
    }

    [Fact]
    public void The_player_truck_waits_at_the_start_slot_as_the_active_vehicle_with_the_camera_on_it()
    {
        var car = Active;
        Assert.NotNull(car);
        Assert.Equal(ModeloCaminhao.CarregarTodos()[0].nome, car!.Name);
        Assert.InRange(Vector3.Distance(car.Transform.Position, CenaPatio.VagaInicial), 0, 0.1f);
        Assert.Equal("Patio", SceneLoader.ActiveScene.Name);
        var camera = Boleia.Platform.Rendering.Camera.Main;
        Assert.NotNull(camera);
        var pivot = car.Transform.Find("PivotCam")!.Position;
        Assert.InRange(Vector3.Distance(camera!.Transform.Position, pivot), 10, 25);
        // A dot product of unit vectors is the cosine of the angle between them, so 0.98 lets the
        // camera look at most about 11 degrees away from the pivot.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(pivot - camera.Transform.Position)) > 0.98f, "the camera looks at the truck");
        // The other templates stand parked as obstacles, without bodies.
        var parked = SceneObject.FindAllOfType<FichaTecnica>().Where(f => f.Owner != car.Owner).ToList();
        // One template is being driven, hence the minus one; a template added to the list must
        // also appear parked for this to hold.
        Assert.Equal(ModeloCaminhao.CarregarTodos().Count - 1, parked.Count);
        Assert.All(parked, f => Assert.Null(f.Owner.GetComponent<RigidBody>()));
        Assert.Equal("Bicudo 6x4", _ui.ReadLabel("PatioCaminhao"));
    }

    [Fact]
    public void The_yard_has_a_kilometre_straight_a_40_m_skid_pad_and_a_10_percent_ramp_all_on_asphalt()
    {
        // The four points are the slot, both ends of the straight, and a spot 20 m past its end
        // and 5 m to the side. The tuples are compared exactly, so the surface must lie at height
        // 0 and not merely near it.
        foreach (var (x, z) in new[] { (-10f, CenaPatio.VagaInicial.Z), (0f, CenaPatio.InicioDaRetaZ), (0f, CenaPatio.FimDaRetaZ), (5f, CenaPatio.FimDaRetaZ + 20) })
            Assert.Equal((0f, "asphalt"), GroundAt(x, z));
        Assert.True(CenaPatio.FimDaRetaZ - CenaPatio.InicioDaRetaZ >= 1000);

        var c = CenaPatio.CentroDoSkidpad;
        for (int i = 0; i < 8; i++)
        {
            // Eight points, 45 degrees apart, on a circle 8 m wider than the pad's radius, so the
            // asphalt has to reach beyond the circle that is driven. For i = 2 the angle is 90
            // degrees and the point is (c.X, c.Z + r).
            float a = i * MathF.PI / 4, r = CenaPatio.RaioDoSkidpad + 8;
            Assert.Equal((0f, "asphalt"), GroundAt(c.X + MathF.Cos(a) * r, c.Z + MathF.Sin(a) * r));
        }

        // Up the ramp the surface climbs 1 m in every 10 m, flat on top, down again.
        float x0 = CenaPatio.RampaX;
        var (h1, g1) = GroundAt(x0, CenaPatio.InicioDaSubidaZ + 5);
        // The two samples lie 20 m apart, both on the slope, so a 10 percent grade makes h2 - h1
        // equal 2 m and the quotient 0.10.
        var (h2, _) = GroundAt(x0, CenaPatio.InicioDaSubidaZ + 25);
        Assert.Equal("asphalt", g1);
        Assert.Equal(0.10f, (h2 - h1) / 20f, 3);
        Assert.Equal(CenaPatio.AlturaDaRampa, GroundAt(x0, (CenaPatio.InicioDoTopoZ + CenaPatio.FimDoTopoZ) / 2).Height, 2);
        // Sampled 3 m off the ramp's centre line, which also shows that the surface has width;
        // falling 2 m over 20 m gives -0.10.
        var (d1, _) = GroundAt(x0 + 3, CenaPatio.FimDoTopoZ + 5);
        var (d2, _) = GroundAt(x0 + 3, CenaPatio.FimDoTopoZ + 25);
        Assert.Equal(-0.10f, (d2 - d1) / 20f, 3);

        // The loading dock stands at truck-floor height; grass beyond the yard.
        Assert.Equal(CenaPatio.AlturaDaDoca, GroundAt(-20, CenaPatio.BordaDaDocaZ - 1).Height, 2);
        Assert.Equal("grass", GroundAt(200, 300).Ground);
    }

    [Fact]
    public void Parked_at_the_slot_the_truck_and_the_cones_stay_put()
    {
        var car = Active!;
        var cones = SceneObject.FindAllOfType<RigidBody>().Where(b => b.Owner.Name.StartsWith("Cone")).ToList();
        Assert.NotEmpty(cones);
        // ToList copies the positions before time runs. Left as a lazy query, it would be
        // evaluated after the three seconds and compare the cones with themselves.
        var conesAt = cones.Select(b => b.Position).ToList();
        _engine.RunSeconds(3);
        var body = car.Rigid!;
        Assert.InRange(Vector3.Distance(body.Position, CenaPatio.VagaInicial), 0, 0.1f);
        // The Y part of the rotated up vector is the cosine of the tilt, so 0.999 allows less than
        // 3 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.999f);
        Assert.All(car.GetComponent<FichaTecnica>()!.rodas, w => Assert.True(w.WheelCollider!.IsGrounded));
        for (int i = 0; i < cones.Count; i++)
            Assert.InRange(Vector3.Distance(cones[i].Position, conesAt[i]), 0, 0.05f);
    }

    [Fact]
    public void The_dashboard_shows_speed_gear_revs_and_lamps_of_the_active_truck()
    {
        var car = Active!;
        var painel = SceneObject.FindFirstOfType<PainelDeInstrumentos>()!;
        // The test keeps this object and changes it further down; it relies on the car reading the
        // new values from the same instance, with no second OverrideInputs call.
        var driver = new TRK_Inputs { throttleInput = 1 };
        car.OverrideInputs(driver);
        car.StartEngine(true);
        car.OnNGearInput(false);
        _engine.RunSeconds(8);

        // What the truck says is what the panel shows, driven for real on the yard.
        Assert.True(car.speed > 15, $"only {car.speed} km/h after 8 s");
        Assert.Equal(Formato.Texto("{0:0}", MathF.Round(car.speed)), _ui.ReadLabel("PainelVelocidade"));
        Assert.Equal(car.GearText, _ui.ReadLabel("PainelMarcha"));
        Assert.NotEqual("N", car.GearText);
        // Revs are shown to the nearest ten: 1234 becomes 123.4, rounds to 123 and reads as 1230.
        // The expected text has to round the same way before formatting, or it would differ in the
        // last digit.
        Assert.Equal(Formato.Texto("{0:N0} rpm", MathF.Round(car.engineRPM / 10f) * 10f), _ui.ReadLabel("PainelRpm"));
        Assert.Equal(car.engineRPM / car.maxEngineRPM, _ui.Find<Image>("PainelRpmBarra")!.FillAmount, 2);
        Assert.False(painel.Acesa("LampadaMotor"));
        Assert.False(painel.Acesa("LampadaFreioDeMao"));

        // Throttle is released and the handbrake pulled with the engine still running, so the
        // handbrake lamp is tested apart from the engine lamp. The second of simulated time lets
        // the panel pick up the change.
        driver.throttleInput = 0;
        driver.handbrakeInput = 1;
        _engine.RunSeconds(1);
        Assert.True(painel.Acesa("LampadaFreioDeMao"));

        car.KillEngine();
        _engine.RunSeconds(0.5f);
        Assert.True(painel.Acesa("LampadaMotor"));
        Assert.Equal("0 rpm", _ui.ReadLabel("PainelRpm"));
        Assert.False(painel.Acesa("LampadaReserva"));
    }

    [Fact]
    public void Changing_truck_swaps_the_active_vehicle_and_the_menu_button_leads_back_to_the_lobby()
    {
        // Held before the click because Active will point at the replacement afterwards; the check
        // that this one is no longer alive needs the old reference.
        var first = Active!;
        Assert.True(_ui.Click("BotaoTrocarCaminhao"));
        _engine.RunFrames(2);
        var second = Active!;
        Assert.False(first.IsAlive);
        Assert.Equal(ModeloCaminhao.CarregarTodos()[1].nome, second.Name);
        Assert.Equal("Cara Chata 4x2", _ui.ReadLabel("PatioCaminhao"));
        // Exactly one controller may remain, which catches an old truck left behind as well as a
        // second one spawned by mistake.
        Assert.Single(SceneObject.FindAllOfType<TRK_CarControllerV4>());

        Assert.True(_ui.Click("BotaoVoltarMenu"));
        _engine.RunFrames(3);
        Assert.Equal(CenaMenu.NomeDaCena, SceneLoader.ActiveScene.Name);
        // Going back in from the menu shows that the yard can be loaded a second time in the same
        // engine and again ends with an active vehicle.
        Assert.True(_ui.Click("BotaoPatio"));
        _engine.RunFrames(3);
        Assert.Equal(CenaPatio.NomeDaCena, SceneLoader.ActiveScene.Name);
        Assert.NotNull(Active);
    }
}

/// <summary>The Patio, built by the game's own setup, with its truck's engine running and driven by a script.</summary>
sealed class DrivenYard : IDisposable
{
    readonly TempFolder _data = new();
    public readonly Engine Engine = new();
    public readonly TRK_CarControllerV4 Car;
    public readonly TRK_Inputs Driver = new();

    public DrivenYard()
    {
        Engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(Engine, new OpcoesDoJogo(_data.Path, 1, true));
        SceneLoader.Load(CenaPatio.NomeDaCena);
        // The frames run before the vehicle is read, giving the scene time to set it up; the
        // null-forgiving read below depends on that.
        Engine.RunFrames(3, 0.02f);
        Car = TRK_SceneManager.Instance.activePlayerVehicle!;
        Car.OverrideInputs(Driver);
        Car.StartEngine(true);
    }

    public void Dispose()
    {
        // The engine goes first because it was configured with this folder for its data; the
        // folder is disposed only once the engine is done with it.
        Engine.Dispose();
        _data.Dispose();
    }
}

public class PatioDriveTests
{
    /// <summary>
    /// Nothing here overrides the inputs, starts the engine or picks a gear, so the key presses
    /// alone must get the truck moving. A break anywhere between keyboard and wheels shows up in
    /// this test and not in the scripted ones.
    /// </summary>
    [Fact]
    public void Holding_W_drives_the_truck_off_its_slot_and_S_stops_it()
    {
        using var data = new TempFolder();
        using var engine = new Engine();
        engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(data.Path, 1, true));
        SceneLoader.Load(CenaPatio.NomeDaCena);
        engine.RunFrames(10);
        var car = TRK_SceneManager.Instance.activePlayerVehicle!;
        var start = car.Transform.Position;
        engine.Input.SetKey(Key.W, true);
        engine.RunSeconds(6);
        Assert.True(car.speed > 10, $"only {car.speed:0.0} km/h in gear {car.GearText}");
        Assert.True(car.Transform.Position.Z > start.Z + 5);
        engine.Input.SetKey(Key.W, false);
        engine.Input.SetKey(Key.S, true);
        engine.RunSeconds(6);
        Assert.True(car.speed < 1, $"still at {car.speed:0.0} km/h");
    }

    [Fact]
    public void A_scripted_drive_round_the_skid_pad_and_back_stays_finite_on_the_ground_and_upright()
    {
        using var yard = new DrivenYard();
        var (engine, car, driver) = (yard.Engine, yard.Car, yard.Driver);
        var body = car.Rigid!;
        car.OnNGearInput(false);
        // Places the truck on the circle's -Z edge, 0.4 m up so that it does not start inside the
        // ground. The two seconds that follow let it drop and settle before its starting position
        // is taken.
        body.Teleport(CenaPatio.CentroDoSkidpad + new Vector3(0, 0.4f, -CenaPatio.RaioDoSkidpad), Quaternion.Identity);
        engine.RunSeconds(2, 0.02f);

        float lowest = float.MaxValue, worstTilt = 0, top = 0;
        var start = body.Position;
        // Fixed steps of 0.02 s over 75 s make about 3750 frames: 60 s of circling, then 15 s to
        // straighten up and stop.
        for (float t = 0; t < 75; t += 0.02f)
        {
            // Round the pad to the left at about 30 km/h for a minute, then straighten up, brake and stop.
            bool circling = t < 60;
            driver.steerInput = circling ? -0.32f : 0f;
            float target = circling ? 30f : 0f;
            // Throttle is proportional to the missing speed. With a target of 30 it is full up to
            // 20 km/h, 0.5 at 25 and zero from 30 on; with a target of 0 the clamp keeps it at
            // zero while the brake works.
            driver.throttleInput = Math.Clamp((target - car.speed) * 0.1f, 0f, 1f);
            driver.brakeInput = circling ? 0f : 1f;
            engine.RunFrame(0.02f);
            var p = body.Position;
            // Tested in each frame, ahead of the minimum and maximum updates, so a value that
            // turns into NaN or infinity is reported with the moment it happened.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(body.Velocity.X), $"not a number at {t:0.0} s");
            lowest = MathF.Min(lowest, p.Y);
            var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
            // Up.Y is the cosine of the tilt. Rounding can push it slightly above 1, where Acos
            // returns NaN, so it is clamped first.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * MathX.Rad2Deg);
            top = MathF.Max(top, car.speed);
        }
        Assert.True(top > 20, $"reached only {top:0} km/h");
        Assert.True(lowest > -0.2f, $"sank to {lowest:0.00} m: fell through the yard");
        Assert.True(worstTilt < 25, $"tilted {worstTilt:0} degrees");
        Assert.True(car.speed < 1f, $"still at {car.speed:0.0} km/h after braking");
        Assert.True(Vector3.Distance(start, body.Position) < 150, "left the skid pad");
    }
}

public class EngineSoundTests
{
    [Fact]
    public void The_engine_sound_runs_with_the_engine_rises_with_the_revs_and_stops_with_it()
    {
        using var yard = new DrivenYard();
        var (engine, car, driver) = (yard.Engine, yard.Car, yard.Driver);
        var som = car.GetComponent<SomDoMotor>()!;
        engine.RunSeconds(1, 0.02f);
        Assert.True(som.fonte!.IsPlaying);
        // Copied as plain numbers after one second without throttle, since the source's own
        // properties change once the truck accelerates.
        float idlePitch = som.fonte.Pitch, idleVolume = som.fonte.Volume;

        car.OnNGearInput(false);
        driver.throttleInput = 1;
        engine.RunSeconds(4, 0.02f);
        Assert.True(som.fonte.Pitch > idlePitch * 1.3f, $"pitch {som.fonte.Pitch} vs idle {idlePitch}, rpm {car.engineRPM}, speed {car.speed}, gear {car.GearText}");
        // Louder with the throttle the engine is actually given (the gearbox cuts it while shifting).
        Assert.Equal(som.volumeEmMarchaLenta + (som.volumeAcelerando - som.volumeEmMarchaLenta) * car.throttleInput, som.fonte.Volume, 3);
        // Volume runs linearly from volumeEmMarchaLenta to volumeAcelerando with the throttle: 0
        // gives the first, 0.5 the midpoint, 1 the second. The idle sample was taken with no
        // throttle, so it must equal the first.
        Assert.Equal(som.volumeEmMarchaLenta, idleVolume, 3);

        car.KillEngine();
        engine.RunSeconds(0.5f, 0.02f);
        Assert.False(som.fonte.IsPlaying);

        // H sounds the horn while held.
        engine.Input.SetKey(Key.H, true);
        engine.RunSeconds(0.2f, 0.02f);
        Assert.True(som.buzina!.IsPlaying);
        engine.Input.SetKey(Key.H, false);
        engine.RunSeconds(0.2f, 0.02f);
        Assert.False(som.buzina.IsPlaying);
    }
}
