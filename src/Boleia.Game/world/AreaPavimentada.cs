using System.Numerics;

namespace Boleia.Game;

/// <summary>
/// A paved rectangle that is not a road (a yard, a lot): centred at <see cref="centro"/> (its surface height),
/// <see cref="meioComprimento"/> along <see cref="eixo"/> and <see cref="meiaLargura"/> across it. The ground is
/// kept under it and no trees grow on it.
/// </summary>
public readonly record struct AreaPavimentada(Vector3 centro, Vector3 eixo, float meioComprimento, float meiaLargura)
{
    /// <summary>The area's outline on the ground plane.</summary>
    public Retangulo Planta => new(new Vector2(centro.X, centro.Z), new Vector2(eixo.X, eixo.Z), meioComprimento, meiaLargura);

    /// <summary>Is (x, z) on the area, give or take <paramref name="folga"/> metres?</summary>
    public bool Contem(float x, float z, float folga = 0) => Planta.Contem(new Vector2(x, z), folga);
}
