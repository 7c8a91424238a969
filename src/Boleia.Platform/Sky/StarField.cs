using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform;

/// <summary>One star: its direction on the celestial sphere, how bright it looks (0..1), its tint and its radius on screen in pixels.</summary>
public readonly record struct Star(Vector3 Direction, float Brightness, Color Tint, float RadiusPixels);

/// <summary>
/// The night sky's stars: a fixed random set of stars of varied brightness scattered over the whole sphere, more,
/// fainter ones crowded along the Milky Way, and the Milky Way's faint glow. Directions are celestial: x towards
/// right ascension 0 on the equator, y towards right ascension 90°, z towards the north celestial pole.
/// <see cref="Orientation"/> turns them into world directions for a latitude and a sidereal time, and
/// <see cref="Mesh"/> is the field as one mesh the backend draws behind the scene.
/// </summary>
public static class StarField
{
    public const int StarCount = 3000;
    public const int MilkyWayStarCount = 1600;
    const int Seed = 20260115;
    const int BandSegments = 120;

    static readonly Lazy<Star[]> _stars = new(Generate);
    static readonly Lazy<Mesh> _mesh = new(BuildMesh);

    /// <summary>The north pole of the galaxy (right ascension 192.86°, declination +27.13°).</summary>
    public static readonly Vector3 GalacticPole = Celestial(192.86f, 27.13f);
    /// <summary>The centre of the galaxy (right ascension 266.40°, declination −28.94°), where the Milky Way is brightest.</summary>
    public static readonly Vector3 GalacticCentre = Celestial(266.40f, -28.94f);

    /// <summary>Every star of the field, the same on every run.</summary>
    public static IReadOnlyList<Star> Stars => _stars.Value;

    /// <summary>
    /// The field as one mesh: four vertices per star, all at the star's direction, with the corner (±1, ±1) in the
    /// texture coordinates and the radius in pixels in the normal's x (the backend spreads the corners on screen);
    /// then the Milky Way's glow as a band of triangles whose vertex colours carry its faint light. Vertex colours
    /// are the light added to the sky.
    /// </summary>
    public static Mesh Mesh => _mesh.Value;

    /// <summary>Unit celestial direction of a right ascension and a declination, degrees.</summary>
    public static Vector3 Celestial(float rightAscensionDeg, float declinationDeg)
    {
        float a = rightAscensionDeg * MathX.Deg2Rad, d = declinationDeg * MathX.Deg2Rad;
        return new Vector3(MathF.Cos(d) * MathF.Cos(a), MathF.Cos(d) * MathF.Sin(a), MathF.Sin(d));
    }

    /// <summary>
    /// Celestial → world (X east, Y up, Z north) for an observer at <paramref name="latitudeDeg"/> when the local
    /// sidereal time is <paramref name="siderealDeg"/> (the right ascension on the meridian). Row-vector convention:
    /// world = Vector3.Transform(celestial, matrix).
    /// </summary>
    public static Matrix4x4 Orientation(float latitudeDeg, float siderealDeg)
    {
        float p = latitudeDeg * MathX.Deg2Rad, t = siderealDeg * MathX.Deg2Rad;
        float sp = MathF.Sin(p), cp = MathF.Cos(p), st = MathF.Sin(t), ct = MathF.Cos(t);
        // Each row is where a celestial axis lands: the hour angle of a star is the sidereal time less its right ascension.
        return new Matrix4x4(
            -st, cp * ct, -sp * ct, 0,
            ct, cp * st, -sp * st, 0,
            0, sp, cp, 0,
            0, 0, 0, 1);
    }

    static Star[] Generate()
    {
        var rng = new Random(Seed);
        var stars = new Star[StarCount + MilkyWayStarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // Uniform over the sphere.
            float z = (float)(rng.NextDouble() * 2 - 1);
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float r = MathF.Sqrt(1 - z * z);
            var dir = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            // Many faint stars, few bright ones.
            float u = (float)rng.NextDouble();
            float b = 0.35f + 0.65f * MathF.Pow(u, 5f);
            stars[i] = new Star(dir, b, Tint(rng), 1.1f + 1.3f * MathF.Pow(b, 1.5f));
        }
        var (gx, gy, gz) = GalacticAxes();
        for (int i = 0; i < MilkyWayStarCount; i++)
        {
            // Longitude crowded towards the galactic centre, latitude a few degrees either side of the plane.
            float l = (float)(rng.NextDouble() * 2 - 1);
            l = MathF.Sign(l) * MathF.Pow(MathF.Abs(l), 1.4f) * MathF.PI;
            float lat = Gaussian(rng) * 7f * MathX.Deg2Rad;
            var dir = Vector3.Normalize(MathF.Cos(lat) * (MathF.Cos(l) * gx + MathF.Sin(l) * gy) + MathF.Sin(lat) * gz);
            float b = 0.18f + 0.25f * (float)rng.NextDouble();
            stars[StarCount + i] = new Star(dir, b, Tint(rng), 1.0f);
        }
        return stars;
    }

    /// <summary>Galactic axes in celestial directions: x to the centre, z to the galactic north pole.</summary>
    static (Vector3 X, Vector3 Y, Vector3 Z) GalacticAxes()
    {
        var z = Vector3.Normalize(GalacticPole);
        var x = Vector3.Normalize(GalacticCentre - Vector3.Dot(GalacticCentre, z) * z);
        return (x, Vector3.Cross(z, x), z);
    }

    static Color Tint(Random rng)
    {
        double t = rng.NextDouble();
        return t switch
        {
            < 0.18 => new Color(0.78f, 0.86f, 1f),
            < 0.70 => new Color(1f, 1f, 1f),
            < 0.90 => new Color(1f, 0.94f, 0.80f),
            _ => new Color(1f, 0.80f, 0.62f),
        };
    }

    static float Gaussian(Random rng)
    {
        double u1 = 1 - rng.NextDouble(), u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    static Mesh BuildMesh()
    {
        var stars = Stars;
        int bandVerts = (BandSegments + 1) * 5;
        var v = new List<Vector3>(stars.Count * 4 + bandVerts);
        var n = new List<Vector3>(v.Capacity);
        var uv = new List<Vector2>(v.Capacity);
        var col = new List<Color>(v.Capacity);
        var tri = new List<int>(stars.Count * 6 + BandSegments * 24);
        foreach (var s in stars)
        {
            int i0 = v.Count;
            var c = new Color(s.Tint.R * s.Brightness, s.Tint.G * s.Brightness, s.Tint.B * s.Brightness, 1f);
            foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
            {
                v.Add(s.Direction);
                n.Add(new Vector3(s.RadiusPixels, 0, 0));
                uv.Add(corner);
                col.Add(c);
            }
            tri.AddRange(new[] { i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3 });
        }

        // The glow: five rows across the band (edges dark), brighter towards the galactic centre and uneven along it.
        var (gx, gy, gz) = GalacticAxes();
        float[] rowLat = { -16f, -6f, 0f, 7f, 18f };
        float[] rowGain = { 0f, 0.75f, 1f, 0.7f, 0f };
        var rng = new Random(Seed + 1);
        int bandStart = v.Count;
        for (int k = 0; k <= BandSegments; k++)
        {
            float l = k * MathF.Tau / BandSegments;
            float clump = k == BandSegments ? 0 : 0.7f + 0.3f * (float)rng.NextDouble();
            float along = 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Cos(l), 2f);
            for (int r = 0; r < rowLat.Length; r++)
            {
                float lat = rowLat[r] * MathX.Deg2Rad * (1f + 0.4f * along);
                v.Add(Vector3.Normalize(MathF.Cos(lat) * (MathF.Cos(l) * gx + MathF.Sin(l) * gy) + MathF.Sin(lat) * gz));
                n.Add(Vector3.Zero);
                uv.Add(Vector2.Zero);
                float g = 0.08f * rowGain[r] * along * clump;
                col.Add(new Color(g * 0.82f, g * 0.86f, g, 1f));
            }
        }
        // The last column repeats the first's position; give it the first's light so the band closes without a seam.
        for (int r = 0; r < rowLat.Length; r++) col[bandStart + BandSegments * rowLat.Length + r] = col[bandStart + r];
        for (int k = 0; k < BandSegments; k++)
            for (int r = 0; r < rowLat.Length - 1; r++)
            {
                int a = bandStart + k * rowLat.Length + r, b = a + rowLat.Length;
                tri.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }
        return new Mesh("Stars", v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray(), col.ToArray());
    }
}
