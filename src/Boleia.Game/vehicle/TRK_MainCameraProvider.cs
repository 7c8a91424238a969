using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Keeps track of the main camera (the enabled camera tagged "MainCamera") and tells listeners when another
/// one takes over. It looks once per frame, before the scene is drawn.
/// </summary>
public static class TRK_MainCameraProvider
{
    sealed class State
    {
        public Camera? cachedCamera;
        public Watch? watch;
    }

    /// <summary>The per-frame look, as one of the engine's systems (just before drawing).</summary>
    sealed class Watch : IEngineSystem
    {
        public int Order => 90;
        public void LateFrame() => Check();
    }

    static readonly EngineLocal<State> Slot = new();
    static readonly TRK_EventList<Action<Camera>> ChangedList = new(nameof(OnMainCameraChanged));

    /// <summary>Another camera became the main camera.</summary>
    public static event Action<Camera>? OnMainCameraChanged
    {
        add { EnsureWatch(); ChangedList.Add(value); }
        remove => ChangedList.Remove(value);
    }

    static State? Current
    {
        get
        {
            if (Engine.CurrentOrNull == null) return null;
            var s = Slot.Value;
            if (s == null) Slot.Value = s = new State();
            return s;
        }
    }

    static void EnsureWatch()
    {
        var engine = Engine.CurrentOrNull;
        var s = Current;
        if (engine == null || s == null || s.watch != null) return;
        s.watch = engine.AddSystem(new Watch());
    }

    /// <summary>The main camera seen last; null before one was seen.</summary>
    public static Camera? cachedCamera => Current?.cachedCamera;

    /// <summary>The cached main camera, read again from the scene when the cache is empty or the camera is not active.</summary>
    public static Camera? MainCamera
    {
        get
        {
            var s = Current;
            if (s == null) return null;
            EnsureWatch();
            if (!s.cachedCamera.Exists() || !s.cachedCamera!.IsActiveAndEnabled) s.cachedCamera = Camera.Main;
            return s.cachedCamera;
        }
    }

    /// <summary>Reads the scene's main camera again; raises <see cref="OnMainCameraChanged"/> when it changed to a camera.</summary>
    public static void ForceRefresh()
    {
        var s = Current;
        if (s == null) return;
        EnsureWatch();
        var now = Camera.Main;
        if (now == s.cachedCamera) return;
        s.cachedCamera = now;
        if (now != null) ChangedList.Raise(h => h(now));
    }

    /// <summary>Forgets the cached camera and every listener of the running engine (a scene load).</summary>
    public static void Reset()
    {
        var s = Current;
        if (s != null) s.cachedCamera = null;
        ChangedList.Clear();
    }

    static void Check()
    {
        var s = Current;
        if (s == null) return;
        var now = Camera.Main;
        if (now == null || now == s.cachedCamera) return;
        s.cachedCamera = now;
        ChangedList.Raise(h => h(now));
    }
}
