/*
 * Checks what a wheel derives from its collider's contact and spin: ground index, slip, speed,
 * tyre stiffness, damping, deflation and drive. Each test builds a TruckRig, feeds a wheel a
 * reading through Measure, MeasureHit or InTheAir, then calls Step so that the controller
 * processes it. A reading persists across steps until another replaces it. Expected values come
 * from the table in TRK_GroundMaterials.Instance, which some tests alter before stepping.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

public class WheelMeasurementTests
{
    /// <summary>
    /// Gives the same dominant texture for every point, so the test chooses the index that the
    /// wheel looks up.
    /// </summary>
    sealed class Splatmap : Component, ITexturasDoTerreno
    {
        public int Texture;
        public int TexturaDominanteEm(Vector3 worldPoint) => Texture;
    }

    static BoxCollider Patch(TruckRig rig, string material, float x)
    {
        var o = new SceneObject("Chao " + material);
        o.Transform.Position = new Vector3(x, -0.5f, 40);
        var c = o.AddComponent<BoxCollider>();
        // Matching is by instance, not by name: "stranger" builds a new material called asphalt,
        // which the table does not hold, while other names fetch the table's own object.
        c.SharedMaterial = material == "" ? null : material == "stranger" ? new PhysicsMaterial("asphalt") : TRK_GroundMaterials.MaterialFor(material);
        return c;
    }

    [Theory]
    [InlineData("asphalt", 0)]
    [InlineData("dirt", 1)]
    [InlineData("grass", 2)]
    [InlineData("gravel", 3)]
    [InlineData("mud", 4)]
    [InlineData("stranger", 0)] // a material of the same name that is not the table's own instance
    [InlineData("", 0)]         // a collider with no material
    public void The_ground_is_the_entry_made_of_the_colliders_material(string material, int expected)
    {
        var rig = new TruckRig();
        rig.Measure(rig.RL, rpm: 50, forwardSlip: 0.2f, sidewaysSlip: 0.1f, on: Patch(rig, material, 10));
        rig.Step();
        Assert.Equal(expected, rig.RL.groundIndex);
        Assert.True(rig.RL.isGrounded);
        Assert.Equal(0.2f, rig.RL.wheelSlipAmountForward);
    }

    [Fact]
    public void The_first_entry_with_the_material_wins()
    {
        var rig = new TruckRig();
        var table = TRK_GroundMaterials.Instance;
        // Entries 1 and 3 now share the dirt material, so a search that kept the last match would
        // give 3.
        table.frictions[3].groundMaterial = table.frictions[1].groundMaterial;
        rig.Measure(rig.FL, 10, on: Patch(rig, "dirt", 5));
        rig.Step();
        Assert.Equal(1, rig.FL.groundIndex);
    }

    [Theory]
    [InlineData(0, 2)]  // texture 0 → grass
    [InlineData(3, 4)]  // texture 3 → mud
    [InlineData(9, 0)]  // a texture the table does not map
    [InlineData(-1, 0)] // no texture at the point
    public void On_terrain_the_dominant_texture_picks_the_ground(int texture, int expected)
    {
        var rig = new TruckRig();
        var terrain = Patch(rig, "terrain", 0);
        // The texture lookup is found through the collider's own object, so it has to sit beside
        // the collider.
        terrain.Owner.AddComponent(new Splatmap { Texture = texture });
        rig.Measure(rig.FR, 10, on: terrain);
        rig.Step();
        Assert.Equal(expected, rig.FR.groundIndex);
    }

    /// <summary>
    /// InTheAir reports no contact; the other three report one that lacks a usable point or
    /// collider.
    /// </summary>
    public enum BrokenContact { InTheAir, ZeroPoint, NoCollider, DestroyedCollider }

    [Theory]
    [InlineData(BrokenContact.InTheAir)]
    [InlineData(BrokenContact.ZeroPoint)]
    [InlineData(BrokenContact.NoCollider)]
    [InlineData(BrokenContact.DestroyedCollider)]
    public void A_broken_contact_gives_the_default_ground_and_no_slip(BrokenContact kind)
    {
        var rig = new TruckRig();
        var mud = Patch(rig, "mud", 10);
        // Starts from a good contact on mud with slip, so the zeros checked later prove a reset
        // and not just untouched defaults.
        rig.Measure(rig.RR, 100, forwardSlip: 0.5f, sidewaysSlip: 0.5f, on: mud);
        rig.Step();
        Assert.Equal(4, rig.RR.groundIndex);

        // Each case below spoils a single field of this otherwise valid hit, so only that defect
        // can cause the fallback.
        var hit = new WheelHit { Point = new Vector3(1, 0, 1), ForwardSlip = 0.5f, SidewaysSlip = 0.5f, Collider = mud };
        switch (kind)
        {
            case BrokenContact.InTheAir: rig.InTheAir(rig.RR, 100); break;
            case BrokenContact.ZeroPoint: rig.MeasureHit(rig.RR, 100, true, hit with { Point = Vector3.Zero }); break;
            case BrokenContact.NoCollider: rig.MeasureHit(rig.RR, 100, true, hit with { Collider = null }); break;
            case BrokenContact.DestroyedCollider:
                rig.MeasureHit(rig.RR, 100, true, hit);
                SceneObject.Destroy(mud.Owner);
                // Runs a frame so the destruction has taken effect before the wheel reads a hit
                // that still refers to the collider.
                rig.Frame();
                break;
        }
        rig.Step();
        Assert.Equal(0, rig.RR.groundIndex);
        Assert.Equal(0f, rig.RR.wheelSlipAmountForward);
        Assert.Equal(0f, rig.RR.wheelSlipAmountSideways);
    }

    /// <summary>
    /// The wheel is airborne, so speed depends on spin alone. At 0.01 rpm the formula would give
    /// about 0.0019 km/h, which rounds to 0.002 at three decimals; the expected 0 therefore needs a
    /// real cut-off.
    /// </summary>
    [Theory]
    [InlineData(100f, 18.8496f)]   // 0.5 m × 2π × 100 rpm × 60 / 1000
    [InlineData(-100f, -18.8496f)] // rolling backwards
    [InlineData(0.01f, 0f)]        // creeping: counts as still
    public void Wheel_speed_in_kmh_follows_the_spin(float rpm, float kmh)
    {
        var rig = new TruckRig();
        rig.InTheAir(rig.RL, rpm);
        rig.Step();
        Assert.Equal(kmh, rig.RL.wheelRPM2Speed, 3);
    }

    /// <summary>
    /// Each step adds 0.2 × (mean − total). From 0 towards 0.5 that gives 0.1, then 0.1 + 0.2 × 0.4
    /// = 0.18. In the air the mean is 0, so the total decays to 0.18 × 0.8 = 0.144 and does not
    /// drop at once.
    /// </summary>
    [Fact]
    public void Total_slip_moves_a_fifth_of_the_way_to_the_mean_slip_each_step()
    {
        var rig = new TruckRig();
        rig.Measure(rig.FL, 100, forwardSlip: 0.4f, sidewaysSlip: -0.6f); // mean of magnitudes 0.5
        rig.Step();
        Assert.Equal(0.1f, rig.FL.totalSlip, 5);
        rig.Step();
        Assert.Equal(0.18f, rig.FL.totalSlip, 5);
        rig.InTheAir(rig.FL, 100);
        rig.Step();
        Assert.Equal(0.144f, rig.FL.totalSlip, 5);
    }

    /// <summary>
    /// Forward stiffness is the ground's value, halved by a flat tyre. Sideways stiffness is also
    /// multiplied by the traction helper, the grip and, on a handbrake wheel with the lever above
    /// 0.75, by a further 0.75: mud gives 0.3 × 0.75 = 0.225. The comparison is strict, so a lever
    /// at exactly 0.75 changes nothing.
    /// </summary>
    [Theory]
    // ground, handbrake, traction helper, sideways grip, deflated → forward, sideways stiffness
    [InlineData("asphalt", 0f, 1f, 1f, false, 1f, 1f)]
    [InlineData("mud", 0f, 1f, 1f, false, 0.35f, 0.3f)]
    [InlineData("mud", 0.8f, 1f, 1f, false, 0.35f, 0.225f)]    // handbrake pulled past 0.75 on a handbrake wheel
    [InlineData("mud", 0.75f, 1f, 1f, false, 0.35f, 0.3f)]     // not past it
    [InlineData("gravel", 1f, 0.5f, 0.8f, false, 0.75f, 0.21f)]   // 0.75 × 0.7 × 0.5 × 0.8
    [InlineData("asphalt", 0f, 1f, 1f, true, 0.5f, 0.5f)]      // flat tyre
    public void Tyre_stiffness_combines_ground_handbrake_helpers_grip_and_a_flat_tyre(string ground, float handbrake,
        float tractionHelped, float sidewaysGrip, bool deflated, float forward, float sideways)
    {
        var rig = new TruckRig();
        rig.Car.handbrakeInput = handbrake;
        rig.RL.tractionHelpedSidewaysStiffness = tractionHelped;
        rig.RL.sidewaysGrip = sidewaysGrip;
        if (deflated) rig.RL.Deflate();
        rig.Measure(rig.RL, 30, on: Patch(rig, ground, 10));
        rig.Step();
        var wc = rig.RL.WheelCollider!;
        Assert.Equal(forward, wc.ForwardFriction.Stiffness, 4);
        Assert.Equal(sideways, wc.SidewaysFriction.Stiffness, 4);
        // The wheel's own copy of the curve has to agree with what was written to the collider.
        Assert.Equal(wc.ForwardFriction, rig.RL.forwardFrictionCurve);

        // The front wheels have no handbrake: the lever leaves their grip alone.
        rig.Measure(rig.FL, 30, on: Patch(rig, ground, 20));
        rig.Step();
        // The expected value is the bare table entry, which holds because the handbrake is still
        // applied but this wheel has no other modifier set.
        Assert.Equal(TRK_GroundMaterials.Instance.frictions[rig.FL.groundIndex].sidewaysStiffness, rig.FL.WheelCollider!.SidewaysFriction.Stiffness, 4);
    }

    /// <summary>
    /// Damping is the ground's rate × (1 − throttle): mud's 6 becomes 3 at half throttle and 0 at
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 0f)]
    public void Spin_damping_is_the_grounds_eased_off_by_the_throttle(float throttle, float damping)
    {
        var rig = new TruckRig();
        rig.Car.throttleInput = throttle;
        rig.Measure(rig.RR, 30, on: Patch(rig, "mud", 10));
        rig.Step();
        Assert.Equal(damping, rig.RR.WheelCollider!.WheelDampingRate, 4);
    }

    [Fact]
    public void A_ground_that_flattens_tyres_deflates_the_wheel_until_it_is_inflated()
    {
        var rig = new TruckRig();
        var spikes = Patch(rig, "gravel", 10);
        // The flag belongs to the ground entry, so gravel flattens a tyre here only because the
        // test turns it on.
        TRK_GroundMaterials.Instance.frictions[3].deflate = true;
        rig.Measure(rig.FR, 30, on: spikes);
        rig.Step();
        Assert.True(rig.FR.deflated);
        Assert.Equal(0.4f, rig.FR.WheelCollider!.Radius, 5);
        // The radius went from 0.5 to 0.4, a factor of 0.8. Applying it again on each step would
        // give 0.32 after the next one.
        rig.Step(3);
        Assert.Equal(0.4f, rig.FR.WheelCollider!.Radius, 5); // flattened once, not again each step

        TRK_GroundMaterials.Instance.frictions[3].deflate = false;
        // Inflate restores the radius immediately; no step runs before the checks.
        rig.FR.Inflate();
        Assert.False(rig.FR.deflated);
        Assert.Equal(0.5f, rig.FR.WheelCollider!.Radius, 5);
        Assert.False(rig.FL.deflated);
    }

    /// <summary>
    /// The extra rear wheel is powered under AWD and BIASED but not under RWD, which drives only
    /// the RL and RR wheels.
    /// </summary>
    [Theory]
    [InlineData(TRK_CarControllerV4.WheelType.FWD, true, true, false, false, false)]
    [InlineData(TRK_CarControllerV4.WheelType.RWD, false, false, true, true, false)]
    [InlineData(TRK_CarControllerV4.WheelType.AWD, true, true, true, true, true)]
    [InlineData(TRK_CarControllerV4.WheelType.BIASED, true, true, true, true, true)]
    public void The_drive_layout_picks_the_powered_wheels(TRK_CarControllerV4.WheelType layout, bool fl, bool fr, bool rl, bool rr, bool extra)
    {
        var rig = new TruckRig(extraRearWheel: true);
        rig.Car.wheelTypeChoise = layout;
        rig.Step();
        Assert.Equal(new[] { fl, fr, rl, rr, extra }, rig.Wheels.Select(w => w.canPower).ToArray());

        // Overriding the layout leaves each wheel as it was set.
        rig.Car.overrideAllWheels = true;
        // Inverting every flag makes each wheel differ from what the layout would assign, so a
        // layout applied despite the override would show on all of them.
        foreach (var w in rig.Wheels) w.canPower = !w.canPower;
        rig.Step();
        Assert.Equal(new[] { !fl, !fr, !rl, !rr, !extra }, rig.Wheels.Select(w => w.canPower).ToArray());
    }

    /// <summary>
    /// Step still runs while the controller is off, but the wheel keeps its initial values. The
    /// reading stays on the collider, so the first step after enabling picks it up without a second
    /// Measure.
    /// </summary>
    [Fact]
    public void Nothing_is_measured_while_the_controller_is_disabled()
    {
        var rig = new TruckRig();
        rig.Car.Enabled = false;
        rig.Measure(rig.RL, 100, forwardSlip: 0.5f);
        rig.Step();
        Assert.False(rig.RL.isGrounded);
        Assert.Equal(0f, rig.RL.wheelRPM2Speed);
        rig.Car.Enabled = true;
        rig.Step();
        Assert.True(rig.RL.isGrounded);
        Assert.Equal(0.5f, rig.RL.wheelSlipAmountForward);
    }
}
