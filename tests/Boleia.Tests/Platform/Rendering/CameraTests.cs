/*
 * Pins down the mapping between world points and screen pixels in both directions, and the choice
 * of the main camera. The tests get their cameras from Make, which places a scene object and adds
 * the component to it. xUnit builds a new instance of the class, and so a new Engine, for each
 * case and disposes it afterwards, so cameras of one case are not seen by the next.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Platform.Rendering;

public class CameraTests : IDisposable
{
    readonly Engine _engine = new();
    public void Dispose() => _engine.Dispose();

    Camera Make(Vector3 pos, Quaternion rot, bool ortho = false)
    {
        var o = new SceneObject("cam");
        o.Transform.SetPositionAndRotation(pos, rot);
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_back_round_trips(bool ortho)
    {
        var cam = Make(new Vector3(3, 4, -10), MathX.Euler(15, 20, 0), ortho);
        foreach (var p in new[] { new Vector3(3, 3, 5), new Vector3(-2, 0, 20), new Vector3(8, 6, 2) })
        {
            // s.Z carries the depth, which ScreenToWorldPoint needs to recover the point; the ray
            // below gets only X and Y.
            var s = cam.WorldToScreenPoint(p);
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            var toP = p - ray.Origin;
            // With a unit direction this ratio is the sine of the angle between ray and point, so
            // the limit is about 0.06°.
            Assert.True(Vector3.Cross(ray.Direction, toP).Length() / toP.Length() < 1e-3f, "the ray misses the point");
            // The sine is also zero for a ray pointing the opposite way; the dot product rules
            // that out.
            Assert.True(Vector3.Dot(ray.Direction, toP) > 0);
        }
    }

    [Fact]
    public void Screen_origin_is_top_left_with_x_to_the_right_and_depth_in_front()
    {
        var cam = Make(Vector3.Zero, Quaternion.Identity); // window 1280×720 from the null backend
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(right.X > 640 && right.Y < 360, "right and up should land right of and above the centre");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
        // 60° vertical field of view: a point at the top edge is tan(30°) × depth above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(30 * MathX.Deg2Rad) * 10, 10));
        Assert.Equal(0, top.Y, 1);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-5f);
    }

    [Fact]
    public void Target_texture_and_viewport_set_the_pixel_space()
    {
        var cam = Make(Vector3.Zero, Quaternion.Identity);
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(new Vector2(100, 50), new Vector2(cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).Y));
        cam.TargetTexture = null;
        cam.Rect = new RectF(0.5f, 0, 0.5f, 0.5f);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The viewport spans x 640 to 1280 and y 0 to 360, so its centre is (960, 180): Rect is in
        // fractions of the window, with y = 0 at the top.
        Assert.Equal(960, p.X, 2);
        Assert.Equal(180, p.Y, 2);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        Assert.Null(Camera.Main);
        var plain = Make(Vector3.Zero, Quaternion.Identity);
        var a = Make(Vector3.Zero, Quaternion.Identity);
        a.Owner.Tag = Camera.MainCameraTag;
        var b = Make(Vector3.Zero, Quaternion.Identity);
        b.Owner.Tag = Camera.MainCameraTag;
        // The untagged camera was made first, yet it is passed over.
        Assert.Same(a, Camera.Main);
        a.Owner.SetActive(false);
        Assert.Same(b, Camera.Main);
        Assert.DoesNotContain(plain, new[] { Camera.Main });
    }
}
