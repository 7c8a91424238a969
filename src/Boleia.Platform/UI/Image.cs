using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// A sprite or a plain colour filling the rectangle, optionally with rounded corners and an outline
/// (tidy panels and buttons), or partly filled (progress bars, gauges).
/// </summary>
public sealed class Image : UiWidget
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsFinite(value) ? MathX.Clamp01(value) : _fill; }
    /// <summary>Fill from the right (horizontal), the top (vertical), or anticlockwise (radial).</summary>
    public bool FillFromEnd { get; set; }
    /// <summary>Corner radius in canvas units (plain colours only).</summary>
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineThickness { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal Color StateTint = Color.White;

    /// <summary>The colour actually drawn: the image colour times the state tint of its button or toggle.</summary>
    public Color DrawnColor => Color * StateTint;

    protected internal override void Paint(in UiPaintContext ctx)
    {
        var p = ctx.Painter;
        var dest = ctx.Rect;
        var color = Fade(DrawnColor, ctx.Alpha);
        float radius = MathF.Min(CornerRadius * ctx.Scale, MathF.Min(dest.Width, dest.Height) / 2);
        var src = Sprite?.Region ?? default;

        if (Sprite != null && PreserveAspect && src.Width > 0 && src.Height > 0 && dest.Width > 0 && dest.Height > 0)
        {
            float k = MathF.Min(dest.Width / src.Width, dest.Height / src.Height);
            float w = src.Width * k, h = src.Height * k;
            dest = new RectF(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
        }

        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial)
        {
            PaintRadial(p, dest, color, ctx.Scale);
            return;
        }
        if (Type == ImageType.Filled)
        {
            if (_fill <= 0) return;
            (dest, src) = FillRects(dest, src);
        }
        if (color.A > 0.002f && dest.Width > 0 && dest.Height > 0)
        {
            if (Sprite != null) p.DrawTexture(Sprite.Texture, src, dest, color);
            else p.FillRect(dest, color, radius);
        }
        if (OutlineThickness > 0 && OutlineColor.A > 0)
            p.StrokeRect(ctx.Rect, Fade(OutlineColor, ctx.Alpha), OutlineThickness * ctx.Scale, radius);
    }

    (RectF Dest, RectF Src) FillRects(RectF dest, RectF src)
    {
        float f = _fill;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = dest.Width * f, sw = src.Width * f;
            return FillFromEnd
                ? (new RectF(dest.Right - w, dest.Y, w, dest.Height), new RectF(src.Right - sw, src.Y, sw, src.Height))
                : (new RectF(dest.X, dest.Y, w, dest.Height), new RectF(src.X, src.Y, sw, src.Height));
        }
        // Vertical: from the bottom up by default (screen and texture rows grow downwards).
        float h = dest.Height * f, sh = src.Height * f;
        return FillFromEnd
            ? (new RectF(dest.X, dest.Y, dest.Width, h), new RectF(src.X, src.Y, src.Width, sh))
            : (new RectF(dest.X, dest.Bottom - h, dest.Width, h), new RectF(src.X, src.Bottom - sh, src.Width, sh));
    }

    /// <summary>A ring of segments from twelve o'clock, clockwise, covering <see cref="FillAmount"/> of the turn.</summary>
    void PaintRadial(IUiPainter p, RectF dest, Color color, float scale)
    {
        const int Segments = 40;
        int lit = (int)MathF.Round(_fill * Segments);
        if (lit <= 0 || color.A <= 0.002f) return;
        var c = dest.Center;
        float radius = MathF.Min(dest.Width, dest.Height) / 2;
        float dot = MathF.Max(2f, radius * MathF.PI * 2 / Segments * 0.9f);
        float ring = radius - dot / 2;
        for (int i = 0; i < lit; i++)
        {
            float t = (i + 0.5f) / Segments * MathF.PI * 2;
            if (FillFromEnd) t = -t;
            var at = c + new Vector2(MathF.Sin(t), -MathF.Cos(t)) * ring;
            var r = new RectF(at.X - dot / 2, at.Y - dot / 2, dot, dot);
            if (Sprite != null)
            {
                var s = Sprite.Region;
                float u = (at.X - dest.X) / dest.Width, v = (at.Y - dest.Y) / dest.Height;
                p.DrawTexture(Sprite.Texture, new RectF(s.X + u * s.Width, s.Y + v * s.Height, 1, 1), r, color);
            }
            else p.FillRect(r, color, dot / 2);
        }
    }
}
