using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// A set of map ribbons and discs drawn on the map layer (roads, town areas). Lines keep a least width on
/// screen: when the view the player looks at zooms far enough, the meshes are built again for the new scale.
/// </summary>
public sealed class MapRibbons : Component
{
    readonly List<MapLine> _lines = new();
    readonly List<MapDisc> _discs = new();
    readonly List<MeshRenderer> _renderers = new();
    bool _dirty = true;
    Material? _material;

    /// <summary>Rebuild when the scale has changed by more than this factor since the last build.</summary>
    public float RebuildFactor = 1.3f;

    public IReadOnlyList<MapLine> Lines => _lines;
    public IReadOnlyList<MapDisc> Discs => _discs;
    /// <summary>The meshes drawn now.</summary>
    public IReadOnlyList<Mesh> Meshes => _renderers.Where(r => r.Mesh != null).Select(r => r.Mesh!).ToList();
    /// <summary>The scale the meshes were built for (0 before the first build).</summary>
    public float BuiltMetresPerUnit { get; private set; }

    public void AddLine(MapLine line)
    {
        if (line.Points == null || line.Points.Count == 0) return;
        _lines.Add(line);
        _dirty = true;
    }

    public void AddLine(IReadOnlyList<System.Numerics.Vector3> points, float width, float minWidth, Color color, float level) =>
        AddLine(new MapLine(points, width, minWidth, color, level));

    public void AddDisc(MapDisc disc)
    {
        _discs.Add(disc);
        _dirty = true;
    }

    public void Clear()
    {
        _lines.Clear();
        _discs.Clear();
        _dirty = true;
    }

    protected override void Awake() => MinimapLayers.SetLayer(Owner);

    protected override void OnLateFrame()
    {
        float mpu = MinimapLayers.Active?.MetresPerUnit ?? BuiltMetresPerUnit;
        if (!(mpu > 0)) mpu = 1f;
        if (_dirty || NeedsRebuild(mpu)) Rebuild(mpu);
    }

    bool NeedsRebuild(float mpu)
    {
        if (BuiltMetresPerUnit <= 0) return true;
        float r = mpu / BuiltMetresPerUnit;
        return r > RebuildFactor || r < 1f / RebuildFactor;
    }

    /// <summary>Builds the meshes for a view of <paramref name="metresPerUnit"/> now.</summary>
    public void Rebuild(float metresPerUnit)
    {
        _dirty = false;
        BuiltMetresPerUnit = metresPerUnit;
        var meshes = MapRibbon.Build(_lines, _discs, metresPerUnit, Owner.Name);
        _material ??= MapMaterials.VertexColored();
        for (int i = 0; i < meshes.Count; i++)
        {
            if (i >= _renderers.Count)
            {
                var o = new SceneObject($"{Owner.Name} {i + 1}", Transform) { Layer = MinimapLayers.Layer };
                var r = o.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false });
                _renderers.Add((MeshRenderer)r);
            }
            _renderers[i].Mesh = meshes[i];
            _renderers[i].SharedMaterials = new[] { _material };
            _renderers[i].Enabled = true;
        }
        for (int i = meshes.Count; i < _renderers.Count; i++) _renderers[i].Enabled = false;
    }
}
