/*
 * Stores a rectangle as one corner plus a size and works out its edges, centre and overlaps from
 * those four values on demand.
 */
using System.Numerics;

namespace Boleia.Platform;

/// <summary>An axis-aligned rectangle; in screen space the origin is top-left and Y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// Borders count as inside on all four sides.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// The overlap runs from the larger left and top to the smaller right and bottom: (0,0,10,10)
    /// with (5,5,10,10) gives (5,5,5,5). Rectangles that miss or only touch give zero size, not a
    /// negative one.
    /// </summary>
    public RectF Intersect(RectF o)
    {
        float l = Math.Max(Left, o.Left), t = Math.Max(Top, o.Top);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r <= l || b <= t ? new RectF(l, t, 0, 0) : new RectF(l, t, r - l, b - t);
    }

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
