/*
 * Switches the engine from one scene to another, either in one go or by building the next scene
 * over several frames. Load builds and activates at once, or leaves the name for EndOfFrame when
 * called within a frame; LoadAsync queues an operation that Tick builds and EndOfFrame activates.
 * Both ways end in Activate, which destroys the old scene before it wakes the new one. Queued
 * operations are handled one at a time in order of request, so one held back by
 * AllowSceneActivation also delays those behind it.
 */
namespace Boleia.Platform;

internal sealed class SceneDirector
{
    readonly Engine _engine;
    readonly Dictionary<string, Func<SceneBuilder>> _builders = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> _async = new();
    /// <summary>
    /// Holds a single name, so the last Load within a frame wins.
    /// </summary>
    string? _pendingSync;
    public event Action<Scene>? Loaded;
    /// <summary>Frame budget for background building, in milliseconds.</summary>
    public double AsyncBudgetMs { get; set; } = 8;

    public SceneDirector(Engine engine) => _engine = engine;

    public void Register(string name, Func<SceneBuilder> factory) => _builders[name] = factory;
    /// <summary>
    /// The same builder instance serves each load of this scene, so state it keeps carries over;
    /// the factory overload can supply a new one.
    /// </summary>
    public void Register(SceneBuilder builder) => _builders[builder.Name] = () => builder;
    public bool Has(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return false;
        }
        if (_engine.InFrame) { _pendingSync = name; return true; }
        LoadNow(name);
        return true;
    }

    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var factory))
        {
            Log.Error($"Scene '{name}' is not registered");
            return null;
        }
        var op = new SceneLoadOperation(name) { Staging = new Scene(name) };
        var builder = factory();
        // A Build written as an iterator runs no code until the first MoveNext, so its work
        // happens in Tick, which sets the creation scene again.
        op.Steps = _engine.WithCreationScene(op.Staging, () => builder.Build(op.Staging).GetEnumerator());
        _async.Add(op);
        return op;
    }

    void LoadNow(string name)
    {
        var scene = new Scene(name);
        var builder = _builders[name]();
        _engine.WithCreationScene(scene, () =>
        {
            // When a builder throws, the error is logged and the scene is still activated with
            // what was built so far.
            try { foreach (var _ in builder.Build(scene)) { } }
            catch (Exception ex) { Log.Exception($"Building scene '{name}' failed", ex); }
            return 0;
        });
        Activate(scene);
    }

    /// <summary>Advances background loads within the frame budget.</summary>
    public void Tick()
    {
        if (_async.Count == 0) return;
        var op = _async[0];
        if (!op.Built)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            _engine.WithCreationScene(op.Staging!, () =>
            {
                try
                {
                    // The budget is tested after a step, so a tick makes at least one step and a
                    // long step can overrun it. A yield of 0.5 shows as progress 0.45.
                    do
                    {
                        if (!op.Steps!.MoveNext()) { op.Built = true; break; }
                        op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                    } while (sw.Elapsed.TotalMilliseconds < AsyncBudgetMs);
                }
                catch (Exception ex)
                {
                    Log.Exception($"Building scene '{op.SceneName}' failed", ex);
                    op.Built = true;
                }
                return 0;
            });
            if (op.Built) op.Progress = 0.9f;
        }
    }

    /// <summary>At the end of the frame: activates finished loads, or runs a requested synchronous load.</summary>
    public void EndOfFrame()
    {
        // A synchronous request goes first; a finished background load then waits for a later
        // frame.
        if (_pendingSync != null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            LoadNow(name);
            return;
        }
        if (_async.Count == 0) return;
        var op = _async[0];
        if (!op.Built || !op.AllowSceneActivation) return;
        _async.RemoveAt(0);
        Activate(op.Staging!);
        op.Progress = 1f;
        op.IsDone = true;
    }

    void Activate(Scene scene)
    {
        var old = _engine.ActiveScene;
        _engine.Lifecycle.DestroySceneNow(old);
        _engine.ActiveScene = scene;
        _engine.Time.TimeScale = 1f;
        scene.IsAwake = true;
        // Waking objects may add or remove roots, so the loop runs over a copy.
        foreach (var root in scene.Roots.ToArray()) _engine.Lifecycle.RefreshHierarchy(root);
        Loaded?.Invoke(scene);
    }
}
