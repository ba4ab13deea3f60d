using System.Globalization;
using System.Text;

namespace Fireteam.Engine;

/// <summary>
/// What the game leaves behind when it stops on an unhandled exception: a text file with the
/// time, the version, the system, the exception with its stack and the last log lines, in the
/// state folder's <c>crashes/</c>. <see cref="StartRecording"/> keeps the recent log lines.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the latest log lines a crash file holds.</summary>
    public const int KeptLines = 100;

    private static readonly string[] Lines = new string[KeptLines];
    private static readonly object Gate = new();
    private static int _next;
    private static int _count;
    private static bool _recording;

    /// <summary>Starts keeping the latest log lines for a crash file (once per process).</summary>
    public static void StartRecording()
    {
        lock (Gate)
        {
            if (_recording) return;
            _recording = true;
        }
        Log.Written += Record;
    }

    private static void Record(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (Gate)
        {
            Lines[_next] = line;
            _next = (_next + 1) % KeptLines;
            if (_count < KeptLines) _count++;
        }
    }

    /// <summary>The kept log lines, oldest first.</summary>
    public static string[] RecentLines()
    {
        lock (Gate)
        {
            var copy = new string[_count];
            int start = (_next - _count + KeptLines) % KeptLines;
            for (int i = 0; i < _count; i++) copy[i] = Lines[(start + i) % KeptLines];
            return copy;
        }
    }

    /// <summary>
    /// Writes the crash file for <paramref name="e"/> into <c>crashes/</c> under
    /// <paramref name="stateFolder"/> (the system's temporary folder when that fails) and returns
    /// its path; null when no file could be written. Never throws.
    /// </summary>
    public static string? Write(Exception e, string stateFolder, DateTime now)
    {
        string text;
        try { text = Format(e, now, Application.version, RecentLines()); }
        catch (Exception inner) { text = $"{e}\n(the report itself failed: {inner.Message})\n"; }
        string name = $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt";
        foreach (string folder in new[] { Path.Combine(stateFolder, "crashes"), Path.Combine(Path.GetTempPath(), "Fireteam", "crashes") })
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Unused(Path.Combine(folder, name));
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        return null;
    }

    /// <summary>The crash file's text.</summary>
    internal static string Format(Exception e, DateTime now, string version, IReadOnlyList<string> lines)
    {
        var b = new StringBuilder();
        b.Append("Fireteam ").Append(version).Append(" stopped on an unhandled exception\n");
        b.Append("time: ").Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("system: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription)
         .Append(", ").Append(System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture)
         .Append(", .NET ").Append(Environment.Version).Append('\n');
        b.Append('\n').Append(e).Append('\n');
        b.Append("\nlast log lines:\n");
        foreach (string line in lines) b.Append(line).Append('\n');
        return b.ToString();
    }

    private static string Unused(string path)
    {
        if (!File.Exists(path)) return path;
        string stem = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
        for (int i = 2; ; i++)
        {
            string candidate = $"{stem}-{i}.txt";
            if (!File.Exists(candidate)) return candidate;
        }
    }
}
