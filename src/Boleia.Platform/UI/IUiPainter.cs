using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.UI;

/// <summary>
/// Drawing calls the UI needs, in screen pixels (origin top-left). The UI walks its widgets in draw order
/// and calls these; the desktop backend implements them over its renderer.
/// </summary>
public interface IUiPainter
{
    void FillRect(RectF rect, Color color, float cornerRadius = 0f);
    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f);
    /// <summary>Draws <paramref name="source"/> (texture pixels) of the texture into <paramref name="dest"/>, tinted.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Color tint);
    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);
    Vector2 MeasureText(string text, float fontSize);
    /// <summary>Bold text where the painter has a bold face; plain text otherwise.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color, bool bold) => DrawText(text, position, fontSize, color);
    Vector2 MeasureText(string text, float fontSize, bool bold) => MeasureText(text, fontSize);
    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);
    void PopClip();
}

/// <summary>An engine system that draws on top of the 3D view. The backend paints every such system, in system order.</summary>
public interface IUiLayer
{
    void Paint(IUiPainter painter);
}
