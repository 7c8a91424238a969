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

/// <summary>
/// Fades a subtree and controls whether it can be touched. Effects multiply down the hierarchy unless
/// <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class OpacityGroup : Component
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f; }
    /// <summary>False disables every button, toggle, slider and field inside (they still catch the pointer).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False makes the group and everything inside transparent to the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints that an interactive widget multiplies into its target image, by state.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.9f, 0.93f, 1f),
        new Color(0.72f, 0.74f, 0.8f),
        new Color(0.62f, 0.62f, 0.62f, 0.55f));

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The base of buttons, toggles, sliders and fields: interactable state and state tints.</summary>
public abstract class Selectable : UiWidget, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    int _hover;
    bool _pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>The image tinted by state; when unset, the image on the same object.</summary>
    public Image? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsHovered => _hover > 0;
    public bool IsPressed => _pressed;

    /// <summary>Interactable, active, and not switched off by an opacity group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.Owner.Components)
                if (c is OpacityGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return true;
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled :
        _pressed ? SelectionState.Pressed :
        _hover > 0 ? SelectionState.Highlighted : SelectionState.Normal;

    internal void ApplyTint()
    {
        var target = TargetGraphic ?? GetComponent<Image>();
        if (target != null) target.StateTint = Colors.For(State);
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable() && e.Button == 0) _pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => _hover++;
    public virtual void OnPointerExit(PointerEventData e) => _hover = Math.Max(0, _hover - 1);

    protected override void OnDisable()
    {
        _hover = 0;
        _pressed = false;
        ApplyTint();
    }
}
