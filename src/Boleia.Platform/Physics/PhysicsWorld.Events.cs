using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boleia.Platform;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision handler is told: the other collider, its body, the push and where they touch.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject Owner => Collider.Owner;
    public Transform Transform => Collider.Transform;
    /// <summary>Total impulse of the contact this step (N·s), pushing this object away from the other.</summary>
    public required Vector3 Impulse { get; init; }
    /// <summary>Velocity of the other object's contact point relative to this one's.</summary>
    public required Vector3 RelativeVelocity { get; init; }
    public required IReadOnlyList<ContactPoint> Contacts { get; init; }
}

/// <summary>Receives contacts of the colliders on its object (or on the body it belongs to).</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

public sealed partial class PhysicsWorld
{
    readonly record struct Pair(Collider A, Collider B);

    sealed class PairComparer : IEqualityComparer<Pair>
    {
        public static readonly PairComparer Instance = new();
        public bool Equals(Pair x, Pair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);
        public int GetHashCode(Pair p) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.A), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.B));
    }

    HashSet<Pair> _triggerPairs = new(PairComparer.Instance), _triggerScratch = new(PairComparer.Instance);
    Dictionary<Pair, ContactInfo> _contactPairs = new(PairComparer.Instance), _contactScratch = new(PairComparer.Instance);
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Collider> _triggers = new();
    long _nextColliderId;

    sealed class ContactInfo
    {
        public Vector3 Impulse;
        public readonly List<(Vector3 Point, Vector3 Normal)> Points = new();
    }

    /// <summary>Pairs are kept in a fixed order so the same overlap is one pair.</summary>
    static Pair Ordered(Collider a, Collider b) => a.PhysicsId < b.PhysicsId ? new Pair(a, b) : new Pair(b, a);

    internal long NextColliderId() => ++_nextColliderId;

    internal void TriggerAdded(Collider c) { if (!_triggers.Contains(c)) _triggers.Add(c); }
    internal void TriggerRemoved(Collider c) => _triggers.Remove(c);

    // ---- triggers ----
    void UpdateTriggers()
    {
        var now = _triggerScratch;
        now.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.Registered || t.Host == null || !t.IsTrigger) continue;
            foreach (var shape in t.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                World.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    var other = ColliderOf(proxy);
                    if (other == null || other == t || other.Host == t.Host || !other.Registered) continue;
                    if (t.Host.Body == null && other.Host?.Body == null) continue; // two static volumes never report
                    if (other.IsTrigger && now.Contains(Ordered(t, other))) continue;
                    if (!_engine.Layers.Collide(t.Layer, other.Layer)) continue;
                    if (!Overlaps(shape, (Shape)proxy)) continue;
                    now.Add(Ordered(t, other));
                }
            }
        }

        foreach (var p in now)
            if (!_triggerPairs.Contains(p)) DispatchTrigger(p, 0);
        foreach (var p in now) DispatchTrigger(p, 1);
        foreach (var p in _triggerPairs)
            if (!now.Contains(p)) DispatchTrigger(p, 2);
        (_triggerPairs, _triggerScratch) = (now, _triggerPairs);
    }

    static bool Overlaps(Shape a, Shape b)
    {
        var ba = ((RigidBodyShape)a).RigidBody;
        var bb = ((RigidBodyShape)b).RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>0 enter, 1 stay, 2 exit.</summary>
    void DispatchTrigger(Pair p, int phase)
    {
        Deliver<ITriggerHandler>(p.A, h => Call(h, phase, p.B));
        Deliver<ITriggerHandler>(p.B, h => Call(h, phase, p.A));

        static void Call(ITriggerHandler h, int phase, Collider other)
        {
            if (phase == 0) h.OnTriggerEnter(other);
            else if (phase == 1) h.OnTriggerStay(other);
            else h.OnTriggerExit(other);
        }
    }

    /// <summary>Calls the handlers on the collider's object and, if different, on its body's object.</summary>
    static void Deliver<T>(Collider c, Action<T> call) where T : class
    {
        if (!c.Exists() && c.OwnerOrNull == null) return;
        var obj = c.Owner;
        DeliverTo(obj, call);
        var bodyObj = c.Host?.Body?.Owner;
        if (bodyObj != null && bodyObj != obj) DeliverTo(bodyObj, call);
    }

    static void DeliverTo<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (obj.Destroyed) return;
        foreach (var comp in obj.Components)
        {
            if (comp is not T handler || comp.Destroyed || !comp.Enabled) continue;
            try { call(handler); }
            catch (Exception ex) { Log.Exception($"[Physics] contact handler of '{obj.Name}' ({comp.GetType().Name}) failed", ex); }
        }
    }

    /// <summary>A collider leaving the world ends its overlaps and contacts: both sides are told.</summary>
    void ForgetPairsOf(Collider c)
    {
        List<Pair>? ended = null;
        foreach (var p in _triggerPairs)
            if (p.A == c || p.B == c) (ended ??= new()).Add(p);
        if (ended != null)
            foreach (var p in ended)
            {
                _triggerPairs.Remove(p);
                DispatchTrigger(p, 2);
            }
        List<Pair>? endedContacts = null;
        foreach (var p in _contactPairs.Keys)
            if (p.A == c || p.B == c) (endedContacts ??= new()).Add(p);
        if (endedContacts != null)
            foreach (var p in endedContacts)
            {
                var info = _contactPairs[p];
                _contactPairs.Remove(p);
                DispatchCollision(p, info, 2);
            }
    }

    // ---- collisions ----
    void UpdateCollisions()
    {
        var now = _contactScratch;
        now.Clear();
        foreach (var host in _dynamicHosts)
        {
            foreach (var arbiter in host.J.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & 0xF) == 0) continue;
                if (!_shapeIds.TryGetValue(cd.Key.Key1, out var a) || !_shapeIds.TryGetValue(cd.Key.Key2, out var b)) continue;
                var key = Ordered(a, b);
                if (now.ContainsKey(key)) continue;
                var info = new ContactInfo();
                // Contact normals push body 2 along +normal; the ordered pair's first collider gets the reverse.
                bool firstIsBody1 = a == key.A;
                var body1Pos = arbiter.Body1.Position.V();
                AddContact(ref cd.Contact0, 1u, cd.UsageMask, body1Pos, firstIsBody1, info);
                AddContact(ref cd.Contact1, 2u, cd.UsageMask, body1Pos, firstIsBody1, info);
                AddContact(ref cd.Contact2, 4u, cd.UsageMask, body1Pos, firstIsBody1, info);
                AddContact(ref cd.Contact3, 8u, cd.UsageMask, body1Pos, firstIsBody1, info);
                if (info.Points.Count == 0) continue;
                now[key] = info;
            }
        }
        foreach (var (p, info) in now)
            DispatchCollision(p, info, _contactPairs.ContainsKey(p) ? 1 : 0);
        foreach (var (p, info) in _contactPairs)
            if (!now.ContainsKey(p)) DispatchCollision(p, info, 2);
        (_contactPairs, _contactScratch) = (now, _contactPairs);
    }

    static void AddContact(ref ContactData.Contact c, uint bit, uint mask, Vector3 body1Pos, bool firstIsBody1, ContactInfo info)
    {
        if ((mask & bit) == 0) return;
        var normal = c.Normal.V();
        var point = body1Pos + c.RelativePosition1.V();
        // Normal impulse pushes body 2 along the normal; store it as felt by the pair's first collider.
        var impulse = normal * c.Impulse;
        if (firstIsBody1) { impulse = -impulse; normal = -normal; }
        info.Impulse += impulse;
        info.Points.Add((point, normal));
    }

    void DispatchCollision(Pair p, ContactInfo info, int phase)
    {
        var va = VelocityAt(p.A, info);
        var vb = VelocityAt(p.B, info);
        var forA = new Collision
        {
            Collider = p.B,
            Impulse = info.Impulse,
            RelativeVelocity = vb - va,
            Contacts = info.Points.Select(x => new ContactPoint(x.Point, x.Normal, p.A, p.B)).ToArray(),
        };
        var forB = new Collision
        {
            Collider = p.A,
            Impulse = -info.Impulse,
            RelativeVelocity = va - vb,
            Contacts = info.Points.Select(x => new ContactPoint(x.Point, -x.Normal, p.B, p.A)).ToArray(),
        };
        Deliver<ICollisionHandler>(p.A, h => Call(h, phase, forA));
        Deliver<ICollisionHandler>(p.B, h => Call(h, phase, forB));

        static void Call(ICollisionHandler h, int phase, Collision c)
        {
            if (phase == 0) h.OnCollisionEnter(c);
            else if (phase == 1) h.OnCollisionStay(c);
            else h.OnCollisionExit(c);
        }
    }

    static Vector3 VelocityAt(Collider c, ContactInfo info)
    {
        var host = c.Host;
        if (host?.Body == null || info.Points.Count == 0) return Vector3.Zero;
        var point = info.Points[0].Point;
        return host.Velocity + Vector3.Cross(host.AngularVelocity, point - host.WorldCenterOfMass);
    }
}
