using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// Maths helpers. The world is Y-up with X to the right and Z forward; a positive turn about Y
/// swings forward (+Z) towards right (+X). Euler angles are in degrees, applied Z, then X, then Y.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles (degrees, each in 0..360) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for q = qy * qx * qz.
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2 * (y * z - w * x); // row 1 (y), column 2 (z) of the column-vector matrix
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ax = MathF.Asin(sinX);
            ay = MathF.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
            az = MathF.Atan2(2 * (x * y + w * z), 1 - 2 * (x * x + z * z));
        }
        else
        {
            ax = MathF.PI / 2 * MathF.Sign(sinX);
            ay = MathF.Atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z));
            az = 0;
        }
        return new Vector3(Wrap360(ax * Rad2Deg), Wrap360(ay * Rad2Deg), Wrap360(az * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg;
    }

    /// <summary>Signed angle in -180..180.</summary>
    public static float WrapAngle(float deg)
    {
        deg = Wrap360(deg);
        return deg > 180f ? deg - 360f : deg;
    }

    /// <summary>A rotation whose forward (+Z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any perpendicular right
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Rounds to the nearest integer, halves to the even neighbour (12.5 → 12, 13.5 → 14).</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static float SmoothStep01(float t)
    {
        t = Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
