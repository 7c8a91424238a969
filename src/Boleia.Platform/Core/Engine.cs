using System.Collections.Concurrent;
using Boleia.Platform.Rendering;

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
    /// <summary>The game's randomness; seeded from the command line so runs repeat.</summary>
    public Random Random { get; set; } = new(0);
    /// <summary>The window and devices; headless until the desktop program sets a real one.</summary>
    public IBackend Backend { get; set; } = new NullBackend();
    /// <summary>Layer names and the layer collision matrix.</summary>
    public LayerTable Layers { get; } = new();
    /// <summary>Scene-wide look: ambient light, fog, the sun and the sky's colours.</summary>
    public RenderSettings RenderSettings { get; } = new();
    public QualitySettings Quality { get; } = new();
    /// <summary>Cameras, lights and renderers that are enabled, in the order they were enabled.</summary>
    internal RenderRegistry RenderRegistry { get; } = new();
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

    public Engine()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        ActiveScene = new Scene("(empty)") { IsAwake = true };
        KeptScene = new Scene("(kept)") { IsAwake = true };
        MakeCurrent();
    }

    /// <summary>Makes this the engine seen by code on this flow of execution.</summary>
    public void MakeCurrent() => CurrentLocal.Value = this;

    public void RegisterScene(SceneBuilder builder) => Scenes.Register(builder);
    public void RegisterScene(string name, Func<SceneBuilder> factory) => Scenes.Register(name, factory);
    public IEnumerable<string> SceneNames => Scenes.Names;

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

    public void Dispose()
    {
        Lifecycle.DestroySceneNow(ActiveScene);
        Lifecycle.DestroySceneNow(KeptScene);
        DisposeSystems();
        DisposeStore();
        if (CurrentLocal.Value == this) CurrentLocal.Value = null;
    }
}
