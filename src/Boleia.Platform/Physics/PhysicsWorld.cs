using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Boleia.Platform;

/// <summary>
/// The rigid-body world of an engine, over the Jitter2 library in its deterministic mode. Each physics step,
/// after the components' own physics step: moved transforms are pushed to their bodies, the step hooks run
/// (wheels), pending forces become impulses, drag applies, the solver steps, the transforms follow the
/// bodies, and trigger and collision events are delivered.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    readonly Engine _engine;
    internal readonly World World;
    readonly List<BodyHost> _dynamicHosts = new();
    readonly Dictionary<Shape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, Collider> _shapeIds = new();
    readonly List<IPhysicsStepHook> _hooks = new();
    bool _hooksSorted = true;
    IPhysicsStepHook[] _stepHooks = [];
    float _substepDt;
    double _stepTime;

    public int Order => 0;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.V();
        set => World.Gravity = value.J();
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Solver sub-steps run so far (the solver splits each step into a few).</summary>
    public long SubstepCount { get; private set; }

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
            AllowDeactivation = true,
        };
        World.NarrowPhaseFilter = new ContactFilter(this, World.NarrowPhaseFilter);
        World.DynamicTree.Filter = PairWorthTracking;
        World.SolverIterations = (8, 4);
        World.SubstepCount = 2;
        World.PreSubStep += _ =>
        {
            ApplyContactMaterials();
            RunSubstepHooks();
        };
        World.PostSubStep += _ => AccumulateImpulses();
    }

    public void Dispose()
    {
        if (!World.IsDisposed) World.Dispose();
    }

    public void AddHook(IPhysicsStepHook hook)
    {
        if (_hooks.Contains(hook)) return;
        _hooks.Add(hook);
        _hooksSorted = false;
    }

    public void RemoveHook(IPhysicsStepHook hook) => _hooks.Remove(hook);

    internal Collider? ColliderOf(Shape? shape) => shape != null && _shapeOwners.TryGetValue(shape, out var c) ? c : null;
    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy is Shape s ? ColliderOf(s) : null;

    /// <summary>
    /// Two static colliders never touch each other, so their pair is not kept: overlapping ground tiles, roads and
    /// buildings would otherwise fill the broadphase with tens of thousands of pairs checked shape against shape
    /// every step until they fall asleep.
    /// </summary>
    static bool PairWorthTracking(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape { RigidBody.Tag: BodyHost { IsStatic: true } } &&
            b is RigidBodyShape { RigidBody.Tag: BodyHost { IsStatic: true } }) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>
    /// Keeps out of the contact search the shape pairs that can never touch while their shapes exist: triggers
    /// (a collider that stops being one gets new shapes) and two shapes of one body. What can change at run
    /// time (layers, bodies that detect collisions, kinematic) is checked every step by <see cref="ContactFilter"/>.
    /// </summary>
    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = world.ColliderOf(proxyA);
            var b = world.ColliderOf(proxyB);
            if (a == null || b == null) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            return a.Host != b.Host;
        }
    }
}
