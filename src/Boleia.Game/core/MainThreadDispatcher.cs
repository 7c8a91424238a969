using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A lock-guarded queue of work for the main thread, drained once per frame.</summary>
public sealed class MainThreadDispatcher : Component
{
    static readonly EngineLocal<MainThreadDispatcher> Slot = new();
    readonly Queue<Action> _queue = new();

    /// <summary>The live dispatcher; made (and kept across scene loads) on first use from the main thread.</summary>
    public static MainThreadDispatcher Instance
    {
        get
        {
            var live = Slot.Value;
            if (live.Exists()) return live!;
            var o = new SceneObject("MainThreadDispatcher");
            SceneObject.KeepAcrossLoads(o);
            return o.AddComponent<MainThreadDispatcher>();
        }
    }

    protected override void Awake()
    {
        if (Slot.Value.Exists() && Slot.Value != this) { SceneObject.Destroy(Owner); return; }
        Slot.Value = this;
    }

    /// <summary>Adds work from any thread.</summary>
    public void Enqueue(Action action)
    {
        lock (_queue) _queue.Enqueue(action);
    }

    protected override void OnFrame()
    {
        while (true)
        {
            Action next;
            lock (_queue)
            {
                if (_queue.Count == 0) return;
                next = _queue.Dequeue();
            }
            try { next(); }
            catch (Exception ex) { Log.Exception("[MainThreadDispatcher] queued work failed", ex); }
        }
    }
}
