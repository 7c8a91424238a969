/*
 * Exercises the truck controller through whole engine frames: when its static spawn and destroy
 * events fire, and when its input handlers are obeyed. Neither Spawn nor an event subscription
 * names an engine, so each belongs to the engine built most recently, and the order of
 * construction matters. Tests build an engine, subscribe or spawn, then call RunFrame before
 * reading the results.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

public class VehicleEventsTests
{
    /// <summary>
    /// The controller arrives already built so that flags such as externalController are set before
    /// AddComponent attaches it. The body is in place first and is kinematic, so physics does not
    /// move the truck.
    /// </summary>
    static TRK_CarControllerV4 Spawn(TRK_CarControllerV4 car)
    {
        var o = new SceneObject("Caminhao");
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        o.AddComponent(car);
        return car;
    }

    [Fact]
    public void A_truck_announces_itself_at_the_end_of_the_frame_it_was_enabled_in_and_its_destruction()
    {
        var other = new Engine();
        var heardElsewhere = new List<TRK_CarControllerV4>();
        // Subscribed while the other engine is the newest one, which ties this listener to it.
        Action<TRK_CarControllerV4> elsewhere = heardElsewhere.Add;
        TRK_CarControllerV4.OnTRKPlayerSpawned += elsewhere;

        var engine = new Engine();
        engine.Log.Sink = null;
        var spawned = new List<TRK_CarControllerV4>();
        var destroyed = new List<TRK_CarControllerV4>();
        Action<TRK_CarControllerV4> onSpawn = spawned.Add, onDestroy = destroyed.Add;
        TRK_CarControllerV4.OnTRKPlayerSpawned += onSpawn;
        TRK_CarControllerV4.OnTRKPlayerDestroyed += onDestroy;
        // This listener stays subscribed, so it throws at both announcements while onSpawn still
        // records each one.
        TRK_CarControllerV4.OnTRKPlayerSpawned += _ => throw new InvalidOperationException("a broken listener");

        var car = Spawn(new TRK_CarControllerV4());
        var replayed = Spawn(new TRK_CarControllerV4 { externalController = true });
        // Attaching the trucks announces nothing yet; the frame has to run first.
        Assert.Empty(spawned);
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { car }, spawned);  // the replayed truck stays quiet; the broken listener harms no one
        Assert.True(engine.Log.Contains("a listener of OnTRKPlayerSpawned failed"));

        // Switching off and on again queues a fresh announcement, so the same truck appears twice
        // in the list.
        car.Enabled = false;
        car.Enabled = true;
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { car, car }, spawned);

        TRK_CarControllerV4.OnTRKPlayerSpawned -= onSpawn;
        SceneObject.Destroy(car.Owner);
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { car }, destroyed);
        Assert.Empty(heardElsewhere);           // another engine's listeners hear nothing of this one
        Assert.NotNull(replayed);
    }

    [Fact]
    public void The_driver_s_buttons_act_only_while_the_player_controls_the_truck()
    {
        var engine = new Engine();
        engine.Log.Sink = null;
        var car = Spawn(new TRK_CarControllerV4());
        engine.RunFrame(0.02f);

        car.OnIndicatorLeftInput();
        Assert.Equal(TRK_CarControllerV4.IndicatorsOn.Left, car.indicatorsOn);
        // Hazard replaces Left with All, and a second press gives Off rather than returning to
        // Left.
        car.OnIndicatorHazardInput();
        Assert.Equal(TRK_CarControllerV4.IndicatorsOn.All, car.indicatorsOn);
        car.OnIndicatorHazardInput();
        Assert.Equal(TRK_CarControllerV4.IndicatorsOn.Off, car.indicatorsOn);
        car.OnLowBeamHeadlightsInput();
        car.OnNGearInput(false);
        Assert.True(car.lowBeamHeadLightsOn);
        Assert.False(car.NGear);

        // Both handlers toggle, so an ignored press shows as lights still on and an engine still
        // running.
        car.canControl = false;
        car.OnLowBeamHeadlightsInput();
        car.OnStartStopEngineInput();
        Assert.True(car.lowBeamHeadLightsOn);
        Assert.True(car.engineRunning);
        car.canControl = true;
        // externalController blocks the buttons by itself, even with canControl true.
        car.externalController = true;
        car.OnIndicatorRightInput();
        Assert.Equal(TRK_CarControllerV4.IndicatorsOn.Off, car.indicatorsOn);

        car.externalController = false;
        car.OnStartStopEngineInput();
        Assert.False(car.engineRunning);
    }
}
