namespace Fireteam.Engine;

/// <summary>
/// The static front of the game's <see cref="KeyValueStore"/>: what game code calls to keep
/// progress and settings. Opens "progress.db" in the data folder on first use unless
/// <see cref="Open"/> or <see cref="UseInMemory"/> chose a store first.
/// </summary>
/// <remarks>
/// A Set reads back at once and is committed by the store's writer thread with the other writes
/// of its frame: the engine ends each frame with <see cref="EndFrame"/>, flushes before a scene
/// load and at process exit; <see cref="Save"/> waits until every Set so far is on disk. Tests
/// that use the facade share one process-wide store: keep them in one test collection.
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

    /// <summary>Waits until every Set so far is on disk.</summary>
    public static void Save() => s_store?.Flush();

    /// <summary>Hands this frame's Sets to the writer (the engine calls it at the end of each frame).</summary>
    public static void EndFrame() => s_store?.EndFrame();

    /// <summary>Waits until every Set so far is on disk (scene loads, quit).</summary>
    public static void Flush() => s_store?.Flush();

    static KeyValueStore OpenDefault()
    {
        lock (s_gate)
            return s_store ??= new KeyValueStore();
    }

    // A process that ends without closing the store still commits what was set.
    static Prefs() => AppDomain.CurrentDomain.ProcessExit += (_, _) => s_store?.Flush();

    static void Replace(KeyValueStore store)
    {
        lock (s_gate)
        {
            s_store?.Dispose();
            s_store = store;
        }
    }
}
