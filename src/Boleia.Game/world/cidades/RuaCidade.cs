using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A city street: a straight paved strip at the city's level between two points of the ground plane.</summary>
public sealed class RuaCidade
{
    public Vector2 a, b;
    public float largura;
    public Retangulo Area => Retangulo.Segmento(a, b, largura, largura / 2);
}
