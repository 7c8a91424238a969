using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boleia.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders, the one registered first as <see cref="A"/>.</summary>
    readonly record struct Pair(Collider A, Collider B);

    sealed class PairComparer : IEqualityComparer<Pair>
    {
        public static readonly PairComparer Instance = new();
        public bool Equals(Pair x, Pair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);
        // Ids, not object hashes: the order of events must repeat from run to run.
        public int GetHashCode(Pair p) => HashCode.Combine(p.A.PhysicsId, p.B.PhysicsId);
    }

    static int ComparePairs(Pair x, Pair y)
    {
        int c = x.A.PhysicsId.CompareTo(y.A.PhysicsId);
        return c != 0 ? c : x.B.PhysicsId.CompareTo(y.B.PhysicsId);
    }

    /// <summary>Who hears about a pair besides the colliders' own objects: their bodies' objects, as last seen.</summary>
    readonly record struct Listeners(SceneObject? BodyA, SceneObject? BodyB);

    /// <summary>Contacts of one collider pair in one step, merged over all their shapes.</summary>
    sealed class ContactInfo
    {
        public Vector3 Impulse;   // received by A
        public readonly List<(Vector3 Point, Vector3 Normal, float Separation)> Points = new(4); // normals point towards A
        public Listeners Listeners;
    }

    /// <summary>What the four contact slots of one arbiter pushed over the substeps of a step: normal and friction, on the second body.</summary>
    struct SlotImpulses
    {
        public float N0, N1, N2, N3;
        public Vector3 V0, V1, V2, V3;
    }

    Dictionary<Pair, Listeners> _triggerPairs = new(PairComparer.Instance), _triggerScratch = new(PairComparer.Instance);
    Dictionary<Pair, ContactInfo> _contactPairs = new(PairComparer.Instance), _contactScratch = new(PairComparer.Instance);
    readonly Dictionary<ArbiterKey, SlotImpulses> _stepImpulses = new();
    readonly HashSet<Arbiter> _visitedArbiters = new(ReferenceEqualityComparer.Instance);
    readonly List<Arbiter> _staleArbiters = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Pair> _events = new();
    readonly List<Pair> _ended = new();

    /// <summary>Fills <see cref="_events"/> with the pairs in force and <see cref="_ended"/> with those gone, each in a fixed order.</summary>
    void OrderChanges<T>(Dictionary<Pair, T> before, Dictionary<Pair, T> now)
    {
        _ended.Clear();
        foreach (var p in before.Keys)
            if (!now.ContainsKey(p)) _ended.Add(p);
        _ended.Sort(ComparePairs);
        _events.Clear();
        _events.AddRange(now.Keys);
        _events.Sort(ComparePairs);
    }
    readonly List<Collider> _triggers = new();
    readonly Dictionary<Collider, TriggerProxy[]> _triggerProxies = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Collider> _dirtyTriggers = new(ReferenceEqualityComparer.Instance);
    readonly DynamicTree _staticTriggerTree = new((_, _) => false);
    long _nextColliderId;

    /// <summary>A static trigger's shape in the tree of static triggers, which moving shapes look into each step.</summary>
    sealed class TriggerProxy(Collider collider, RigidBodyShape shape, JBoundingBox box) : IDynamicTreeProxy
    {
        public readonly Collider Collider = collider;
        public readonly RigidBodyShape Shape = shape;
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; } = box;
    }

    /// <summary>Pairs are kept in a fixed order so the same overlap is one pair.</summary>
    static Pair Ordered(Collider a, Collider b) => a.PhysicsId < b.PhysicsId ? new Pair(a, b) : new Pair(b, a);

    internal long NextColliderId() => ++_nextColliderId;

    internal void TriggerAdded(Collider c)
    {
        if (!_triggers.Contains(c)) _triggers.Add(c);
        _dirtyTriggers.Add(c);
    }

    internal void TriggerRemoved(Collider c)
    {
        _triggers.Remove(c);
        _dirtyTriggers.Add(c);
    }

    /// <summary>The collider's shapes were rebuilt, placed or moved: its trigger entries follow before the next overlap pass.</summary>
    internal void TriggerShapesChanged(Collider c)
    {
        if (c.IsTrigger || _triggerProxies.ContainsKey(c)) _dirtyTriggers.Add(c);
    }

    /// <summary>Layers, per-collider exclusions: may these two touch or overlap at all?</summary>
    bool LayersAllow(Collider a, Collider b) =>
        _engine.Layers.Collide(a.Layer, b.Layer)
        && (a.ExcludeLayers & (1 << b.Layer)) == 0
        && (b.ExcludeLayers & (1 << a.Layer)) == 0;

    /// <summary>May these two solid colliders push each other now? Checked every step, so changes act at once.</summary>
    bool ContactAllowed(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger || a.Host == b.Host) return false;
        var ba = a.Host?.Body;
        var bb = b.Host?.Body;
        if (ba is { DetectCollisions: false } || bb is { DetectCollisions: false }) return false;
        // Two bodies that nothing moves (static, kinematic) have nothing to solve.
        if (ba is not { IsKinematic: false } && bb is not { IsKinematic: false }) return false;
        return LayersAllow(a, b);
    }

    /// <summary>
    /// Rejects, every step, contacts that the layers, triggers or bodies no longer allow; then lets the library's
    /// own filter (which smooths contacts on the inner edges of triangle meshes) have its say.
    /// </summary>
    sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = world.ColliderOf(shapeA);
            var b = world.ColliderOf(shapeB);
            if (a != null && b != null && !world.ContactAllowed(a, b)) return false;
            if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            if (a != null && b != null) world.PrepareArbiter(shapeA, shapeB, a, b);
            return true;
        }
    }

    /// <summary>
    /// A pair about to touch for the first time gets its arbiter here, with the pair's own friction and bounce:
    /// the library works out the bounce of a new contact as it makes it, before any substep could change it.
    /// </summary>
    void PrepareArbiter(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider a, Collider b)
    {
        // The library keys a pair by its smaller shape id first, with that shape's body as the first body.
        var (s1, s2) = shapeA.ShapeId < shapeB.ShapeId ? (shapeA, shapeB) : (shapeB, shapeA);
        if (World.GetArbiter(s1.ShapeId, s2.ShapeId, out _) || s1.RigidBody == null || s2.RigidBody == null) return;
        World.GetOrCreateArbiter(s1.ShapeId, s2.ShapeId, s1.RigidBody, s2.RigidBody, out var arbiter);
        ref var cd = ref arbiter.Handle.Data;
        CombineMaterials(a, b, out cd.Friction, out cd.Restitution);
    }

    /// <summary>Friction and bounce of a pair: each by the stronger of the two combine modes (average, minimum, multiply, maximum).</summary>
    internal static void CombineMaterials(Collider a, Collider b, out float friction, out float restitution)
    {
        var ma = a.Material;
        var mb = b.Material;
        var fc = (PhysicsMaterialCombine)Math.Max((int)ma.FrictionCombine, (int)mb.FrictionCombine);
        var bc = (PhysicsMaterialCombine)Math.Max((int)ma.BounceCombine, (int)mb.BounceCombine);
        friction = MathF.Max(PhysicsMaterial.Combine(fc, ma.DynamicFriction, mb.DynamicFriction), 0);
        restitution = Math.Clamp(PhysicsMaterial.Combine(bc, ma.Bounciness, mb.Bounciness), 0, 1);
    }

    // ---- each step, around the solver ----
    /// <summary>Before the solver: drops contacts that are no longer allowed, notes the velocities the step starts with.</summary>
    void BeginContactStep()
    {
        _stepImpulses.Clear();
        _staleArbiters.Clear();
        foreach (var h in _dynamicHosts)
        {
            h.StepStartVelocity = h.J.Velocity.V();
            h.StepStartAngularVelocity = h.J.AngularVelocity.V();
            foreach (var arbiter in h.J.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (_shapeIds.TryGetValue(cd.Key.Key1, out var a) && _shapeIds.TryGetValue(cd.Key.Key2, out var b) && !ContactAllowed(a, b))
                    _staleArbiters.Add(arbiter);
            }
        }
        foreach (var arbiter in _staleArbiters)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            World.Remove(arbiter);
        }
        _staleArbiters.Clear();
    }

    /// <summary>After each substep: adds up the normal impulses, so a step reports all it pushed, not its last substep.</summary>
    void AccumulateImpulses()
    {
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint solved = cd.UsageMask & 0xF;
            if (solved == 0) continue;
            // A sleeping pair was not solved: what it holds is from before it fell asleep.
            if (!cd.Body1.Data.IsActive && !cd.Body2.Data.IsActive) continue;
            ref var acc = ref CollectionsMarshal.GetValueRefOrAddDefault(_stepImpulses, cd.Key, out _);
            if ((solved & 1) != 0) Add(ref cd.Contact0, ref acc.N0, ref acc.V0);
            if ((solved & 2) != 0) Add(ref cd.Contact1, ref acc.N1, ref acc.V1);
            if ((solved & 4) != 0) Add(ref cd.Contact2, ref acc.N2, ref acc.V2);
            if ((solved & 8) != 0) Add(ref cd.Contact3, ref acc.N3, ref acc.V3);
        }

        static void Add(ref ContactData.Contact c, ref float normal, ref Vector3 total)
        {
            normal += c.Impulse;
            total += c.Normal.V() * c.Impulse + c.Tangent1.V() * c.TangentImpulse1 + c.Tangent2.V() * c.TangentImpulse2;
        }
    }

    // ---- triggers ----
    void RefreshTriggerProxies()
    {
        if (_dirtyTriggers.Count == 0) return;
        foreach (var c in _dirtyTriggers)
        {
            if (_triggerProxies.Remove(c, out var old))
                foreach (var p in old) _staticTriggerTree.RemoveProxy(p);
            if (!c.Registered || !c.IsTrigger || c.Host is not { IsStatic: true } || c.Shapes.Count == 0) continue;
            var proxies = new TriggerProxy[c.Shapes.Count];
            for (int i = 0; i < proxies.Length; i++)
            {
                var s = c.Shapes[i];
                proxies[i] = new TriggerProxy(c, s, CurrentBox(s));
                _staticTriggerTree.AddProxy(proxies[i], false);
            }
            _triggerProxies[c] = proxies;
        }
        _dirtyTriggers.Clear();
    }

    /// <summary>A shape's bounds at its body's pose now (the library's own bounds may lag a step behind).</summary>
    static JBoundingBox CurrentBox(RigidBodyShape s)
    {
        var body = s.RigidBody;
        if (body == null) return s.WorldBoundingBox;
        JQuaternion q = body.Orientation;
        JVector p = body.Position;
        s.CalculateBoundingBox(q, p, out var box);
        return box;
    }

    void UpdateTriggers()
    {
        RefreshTriggerProxies();
        var now = _triggerScratch;
        now.Clear();

        // Moving shapes (of dynamic and kinematic bodies) against the static triggers.
        if (_triggerProxies.Count > 0)
            foreach (var host in _dynamicHosts)
                foreach (var c in host.Colliders)
                {
                    if (!c.Registered) continue;
                    foreach (var shape in c.Shapes)
                    {
                        _candidates.Clear();
                        var box = CurrentBox(shape);
                        _staticTriggerTree.Query(_candidates, box);
                        foreach (var proxy in _candidates)
                        {
                            var tp = (TriggerProxy)proxy;
                            var t = tp.Collider;
                            if (t == c || !t.Registered || !LayersAllow(c, t)) continue;
                            var key = Ordered(c, t);
                            if (now.ContainsKey(key) || !Overlaps(shape, tp.Shape)) continue;
                            now[key] = ListenersOf(key);
                        }
                    }
                }

        // Triggers carried by bodies against everything around them.
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.Registered || !t.IsTrigger || t.Host is not { IsStatic: false } host) continue;
            foreach (var shape in t.Shapes)
            {
                _candidates.Clear();
                var box = CurrentBox(shape);
                World.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    var other = ColliderOf(proxy);
                    if (other == null || other == t || other.Host == host || !other.Registered || other.Host == null) continue;
                    if (!LayersAllow(t, other)) continue;
                    var key = Ordered(t, other);
                    if (now.ContainsKey(key) || !Overlaps(shape, (RigidBodyShape)proxy)) continue;
                    now[key] = ListenersOf(key);
                }
            }
        }

        // The new set is in force before anyone hears of it: handlers may disable colliders meanwhile.
        var before = _triggerPairs;
        _triggerPairs = now;
        _triggerScratch = before;

        OrderChanges(before, now);

        foreach (var p in _events)
            if (!before.ContainsKey(p) && _triggerPairs.TryGetValue(p, out var who)) DispatchTrigger(p, who, 0);
        foreach (var p in _events)
            if (_triggerPairs.TryGetValue(p, out var who)) DispatchTrigger(p, who, 1);
        foreach (var p in _ended)
            DispatchTrigger(p, before[p], 2);
        before.Clear();
    }

    static Listeners ListenersOf(Pair p) => new(p.A.Host?.Body?.Owner, p.B.Host?.Body?.Owner);

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>0 enter, 1 stay, 2 exit.</summary>
    void DispatchTrigger(Pair p, Listeners who, int phase)
    {
        Deliver<ITriggerHandler>(p.A, who.BodyA, h => Call(h, phase, p.B));
        Deliver<ITriggerHandler>(p.B, who.BodyB, h => Call(h, phase, p.A));

        static void Call(ITriggerHandler h, int phase, Collider other)
        {
            if (phase == 0) h.OnTriggerEnter(other);
            else if (phase == 1) h.OnTriggerStay(other);
            else h.OnTriggerExit(other);
        }
    }

    /// <summary>Calls the handlers on the collider's object and, if it is another object, on its body's.</summary>
    static void Deliver<T>(Collider c, SceneObject? bodyObject, Action<T> call) where T : class
    {
        var obj = c.OwnerOrNull;
        if (obj == null) return;
        DeliverTo(obj, call);
        if (bodyObject != null && bodyObject != obj) DeliverTo(bodyObject, call);
    }

    static void DeliverTo<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (obj.Destroyed) return;
        var comps = obj.Components;
        // By index: a handler may add components to its object.
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not T handler || comp.Destroyed || !comp.Enabled) continue;
            try { call(handler); }
            catch (Exception ex) { Log.Exception($"[Physics] contact handler of '{obj.Name}' ({comp.GetType().Name}) failed", ex); }
        }
    }

    static bool HasHandler<T>(SceneObject? obj) where T : class
    {
        if (obj == null || obj.Destroyed) return false;
        foreach (var comp in obj.Components)
            if (comp is T && !comp.Destroyed && comp.Enabled) return true;
        return false;
    }

    /// <summary>A collider leaving the world ends its overlaps and contacts at once: both sides are told.</summary>
    void ForgetPairsOf(Collider c)
    {
        List<(Pair, Listeners)>? ended = null;
        foreach (var (p, who) in _triggerPairs)
            if (p.A == c || p.B == c) (ended ??= new()).Add((p, who));
        if (ended != null)
        {
            ended.Sort((x, y) => ComparePairs(x.Item1, y.Item1));
            foreach (var (p, _) in ended) _triggerPairs.Remove(p);
            foreach (var (p, who) in ended) DispatchTrigger(p, who, 2);
        }
        List<(Pair, ContactInfo)>? endedContacts = null;
        foreach (var (p, info) in _contactPairs)
            if (p.A == c || p.B == c) (endedContacts ??= new()).Add((p, info));
        if (endedContacts != null)
        {
            endedContacts.Sort((x, y) => ComparePairs(x.Item1, y.Item1));
            foreach (var (p, _) in endedContacts) _contactPairs.Remove(p);
            foreach (var (p, info) in endedContacts) DispatchCollision(p, info, 2);
        }
    }

    // ---- collisions ----
    /// <summary>A contact farther apart than this that pushed nothing is only the solver looking ahead.</summary>
    const float TouchingSeparation = 0.01f;

    void UpdateCollisions()
    {
        var now = _contactScratch;
        now.Clear();
        _visitedArbiters.Clear();
        foreach (var host in _dynamicHosts)
        {
            foreach (var arbiter in host.J.Contacts)
            {
                if (!_visitedArbiters.Add(arbiter)) continue;
                ref var cd = ref arbiter.Handle.Data;
                uint mask = cd.UsageMask;
                if ((mask & 0xFF) == 0) continue;
                if (!_shapeIds.TryGetValue(cd.Key.Key1, out var c1) || !_shapeIds.TryGetValue(cd.Key.Key2, out var c2)) continue;
                // The collider carried by the arbiter's first body.
                if (c1.Host?.J != arbiter.Body1) (c1, c2) = (c2, c1);
                var key = Ordered(c1, c2);
                bool firstIsBody1 = key.A == c1;
                _stepImpulses.TryGetValue(cd.Key, out var acc);
                var p1 = arbiter.Body1.Position.V();
                var p2 = arbiter.Body2.Position.V();
                ContactInfo? info = now.GetValueOrDefault(key);
                AddContact(ref cd.Contact0, 0, mask, acc.N0, acc.V0, p1, p2, firstIsBody1, key, now, ref info);
                AddContact(ref cd.Contact1, 1, mask, acc.N1, acc.V1, p1, p2, firstIsBody1, key, now, ref info);
                AddContact(ref cd.Contact2, 2, mask, acc.N2, acc.V2, p1, p2, firstIsBody1, key, now, ref info);
                AddContact(ref cd.Contact3, 3, mask, acc.N3, acc.V3, p1, p2, firstIsBody1, key, now, ref info);
            }
        }
        _visitedArbiters.Clear();

        var before = _contactPairs;
        _contactPairs = now;
        _contactScratch = before;

        OrderChanges(before, now);

        foreach (var p in _events)
            if (_contactPairs.TryGetValue(p, out var info)) DispatchCollision(p, info, before.ContainsKey(p) ? 1 : 0);
        foreach (var p in _ended)
            DispatchCollision(p, before[p], 2);
        before.Clear();
    }

    static void AddContact(ref ContactData.Contact c, int slot, uint mask, float impulse, Vector3 pushOnBody2, Vector3 body1Pos, Vector3 body2Pos,
        bool firstIsBody1, Pair key, Dictionary<Pair, ContactInfo> now, ref ContactInfo? info)
    {
        bool valid = (mask & (1u << slot)) != 0;
        bool solved = (mask & (1u << (slot + 4))) != 0;
        if (!valid && !(solved && impulse > 0)) return;
        // The library's normal points from the first body to the second and its impulse pushes the second along it.
        var n = c.Normal.V();
        var onBody1 = body1Pos + c.RelativePosition1.V();
        var onBody2 = body2Pos + c.RelativePosition2.V();
        float separation = Vector3.Dot(onBody2 - onBody1, n);
        if (impulse <= 0 && separation > TouchingSeparation) return;
        if (info == null)
        {
            info = new ContactInfo { Listeners = ListenersOf(key) };
            now[key] = info;
        }
        var towardsA = firstIsBody1 ? -n : n;
        info.Impulse += firstIsBody1 ? -pushOnBody2 : pushOnBody2;
        info.Points.Add(((onBody1 + onBody2) * 0.5f, towardsA, separation));
    }

    void DispatchCollision(Pair p, ContactInfo info, int phase)
    {
        bool toA = HasHandler<ICollisionHandler>(p.A.OwnerOrNull) || HasHandler<ICollisionHandler>(info.Listeners.BodyA);
        bool toB = HasHandler<ICollisionHandler>(p.B.OwnerOrNull) || HasHandler<ICollisionHandler>(info.Listeners.BodyB);
        if (!toA && !toB) return;
        bool exit = phase == 2;
        var at = Vector3.Zero;
        foreach (var x in info.Points) at += x.Point;
        if (info.Points.Count > 0) at /= info.Points.Count;
        var va = VelocityAt(p.A, at, exit);
        var vb = VelocityAt(p.B, at, exit);
        if (toA)
        {
            var forA = new Collision
            {
                Collider = p.B,
                ThisCollider = p.A,
                Impulse = exit ? Vector3.Zero : info.Impulse,
                RelativeVelocity = vb - va,
                Contacts = exit ? Array.Empty<ContactPoint>() : info.Points.Select(x => new ContactPoint(x.Point, x.Normal, x.Separation, p.A, p.B)).ToArray(),
            };
            Deliver<ICollisionHandler>(p.A, info.Listeners.BodyA, h => Call(h, phase, forA));
        }
        if (toB)
        {
            var forB = new Collision
            {
                Collider = p.A,
                ThisCollider = p.B,
                Impulse = exit ? Vector3.Zero : -info.Impulse,
                RelativeVelocity = va - vb,
                Contacts = exit ? Array.Empty<ContactPoint>() : info.Points.Select(x => new ContactPoint(x.Point, -x.Normal, x.Separation, p.B, p.A)).ToArray(),
            };
            Deliver<ICollisionHandler>(p.B, info.Listeners.BodyB, h => Call(h, phase, forB));
        }

        static void Call(ICollisionHandler h, int phase, Collision c)
        {
            if (phase == 0) h.OnCollisionEnter(c);
            else if (phase == 1) h.OnCollisionStay(c);
            else h.OnCollisionExit(c);
        }
    }

    /// <summary>Velocity of the collider's body at a point: as the step began, or as it is now for an exit.</summary>
    static Vector3 VelocityAt(Collider c, Vector3 point, bool current)
    {
        var host = c.Host;
        if (host?.Body == null) return Vector3.Zero;
        var v = current ? host.Velocity : host.StepStartVelocity;
        var w = current ? host.AngularVelocity : host.StepStartAngularVelocity;
        return v + Vector3.Cross(w, point - host.WorldCenterOfMass);
    }
}
