using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>What a widget needs to draw itself this frame.</summary>
public readonly struct UiPaintContext
{
    public IUiPainter Painter { get; init; }
    /// <summary>The widget's rectangle in window pixels.</summary>
    public RectF Rect { get; init; }
    /// <summary>Window pixels per canvas unit: multiply sizes given in canvas units (fonts, radii) by it.</summary>
    public float Scale { get; init; }
    /// <summary>Opacity from the opacity groups above, 0..1.</summary>
    public float Alpha { get; init; }
    /// <summary>Unscaled seconds, for blinking carets and the like.</summary>
    public double Time { get; init; }
}

/// <summary>
/// A visible or touchable part of the UI, on an object made with <see cref="Ui.CreateObject"/>. Widgets are
/// drawn in hierarchy order; those with <see cref="RaycastTarget"/> take part in hit testing.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>Whether the pointer can hit this widget. Labels default to false, everything else to true.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => OwnerOrNull?.Transform as RectTransform;

    /// <summary>The widget's rectangle in window pixels (empty when it is not a UI object).</summary>
    public RectF ScreenRect => RectTransform?.ScreenRect ?? default;

    /// <summary>Draws the widget. Colours should be multiplied by <see cref="UiPaintContext.Alpha"/>.</summary>
    protected internal virtual void Paint(in UiPaintContext ctx) { }

    /// <summary>Hit shape; the rectangle by default.</summary>
    protected internal virtual bool ContainsScreenPoint(Vector2 point, RectF screenRect) => screenRect.Contains(point);

    internal UiSystem? System => OwnerOrNull?.Engine.Ui;

    protected static Color Fade(Color c, float alpha) => c.WithAlpha(c.A * alpha);
}
