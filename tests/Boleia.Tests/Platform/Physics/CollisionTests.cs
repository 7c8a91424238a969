/*
 * Checks the collision events that bodies and static colliders receive: when they start and end,
 * and which impulse, velocity, normal and partner they carry. Each test builds a scene, attaches
 * an EventRecorder through Listen before the first step so that the first hit is not missed, runs
 * the steps and reads the recorded entries. Values are seen from the listener's side, so the two
 * partners of a contact get opposite signs. Story folds repeats of a kind, while Count and Entries
 * show single events.
 */
using System.Numerics;
using Boleia.Platform;
using static Boleia.Tests.Platform.Physics.ContactScene;

namespace Boleia.Tests.Platform.Physics;

public class CollisionTests
{
    [Fact]
    public void A_tonne_dropped_one_metre_lands_with_its_momentum_as_impulse_and_faces_the_right_way()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        // The 1 m cube's underside starts 1 m above the ground, so it lands at √(2 · 9.81 · 1) ≈
        // 4.43 m/s.
        var box = s.Box(new Vector3(0, 1.5f, 0), mass: 1000);
        var atBox = box.Listen();
        var atGround = ground.Listen();
        s.Seconds(1.5f);

        Assert.Equal("hit touch", atBox.Story());
        var hit = atBox.First("hit").Collision!;
        float mv = 1000 * MathF.Sqrt(2 * 9.81f * 1f); // ≈ 4430 N·s
        Assert.InRange(hit.Impulse.Y, 0.9f * mv, 1.12f * mv);
        Assert.True(MathF.Abs(hit.Impulse.X) + MathF.Abs(hit.Impulse.Z) < 0.01f * mv);
        // The ground came up at the box at the speed of the fall.
        Assert.InRange(hit.RelativeVelocity.Y, 4.0f, 4.7f);
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.RigidBody);
        Assert.InRange(hit.ContactCount, 3, 4);
        foreach (var c in hit.Contacts)
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, c.Normal) < 1e-3f, $"normal {c.Normal}");
            // The points lie near the ground's surface, with up to 6 cm allowed below it, and
            // close to the cube's corners at ±0.5.
            Assert.InRange(c.Point.Y, -0.06f, 0.01f);
            Assert.InRange(MathF.Abs(c.Point.X), 0.45f, 0.55f);
            Assert.InRange(MathF.Abs(c.Point.Z), 0.45f, 0.55f);
            Assert.Same(box.GetComponent<BoxCollider>(), c.ThisCollider);
        }

        // The ground hears the same contact from its side.
        var felt = atGround.First("hit").Collision!;
        // Compared exactly, without tolerance: both sides must report the same result with only
        // the sign turned.
        Assert.Equal(-hit.Impulse, felt.Impulse);
        Assert.Equal(-hit.RelativeVelocity, felt.RelativeVelocity);
        Assert.All(felt.Contacts, c => Assert.True(Vector3.Distance(-Vector3.UnitY, c.Normal) < 1e-3f));
        Assert.Same(box, felt.RigidBody);

        // At rest, each step carries the weight: m·g·dt.
        var resting = atBox.Last("touch").Collision!;
        Assert.InRange(resting.Impulse.Y, 0.9f * 1000 * 9.81f * 0.02f, 1.1f * 1000 * 9.81f * 0.02f);
        Assert.True(resting.RelativeVelocity.Length() < 0.05f);
    }

    [Fact]
    public void Two_bodies_meeting_push_each_other_equally_and_oppositely()
    {
        var s = new PhysicsScene();
        // The facing sides are 1 m apart, which 5 m/s covers in about 10 steps of 0.02 s, so 20
        // steps include the meeting. Body switches gravity off, so both stay at their height.
        var a = Body("A", new Vector3(-2, 5, 0), mass: 100);
        var b = Body("B", new Vector3(0, 5, 0), mass: 100);
        a.Velocity = new Vector3(5, 0, 0);
        var atA = a.Listen();
        var atB = b.Listen();
        s.Steps(20);

        var ha = atA.First("hit").Collision!;
        var hb = atB.First("hit").Collision!;
        Assert.Equal(ha.Impulse, -hb.Impulse);
        // Slowing 100 kg from 5 to 2.5 m/s takes about 250 N·s; the limit of 100 mainly checks
        // direction and rough size.
        Assert.True(ha.Impulse.X < -100, $"A is pushed back: {ha.Impulse}");
        Assert.Same(b, ha.RigidBody);
        Assert.InRange(ha.RelativeVelocity.X, -5.1f, -4.5f);   // B comes at A from the front
        Assert.All(ha.Contacts, c => Assert.True(c.Normal.X < -0.99f));
        Assert.All(hb.Contacts, c => Assert.True(c.Normal.X > 0.99f));
        // B's near face is at x = -0.5, and that is where they touch.
        Assert.All(ha.Contacts, c => Assert.InRange(c.Point.X, -0.6f, -0.4f));
        // Equal masses, no bounce: they go on together at half the speed.
        Assert.InRange(b.Velocity.X, 2.3f, 2.7f);
    }

    /// <summary>
    /// The ways a resting contact can end; each one takes a different route out of the simulation
    /// but must give the ground the same ending.
    /// </summary>
    public enum Parting { LiftedOff, ColliderDisabled, ObjectDestroyed, GroundDisabled, BodyStopsDetecting, LayersIgnored }

    [Theory]
    [InlineData(Parting.LiftedOff)]
    [InlineData(Parting.ColliderDisabled)]
    [InlineData(Parting.ObjectDestroyed)]
    [InlineData(Parting.GroundDisabled)]
    [InlineData(Parting.BodyStopsDetecting)]
    [InlineData(Parting.LayersIgnored)]
    public void A_contact_ends_with_one_exit_however_it_ends(Parting how)
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0), mass: 50);
        // The ground listens rather than the box, because its recorder outlives the box in the
        // case that destroys it.
        var atGround = ground.Listen();
        s.Steps(5);
        Assert.Equal("hit touch", atGround.Story());

        // Taken just before the change, so that the exit can be required in that step or the next
        // one.
        long at = s.Engine.Physics.StepCount;
        switch (how)
        {
            // From 5 m the box falls less than 2 m in the 30 steps, so it cannot land again and
            // add a second hit to the story.
            case Parting.LiftedOff: box.Teleport(new Vector3(0, 5, 0), Quaternion.Identity); break;
            case Parting.ColliderDisabled: box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Parting.ObjectDestroyed: SceneObject.Destroy(box.Owner); break;
            case Parting.GroundDisabled: ground.Enabled = false; break;
            case Parting.BodyStopsDetecting: box.DetectCollisions = false; break;
            case Parting.LayersIgnored: box.Owner.Layer = 12; s.Engine.Layers.IgnoreLayerCollision(0, 12); break;
        }
        s.Steps(30);

        Assert.Equal("hit touch part", atGround.Story());
        Assert.InRange(atGround.Last("part").Step, at, at + 1);
        // An exit still names its partner but carries no impulse and no contact points, so
        // handlers must not expect a first contact there.
        var part = atGround.Last("part").Collision!;
        Assert.Equal(Vector3.Zero, part.Impulse);
        Assert.Empty(part.Contacts);
        // In these two cases the box is still simulated with nothing to hold it: 0.6 s of free
        // fall takes it about 1.8 m down.
        if (how is Parting.BodyStopsDetecting or Parting.LayersIgnored)
            Assert.True(box.Position.Y < 0, "no longer held, the box falls through");
    }

    [Fact]
    public void Contacts_allowed_again_at_run_time_hold_again()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Engine.Layers.IgnoreLayerCollision(0, 12);
        var box = s.Box(new Vector3(0, 2f, 0));
        box.Owner.Layer = 12;
        // Ten steps lower the box by only about 0.2 m, so it is still above the ground when the
        // layer pair is allowed again.
        s.Steps(10);
        s.Engine.Layers.IgnoreLayerCollision(0, 12, false);
        s.Seconds(2);
        Assert.Equal(0.5f, box.Position.Y, 1);
    }

    [Fact]
    public void A_truck_hears_the_contacts_of_all_its_colliders_once_each()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var root = new SceneObject("Caminhao");
        // Half a metre up, both 1 m boxes touch the ground from the start, so five steps are
        // enough for the hits.
        root.Transform.Position = new Vector3(0, 0.5f, 0);
        var front = Volume("Frente", new Vector3(0, 0, 2), Vector3.One, trigger: false, parent: root.Transform);
        var back = Volume("Traseira", new Vector3(0, 0, -2), Vector3.One, trigger: false, parent: root.Transform);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2000;
        var atTruck = body.Listen();
        var atFront = front.Listen();
        s.Steps(5);

        // Two pairs (front and back with the ground): the truck hears both, the front only its own.
        Assert.Equal(2, atTruck.Entries.Count(e => e.Kind == "hit"));
        Assert.Equal(1, atFront.Count("hit"));
        // Sorted by name, so the order in which the two pairs are reported does not matter.
        var pairs = atTruck.Of("hit").Select(e => e.Collision!.ThisCollider.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Frente", "Traseira" }, pairs);
        Assert.All(atTruck.Of("hit"), e => Assert.Same(ground, e.Collision!.Collider));
    }

    [Fact]
    public void Kinematic_bodies_and_static_ground_report_no_contacts()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        // The lift's underside is at -0.1, inside the ground, so the silence comes from the kind
        // of pair and not from a gap.
        var lift = Body("Elevador", new Vector3(0, 0.4f, 0), kinematic: true);
        var atLift = lift.Listen();
        var atGround = ground.Listen();
        s.Steps(5);
        Assert.Empty(atLift.Entries);
        Assert.Empty(atGround.Entries);
    }
}
