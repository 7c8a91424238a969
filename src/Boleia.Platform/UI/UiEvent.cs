namespace Boleia.Platform.UI;

/// <summary>
/// A list of listeners for a widget event (a button's click). A listener that throws is logged and the
/// others still run. Copies made from a template start with no listeners.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void Invoke()
    {
        var snapshot = _listeners;
        if (snapshot == null) return;
        foreach (var d in snapshot.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Exception("UI listener failed", ex); }
        }
    }
}

/// <summary>A list of listeners that receive a value (a toggle's state, a slider's value, a field's text).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;
    public void RemoveListener(Action<T> listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        if (snapshot == null) return;
        foreach (var d in snapshot.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception ex) { Log.Exception("UI listener failed", ex); }
        }
    }
}
