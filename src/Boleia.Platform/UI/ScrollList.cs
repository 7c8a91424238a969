using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>
/// A viewport that clips its <see cref="Content"/> child and scrolls it by the wheel and by dragging
/// (vertically by default; horizontally too when <see cref="Horizontal"/> is set). The content hangs from the
/// viewport's top-left corner; its height comes from its children (the lowest child's bottom edge) unless
/// <see cref="ContentFromChildren"/> is cleared, in which case the content's own size is used.
/// A <see cref="VerticalLayout"/> on the content is the easy way to stack cards.
/// </summary>
public sealed class ScrollList : UiWidget, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? _content;
    Vector2 _offset;

    public RectTransform? Content
    {
        get => _content;
        set { _content = value; AnchorContent(); }
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 90;
    public bool ContentFromChildren { get; set; } = true;
    public Color BackgroundColor { get; set; } = Color.Clear;
    public float CornerRadius { get; set; }
    public bool IsDragging { get; private set; }

    /// <summary>How far the content is scrolled, canvas units: X to the right, Y downwards from the top.</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set { _offset = ClampOffset(value); PositionContent(); }
    }

    /// <summary>Largest useful <see cref="ScrollOffset"/>.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (_content == null || RectTransform == null) return Vector2.Zero;
            var view = RectTransform.Rect;
            var c = _content.Rect;
            return new Vector2(MathF.Max(0, c.Width - view.Width), MathF.Max(0, c.Height - view.Height));
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float VerticalPosition
    {
        get { var m = MaxScroll.Y; return m <= 0 ? 0 : _offset.Y / m; }
        set => ScrollOffset = _offset with { Y = MaxScroll.Y * MathX.Clamp01(value) };
    }

    public void ScrollToTop() => ScrollOffset = Vector2.Zero;
    public void ScrollToBottom() => ScrollOffset = _offset with { Y = MaxScroll.Y };

    /// <summary>Scrolls just enough for <paramref name="item"/> (a descendant of the content) to be fully in view.</summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (_content == null || RectTransform == null) return;
        var view = RectTransform.Rect;
        var r = item.Rect;
        float top = view.Y + view.Height;
        var off = _offset;
        if (r.Y + r.Height > top) off.Y -= r.Y + r.Height - top;
        else if (r.Y < view.Y) off.Y += view.Y - r.Y;
        if (r.X < view.X) off.X -= view.X - r.X;
        else if (r.Right > view.Right) off.X += r.Right - view.Right;
        ScrollOffset = off;
    }

    Vector2 ClampOffset(Vector2 v)
    {
        var max = MaxScroll;
        return new Vector2(Horizontal ? Math.Clamp(v.X, 0, max.X) : 0, Vertical ? Math.Clamp(v.Y, 0, max.Y) : 0);
    }

    void AnchorContent()
    {
        if (_content == null) return;
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(Horizontal ? 0 : 1, 1);
        _content.Pivot = new Vector2(0, 1);
        if (!Horizontal) _content.SizeDelta = _content.SizeDelta with { X = 0 };
        PositionContent();
    }

    void PositionContent()
    {
        if (_content != null) _content.AnchoredPosition = new Vector2(-_offset.X, _offset.Y);
    }

    /// <summary>Before children are laid out: keep the content hanging from the top-left corner.</summary>
    internal void LayoutBefore()
    {
        if (_content == null || !_content.IsAlive) return;
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(Horizontal ? 0 : 1, 1);
        _content.Pivot = new Vector2(0, 1);
        if (!Horizontal) _content.SizeDelta = _content.SizeDelta with { X = 0 };
    }

    /// <summary>After children are laid out: size the content from them and keep the offset in range.</summary>
    internal void LayoutAfter()
    {
        if (_content == null || !_content.IsAlive) return;
        if (ContentFromChildren && _content.Owner.GetComponent<LayoutGroup>() is not { FitContent: true })
        {
            var c = _content.Rect;
            float top = c.Y + c.Height, left = c.X;
            float h = 0, w = 0;
            foreach (var child in _content.Children)
            {
                if (child is not RectTransform rt || !child.Owner.ActiveSelf) continue;
                var r = rt.Rect;
                h = MathF.Max(h, top - r.Y);
                w = MathF.Max(w, r.Right - left);
            }
            _content.SizeDelta = new Vector2(Horizontal ? w : _content.SizeDelta.X, h);
        }
        _offset = ClampOffset(_offset);
        PositionContent();
    }

    float Scale => RectTransform?.Canvas?.ScaleFactor ?? 1f;

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;
    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnDrag(PointerEventData e)
    {
        float s = Scale;
        ScrollOffset = new Vector2(_offset.X - e.Delta.X / s, _offset.Y - e.Delta.Y / s);
    }

    public void OnScroll(PointerEventData e)
    {
        if (Vertical) ScrollOffset = _offset with { Y = _offset.Y - e.ScrollDelta * ScrollSensitivity };
        else if (Horizontal) ScrollOffset = _offset with { X = _offset.X - e.ScrollDelta * ScrollSensitivity };
    }

    protected override void OnDisable() => IsDragging = false;

    protected internal override void Paint(in UiPaintContext ctx)
    {
        if (BackgroundColor.A > 0)
            ctx.Painter.FillRect(ctx.Rect, Fade(BackgroundColor, ctx.Alpha), CornerRadius * ctx.Scale);
    }
}
