using Boleia.Platform;
using Boleia.Platform.Traffic;

namespace Boleia.Game;

/// <summary>The paint a traffic vehicle was given (its body is drawn by vertex colours).</summary>
public sealed class PinturaDoTrafego : Component
{
    public Color cor;
}
