/*
 * Checks both sides of the `Engate` trigger that couples a trailer to a truck: how it is built on
 * each truck model, which contacts it ignores, and what a successful coupling changes. The
 * coupling tests build a `TrailerYard`, add a freight system or camera through its `before`
 * callback, let the scene run for half a second, then cause the contact and read the results. One
 * test calls the trigger method by hand, while the others back the truck up with `BackOnto`. The
 * effects are read from the trailer, its joint, both bodies' drag, the waiting flag and the
 * camera's orbit.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Tests.Game.Vehicle.Reboques;

namespace Boleia.Tests.Game.Freight;

/// <summary>The hitch: a real tractor backing onto a real trailer, and the contacts that must not couple.</summary>
public class EngateTests
{
    [Theory]
    [InlineData("bicudo")]
    [InlineData("cara-chata")]
    [InlineData("teto-alto")]
    public void Every_tractor_has_its_hitch_on_the_fifth_wheel_and_the_box_truck_has_none(string id)
    {
        // Nothing below is handed this engine, so it is built only for its effect and must come
        // before the first scene object.
        _ = new Engine();
        var root = MontadorDeCaminhao.Montar(ModeloCaminhao.Carregar(id)!, Vector3.Zero, Quaternion.Identity);
        var hitch = root.Transform.Find("Engate")!;
        var engate = hitch.Owner.GetComponent<Engate>()!;
        Assert.False(engate.isTrailer);
        Assert.Equal(MontadorDeCaminhao.TagCaminhao, hitch.Owner.Tag);
        Assert.True(hitch.Owner.GetComponent<BoxCollider>()!.IsTrigger);
        var fifth = root.GetComponent<FichaTecnica>()!.quintaRoda!;
        Assert.True(Vector3.Distance(fifth.Position, hitch.Position) < 1e-4f);
        // Compared to two decimals, about a centimetre, against the hitch height shared by the
        // trailer models.
        Assert.Equal(ModelosReboque.AlturaEngate, hitch.LocalPosition.Y, 2);

        var box = MontadorDeCaminhao.Montar(ModeloCaminhao.Carregar("bau-truck")!, new Vector3(10, 0, 0), Quaternion.Identity);
        // Inactive children count too, so a hitch that is merely switched off would also fail.
        Assert.Empty(box.GetComponentsInChildren<Engate>(includeInactive: true));
    }

    /// <summary>
    /// Only the flag is set, with no contract behind it: a coupling clears it, which shows whether
    /// the freight system was told.
    /// </summary>
    static SistemaFrete Waiting()
    {
        var s = new SceneObject("Frete").AddComponent<SistemaFrete>();
        s.aguardandoEngate = true;
        return s;
    }

    [Theory]
    [InlineData("bumper")]
    [InlineData("other trailer")]
    [InlineData("truck side")]
    public void Contacts_other_than_a_truck_hitch_reaching_the_kingpin_do_nothing(string what)
    {
        SistemaFrete? frete = null;
        // A 12 m gap keeps the real hitches apart, so the contact passed in by hand below is the
        // one under test.
        var y = new TrailerYard(gap: 12f, before: _ => frete = Waiting());
        y.Seconds(0.5f);
        // The side that receives the contact; the default case swaps it for the truck's own hitch.
        var kingpin = y.Kingpin.Owner.GetComponent<Engate>()!;
        var pose = y.TrailerBody.Position;
        Collider other;
        switch (what)
        {
            case "bumper":
                // A truck's bumper: a collider of a truck, but no hitch on it.
                other = y.Car.Owner.Transform.Find("Colisores")!.Find("ParaChoque")!.Owner.GetComponent<BoxCollider>()!;
                break;
            case "other trailer":
                var second = SceneObject.Instantiate(ModelosReboque.Molde("bau"), new Vector3(20, 0, -20), Quaternion.Identity);
                other = second.Transform.Find("Engate")!.Owner.GetComponent<BoxCollider>()!;
                break;
            default:
                other = y.Kingpin.Owner.GetComponent<BoxCollider>()!;
                kingpin = y.FifthWheel.Owner.GetComponent<Engate>()!; // the truck side hears the kingpin
                break;
        }
        // Called directly, bypassing the physics, so it does not matter how far away the other
        // collider stands.
        kingpin.OnTriggerEnter(other);
        y.Step();
        Assert.Null(y.Trailer.carController);
        Assert.Null(y.Car.attachedTrailer);
        Assert.Null(y.Trailer.joint!.ConnectedBody);
        // Coupling raises drag to 100, so zero here means the damping never began.
        Assert.Equal(0f, y.TrailerBody.Drag);
        Assert.True(Vector3.Distance(pose, y.TrailerBody.Position) < 0.01f);
        Assert.True(frete!.aguardandoEngate);
    }

    [Fact]
    public void Backing_onto_the_kingpin_snaps_couples_damps_for_half_a_second_and_tells_the_camera_and_the_freight_system()
    {
        SistemaFrete? frete = null;
        VehicleCameraController? camera = null;
        var y = new TrailerYard(gap: 2f, before: _ =>
        {
            frete = Waiting();
            camera = CameraDoPatio();
        });
        y.Seconds(0.5f);
        Assert.True(y.BackOnto());

        // Snapped: the kingpin sits on the fifth wheel (give or take the truck's drawn motion within a step), the
        // trailer heads as the truck does.
        Assert.True(Vector3.Distance(y.Kingpin.Position, y.FifthWheel.Position) < 0.03f, $"{Vector3.Distance(y.Kingpin.Position, y.FifthWheel.Position)}");
        Assert.True(MathX.Angle(y.Trailer.Transform.Rotation, y.Car.Transform.Rotation) < 0.1f);
        var joint = y.Trailer.joint!;
        // With automatic configuration off, the connected anchor keeps the fifth wheel's local
        // position checked below.
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.True(Vector3.Distance(y.Kingpin.LocalPosition, joint.Anchor) < 1e-3f);
        Assert.True(Vector3.Distance(y.FifthWheel.LocalPosition, joint.ConnectedAnchor) < 1e-3f);
        Assert.Same(y.Car, y.Trailer.carController);
        Assert.False(frete!.aguardandoEngate);
        Assert.Same(y.Trailer.Transform, camera!.mouseOrbit.trailer);
        Assert.True(camera.mouseOrbit.isTrailerAttached);
        Assert.Equal(y.Trailer.cameraMinDistance, camera.mouseOrbit.trailerMinDistance);

        // The checks bracket the damping time: still 100 after 0.4 s, back to 0 after 0.6 s.
        Assert.Equal((100f, 100f), (y.TrailerBody.Drag, y.TruckBody.Drag));
        y.Seconds(0.4f);
        Assert.Equal((100f, 100f), (y.TrailerBody.Drag, y.TruckBody.Drag));
        y.Seconds(0.2f);
        Assert.Equal((0f, 0f), (y.TrailerBody.Drag, y.TruckBody.Drag));
        y.Seconds(1f);
        // With the damping gone for over a second, the joint alone must hold the two anchors
        // within 2 cm.
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 0.02f);

        // Uncoupled, the camera lets the trailer go.
        y.Car.DetachTrailer();
        // No step runs after the detach, so the camera must be released within that call.
        Assert.Null(camera.mouseOrbit.trailer);
        Assert.False(camera.mouseOrbit.isTrailerAttached);
    }

    [Fact]
    public void A_trailer_removed_from_the_scene_is_forgotten_by_the_camera()
    {
        VehicleCameraController? camera = null;
        var y = new TrailerYard(gap: 2f, before: _ =>
        {
            camera = CameraDoPatio();
        });
        y.Seconds(0.5f);
        Assert.True(y.BackOnto());
        // Confirms the camera held the trailer first; otherwise the null check after the removal
        // would prove nothing.
        Assert.NotNull(camera!.mouseOrbit.trailer);
        SceneObject.Destroy(y.Trailer.Owner);
        // Unlike an explicit detach, removal is given one step to take effect before the
        // references are read.
        y.Step();
        Assert.Null(camera.mouseOrbit.trailer);
        Assert.Null(y.Car.attachedTrailer);
    }

    /// <summary>The driving camera, held still so that only the hitch moves its orbit.</summary>
    static VehicleCameraController CameraDoPatio()
    {
        var rig = new SceneObject("CameraRig") { Tag = Camera.MainCameraTag };
        rig.AddComponent<Camera>();
        var camera = rig.AddComponent<VehicleCameraController>();
        camera.followActiveVehicle = false;
        return camera;
    }
}
