using System.Numerics;

namespace Boleia.Platform.Rendering;

/// <summary>The six planes of a view volume; a point p is inside when dot(n, p) + d ≥ 0 for all of them.</summary>
public readonly struct Frustum
{
    readonly Plane[] _planes;

    /// <summary>From a world → clip matrix (row vectors, clip depth 0..w).</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3 }
            .Select(v => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W))).ToArray();
    }

    public bool Intersects(Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        foreach (var p in _planes)
        {
            // Distance of the box's most positive corner along the plane normal.
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D + r < 0) return false;
        }
        return true;
    }

    public bool IntersectsSphere(Vector3 center, float radius)
    {
        foreach (var p in _planes)
            if (Vector3.Dot(p.Normal, center) + p.D + radius < 0) return false;
        return true;
    }
}

/// <summary>One mesh part to draw: a renderer's sub-mesh with its material and world transform.</summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, float Distance);

/// <summary>A renderer that casts a shadow: the mesh it casts with (its shadow mesh, else its mesh), world transform and world bounds.</summary>
public readonly record struct ShadowCaster(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Bounds Bounds);

/// <summary>What one camera draws this frame.</summary>
public sealed class CameraView
{
    public required Camera Camera { get; init; }
    public required Matrix4x4 View { get; init; }
    public required Matrix4x4 Projection { get; init; }
    public required Vector3 Position { get; init; }
    /// <summary>Viewport in pixels of the window or target texture, origin top-left.</summary>
    public required RectF PixelRect { get; init; }
    public required Frustum Frustum { get; init; }
    /// <summary>Opaque parts in no particular order.</summary>
    public List<DrawItem> Opaque { get; } = new();
    /// <summary>Transparent parts, farthest first.</summary>
    public List<DrawItem> Transparent { get; } = new();
    /// <summary>Point and spot lights that reach the view, important ones first, then nearest first, at most the quality's light count.</summary>
    public List<Light> Lights { get; } = new();
}

/// <summary>
/// The backend's view of a frame: which cameras draw (cameras with a target texture first, then window cameras,
/// each group by depth), what each sees (layer mask and view-volume culling on the mesh bounds), and the lights.
/// </summary>
public sealed class RenderWorld
{
    public IReadOnlyList<CameraView> Views { get; }
    /// <summary>The sun: the render settings' sun when enabled, else the first enabled directional light.</summary>
    public Light? Sun { get; }
    public RenderSettings Settings { get; }
    public QualitySettings Quality { get; }
    /// <summary>Enabled renderers that cast shadows (lit, opaque first material), whatever the cameras see.</summary>
    public IReadOnlyList<ShadowCaster> ShadowCasters { get; }

    RenderWorld(IReadOnlyList<CameraView> views, Light? sun, RenderSettings settings, QualitySettings quality, IReadOnlyList<ShadowCaster> casters)
    {
        Views = views; Sun = sun; Settings = settings; Quality = quality; ShadowCasters = casters;
    }

    /// <summary>
    /// A renderer whose bounding sphere would be less than this many pixels in radius on a perspective camera's
    /// screen is not drawn by it: far tyres, km posts and lamps, a dot at most, each costing a whole draw call.
    /// </summary>
    public const float MinimumPixelRadius = 1f;

    public static RenderWorld Collect(Engine engine)
    {
        var reg = engine.RenderRegistry;
        var settings = engine.RenderSettings;
        var quality = engine.Quality;
        var sun = settings.Sun is { } s && s.IsActiveAndEnabled && s.Type == LightType.Directional ? s
            : reg.Lights.FirstOrDefault(l => l.IsActiveAndEnabled && l.Type == LightType.Directional);

        var cameras = reg.Cameras.Where(c => c.IsActiveAndEnabled)
            .Select((c, i) => (c, i))
            .OrderBy(p => p.c.TargetTexture == null ? 1 : 0)
            .ThenBy(p => p.c.Depth)
            .ThenBy(p => p.i)
            .Select(p => p.c)
            .ToList();

        var renderers = reg.Renderers.Where(r => r.IsActiveAndEnabled && r.Mesh != null && r.SharedMaterials.Length > 0).ToList();
        var worlds = new Matrix4x4[renderers.Count];
        var bounds = new Bounds[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            worlds[i] = renderers[i].Transform.LocalToWorld;
            bounds[i] = renderers[i].Mesh!.Bounds.Transform(worlds[i]);
        }
        var lamps = reg.Lights.Where(l => l.IsActiveAndEnabled && l.Type != LightType.Directional && l.Intensity > 0 && l.Range > 0).ToList();

        var views = new List<CameraView>(cameras.Count);
        foreach (var cam in cameras)
        {
            var rect = cam.PixelRect;
            var view = cam.ViewMatrix;
            var proj = cam.ProjectionFor(rect.Width / rect.Height, Math.Clamp(quality.DrawDistanceScale, 0.1f, 1f));
            var pos = cam.Transform.Position;
            var cv = new CameraView
            {
                Camera = cam, View = view, Projection = proj, Position = pos, PixelRect = rect,
                Frustum = new Frustum(view * proj),
            };
            // Pixels per metre at one metre from a perspective camera, for leaving out what would cover less than a pixel.
            float pixelsPerMetre = cam.Orthographic ? 0 : rect.Height / (2 * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2));
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!cam.SeesLayer(r.Owner.Layer) || !cv.Frustum.Intersects(bounds[i])) continue;
                float dist = Vector3.Distance(pos, bounds[i].Center);
                if (pixelsPerMetre > 0 && bounds[i].Extents.Length() * pixelsPerMetre < MinimumPixelRadius * dist) continue;
                if (pixelsPerMetre > 0 && r.MaxDrawDistance > 0 && dist > r.MaxDrawDistance) continue;
                var mesh = pixelsPerMetre > 0 && r.LodMesh != null && r.LodDistance > 0 && dist > r.LodDistance ? r.LodMesh : r.Mesh!;
                for (int sm = 0; sm < mesh.SubMeshes.Count; sm++)
                {
                    var mat = r.MaterialFor(sm)!;
                    var item = new DrawItem(r, mesh, sm, mat, worlds[i], dist);
                    (mat.RenderMode == RenderMode.Transparent ? cv.Transparent : cv.Opaque).Add(item);
                }
            }
            cv.Transparent.Sort((a, b) =>
            {
                int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
                return q != 0 ? q : b.Distance.CompareTo(a.Distance);
            });
            int maxLights = Math.Clamp(quality.MaxPixelLights, 0, 8);
            cv.Lights.AddRange(lamps
                .Where(l => cam.SeesLayer(l.Owner.Layer) && cv.Frustum.IntersectsSphere(l.Position, l.Range))
                .OrderBy(l => l.Important ? 0 : 1)
                .ThenBy(l => Vector3.DistanceSquared(l.Position, pos))
                .Take(maxLights));
            views.Add(cv);
        }
        var casters = new List<ShadowCaster>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.SharedMaterials[0];
            if (r.CastShadows && !m.Unlit && m.RenderMode == RenderMode.Opaque)
                casters.Add(new ShadowCaster(r, r.ShadowMesh ?? r.Mesh!, worlds[i], bounds[i]));
        }
        return new RenderWorld(views, sun, settings, quality, casters);
    }
}
