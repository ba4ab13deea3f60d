using Microsoft.Data.Sqlite;

namespace Fireteam.Engine;

/// <summary>
/// The game's persistent key-value store: 32-bit ints, floats and strings under string keys, in a
/// SQLite file ("progress.db" in <see cref="DataFolder"/> unless a path is given).
/// </summary>
/// <remarks>
/// <para>A Set lands in the cache at once (Gets read it back) and is written by the store's own
/// writer thread: the writes of one frame (<see cref="EndFrame"/>) go to the file together in one
/// transaction in WAL mode with synchronous=FULL, so once it has committed (<see cref="Committed"/>)
/// they survive the process being killed and the machine losing power, and a kill loses at most the
/// frame being committed and the one in progress, never part of one. <see cref="Flush"/> waits until
/// everything set so far is on disk; the game flushes at scene loads and quit, and
/// <see cref="Dispose"/> flushes too. Writes not followed by a frame end are committed after
/// 0.1 s. A frame ends without waiting unless the frame before it is still being committed. A Set
/// that does not change the stored value (same type, same value; floats by their bits) does not
/// touch the file.</para>
/// <para>All values are cached in memory when the store opens; Gets never touch the disk and do not
/// allocate. Reading a key as a different type than it was stored returns the default, and a Set of
/// another type replaces the value and its type. Keys are never deleted.</para>
/// <para>Two running instances of the game may share the file: each waits for the other's write
/// (busy timeout) instead of failing, and writes from both land. One instance's cache does not see
/// keys the other writes until it reopens; a Set of a value its own cache already holds is skipped
/// even if the other instance changed it on disk.</para>
/// <para>The game always starts: a file that cannot be opened, is not SQLite, fails the quick check
/// or holds another schema is moved aside to "progress.db.broken-YYYYMMDD-HHMMSS" (with its -wal and
/// -shm files) and a fresh file is started holding every row that could still be read from the damaged
/// pages (<see cref="PageSalvage"/>). A write-ahead log found without its database is read the same way
/// before SQLite can delete it. When no file can be used at all the store keeps values in memory for this
/// session. Each of these writes one line to the error log and sets <see cref="Notice"/>. A write that fails later
/// (disk full, say) is logged and the value stays in the cache for the session.</para>
/// <para>Calls may come from any thread.</para>
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    public const string DefaultFileName = "progress.db";

    /// <summary>Where stores without their own log write their error lines; null means standard error.</summary>
    public static Action<string>? ErrorLog { get; set; }

    readonly Dictionary<string, StoreEntry> _cache = new(StringComparer.Ordinal);
    readonly Lock _gate = new();
    readonly Action<string>? _log;
    SqliteFile? _file;
    bool _disposed;

    // The write path: this frame's values wait in _pending; a frame end hands them to the writer
    // as _ready; the writer commits them and gives the dictionary back as _spare. Guarded by _writer.
    readonly object _writer = new();
    Dictionary<string, StoreEntry> _pending = new(StringComparer.Ordinal);
    Dictionary<string, StoreEntry> _ready = new(StringComparer.Ordinal);
    Dictionary<string, StoreEntry>? _spare = new(StringComparer.Ordinal);
    bool _committing, _stopping;
    long _handedOver, _written;
    Thread? _thread;

    /// <summary>Time a write waits for a frame end before the writer takes it anyway.</summary>
    const int IdleCommitMs = 100;
    /// <summary>How often values that could not be saved are tried again while nothing new comes.</summary>
    internal static int RetryMs = 2000;
    // Values whose commit failed (a full disk, a file that went away), written again with the
    // next commit or after RetryMs; newer values of the same key replace them. Writer thread only.
    readonly Dictionary<string, StoreEntry> _unsaved = new(StringComparer.Ordinal);
    bool _saveFailing;

    /// <summary>
    /// Raised on the writer thread after each commit, with the number of values committed so far
    /// by this store (a value set twice before a commit counts once).
    /// </summary>
    public event Action<long>? Committed;

    /// <summary>Opens (or creates, or recovers) the store file; never throws over the file's state.</summary>
    /// <param name="path">The database file; null for "progress.db" in the data folder.</param>
    /// <param name="log">Receives error lines; null uses <see cref="ErrorLog"/>.</param>
    /// <param name="clock">Dates the name of a file moved aside; null uses the system clock.</param>
    public KeyValueStore(string? path = null, Action<string>? log = null, TimeProvider? clock = null)
    {
        _log = log;
        FilePath = Path.GetFullPath(path ?? Path.Combine(DataFolder.Path, DefaultFileName));
        _file = OpenOrRecover(FilePath, clock ?? TimeProvider.System);
        if (_file is null)
            FilePath = null;
    }

    KeyValueStore(Action<string>? log)
    {
        _log = log;
    }

    /// <summary>A store that keeps values for this session only (tests, or when no file can be used).</summary>
    public static KeyValueStore InMemory(Action<string>? log = null) => new(log);

    /// <summary>The database file, or null when values are kept in memory only.</summary>
    public string? FilePath { get; }

    public bool IsInMemory => FilePath is null;

    /// <summary>What opening the file had to do that the player should hear about (salvage, a fresh start, memory only), or null.</summary>
    public StoreNotice? Notice { get; private set; }

    /// <summary>Values written to the file so far (lets tests see that unchanged Sets are skipped); read after <see cref="Flush"/>.</summary>
    internal long FileWrites { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.TryGetValue(key, out StoreEntry e) && e.Kind == StoreValueKind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.TryGetValue(key, out StoreEntry e) && e.Kind == StoreValueKind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.TryGetValue(key, out StoreEntry e) && e.Kind == StoreValueKind.Text ? e.Text! : defaultValue;
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, StoreEntry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreEntry.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreEntry.OfText(value));
    }

    void Set(string key, in StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_cache.TryGetValue(key, out StoreEntry old) && old.SameAs(entry))
                return;
            _cache[key] = entry;
            if (_file is null)
                return;
            lock (_writer)
            {
                _pending[key] = entry;
                if (_thread is null)
                {
                    _thread = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
                    _thread.Start();
                }
                else if (_pending.Count == 1)
                    Monitor.PulseAll(_writer); // starts the idle wait
            }
        }
    }

    /// <summary>
    /// Hands this frame's writes to the writer, to be committed together. Returns at once unless
    /// the previous frame's commit is still running (then it waits for that one first).
    /// </summary>
    public void EndFrame()
    {
        lock (_writer)
        {
            if (_pending.Count == 0)
                return;
            HandOver(wait: true);
        }
    }

    /// <summary>Waits until every value set so far is committed (or its write failed and was logged).</summary>
    public void Flush()
    {
        lock (_writer)
        {
            if (_thread is null)
                return;
            if (_pending.Count > 0)
                HandOver(wait: true);
            long target = _handedOver;
            while (_written < target && _thread.IsAlive)
                Monitor.Wait(_writer);
        }
    }

    /// <summary>Values committed so far (tests and the store benchmark).</summary>
    internal long WrittenCount
    {
        get { lock (_writer) return _written; }
    }

    // Under _writer: waits until the writer holds no ready frame, then gives it the pending one.
    void HandOver(bool wait)
    {
        while (wait && (_ready.Count > 0 || _committing) && _thread is { IsAlive: true })
            Monitor.Wait(_writer);
        if (_ready.Count > 0)
        {
            foreach (KeyValuePair<string, StoreEntry> kv in _pending)
                _ready[kv.Key] = kv.Value;
            _pending.Clear();
        }
        else
            (_ready, _pending) = (_pending, _ready);
        _handedOver = _written + _ready.Count + (_committing ? _inFlight : 0);
        Monitor.PulseAll(_writer);
    }

    int _inFlight;

    void WriterLoop()
    {
        while (true)
        {
            Dictionary<string, StoreEntry> batch;
            lock (_writer)
            {
                while (_ready.Count == 0)
                {
                    if (_pending.Count > 0)
                    {
                        // No frame end came: take the waiting writes after a short while.
                        if (!Monitor.Wait(_writer, IdleCommitMs) && _ready.Count == 0 && _pending.Count > 0)
                            HandOver(wait: false);
                        continue;
                    }
                    if (_stopping)
                        return;
                    // Values that could not be saved are tried again now and then, for when space returns.
                    if (_unsaved.Count > 0 && !Monitor.Wait(_writer, RetryMs) && _ready.Count == 0 && _pending.Count == 0)
                        break;
                    if (_unsaved.Count == 0) Monitor.Wait(_writer);
                }
                batch = _ready;
                _ready = _spare ?? new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
                _spare = null;
                _committing = true;
                _inFlight = batch.Count;
            }
            Commit(batch);
            long written;
            lock (_writer)
            {
                _written += batch.Count;
                written = _written;
                batch.Clear();
                _spare = batch;
                _committing = false;
                _inFlight = 0;
                Monitor.PulseAll(_writer);
            }
            Committed?.Invoke(written);
        }
    }

    void Commit(Dictionary<string, StoreEntry> batch)
    {
        SqliteFile? file = _file;
        if (file is null)
            return;
        Dictionary<string, StoreEntry> toWrite = batch;
        if (_unsaved.Count > 0)
        {
            foreach (KeyValuePair<string, StoreEntry> kv in batch)
                _unsaved[kv.Key] = kv.Value;
            toWrite = _unsaved;
        }
        if (toWrite.Count == 0)
            return;
        try
        {
            file.WriteAll(toWrite);
            FileWrites += toWrite.Count;
            if (_saveFailing)
            {
                _saveFailing = false;
                Error("saving to " + FilePath + " works again: " + toWrite.Count + " value(s) that could not be saved are saved now");
            }
            _unsaved.Clear();
        }
        catch (SqliteException e)
        {
            if (!ReferenceEquals(toWrite, _unsaved))
                foreach (KeyValuePair<string, StoreEntry> kv in batch)
                    _unsaved[kv.Key] = kv.Value;
            if (_saveFailing)
                return;
            // Said once; the values stay in this session and are written as soon as the file takes them.
            _saveFailing = true;
            Error("could not save " + _unsaved.Count + " value(s) to " + FilePath + " (" + e.Message
                  + "); they are kept for this session and saved again as soon as the file takes writes");
        }
    }

    /// <summary>True while values that could not be saved wait to be written again (tests).</summary>
    internal bool HasUnsaved => Volatile.Read(ref _saveFailing);

    /// <summary>The open file (tests simulate a full disk on it); null in memory.</summary>
    internal SqliteFile? OpenFile => _file;

    /// <summary>Commits what is waiting, checkpoints the write-ahead log and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        Flush();
        Thread? thread;
        lock (_writer)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_writer);
        }
        thread?.Join();
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    SqliteFile? OpenOrRecover(string path, TimeProvider clock)
    {
        string? nativeError = SqliteFile.EnsureNative();
        if (nativeError != null)
        {
            Error("progress store: SQLite is not available (" + nativeError + "); progress is kept in memory for this session");
            Notice = new StoreNotice(StoreNoticeKind.InMemory, 0, 0, null, "the save file library could not be loaded");
            return null;
        }

        // A log whose database is gone: SQLite would delete it on open, and its rows with it.
        if (!File.Exists(path) && !Directory.Exists(path) && File.Exists(path + "-wal"))
        {
            SalvagedRows orphan = PageSalvage.ReadFiles(path);
            if (orphan.Rows.Count > 0)
                return Rescue(path, clock, orphan, "the database file was missing beside its write-ahead log");
        }

        OpenOutcome outcome = SqliteFile.TryOpen(path, _cache, out SqliteFile? file, out string reason);
        if (outcome == OpenOutcome.Broken)
            return Rescue(path, clock, PageSalvage.ReadFiles(path), reason);
        if (outcome == OpenOutcome.Unavailable)
        {
            Error("progress store " + path + " could not be opened (" + reason + "); progress is kept in memory for this session");
            Notice = new StoreNotice(StoreNoticeKind.InMemory, 0, 0, null, StoreFailureCause.Describe(path, reason));
            return null;
        }
        return file;
    }

    /// <summary>
    /// Moves the unusable file aside and starts a fresh one that already holds every row that still
    /// read (<paramref name="saved"/>). When no file can be made, the saved rows stay in memory.
    /// </summary>
    SqliteFile? Rescue(string path, TimeProvider clock, SalvagedRows saved, string reason)
    {
        bool hadFile = File.Exists(path) || Directory.Exists(path);
        string counts = saved.Rows.Count + " of " + saved.KnownKeys.Count + " entries";
        string? aside = BrokenFile.MoveAside(path, clock.GetLocalNow(), out string moveError);
        if (aside is null)
        {
            Error("progress store " + path + " is unusable (" + reason + ") and could not be moved aside (" +
                  moveError + "); " + counts + " read from it are kept in memory for this session");
            KeepInMemory(saved, StoreFailureCause.Describe(path, moveError));
            return null;
        }

        string damagedCopy = hadFile ? aside : aside + "-wal";
        string? createError = saved.Rows.Count > 0 ? FreshStore.Create(path, saved.Rows) : null;
        OpenOutcome outcome = createError is null
            ? SqliteFile.TryOpen(path, _cache, out SqliteFile? file, out string freshReason)
            : Fail(createError, out file, out freshReason);
        if (outcome == OpenOutcome.Opened)
        {
            if (saved.Rows.Count > 0)
            {
                Error("progress store " + path + " was unusable (" + reason + "); recovered " + counts +
                      " into a fresh one and moved the damaged file to " + damagedCopy + LostKeysNote(saved));
                Notice = new StoreNotice(StoreNoticeKind.Salvaged, saved.Rows.Count, saved.KnownKeys.Count, damagedCopy, reason);
            }
            else
            {
                Error("progress store " + path + " was unusable (" + reason + "); moved it to " + aside + " and started a fresh one");
                Notice = new StoreNotice(StoreNoticeKind.StartedFresh, 0, saved.KnownKeys.Count, damagedCopy, reason);
            }
            return file;
        }
        Error("progress store " + path + " was unusable (" + reason + ") and moved to " + damagedCopy +
              ", but a fresh one could not be created (" + freshReason + "); " + counts +
              " read from it are kept in memory for this session");
        KeepInMemory(saved, StoreFailureCause.Describe(path, freshReason));
        return null;
    }

    static OpenOutcome Fail(string why, out SqliteFile? file, out string reason)
    {
        file = null;
        reason = why;
        return OpenOutcome.Unavailable;
    }

    void KeepInMemory(SalvagedRows saved, string cause)
    {
        _cache.Clear();
        foreach (var (key, entry) in saved.Rows)
            _cache[key] = entry;
        Notice = new StoreNotice(StoreNoticeKind.InMemory, saved.Rows.Count, saved.KnownKeys.Count, null, cause);
    }

    static string LostKeysNote(SalvagedRows saved)
    {
        const int Shown = 20;
        var lost = new List<string>();
        foreach (string key in saved.LostKeys)
        {
            if (lost.Count == Shown)
            {
                lost.Add("…");
                break;
            }
            lost.Add(key);
        }
        return lost.Count == 0 ? "" : "; lost: " + string.Join(", ", lost);
    }

    void Error(string line)
    {
        Action<string>? sink = _log ?? ErrorLog;
        if (sink is null)
            Console.Error.WriteLine(line);
        else
            sink(line);
    }
}
