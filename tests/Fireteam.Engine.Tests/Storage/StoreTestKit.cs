using System.Diagnostics;
using System.Reflection;
using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fireteam-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Always the same local time, so names of moved-aside files are known.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

internal static class StoreTestKit
{
    /// <summary>Runs SQL on the file over a connection of its own, outside the store.</summary>
    public static void Exec(string path, string sql)
    {
        using var connection = Connect(path);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static string QuickCheck(string path)
    {
        using var connection = Connect(path);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        return (string)cmd.ExecuteScalar()!;
    }

    static SqliteConnection Connect(string path)
    {
        Assert.Null(SqliteFile.EnsureNative());
        var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>The bytes of a file another connection may hold open, or null when it is absent.</summary>
    public static byte[]? Snapshot(string path)
    {
        if (!File.Exists(path))
            return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Values StoreWriter sets in each of its frames.</summary>
    public const int WriterFrame = 5;

    /// <summary>Starts tests/StoreWriter (built with these tests) on <paramref name="db"/>.</summary>
    public static Process StartWriter(string db, string prefix, int count, bool wait)
    {
        string dll = typeof(StoreTestKit).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterDll").Value!;
        Assert.True(File.Exists(dll), "StoreWriter was not built at " + dll);

        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(db);
        info.ArgumentList.Add(prefix);
        info.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (wait)
            info.ArgumentList.Add("--wait");
        // Whatever the child might open by default stays in the test's folder too.
        info.Environment[DataFolder.EnvironmentVariable] = Path.GetDirectoryName(db);
        return Process.Start(info)!;
    }

    /// <summary>The next line from the child, failing the test (not hanging it) when none comes.</summary>
    public static async Task<string> NextLine(Process child)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
        if (line is null)
            Assert.Fail("StoreWriter exited early: " + await child.StandardError.ReadToEndAsync());
        return line;
    }

    /// <summary>Checks the value StoreWriter writes under key number <paramref name="i"/>.</summary>
    public static void AssertWritten(KeyValueStore store, string prefix, int i)
    {
        string key = prefix + i;
        switch (i % 3)
        {
            case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
            case 1: Assert.Equal(i + 0.5f, store.GetFloat(key, -1f)); break;
            default: Assert.Equal("v" + i, store.GetString(key, "missing")); break;
        }
    }
}
