using System.Numerics;

namespace Boleia.Platform.Rendering;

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
        var sun = settings.Sun is { } s && s.IsActiveAndEnabled && s.Type == LightType.Directional ? s : FirstSun(reg.Lights);
        var cameras = DrawOrder(reg.Cameras);

        // One walk over the renderers gathers what every camera tests (world bounds, layer) and the shadow casters,
        // into buffers kept from frame to frame: thousands of renderers, and a fresh copy each frame kept the
        // collector busy.
        var scratch = reg.Scratch;
        var all = reg.Renderers;
        scratch.Reserve(all.Count);
        var renderers = scratch.Renderers;
        var worlds = scratch.Worlds;
        var bounds = scratch.Bounds;
        var layers = scratch.Layers;
        var casts = scratch.Casts;
        int count = 0, casterCount = 0;
        for (int k = 0; k < all.Count; k++)
        {
            var r = all[k];
            var mesh = r.Mesh;
            var mats = r.SharedMaterials;
            if (mesh == null || mats.Length == 0 || !r.IsActiveAndEnabled) continue;
            var owner = r.Owner;
            renderers[count] = r;
            var w = owner.Transform.LocalToWorld;
            worlds[count] = w;
            bounds[count] = mesh.Bounds.Transform(w);
            layers[count] = owner.Layer;
            var m = mats[0];
            if (r.CastShadows && !m.Unlit && m.RenderMode == RenderMode.Opaque)
            {
                casts[count] = r.ShadowMesh ?? mesh;
                casterCount++;
            }
            else casts[count] = null;
            count++;
        }

        var views = new List<CameraView>(cameras.Count);
        var lampList = scratch.Lamps;
        lampList.Clear();
        foreach (var l in reg.Lights)
            if (l.IsActiveAndEnabled && l.Type != LightType.Directional && l.Intensity > 0 && l.Range > 0) lampList.Add(l);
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
            var frustum = cv.Frustum;
            // Pixels per metre at one metre from a perspective camera, for leaving out what would cover less than a pixel.
            float pixelsPerMetre = cam.Orthographic ? 0 : rect.Height / (2 * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2));
            for (int i = 0; i < count; i++)
            {
                if (!cam.SeesLayer(layers[i]) || !frustum.Intersects(bounds[i])) continue;
                float dist = Vector3.Distance(pos, bounds[i].Center);
                if (pixelsPerMetre > 0 && bounds[i].Extents.Length() * pixelsPerMetre < MinimumPixelRadius * dist) continue;
                var r = renderers[i];
                if (pixelsPerMetre > 0 && r.MaxDrawDistance > 0 && dist > r.MaxDrawDistance) continue;
                var mesh = pixelsPerMetre > 0 && r.LodMesh != null && r.LodDistance > 0 && dist > r.LodDistance ? r.LodMesh : r.Mesh!;
                var subMeshes = mesh.SubMeshes;
                for (int sm = 0; sm < subMeshes.Count; sm++)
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
            ChooseLights(cv, cam, lampList, Math.Clamp(quality.MaxPixelLights, 0, 8), scratch);
            views.Add(cv);
        }
        var casters = new ChunkedList<ShadowCaster>(casterCount);
        for (int i = 0; i < count; i++)
        {
            if (casts[i] is { } castMesh) casters.Add(new ShadowCaster(renderers[i], castMesh, worlds[i], bounds[i]));
        }
        // Hold no renderer or mesh past the frame.
        Array.Clear(renderers, 0, count);
        Array.Clear(casts, 0, count);
        lampList.Clear();
        return new RenderWorld(views, sun, settings, quality, casters);
    }

    static Light? FirstSun(List<Light> lights)
    {
        foreach (var l in lights)
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional) return l;
        return null;
    }

    /// <summary>Enabled cameras: those with a target texture first, then by depth, then in the order they were enabled.</summary>
    static List<Camera> DrawOrder(List<Camera> all)
    {
        var cameras = new List<Camera>(all.Count);
        foreach (var c in all)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion after every camera that goes before or ties: stable, like a sort by the two keys.
            int at = cameras.Count;
            while (at > 0 && Before(c, cameras[at - 1])) at--;
            cameras.Insert(at, c);
        }
        return cameras;

        static bool Before(Camera a, Camera b)
        {
            int ta = a.TargetTexture == null ? 1 : 0, tb = b.TargetTexture == null ? 1 : 0;
            if (ta != tb) return ta < tb;
            return a.Depth.CompareTo(b.Depth) < 0;
        }
    }

    /// <summary>The lamps that reach the view, important ones first, then nearest first (ties in enabling order), at most <paramref name="max"/>.</summary>
    static void ChooseLights(CameraView cv, Camera cam, List<Light> lamps, int max, RenderScratch scratch)
    {
        if (max <= 0 || lamps.Count == 0) return;
        var pos = cv.Position;
        var found = scratch.LampOrder;
        found.Clear();
        for (int i = 0; i < lamps.Count; i++)
        {
            var l = lamps[i];
            if (!cam.SeesLayer(l.Owner.Layer)) continue;
            var lp = l.Position;
            if (!cv.Frustum.IntersectsSphere(lp, l.Range)) continue;
            found.Add((l.Important ? 0 : 1, Vector3.DistanceSquared(lp, pos), i));
        }
        found.Sort(static (a, b) =>
        {
            int c = a.Rank.CompareTo(b.Rank);
            if (c != 0) return c;
            c = a.DistanceSquared.CompareTo(b.DistanceSquared);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        for (int i = 0; i < found.Count && i < max; i++) cv.Lights.Add(lamps[found[i].Index]);
        found.Clear();
    }
}

/// <summary>Buffers the render world's collection reuses from frame to frame (one set per engine, main thread only).</summary>
internal sealed class RenderScratch
{
    public MeshRenderer[] Renderers = Array.Empty<MeshRenderer>();
    public Matrix4x4[] Worlds = Array.Empty<Matrix4x4>();
    public Bounds[] Bounds = Array.Empty<Bounds>();
    public int[] Layers = Array.Empty<int>();
    /// <summary>The mesh each renderer casts its shadow with, null for those that cast none.</summary>
    public Mesh?[] Casts = Array.Empty<Mesh?>();
    public readonly List<Light> Lamps = new();
    public readonly List<(int Rank, float DistanceSquared, int Index)> LampOrder = new();

    public void Reserve(int n)
    {
        if (Renderers.Length >= n) return;
        int size = Math.Max(n, Renderers.Length * 2);
        Renderers = new MeshRenderer[size];
        Worlds = new Matrix4x4[size];
        Bounds = new Bounds[size];
        Layers = new int[size];
        Casts = new Mesh?[size];
    }
}

/// <summary>
/// A list filled once, kept in blocks small enough to stay out of the large-object heap: a frame's shadow casters
/// are a few thousand large structs, made anew every frame.
/// </summary>
internal sealed class ChunkedList<T> : IReadOnlyList<T>
{
    const int ChunkSize = 256;
    readonly T[][] _chunks;
    readonly int _capacity;
    int _count;

    public ChunkedList(int capacity)
    {
        _capacity = Math.Max(0, capacity);
        _chunks = new T[(_capacity + ChunkSize - 1) / ChunkSize][];
    }

    public int Count => _count;

    public void Add(T item)
    {
        if (_count >= _capacity) throw new InvalidOperationException("the list is full");
        int c = _count / ChunkSize;
        var chunk = _chunks[c] ??= new T[Math.Min(ChunkSize, _capacity - c * ChunkSize)];
        chunk[_count % ChunkSize] = item;
        _count++;
    }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _chunks[index / ChunkSize][index % ChunkSize];
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _chunks[i / ChunkSize][i % ChunkSize];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
