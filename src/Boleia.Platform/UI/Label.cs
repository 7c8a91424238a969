using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>
/// Text in a rectangle: aligned, wrapped between words, optionally shrunk to fit, with rich-text colours
/// (see <see cref="RichText"/>). Setting <see cref="Text"/> is cheap; parsing and layout happen when the
/// label is drawn or measured, and are cached until something changes.
/// </summary>
public sealed class Label : UiWidget
{
    string _text = "";
    IReadOnlyList<TextRun>? _runs;
    string? _plain;
    // Layout cache (immutable once built; replaced, never changed).
    TextLayout? _layout;
    (string Text, float Width, float FontSize, bool Wrap, object Measurer) _layoutKey;
    float _fittedSize;
    (string Text, float Width, float Height, float Max, float Min, object Measurer) _fitKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _runs = null;
            _plain = null;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = UiStyle.FontSize;
    public Color Color { get; set; } = UiStyle.Text;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleLeft;
    /// <summary>Break lines between words to fit the width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 14;
    /// <summary>Reads &lt;color&gt; and &lt;b&gt; tags; when false the text is drawn as typed.</summary>
    public bool RichTextEnabled { get; set; } = true;
    /// <summary>When set, layout makes the rectangle exactly as tall as the wrapped text.</summary>
    public bool AutoHeight { get; set; }
    /// <summary>A soft shadow under the text for reading over the 3D view.</summary>
    public bool Shadow { get; set; }

    internal Color StateTint = Color.White;

    /// <summary>The styled runs of the text.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichTextEnabled ? RichText.Parse(_text) : new[] { new TextRun(_text, null) };

    /// <summary>The text without tags, as the player reads it.</summary>
    public string PlainText => _plain ??= RichTextEnabled ? RichText.Strip(_text) : _text;

    TextLayout LayoutFor(float width, float fontSize, Func<string, float, Vector2> measure, object measurer)
    {
        var key = (_text, width, fontSize, Wrap, measurer);
        if (_layout != null && _layoutKey.Equals(key)) return _layout;
        _layout = TextLayout.Build(Runs, fontSize, width, Wrap, measure);
        _layoutKey = key;
        return _layout;
    }

    float FitSize(float width, float height, Func<string, float, Vector2> measure, object measurer, float scale)
    {
        float max = FontSize * scale, min = MathF.Min(MinFontSize * scale, max);
        var key = (_text, width, height, max, min, measurer);
        if (_fitKey.Equals(key) && _fittedSize > 0) return _fittedSize;
        float lo = min, hi = max;
        if (Fits(hi)) lo = hi;
        else
        {
            for (int i = 0; i < 12 && hi - lo > 0.5f; i++)
            {
                float mid = (lo + hi) / 2;
                if (Fits(mid)) lo = mid; else hi = mid;
            }
        }
        _fitKey = key;
        _fittedSize = MathF.Floor(lo * 2) / 2;
        return MathF.Max(_fittedSize, 1);

        bool Fits(float size)
        {
            var l = TextLayout.Build(Runs, size, width, Wrap, measure);
            return l.Height <= height + 0.5f && (Wrap || l.Width <= width + 0.5f) && (!Wrap || FitsWords(l, width));
        }
    }

    static bool FitsWords(TextLayout l, float width)
    {
        foreach (var line in l.Lines) if (line.Width > width + 0.5f) return false;
        return true;
    }

    /// <summary>Size the text needs in canvas units, wrapped at <paramref name="width"/> (or unwrapped when null).</summary>
    public Vector2 PreferredSize(float? width = null)
    {
        var m = OwnerOrNull?.Engine.Backend.Text ?? ApproximateTextMeasurer.Instance;
        var l = TextLayout.Build(Runs, FontSize, width ?? float.PositiveInfinity, Wrap && width.HasValue, m.Measure);
        return new Vector2(l.Width, l.Height);
    }

    /// <summary>Height the text needs at the rectangle's current width, in canvas units.</summary>
    public float PreferredHeight => PreferredSize(RectTransform?.Rect.Width).Y;

    internal void FitHeight()
    {
        var rt = RectTransform;
        if (rt == null) return;
        float needed = MathF.Ceiling(PreferredHeight);
        float current = rt.Rect.Height;
        if (MathF.Abs(needed - current) > 0.01f) rt.SizeDelta = rt.SizeDelta with { Y = rt.SizeDelta.Y + needed - current };
    }

    protected internal override void Paint(in UiPaintContext ctx)
    {
        if (_text.Length == 0) return;
        var p = ctx.Painter;
        var r = ctx.Rect;
        Func<string, float, Vector2> measure = p.MeasureText;
        float size = BestFit ? FitSize(r.Width, r.Height, measure, p, ctx.Scale) : FontSize * ctx.Scale;
        if (size < 1) return;
        var layout = LayoutFor(r.Width, size, measure, p);
        var baseColor = Color * StateTint;

        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - layout.Height) / 2,
            _ => r.Bottom - layout.Height,
        };
        float boldOffset = MathF.Max(1f, size / 22f);
        float shadowOffset = MathF.Max(1f, size / 14f);
        foreach (var line in layout.Lines)
        {
            float x = col switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) / 2,
                _ => r.Right - line.Width,
            };
            foreach (var piece in line.Pieces)
            {
                var c = piece.Color is { } own ? own.WithAlpha(own.A * baseColor.A) : baseColor;
                c = Fade(c, ctx.Alpha);
                if (c.A <= 0.002f) continue;
                var at = new Vector2(MathF.Round(x + piece.X), MathF.Round(y));
                if (Shadow) p.DrawText(piece.Text, at + new Vector2(shadowOffset, shadowOffset), size, new Color(0, 0, 0, 0.55f * c.A));
                p.DrawText(piece.Text, at, size, c);
                if (piece.Bold) p.DrawText(piece.Text, at + new Vector2(boldOffset, 0), size, c);
            }
            y += layout.LineHeight;
        }
    }
}
