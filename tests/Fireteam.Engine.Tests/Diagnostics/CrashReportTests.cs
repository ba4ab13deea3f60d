/*
 * Writes crash files into a temp folder unique to each test instance and reads them back to check
 * their name, content and fallback place. Thrown supplies the exception, and the fixed When makes
 * the file name and printed time predictable. Dispose clears whatever stands at the folder's path,
 * because one test puts a plain file there.
 */
namespace Fireteam.Engine.Tests.Diagnostics;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fireteam-crash-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime When = new(2026, 5, 4, 1, 2, 3);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        if (File.Exists(_dir)) File.Delete(_dir);
    }

    /// <summary>
    /// Throws and catches for real, because an exception that is only constructed has no stack
    /// trace to report.
    /// </summary>
    private static Exception Thrown()
    {
        try { FailDeepInside(); }
        catch (Exception e) { return e; }
        // The compiler cannot tell that the call above always throws, so the method needs an
        // ending of its own.
        throw new InvalidOperationException("unreachable");
    }

    private static void FailDeepInside() => throw new InvalidDataException("the barrel overheated");

    [Fact]
    public void A_crash_file_holds_the_time_version_stack_and_the_latest_log_lines_oldest_first()
    {
        CrashReport.StartRecording();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // Logs 50 lines more than are kept, so steps 000 to 049 must drop out and step 050
            // becomes the oldest one left.
            for (int i = 0; i < CrashReport.KeptLines + 50; i++) Log.Info($"step {i:000}");
        }
        finally { Log.ConsoleEnabled = console; }

        string path = CrashReport.Write(Thrown(), _dir, When)!;

        Assert.Equal(Path.Combine(_dir, "crashes", "crash-20260504-010203.txt"), path);
        string text = File.ReadAllText(path);
        Assert.StartsWith($"Fireteam {Application.version} stopped", text);
        Assert.Contains("2026-05-04 01:02:03", text);
        Assert.Contains("InvalidDataException: the barrel overheated", text);
        Assert.Contains(nameof(FailDeepInside), text);
        int first = text.IndexOf("step 050", StringComparison.Ordinal);
        int last = text.IndexOf($"step {CrashReport.KeptLines + 49:000}", StringComparison.Ordinal);
        Assert.True(first > 0 && last > first, "the kept lines run from the oldest kept to the newest");
        Assert.DoesNotContain("step 049", text);
    }

    [Fact]
    public void Crashes_in_the_same_second_keep_their_own_files_and_a_blocked_folder_falls_back_to_temp()
    {
        string a = CrashReport.Write(Thrown(), _dir, When)!;
        string b = CrashReport.Write(Thrown(), _dir, When)!;
        Assert.NotEqual(a, b);
        Assert.True(File.Exists(a) && File.Exists(b));

        Directory.Delete(_dir, true);
        // A file under the folder's own name means no crashes folder can be created beneath it,
        // which forces the fallback.
        File.WriteAllText(_dir, "a file where the state folder should be");
        string fallback = CrashReport.Write(Thrown(), _dir, When)!;
        Assert.StartsWith(Path.GetTempPath(), fallback);
        Assert.Contains("the barrel overheated", File.ReadAllText(fallback));
        // The fallback file lies outside _dir, so Dispose would not remove it.
        File.Delete(fallback);
    }
}
