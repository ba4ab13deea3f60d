/*
 * Checks how much a damaged store gives back, first with one page of the database overwritten and
 * then with a write-ahead log whose database is gone. Progress makes the known values and Write
 * stores them; the test then changes the files on disk, and the next KeyValueStore on the same
 * path does the salvage while it opens. AssertHolds compares what came back with the values, and
 * store.Notice must agree with the counts. The last two tests cover a log with nothing to read
 * back and a path where no file can be made.
 */
using System.Text;

namespace Fireteam.Engine.Tests.Storage;

public sealed class SalvageTests : IDisposable
{
    static readonly FixedClock s_clock = new(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero));
    const string Stamp = "progress.db.broken-20240305-140709";
    /// <summary>
    /// Has to match the page size of the files KeyValueStore makes, because the damage is placed
    /// and pages are numbered by it.
    /// </summary>
    const int PageSize = 4096;

    readonly TempDir _dir = new();
    readonly List<string> _log = [];

    string Db => _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    // A player's store: the balance, settings of every type, and enough rows to fill many pages.
    static Dictionary<string, object> Progress()
    {
        var values = new Dictionary<string, object>
        {
            ["Cash"] = 48_250,
            ["Sensitivity"] = 0.75f,
            ["PlayerName"] = "Sgt. Müller 🎯",
            ["QualityLevel"] = -3,
            ["big"] = int.MaxValue,
            ["touchsmooths"] = float.NaN,
            ["long text"] = new string('x', 9000), // Longer than a page: it runs on over overflow pages.
        };
        // Each value is 163 characters (6 + 6 + 1 + 150), so 300 of them need about twelve pages.
        // The padded number makes each one unique, so a test can find its page by searching the
        // file.
        for (int i = 0; i < 300; i++)
            values["row." + i] = "value-" + i.ToString("D6") + "-" + new string('p', 150);
        return values;
    }

    /// <summary>
    /// The boxed type picks the setter. Anything that is not an int or a float is cast to string,
    /// so a value of another type would throw.
    /// </summary>
    static void Write(KeyValueStore store, Dictionary<string, object> values)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }
    }

    /// <summary>
    /// The fallbacks -1 and "missing" are not among the stored values, so a lost key fails the
    /// check. Floats are compared by their bits, which makes NaN come back as exactly the same
    /// pattern.
    /// </summary>
    static void AssertHolds(KeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: Assert.Equal(i, store.GetInt(key, -1)); break;
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, -1f))); break;
            default: Assert.Equal((string)value, store.GetString(key, "missing")); break;
        }
    }

    /// <summary>
    /// Turns the offset of the first match into SQLite's page number, which counts from 1: offset
    /// 8,200 gives 8,200 / 4,096 = 2, plus 1, so page 3.
    /// </summary>
    static int PageHolding(byte[] file, string text)
    {
        int at = file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, text + " is not in the file");
        return at / PageSize + 1;
    }

    /// <summary>
    /// A 4,096-byte page has room for at most 25 values of 163 bytes (4,075 bytes), hence the limit
    /// for a leaf. Zero means that every row has to come back.
    /// </summary>
    public static TheoryData<string, int> DamagedPages => new()
    {
        // The page overwritten, and how many rows at most go with it.
        { "a leaf in the middle of the table", 25 },
        { "the table's root", 0 },
        { "the file header", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedPages))]
    public void AStoreWithOneBadPageKeepsEveryRowThatStillReads(string damaged, int mayLose)
    {
        Dictionary<string, object> values = Progress();
        using (var store = new KeyValueStore(Db, _log.Add))
            Write(store, values);
        // Read only after the store is closed, since closing brings the rows from the log into the
        // main file, where PageHolding looks for them.
        byte[] file = File.ReadAllBytes(Db);
        int page = damaged switch
        {
            "a leaf in the middle of the table" => PageHolding(file, "value-000150-"),
            "the table's root" => 2, // Created first, and a root page never moves.
            _ => 1,
        };
        // Page n starts at (n - 1) * 4096, so page 2 covers bytes 4,096 to 8,191. Exactly one page
        // is hit.
        new Random(page).NextBytes(file.AsSpan((page - 1) * PageSize, PageSize));
        File.WriteAllBytes(Db, file);

        int recovered;
        using (var store = new KeyValueStore(Db, _log.Add, s_clock))
        {
            Assert.False(store.IsInMemory);
            StoreNotice notice = Assert.IsType<StoreNotice>(store.Notice);
            Assert.Equal(StoreNoticeKind.Salvaged, notice.Kind);
            recovered = values.Keys.Count(store.HasKey);
            Assert.Equal(recovered, notice.Recovered);
            // With 307 values the leaf case accepts 282 to 307 recovered rows; the other two
            // accept only 307.
            Assert.InRange(recovered, values.Count - mayLose, values.Count);
            foreach (var (key, value) in values)
            {
                if (store.HasKey(key))
                    AssertHolds(store, key, value);
            }
            if (mayLose > 0)
            {
                // The key index still names the lost rows: the player hears how many there were.
                Assert.Equal(values.Count, notice.Known);
                Assert.True(recovered < values.Count);
                // This row is certain to be lost, because its own value was used to choose the
                // page.
                Assert.False(store.HasKey("row.150"));
                Assert.Contains("row.150", Assert.Single(_log));
            }
            Assert.Equal(
                $"Your save was damaged; {recovered} of {notice.Known} entries were recovered; the damaged copy is at {_dir.File(Stamp)}",
                notice.Text);
            store.SetInt("Cash", 50_000);
        }

        Assert.Equal(file, File.ReadAllBytes(_dir.File(Stamp)));
        // A third opening must find a sound store and raise no notice. The count stays the same
        // because Cash was among the recovered keys, so setting it replaced a row and added none.
        using (var store = new KeyValueStore(Db, _log.Add, s_clock))
        {
            Assert.Null(store.Notice);
            Assert.Equal(recovered, values.Keys.Count(store.HasKey));
            Assert.Equal(50_000, store.GetInt("Cash"));
        }
        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
    }

    [Fact]
    public void ALogWithoutItsDatabaseIsReadBackNotDeleted()
    {
        // First session: everything it wrote is still only in the log when the database goes missing.
        Dictionary<string, object> values = Progress();
        byte[] firstLog;
        using (var store = new KeyValueStore(Db, _log.Add))
        {
            Write(store, values);
            store.Flush();
            // The log has to be copied while the store is open, since SQLite merges it into the
            // database and removes it when the last connection closes.
            firstLog = StoreTestKit.Snapshot(Db + "-wal")!;
        }
        File.Delete(Db);
        File.WriteAllBytes(Db + "-wal", firstLog);

        using (var store = new KeyValueStore(Db, _log.Add, s_clock))
        {
            StoreNotice notice = Assert.IsType<StoreNotice>(store.Notice);
            Assert.Equal(StoreNoticeKind.Salvaged, notice.Kind);
            Assert.Equal((values.Count, values.Count), (notice.Recovered, notice.Known));
            foreach (var (key, value) in values)
                AssertHolds(store, key, value);
            // With no database to move, the log itself is the damaged copy that the notice points
            // to.
            Assert.Equal(_dir.File(Stamp + "-wal"), notice.DamagedCopy);
        }
        Assert.Equal(firstLog, File.ReadAllBytes(_dir.File(Stamp + "-wal")));

        // A later session: what was checkpointed into the lost file is gone, what the log holds is back.
        _dir.Dispose();
        // Dispose deleted the folder but its path stays the same, so this gives the second half an
        // empty folder under the old name.
        Directory.CreateDirectory(_dir.Path);
        using (var store = new KeyValueStore(Db, _log.Add))
            Write(store, values);
        // The first store's close put all rows into the database, so this session's log holds only
        // what its two writes changed. That is why only those two values are checked after the
        // database is deleted.
        byte[] laterLog;
        using (var store = new KeyValueStore(Db, _log.Add))
        {
            store.SetInt("Cash", 61_000);
            store.SetString("row.299", "changed");
            store.Flush();
            laterLog = StoreTestKit.Snapshot(Db + "-wal")!;
        }
        File.Delete(Db);
        File.WriteAllBytes(Db + "-wal", laterLog);
        using (var store = new KeyValueStore(Db, _log.Add, s_clock))
        {
            Assert.Equal(StoreNoticeKind.Salvaged, store.Notice?.Kind);
            Assert.Equal(61_000, store.GetInt("Cash"));
            Assert.Equal("changed", store.GetString("row.299"));
        }
    }

    /// <summary>
    /// Random bytes do not form a valid log, so there are no committed rows to save: the store
    /// opens on disk as a new one, with no notice and no log line.
    /// </summary>
    [Fact]
    public void ALogWithNothingCommittedInItIsLeftToSqlite()
    {
        var bytes = new byte[PageSize * 2];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(Db + "-wal", bytes);

        using var store = new KeyValueStore(Db, _log.Add, s_clock);

        Assert.Null(store.Notice);
        Assert.Empty(_log);
        Assert.False(store.IsInMemory);
    }

    [Fact]
    public void AStoreThatCannotBeMadeSaysWhyAndThatThisSessionIsNotKept()
    {
        string blocker = _dir.File("saves");
        File.WriteAllText(blocker, "");

        using var store = new KeyValueStore(Path.Combine(blocker, "progress.db"), _log.Add, s_clock);

        StoreNotice notice = Assert.IsType<StoreNotice>(store.Notice);
        Assert.Equal(StoreNoticeKind.InMemory, notice.Kind);
        // The text names the file that stands in the way, not the database path below it.
        Assert.Equal("Your progress could not be saved: " + blocker + " is a file, not a folder; changes this session will be lost",
            notice.Text);
    }
}
