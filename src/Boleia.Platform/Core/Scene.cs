using System.Collections;

namespace Boleia.Platform;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    public string Name { get; }
    /// <summary>True once activated: its objects wake and run.</summary>
    public bool IsAwake { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Scene(string name) => Name = name;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRootToEnd(SceneObject o)
    {
        if (_roots.Remove(o)) _roots.Add(o);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Assembles one named scene. <see cref="Build"/> creates the scene's objects; it may yield fractions of
/// work done (0..1) so that a background load can spread the work over frames and report progress.
/// The objects do not wake until the scene is activated, so fields can be set freely while building.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }
    public abstract IEnumerable<float> Build(Scene scene);
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoadOperation : WaitInstruction
{
    /// <summary>0..0.9 while building, 1 once activated.</summary>
    public float Progress { get; internal set; }
    /// <summary>When false the load stops at 0.9 and waits; set it to true to activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public string SceneName { get; }
    internal Scene? Staging;
    internal IEnumerator<float>? Steps;
    internal bool Built;

    internal SceneLoadOperation(string name) => SceneName = name;

    internal override WaitPhase Phase => WaitPhase.Frame;
    internal override bool KeepWaiting(TimeState time) => !IsDone;
}

/// <summary>Loads named scenes registered by the game.</summary>
public static class SceneLoader
{
    public static Scene ActiveScene => Engine.Current.ActiveScene;

    /// <summary>Loads a scene by name; inside a frame the switch happens at the end of that frame.</summary>
    public static bool Load(string name) => Engine.Current.Scenes.Load(name);

    public static SceneLoadOperation? LoadAsync(string name) => Engine.Current.Scenes.LoadAsync(name);

    public static bool Exists(string name) => Engine.Current.Scenes.Has(name);

    /// <summary>Raised after a scene has been activated and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Engine.Current.Scenes.Loaded += value;
        remove => Engine.Current.Scenes.Loaded -= value;
    }
}

internal sealed class SceneDirector
{
    readonly Engine _engine;
    readonly Dictionary<string, Func<SceneBuilder>> _builders = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> _async = new();
    string? _pendingSync;
    public event Action<Scene>? Loaded;
    /// <summary>Frame budget for background building, in milliseconds.</summary>
    public double AsyncBudgetMs { get; set; } = 8;

    public SceneDirector(Engine engine) => _engine = engine;

    public void Register(string name, Func<SceneBuilder> factory) => _builders[name] = factory;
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
        foreach (var root in scene.Roots.ToArray()) _engine.Lifecycle.RefreshHierarchy(root);
        Loaded?.Invoke(scene);
    }
}
