using System.Numerics;

namespace Boleia.Platform;

/// <summary>Text measuring for UI layout and wrapping.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Approximate measurer for runs without a font (headless and tests): DejaVu Sans-like widths.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += CharWidth(ch);
        return new Vector2(w * fontSize, fontSize * 1.2f);
    }

    static float CharWidth(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.58f,
    };
}
