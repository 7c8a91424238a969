using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>
/// The layout rectangle of a UI object, placed inside its parent's rectangle.
/// <para>
/// Layout space follows the usual game-UI convention: canvas units, X to the right, Y <b>up</b>, so an
/// anchor or pivot of (0, 0) is the bottom-left corner and (1, 1) the top-right. Window pixels have their
/// origin top-left with Y down; <see cref="ScreenRect"/> converts: screenX = x × scale,
/// screenY = (canvasHeight − (y + height)) × scale.
/// </para>
/// <para>
/// The anchors mark two points in the parent rectangle (as fractions of it). When they meet, the object
/// has a fixed size <see cref="SizeDelta"/> and its pivot sits <see cref="AnchoredPosition"/> away from the
/// anchor point. When they are apart, the object stretches with the parent and <see cref="SizeDelta"/> is
/// what it adds to the distance between the anchors (negative to inset).
/// </para>
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = Clamp01(value); }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = Clamp01(value); }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units (Y up).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = Finite(value, _anchoredPosition); }
    /// <summary>Size added to the distance between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = Finite(value, _sizeDelta); }

    static Vector2 Clamp01(Vector2 v) => new(MathX.Clamp01(v.X), MathX.Clamp01(v.Y));
    static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>
    /// A fixed-size rectangle whose anchors and pivot are all <paramref name="anchor"/>: (0.5, 0.5) centres it,
    /// (0, 1) hangs it from the top-left corner, and so on. <paramref name="position"/> moves it from there (Y up).
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        _pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Rectangle of this object inside a parent rectangle (both in canvas units, Y up).</summary>
    public RectF RectIn(RectF parent)
    {
        float aMinX = parent.X + _anchorMin.X * parent.Width, aMinY = parent.Y + _anchorMin.Y * parent.Height;
        float aMaxX = parent.X + _anchorMax.X * parent.Width, aMaxY = parent.Y + _anchorMax.Y * parent.Height;
        float w = aMaxX - aMinX + _sizeDelta.X, h = aMaxY - aMinY + _sizeDelta.Y;
        float px = aMinX + (aMaxX - aMinX) * _pivot.X + _anchoredPosition.X;
        float py = aMinY + (aMaxY - aMinY) * _pivot.Y + _anchoredPosition.Y;
        return new RectF(px - w * _pivot.X, py - h * _pivot.Y, w, h);
    }

    /// <summary>The root canvas this object draws on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Transform t = this;
            while (t.Parent != null) t = t.Parent;
            return t.Owner.GetComponent<Canvas>();
        }
    }

    /// <summary>True when this object is the root of a canvas: its rectangle is the whole canvas.</summary>
    internal bool IsCanvasRoot => Parent == null && Owner.GetComponent<Canvas>() != null;

    /// <summary>The rectangle in canvas units (origin bottom-left of the canvas, Y up).</summary>
    public RectF Rect
    {
        get
        {
            if (Parent is RectTransform p) return RectIn(p.Rect);
            if (Parent == null && Owner.GetComponent<Canvas>() is { } canvas)
            {
                var size = canvas.Size;
                return new RectF(0, 0, size.X, size.Y);
            }
            // Not on a canvas: lay out against the window at one unit per pixel.
            var screen = Owner.Engine.Backend.ScreenSize;
            return RectIn(new RectF(0, 0, screen.X, screen.Y));
        }
    }

    /// <summary>The rectangle in window pixels (origin top-left, Y down).</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = Canvas;
            float scale = canvas?.ScaleFactor ?? 1f;
            float canvasHeight = canvas?.Size.Y ?? Owner.Engine.Backend.ScreenSize.Y;
            return ToScreen(Rect, scale, canvasHeight);
        }
    }

    internal static RectF ToScreen(RectF r, float scale, float canvasHeight) =>
        new(r.X * scale, (canvasHeight - r.Y - r.Height) * scale, r.Width * scale, r.Height * scale);

    /// <summary>Converts a window-pixel point into this object's canvas units (Y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var canvas = Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        float canvasHeight = canvas?.Size.Y ?? Owner.Engine.Backend.ScreenSize.Y;
        return new Vector2(screen.X / scale, canvasHeight - screen.Y / scale);
    }

    protected internal override void CopyExtraFrom(Transform other)
    {
        if (other is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _sizeDelta = r._sizeDelta;
    }
}
