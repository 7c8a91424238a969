using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// A view of the map-only layer: the minimap in the corner or the full-screen map. Icons and ribbons size
/// themselves for the view the player is looking at, so they keep the same size on screen at any zoom.
/// </summary>
public interface IMapView
{
    /// <summary>The view is on screen this frame.</summary>
    bool IsShowing { get; }
    /// <summary>Ranks views that show at once: the highest is the one icons size themselves for.</summary>
    int Priority { get; }
    /// <summary>World point at the middle of the view (height ignored).</summary>
    Vector3 Center { get; }
    /// <summary>Compass direction at the top of the view, in degrees clockwise from north (+Z); 0 is north-up.</summary>
    float HeadingDegrees { get; }
    /// <summary>Metres from the centre to the view's right and top edges.</summary>
    Vector2 HalfExtents { get; }
    /// <summary>Metres of the world per canvas unit of the view as shown (1080 units to the reference screen's height).</summary>
    float MetresPerUnit { get; }
    /// <summary>The camera that draws the view.</summary>
    Camera? Camera { get; }
}
