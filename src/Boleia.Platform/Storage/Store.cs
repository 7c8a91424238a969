/*
 * Forwards each call to the key-value store of the engine that is current at that moment, so game
 * code needs no engine reference. It holds no state of its own: values and records share one set
 * of keys.
 */
namespace Boleia.Platform.Storage;

/// <summary>The running engine's key-value store (<see cref="Engine.Store"/>), for game code.</summary>
public static class Store
{
    /// <summary>
    /// Looked up anew on each access, so a change of engine takes effect at the next call.
    /// </summary>
    public static KeyValueStore Current => Engine.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static StoreValueKind? KindOf(string key) => Current.KindOf(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    /// <summary>
    /// SaveRecord does not flush, so a record that must be written out now needs this call after
    /// it.
    /// </summary>
    public static bool Flush() => Current.Flush();
    public static IReadOnlyList<string> Keys => Current.Keys;
    /// <summary>
    /// For any kind but MovedAside, SessionInMemory is true and later writes last only for the
    /// session.
    /// </summary>
    public static StoreRecovery? TakeRecovery() => Current.TakeRecovery();

    /// <summary>Stores <paramref name="value"/> as JSON text under <paramref name="key"/> (not flushed).</summary>
    public static bool SaveRecord<T>(string key, T value) => JsonRecords.SaveRecord(Current, key, value);
    public static JsonResult<T> LoadRecord<T>(string key) => JsonRecords.LoadRecord<T>(Current, key);
}
