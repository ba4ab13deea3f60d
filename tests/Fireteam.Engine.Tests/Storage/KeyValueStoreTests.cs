/*
 * Exercises the key-value store against a database file in a temporary folder, and once purely in
 * memory. Tests write through one store and often reopen the file with a second one, which
 * separates what was saved from what was only cached. Stores report problems to the shared _log
 * list, so an empty list means nothing was reported.
 */
namespace Fireteam.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and the log start
    /// fresh every time.
    /// </summary>
    readonly TempDir _dir = new();
    readonly List<string> _log = [];

    string Db => _dir.File("progress.db");

    KeyValueStore Open() => new(Db, _log.Add);

    public void Dispose() => _dir.Dispose();

    // Values at the edges of each type; each key is written once and must come back exactly.
    static readonly (string Key, object Value)[] s_values =
    [
        ("int.zero", 0), ("int.min", int.MinValue), ("int.max", int.MaxValue), ("int.neg", -42),
        ("float.half", 0.5f), ("float.tiny", float.Epsilon), ("float.max", float.MaxValue),
        ("float.negzero", -0f), ("float.nan", float.NaN), ("float.inf", float.NegativeInfinity),
        ("float.third", 1f / 3f),
        ("text.empty", ""), ("text.unicode", "Sgt. Müller 🎯 — 狙击"), ("text.nul", "a\0b"),
        ("text.quote", "it's \"done\"; DROP TABLE prefs"), ("text.long", new string('x', 100_000)),
        ("", 7), ("Key.CASE", 1), ("key.case", 2),
    ];

    static void Write(KeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            // Anything that is neither int nor float must be a string; another type in the table
            // would fail on this cast.
            default: store.SetString(key, (string)value); break;
        }
    }

    // Each value read back as every type: its own type gives it, the others give the default.
    static void AssertReads(KeyValueStore store, string key, object value)
    {
        Assert.True(store.HasKey(key), key);
        // The fallbacks -1, -1f and "default" must not be used as test values, because getting one
        // back is the sign that the stored type did not match.
        Assert.Equal(value is int i ? i : -1, store.GetInt(key, -1));
        // Comparing bits tells -0 from 0, which ordinary float equality does not, and checks that
        // NaN comes back with the same bits.
        Assert.Equal(BitConverter.SingleToInt32Bits(value is float f ? f : -1f),
            BitConverter.SingleToInt32Bits(store.GetFloat(key, -1f)));
        Assert.Equal(value as string ?? "default", store.GetString(key, "default"));
    }

    [Fact]
    public void ValuesSurviveCloseAndReopenWithTheirTypes()
    {
        using (KeyValueStore store = Open())
        {
            foreach (var (key, value) in s_values)
                Write(store, key, value);
            // Reading starts only after all writes, so a key that overwrote another would show:
            // "Key.CASE" must still hold 1 after "key.case" was set to 2.
            foreach (var (key, value) in s_values)
                AssertReads(store, key, value);
        }

        using (KeyValueStore store = Open())
        {
            foreach (var (key, value) in s_values)
                AssertReads(store, key, value);
            Assert.False(store.HasKey("never.set"));
            Assert.Equal(5, store.GetInt("never.set", 5));
            Assert.Equal("", store.GetString("never.set"));
        }

        Assert.Empty(_log);
        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
    }

    [Fact]
    public void ASetOfAnotherTypeReplacesValueAndType()
    {
        using (KeyValueStore store = Open())
        {
            store.SetInt("coins", 10);
            store.SetString("coins", "ten");
            store.SetFloat("rank", 2.5f);
            store.SetInt("rank", 3);
        }

        using (KeyValueStore store = Open())
        {
            // AssertReads also asks for the old type, so GetInt on "coins" must give the default
            // and not the earlier 10.
            AssertReads(store, "coins", "ten");
            AssertReads(store, "rank", 3);
        }
    }

    [Fact]
    public void UnchangedSetsLeaveTheFileAlone()
    {
        using KeyValueStore store = Open();
        store.SetInt("level", 3);
        store.SetFloat("volume", float.NaN);
        store.SetString("name", "Alpha");
        // Flushing first gets the initial writes into the files, so the counter and snapshots
        // below are a settled baseline.
        store.Flush();
        long writes = store.FileWrites;
        byte[]? db = StoreTestKit.Snapshot(Db), wal = StoreTestKit.Snapshot(Db + "-wal");
        // Without this check, a missing log file would compare as null with null further down and
        // prove nothing.
        Assert.NotNull(wal);

        store.SetInt("level", 3);
        store.SetFloat("volume", float.NaN);
        store.SetString("name", "Alpha");
        _ = store.GetInt("level") + store.GetFloat("volume") + store.GetString("name").Length;
        store.Flush();

        Assert.Equal(writes, store.FileWrites);
        Assert.Equal(db, StoreTestKit.Snapshot(Db));
        Assert.Equal(wal, StoreTestKit.Snapshot(Db + "-wal"));

        // The same bits are what counts: 0 and -0 differ, so this one is written.
        store.SetFloat("volume", 0f);
        store.Flush();
        // The flush between the two sets gives each change its own write: NaN to 0, then 0 to -0,
        // hence the two extra writes expected.
        store.SetFloat("volume", -0f);
        store.Flush();
        Assert.Equal(writes + 2, store.FileWrites);
        Assert.NotEqual(wal, StoreTestKit.Snapshot(Db + "-wal"));
    }

    [Fact]
    public void UnchangedSetAfterReopenIsSkippedToo()
    {
        using (KeyValueStore store = Open())
            store.SetString("name", "Bravo");
        using (KeyValueStore store = Open())
        {
            store.SetString("name", "Bravo");
            // This session has set nothing before, so the skip must rest on the value loaded from
            // the file.
            Assert.Equal(0, store.FileWrites);
        }
    }

    [Fact]
    public void GetsDoNotAllocate()
    {
        using KeyValueStore store = Open();
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Alpha");
        // One round of reads runs before the measurement, to keep allocations made on first use
        // out of the count.
        float sum = store.GetInt("level") + store.GetFloat("volume") + store.GetString("name").Length;
        sum += store.HasKey("level") ? 1 : 0;

        // The counter covers this thread only, so work on other threads does not disturb the
        // comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Asking for "volume" as an int, and for a missing key below, puts the paths that find
            // no matching value under the same rule.
            sum += store.GetInt("level") + store.GetFloat("volume") + store.GetInt("volume");
            sum += store.GetString("name").Length + (store.HasKey("missing") ? 1 : 0);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0);
    }

    [Fact]
    public void InMemoryStoreKeepsValuesWithoutAFile()
    {
        using KeyValueStore store = KeyValueStore.InMemory(_log.Add);
        store.SetInt("level", 4);
        store.SetString("name", "Charlie");
        Assert.True(store.IsInMemory);
        Assert.Null(store.FilePath);
        AssertReads(store, "level", 4);
        AssertReads(store, "name", "Charlie");
        Assert.Empty(_log);
    }

    [Fact]
    public void DisposedStoreRefusesCalls()
    {
        KeyValueStore store = Open();
        store.Dispose();
        // A second Dispose must do nothing, not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("level"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("level", 1));
    }

    [Fact]
    public void Writes_refused_by_a_full_disk_are_said_once_kept_and_saved_when_space_returns()
    {
        // The retry delay is static and affects every store in the process, so the old value is
        // put back in the finally block.
        int retry = KeyValueStore.RetryMs;
        KeyValueStore.RetryMs = 50;
        try
        {
            using (KeyValueStore store = Open())
            {
                store.SetInt("Cash", 100);
                store.Flush();
                SqliteFile file = store.OpenFile!;
                // Capping the file at its present page count stops it from growing, so the
                // 20,000-character notes cannot be stored.
                file.LimitPages(file.PageCount);     // the disk is full from here on
                var big = new string('x', 20_000);
                for (int i = 0; i < 5; i++)
                {
                    store.SetInt("Cash", 200 + i);
                    store.SetString("note." + i, big);
                    store.Flush();
                }
                Assert.True(store.HasUnsaved);
                // Five rounds fail, yet only one message may appear.
                Assert.Single(_log, line => line.StartsWith("could not save", StringComparison.Ordinal));
                Assert.Equal(204, store.GetInt("Cash"));  // the session keeps every value meanwhile

                file.LimitPages(0);                     // space returns: saved without a new write
                // No set or flush follows the lifted limit, so only the store's own retry can
                // clear HasUnsaved. Ten seconds is the upper bound; the wait ends as soon as the
                // data is saved.
                SpinWait.SpinUntil(() => !store.HasUnsaved, TimeSpan.FromSeconds(10));
                Assert.False(store.HasUnsaved);
                Assert.Contains(_log, line => line.Contains("works again", StringComparison.Ordinal));
            }
            using (KeyValueStore again = Open())
            {
                // A new store reads from the file, so this proves that the last round, Cash 204
                // and note.4, reached the disk.
                Assert.Equal(204, again.GetInt("Cash"));
                Assert.Equal(20_000, again.GetString("note.4", "").Length);
            }
        }
        finally { KeyValueStore.RetryMs = retry; }
    }
}
