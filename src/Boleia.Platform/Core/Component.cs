using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Boleia.Platform;

/// <summary>
/// A piece of behaviour attached to a scene object. The engine calls, in order: <see cref="Awake"/> (once,
/// when the object is first active in a running scene), <see cref="OnEnable"/>, <see cref="Start"/> (before
/// its first physics step or frame), then every physics step <see cref="OnPhysicsStep"/>, every frame
/// <see cref="OnFrame"/> and <see cref="OnLateFrame"/>; <see cref="OnDisable"/> when it stops running and
/// <see cref="OnDestroy"/> when it is destroyed. Only overridden callbacks are scheduled.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    bool _enabled = true;
    internal bool Awoken, Started, Running, Destroyed, PendingStart;
    internal List<Routine>? Routines;
    internal CallbackFlags Flags, ListedIn, ActiveIn;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component is not attached");
    internal SceneObject? OwnerOrNull => _owner;
    internal void Attach(SceneObject owner) => _owner = owner;
    internal void CopyEnabledFrom(Component other) => _enabled = other._enabled;

    public Transform Transform => Owner.Transform;
    public string Name => _owner?.Name ?? GetType().Name;
    public string Tag => Owner.Tag;

    /// <summary>False once destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !Destroyed && _owner != null && _owner.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && Owner.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- components on the same object, children and parents ----
    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    // ---- routines ----
    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var engine = Owner.Engine;
        var r = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive");
            r.Finish();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        engine.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => Routines?.Remove(r);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public Routine Invoke(Action action, float delay) => StartRoutine(InvokeBody(action, delay, -1f));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public Routine InvokeRepeating(Action action, float delay, float rate) =>
        StartRoutine(InvokeBody(action, delay, Math.Max(rate, 0.0001f)));

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelInvokes()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray())
            if (r.IsInvoke) r.Stop();
    }

    IEnumerator InvokeBody(Action action, float delay, float rate)
    {
        Routine.MarkCurrentAsInvoke();
        if (delay > 0) yield return Wait.Seconds(delay);
        else yield return null;
        action();
        if (rate < 0) yield break;
        while (true)
        {
            yield return Wait.Seconds(rate);
            action();
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

[Flags]
internal enum CallbackFlags
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
}

internal static class CallbackInfo
{
    static readonly ConcurrentDictionary<Type, CallbackFlags> Cache = new();

    public static CallbackFlags For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var f = CallbackFlags.None;
        if (Overrides(type, "OnPhysicsStep")) f |= CallbackFlags.PhysicsStep;
        if (Overrides(type, "OnFrame")) f |= CallbackFlags.Frame;
        if (Overrides(type, "OnLateFrame")) f |= CallbackFlags.LateFrame;
        return f;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
