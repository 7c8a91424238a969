using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// Draws a <see cref="MinimapRoute"/> on the maps: a ribbon in the route's colour over a dark rim, from the start
/// along the part of the line still ahead. It is rebuilt when the route is planned again, as it is driven, and
/// when the view zooms far enough to need other widths.
/// </summary>
public sealed class MinimapRouteLine : Component
{
    public MinimapRoute? Route;
    /// <summary>Width in metres, and at least this many canvas units on screen.</summary>
    public float Width = 8f, MinWidth = 9f;
    /// <summary>Extra width of the dark rim on each side, in canvas units.</summary>
    public float RimWidth = 2.5f;
    public Color RimColor = new(0.04f, 0.10f, 0.22f);
    /// <summary>Seconds between rebuilds while the start moves.</summary>
    public float RefreshInterval = 0.2f;

    MinimapRoute? _subscribed;
    MeshRenderer? _renderer;
    Material? _material;
    bool _dirty = true;
    float _since;
    float _builtMpu;
    int _builtNext = -1;
    Vector3 _builtStart;

    /// <summary>The points the ribbon was last built along (start first); empty when hidden.</summary>
    public IReadOnlyList<Vector3> Shown { get; private set; } = Array.Empty<Vector3>();
    public Mesh? Mesh => _renderer?.Mesh;
    /// <summary>How many times the ribbon has been built.</summary>
    public int Builds { get; private set; }

    protected override void Awake()
    {
        var o = new SceneObject("Route (map)", Transform) { Layer = MinimapLayers.Layer };
        _renderer = (MeshRenderer)o.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false });
        _material = MapMaterials.VertexColored("Route");
        _renderer.SharedMaterials = new[] { _material };
    }

    protected override void Start()
    {
        Route ??= GetComponent<MinimapRoute>();
        Subscribe();
    }

    void Subscribe()
    {
        if (_subscribed == Route) return;
        if (_subscribed != null) _subscribed.Recalculated -= MarkDirty;
        _subscribed = Route;
        if (_subscribed != null) _subscribed.Recalculated += MarkDirty;
        _dirty = true;
    }

    void MarkDirty() => _dirty = true;

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.Recalculated -= MarkDirty;
    }

    protected override void OnLateFrame()
    {
        Subscribe();
        _since += Time.UnscaledDeltaTime;
        var route = Route;
        bool active = route.Exists() && route!.IsActive && route.Path.Count >= 2;
        if (!active)
        {
            if (Shown.Count > 0 || _renderer!.Enabled) Hide();
            return;
        }
        float mpu = MinimapLayers.Active?.MetresPerUnit ?? 1f;
        var start = route!.StartPoint.Exists() ? route.StartPoint!.Position : route.Path[0];
        bool moved = _since >= RefreshInterval && Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(_builtStart.X, _builtStart.Z)) > 0.5f;
        bool zoomed = _builtMpu <= 0 || mpu / _builtMpu > 1.15f || mpu / _builtMpu < 1 / 1.15f;
        if (_dirty || moved || zoomed || route.NextIndex != _builtNext) Rebuild(mpu);
    }

    void Hide()
    {
        Shown = Array.Empty<Vector3>();
        if (_renderer != null) _renderer.Enabled = false;
        _builtNext = -1;
    }

    /// <summary>The line still to drive: the start, then the route's points from its next one on.</summary>
    public static List<Vector3> Remaining(MinimapRoute route)
    {
        var list = new List<Vector3>();
        var path = route.Path;
        if (path.Count == 0) return list;
        list.Add(route.StartPoint.Exists() ? route.StartPoint!.Position : path[0]);
        for (int i = Math.Max(0, route.NextIndex); i < path.Count; i++) list.Add(path[i]);
        return list;
    }

    /// <summary>Builds the ribbon now for a view of <paramref name="metresPerUnit"/>.</summary>
    public void Rebuild(float metresPerUnit)
    {
        var route = Route!;
        _dirty = false;
        _since = 0;
        _builtMpu = metresPerUnit;
        _builtNext = route.NextIndex;
        var pts = Remaining(route);
        _builtStart = pts.Count > 0 ? pts[0] : default;
        Shown = pts;
        var color = route.LineColor.WithAlpha(1);
        float w = MathF.Max(Width, MinWidth * metresPerUnit);
        var lines = new[]
        {
            new MapLine(pts, w + 2 * RimWidth * metresPerUnit, 0, RimColor, MinimapLayers.RouteCasingLevel),
            new MapLine(pts, w, 0, color, MinimapLayers.RouteLevel),
        };
        var meshes = MapRibbon.Build(lines, null, metresPerUnit, "Route");
        // A route is far below the vertex cap; merge to one mesh all the same if it ever is not.
        _renderer!.Mesh = meshes.Count == 1 ? meshes[0] : MeshBuilder.Merge(meshes.Select(m => new MeshPart(m, Matrix4x4.Identity)), "Route");
        _renderer.Enabled = true;
        Builds++;
    }
}
