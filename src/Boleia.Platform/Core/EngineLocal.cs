namespace Boleia.Platform;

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

internal static class EngineLocalSlots
{
    static int _next;
    public static int Next() => Interlocked.Increment(ref _next) - 1;
}
