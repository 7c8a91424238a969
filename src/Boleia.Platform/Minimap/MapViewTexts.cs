using System.Globalization;

namespace Boleia.Platform.Minimap;

/// <summary>The words on the full-screen map, in the player's language, and the number format of its scale bar.</summary>
/// <param name="Title">The title over the map.</param>
/// <param name="Hint">The line that says how to zoom, pan and close.</param>
/// <param name="Close">The close button.</param>
/// <param name="Center">The button that centres the view on the followed object.</param>
/// <param name="Culture">Number format of the scale bar.</param>
public sealed record MapViewTexts(string Title, string Hint, string Close, string Center, CultureInfo Culture)
{
    /// <summary>No words (until the game gives its own) and invariant numbers.</summary>
    public static readonly MapViewTexts None = new("", "", "", "", CultureInfo.InvariantCulture);
}
