namespace Boleia.Game;

/// <summary>Smooth value noise and hashes for the world's colours and scattering (repeatable, no state).</summary>
internal static class RuidoMundo
{
    public static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 73856093 ^ z * 19349663 ^ seed * 83492791);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Value noise in [0, 1] on a lattice of <paramref name="onda"/> metres.</summary>
    public static float Valor(float x, float z, float onda, int seed)
    {
        x /= onda;
        z /= onda;
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = x - fx, tz = z - fz;
        tx = tx * tx * (3 - 2 * tx);
        tz = tz * tz * (3 - 2 * tz);
        float a = Hash(ix, iz, seed), b = Hash(ix + 1, iz, seed);
        float c = Hash(ix, iz + 1, seed), d = Hash(ix + 1, iz + 1, seed);
        float ab = a + (b - a) * tx, cd = c + (d - c) * tx;
        return ab + (cd - ab) * tz;
    }

    /// <summary>Two octaves of value noise, in [0, 1].</summary>
    public static float Fractal(float x, float z, float onda, int seed) =>
        Valor(x, z, onda, seed) * 0.65f + Valor(x, z, onda * 0.37f, seed + 101) * 0.35f;
}
