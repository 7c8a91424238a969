using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Uniform draws where both ends of the range can come up.</summary>
public static class SorteioUniforme
{
    const int Passos = 1 << 24;

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>], both ends included, from the game's seeded randomness.</summary>
    public static float Entre(float min, float max) => Entre(Engine.CurrentOrNull?.Random ?? Random.Shared, min, max);

    public static float Entre(Random random, float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        double u = random.Next(0, Passos + 1) / (double)Passos;
        return (float)(min + (max - min) * u);
    }
}
