using System.Collections.Concurrent;

namespace Boleia.Platform;

/// <summary>
/// One running game: scenes, clocks, input, store, UI, sound and the backend that draws it. The engine that
/// code sees as <see cref="Current"/> follows the flow of execution, so tests can run several side by side.
/// </summary>
public sealed partial class Engine : IDisposable
{
    static readonly AsyncLocal<Engine?> CurrentLocal = new();

    public static Engine Current => CurrentLocal.Value ?? throw new InvalidOperationException("no engine is running");
    public static Engine? CurrentOrNull => CurrentLocal.Value;

    public TimeState Time { get; } = new();
    public LogBook Log { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneDirector Scenes { get; }
    internal readonly List<object?> LocalSlots = new();

    public Scene ActiveScene { get; internal set; }
    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene KeptScene { get; }
    /// <summary>True while a frame is being run: scene loads asked for meanwhile happen at its end.</summary>
    public bool InFrame { get; private set; }

    Scene? _creationOverride;
    internal Scene CreationScene => _creationOverride ?? ActiveScene;

    readonly ConcurrentQueue<Action> _posted = new();

    /// <summary>Engine systems that take part in the frame (physics, UI, sound), called in their order.</summary>
    readonly List<IEngineSystem> _systems = new();

    public Engine()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        ActiveScene = new Scene("(vazia)") { IsAwake = true };
        KeptScene = new Scene("(mantidos)") { IsAwake = true };
        MakeCurrent();
    }

    /// <summary>Makes this the engine seen by code on this flow of execution.</summary>
    public void MakeCurrent() => CurrentLocal.Value = this;

    public void RegisterScene(SceneBuilder builder) => Scenes.Register(builder);
    public void RegisterScene(string name, Func<SceneBuilder> factory) => Scenes.Register(name, factory);
    public IEnumerable<string> SceneNames => Scenes.Names;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Queues work for the main thread; safe from any thread. Runs at the start of the next frame update.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    internal T WithCreationScene<T>(Scene scene, Func<T> work)
    {
        var previous = _creationOverride;
        _creationOverride = scene;
        try { return work(); }
        finally { _creationOverride = previous; }
    }

    /// <summary>Every object of the loaded scenes, parents before children.</summary>
    internal IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in new[] { ActiveScene, KeptScene })
            for (int i = 0; i < scene.Roots.Count; i++)
                foreach (var o in Walk(scene.Roots[i], includeInactive))
                    yield return o;
    }

    static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.Destroyed || (!includeInactive && !o.ActiveInHierarchy)) yield break;
        yield return o;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            foreach (var c in Walk(children[i].Owner, includeInactive))
                yield return c;
    }

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/> real seconds: physics steps, frame updates, late
    /// updates, drawing (through the systems) and the end of the frame.
    /// </summary>
    public void RunFrame(float frameSeconds)
    {
        MakeCurrent();
        var t = Time;
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        InFrame = true;
        t.InFrame = true;
        try
        {
            t.UnscaledDeltaTime = frameSeconds;
            t.UnscaledTime += frameSeconds;
            float scaled = Math.Min(frameSeconds, t.MaximumDeltaTime) * t.TimeScale;
            t.FrameDeltaTime = scaled;
            t.ScaledTime += scaled;

            Input.BeginFrame();
            foreach (var s in _systems) Guarded(s, "BeginFrame", s.BeginFrame);

            Lifecycle.RunStarts();
            t.Accumulator += scaled;
            int steps = 0;
            while (t.Accumulator >= t.FixedDeltaTime - 1e-7 && t.FixedDeltaTime > 0)
            {
                if (steps == TimeState.MaxStepsPerFrame) { t.Accumulator = 0; break; }
                t.InPhysicsStep = true;
                t.FixedTime += t.FixedDeltaTime;
                Lifecycle.RunStarts();
                Lifecycle.PhysicsStep.Invoke(static c => c.CallPhysicsStep(), "OnPhysicsStep");
                foreach (var s in _systems) Guarded(s, "PhysicsStep", s.PhysicsStep);
                Routines.RunPhysicsStep();
                t.InPhysicsStep = false;
                t.Accumulator -= t.FixedDeltaTime;
                steps++;
            }
            t.InPhysicsStep = false;

            Lifecycle.RunStarts();
            while (_posted.TryDequeue(out var work))
            {
                try { work(); }
                catch (Exception ex) { Platform.Log.Exception("Posted work failed", ex); }
            }
            Lifecycle.ProcessTimedDestroys();
            Scenes.Tick();
            Lifecycle.Frame.Invoke(static c => c.CallFrame(), "OnFrame");
            Routines.RunFrame();
            Lifecycle.LateFrame.Invoke(static c => c.CallLateFrame(), "OnLateFrame");
            foreach (var s in _systems) Guarded(s, "LateFrame", s.LateFrame);

            foreach (var s in _systems) Guarded(s, "Draw", s.Draw);
            Routines.RunEndOfFrame();
            Lifecycle.ProcessDestroyQueue();
            Scenes.EndOfFrame();
            foreach (var s in _systems) Guarded(s, "EndFrame", s.EndFrame);
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
            t.InFrame = false;
            t.FrameCount++;
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of fixed length (tests and headless runs).</summary>
    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(n, frameSeconds);
    }

    static void Guarded(IEngineSystem s, string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Platform.Log.Exception($"{what} of {s.GetType().Name} failed", ex); }
    }

    public void Dispose()
    {
        Lifecycle.DestroySceneNow(ActiveScene);
        Lifecycle.DestroySceneNow(KeptScene);
        foreach (var s in _systems.ToArray())
            if (s is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception ex) { Platform.Log.Exception("Disposing a system", ex); }
            }
        DisposeStore();
        if (CurrentLocal.Value == this) CurrentLocal.Value = null;
    }
}

/// <summary>A part of the engine that takes part in every frame. Lower <see cref="Order"/> runs first.</summary>
public interface IEngineSystem
{
    int Order { get; }
    /// <summary>Before anything else in the frame: read input devices, route pointer events.</summary>
    void BeginFrame() { }
    /// <summary>After the components' physics step.</summary>
    void PhysicsStep() { }
    /// <summary>After the components' late frame update.</summary>
    void LateFrame() { }
    void Draw() { }
    void EndFrame() { }
}

/// <summary>A value kept per engine, for statics that must not leak between engines (singletons, slots).</summary>
public sealed class EngineLocal<T> where T : class
{
    // One counter for every EngineLocal<T>: a static in the generic class would be per T, and slots would collide.
    readonly int _slot = EngineLocalSlots.Next();

    public T? Value
    {
        get
        {
            var e = Engine.CurrentOrNull;
            if (e == null) return null;
            var slots = e.LocalSlots;
            return _slot < slots.Count ? slots[_slot] as T : null;
        }
        set
        {
            var slots = Engine.Current.LocalSlots;
            while (slots.Count <= _slot) slots.Add(null);
            slots[_slot] = value;
        }
    }
}

public sealed partial class Engine
{
    /// <summary>Device state for this frame, written by the backend (or a test) before the frame runs.</summary>
    public InputState Input { get; } = new();

    /// <summary>The window and devices; headless until the desktop program sets a real one.</summary>
    public IBackend Backend { get; set; } = new NullBackend();
}

/// <summary>The window of the running engine.</summary>
public static class Screen
{
    public static int Width => (int)Engine.Current.Backend.ScreenSize.X;
    public static int Height => (int)Engine.Current.Backend.ScreenSize.Y;
}

internal static class EngineLocalSlots
{
    static int _next;
    public static int Next() => Interlocked.Increment(ref _next) - 1;
}
