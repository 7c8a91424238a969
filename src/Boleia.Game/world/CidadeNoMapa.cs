using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A city of the map standing in the world: the object sits at its centre (the roundabout), named after it.</summary>
public sealed class CidadeNoMapa : Component
{
    public CidadeMapa cidade = null!;
    public NoViario? no;

    public Vector3 Centro => Transform.Position;
}
