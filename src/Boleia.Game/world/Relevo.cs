using System.Numerics;

namespace Boleia.Game;

/// <summary>
/// The lie of the land before any road is cut into it: gently rolling hills made of a few octaves of smooth
/// value noise (long swells of about 15 m, shorter rises of a few metres). The same seed always gives the
/// same ground, so the world is built the same on every run.
/// </summary>
public sealed class Relevo
{
    readonly int _semente;

    /// <summary>Octaves: wavelength in metres and amplitude in metres.</summary>
    static readonly (float Wave, float Amp)[] Oitavas = { (2400f, 14f), (900f, 7f), (330f, 2.6f), (120f, 0.6f) };

    public Relevo(int seed = 1234) => _semente = seed;

    /// <summary>Largest slope the noise can make (rise over run), for callers that bound their blends by it.</summary>
    public static float InclinacaoMaxima
    {
        get
        {
            float s = 0;
            foreach (var (w, a) in Oitavas) s += a * 1.5f * 2 / w; // smoothstep's steepest slope is 1.5 per cell
            return s;
        }
    }

    /// <summary>Height of the natural ground at (x, z), in metres above the map's datum.</summary>
    public float Altura(float x, float z)
    {
        float h = 0;
        for (int o = 0; o < Oitavas.Length; o++)
        {
            var (wave, amp) = Oitavas[o];
            h += amp * (2 * Ruido(x / wave, z / wave, _semente + o * 7919) - 1);
        }
        return h;
    }

    /// <summary>Smooth value noise in [0, 1] on a unit lattice.</summary>
    static float Ruido(float x, float z, int seed)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = x - fx, tz = z - fz;
        tx = tx * tx * (3 - 2 * tx);
        tz = tz * tz * (3 - 2 * tz);
        float a = Reticulado(ix, iz, seed), b = Reticulado(ix + 1, iz, seed);
        float c = Reticulado(ix, iz + 1, seed), d = Reticulado(ix + 1, iz + 1, seed);
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * tz;
    }

    static float Reticulado(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>A repeatable value in [0, 1) for a name and an index (used to vary road courses by highway).</summary>
    public static float Sorteio(string nome, int indice)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in nome) h = (h ^ ch) * 16777619;
            h = (h ^ (uint)indice) * 16777619;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    internal static Vector2 Plano(Vector3 v) => new(v.X, v.Z);
}
