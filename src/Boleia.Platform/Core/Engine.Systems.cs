using Boleia.Platform.Audio;
using Boleia.Platform.UI;

namespace Boleia.Platform;

public sealed partial class Engine
{
    /// <summary>Engine systems that take part in the frame (physics, UI, sound), called in their order.</summary>
    readonly List<IEngineSystem> _systems = new();

    PhysicsWorld? _physics;
    AudioSystem? _audio;
    UiSystem? _ui;
    SkyClock? _sky;

    /// <summary>The rigid-body world; joins the frame on first use.</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld(this));

    /// <summary>The engine's sound: sources, listener, mixer and output. Made on first use.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));

    /// <summary>The UI of this engine: canvases, pointer routing and painting. Joins the frame on first use.</summary>
    public UiSystem Ui => _ui ??= AddSystem(new UiSystem(this));

    /// <summary>The world's clock and sky; joins the frame on first use.</summary>
    public SkyClock Sky => _sky ??= AddSystem(new SkyClock(this));

    /// <summary>True once something has started the world's clock and sky (<see cref="Sky"/> was used).</summary>
    public bool HasSky => _sky != null;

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

    static void Guarded(IEngineSystem s, string what, Action call)
    {
        try { call(); }
        catch (Exception ex) { Platform.Log.Exception($"{what} of {s.GetType().Name} failed", ex); }
    }

    void DisposeSystems()
    {
        foreach (var s in _systems.ToArray())
            if (s is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception ex) { Platform.Log.Exception("Disposing a system", ex); }
            }
    }
}
