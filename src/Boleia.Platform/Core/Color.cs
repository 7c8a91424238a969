/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and names. TryParse
 * looks in the name table first, then reads hex digits, using FromBytes for the six and eight
 * digit forms. ToHex goes the other way through the byte properties, which round and clamp. The
 * arithmetic operators do not clamp, so channels may leave 0..1 until they are converted to bytes.
 */
using System.Globalization;

namespace Boleia.Platform;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two colours: t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Alpha is scaled with the other channels; follow with WithAlpha to keep it.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping after rounding keeps the cast from wrapping: 1.2 gives 306 and is stored as 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Names used in text can differ from the static fields: "green" is half as bright as Green,
    /// which is listed as "lime", and "yellow" is not Yellow. Static fields initialise in textual
    /// order, so this table must stay below the colours it uses.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = new(0, 0.5f, 0),
        ["lime"] = Green, ["blue"] = Blue, ["yellow"] = new(1, 1, 0), ["orange"] = new(1, 0.65f, 0),
        ["grey"] = Gray, ["gray"] = Gray, ["cyan"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1),
        ["purple"] = new(0.5f, 0, 0.5f), ["brown"] = new(0.65f, 0.16f, 0.16f), ["silver"] = new(0.75f, 0.75f, 0.75f),
    };

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim().Trim('"', '\'');
        if (Named.TryGetValue(text, out color)) return true;
        if (text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length == 3)
        {
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Each digit is divided by 15, so "#F80" gives 1, 0.533 and 0, the same as "#FF8800".
            color = new(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
            return true;
        }
        if (hex.Length is 6 or 8)
        {
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Moves RGB up and appends full alpha, so FF8000 becomes FF8000FF and both lengths
            // share the unpacking below.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Always writes eight digits, which TryParse accepts; Yellow gives "#FFEB04FF".
    /// </summary>
    public string ToHex() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
