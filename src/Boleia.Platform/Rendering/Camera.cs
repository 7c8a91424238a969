using System.Numerics;

namespace Boleia.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>The gradient sky of <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps what earlier cameras drew and clears depth only (overlays).</summary>
    DepthOnly,
}

/// <summary>
/// Looks along its object's forward (+Z) with Y up. Screen points are in pixels with the origin at the top-left of
/// the window (or of <see cref="TargetTexture"/>), the same as pointer positions. Cameras without a target texture
/// draw into their <see cref="Rect"/> of the window in order of <see cref="Depth"/>; cameras with one draw first.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    /// <summary>Half the view's height in metres, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask = -1;
    /// <summary>Draw order: lower first.</summary>
    public float Depth;
    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Normalised viewport (0..1, origin top-left) within the window or target.</summary>
    public RectF Rect = new(0, 0, 1, 1);
    /// <summary>False draws this camera's view without the scene's fog (top-down map views, where distance means nothing).</summary>
    public bool Fog = true;

    protected override void OnEnable() => RenderRegistry.Add(Owner.Engine.RenderRegistry.Cameras, this);
    protected override void OnDisable() => Owner.Engine.RenderRegistry.Cameras.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var e = Engine.CurrentOrNull;
            if (e == null) return null;
            foreach (var c in e.RenderRegistry.Cameras)
                if (c.IsActiveAndEnabled && c.Owner.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Engine.Current.RenderRegistry.Cameras.Where(c => c.IsActiveAndEnabled).ToList();

    /// <summary>Size in pixels of what the camera draws into: its target texture, else the window.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var s = Owner.Engine.Backend.ScreenSize;
            return new Vector2(Math.Max(1, s.X), Math.Max(1, s.Y));
        }
    }

    /// <summary>The viewport in pixels (origin top-left).</summary>
    public RectF PixelRect
    {
        get
        {
            var s = TargetSize;
            var r = Rect;
            float x = Math.Clamp(r.X, 0, 1), y = Math.Clamp(r.Y, 0, 1);
            float w = Math.Clamp(r.Width, 0, 1 - x), h = Math.Clamp(r.Height, 0, 1 - y);
            return new RectF(x * s.X, y * s.Y, Math.Max(1, w * s.X), Math.Max(1, h * s.Y));
        }
    }

    public float Aspect
    {
        get { var r = PixelRect; return r.Width / r.Height; }
    }

    /// <summary>World to camera space (left-handed: X right, Y up, Z forward), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (depth 0 at the near plane, 1 at the far plane), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    /// <summary>The projection for a viewport of <paramref name="aspect"/> (width / height), the far plane scaled by <paramref name="farScale"/>.</summary>
    public Matrix4x4 ProjectionFor(float aspect, float farScale = 1f)
    {
        float near = Math.Max(0.001f, NearClip), far = Math.Max(near + 0.01f, FarClip * farScale);
        if (Orthographic)
        {
            float h = Math.Max(0.001f, OrthographicSize);
            return Matrix4x4.CreateOrthographicLeftHanded(2 * h * aspect, 2 * h, near, far);
        }
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
    }

    /// <summary>
    /// Where a world point lands: X, Y in pixels (origin top-left), Z its distance in front of the camera in metres
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var r = PixelRect;
        return new Vector3(r.X + (ndc.X * 0.5f + 0.5f) * r.Width, r.Y + (0.5f - ndc.Y * 0.5f) * r.Height, view.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (origin, dir) = ScreenPointToCamera(screen);
        var rot = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(origin, rot), Vector3.Transform(dir, rot));
    }

    /// <summary>The world point at screen (x, y) and <paramref name="screen"/>.Z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, dir) = ScreenPointToCamera(new Vector2(screen.X, screen.Y));
        // Scale the camera-space ray so that its Z equals the requested depth.
        var p = Orthographic ? new Vector3(origin.X, origin.Y, screen.Z) : dir * (screen.Z / dir.Z);
        return Transform.Position + Vector3.Transform(p, Transform.Rotation);
    }

    (Vector3 Origin, Vector3 Direction) ScreenPointToCamera(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = 1f - (screen.Y - r.Y) / r.Height * 2f;
        float aspect = r.Width / r.Height;
        float near = Math.Max(0.001f, NearClip);
        if (Orthographic)
        {
            float h = OrthographicSize;
            return (new Vector3(nx * h * aspect, ny * h, near), Vector3.UnitZ);
        }
        float t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        var dir = new Vector3(nx * t * aspect, ny * t, 1f);
        return (dir * near, Vector3.Normalize(dir));
    }

    /// <summary>True when objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;
}
