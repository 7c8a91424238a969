namespace Boleia.Platform.Rendering;

/// <summary>
/// A texture that shows text: a board of <see cref="Background"/> with one or more lines ("\n" between them)
/// in <see cref="TextColor"/>, centred, each line as large as fits (up to <see cref="MaxLineHeight"/> of the
/// texture's height). The pixels in memory hold the plain board; the backend draws the letters with the game's
/// font when it first uses the texture (and again after the text changes), so nothing here needs a window.
/// Map such a texture on a quad whose UV v runs 0 at the bottom edge to 1 at the top.
/// </summary>
public sealed class TextTexture : Texture
{
    string _text;

    public TextTexture(int width, int height, string text, Color textColor, Color background, bool bold = true, string name = "")
        : base(width, height, null, name == "" ? "text" : name)
    {
        _text = text ?? "";
        TextColor = textColor;
        Background = background;
        Bold = bold;
        Fill(background);
    }

    /// <summary>The text; lines are separated by "\n".</summary>
    public string Text
    {
        get => _text;
        set { _text = value ?? ""; MarkChanged(); }
    }

    public IReadOnlyList<string> Lines => _text.Split('\n');
    public Color TextColor { get; }
    public Color Background { get; }
    public bool Bold { get; }
    /// <summary>Largest line height as a fraction of the texture's height per line (the rest is margin).</summary>
    public float MaxLineHeight { get; init; } = 0.78f;
    /// <summary>Left and right margin, as a fraction of the width.</summary>
    public float Margin { get; init; } = 0.05f;
}
