namespace Boleia.Platform.Rendering;

/// <summary>
/// Draws a mesh with materials: material i draws sub-mesh i (a sub-mesh past the last material uses the last one).
/// <see cref="SharedMaterials"/> are the materials as given, possibly shared with other renderers;
/// <see cref="Materials"/> swaps them, on first access, for copies of this renderer's own, so that changing a
/// colour there changes this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Marks which renderer the current materials were copied for (a cloned renderer makes its own again).</summary>
    sealed class CopyMark { public MeshRenderer? For; }

    public Mesh? Mesh;
    Material[] _materials = Array.Empty<Material>();
    CopyMark? _copies;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;
    /// <summary>
    /// Farther than this many metres from a perspective camera (to the centre of its bounds) the renderer is not
    /// drawn by it; 0 draws it at any distance. For small roadside pieces that are a few pixels far off.
    /// </summary>
    public float MaxDrawDistance;
    /// <summary>
    /// A coarser shape of the same mesh (same sub-meshes, same materials) that a perspective camera draws instead of
    /// <see cref="Mesh"/> when the renderer is farther than <see cref="LodDistance"/> metres (to the centre of its
    /// bounds). Shadows keep the full mesh.
    /// </summary>
    public Mesh? LodMesh;
    public float LodDistance;
    /// <summary>
    /// A plainer closed shape within the same bounds that is drawn into the shadow map instead of <see cref="Mesh"/>:
    /// from the sun only the outline counts, so a tyre's shoulders, rim and hub need not be there.
    /// </summary>
    public Mesh? ShadowMesh;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, params Material[] materials)
    {
        Mesh = mesh;
        _materials = materials;
    }

    public Material[] SharedMaterials
    {
        get => _materials;
        set { _materials = value ?? Array.Empty<Material>(); _copies = null; }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { SharedMaterials = Array.Empty<Material>(); return; }
            if (_materials.Length == 0) SharedMaterials = new[] { value };
            else { var copy = (Material[])_materials.Clone(); copy[0] = value; SharedMaterials = copy; }
        }
    }

    /// <summary>This renderer's own materials (copied from the shared ones the first time). Assigning sets them as owned.</summary>
    public Material[] Materials
    {
        get
        {
            if (_copies?.For != this)
            {
                var own = new Material[_materials.Length];
                for (int i = 0; i < own.Length; i++) own[i] = new Material(_materials[i]) { Name = _materials[i].Name + " (Instance)" };
                _materials = own;
                _copies = new CopyMark { For = this };
            }
            return _materials;
        }
        set
        {
            _materials = value ?? Array.Empty<Material>();
            _copies = new CopyMark { For = this };
        }
    }

    /// <summary>This renderer's own first material (copied on first access); null when it has none.</summary>
    public Material? Material
    {
        get { var m = Materials; return m.Length > 0 ? m[0] : null; }
        set
        {
            if (value == null) { Materials = Array.Empty<Material>(); return; }
            var m = Materials;
            if (m.Length == 0) Materials = new[] { value };
            else m[0] = value;
        }
    }

    /// <summary>The material that draws sub-mesh <paramref name="subMesh"/>, or null when there are none.</summary>
    public Material? MaterialFor(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorld);

    protected override void OnEnable() => RenderRegistry.Add(Owner.Engine.RenderRegistry.Renderers, this);
    protected override void OnDisable() => Owner.Engine.RenderRegistry.Renderers.Remove(this);
}
