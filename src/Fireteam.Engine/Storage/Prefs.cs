namespace Fireteam.Engine;

/// <summary>
/// The static front of the game's <see cref="KeyValueStore"/>: what game code calls to keep
/// progress and settings. Opens "progress.db" in the data folder on first use unless
/// <see cref="Open"/> or <see cref="UseInMemory"/> chose a store first.
/// </summary>
/// <remarks>
/// Every Set is on disk when it returns, so there is nothing to flush; <see cref="Save"/> exists
/// only so callers that habitually save after a batch of Sets read naturally. Tests that use the
/// facade share one process-wide store: keep them in one test collection.
/// </remarks>
public static class Prefs
{
    static readonly Lock s_gate = new();
    static volatile KeyValueStore? s_store;

    /// <summary>The current store, opened at the default path if none is open yet.</summary>
    public static KeyValueStore Store => s_store ?? OpenDefault();

    /// <summary>Closes the current store and opens the one at <paramref name="path"/> (null: the data folder's).</summary>
    public static void Open(string? path = null) => Replace(new KeyValueStore(path));

    /// <summary>Closes the current store and uses a fresh in-memory one.</summary>
    public static void UseInMemory() => Replace(KeyValueStore.InMemory());

    /// <summary>Closes the current store; the next call opens the default one again.</summary>
    public static void Close()
    {
        lock (s_gate)
        {
            s_store?.Dispose();
            s_store = null;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Does nothing: every Set is already durable.</summary>
    public static void Save()
    {
    }

    static KeyValueStore OpenDefault()
    {
        lock (s_gate)
            return s_store ??= new KeyValueStore();
    }

    static void Replace(KeyValueStore store)
    {
        lock (s_gate)
        {
            s_store?.Dispose();
            s_store = store;
        }
    }
}
