/*
 * Drives the vehicle camera rig through its three views, orbit, interior and look-at, and checks
 * where it stands, what it shows and what it does to the cab's sound and driver. Apart from the
 * focal-length table, each test opens its own CameraScene, acts on the rig or its input, and reads
 * the result. Input changes a wanted value at once, such as m_orbitX or distance, while the orbit
 * camera eases towards it; so one frame is enough to check a rate or an input, and two seconds or
 * more show the resting place. OrbitPosition works out that resting place separately from the rig.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>
/// Run counts frames of a sixtieth of a second, which is why the rates below are divided by 60; the
/// orbit starts at a pitch of 15° and a distance of 10 m.
/// </summary>
public class VehicleCameraTests
{
    static void Near(float expected, float actual, float tolerance, string what = "") =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected} ± {tolerance}, got {actual}");

    static void Near(Vector3 expected, Vector3 actual, float tolerance, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} expected {expected} ± {tolerance}, got {actual}");

    /// <summary>
    /// Steps back by the distance and up by the line height in the camera's own turned frame, so
    /// the rise tilts with the pitch. At pitch 15°, yaw 0 and 10 m, the distance alone gives about
    /// 2.59 m up and 9.66 m back.
    /// </summary>
    static Vector3 OrbitPosition(Vector3 pivot, float pitch, float yaw, float distance) =>
        pivot + Vector3.Transform(new Vector3(0, CameraMouseOrbit.LineHeight, -distance), MathX.Euler(pitch, yaw, 0));

    // ---- following a truck ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_a_truck_follows_its_pivot_or_else_its_root_and_finds_the_cab_parts(bool hasPivot)
    {
        using var s = new CameraScene(pivot: hasPivot);
        var truck = s.Main;
        Assert.Same(hasPivot ? truck.Pivot : truck.Root.Transform, s.Rig.target);
        Assert.Same(truck.Root.Transform, s.Rig.cachedVehicleRoot);
        // Found deep in the hierarchy, inactive ones included, and switched on.
        Assert.Same(truck.CamInterna, s.Rig.cachedCamInterna);
        Assert.Same(truck.CamInterna, s.Rig.attachTo.attachTarget);
        Assert.True(truck.Driver.ActiveSelf);
        Assert.Same(truck.Hands, s.Rig.cachedHands);
        Assert.True(s.Rig.stateInitialized);
        Assert.Equal(VehicleCameraController.OrbitMode, s.Rig.mode);
        // The root carries the body, so the root view follows its centre of mass; a pivot is followed as it is.
        Assert.Equal(hasPivot ? Vector3.Zero : truck.Body.CenterOfMass, s.Rig.targetOffset);

        s.Seconds(2);
        var pivot = hasPivot ? truck.Pivot!.Position : truck.Root.Transform.TransformPoint(truck.Body.CenterOfMass);
        Near(OrbitPosition(pivot, 15, 0, 10), s.RigT.Position, 0.02f, "orbit position");
    }

    [Fact]
    public void Without_a_truck_the_rig_keeps_still_and_logs()
    {
        using var s = new CameraScene(start: false);
        var before = s.RigT.Position;
        // Null is accepted: ten frames run without a target, the rig stays exactly where it was,
        // and a log entry tells of it.
        s.Rig.Iniciar(null);
        s.Run(10);
        Assert.Null(s.Rig.target);
        Assert.False(s.Rig.stateInitialized);
        Assert.Equal(before, s.RigT.Position);
        Assert.Contains(s.Engine.Log.Entries, e => e.Message.Contains("[VehicleCamera]"));
    }

    [Fact]
    public void The_rig_follows_the_truck_the_registry_makes_active_and_a_target_set_from_outside()
    {
        using var s = new CameraScene(start: false);
        s.Rig.followActiveVehicle = true;
        // A truck in the scene is not enough. Until the registry names one as active, the target
        // stays null.
        var other = s.MakeTruck("Outro", new Vector3(40, 0, 0), 0);
        s.Run(1);
        Assert.Null(s.Rig.target);

        TRK_SceneManager.Instance.activePlayerVehicle = s.Main.Car;
        s.Run(1);
        Assert.Same(s.Main.Pivot, s.Rig.target);

        TRK_SceneManager.Instance.activePlayerVehicle = other.Car;
        s.Run(1);
        Assert.Same(other.Pivot, s.Rig.target);
        Assert.Same(other.CamInterna, s.Rig.attachTo.attachTarget);

        // A script hands the rig another target: the cab parts of that target's truck come with it.
        s.Rig.target = s.Main.Pivot;
        // The registry still names the other truck, so this also shows that an unchanged entry
        // there does not take the target back on the next frame.
        s.Run(1);
        Assert.Same(s.Main.Root.Transform, s.Rig.cachedVehicleRoot);
        Assert.Same(s.Main.CamInterna, s.Rig.cachedCamInterna);
        Assert.Same(s.Main.Driver, s.Rig.cachedDriver);
    }

    // ---- orbit ----

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Orbit_sits_behind_and_above_the_truck_at_the_wanted_distance(float yaw)
    {
        using var s = new CameraScene(yaw: yaw);
        s.Seconds(2);
        var pivot = s.Main.Pivot!.Position;
        Near(OrbitPosition(pivot, 15, yaw, 10), s.RigT.Position, 0.02f);
        Assert.True(MathX.Angle(MathX.Euler(15, yaw, 0), s.RigT.Rotation) < 0.1f);
        Near(CameraMode.FieldOfViewForFocalLength(12), s.Camera.FieldOfView, 1e-4f, "fov");
    }

    [Fact]
    public void Orbit_swings_after_the_truck_and_eases_to_a_new_distance()
    {
        using var s = new CameraScene();
        s.Seconds(1);
        s.Main.Root.Transform.Rotation = MathX.Euler(0, 90, 0);
        s.Rig.mouseOrbit.distance = 20;
        // One frame covers 6° of the 90° turn and 2 m of the 10 m gap, which leaves the distance
        // at 12 m.
        s.Run(1);
        // One frame eases by frame time × orbit damping (4) of the turn and × distance damping × 3 (12) of the distance.
        Near(90f * 4f / 60f, s.Rig.mouseOrbit.wantedYawRotationAngle, 1e-3f, "yaw");
        Near(10f + 10f * 12f / 60f, s.Rig.mouseOrbit.m_orbitDistance, 1e-3f, "distance");

        s.Seconds(3);
        Near(90f, s.Rig.mouseOrbit.wantedYawRotationAngle, 0.05f, "yaw");
        Near(20f, s.Rig.mouseOrbit.m_orbitDistance, 0.01f, "distance");
        Near(OrbitPosition(s.Main.Pivot!.Position, 15, 90, 20), s.RigT.Position, 0.05f);
    }

    [Fact]
    public void Orbit_follows_the_shorter_way_round()
    {
        using var s = new CameraScene(yaw: 170);
        s.Seconds(1);
        // The two headings are 20° apart across the ±180° seam. One frame brings the yaw to about
        // 171.3°; plain subtraction would see −340° and turn it back to about 147.3°.
        s.Main.Root.Transform.Rotation = MathX.Euler(0, -170, 0);
        s.Run(1);
        // From 170° to 190° (= −170°), not back through 0°.
        Near(170f + 20f * 4f / 60f, s.Rig.mouseOrbit.wantedYawRotationAngle, 1e-3f);
    }

    [Theory]
    [InlineData(100f, 0f, 50f, 15f)]     // right: 100 px × 0.1 × 5
    [InlineData(-60f, 0f, -30f, 15f)]
    [InlineData(0f, -40f, 0f, 5f)]       // up: 40 px × 0.1 × 2.5 off the pitch
    [InlineData(0f, 40f, 0f, 25f)]
    [InlineData(0f, -400f, 0f, -20f)]    // pitch held at the lowest angle
    [InlineData(0f, 1000f, 0f, 80f)]     // and at the highest
    public void Dragging_off_the_widgets_turns_the_orbit(float dx, float dy, float yaw, float pitch)
    {
        using var s = new CameraScene();
        // A drag adds to the angles already held. From a pitch of 15°, 40 px up takes off 10° and
        // gives 5°; 400 px up would give −85° and is held at −20°; 1000 px down would give 265°
        // and is held at 80°.
        s.Drag(new Vector2(640, 360), new Vector2(dx, dy));
        Near(yaw, s.Rig.mouseOrbit.m_orbitX, 1e-3f, "yaw");
        Near(pitch, s.Rig.mouseOrbit.m_orbitY, 1e-3f, "pitch");
        s.Seconds(2);
        var wanted = OrbitPosition(s.Main.Pivot!.Position, pitch, yaw, 10);
        if (wanted.Y > 1f) Near(wanted, s.RigT.Position, 0.05f);   // lower ones meet the ground (below)
    }

    [Fact]
    public void Drags_on_widgets_leave_the_orbit_alone_and_a_touch_pad_takes_only_its_own()
    {
        using var s = new CameraScene();
        var canvas = Ui.CreateCanvas("HUD");
        var panel = Ui.CreateObject("Painel", canvas.Transform);
        panel.Rect().SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1));
        panel.AddComponent<Image>();
        s.Run(1);
        var onPanel = panel.Rect().ScreenRect.Center;
        var offPanel = new Vector2(100, 360);

        s.Drag(onPanel, new Vector2(100, 0));
        Assert.Equal(0f, s.Rig.mouseOrbit.m_orbitX);
        // A wheel turned right after the drag on the panel must not zoom either: the distance
        // stays at 10.
        s.Engine.Input.AddScroll(3);
        s.Run(1);
        Assert.Equal(10f, s.Rig.mouseOrbit.distance);

        s.Drag(offPanel, new Vector2(100, 0));
        Near(50f, s.Rig.mouseOrbit.m_orbitX, 1e-3f);

        // With a touch pad, only drags that start on the pad turn the view, widget or not.
        s.Rig.mouseOrbit.orbitArea = panel.Rect();
        // The yaw stays at the 50° from before; the drag on the pad then takes 40 × 0.5 = 20° off
        // it and leaves 30°.
        s.Drag(offPanel, new Vector2(100, 0));
        Near(50f, s.Rig.mouseOrbit.m_orbitX, 1e-3f);
        s.Drag(onPanel, new Vector2(-40, 0));
        Near(30f, s.Rig.mouseOrbit.m_orbitX, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 60, 120f, 15f)]     // full stick right for a second: 120°
    [InlineData(-0.5f, 0f, 60, -60f, 15f)]
    [InlineData(0f, 1f, 30, 0f, -15f)]      // stick up lowers the camera at half the rate
    [InlineData(0f, -1f, 60, 0f, 75f)]
    public void The_orbit_stick_turns_the_view(float orbitX, float orbitY, int frames, float yaw, float pitch)
    {
        using var s = new CameraScene();
        s.Stick.OrbitX = orbitX;
        s.Stick.OrbitY = orbitY;
        s.Stick.Active = true;
        // Full stick turns 120° a second sideways and 60° up or down. Thirty frames of stick up
        // take 30° off the pitch of 15°, giving −15°; sixty of stick down add 60°, giving 75°.
        s.Run(frames);
        Near(yaw, s.Rig.mouseOrbit.m_orbitX, 0.01f, "yaw");
        Near(pitch, s.Rig.mouseOrbit.m_orbitY, 0.01f, "pitch");
    }

    [Theory]
    [InlineData(1f, 9f)]        // one notch toward the screen: a metre closer
    [InlineData(3f, 7f)]
    [InlineData(-5f, 15f)]
    [InlineData(20f, 5f)]       // never nearer than the minimum
    [InlineData(-100f, 50f)]    // nor further than the maximum
    public void The_wheel_zooms_within_the_limits(float notches, float distance)
    {
        using var s = new CameraScene();
        s.Engine.Input.AddScroll(notches);
        // The wheel moves the wanted distance within the frame; m_orbitDistance, checked after two
        // seconds, eases to it. From 10 m, 20 notches would ask for −10 m and are held at 5 m, and
        // −100 would ask for 110 m and are held at 50 m.
        s.Run(1);
        Near(distance, s.Rig.mouseOrbit.distance, 1e-3f);
        s.Seconds(2);
        Near(distance, s.Rig.mouseOrbit.m_orbitDistance, 0.01f);
    }

    [Fact]
    public void The_zoom_input_and_a_pinch_zoom_too_and_the_wheel_counts_once()
    {
        using var s = new CameraScene();
        s.Stick.Scroll = new Vector2(0, -0.5f);
        s.Stick.Active = true;
        s.Run(30);                                   // half a second at half speed: 0.5 × 20 × 0.5 m out
        Near(15f, s.Rig.mouseOrbit.distance, 0.01f, "zoom input");

        // A manager that copies the wheel into the zoom input: the wheel's frame is read from the wheel alone.
        s.Stick.Scroll = new Vector2(0, 1f);
        // Counted twice, this frame would also take 20 / 60 = 0.33 m for the zoom input and end
        // near 13.67 m instead of 14.
        s.Engine.Input.AddScroll(1);
        s.Run(1);
        Near(14f, s.Rig.mouseOrbit.distance, 0.01f, "wheel");
        s.Stick.Active = false;
        TRK_InputManager.Instance.inputs.scroll = Vector2.Zero;

        var input = s.Engine.Input;
        input.SetPointer(new Vector2(600, 360));
        s.Run(1);
        input.SetPointerButton(0, true);
        input.SetExtraPointer(1, new Vector2(700, 360));
        // This frame sets the starting gap of 100 px. The next one widens it to 140 px, and the 4
        // m come off the 14 m reached above.
        s.Run(1);
        input.SetExtraPointer(1, new Vector2(740, 360));   // fingers 40 px further apart: 4 m closer
        s.Run(1);
        Near(10f, s.Rig.mouseOrbit.distance, 0.01f, "pinch");
        Assert.Equal(0f, s.Rig.mouseOrbit.m_orbitX);
    }

    [Fact]
    public void Orbit_stops_short_of_a_wall_but_looks_through_its_own_truck()
    {
        using var s = new CameraScene();
        var wall = new SceneObject("Muro");
        wall.Transform.Position = new Vector3(0, 5, -7);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 0.5f);
        s.Run(2);
        // The wall's face is at z = −6.75; the camera stays in front of it, and the wanted distance shrinks to the gap.
        Assert.InRange(s.RigT.Position.Z, -6.75f, -6f);
        Assert.InRange(s.Rig.mouseOrbit.distance, 5f, 8f);

        // The shorter distance stays once the way is clear again; the wheel takes it back out.
        wall.SetActive(false);
        // Taken before any frame runs without the wall. The exact comparison two seconds later
        // shows that nothing eases the distance back out.
        float kept = s.Rig.mouseOrbit.distance;
        s.Seconds(2);
        Assert.Equal(kept, s.Rig.mouseOrbit.distance);
        Near(OrbitPosition(s.Main.Pivot!.Position, 15, 0, kept), s.RigT.Position, 0.02f);
    }

    [Fact]
    public void A_low_orbit_never_goes_under_the_ground()
    {
        using var s = new CameraScene();
        s.Drag(new Vector2(640, 360), new Vector2(0, -400));   // lowest pitch: the wanted point is under the ground
        Assert.Equal(-20f, s.Rig.mouseOrbit.m_orbitY);
        // Checked on every frame, because the camera could dip below the ground while it is still
        // easing, even if it ends up above.
        for (int i = 0; i < 120; i++)
        {
            s.Run(1);
            Assert.True(s.RigT.Position.Y >= s.Rig.mouseOrbit.groundClearance - 1e-3f, $"frame {i}: {s.RigT.Position}");
        }
    }

    // ---- trailer ----

    sealed class TestTrailer : Component, IDistanciaDaCameraDoReboque
    {
        /// <summary>
        /// The length the orbit takes its extra distance from; a straight trailer gives 80 % of it,
        /// 16 m.
        /// </summary>
        public float trailerMinDistance { get; set; } = 20f;
    }

    /// <summary>
    /// Tagged, because SetTrailer looks for the tag. When straight, the box reaches from z = −16.5
    /// to −3.5, right where the orbit camera would stand, so treating it as an obstacle would show
    /// in the distance.
    /// </summary>
    static SceneObject Trailer(float bend)
    {
        var o = new SceneObject("Reboque") { Tag = "Trailer" };
        o.Transform.SetPositionAndRotation(new Vector3(0, 0, -10), MathX.Euler(0, bend, 0));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 4f, 13f);
        box.Center = new Vector3(0, 2f, 0);
        o.AddComponent<TestTrailer>();
        return o;
    }

    /// <summary>
    /// The share depends on the size of the bend, not its side. At 0° the formula alone would give
    /// 20 m, so the expected 16 m shows a ceiling of 80 %; the share reaches zero at 180 / 3.5 =
    /// 51.4° and does not go negative beyond it.
    /// </summary>
    [Theory]
    [InlineData(0f, 16f)]          // straight: 80 % of the trailer's 20 m
    [InlineData(30f, 8.3333f)]     // 20 × (1 − 30/180 × 350 / 100)
    [InlineData(-30f, 8.3333f)]
    [InlineData(60f, 0f)]          // bent past about 51°: nothing
    [InlineData(180f, 0f)]
    public void A_hitched_trailer_pushes_the_orbit_back_while_it_runs_straight(float bend, float extra)
    {
        using var s = new CameraScene();
        // Hitched at once: an unhitched trailer standing behind the truck is in the way like anything else.
        Trailer(bend);
        s.Rig.mouseOrbit.SetTrailer();
        Assert.True(s.Rig.mouseOrbit.isTrailerAttached);
        Assert.Equal(20f, s.Rig.mouseOrbit.trailerMinDistance);
        // SetTrailer puts in the full 16 m at once, whatever the bend; the frames that follow
        // bring it to the share for that bend.
        Near(16f, s.Rig.mouseOrbit._distance, 1e-4f);

        s.Seconds(2);
        Near(extra, s.Rig.mouseOrbit._distance, 1e-3f, "trailer share");
        // The trailer is not something to stop short of.
        Assert.Equal(10f, s.Rig.mouseOrbit.distance);
        Near(10f + extra, s.Rig.mouseOrbit.m_orbitDistance, 0.01f, "orbit distance");
    }

    [Fact]
    public void Without_a_tagged_trailer_or_after_it_is_gone_the_orbit_forgets_it()
    {
        using var s = new CameraScene();
        s.Rig.mouseOrbit.SetTrailer();
        Assert.False(s.Rig.mouseOrbit.isTrailerAttached);
        Assert.Equal(0f, s.Rig.mouseOrbit._distance);

        var trailer = Trailer(0);
        s.Run(1);
        s.Rig.mouseOrbit.SetTrailer();
        s.Run(1);
        // The test tells the orbit nothing about this: within two frames it has to notice the
        // destroyed object and drop the trailer and its share of the distance.
        SceneObject.Destroy(trailer);
        s.Run(2);
        Assert.False(s.Rig.mouseOrbit.isTrailerAttached);
        Assert.Null(s.Rig.mouseOrbit.trailer);
        Assert.Equal(0f, s.Rig.mouseOrbit._distance);
    }

    // ---- interior ----

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-120f)]
    public void Inside_the_camera_sits_at_the_cab_point_with_its_focal_length_and_hidden_layers(float yaw)
    {
        // The mask holds the single bit of layer 8. Inside, that bit is cleared from the culling
        // mask; back in orbit the mask is −1 again, all bits set.
        using var s = new CameraScene(yaw: yaw, setup: r => r.attachTo.occludedLayer = 1 << 8);
        s.Rig.mode = VehicleCameraController.InteriorMode;
        s.Run(2);
        Near(s.Main.CamInterna.Position, s.RigT.Position, 1e-3f);
        Assert.True(MathX.Angle(s.Main.CamInterna.Rotation, s.RigT.Rotation) < 0.05f);
        Near(CameraMode.FieldOfViewForFocalLength(7), s.Camera.FieldOfView, 1e-4f, "fov");
        Assert.Equal(~(1 << 8), s.Camera.CullingMask);

        s.Rig.NextCameraMode();
        s.Run(1);
        Assert.Equal(-1, s.Camera.CullingMask);
    }

    /// <summary>
    /// A pixel turns the view half a degree: 200 px left would be −100° and is held at −90°. The
    /// lean is expected at −60° and not at −40°, so the trigger lies between them; 75° to the right
    /// does not set it off.
    /// </summary>
    [Theory]
    [InlineData(-200f, -90f, true)]     // yaw held at −90°, past the window trigger
    [InlineData(-120f, -60f, true)]
    [InlineData(-80f, -40f, false)]
    [InlineData(150f, 75f, false)]
    public void Looking_far_left_inside_leans_toward_the_side_window(float dx, float yaw, bool side)
    {
        using var s = new CameraScene(yaw: 20);
        s.Rig.mode = VehicleCameraController.InteriorMode;
        s.Run(1);
        s.Drag(new Vector2(640, 360), new Vector2(dx, 0));
        Near(yaw, s.Rig.attachTo.m_orbitX, 1e-3f, "yaw");
        s.Seconds(3);
        // In the cab's own axes, 0.4 m left and 0.2 m back. The truck stands at a yaw of 20°, so
        // applying it in world axes would put the camera off the expected point.
        var offset = side ? new Vector3(-0.4f, 0, -0.2f) : Vector3.Zero;
        float extra = side ? -25f : 0f;
        Near(offset, s.Rig.attachTo.currentOffset, 1e-3f, "offset");
        Near(extra, s.Rig.attachTo.extraYaw, 1e-2f, "extra yaw");
        var cab = s.Main.CamInterna;
        Near(cab.Position + cab.TransformDirection(offset), s.RigT.Position, 1e-3f, "position");
        Assert.True(MathX.Angle(cab.Rotation * MathX.Euler(0, yaw + extra, 0), s.RigT.Rotation) < 0.05f);
    }

    [Fact]
    public void Inside_the_look_around_is_held_within_its_limits_and_a_double_tap_looks_ahead()
    {
        using var s = new CameraScene();
        s.Rig.mode = VehicleCameraController.InteriorMode;
        s.Run(1);
        s.Drag(new Vector2(640, 360), new Vector2(60, 100));
        Near(30f, s.Rig.attachTo.m_orbitX, 1e-3f);
        Near(15f, s.Rig.attachTo.m_orbitY, 1e-3f);     // 100 px down would look 25° down
        // Starts from the 15° held above: 200 px up takes off 50°, giving −35°, which is held at
        // −20°.
        s.Drag(new Vector2(640, 360), new Vector2(0, -200));
        Near(-20f, s.Rig.attachTo.m_orbitY, 1e-3f);

        // The drags above were half a second apart and more: no double tap yet. Two quick taps now.
        var input = s.Engine.Input;
        // A pause, so that the last drag and the first tap are not taken for a pair. The two
        // presses that follow are four frames apart, about 0.07 s.
        s.Seconds(0.5f);
        input.SetPointerButton(0, true);
        s.Run(1);
        input.SetPointerButton(0, false);
        s.Run(3);
        input.SetPointerButton(0, true);
        s.Run(1);
        input.SetPointerButton(0, false);
        s.Run(1);
        Assert.Equal(0f, s.Rig.attachTo.m_orbitX);
        Assert.Equal(0f, s.Rig.attachTo.m_orbitY);
    }

    [Theory]
    [InlineData(8f, 8f)]
    [InlineData(30f, 10f)]
    [InlineData(-25f, -10f)]
    public void Inside_a_roll_is_eased_in_and_held_within_ten_degrees(float roll, float expected)
    {
        using var s = new CameraScene();
        s.Rig.mode = VehicleCameraController.InteriorMode;
        s.Rig.z = roll;
        s.Seconds(1);
        Near(expected, s.Rig.attachTo.zz, 1e-2f);
        Near(expected, MathX.WrapAngle(MathX.EulerAngles(s.RigT.Rotation).Z), 1e-2f);
    }

    // ---- look-at ----

    [Fact]
    public void The_roadside_view_watches_the_truck_zooms_with_distance_and_moves_on_when_left_behind()
    {
        using var s = new CameraScene();
        s.Rig.mode = VehicleCameraController.LookAtMode;
        s.Run(1);
        var pivot = s.Main.Pivot!.Position;
        // A stand 7 m to the side and 35 m ahead, 2.5 m above the ground.
        Near(new Vector3(7, 2.5f, 35), s.RigT.Position, 1e-3f, "stand");
        var look = Vector3.Normalize(pivot - s.RigT.Position);
        Assert.True(Vector3.Dot(look, s.RigT.Forward) > 0.9999f);
        float d = Vector3.Distance(pivot, s.RigT.Position);
        // Keeps 8 m above and below the pivot in view as the distance changes: at about 36 m that
        // is a field of view of roughly 25°.
        Near(2f * MathF.Atan(8f / d) * MathX.Rad2Deg, s.Camera.FieldOfView, 0.01f, "framing");

        // The truck drives past: the camera keeps turning to it and widens as it comes near.
        s.Main.Root.Transform.Position = new Vector3(0, 0, 30);
        s.Seconds(2);
        look = Vector3.Normalize(s.Main.Pivot.Position - s.RigT.Position);
        Assert.True(Vector3.Dot(look, s.RigT.Forward) > 0.999f);
        Assert.Equal(s.Rig.lookAt.maxFov, s.Camera.FieldOfView, 0.5f);

        // 265 m beyond the stand. One frame is enough to take up a new one, which must lie within
        // 40 m; the usual stand is about 36 m from the truck.
        s.Main.Root.Transform.Position = new Vector3(0, 0, 300);
        s.Run(1);
        Assert.True(Vector3.Distance(s.Main.Pivot.Position, s.RigT.Position) < 40f);
    }

    // ---- modes, sound and the driver ----

    [Fact]
    public void The_camera_key_steps_through_the_views_and_a_disabled_rig_ignores_the_button()
    {
        using var s = new CameraScene();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            s.Tap(Key.C);
            seen.Add(s.Rig.mode);
        }
        // The rig starts in orbit, mode 1; the key counts up to look-at, 2, and wraps to interior,
        // 0.
        Assert.Equal(new[] { 2, 0, 1, 2 }, seen);

        // The pad's camera button works through the same control.
        s.Engine.Input.SetGamepadButton(GamepadButton.North, true);
        s.Run(1);
        s.Engine.Input.SetGamepadButton(GamepadButton.North, false);
        s.Run(1);
        Assert.Equal(0, s.Rig.mode);

        s.Rig.Enabled = false;
        s.Rig.NextCameraMode();
        Assert.Equal(0, s.Rig.mode);
        // The mode was left at interior, so the return to orbit after re-enabling is a reset and
        // not simply where it stopped.
        s.Rig.Enabled = true;
        s.Run(1);
        Assert.Equal(VehicleCameraController.OrbitMode, s.Rig.mode);
        Assert.False(s.Rig.lastIsInterior);
    }

    [Fact]
    public void A_camera_key_given_to_another_control_no_longer_changes_the_view()
    {
        using var s = new CameraScene();
        // Giving C to the horn takes it from the camera control; the rig itself is not told.
        s.Engine.Actions.Rebind(InputActions.Horn, BindingSlot.Primary, Key.C);
        s.Tap(Key.C);
        Assert.Equal(VehicleCameraController.OrbitMode, s.Rig.mode);
        s.Rig.changeCameraKey = Key.V;
        s.Tap(Key.V);
        Assert.Equal(VehicleCameraController.LookAtMode, s.Rig.mode);
    }

    [Theory]
    [InlineData(0, -10f, 3000f, true, false)]
    [InlineData(1, 0f, 22000f, false, true)]
    [InlineData(2, 0f, 22000f, false, true)]
    public void Each_view_sets_the_cab_sound_the_hands_and_the_drivers_body(int mode, float volume, float lowpass, bool hands, bool body)
    {
        using var s = new CameraScene();
        // Ends because the modes come round in a circle. For mode 1 the loop does not run, so
        // those values come from the start of the scene alone.
        while (s.Rig.mode != mode)
        {
            s.Rig.NextCameraMode();
            s.Run(1);
        }
        Assert.Equal(volume, s.Mixer(AudioMixer.MasterVolumeParameter));
        Assert.Equal(lowpass, s.Mixer(AudioMixer.MasterLowpassParameter));
        Assert.Equal(volume, s.Rig.lastMasterVol);
        Assert.Equal(lowpass, s.Rig.lastLowpass);
        Assert.Equal(hands, s.Main.Hands.ActiveSelf);
        // The driver object stays active in all three views; it is the body's own Enabled that
        // hides it inside, the reverse of the hands.
        Assert.True(s.Main.Driver.ActiveSelf);
        Assert.Equal(body, s.Main.DriverBody.Enabled);
    }

    [Fact]
    public void The_mixer_is_written_only_when_inside_and_outside_change_and_switching_off_goes_outside()
    {
        using var s = new CameraScene();
        var mixer = s.Engine.Audio.Mixer;
        // Something else (a volume setting) moves the master while the view stays outside.
        mixer.SetFloat(AudioMixer.MasterVolumeParameter, -3f);
        s.Tap(Key.C);                                           // orbit → roadside: still outside
        Assert.Equal(-3f, s.Mixer(AudioMixer.MasterVolumeParameter));
        s.Tap(Key.C);                                           // roadside → inside
        Assert.Equal(-10f, s.Mixer(AudioMixer.MasterVolumeParameter));
        Assert.Equal(3000f, s.Mixer(AudioMixer.MasterLowpassParameter));

        s.Rig.Owner.SetActive(false);
        // Read with no frame in between, so switching off does this itself. The volume goes to the
        // outside value of 0, not to the −3 set earlier.
        Assert.Equal(0f, s.Mixer(AudioMixer.MasterVolumeParameter));
        Assert.Equal(22000f, s.Mixer(AudioMixer.MasterLowpassParameter));
        Assert.False(s.Main.Hands.ActiveSelf);
        Assert.True(s.Main.DriverBody.Enabled);

        s.Rig.Owner.SetActive(true);
        s.Run(1);
        Assert.Equal(VehicleCameraController.OrbitMode, s.Rig.mode);
        Assert.Equal(0f, s.Mixer(AudioMixer.MasterVolumeParameter));
    }

    [Fact]
    public void Reset_and_set_camera_put_the_view_back_in_place()
    {
        using var s = new CameraScene();
        s.Drag(new Vector2(640, 360), new Vector2(100, 0));
        s.Rig.ResetCamera();
        Assert.Equal(0f, s.Rig.mouseOrbit.m_orbitX);
        // No frame runs after the reset, so the camera is placed at once instead of easing there
        // from a yaw of 50°.
        Near(OrbitPosition(s.Main.Pivot!.Position, 15, 0, 10), s.RigT.Position, 1e-3f);

        s.Rig.mode = VehicleCameraController.InteriorMode;
        s.Run(1);
        s.Main.Root.Transform.Position = new Vector3(5, 0, 5);
        s.Rig.SetCamera();
        Near(s.Main.CamInterna.Position, s.RigT.Position, 1e-3f);
    }

    /// <summary>
    /// These match 2 × atan(12 / focal length): 12 gives 90°, 24 gives 53.13°. Zero would give 180°
    /// by that rule and returns 60° instead.
    /// </summary>
    [Theory]
    [InlineData(12f, 90f)]
    [InlineData(7f, 119.4872f)]
    [InlineData(24f, 53.1301f)]
    [InlineData(0f, 60f)]
    public void Focal_lengths_turn_into_fields_of_view(float focal, float fov) =>
        Near(fov, CameraMode.FieldOfViewForFocalLength(focal), 1e-3f);
}
