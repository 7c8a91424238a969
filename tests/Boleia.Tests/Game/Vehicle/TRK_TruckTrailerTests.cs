/*
 * Puts a trailer through coupling, uncoupling, parking on a slope and starting already coupled,
 * then reads its joint, legs, wheels and lamps. Each test builds its own TrailerYard and moves
 * simulated time on with Step or Seconds between actions. The waits matter: a coupling stiffens,
 * and a new one is accepted, only after a second, so the tests look just before and just after
 * that mark. OnASlope prepares the ramp for the two parking tests and hands back the settled
 * position from which creep is measured.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.Vehicle.Reboques;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>
/// The trailer's coupling: a real trailer template and a real built tractor, coupled and uncoupled by hand (the
/// tractor stands well clear of the kingpin, so the hitch's own contact plays no part).
/// </summary>
public class TRK_TruckTrailerTests
{
    static TrailerYard Apart() => new(gap: 12f);

    /// <summary>
    /// Free means no connected body and no limit on any of the six axes. The drives are not looked
    /// at here, so the uncoupling test compares them with JointDrive.None itself.
    /// </summary>
    static void AssertFree(ConfigurableJoint joint)
    {
        Assert.Null(joint.ConnectedBody);
        Assert.All(new[] { joint.XMotion, joint.YMotion, joint.ZMotion, joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion },
            m => Assert.Equal(ConfigurableJointMotion.Free, m));
    }

    [Fact]
    public void A_trailer_that_was_never_hitched_stands_free_on_its_legs_with_its_lamps_dark()
    {
        var y = Apart();
        y.Seconds(0.5f);
        var t = y.Trailer;
        AssertFree(t.joint!);
        Assert.False(t.attached);
        Assert.True(t.legs!.ActiveSelf);
        Assert.Null(t.carController);
        // The authored motions were kept for the coupling.
        Assert.Equal(ConfigurableJointMotion.Locked, t.jointRestrictions.motionX);
        Assert.Equal(ConfigurableJointMotion.Free, t.jointRestrictions.angularMotionY);
        y.Car.lowBeamHeadLightsOn = true;
        y.Step(3);
        var tail = t.Owner.GetComponentsInChildren<Luzes>().Single(l => l.lightType == Luzes.LightType.ParkLight);
        Assert.Same(tail.off, tail.mesh!.SharedMaterial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coupling_is_soft_for_one_second_then_stiff_unless_the_trailer_was_uncoupled_in_between(bool detachHalfWay)
    {
        var y = Apart();
        y.Seconds(0.5f);
        var t = y.Trailer;
        var joint = t.joint!;
        // Taken before the call because the coupling itself pushes the tractor: 1.5 m/s along its
        // forward axis, checked below with no step in between.
        var before = y.TruckBody.Velocity;
        t.AttachTrailer(y.Car);

        Assert.Same(y.TruckBody, joint.ConnectedBody);
        Assert.Equal(new JointDrive(25f, 150f, float.PositiveInfinity), joint.XDrive);
        Assert.All(new[] { joint.YDrive, joint.ZDrive, joint.AngularXDrive, joint.AngularYZDrive }, d => Assert.Equal(joint.XDrive, d));
        Assert.Equal((ConfigurableJointMotion.Locked, ConfigurableJointMotion.Limited, ConfigurableJointMotion.Free, ConfigurableJointMotion.Locked),
            (joint.ZMotion, joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion));
        Assert.False(t.legs!.ActiveSelf);
        Assert.Same(t, y.Car.attachedTrailer);
        Assert.Equal(1.5f, Vector3.Dot(y.TruckBody.Velocity - before, y.Car.Transform.Forward), 3);
        Assert.All(t.lights, l => Assert.Same(y.Car, l.carController));
        Assert.Equal(4, t.lights.Length);
        y.Step();
        Assert.True(t.attached);

        if (detachHalfWay)
        {
            y.Seconds(0.5f);
            y.Car.DetachTrailer();
            Assert.Null(y.Car.attachedTrailer);
            Assert.True(t.legs.ActiveSelf);
            AssertFree(joint);
            Assert.All(new[] { joint.XDrive, joint.YDrive, joint.ZDrive, joint.AngularXDrive, joint.AngularYZDrive }, d => Assert.Equal(JointDrive.None, d));
            // About 1.1 s after the coupling, past the moment it would have stiffened. A drive
            // still at None shows that the uncoupling cancelled that change, rather than letting
            // it land on a free joint.
            y.Seconds(0.6f);
            Assert.False(t.attached);
            Assert.Equal(JointDrive.None, joint.AngularYZDrive);
            return;
        }
        // With the step above this is just past 0.9 s, so the spring is still 25; the next 0.2 s
        // crosses the one-second mark and it must be 10000.
        y.Seconds(0.9f);
        Assert.Equal(25f, joint.AngularYZDrive.PositionSpring);
        y.Seconds(0.2f);
        Assert.Equal(new JointDrive(10000f, 100f, float.PositiveInfinity), joint.AngularYZDrive);
        Assert.Equal(joint.AngularYZDrive, joint.XDrive);
        // Stiff, coupled and at rest, the two keep still together.
        y.Seconds(1f);
        Assert.True(y.TrailerBody.AngularVelocity.Length() < 0.05f);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 0.02f);
    }

    [Fact]
    public void A_new_coupling_is_refused_for_a_second_after_a_coupling_or_an_uncoupling()
    {
        var y = Apart();
        var other = MontadorDeCaminhao.Montar(ModeloCaminhao.Carregar("cara-chata")!, new Vector3(20, 0, 0), Quaternion.Identity).GetComponent<TRK_CarControllerV4>()!;
        y.Seconds(0.5f);
        var t = y.Trailer;
        t.AttachTrailer(y.Car);
        y.Seconds(0.5f);
        // Half a second after the first coupling this call is refused quietly: the trailer keeps
        // its truck and the other truck is left with no trailer.
        t.AttachTrailer(other);
        Assert.Same(y.Car, t.carController);
        Assert.Null(other.attachedTrailer);

        y.Seconds(0.3f);
        y.Car.DetachTrailer();
        // The uncoupling starts the wait afresh. This try comes 1.6 s after the coupling but only
        // 0.8 s after the uncoupling and is refused; the 0.3 s below brings it to 1.1 s, and the
        // same call succeeds.
        y.Seconds(0.8f);
        t.AttachTrailer(other);
        Assert.Null(t.carController);
        Assert.True(t.legs!.ActiveSelf);

        y.Seconds(0.3f);
        t.AttachTrailer(other);
        Assert.Same(other, t.carController);
        Assert.Same(t, other.attachedTrailer);
        Assert.Null(y.Car.attachedTrailer);
    }

    /// <summary>A slope of <paramref name="degrees"/> (uphill towards +Z) with the trailer standing on it, nose uphill.</summary>
    static (TrailerYard Yard, Vector3 Start) OnASlope(float degrees, Action<TRK_TruckTrailer>? setup = null, bool hitchedBefore = false)
    {
        // The minus sign makes the ramp climb towards +Z: at 12° the forward axis becomes about
        // (0, 0.21, 0.98).
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathX.Deg2Rad);
        var y = new TrailerYard(gap: 12f, before: yard =>
        {
            var slope = new SceneObject("Rampa");
            // The box is 80 m long and placed by its centre, so moving 40 m up the tilted axis
            // leaves its lower edge near z = −40, with its top about level with the ground.
            slope.Transform.SetPositionAndRotation(new Vector3(0, -0.5f, -40f) + Vector3.Transform(new Vector3(0, 0, 40f), tilt) + new Vector3(0, 0, 0), tilt);
            var c = slope.AddComponent<BoxCollider>();
            c.Size = new Vector3(40, 1, 80);
            c.SharedMaterial = TRK_GroundMaterials.MaterialFor("asphalt");
        });
        // Put the trailer on the slope, turned with it, its rear well down the ramp.
        var at = new Vector3(0, 0, -40f) + Vector3.Transform(new Vector3(0, 0.02f, 40f - 25f), tilt);
        y.TrailerBody.Owner.Transform.SetPositionAndRotation(at, tilt);
        setup?.Invoke(y.Trailer);
        y.TruckBody.IsKinematic = true; // the tractor stands on the flat, out of the way
        y.TruckBody.Owner.Transform.Position = new Vector3(30, 0, 30);
        if (hitchedBefore)
        {
            y.Step();
            y.Trailer.AttachTrailer(y.Car);
            y.Seconds(1.2f);
            y.Car.DetachTrailer();
        }
        // The trailer comes to rest on the ramp first; the start position is taken after that, so
        // the settling does not count as creep.
        y.Seconds(1.5f);
        return (y, y.TrailerBody.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trailer_left_on_a_slope_holds_its_parking_brake_whether_or_not_it_was_ever_hitched(bool hitchedBefore)
    {
        var (y, start) = OnASlope(12f, hitchedBefore: hitchedBefore);
        Assert.Null(y.Trailer.carController);
        Assert.All(y.Trailer.trailerWheels, w => Assert.Equal(y.Trailer.parkingBrakeTorque, w.wheelCollider!.BrakeTorque));
        // Without this a trailer held by its legs alone could pass the creep check and prove
        // nothing about the brake.
        Assert.All(y.Trailer.trailerWheels, w => Assert.True(w.wheelCollider!.IsGrounded));
        y.Seconds(5f);
        Assert.True(y.Finite());
        Assert.True(Vector3.Distance(start, y.TrailerBody.Position) < 0.05f, $"crept {Vector3.Distance(start, y.TrailerBody.Position):F2} m");
    }

    [Fact]
    public void Without_its_parking_brake_the_same_trailer_slides_down_that_slope()
    {
        // The same 12° ramp with the torque set to zero before the trailer settles, which shows
        // that the test above depends on the brake. Downhill is −Z, hence the smaller Z expected.
        var (y, start) = OnASlope(12f, t => t.parkingBrakeTorque = 0f);
        y.Seconds(5f);
        // Its legs drag, but on a ramp this steep they cannot hold it alone.
        Assert.True(y.TrailerBody.Position.Z < start.Z - 0.3f, $"moved only to {y.TrailerBody.Position.Z - start.Z:F2} m");
    }

    [Fact]
    public void A_trailer_placed_coupled_in_the_scene_attaches_itself_and_its_lamps_follow_the_truck()
    {
        var y = new TrailerYard(gap: 12f);
        // Coupled before it ever ran: its joint already holds the truck's body.
        y.Trailer.joint!.ConnectedBody = y.TruckBody;
        // No AttachTrailer call is made: this step has to find the truck from the body on the
        // joint and set both ends of the link.
        y.Step();
        Assert.Same(y.Car, y.Trailer.carController);
        Assert.Same(y.Trailer, y.Car.attachedTrailer);
        Assert.False(y.Trailer.legs!.ActiveSelf);
        Assert.True(y.Trailer.attached);

        var brake = y.Trailer.lights.Single(l => l.lightType == Luzes.LightType.BrakeLight);
        y.Inputs.brakeInput = 1;
        y.Step(2);
        Assert.Same(brake.on, brake.mesh!.SharedMaterial);
        y.Inputs.brakeInput = 0;
        y.Step(2);
        Assert.Same(brake.off, brake.mesh.SharedMaterial);
        // Left behind, the lamp goes dark whatever the truck does.
        y.Seconds(1.1f);
        y.Car.DetachTrailer();
        y.Inputs.brakeInput = 1;
        y.Step(2);
        Assert.Same(brake.off, brake.mesh.SharedMaterial);
    }

    [Fact]
    public void A_wheel_without_its_model_switches_the_trailer_off_with_an_error()
    {
        var logged = new List<LogEntry>();
        // The sink goes in through before, while the yard is still being built, and the model is
        // removed ahead of the step, so the error raised then is caught.
        var y = new TrailerYard(gap: 12f, before: yard => yard.Engine.Log.Sink = logged.Add);
        y.Trailer.trailerWheels[2].wheelModel = null;
        y.Step();
        Assert.False(y.Trailer.Enabled);
        Assert.Contains(logged, l => l.Level == LogLevel.Error &&
            l.Message == y.Trailer.trailerWheels[2].wheelCollider!.Name + " wheel of the " + y.Trailer.Name + " is missing wheel model. This wheel is disabled");
    }
}
