/*
 * Exercises TRK_SceneManager, the registry of trucks, and several small components that live
 * beside it. Yard supplies an engine, its registry and a counter of change announcements; a test
 * creates trucks, calls the registry or raises the spawn and destroy events, then steps frames and
 * looks at the outcome. Many effects appear only after a frame, so where Frame is called is part
 * of what is being tested. New objects and the Instance properties follow the current engine,
 * while the events are static and outlast it, so handlers have to be removed and each Yard
 * disposed.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Vehicle;

public class SceneManagerTests
{
    const float Dt = 0.02f;

    /// <summary>An engine with the registry and a few trucks; counts the vehicle-changed announcements of this engine.</summary>
    sealed class Yard : IDisposable
    {
        public readonly Engine Engine = new();
        public readonly TRK_SceneManager Registry;
        public int Changed;
        /// <summary>
        /// Kept in a field because unsubscribing needs the same delegate that was subscribed; a
        /// second identical lambda would not match.
        /// </summary>
        readonly Action _count;

        public Yard(bool registerSpawned = false, Action<TRK_Settings>? settings = null)
        {
            Engine.Log.Sink = null;
            // The settings are changed before the registry is first asked for and before the first
            // frame, so it starts up with the values under test.
            settings?.Invoke(TRK_Settings.Instance);
            Registry = TRK_SceneManager.Instance;
            Registry.registerLastSpawnedVehicleAsPlayerVehicle = registerSpawned;
            _count = () => Changed++;
            TRK_SceneManager.OnVehicleChanged += _count;
            Frame();
        }

        public TRK_CarControllerV4 Truck(string name)
        {
            var o = new SceneObject(name) { Tag = "Truck" };
            return o.AddComponent<TRK_CarControllerV4>();
        }

        public void Frame(int n = 1) => Engine.RunFrames(n, Dt);

        public void Dispose()
        {
            // The event is static, so a handler left behind would keep this Yard reachable and
            // count announcements from later tests.
            TRK_SceneManager.OnVehicleChanged -= _count;
            Engine.Dispose();
        }
    }

    // Script: A/B register that truck, "-" clears the player's truck, "|" runs a frame and notes the count so far.
    [Theory]
    [InlineData("A|", "1")]
    [InlineData("A|A|", "1,1")]               // the same truck twice is announced once
    [InlineData("AB|", "1")]                   // two changes within a frame: one announcement
    [InlineData("A|B|A|", "1,2,3")]
    [InlineData("A|-|", "1,1")]                // clearing is not announced
    [InlineData("A|-|A|", "1,1,1")]            // nor is setting it back to the remembered truck
    [InlineData("A|-|B|", "1,1,2")]
    [InlineData("-|", "0")]
    public void Vehicle_changes_are_announced_once_on_the_next_frame(string script, string expected)
    {
        using var y = new Yard();
        var trucks = new Dictionary<char, TRK_CarControllerV4> { ['A'] = y.Truck("A"), ['B'] = y.Truck("B") };
        y.Frame();
        // The frame above lets the new trucks start, and resetting the counter afterwards keeps
        // anything announced during start-up out of the result.
        y.Changed = 0;
        var counts = new List<int>();
        // For "A|-|B|" the first frame brings the count to 1, clearing leaves it at 1 and B raises
        // it to 2, giving "1,1,2".
        foreach (char c in script)
        {
            switch (c)
            {
                case '|': y.Frame(); counts.Add(y.Changed); break;
                case '-': y.Registry.DeRegisterPlayer(); break;
                default:
                    y.Registry.RegisterPlayer(trucks[c]);
                    // The last noted count is 0 before any frame has run, so this holds for a
                    // script's first letter as well.
                    Assert.Equal(counts.LastOrDefault(), y.Changed); // nothing before the frame runs
                    break;
            }
        }
        Assert.Equal(expected, string.Join(",", counts));
    }

    [Fact]
    public void Clearing_stops_the_truck_taking_inputs_and_releases_the_follow_camera()
    {
        using var y = new Yard();
        var a = y.Truck("A");
        var cam = new FollowCamera();
        y.Registry.RegisterFollowCamera(cam);
        y.Registry.RegisterPlayer(a);
        // No frame has run since the registration, so the camera must be handed its target within
        // the call itself. The same goes for the clearing and the control and engine flags checked
        // below.
        Assert.Same(a, cam.Target);
        y.Registry.DeRegisterPlayer();
        Assert.False(a.canControl);
        Assert.Null(y.Registry.activePlayerVehicle);
        Assert.Null(cam.Target);

        y.Registry.RegisterPlayer(a, isControllable: true, engineState: true);
        Assert.True(a.canControl);
        Assert.True(a.engineRunning);
        y.Registry.RegisterPlayer(a, isControllable: false, engineState: false);
        Assert.False(a.canControl);
        Assert.False(a.engineRunning);
    }

    /// <summary>
    /// Records the target it was last given, so the test can see both the hand-over and the
    /// release.
    /// </summary>
    sealed class FollowCamera : TRK_IFollowCamera
    {
        public TRK_CarControllerV4? Target;
        public void SetTarget(TRK_CarControllerV4 vehicle) => Target = vehicle;
        public void RemoveTarget() => Target = null;
    }

    [Theory]
    [InlineData(true, false, true, true)]    // announced: listed and becomes the player's truck
    [InlineData(false, false, true, false)]  // listed only
    [InlineData(true, true, false, false)]   // a replayed truck never announces itself
    public void A_spawned_truck_is_listed_and_taken_at_the_end_of_its_frame(bool registerSpawned, bool external, bool listed, bool active)
    {
        using var y = new Yard(registerSpawned);
        var other = y.Truck("Outro");
        // Another truck takes the player's seat first, so that a takeover by the new one is a real
        // change and can be announced.
        y.Registry.RegisterPlayer(other);
        y.Frame();
        y.Changed = 0;
        // Only the list entry is removed; the other truck is still the active one when the new
        // truck arrives.
        y.Registry.allVehicles.Remove(other);

        var truck = y.Truck("Novo");
        truck.externalController = external;
        truck.AnnounceSpawnAtEndOfFrame();
        // The call merely schedules the announcement, so nothing may be listed before the frame
        // has run.
        Assert.DoesNotContain(truck, y.Registry.allVehicles);
        y.Frame();
        Assert.Equal(listed, y.Registry.allVehicles.Contains(truck));
        Assert.Equal(active, y.Registry.activePlayerVehicle == truck);
        Assert.Equal(0, y.Changed); // the announcement of the change comes one frame later still
        y.Frame();
        Assert.Equal(active ? 1 : 0, y.Changed);
    }

    [Fact]
    public void Destroyed_trucks_leave_the_list_and_the_player_seat()
    {
        using var y = new Yard(registerSpawned: true);
        var a = y.Truck("A");
        var b = y.Truck("B");
        // Raising the event directly skips the wait for the end of the frame, so the list and the
        // player's truck can be checked at once. The last truck announced, b, takes the seat.
        TRK_CarControllerV4.RaiseSpawned(a);
        TRK_CarControllerV4.RaiseSpawned(b);
        TRK_CarControllerV4.RaiseSpawned(b); // announced twice, listed once
        // The filter ignores any other listed vehicle, but the comparison still fixes the order
        // and rejects a second entry for b.
        Assert.Equal(new[] { a, b }, y.Registry.allVehicles.Where(v => v == a || v == b));
        Assert.Same(b, y.Registry.activePlayerVehicle);

        TRK_CarControllerV4.RaiseDestroyed(a);
        Assert.DoesNotContain(a, y.Registry.allVehicles);
        // Truck a left through the raised event alone; b goes through real destruction, which gets
        // two frames to take effect before the list and the seat are checked.
        SceneObject.Destroy(b.Owner);
        y.Frame(2);
        Assert.DoesNotContain(b, y.Registry.allVehicles);
        Assert.Null(y.Registry.activePlayerVehicle);
    }

    [Fact]
    public void Another_engines_trucks_do_not_reach_this_registry()
    {
        using var y = new Yard(registerSpawned: true);
        using var other = new Engine();
        other.Log.Sink = null;
        var stranger = new SceneObject("Estranho").AddComponent<TRK_CarControllerV4>();
        // The second engine is current by now, so Instance gives its registry and not the one held
        // by y.
        var theirs = TRK_SceneManager.Instance;
        theirs.registerLastSpawnedVehicleAsPlayerVehicle = true;
        other.RunFrame(Dt);
        // Both registries are set to take spawned trucks, so only the check on the truck's engine
        // can keep the stranger out of the first one.
        TRK_CarControllerV4.RaiseSpawned(stranger);
        Assert.Same(stranger, theirs.activePlayerVehicle);

        // Makes the first engine current again before its registry is read.
        y.Engine.MakeCurrent();
        Assert.DoesNotContain(stranger, y.Registry.allVehicles);
        Assert.Null(y.Registry.activePlayerVehicle);
    }

    /// <summary>
    /// The second row gives usable values with the overrides off, so the defaults must survive. The
    /// last two rows switch the overrides on with a step of 0 or 0.5 and a rate of 0 or -5, and
    /// expect the default step and 60 again.
    /// </summary>
    [Theory]
    [InlineData(true, 0.01f, 30, 0.01f, 30)]
    [InlineData(false, 0.01f, 30, TimeState.DefaultFixedStep, 60)]
    [InlineData(true, 0f, 0, TimeState.DefaultFixedStep, 60)]     // nonsense values are refused with a warning
    [InlineData(true, 0.5f, -5, TimeState.DefaultFixedStep, 60)]
    public void The_registry_applies_the_frame_rate_and_physics_step_of_the_settings(bool overrideBoth, float step, int fps, float expectedStep, int expectedFps)
    {
        using var y = new Yard(settings: s =>
        {
            s.overrideFixedTimeStep = overrideBoth;
            s.fixedTimeStep = step;
            s.overrideFPS = overrideBoth;
            s.maxFPS = fps;
        });
        Assert.Equal(expectedStep, y.Engine.Time.FixedDeltaTime);
        Assert.Equal(expectedFps, y.Engine.Time.TargetFrameRate);
    }

    [Fact]
    public void The_dashboard_canvas_shows_only_with_a_player_truck()
    {
        using var y = new Yard();
        var canvas = Ui.CreateCanvas("Painel").Owner;
        y.Registry.activePlayerCanvas = canvas;
        y.Registry.disableUIWhenNoPlayerVehicle = true;
        // Visibility is brought up to date during a frame, so one has to run after each change
        // before the canvas is read.
        y.Frame();
        Assert.False(canvas.ActiveSelf);
        y.Registry.RegisterPlayer(y.Truck("A"));
        y.Frame();
        Assert.True(canvas.ActiveSelf);
    }

    /// <summary>
    /// Pressing takes the scale from 1 to 0.2 and releasing returns it to 1. With a scale of 0
    /// neither may alter it, otherwise touching the key would resume a paused game.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { true }, 0.2f)]
    [InlineData(1f, new[] { true, false }, 1f)]
    [InlineData(0f, new[] { true }, 0f)]          // a paused game stays paused
    [InlineData(0f, new[] { false }, 0f)]
    public void Slow_motion_slows_time_while_held(float startScale, bool[] presses, float expected)
    {
        using var y = new Yard();
        y.Engine.Time.TimeScale = startScale;
        foreach (var p in presses) TRK_InputManager.SlowMotion(p);
        Assert.Equal(expected, y.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_main_camera_tracker_follows_the_tagged_camera()
    {
        using var y = new Yard();
        var seen = new List<Camera>();
        Action<Camera> note = seen.Add;
        TRK_MainCameraProvider.OnMainCameraChanged += note;
        try
        {
            var untagged = new SceneObject("Lateral").AddComponent<Camera>();
            y.Frame();
            Assert.Empty(seen);

            var main = new SceneObject("Principal") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            y.Frame();
            Assert.Equal(new[] { main }, seen);
            Assert.Same(main, y.Registry.activeMainCamera);
            Assert.Same(main, TRK_MainCameraProvider.MainCamera);
            // A refresh that finds the same camera must not raise the event again, so the list
            // still holds one entry.
            TRK_MainCameraProvider.ForceRefresh();
            y.Frame();
            Assert.Single(seen);

            main.Enabled = false;
            var second = new SceneObject("Cabine") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // Read without a frame in between: the property itself has to notice that the
            // remembered camera is disabled and look for another tagged one.
            Assert.Same(second, TRK_MainCameraProvider.MainCamera); // an inactive cache is read again
            // Detaches from the static event even when an assertion throws, so cameras of later
            // tests are not recorded here.
            Assert.NotSame(untagged, TRK_MainCameraProvider.MainCamera);
        }
        finally { TRK_MainCameraProvider.OnMainCameraChanged -= note; }
    }

    // ---- small components ----

    static Collision Hit(Collider mine, Collider other, float impulse) => new()
    {
        Collider = other,
        ThisCollider = mine,
        Impulse = new Vector3(0, 0, impulse),
        RelativeVelocity = Vector3.Zero,
        Contacts = Array.Empty<ContactPoint>(),
    };

    /// <summary>
    /// The limit is inclusive: 99 leaves the prop alone and 100 removes it. A delay of 0 means it
    /// is never removed, however hard the blow.
    /// </summary>
    [Theory]
    [InlineData(99f, 3f, false)]
    [InlineData(100f, 3f, true)]
    [InlineData(400f, 0f, false)]   // removal switched off
    public void A_prop_knocked_hard_enough_is_removed_after_the_delay(float impulse, float delay, bool removed)
    {
        using var y = new Yard();
        _ = y.Engine.Physics;
        var cone = new SceneObject("Cone");
        var box = cone.AddComponent<BoxCollider>();
        cone.AddComponent<RigidBody>();
        var prop = cone.AddComponent<TRK_Prop>();
        prop.destroyAfterCollision = delay;
        var truck = new SceneObject("Batente").AddComponent<BoxCollider>();
        // The prop needs this frame to put itself on its layer and to exclude the wheel colliders'
        // layer, both of which are checked next.
        y.Frame();

        var settings = TRK_Settings.Instance;
        Assert.Equal(y.Engine.Layers.NameToLayer(settings.PropLayer), cone.Layer);
        int wheels = y.Engine.Layers.NameToLayer(settings.WheelColliderLayer);
        // ExcludeLayers is a bit mask with one bit per layer, so layer 8 would be bit 256.
        // Requiring an index above 0 stops an unresolved or default layer from passing as the
        // wheels' layer.
        Assert.True(wheels > 0 && (box.ExcludeLayers & (1 << wheels)) != 0);

        ((ICollisionHandler)prop).OnCollisionEnter(Hit(box, truck, impulse));
        // The collision is handed to the prop directly, so the clock starts here: still alive
        // after 2.9 s, gone by 3.1 s, which brackets the delay of 3.
        y.Engine.RunSeconds(2.9f, Dt);
        Assert.True(cone.IsAlive);
        y.Engine.RunSeconds(0.2f, Dt);
        Assert.Equal(removed, !cone.IsAlive);
    }

    [Fact]
    public void Bodies_held_at_start_are_let_go_after_the_delay()
    {
        using var y = new Yard();
        _ = y.Engine.Physics;
        var a = new SceneObject("Cavalo").AddComponent<RigidBody>();
        var b = new SceneObject("Carreta").AddComponent<RigidBody>();
        var unlock = new SceneObject("Soltar").AddComponent<UnlockRigidbodies>();
        unlock.rb1 = a;
        unlock.rb2 = b;
        // The bodies become kinematic only once the component has run, so they are checked after
        // this frame. No delay is set, so the checks at about 2.9 s and 3.1 s pin down the
        // component's default.
        y.Frame();
        Assert.True(a.IsKinematic && b.IsKinematic);
        y.Engine.RunSeconds(2.9f, Dt);
        Assert.True(a.IsKinematic);
        y.Engine.RunSeconds(0.2f, Dt);
        Assert.False(a.IsKinematic || b.IsKinematic);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, false)]
    public void An_object_is_hidden_while_the_truck_moves(float speed, bool shown)
    {
        using var y = new Yard();
        _ = y.Engine.Physics;
        var truck = new SceneObject("Caminhao");
        var body = truck.AddComponent<RigidBody>();
        // Gravity and drag are switched off so that the body keeps just the speed given below;
        // falling would otherwise count as movement.
        body.UseGravity = false;
        body.Drag = 0;
        var sign = new SceneObject("Placa");
        var check = truck.AddComponent<CheckVehicleMovement>();
        check.objectToDisable = sign;
        y.Frame();
        // Set after the first frame, so the component has already started with the truck at rest.
        // The rows place the limit from 0.1, still shown, to below 0.5, hidden.
        body.Velocity = new Vector3(speed, 0, 0);
        y.Frame(2);
        Assert.Equal(shown, sign.ActiveSelf);
    }
}
