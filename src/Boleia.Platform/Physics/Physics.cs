using System.Numerics;
using Jitter2.Collision;

namespace Boleia.Platform;

/// <summary>What a ray or a sweep hit: where, the surface normal there (towards the ray), how far along, which collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider moves with, or null for static ground.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Transform Transform => Collider.Transform;
}

public enum QueryTriggers
{
    /// <summary>Triggers are not hit.</summary>
    Ignore,
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide,
}

/// <summary>
/// Queries of the running engine's physics world. Layer masks select the colliders' layers; triggers are left out
/// unless asked for. A ray or sweep that starts inside a collider does not hit that collider.
/// </summary>
public static class Physics
{
    static PhysicsWorld W => Engine.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>Pushes every transform moved by code to its body at once (normally done before each step).</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        W.Raycast(origin, direction, maxDistance, layerMask, triggers, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return W.Raycast(start, d / len, len, layerMask, triggers, null, out hit);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) => Linecast(start, end, out _, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        W.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        float.IsFinite(radius) && radius > 0
            ? W.Overlap(new SupportPrimitives.Sphere(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers)
            : Array.Empty<Collider>();

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!PhysicsMath.Finite(halfExtents)) return Array.Empty<Collider>();
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var rotated = BoxReach(halfExtents, rotation);
        return W.Overlap(new SupportPrimitives.Box(halfExtents.J()), center, rotation, rotated, layerMask, triggers);
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore) => OverlapSphere(center, radius, layerMask, triggers).Length > 0;

    /// <summary>Makes two layers pass through each other (or collide again); it acts from the next physics step.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Engine.Current.Layers.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Engine.Current.Layers.GetIgnoreLayerCollision(layerA, layerB);

    static Vector3 BoxReach(Vector3 h, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
