using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boleia.Platform;

/// <summary>What a ray or a sweep hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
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

/// <summary>Queries of the running engine's physics world. Layer masks select the colliders' layers.</summary>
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
        int layerMask = LayerMask.DefaultRaycastLayers) => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return W.Raycast(start, d / len, len, layerMask, triggers, null, out hit);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        W.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        W.Overlap(new SupportPrimitives.Sphere(radius), center, Quaternion.Identity, new Vector3(radius), layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var rotated = BoxReach(halfExtents, rotation);
        return W.Overlap(new SupportPrimitives.Box(halfExtents.J()), center, rotation, rotated, layerMask, triggers);
    }

    static Vector3 BoxReach(Vector3 h, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}

public sealed partial class PhysicsWorld
{
    bool Accept(Collider? c, int mask, QueryTriggers triggers, Collider? ignoreHostOf)
    {
        if (c == null || !c.Registered) return false;
        if ((mask & (1 << c.Layer)) == 0) return false;
        if (c.IsTrigger && triggers == QueryTriggers.Ignore) return false;
        if (ignoreHostOf != null && c.Host == ignoreHostOf.Host) return false;
        return true;
    }

    /// <summary>Nearest hit along a ray. <paramref name="ignoreBodyOf"/> skips every collider of that collider's body (wheels skip their own truck).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, Collider? ignoreBodyOf, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsMath.Finite(origin) || !PhysicsMath.Finite(direction) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float max = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, 0) : 1e7f;
        bool found = World.DynamicTree.RayCast(origin.J(), dir.J(), max,
            proxy => Accept(ColliderOf(proxy), mask, triggers, ignoreBodyOf), null,
            out var proxy, out var normal, out var lambda);
        if (!found || ColliderOf(proxy) is not { } c) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.V(), lambda, c);
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsMath.Finite(origin) || !PhysicsMath.Finite(direction) || direction.LengthSquared() < 1e-12f || radius <= 0) return false;
        var dir = Vector3.Normalize(direction);
        float max = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, 0) : 1e7f;
        var pos = origin.J();
        var sweep = dir.J();
        bool found = World.DynamicTree.SweepCastSphere(radius, pos, sweep, max,
            proxy => Accept(ColliderOf(proxy), mask, triggers, null), null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found || ColliderOf(proxy) is not { } c) return false;
        hit = new RaycastHit(pointB.V(), -normal.V(), lambda, c);
        return true;
    }

    internal Collider[] Overlap<T>(T support, Vector3 center, Quaternion rotation, Vector3 reach, int mask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        var box = new JBoundingBox((center - reach).J(), (center + reach).J());
        var candidates = new List<IDynamicTreeProxy>();
        World.DynamicTree.Query(candidates, box);
        var result = new List<Collider>();
        JQuaternion qa = rotation.J();
        JVector pa = center.J();
        foreach (var proxy in candidates)
        {
            var c = ColliderOf(proxy);
            if (!Accept(c, mask, triggers, null) || result.Contains(c!)) continue;
            if (proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            JQuaternion qb = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(support, shape, qa, qb, pa, pb)) result.Add(c!);
        }
        return result.ToArray();
    }
}
