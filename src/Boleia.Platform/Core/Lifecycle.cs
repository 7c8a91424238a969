/*
 * Moves components through waking, enabling, starting, disabling and destruction, and calls those
 * that are running in each phase of the frame. Refresh compares a component's flags with the state
 * of its object and scene, registers it in the callback lists and queues its Start.
 * Engine.RunFrame then drives the rest: RunStarts comes before the callbacks of each phase, and
 * ProcessDestroyQueue comes after drawing, so queued objects still take part in the frame that
 * queued them. State lives in flags on the components themselves, which lets callbacks re-enter
 * this code.
 */
namespace Boleia.Platform;

/// <summary>Wakes, enables, starts, disables and destroys components, and keeps the per-callback lists.</summary>
internal sealed class Lifecycle
{
    readonly Engine _engine;
    readonly List<Component> _pendingStart = new();
    readonly List<(object Target, double At)> _timedDestroy = new();
    readonly List<object> _destroyQueue = new();

    public readonly CallbackList PhysicsStep = new(CallbackFlags.PhysicsStep);
    public readonly CallbackList Frame = new(CallbackFlags.Frame);
    public readonly CallbackList LateFrame = new(CallbackFlags.LateFrame);

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// An object without a scene fails the pattern, so its components stay asleep.
    /// </summary>
    static bool CanWake(SceneObject o) => !o.Destroyed && o.ActiveInHierarchy && o.Scene is { IsAwake: true };

    /// <summary>Brings one component in line with its object's state: awake, enable or disable.</summary>
    public void Refresh(Component c)
    {
        var o = c.OwnerOrNull;
        if (o == null || c.Destroyed) return;
        bool canWake = CanWake(o);
        if (canWake && !c.Awoken)
        {
            // Set before the callback, so a nested Refresh from Awake cannot wake it twice; an
            // Awake that throws is not retried.
            c.Awoken = true;
            Guard(c, "Awake", c.CallAwake);
            if (c.Destroyed || o.Destroyed) return;
        }
        // Enabled is read after Awake, so a component that disables itself there gets no OnEnable.
        bool shouldRun = canWake && c.Enabled && c.Awoken;
        if (shouldRun && !c.Running)
        {
            c.Running = true;
            Register(c);
            Guard(c, "OnEnable", c.CallOnEnable);
            // OnEnable may have disabled the component again, hence the second look at Running.
            // Started makes Start a once-only call, however often the component is re-enabled.
            if (!c.Started && !c.PendingStart && c.Running)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else if (!shouldRun && c.Running)
        {
            StopRunning(c);
        }
    }

    void StopRunning(Component c)
    {
        c.Running = false;
        Unregister(c);
        c.StopAllRoutines();
        Guard(c, "OnDisable", c.CallOnDisable);
    }

    /// <summary>Recomputes activity for an object and its children, then refreshes their components.</summary>
    public void RefreshHierarchy(SceneObject o)
    {
        if (o.Destroyed) return;
        // Activity is recomputed before any component is refreshed, because CanWake reads
        // ActiveInHierarchy.
        o.RecomputeActive();
        // Copy: callbacks may add components or children.
        var comps = o.Components.Count == 1 ? null : o.Components.ToArray();
        if (comps != null)
            foreach (var c in comps)
                if (c is not Transform) Refresh(c);
        var children = o.Transform.ChildList;
        if (children.Count == 0) return;
        // An earlier callback may have moved a child elsewhere, so only those still under this
        // object are refreshed.
        foreach (var child in children.ToArray())
            if (child.OwnerOrNull is { } co && co.Transform.Parent == o.Transform) RefreshHierarchy(co);
    }

    void Register(Component c)
    {
        if ((c.Flags & CallbackFlags.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((c.Flags & CallbackFlags.Frame) != 0) Frame.Add(c);
        if ((c.Flags & CallbackFlags.LateFrame) != 0) LateFrame.Add(c);
    }

    void Unregister(Component c)
    {
        PhysicsStep.Remove(c);
        Frame.Remove(c);
        LateFrame.Remove(c);
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create components that need starting too; they are picked up in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // Cleared even when Start is skipped, so a component disabled while waiting can queue
            // again when it is next enabled.
            c.PendingStart = false;
            if (!c.Running || c.Started || c.Destroyed) continue;
            c.Started = true;
            Guard(c, "Start", c.CallStart);
        }
        _pendingStart.Clear();
    }

    public static void Guard(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception($"{what} of '{c.Name}' ({c.GetType().Name}) failed", ex); }
    }

    // ---- destruction ----
    public void QueueDestroy(object target, float delay)
    {
        // Delays count scaled time: a delay of 2 asked for at 10 falls due at 12, and a time scale
        // of 0 holds it back.
        if (delay > 0)
        {
            _timedDestroy.Add((target, _engine.Time.ScaledTime + delay));
            return;
        }
        if (target is SceneObject o) { if (o.DestroyQueued) return; o.DestroyQueued = true; }
        _destroyQueue.Add(target);
    }

    public void ProcessTimedDestroys()
    {
        if (_timedDestroy.Count == 0) return;
        var now = _engine.Time.ScaledTime;
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].At > now) continue;
            var t = _timedDestroy[i].Target;
            _timedDestroy.RemoveAt(i);
            QueueDestroy(t, 0);
        }
    }

    public void ProcessDestroyQueue()
    {
        // Destroy callbacks may queue further destruction; keep going until quiet.
        int guard = 0;
        // After 64 rounds the remainder stays queued for the next call, so callbacks that keep
        // queueing cannot hang the frame.
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    public void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        // Only the top object is unlinked from its parent or scene; its descendants go with it.
        TearDown(o);
        var parent = o.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(o.Transform);
        else o.Scene?.RemoveRoot(o);
    }

    void TearDown(SceneObject o)
    {
        // Children are torn down before the object's own components, so a parent's OnDestroy runs
        // after theirs.
        foreach (var child in o.Transform.ChildList.ToArray()) TearDown(child.Owner);
        foreach (var c in o.Components.ToArray())
        {
            if (c.Destroyed) continue;
            if (c.Running) StopRunning(c);
            // A component that never woke gets no OnDestroy.
            if (c.Awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
            c.Destroyed = true;
        }
        o.Destroyed = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed || c.OwnerOrNull == null) return;
        if (c.Running) StopRunning(c);
        if (c.Awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
        c.Destroyed = true;
        // The object lives on here, so its component list must drop the entry.
        c.Owner.RemoveComponentEntry(c);
    }

    public void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
    }
}

/// <summary>The components that receive one callback, in registration order.</summary>
internal sealed class CallbackList
{
    readonly CallbackFlags _flag;
    readonly List<Component> _items = new();
    bool _needsCompaction;

    public CallbackList(CallbackFlags flag) => _flag = flag;

    public void Add(Component c)
    {
        c.ActiveIn |= _flag;
        // ActiveIn says whether to call the component, ListedIn whether it still occupies a slot.
        // One removed and added back before compaction therefore keeps its old place and is not
        // listed twice.
        if ((c.ListedIn & _flag) != 0) return;
        c.ListedIn |= _flag;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        if ((c.ActiveIn & _flag) == 0) return;
        c.ActiveIn &= ~_flag;
        // The slot stays until Compact, so indices hold during Invoke: if A removes B from A, B,
        // C, B is skipped and C is still reached at index 2.
        _needsCompaction = true;
    }

    /// <summary>Calls each registered component; those added meanwhile wait for the next pass.</summary>
    public void Invoke(Action<Component> call, string what)
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if ((c.ActiveIn & _flag) == 0) continue;
            try { call(c); }
            catch (Exception ex) { Log.Exception($"{what} of '{c.Name}' ({c.GetType().Name}) failed", ex); }
        }
        if (_needsCompaction) Compact();
    }

    void Compact()
    {
        _items.RemoveAll(c =>
        {
            if ((c.ActiveIn & _flag) != 0) return false;
            c.ListedIn &= ~_flag;
            return true;
        });
        _needsCompaction = false;
    }
}
