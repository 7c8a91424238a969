using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Boleia.Platform;

/// <summary>The world's queries: rays, sweeps and overlaps (behind <see cref="Physics"/>), and the character mover's capsule casts.</summary>
public sealed partial class PhysicsWorld
{
    bool Accept(Collider? c, int mask, QueryTriggers triggers, Collider? ignoreHostOf)
    {
        if (c == null || !c.Registered || c.Host == null) return false;
        if ((mask & (1 << c.Layer)) == 0) return false;
        if (c.IsTrigger && triggers == QueryTriggers.Ignore) return false;
        if (ignoreHostOf != null && c.Host == ignoreHostOf.Host) return false;
        return true;
    }

    static float Reach(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(maxDistance, 0) : 1e7f;

    /// <summary>
    /// Nearest hit along a ray. A collider the ray starts inside is not hit (the ray goes on to what lies beyond).
    /// <paramref name="ignoreBodyOf"/> skips every collider of that collider's body (wheels skip their own truck).
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, Collider? ignoreBodyOf, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsMath.Finite(origin) || !PhysicsMath.Finite(direction) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float max = Reach(maxDistance);
        if (max <= 0) return false;
        // Triangles (meshes, height fields) are tested here rather than by the library, whose test lets a ray
        // through the shared edge of two triangles; everything else is the library's.
        float bestTriangle = float.PositiveInfinity;
        Vector3 triangleNormal = default;
        TriangleShape? triangle = null;
        bool found = World.DynamicTree.RayCast(origin.J(), dir.J(), max,
            proxy =>
            {
                if (!Accept(ColliderOf(proxy), mask, triggers, ignoreBodyOf)) return false;
                if (proxy is not TriangleShape t) return true;
                if (RayTriangle(t, origin, dir, out float d, out var n) && d < max && d < bestTriangle)
                {
                    bestTriangle = d;
                    triangleNormal = n;
                    triangle = t;
                }
                return false;
            },
            result => result.Normal.LengthSquared() > 0,
            out var proxy, out var normal, out var lambda);
        if (triangle != null && (!found || bestTriangle <= lambda) && ColliderOf(triangle) is { } tc)
        {
            hit = new RaycastHit(origin + dir * bestTriangle, triangleNormal, bestTriangle, tc);
            return true;
        }
        if (!found || ColliderOf(proxy) is not { } c) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.V(), lambda, c);
        return true;
    }

    /// <summary>A ray against the front of one triangle, its edges included (with a hair of slack).</summary>
    static bool RayTriangle(TriangleShape t, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        t.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja.V(), b = jb.V(), c = jc.V();
        var e1 = b - a;
        var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(dir, n);
        if (facing >= -1e-12f) return false; // parallel, or seen from behind
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        const float Slack = 1e-5f;
        if (u < -Slack || u > 1 + Slack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -Slack || u + v > 1 + Slack) return false;
        float d = Vector3.Dot(e2, q) * inv;
        if (d < 0) return false;
        distance = d;
        normal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>
    /// First hit of a sphere swept along a direction. Colliders the sphere overlaps where it starts are not hit.
    /// The hit point is on the surface that was hit, the normal points out of it, the distance is how far the centre went.
    /// </summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers,
        out RaycastHit hit, Collider? ignoreBodyOf = null)
    {
        hit = default;
        if (!PhysicsMath.Finite(origin) || !PhysicsMath.Finite(direction) || direction.LengthSquared() < 1e-12f
            || !float.IsFinite(radius) || radius <= 0) return false;
        var dir = Vector3.Normalize(direction);
        float max = Reach(maxDistance);
        var pos = origin.J();
        var sweep = dir.J();
        bool found = World.DynamicTree.SweepCastSphere(radius, pos, sweep, max,
            proxy => Accept(ColliderOf(proxy), mask, triggers, ignoreBodyOf),
            result => result.Lambda > 0 || result.Normal.LengthSquared() > 0,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found || ColliderOf(proxy) is not { } c) return false;
        var n = normal.V();
        // The library's normal points from the sphere to what it hit; a hit surface faces the sphere.
        if (Vector3.Dot(n, dir) > 0) n = -n;
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        hit = new RaycastHit(pointB.V(), n, lambda, c);
        return true;
    }

    /// <summary>Every accepted collider (once each) whose volume overlaps the given convex volume.</summary>
    internal Collider[] Overlap<T>(T support, Vector3 center, Quaternion rotation, Vector3 reach, int mask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        if (!PhysicsMath.Finite(center) || !PhysicsMath.Finite(rotation) || !PhysicsMath.Finite(reach)) return Array.Empty<Collider>();
        var box = new JBoundingBox((center - reach).J(), (center + reach).J());
        var candidates = new List<IDynamicTreeProxy>();
        World.DynamicTree.Query(candidates, box);
        var found = new HashSet<Collider>(ReferenceEqualityComparer.Instance);
        var result = new List<Collider>();
        JQuaternion qa = rotation.J();
        JVector pa = center.J();
        foreach (var proxy in candidates)
        {
            var c = ColliderOf(proxy);
            if (c == null || found.Contains(c) || !Accept(c, mask, triggers, null)) continue;
            if (proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            JQuaternion qb = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(support, shape, qa, qb, pa, pb) && found.Add(c)) result.Add(c);
        }
        // A fixed order whatever the tree's shape.
        result.Sort((x, y) => x.PhysicsId.CompareTo(y.PhysicsId));
        return result.ToArray();
    }

    bool MoverAccepts(Collider? c, int mask, int layer, Collider? self)
    {
        if (c == null || !c.Registered || c.IsTrigger) return false;
        if (self != null && (c == self || c.Host == self.Host)) return false;
        if ((mask & (1 << c.Layer)) == 0) return false;
        return _engine.Layers.Collide(layer, c.Layer);
    }

    /// <summary>Sweeps an upright capsule; the hit normal faces the capsule.</summary>
    internal bool CapsuleSweep(Vector3 position, float radius, float halfLength, Vector3 direction, float distance, int mask, int layer, Collider? self, out RaycastHit hit)
    {
        hit = default;
        var pos = position.J();
        var dir = Vector3.Normalize(direction).J();
        var q = JQuaternion.Identity;
        bool found = World.DynamicTree.SweepCastCapsule(radius, halfLength, q, pos, dir, distance,
            proxy => MoverAccepts(ColliderOf(proxy), mask, layer, self), null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found || ColliderOf(proxy) is not { } c) return false;
        var n = -normal.V();
        if (n.LengthSquared() < 1e-8f) n = -Vector3.Normalize(direction);
        else n = Vector3.Normalize(n);
        hit = new RaycastHit(pointB.V(), n, lambda, c);
        return true;
    }

    /// <summary>How far to move an upright capsule to leave what it overlaps most (false when free).</summary>
    internal bool CapsulePenetration(Vector3 position, float radius, float halfLength, int mask, int layer, Collider? self, out Vector3 push)
    {
        push = Vector3.Zero;
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var reach = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox((position - reach).J(), (position + reach).J());
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, box);
        float deepest = 1e-4f;
        JQuaternion qa = JQuaternion.Identity;
        JVector pa = position.J();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            if (!MoverAccepts(ColliderOf(proxy), mask, layer, self)) continue;
            JQuaternion qb = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (!NarrowPhase.MprEpa(capsule, shape, qa, qb, pa, pb, out _, out _, out var normal, out var depth)) continue;
            if (depth <= deepest) continue;
            deepest = depth;
            // The normal points from the capsule into the shape: move the other way.
            push = -Vector3.Normalize(normal.V()) * (depth + 1e-3f);
        }
        return push != Vector3.Zero;
    }
}
