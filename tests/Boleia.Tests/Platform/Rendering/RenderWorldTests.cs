/*
 * Checks what RenderWorld.Collect gathers from the scene for one frame: a view per enabled camera
 * with its opaque parts, transparent parts and lamps, plus the shadow casters and the sun. Each
 * test fills the scene through Cube and MakeCamera, calls Collect and compares the lists, often
 * calling it again after changing a camera or an object. Shadow casters are listed for the world
 * and not per view, so things a camera leaves out can still be in them. Scene objects register
 * with the Engine of the running test, which is disposed at the end.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Platform.Rendering;

public class RenderWorldTests : IDisposable
{
    readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Adds a unit cube with a mesh of its own; without a material it gets a new white one, which
    /// is opaque and casts shadows.
    /// </summary>
    static MeshRenderer Cube(string name, Vector3 pos, int layer = 0, Material? mat = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        return (MeshRenderer)o.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One), mat ?? Material.Colored(Color.White)));
    }

    static Camera MakeCamera(Vector3 pos, Quaternion rot)
    {
        var o = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        o.Transform.SetPositionAndRotation(pos, rot);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Names are sorted alphabetically, so tests using this check which renderers are seen and not
    /// the order they are drawn in.
    /// </summary>
    static List<string> Seen(CameraView v) => v.Opaque.Select(i => i.Renderer.Owner.Name).OrderBy(n => n).ToList();

    [Fact]
    public void Frustum_culling_keeps_what_is_in_front_and_drops_what_is_behind_beside_or_past_the_far_plane()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FarClip = 100;
        Cube("front", new Vector3(0, 0, 10));
        Cube("behind", new Vector3(0, 0, -10));
        // At depth 10 the view reaches only about 10 m to each side (10 × tan 30° × 16/9), so x =
        // −60 is well outside.
        Cube("far left", new Vector3(-60, 0, 10));
        Cube("too far", new Vector3(0, 0, 150));
        Cube("edge", new Vector3(0, 0, 100.3f)); // its near face is inside the far plane

        var view = RenderWorld.Collect(_engine).Views.Single();

        Assert.Equal(new[] { "edge", "front" }, Seen(view));
    }

    [Fact]
    public void What_would_cover_less_than_a_pixel_is_left_out_by_a_perspective_camera_but_not_from_the_shadows()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FarClip = 5000;
        // The scale at a depth of 1 m. With 720 rows and a 60° field of view it is 720 / (2 ×
        // 0.577), about 624 pixels, and it shrinks in proportion to depth.
        float pixelsPerMetre = cam.PixelRect.Height / (2 * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2));
        // Half the cube's diagonal, about 0.87: the radius of the sphere around it.
        float radius = new Vector3(0.5f).Length();
        float limit = radius * pixelsPerMetre / RenderWorld.MinimumPixelRadius; // where the unit cube shrinks to a pixel
        Cube("near", new Vector3(0, 0, 10));
        Cube("just inside", new Vector3(0, 0, limit * 0.95f));
        Cube("dot", new Vector3(0, 0, limit * 1.05f));

        var world = RenderWorld.Collect(_engine);

        Assert.Equal(new[] { "just inside", "near" }, Seen(world.Views.Single()));
        // All three cast, including the dot that the view dropped.
        Assert.Equal(3, world.ShadowCasters.Count);

        cam.Orthographic = true; // a map view keeps everything in its rectangle
        cam.OrthographicSize = limit * 0.1f;
        // Looks straight down at z = limit and sees a tenth of limit either way. The cubes at 0.95
        // and 1.05 of limit fall inside, while "near" at z = 10 is now outside the rectangle. The
        // height of 3000 stays within the far plane of 5000.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 3000, limit), MathX.Euler(90, 0, 0));
        Assert.Equal(new[] { "dot", "just inside" }, Seen(RenderWorld.Collect(_engine).Views.Single()));
    }

    [Fact]
    public void A_renderer_with_a_draw_distance_is_left_out_past_it_by_a_perspective_camera_but_still_casts_its_shadow()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FarClip = 1000;
        Cube("plain far", new Vector3(0, 0, 60));
        Cube("sign near", new Vector3(0, 0, 30)).MaxDrawDistance = 40;
        Cube("sign far", new Vector3(0, 0, 41)).MaxDrawDistance = 40;

        var world = RenderWorld.Collect(_engine);

        Assert.Equal(new[] { "plain far", "sign near" }, Seen(world.Views.Single()));
        Assert.Equal(3, world.ShadowCasters.Count);

        cam.Orthographic = true; // a map view keeps everything in its rectangle
        cam.OrthographicSize = 100;
        // From 300 m up, both signs are far past their draw distance of 40, so seeing them shows
        // that an orthographic camera ignores it.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 300, 40), MathX.Euler(90, 0, 0));
        Assert.Equal(new[] { "plain far", "sign far", "sign near" }, Seen(RenderWorld.Collect(_engine).Views.Single()));
    }

    [Fact]
    public void Past_its_lod_distance_a_renderer_is_drawn_with_its_coarse_mesh_by_a_perspective_camera_and_casts_with_the_full_one()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FarClip = 1000;
        // The same shape as the full mesh but a separate instance, so Assert.Same can tell which
        // one was chosen.
        var coarse = MeshBuilder.Box(Vector3.One, name: "coarse");
        var near = Cube("near", new Vector3(0, 0, 30));
        var far = Cube("far", new Vector3(0, 0, 41));
        foreach (var r in new[] { near, far }) { r.LodMesh = coarse; r.LodDistance = 40; }

        var world = RenderWorld.Collect(_engine);

        var drawn = world.Views.Single().Opaque.ToDictionary(i => i.Renderer.Owner.Name, i => i.Mesh);
        Assert.Same(near.Mesh, drawn["near"]);
        Assert.Same(coarse, drawn["far"]);
        // This includes "far", which the view draws coarse.
        Assert.All(world.ShadowCasters, c => Assert.Same(c.Renderer.Mesh, c.Mesh));

        cam.Orthographic = true; // a map view draws the full meshes
        cam.OrthographicSize = 100;
        // Both cubes are now about 300 m away, well beyond the LOD distance of 40.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 300, 40), MathX.Euler(90, 0, 0));
        Assert.All(RenderWorld.Collect(_engine).Views.Single().Opaque, i => Assert.Same(i.Renderer.Mesh, i.Mesh));
    }

    [Fact]
    public void Every_caster_of_a_crowded_scene_is_listed_once_in_enabling_order_and_a_later_frame_sees_the_moves()
    {
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var unlit = Material.Colored(Color.White);
        unlit.Unlit = true;
        var cubes = new List<MeshRenderer>();
        // Ten cubes to a row, rows 1 m apart from z = 10 to z = 79. Every seventh, starting with
        // c3, gets the unlit material, which keeps it out of the casters.
        for (int i = 0; i < 700; i++)
            cubes.Add(Cube($"c{i}", new Vector3(i % 10, 0, 10 + i / 10), mat: i % 7 == 3 ? unlit : null));
        cubes[5].CastShadows = false;
        cubes[600].Enabled = false;

        var first = RenderWorld.Collect(_engine);
        // 700 less 100 unlit, one with shadows off and one disabled leaves 598. Neither 5 nor 600
        // is also unlit, as both leave a remainder of 5.
        var expected = cubes.Where((c, i) => i % 7 != 3 && i != 5 && i != 600).ToList();
        // The list is read by enumeration here, then through Count and by index, and all three
        // must agree.
        Assert.Equal(expected, first.ShadowCasters.Select(c => c.Renderer));
        Assert.Equal(expected.Count, first.ShadowCasters.Count);
        Assert.Same(expected[^1], first.ShadowCasters[^1].Renderer);
        Assert.Equal(expected[300].WorldBounds, first.ShadowCasters[300].Bounds);

        // The last cube, c699, is lit and casts, so it is the final entry in both frames.
        cubes[700 - 1].Transform.Position = new Vector3(0, 50, 0);
        var second = RenderWorld.Collect(_engine);
        Assert.Equal(new Vector3(0, 50, 0), second.ShadowCasters[^1].Bounds.Center);
        // c699 began at x = 699 % 10 = 9 and z = 10 + 69 = 79.
        Assert.Equal(new Vector3(9, 0, 79), first.ShadowCasters[^1].Bounds.Center); // the earlier frame's lists stay as they were
    }

    [Fact]
    public void A_renderer_with_a_shadow_mesh_casts_with_it_and_is_drawn_with_its_own()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FarClip = 1000;
        var drum = MeshBuilder.Cylinder(0.5f, 1f, 8, Axis.X, name: "drum");
        var wheel = Cube("wheel", new Vector3(0, 0, 10));
        wheel.ShadowMesh = drum;
        Cube("box", new Vector3(2, 0, 10));

        var world = RenderWorld.Collect(_engine);

        Assert.All(world.Views.Single().Opaque, i => Assert.Same(i.Renderer.Mesh, i.Mesh));
        // ToDictionary throws on a repeated name, so this also requires a single entry per
        // renderer.
        var casts = world.ShadowCasters.ToDictionary(c => c.Renderer.Owner.Name);
        Assert.Same(drum, casts["wheel"].Mesh);
        Assert.Same(casts["box"].Renderer.Mesh, casts["box"].Mesh);
        // Where it casts is still the renderer's own box.
        Assert.Equal(wheel.WorldBounds, casts["wheel"].Bounds);
    }

    [Fact]
    public void Culling_mask_hides_layers_and_a_top_down_orthographic_camera_sees_the_ground_plan()
    {
        var top = MakeCamera(new Vector3(0, 30, 0), MathX.Euler(90, 0, 0));
        top.Orthographic = true;
        // Half the height of the visible rectangle; the half-width is 7 × 16/9, about 12.4, so x =
        // 3 is inside and x = 20 is not.
        top.OrthographicSize = 7;
        // Clears bit 1 only, which hides layer 1. The ground lies right below the camera and is
        // dropped by the mask alone.
        top.CullingMask = ~(1 << 1);
        Cube("box", new Vector3(3, 1, 2));
        Cube("ground", Vector3.Zero, layer: 1);
        Cube("outside", new Vector3(20, 0, 0));

        var view = RenderWorld.Collect(_engine).Views.Single();

        Assert.Equal(new[] { "box" }, Seen(view));
    }

    [Fact]
    public void Target_cameras_draw_first_then_window_cameras_by_depth_and_disabled_ones_not_at_all()
    {
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        main.Depth = 5;
        var overlay = MakeCamera(Vector3.Zero, Quaternion.Identity);
        overlay.Depth = -1;
        var mirror = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The highest depth of all, which would put this camera last if depth alone decided.
        mirror.Depth = 10;
        mirror.TargetTexture = new RenderTexture(64, 64);
        var off = MakeCamera(Vector3.Zero, Quaternion.Identity);
        off.Enabled = false;

        var order = RenderWorld.Collect(_engine).Views.Select(v => v.Camera).ToList();

        Assert.Equal(new[] { mirror, overlay, main }, order);
        // Camera.Main goes by tag and creation order here, not by depth: overlay has the same tag
        // and a lower depth.
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void Transparent_parts_are_sorted_far_to_near_and_sub_meshes_take_their_own_materials()
    {
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var glass = new Material { RenderMode = RenderMode.Transparent };
        Cube("near glass", new Vector3(0, 0, 5), mat: glass);
        Cube("far glass", new Vector3(0, 0, 20), mat: glass);
        var wheelObj = new SceneObject("wheel");
        wheelObj.Transform.Position = new Vector3(0, 0, 8);
        Material tyre = Material.Colored(Color.Black), rim = Material.Colored(Color.Gray);
        wheelObj.AddComponent(new MeshRenderer(MeshBuilder.Wheel(0.5f, 0.3f), tyre, rim));

        var view = RenderWorld.Collect(_engine).Views.Single();

        // The near pane was created first, so this order has to come from sorting. Blending needs
        // it: a pane must be laid over what is already drawn behind it.
        Assert.Equal(new[] { "far glass", "near glass" }, view.Transparent.Select(i => i.Renderer.Owner.Name));
        var wheelParts = view.Opaque.Where(i => i.Renderer.Owner.Name == "wheel").ToList();
        Assert.Equal(new[] { 0, 1, 2 }, wheelParts.Select(i => i.SubMesh));
        // The wheel has three sub-meshes but only two materials, so the hub reuses the rim's.
        Assert.Equal(new[] { tyre, rim, rim }, wheelParts.Select(i => i.Material)); // past the last material: the last one
    }

    [Fact]
    public void Lamps_outside_the_view_are_left_out_and_the_nearest_are_kept_up_to_the_quality_limit()
    {
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        _engine.Quality.MaxPixelLights = 2;
        Light Lamp(string name, Vector3 pos)
        {
            var o = new SceneObject(name);
            o.Transform.Position = pos;
            var l = o.AddComponent<Light>();
            // A short reach matters for the lamp at z = −10: its light ends at z = −7 and cannot
            // enter the view.
            l.Range = 3;
            return l;
        }
        Lamp("near", new Vector3(0, 0, 4));
        Lamp("mid", new Vector3(0, 0, 9));
        Lamp("far", new Vector3(0, 0, 30));
        Lamp("behind", new Vector3(0, 0, -10));
        var sunObj = new SceneObject("sun");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;

        var world = RenderWorld.Collect(_engine);

        // Three lamps are in view, but the limit of 2 drops "far".
        Assert.Equal(new[] { "near", "mid" }, world.Views.Single().Lights.Select(l => l.Owner.Name));
        // The directional light is reported as the sun and takes no place among the view's two
        // lamps.
        Assert.Same(sun, world.Sun);

        // Important lights (a truck's headlights) go first whatever their distance, but never from outside the view.
        foreach (var name in new[] { "far", "behind" }) SceneObject.Find(name)!.GetComponent<Light>()!.Important = true;
        // "far" takes the first place by importance and "near" the one that remains, which pushes
        // "mid" out.
        Assert.Equal(new[] { "far", "near" }, RenderWorld.Collect(_engine).Views.Single().Lights.Select(l => l.Owner.Name));
    }
}
