namespace Boleia.Game;

/// <summary>A spot on a highway stretch: the highway, the two places with roundabouts it runs between (optional when the highway has one stretch), how far along (0–1) and the direction of travel (the place it heads to).</summary>
public class LugarNaRodovia
{
    public string rodovia = "";
    /// <summary>The stretch's two ends (cities or junction towns), in either order; empty when the highway has a single stretch or the spot is given by <see cref="localidade"/>.</summary>
    public List<string> entre = new();
    /// <summary>A town the stretch passes through; the spot is then <see cref="metros"/> from it along the road.</summary>
    public string localidade = "";
    public float metros;
    /// <summary>Fraction of the stretch's length from the first of <see cref="entre"/> (0–1).</summary>
    public float fracao = 0.5f;
    /// <summary>The place traffic on this side heads for (the roadside is the right-hand one of that direction); "ambos" for both directions.</summary>
    public string sentido = "";
}
