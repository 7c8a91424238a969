using System.Numerics;

namespace Boleia.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>Scales the reference resolution to the window, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
    /// <summary>A fixed <see cref="Canvas.ConstantScale"/> pixels per canvas unit.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree, covering the whole window. Put it on a root object made with
/// <see cref="Ui.CreateCanvas"/>. Canvases draw in <see cref="SortOrder"/> (higher on top); inside a canvas,
/// children draw in hierarchy order, later siblings on top. A canvas nested under another UI object
/// is laid out like any other rectangle.
/// </summary>
public sealed class Canvas : Component
{
    int _sortOrder;
    internal long Sequence;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height, 0.5 blends both (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public float ConstantScale { get; set; } = 1f;

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; OwnerOrNull?.Engine.Ui.MarkCanvasOrderDirty(); }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Owner.Engine.Backend.ScreenSize;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
                return ConstantScale > 0 && float.IsFinite(ConstantScale) ? ConstantScale : 1f;
            var r = ReferenceResolution;
            if (screen.X <= 0 || screen.Y <= 0 || r.X <= 0 || r.Y <= 0) return 1f;
            float m = MathX.Clamp01(MatchWidthOrHeight);
            float logW = MathF.Log2(screen.X / r.X), logH = MathF.Log2(screen.Y / r.Y);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    /// <summary>Canvas size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Owner.Engine.Backend.ScreenSize;
            return screen / ScaleFactor;
        }
    }

    protected override void OnEnable() => Owner.Engine.Ui.Register(this);
    protected override void OnDisable() => Owner.Engine.Ui.Unregister(this);
}
