using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>The house look: dark rounded panels, one accent colour, light text with good contrast.</summary>
public static class UiStyle
{
    public static readonly Color Panel = new(0.10f, 0.12f, 0.16f, 0.94f);
    public static readonly Color PanelLight = new(0.17f, 0.20f, 0.26f, 1f);
    public static readonly Color Accent = new(0.16f, 0.50f, 0.92f);
    public static readonly Color Good = new(0.18f, 0.66f, 0.36f);
    public static readonly Color Warning = new(0.96f, 0.70f, 0.14f);
    public static readonly Color Danger = new(0.86f, 0.26f, 0.24f);
    public static readonly Color Text = new(0.96f, 0.97f, 0.98f);
    public static readonly Color TextDark = new(0.08f, 0.09f, 0.11f);
    public static readonly Color TextMuted = new(0.66f, 0.71f, 0.78f);
    public static readonly Color Track = new(0.24f, 0.27f, 0.33f);
    public static readonly Color FieldBackground = new(0.06f, 0.07f, 0.09f, 1f);
    public static readonly Color FieldBorder = new(0.34f, 0.39f, 0.47f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.08f);

    /// <summary>Font sizes in canvas units (the canvas is 1080 units tall at the reference resolution).</summary>
    public const float FontSize = 30;
    public const float SmallFontSize = 24;
    public const float TitleFontSize = 44;
    public const float PanelRadius = 18;
    public const float ButtonRadius = 14;
    public static readonly Vector2 ButtonSize = new(320, 76);
}
