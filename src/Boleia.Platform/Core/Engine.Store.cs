using Boleia.Platform.Storage;

namespace Boleia.Platform;

public sealed partial class Engine
{
    KeyValueStore _store = KeyValueStore.CreateInMemory();

    /// <summary>
    /// The persistent key-value store of this engine. Until a data folder is chosen it lives in memory, so
    /// tests and headless runs need no files. The engine owns it: disposing the engine disposes (and so
    /// flushes) the store it holds then.
    /// </summary>
    public KeyValueStore Store
    {
        get => _store;
        set => _store = value ?? KeyValueStore.CreateInMemory();
    }

    /// <summary>The player's data folder, when one was chosen with <see cref="UseDataFolder"/>; null otherwise.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (see <see cref="DataPaths"/>) and makes it this engine's
    /// store; the one held before is disposed. Never throws: see <see cref="KeyValueStore.Open"/>.
    /// </summary>
    public KeyValueStore UseDataFolder(string folder)
    {
        var full = DataPaths.Ensure(Path.GetFullPath(folder));
        var previous = _store;
        _store = KeyValueStore.Open(Path.Combine(full, DataPaths.DatabaseFileName));
        DataFolder = full;
        if (!ReferenceEquals(previous, _store)) previous.Dispose();
        return _store;
    }

    void DisposeStore()
    {
        try { _store.Dispose(); }
        catch (Exception ex) { Platform.Log.Exception("Closing the store", ex); }
    }
}
