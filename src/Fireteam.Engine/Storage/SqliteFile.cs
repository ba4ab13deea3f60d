using Microsoft.Data.Sqlite;

namespace Fireteam.Engine;

/// <summary>How an attempt to open the store file ended.</summary>
internal enum OpenOutcome
{
    Opened,
    /// <summary>The file is there but is not a store we can use: move it aside and start fresh.</summary>
    Broken,
    /// <summary>Something else went wrong (locked for too long, disk, folder): leave the file alone.</summary>
    Unavailable,
}

/// <summary>
/// The SQLite side of <see cref="KeyValueStore"/>: one connection in WAL mode with
/// synchronous=FULL, the schema check, and one prepared upsert reused for every write.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    internal const string Table = "prefs";
    internal const int BusyTimeoutMs = 10_000;
    internal const string CreateSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), value)";
    const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    static readonly Lock s_initGate = new();
    static bool s_initDone;
    static string? s_initError;

    readonly SqliteConnection _connection;
    readonly SqliteCommand _upsert;
    readonly SqliteParameter _key;
    readonly SqliteParameter _kind;
    readonly SqliteParameter _value;

    SqliteFile(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _value = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
    }

    /// <summary>Loads the native SQLite once; returns the failure text, or null when it is usable.</summary>
    internal static string? EnsureNative()
    {
        lock (s_initGate)
        {
            if (!s_initDone)
            {
                try
                {
                    SQLitePCL.Batteries_V2.Init();
                }
                catch (Exception e)
                {
                    s_initError = e.GetType().Name + ": " + e.Message;
                }
                s_initDone = true;
            }
            return s_initError;
        }
    }

    /// <summary>Opens the file, checks it, creates the table if the file is new and loads every row into <paramref name="cache"/>.</summary>
    internal static OpenOutcome TryOpen(string path, Dictionary<string, StoreEntry> cache, out SqliteFile? file, out string reason)
    {
        file = null;
        cache.Clear();
        reason = "";
        bool existed = File.Exists(path) || Directory.Exists(path);
        SqliteConnection? connection = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);

            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // Dispose must really close, so the file can be moved or checkpointed.
                DefaultTimeout = BusyTimeoutMs / 1000,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = " + BusyTimeoutMs);
            Execute(connection, "PRAGMA synchronous = FULL");

            string check = Scalar(connection, "PRAGMA quick_check") ?? "no result";
            if (check != "ok")
            {
                reason = "integrity check failed: " + check;
                return OpenOutcome.Broken;
            }

            string? schemaProblem = CheckSchema(connection, out bool empty);
            if (schemaProblem != null)
            {
                reason = schemaProblem;
                return OpenOutcome.Broken;
            }

            Scalar(connection, "PRAGMA journal_mode = WAL");
            if (empty)
            {
                // Under the write lock and checked again: another instance may be creating it too.
                Execute(connection, "BEGIN IMMEDIATE");
                schemaProblem = CheckSchema(connection, out empty);
                if (schemaProblem is null && empty)
                {
                    Execute(connection, CreateSql);
                    Execute(connection, "PRAGMA user_version = 1");
                }
                Execute(connection, "COMMIT");
                if (schemaProblem != null)
                {
                    reason = schemaProblem;
                    return OpenOutcome.Broken;
                }
            }

            var opened = new SqliteFile(connection);
            connection = null;
            try
            {
                opened.LoadInto(cache);
            }
            catch
            {
                cache.Clear();
                opened.Dispose();
                throw;
            }
            file = opened;
            return OpenOutcome.Opened;
        }
        catch (SqliteException e)
        {
            reason = e.Message;
            return IsBrokenFile(e.SqliteErrorCode, existed) ? OpenOutcome.Broken : OpenOutcome.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return OpenOutcome.Unavailable;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    // SQLITE_CORRUPT, SQLITE_NOTADB, SQLITE_FORMAT mean the bytes are not a usable database;
    // SQLITE_CANTOPEN on a path that exists means something unusable sits there (a folder, say).
    // Busy, locked, I/O, full, read-only and the rest leave the file where it is.
    static bool IsBrokenFile(int code, bool existed) =>
        code is 11 or 24 or 26 || (code == 14 && existed);

    /// <summary>Null when the file holds exactly our table (or nothing yet), else what is wrong.</summary>
    static string? CheckSchema(SqliteConnection connection, out bool empty)
    {
        empty = true;
        bool haveTable = false;
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, tbl_name FROM sqlite_master";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                empty = false;
                string type = reader.GetString(0), name = reader.GetString(1), table = reader.GetString(2);
                if (table != Table)
                    return "unexpected " + type + " '" + name + "'";
                haveTable |= type == "table" && name == Table;
            }
        }
        if (empty)
            return null;
        if (!haveTable)
            return "no " + Table + " table";

        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            string columns = "";
            bool keyIsPrimary = false;
            while (reader.Read())
            {
                columns += (columns.Length == 0 ? "" : ",") + reader.GetString(0);
                keyIsPrimary |= reader.GetString(0) == "key" && reader.GetInt64(1) == 1;
            }
            if (columns != "key,kind,value" || !keyIsPrimary)
                return Table + " table has columns (" + columns + ")";
        }
        return null;
    }

    /// <summary>Reads every row into the cache; a row of an unknown kind is skipped.</summary>
    void LoadInto(Dictionary<string, StoreEntry> cache)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            bool isNull = reader.IsDBNull(2);
            switch ((StoreValueKind)reader.GetInt64(1))
            {
                case StoreValueKind.Int:
                    cache[key] = StoreEntry.OfInt(isNull ? 0 : unchecked((int)reader.GetInt64(2)));
                    break;
                case StoreValueKind.Float:
                    // A NaN is kept as NULL.
                    cache[key] = StoreEntry.OfFloat(isNull ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case StoreValueKind.Text:
                    cache[key] = StoreEntry.OfText(isNull ? "" : reader.GetString(2));
                    break;
            }
        }
    }

    /// <summary>One autocommit statement; when it returns, the value is on disk.</summary>
    internal void Write(string key, in StoreEntry entry)
    {
        Bind(_key, _kind, _value, key, entry);
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Sets a row statement's key, kind and value parameters from one entry.</summary>
    internal static void Bind(SqliteParameter keyParameter, SqliteParameter kindParameter, SqliteParameter valueParameter, string key, in StoreEntry entry)
    {
        keyParameter.Value = key;
        kindParameter.Value = (long)entry.Kind;
        switch (entry.Kind)
        {
            case StoreValueKind.Int:
                valueParameter.SqliteType = SqliteType.Integer;
                valueParameter.Value = (long)entry.Int;
                break;
            case StoreValueKind.Float:
                // SQLite has no NaN (it reads back as NULL); the loader turns NULL into NaN.
                valueParameter.SqliteType = SqliteType.Real;
                valueParameter.Value = float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float;
                break;
            default:
                valueParameter.SqliteType = SqliteType.Text;
                valueParameter.Value = entry.Text;
                break;
        }
    }

    /// <summary>
    /// Writes a group of values in one transaction: all of them are on disk when it returns, or
    /// none (the commit syncs like a single statement). Called by the store's writer thread only.
    /// </summary>
    internal void WriteAll(Dictionary<string, StoreEntry> batch)
    {
        using SqliteTransaction tx = _connection.BeginTransaction();
        _upsert.Transaction = tx;
        try
        {
            foreach (KeyValuePair<string, StoreEntry> kv in batch)
                Write(kv.Key, kv.Value);
            tx.Commit();
        }
        finally
        {
            _upsert.Transaction = null;
        }
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages (0 or less lifts the cap): a full disk, for tests.</summary>
    internal void LimitPages(long pages) =>
        Scalar(_connection, "PRAGMA max_page_count = " + (pages > 0 ? pages : 1073741823L).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The pages the file holds now.</summary>
    internal long PageCount => long.Parse(Scalar(_connection, "PRAGMA page_count") ?? "0", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            // Passive: copy what no other instance is reading, never wait on it at quit.
            Scalar(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
        }
        catch (SqliteException)
        {
            // Closing checkpoints again when this is the last connection.
        }
        _upsert.Dispose();
        _connection.Dispose();
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
