/*
 * Gives KeyValueStore paths it cannot use as they are, and checks that it moves the bad file
 * aside, logs one line and carries on with a fresh file, or in memory when no file can be made.
 * xUnit builds a new instance for each case, so the folder and the log list start empty and
 * Dispose removes the folder afterwards. The theory takes its names from BrokenFiles, lets
 * MakeBrokenFile build the file, then opens the store twice: once to set off the recovery and once
 * to show that its result lasts.
 */
namespace Fireteam.Engine.Tests.Storage;

public sealed class RecoveryTests : IDisposable
{
    static readonly FixedClock s_clock = new(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero));
    /// <summary>
    /// Follows from s_clock: 2024-03-05 14:07:09 gives 20240305-140709, so the two must change
    /// together. FixedClock reports UTC as the local zone, which keeps the name the same on every
    /// machine.
    /// </summary>
    const string Stamp = "progress.db.broken-20240305-140709";

    readonly TempDir _dir = new();
    readonly List<string> _log = [];

    string Db => _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    // Each unusable file, and whether rows of ours can still be read out of it.
    public static TheoryData<string, bool> BrokenFiles => new()
    {
        { "random bytes with a stray wal", false },
        { "another program's database", false },
        { "prefs table with other columns", false },
        { "prefs table beside another table", true },
        { "damaged page", true },
        { "truncated file", true },
        { "a folder in its place", false },
    };

    void MakeBrokenFile(string fixture)
    {
        // The fixed seed gives the same bytes on each run, so a failing case can be repeated.
        var random = new Random(7);
        switch (fixture)
        {
            case "random bytes with a stray wal":
                File.WriteAllBytes(Db, RandomBytes(random, 8192));
                File.WriteAllBytes(Db + "-wal", RandomBytes(random, 4096));
                break;
            case "another program's database":
                StoreTestKit.Exec(Db, "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users VALUES (1, 'x')");
                break;
            case "prefs table with other columns":
                StoreTestKit.Exec(Db, "CREATE TABLE prefs (key TEXT PRIMARY KEY, amount INTEGER)");
                break;
            case "prefs table beside another table":
                FillStore(10);
                StoreTestKit.Exec(Db, "CREATE TABLE cheats (code TEXT)");
                break;
            case "damaged page":
                // 400 values of 200 characters take at least 80,000 bytes, so the 8,192 bytes
                // overwritten from offset 4096 lie well inside the file and many rows stay
                // untouched.
                FillStore(400);
                using (var stream = new FileStream(Db, FileMode.Open, FileAccess.Write))
                {
                    stream.Position = 4096; // Page 2 onwards: the table's b-tree.
                    stream.Write(RandomBytes(random, 8192));
                }
                break;
            case "truncated file":
                // Half the file keeps its start, header included, so rows on the pages that remain
                // can still be read.
                FillStore(400);
                using (var stream = new FileStream(Db, FileMode.Open, FileAccess.Write))
                    stream.SetLength(stream.Length / 2);
                break;
            case "a folder in its place":
                Directory.CreateDirectory(Db);
                break;
            default:
                throw new ArgumentException(fixture);
        }
    }

    /// <summary>
    /// Closes the store before returning, so the caller can then change the file directly. It logs
    /// to _log as well, which lets the theory check that the fixture was built without an error
    /// line.
    /// </summary>
    void FillStore(int keys)
    {
        using var store = new KeyValueStore(Db, _log.Add);
        for (int i = 0; i < keys; i++)
            store.SetString("old." + i, new string('k', 200));
    }

    static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnusableFileIsMovedAsideAndAFreshStoreWorks(string fixture, bool salvageable)
    {
        MakeBrokenFile(fixture);
        Assert.Empty(_log);
        // Snapshot gives null when File.Exists is false, which holds for a missing file and for a
        // folder. The checks after the recovery use that null to tell the folder case apart and to
        // skip the log comparison.
        byte[]? oldDb = StoreTestKit.Snapshot(Db), oldWal = StoreTestKit.Snapshot(Db + "-wal");
        string aside = _dir.File(Stamp);

        using (var store = new KeyValueStore(Db, _log.Add, s_clock))
        {
            string line = Assert.Single(_log);
            Assert.Contains(Db, line);
            Assert.Contains(aside, line);
            Assert.False(store.IsInMemory);
            StoreNotice notice = Assert.IsType<StoreNotice>(store.Notice);
            Assert.Equal(salvageable ? StoreNoticeKind.Salvaged : StoreNoticeKind.StartedFresh, notice.Kind);
            Assert.Equal(aside, notice.DamagedCopy);
            Assert.Contains(aside, notice.Text);
            store.SetInt("level", 2);
        }

        if (oldDb is null)
            Assert.True(Directory.Exists(aside));
        else
            Assert.Equal(oldDb, StoreTestKit.Snapshot(aside));
        // SQLite drops a stray log on close; it must never reach the fresh file.
        if (oldWal is not null)
            Assert.NotEqual(oldWal, StoreTestKit.Snapshot(Db + "-wal"));

        // Reading back 2 shows that the fresh store was written to disk, and the log still holding
        // one line shows that this second opening found nothing to recover.
        using (var store = new KeyValueStore(Db, _log.Add, s_clock))
            Assert.Equal(2, store.GetInt("level"));
        Assert.Single(_log);
        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
    }

    /// <summary>
    /// Both stores see the same clock reading, so both copies would be named Stamp. The second has
    /// to take the suffix -2 and leave the content of the first alone.
    /// </summary>
    [Fact]
    public void ASecondBreakInTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(Db, "first");
        new KeyValueStore(Db, _log.Add, s_clock).Dispose();
        File.Delete(Db);
        File.WriteAllText(Db, "second");
        new KeyValueStore(Db, _log.Add, s_clock).Dispose();

        Assert.Equal(2, _log.Count);
        Assert.Equal("first", File.ReadAllText(_dir.File(Stamp)));
        Assert.Equal("second", File.ReadAllText(_dir.File(Stamp + "-2")));
    }

    [Fact]
    public void WhenNoFileCanBeMadeTheStoreRunsInMemory()
    {
        // A file where the folder should be: nothing can be created below it, not even as root.
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        string db = Path.Combine(blocker, "progress.db");

        using var store = new KeyValueStore(db, _log.Add, s_clock);

        Assert.Contains(db, Assert.Single(_log));
        Assert.True(store.IsInMemory);
        store.SetFloat("sensitivity", 1.5f);
        Assert.Equal(1.5f, store.GetFloat("sensitivity"));
        // The blocking file is still the only entry, so the store running in memory left nothing
        // elsewhere in the folder.
        Assert.Equal([blocker], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void ErrorLinesGoToTheSharedLogWhenNoneIsGiven()
    {
        File.WriteAllText(Db, "not a database");
        var shared = new List<string>();
        // ErrorLog is static, so the earlier delegate is kept and put back in the finally block;
        // otherwise stores opened by later tests would go on calling this lambda.
        Action<string>? previous = KeyValueStore.ErrorLog;
        KeyValueStore.ErrorLog = line =>
        {
            // Other tests may log at the same time; keep only this store's line.
            if (line.Contains(Db, StringComparison.Ordinal))
                lock (shared)
                    shared.Add(line);
        };
        try
        {
            new KeyValueStore(Db, clock: s_clock).Dispose();
        }
        finally
        {
            KeyValueStore.ErrorLog = previous;
        }
        Assert.Single(shared);
    }
}
