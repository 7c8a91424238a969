using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

public enum MinimapIcon { Arrow, Pin, Circle, Square, Diamond }

/// <summary>
/// An object's icon on the maps: a sprite or a flat shape (an arrow for the truck; a pin, circle, square or diamond
/// for places) in a colour, drawn on the map layer above roads and route. Its size is in canvas units of the view
/// the player looks at, so it reads the same on the minimap and on the full map. It can turn with its object, and
/// can stay at the border of the view when its object is out of range (the destination does).
/// </summary>
public sealed class MinimapItem : Component
{
    public MinimapIcon Shape = MinimapIcon.Circle;
    /// <summary>Drawn instead of the shape when set (a square of <see cref="Size"/>).</summary>
    public Sprite? Sprite;
    public Color Color = new(0.96f, 0.36f, 0.22f);
    /// <summary>A dark rim around the shape, so it reads on any background.</summary>
    public Color OutlineColor = new(0.05f, 0.06f, 0.08f);
    public bool Outline = true;
    /// <summary>Across, in canvas units.</summary>
    public float Size = 26f;
    /// <summary>True: the icon turns with its object's heading. False: it stays upright on the view.</summary>
    public bool RotateWithObject;
    /// <summary>Keep the icon at the view's border, pointing the way, while its object is out of range.</summary>
    public bool KeepAtBorder;
    /// <summary>Gap between a clamped icon and the border, in canvas units.</summary>
    public float BorderMargin = 6f;
    /// <summary>Icons of higher order cover those of lower order (0..19).</summary>
    public int Order;
    /// <summary>The icon shows only on views zoomed in to at most this many metres per canvas unit (a place's pin hides on the whole-country map).</summary>
    public float MaxMetresPerUnit = float.PositiveInfinity;

    SceneObject? _icon;
    MeshRenderer? _shape, _rim;
    Material? _fill, _rimMaterial;
    (MinimapIcon, Sprite?) _built = ((MinimapIcon)(-1), null);

    /// <summary>The icon's object on the map layer (made on first frame).</summary>
    public SceneObject? Icon => _icon;
    /// <summary>The icon sits at the border this frame because its object is out of range.</summary>
    public bool AtBorder { get; private set; }

    protected override void Start() => EnsureIcon();

    protected override void OnEnable()
    {
        if (_icon.Exists()) _icon!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_icon.Exists()) _icon!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_icon.Exists()) SceneObject.Destroy(_icon);
    }

    protected override void OnLateFrame() => Place(MinimapLayers.Active);

    void EnsureIcon()
    {
        if (!_icon.Exists())
        {
            _icon = new SceneObject($"{Owner.Name} (icon)") { Layer = MinimapLayers.Layer };
            _rim = (MeshRenderer)new SceneObject("Rim", _icon.Transform) { Layer = MinimapLayers.Layer }
                .AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false });
            _shape = (MeshRenderer)new SceneObject("Shape", _icon.Transform) { Layer = MinimapLayers.Layer }
                .AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false });
            _fill = MapMaterials.Solid(Color);
            _rimMaterial = MapMaterials.Solid(OutlineColor);
            _shape.SharedMaterials = new[] { _fill };
            _rim.SharedMaterials = new[] { _rimMaterial };
            if (!IsActiveAndEnabled) _icon.SetActive(false);
        }
        if (_built != (Shape, Sprite))
        {
            _built = (Shape, Sprite);
            if (Sprite != null)
            {
                _shape!.Mesh = MapIconMeshes.Quad(Sprite);
                _fill!.MainTexture = Sprite.Texture;
                _fill.RenderMode = RenderMode.Transparent;
                _rim!.Mesh = null;
            }
            else
            {
                _shape!.Mesh = MapIconMeshes.For(Shape);
                _rim!.Mesh = MapIconMeshes.Outline(Shape);
                _fill!.MainTexture = null;
            }
        }
    }

    /// <summary>Puts the icon where its object is on <paramref name="view"/> (or on the plain map when there is none).</summary>
    public void Place(IMapView? view)
    {
        EnsureIcon();
        var icon = _icon!;
        float mpu = view?.MetresPerUnit ?? 1f;
        bool visible = mpu <= MaxMetresPerUnit;
        if (icon.ActiveSelf != visible) icon.SetActive(visible);
        if (!visible) return;
        float size = MathF.Max(0.01f, Size) * mpu;
        var p = Transform.Position;
        float heading = RotateWithObject ? MinimapLayers.Heading(Transform.Forward) : view?.HeadingDegrees ?? 0f;
        AtBorder = false;

        if (KeepAtBorder && view != null)
        {
            var v = MinimapLayers.ToView(view, p);
            var half = view.HalfExtents;
            // The inset box, as a share of each half extent.
            float inset = (Size / 2 + BorderMargin) * mpu;
            float lx = MathF.Max(0.05f, 1 - inset / MathF.Max(half.X, 1e-3f));
            float ly = MathF.Max(0.05f, 1 - inset / MathF.Max(half.Y, 1e-3f));
            float t = MathF.Min(1, MathF.Min(MathF.Abs(v.X) > 1e-6f ? lx / MathF.Abs(v.X) : 1, MathF.Abs(v.Y) > 1e-6f ? ly / MathF.Abs(v.Y) : 1));
            if (t < 1)
            {
                AtBorder = true;
                var at = MinimapLayers.FromView(view, v * t);
                p = new Vector3(at.X, p.Y, at.Z);
            }
        }

        icon.Transform.Position = new Vector3(p.X, MinimapLayers.Y(MinimapLayers.ItemLevel + Math.Clamp(Order, 0, 19) * 0.2f + 0.1f), p.Z);
        icon.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathX.Deg2Rad);
        icon.Transform.LocalScale = new Vector3(size, 1, size);
        if (_rim.Exists()) _rim!.Transform.LocalPosition = new Vector3(0, -0.08f, 0);
        if (_fill != null) _fill.Color = Sprite != null ? Color.White * new Color(1, 1, 1, Color.A) : Color;
        if (_rimMaterial != null) _rimMaterial.Color = OutlineColor;
        if (_rim.Exists()) _rim!.Enabled = Outline && Sprite == null;
    }
}
