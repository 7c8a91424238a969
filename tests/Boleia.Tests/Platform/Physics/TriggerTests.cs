/*
 * Checks the enter, stay and exit events of trigger volumes. Tests place bodies and volumes by
 * name, attach recorders with Listen(), advance the scene by whole steps and then read the
 * recorded kind, step number and name of the other object. Body and Volume take no scene argument,
 * and every test creates its PhysicsScene before calling them. The step number matters as much as
 * the count, since several tests pin an event to the exact step after a change.
 */
using System.Numerics;
using Boleia.Platform;
using static Boleia.Tests.Platform.Physics.ContactScene;

namespace Boleia.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>
    /// Pairings of mover and fixed object. They differ in which side is the trigger (one or both),
    /// whether the mover is kinematic or dynamic, and whether the fixed side has a body.
    /// </summary>
    public enum Passage
    {
        KinematicBodyThroughStaticTrigger,
        DynamicBodyThroughStaticTrigger,
        SensorOnKinematicBodyOverStaticBox,
        SensorOverStaticTrigger,
        SensorOnDynamicBodyOverDynamicBody,
    }

    /// <summary>
    /// Something 1 m wide moves at 0.1 m a step along X through a 1 m volume at the origin: they overlap while the
    /// centres are within 1 m, about 20 steps.
    /// </summary>
    [Theory]
    [InlineData(Passage.KinematicBodyThroughStaticTrigger)]
    [InlineData(Passage.DynamicBodyThroughStaticTrigger)]
    [InlineData(Passage.SensorOnKinematicBodyOverStaticBox)]
    [InlineData(Passage.SensorOverStaticTrigger)]
    [InlineData(Passage.SensorOnDynamicBodyOverDynamicBody)]
    public void A_passage_gives_one_enter_a_stay_every_step_inside_and_one_exit_on_both_sides(Passage passage)
    {
        var s = new PhysicsScene();
        // The flags turn a pairing into a setup. SensorOverStaticTrigger appears in both trigger
        // lists, so there both sides are triggers.
        bool movingIsTrigger = passage is Passage.SensorOnKinematicBodyOverStaticBox or Passage.SensorOverStaticTrigger or Passage.SensorOnDynamicBodyOverDynamicBody;
        bool fixedIsTrigger = passage is Passage.KinematicBodyThroughStaticTrigger or Passage.DynamicBodyThroughStaticTrigger or Passage.SensorOverStaticTrigger;
        bool dynamicMover = passage is Passage.DynamicBodyThroughStaticTrigger or Passage.SensorOnDynamicBodyOverDynamicBody;

        Collider still = passage == Passage.SensorOnDynamicBodyOverDynamicBody
            ? Body("Parado", Vector3.Zero).GetComponent<BoxCollider>()!
            : Volume("Parado", Vector3.Zero, Vector3.One, fixedIsTrigger);
        var mover = Body("Movel", new Vector3(-3, 0, 0), kinematic: !dynamicMover, trigger: movingIsTrigger);
        // 5 m/s × 0.02 s = 0.1 m a step, the same pace as Glide gives the kinematic mover, so one
        // set of limits fits all the cases.
        if (dynamicMover) mover.Velocity = new Vector3(5, 0, 0);
        else mover.Owner.AddComponent<Glide>().PerStep = new Vector3(0.1f, 0, 0);
        var atStill = still.Listen();
        var atMover = mover.Listen();

        // 70 steps take the mover from −3 m to +4 m: it enters near step 20 and leaves near step
        // 40, with room to spare on both sides.
        s.Steps(70);

        foreach (var r in new[] { atStill, atMover })
        {
            // A run of equal events shows once in the story, so the roughly 20 stays read as a
            // single "stay".
            Assert.Equal("enter stay exit", r.Story());
            Assert.Equal(1, r.Count("enter"));
            Assert.Equal(1, r.Count("exit"));
            // A stay in every step from the entering one to the one before the exit, no gaps.
            var stays = r.Of("stay").Select(e => e.Step).ToArray();
            // The first stay comes in the same step as the enter. For example, an enter in step 21
            // and an exit in step 41 give stays 21 to 40.
            Assert.Equal(r.First("enter").Step, stays[0]);
            Assert.Equal(r.Last("exit").Step - 1, stays[^1]);
            // Last minus first plus one equals the count only without gaps: 40 − 21 + 1 = 20.
            Assert.Equal(stays.Length, (int)(stays[^1] - stays[0] + 1));
            // Two steps either way allow for rounding where the faces just touch.
            Assert.InRange(stays.Length, 18, 22);
        }
        Assert.Equal("Movel", atStill.First("enter").Other);
        Assert.Equal("Parado", atMover.First("enter").Other);
    }

    [Fact]
    public void A_sensor_on_a_child_of_a_truck_is_heard_once_by_the_child_and_once_by_the_truck()
    {
        var s = new PhysicsScene();
        var truck = Body("Caminhao", new Vector3(-4, 0, 0), mass: 8000);
        // 10 m/s is 0.2 m a step, so 60 steps move the truck 12 m, from −4 m to 8 m and past the
        // post.
        truck.Velocity = new Vector3(10, 0, 0);
        var sensor = Volume("Sensor", new Vector3(0, 0, 2), new Vector3(1, 1, 1), parent: truck.Transform);
        var post = Volume("Poste", new Vector3(0, 0, 2), new Vector3(0.2f, 3, 0.2f), trigger: false);
        var atTruck = truck.Listen();
        var atSensor = sensor.Listen();
        var atPost = post.Listen();

        s.Steps(60);

        Assert.Equal(1, atTruck.Count("enter", "Poste"));
        Assert.Equal(1, atSensor.Count("enter", "Poste"));
        Assert.Equal(1, atTruck.Count("exit", "Poste"));
        Assert.Equal(1, atSensor.Count("exit", "Poste"));
        // The truck hears its child's stays one for one, neither doubled nor dropped.
        Assert.Equal(atSensor.Count("stay"), atTruck.Count("stay", "Poste"));
        Assert.Equal("enter stay exit", atPost.Story("Sensor"));
        // The truck's own collider never reached the post (it passes 2 m to the side).
        Assert.Equal(0, atPost.Count("enter", "Caminhao"));
    }

    /// <summary>
    /// Ways for an overlap to end. All but the last change the visitor; StopBeingTrigger changes
    /// the zone itself.
    /// </summary>
    public enum Leaving { DisableCollider, DeactivateObject, DestroyObject, DisableBody, TeleportAway, StopBeingTrigger }

    [Theory]
    [InlineData(Leaving.DisableCollider)]
    [InlineData(Leaving.DeactivateObject)]
    [InlineData(Leaving.DestroyObject)]
    [InlineData(Leaving.DisableBody)]
    [InlineData(Leaving.TeleportAway)]
    [InlineData(Leaving.StopBeingTrigger)]
    public void Leaving_a_trigger_in_any_way_gives_one_exit_by_the_next_step(Leaving how)
    {
        var s = new PhysicsScene();
        var zone = Volume("Posto", Vector3.Zero, new Vector3(4, 4, 4));
        var truck = Body("Caminhao", new Vector3(0, 0, 0));
        var atZone = zone.Listen();
        // The enter has to be on record before the overlap is ended, or there would be nothing to
        // exit from.
        s.Steps(3);
        Assert.Equal(1, atZone.Count("enter"));

        // Number of the last finished step. The change below happens between steps.
        long at = s.Engine.Physics.StepCount;
        switch (how)
        {
            case Leaving.DisableCollider: truck.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leaving.DeactivateObject: truck.Owner.SetActive(false); break;
            // The recorder sits on the zone, so its log outlives the destroyed truck.
            case Leaving.DestroyObject: SceneObject.Destroy(truck.Owner); break;
            case Leaving.DisableBody: truck.Enabled = false; break;
            case Leaving.TeleportAway: truck.Teleport(new Vector3(100, 0, 0), Quaternion.Identity); break;
            case Leaving.StopBeingTrigger: zone.IsTrigger = false; break;
        }
        s.Steps(1);
        // The extra steps would show a second exit, a late stay or a new enter.
        s.Steps(5);

        Assert.Equal(1, atZone.Count("exit"));
        // The exit may come at the moment of the change (step at) or in the step that follows (at
        // + 1), but no later.
        Assert.InRange(atZone.Last("exit").Step, at, at + 1);
        Assert.DoesNotContain(atZone.Entries, e => e.Kind == "stay" && e.Step > atZone.Last("exit").Step);
        Assert.Equal(1, atZone.Count("enter"));
    }

    [Fact]
    public void A_teleport_into_a_trigger_enters_on_the_next_step_and_out_again_exits()
    {
        var s = new PhysicsScene();
        var zone = Volume("Balanca", new Vector3(50, 0, 0), new Vector3(4, 4, 4));
        var truck = Body("Caminhao", Vector3.Zero);
        var atZone = zone.Listen();
        s.Steps(2);
        Assert.Empty(atZone.Entries);

        long before = s.Engine.Physics.StepCount;
        truck.Teleport(new Vector3(50, 0, 0), Quaternion.Identity);
        s.Steps(1);
        // No step of delay: the first step after the teleport already reports the enter.
        Assert.Equal(before + 1, atZone.First("enter").Step);

        truck.Transform.Position = new Vector3(-50, 0, 0); // moved by code, not by a teleport call
        s.Steps(1);
        // Writing the transform counts like a teleport: one step later the zone reports the exit.
        Assert.Equal(before + 2, atZone.First("exit").Step);
    }

    [Fact]
    public void Static_volumes_never_report_each_other_and_the_layer_table_and_exclusions_are_respected()
    {
        // Everything here overlaps the zone, so silence has to come from a rule: two static
        // volumes, a layer pair switched off, or an exclusion mask.
        var s = new PhysicsScene();
        var zone = Volume("Zona", Vector3.Zero, new Vector3(4, 4, 4));
        var wall = Volume("Muro", Vector3.Zero, Vector3.One, trigger: false);
        var otherZone = Volume("OutraZona", Vector3.Zero, Vector3.One);
        var ghost = Body("Fantasma", Vector3.Zero);
        ghost.Owner.Layer = 9;
        s.Engine.Layers.IgnoreLayerCollision(0, 9);
        var shy = Body("Timido", new Vector3(1, 0, 0));
        // ExcludeLayers is a bit mask: 1 << 0 has only the bit of layer 0 set.
        shy.GetComponent<BoxCollider>()!.ExcludeLayers = 1 << 0;
        var seen = zone.Listen();

        s.Steps(5);
        Assert.Empty(seen.Entries);
        Assert.Empty(wall.Listen().Entries);
        Assert.Empty(otherZone.Listen().Entries);

        // Allowed again: reported from the next step.
        s.Engine.Layers.IgnoreLayerCollision(0, 9, false);
        shy.GetComponent<BoxCollider>()!.ExcludeLayers = 0;
        // Nobody has moved, so the enter comes from the rules alone being read again in this step.
        s.Steps(1);
        Assert.Equal(1, seen.Count("enter", "Fantasma"));
        Assert.Equal(1, seen.Count("enter", "Timido"));
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_keeps_staying()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = Volume("Patio", new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        var box = s.Box(new Vector3(0, 0.5f, 0));
        var seen = zone.Listen();
        // 200 steps give the box time to settle and fall asleep, which the next check demands
        // before stays are counted.
        s.Seconds(4);
        Assert.True(box.IsSleeping, "the box should have gone to sleep");
        int stays = seen.Count("stay");
        s.Steps(10);
        // Ten steps must add exactly ten stays, although a sleeping body no longer moves.
        Assert.Equal(stays + 10, seen.Count("stay"));
        Assert.Equal(0, seen.Count("exit"));
    }

    [Fact]
    public void Handlers_that_change_the_world_inside_an_event_are_safe()
    {
        var s = new PhysicsScene();
        var zone = Volume("Pedagio", Vector3.Zero, new Vector3(4, 4, 4));
        var a = Body("A", Vector3.Zero);
        var b = Body("B", new Vector3(0.5f, 0, 0));
        var seen = zone.Listen();
        // On the first enter, the zone switches both visitors off and adds a component to itself.
        seen.OnEvent = e =>
        {
            // Only enters trigger the changes. The exits that these changes cause must not run the
            // handler's body again.
            if (e.Kind != "enter") return;
            a.GetComponent<BoxCollider>()!.Enabled = false;
            b.Owner.SetActive(false);
            zone.Owner.AddComponent<EventRecorder>();
        };
        s.Steps(3);

        Assert.DoesNotContain(s.Engine.Log.Entries, x => x.Level >= LogLevel.Error);
        // Both visitors get their exit even though they were switched off while events were being
        // delivered.
        Assert.Equal(1, seen.Count("exit", "A"));
        Assert.Equal(1, seen.Count("exit", "B"));
        // The second visitor's enter may or may not still arrive after the first handler has run;
        // both are accepted.
        Assert.True(seen.Count("enter") <= 2);
        // A stay is tolerated in the step of the first enter, but not in a later one.
        Assert.Equal(0, seen.Entries.Count(e => e.Kind == "stay" && e.Step > seen.First("enter").Step));
    }

    [Fact]
    public void Many_static_triggers_each_report_only_what_enters_them()
    {
        var s = new PhysicsScene();
        var zones = new List<EventRecorder>();
        // A 20 × 20 grid with 10 m spacing: the remainder gives X, the whole quotient gives Z.
        // Zone 65 stands at X = 50, Z = 30.
        for (int i = 0; i < 400; i++)
            zones.Add(Volume($"Z{i}", new Vector3(i % 20 * 10, 0, i / 20 * 10), new Vector3(2, 2, 2)).Listen());
        var truck = Body("Caminhao", new Vector3(-5, 0, 30), kinematic: true);
        truck.Owner.AddComponent<Glide>().PerStep = new Vector3(0.5f, 0, 0);
        // 420 steps × 0.5 m = 210 m, from −5 m to 205 m, past the last zone of the row at 190 m.
        s.Steps(420);
        for (int i = 0; i < zones.Count; i++)
            Assert.Equal(i / 20 == 3 ? "enter stay exit" : "", zones[i].Story());
    }
}
