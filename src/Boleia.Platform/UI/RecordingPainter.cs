/*
 * Turns each draw call into a Command appended to a single list in call order, stamped with the
 * clip in force at that moment, so clips must be pushed before the drawing they bound.
 */
using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.UI;

/// <summary>
/// A painter that draws nothing and remembers every call, for headless runs and tests: what text was
/// drawn where, in which colour, and in what order. Text is measured like <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public sealed class RecordingPainter : IUiPainter
{
    public enum Kind { Fill, Stroke, Texture, Text }

    public readonly record struct Command(Kind Kind, RectF Rect, Color Color, string? Text = null, float FontSize = 0, RectF Clip = default);

    readonly Stack<RectF> _clips = new();
    readonly ITextMeasurer _measurer;

    public List<Command> Commands { get; } = new();

    public RecordingPainter(ITextMeasurer? measurer = null) => _measurer = measurer ?? ApproximateTextMeasurer.Instance;

    /// <summary>
    /// With no clip pushed, the far edge is MaxValue / 2 - MaxValue / 4 = MaxValue / 4, so edge
    /// sums stay finite.
    /// </summary>
    RectF CurrentClip => _clips.Count > 0 ? _clips.Peek() : new RectF(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    /// <summary>
    /// Filtered lazily on each enumeration; drawing or clearing inside the loop makes the list's
    /// enumerator throw.
    /// </summary>
    public IEnumerable<Command> Texts => Commands.Where(c => c.Kind == Kind.Text);

    /// <summary>
    /// Leaves pushed clips in place, so later commands still carry them.
    /// </summary>
    public void Clear() => Commands.Clear();

    /// <summary>
    /// The corner radius is not recorded.
    /// </summary>
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Commands.Add(new(Kind.Fill, rect, color, Clip: CurrentClip));
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Commands.Add(new(Kind.Stroke, rect, color, Clip: CurrentClip));
    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint) => Commands.Add(new(Kind.Texture, dest, tint, Clip: CurrentClip));

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = MeasureText(text, fontSize);
        Commands.Add(new(Kind.Text, new RectF(position.X, position.Y, size.X, size.Y), color, text, fontSize, CurrentClip));
    }

    public Vector2 MeasureText(string text, float fontSize) => _measurer.Measure(text, fontSize);

    /// <summary>
    /// Intersecting with the top keeps every entry cumulative, so CurrentClip needs only a peek.
    /// </summary>
    public void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);
    /// <summary>
    /// A pop without a matching push does nothing.
    /// </summary>
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
}
