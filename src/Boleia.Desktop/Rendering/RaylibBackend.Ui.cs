/*
 * Paints the 2D interface through raylib and measures its text. Open calls LoadFonts once the
 * window exists, filling a regular and a bold family with one atlas per size, and Dispose frees
 * them before the window closes. PaintUi then hands this object to each UI layer, whose
 * rectangles, textures and text are drawn at once, limited by the clip on top of a shared stack.
 * The drawing and clipping calls do nothing while the window is closed, and measuring falls back
 * to an estimate, so raylib is not touched.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Raylib_cs;
using PColor = Boleia.Platform.Color;

namespace Boleia.Desktop.Rendering;

public sealed partial class RaylibBackend
{
    public const string RegularFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>Atlas sizes: text is drawn from the smallest atlas at least as large as asked (crisper than scaling one down).</summary>
    static readonly int[] AtlasSizes = { 20, 34, 64 };
    /// <summary>Symbols the game draws beyond Latin-1.</summary>
    public const string ExtraSymbols = "→←↑↓°•…–—✔✓✕✖★☆€‘’“”™≤≥±×÷▲▼►◄●○■□≈−";

    /// <summary>
    /// Ascending by atlas size. FontFor and RasteriseText take the last entry as the largest, so
    /// the order must hold.
    /// </summary>
    Font[] _regular = Array.Empty<Font>();
    Font[] _bold = Array.Empty<Font>();
    bool _fontsLoaded;
    /// <summary>
    /// Each entry is already intersected with those below it. PaintUi empties the stack around each
    /// layer, so a missed pop cannot leak into the next.
    /// </summary>
    readonly Stack<RectF> _clips = new();

    /// <summary>ASCII, Latin-1 and <see cref="ExtraSymbols"/>.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Runes yield whole code points. The duplicate check matters because symbols such as ° and
        // ± were already added by the Latin-1 range.
        foreach (var rune in ExtraSymbols.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }

    void LoadFonts()
    {
        var cps = CodePoints();
        _regular = LoadFamily(RegularFontPath, cps);
        _bold = File.Exists(BoldFontPath) ? LoadFamily(BoldFontPath, cps) : Array.Empty<Font>();
        // Stays false when the built-in font is used, which tells UnloadFonts to leave that font
        // to raylib.
        _fontsLoaded = _regular.Length > 0;
        if (!_fontsLoaded)
        {
            Log.Warning($"Font {RegularFontPath} not found (package fonts-dejavu-core); using raylib's built-in font, accents may show as '?'");
            _regular = new[] { Raylib.GetFontDefault() };
        }
        // Sharing the same array keeps bold text drawable when no bold atlas loaded.
        if (_bold.Length == 0) _bold = _regular;
        Raylib.SetTextLineSpacing(0);
    }

    static Font[] LoadFamily(string path, int[] cps)
    {
        if (!File.Exists(path)) return Array.Empty<Font>();
        var fonts = new List<Font>();
        foreach (var size in AtlasSizes)
        {
            var font = Raylib.LoadFontEx(path, size, cps, cps.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                Log.Warning($"Font {path} could not be loaded at {size} px");
                // A failed size is left out, so a family may hold fewer atlases than AtlasSizes,
                // or none.
                continue;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add(font);
        }
        return fonts.ToArray();
    }

    void UnloadFonts()
    {
        if (!_fontsLoaded) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        // When bold fell back to regular, both fields hold one array, and its fonts must be
        // unloaded only once.
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) Raylib.UnloadFont(f);
        _fontsLoaded = false;
    }

    Font FontFor(float size, bool bold)
    {
        var family = bold ? _bold : _regular;
        // The 5% tolerance accepts a slight enlargement: size 21 needs 19.95 and gets the 20
        // atlas, while 22 needs 20.9 and gets 34. Beyond the largest, the last atlas is scaled up.
        foreach (var f in family)
            if (f.BaseSize >= size * 0.95f) return f;
        return family[^1];
    }

    // ---------------------------------------------------------------- ITextMeasurer

    public Vector2 Measure(string text, float fontSize) => MeasureText(text, fontSize);

    // ---------------------------------------------------------------- IUiPainter

    static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Converts a radius in pixels to raylib's 0 to 1 fraction of half the shorter side: radius 10
    /// on a 100 by 40 rectangle gives 20 / 40 = 0.5.
    /// </summary>
    static float Roundness(RectF r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    public void FillRect(RectF rect, PColor color, float cornerRadius = 0f)
    {
        if (!_open || rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        if (cornerRadius > 0.5f) Raylib.DrawRectangleRounded(Rect(rect), Roundness(rect, cornerRadius), 8, ToRl(color));
        else Raylib.DrawRectangleRec(Rect(rect), ToRl(color));
    }

    public void StrokeRect(RectF rect, PColor color, float thickness, float cornerRadius = 0f)
    {
        if (!_open || rect.Width <= 0 || rect.Height <= 0 || thickness <= 0 || color.A <= 0) return;
        if (cornerRadius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(Rect(rect), Roundness(rect, cornerRadius), 8, thickness, ToRl(color));
        else Raylib.DrawRectangleLinesEx(Rect(rect), thickness, ToRl(color));
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, PColor tint)
    {
        if (!_open || dest.Width <= 0 || dest.Height <= 0) return;
        var t = GetTexture(texture);
        if (t.Id == 0) return;
        // For a render texture 100 high, a source at Y 10 with height 30 becomes Y 60 with height
        // -30; the negative height makes raylib flip it.
        var src = Rect(source);
        // Render targets are stored bottom-up: read them upside down.
        if (texture is RenderTexture) src = new Rectangle(source.X, texture.Height - source.Y - source.Height, source.Width, -source.Height);
        Raylib.DrawTexturePro(t, src, Rect(dest), Vector2.Zero, 0, ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float fontSize, PColor color) => DrawText(text, position, fontSize, color, false);

    public void DrawText(string text, Vector2 position, float fontSize, PColor color, bool bold)
    {
        if (!_open || string.IsNullOrEmpty(text) || fontSize <= 0 || color.A <= 0) return;
        var font = FontFor(fontSize, bold);
        // Whole-pixel positions keep glyphs from being blurred by the bilinear filter.
        var pos = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Raylib.DrawTextEx(font, text, pos, fontSize, 0, ToRl(color));
    }

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text, fontSize, false);

    public Vector2 MeasureText(string text, float fontSize, bool bold)
    {
        // Empty text still has the height of one line, so layouts keep their row.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        if (!_open) return ApproximateTextMeasurer.Instance.Measure(text, fontSize);
        return Raylib.MeasureTextEx(FontFor(fontSize, bold), text, fontSize, 0);
    }

    public void PushClip(RectF rect)
    {
        if (!_open) return;
        // A nested clip can only narrow its parent, never draw outside it.
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (!_open || _clips.Count == 0) return;
        _clips.Pop();
        // Scissoring does not nest in raylib, so the parent's rectangle has to be set again.
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void ApplyClip(RectF r)
    {
        // Scissoring flushes the batch itself; a new rectangle replaces the old one.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }
}
