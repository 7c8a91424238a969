using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// Guidance on the road itself: chevrons hovering just above the road along the next stretch of a
/// <see cref="MinimapRoute"/> ahead of its start, in the route's colour, fading with distance. They are fixed
/// along the route (they do not slide with the truck) and drawn by the driving camera, not by the maps.
/// </summary>
public sealed class RouteGuidance : Component
{
    public MinimapRoute? Route;
    /// <summary>How far ahead the chevrons reach, in metres.</summary>
    public float Reach = 250f;
    /// <summary>Metres between chevrons, and the first one's least distance ahead of the start.</summary>
    public float Spacing = 9f, StartAhead = 7f;
    public float ChevronWidth = 3.0f, ChevronLength = 1.9f, ChevronThickness = 0.75f;
    /// <summary>Height above the route's points (or above <see cref="GroundHeight"/>).</summary>
    public float Hover = 0.22f;
    /// <summary>The ground's height at (x, z), when the route's points do not follow it closely.</summary>
    public Func<float, float, float>? GroundHeight;
    /// <summary>Opacity of the nearest chevrons; the farthest fade to a quarter of it.</summary>
    public float Opacity = 0.8f;

    MeshRenderer? _renderer;
    Material? _material;

    public Mesh? Mesh => _renderer?.Mesh;
    /// <summary>The renderer of the chevrons (on the world's layers, never the map layer).</summary>
    public MeshRenderer? Renderer => _renderer;
    /// <summary>Centres of the chevrons drawn this frame, nearest first.</summary>
    public List<Vector3> Chevrons { get; } = new();

    protected override void Awake()
    {
        var o = new SceneObject("Route guidance", Transform) { Layer = Owner.Layer == MinimapLayers.Layer ? LayerTable.Default : Owner.Layer };
        _renderer = (MeshRenderer)o.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false });
        _material = new Material(Material.UnlitShader, "Route guidance") { RenderMode = RenderMode.Transparent, DoubleSided = true, RenderQueue = 10 };
        _renderer.SharedMaterials = new[] { _material };
        _renderer.Mesh = new Mesh("Route guidance") { Dynamic = true };
        _renderer.Enabled = false;
    }

    protected override void Start() => Route ??= GetComponent<MinimapRoute>();

    protected override void OnLateFrame() => Refresh();

    /// <summary>Lays the chevrons along the route from where its start is now.</summary>
    public void Refresh()
    {
        Chevrons.Clear();
        var route = Route;
        if (!route.Exists() || !route!.IsActive || route.Path.Count < 2 || !route.StartPoint.Exists())
        {
            if (_renderer != null) _renderer.Enabled = false;
            return;
        }
        var path = route.Path;
        var start = route.StartPoint!.Position;

        // Distance along the whole path of the start's nearest point on the segment it is driving.
        int seg = Math.Clamp(route.NextIndex, 1, path.Count - 1);
        float along = 0;
        for (int i = 1; i < seg; i++) along += FlatDistance(path[i - 1], path[i]);
        along += Project(start, path[seg - 1], path[seg]) * FlatDistance(path[seg - 1], path[seg]);

        float first = MathF.Ceiling((along + StartAhead) / Spacing) * Spacing;
        float last = along + Reach;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        var color = route.LineColor;
        float cum = 0;
        int k = 1;
        for (float d = first; d <= last; d += Spacing)
        {
            // Walk to the segment holding distance d.
            while (k < path.Count && cum + FlatDistance(path[k - 1], path[k]) < d) { cum += FlatDistance(path[k - 1], path[k]); k++; }
            if (k >= path.Count) break;
            float len = FlatDistance(path[k - 1], path[k]);
            if (len < 1e-4f) continue;
            float f = (d - cum) / len;
            var a = path[k - 1];
            var b = path[k];
            var at = Vector3.Lerp(a, b, f);
            var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
            float y = (GroundHeight?.Invoke(at.X, at.Z) ?? at.Y) + Hover;
            at.Y = y;
            float share = (d - along) / MathF.Max(1, Reach);
            var col = color.WithAlpha(Opacity * MathX.Lerp(1f, 0.25f, share));
            AddChevron(v, c, t, at, dir, col);
            Chevrons.Add(at);
        }
        var mesh = _renderer!.Mesh!;
        if (v.Count == 0) { _renderer.Enabled = false; return; }
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        mesh.SetData(v.ToArray(), normals, null, t.ToArray(), c.ToArray());
        _renderer.Enabled = true;
    }

    void AddChevron(List<Vector3> v, List<Color> c, List<int> t, Vector3 at, Vector3 dir, Color col)
    {
        var right = new Vector3(dir.Z, 0, -dir.X);
        float hw = ChevronWidth / 2, th = ChevronThickness;
        var tip = at + dir * (ChevronLength / 2);
        var tail = at - dir * (ChevronLength / 2);
        // Two bars meeting at the tip: ">" pointing along the road.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var outer = tail + right * (side * hw);
            int i0 = v.Count;
            v.Add(tip); v.Add(tip - dir * th); v.Add(outer - dir * th); v.Add(outer);
            for (int i = 0; i < 4; i++) c.Add(col);
            Tri(v, t, i0, i0 + 1, i0 + 2);
            Tri(v, t, i0, i0 + 2, i0 + 3);
        }
    }

    static void Tri(List<Vector3> v, List<int> t, int a, int b, int c)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.Y < 0) (b, c) = (c, b);
        t.Add(a); t.Add(b); t.Add(c);
    }

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Z - a.Z).Length();

    static float Project(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = ab.LengthSquared();
        return len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / len2, 0, 1);
    }
}
