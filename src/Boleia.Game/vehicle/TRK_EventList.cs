using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The listener list behind one of the vehicle module's static events. Listeners are kept per running engine
/// (the game runs one; tests run several side by side), adding and removing swap the list atomically, and a
/// listener that throws is logged without stopping the others. Listeners added while no engine runs hear
/// every engine.
/// </summary>
internal sealed class TRK_EventList<T> where T : Delegate
{
    sealed class Box { public T? Handlers; }

    readonly EngineLocal<Box> _perEngine = new();
    readonly Box _everyEngine = new();
    readonly string _name;

    public TRK_EventList(string name) => _name = name;

    Box BoxForChange()
    {
        if (Engine.CurrentOrNull == null) return _everyEngine;
        var box = _perEngine.Value;
        if (box == null) _perEngine.Value = box = new Box();
        return box;
    }

    public void Add(T? handler)
    {
        if (handler == null) return;
        var box = BoxForChange();
        T? seen, next;
        do
        {
            seen = box.Handlers;
            next = (T?)Delegate.Combine(seen, handler);
        } while (Interlocked.CompareExchange(ref box.Handlers, next, seen) != seen);
    }

    public void Remove(T? handler)
    {
        if (handler == null) return;
        var box = BoxForChange();
        T? seen, next;
        do
        {
            seen = box.Handlers;
            next = (T?)Delegate.Remove(seen, handler);
        } while (Interlocked.CompareExchange(ref box.Handlers, next, seen) != seen);
    }

    /// <summary>Listeners of the running engine.</summary>
    public int Count => (_perEngine.Value?.Handlers?.GetInvocationList().Length ?? 0) + (_everyEngine.Handlers?.GetInvocationList().Length ?? 0);

    /// <summary>Forgets the running engine's listeners.</summary>
    public void Clear()
    {
        var box = _perEngine.Value;
        if (box != null) box.Handlers = null;
    }

    public void Raise(Action<T> call)
    {
        Call(_perEngine.Value?.Handlers, call);
        Call(_everyEngine.Handlers, call);
    }

    void Call(T? handlers, Action<T> call)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception ex) { Log.Exception($"TRK: a listener of {_name} failed", ex); }
        }
    }
}
