using System.Text.Json;
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// Where the analytics stand-ins put what they send: one JSON object per line,
/// <c>{"time":"…","sdk":"…","name":"…"}</c>, appended to <c>analytics/events.jsonl</c> in the
/// data folder and flushed with every event, so a player or tester can read what left the game.
/// A file that cannot be written costs the event, never the game: the problem is logged once
/// until a write succeeds again.
/// </summary>
public static class AnalyticsRecorder
{
    public const string Folder = "analytics";
    public const string FileName = "events.jsonl";

    private static readonly object Gate = new();
    private static bool _failing;

    /// <summary>The clock the time stamps come from (tests put a fixed one here).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The record file: data folder + "/analytics/events.jsonl".</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, Folder, FileName);

    /// <summary>Appends one event; false when it could not be written.</summary>
    public static bool Record(string sdk, string name)
    {
        byte[] line = Line(Clock.GetUtcNow(), sdk, name);
        lock (Gate)
        {
            try
            {
                string path = FilePath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file.Write(line);
                file.Flush();
                _failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (!_failing) Log.Warning($"analytics: cannot record events in {FilePath}: {e.Message}");
                _failing = true;
                return false;
            }
        }
    }

    /// <summary>True when the record folder exists or can be made and takes a file.</summary>
    public static bool CanRecord()
    {
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            using var probe = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>One record line, newline included; names are escaped as JSON strings.</summary>
    internal static byte[] Line(DateTimeOffset time, string sdk, string name)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("sdk", sdk);
            w.WriteString("name", name ?? "");
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
