/*
 * Converts by copying components between System.Numerics and Jitter2 types, and tests vectors and
 * quaternions for NaN or infinity before they reach the solver.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Boleia.Platform;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class PhysicsMath
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>
    /// Renormalised, since an orientation integrated over many steps can drift from unit length.
    /// </summary>
    public static Quaternion Q(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static JMatrix Rotation(Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
