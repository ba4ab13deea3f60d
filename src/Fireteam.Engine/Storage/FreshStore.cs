using Microsoft.Data.Sqlite;

namespace Fireteam.Engine;

/// <summary>Creates a new store file that already holds the rows saved from a damaged one.</summary>
internal static class FreshStore
{
    /// <summary>Writes <paramref name="rows"/> into a new file at <paramref name="path"/> in one transaction; null on success, else why not.</summary>
    internal static string? Create(string path, Dictionary<string, StoreEntry> rows)
    {
        try
        {
            // Without pooling, disposing the connection really closes the file before the caller
            // reopens it. DefaultTimeout counts whole seconds, hence the division.
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = SqliteFile.BusyTimeoutMs / 1000,
            };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Execute(connection, "PRAGMA synchronous = FULL");
            using (var mode = connection.CreateCommand())
            {
                mode.CommandText = "PRAGMA journal_mode = WAL";
                mode.ExecuteScalar();
            }
            // If a later step throws, disposing the connection rolls back everything since here,
            // including user_version, so no partial set of rows is committed.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, SqliteFile.CreateSql);
            Execute(connection, "PRAGMA user_version = 1");
            using (var insert = connection.CreateCommand())
            {
                insert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";
                var key = insert.Parameters.Add("$key", SqliteType.Text);
                var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
                var value = insert.Parameters.Add("$value", SqliteType.Blob);
                foreach (var (name, entry) in rows)
                {
                    // The one prepared command is reused, with its three parameters rebound for
                    // each row.
                    SqliteFile.Bind(key, kind, value, name, entry);
                    insert.ExecuteNonQuery();
                }
            }
            Execute(connection, "COMMIT");
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
