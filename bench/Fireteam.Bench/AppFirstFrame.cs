using System.Diagnostics;

namespace Fireteam.Bench;

/// <summary>
/// Starts the game itself and reads how long it took from process start to the first drawn frame
/// of scene 0 (the game prints it and quits when FIRETEAM_REPORT_FIRST_FRAME=1), and a bare
/// Raylib-cs window the same way, taking turns so both see the same machine. Best of three runs
/// each, so a cold disk cache does not decide the figure. Both start through <c>dotnet</c> with a
/// 1280×720 window. The game measured is the one players get, compiled ahead of time, when a
/// framework-dependent publish of it is there and not older than the build
/// (<c>dotnet publish src/Fireteam -c Release -r linux-x64 --self-contained false</c>, which the
/// benchmark runs itself when it is missing or stale); otherwise
/// the build output, whose code the JIT compiles as it starts.
/// </summary>
internal static class AppFirstFrame
{
    private const int Runs = 3;
    private static double _bare = double.NaN;

    /// <summary>Best of three: the game's first frame, in ms from process start (NaN when it cannot be measured).</summary>
    public static double Measure()
    {
        string? app = FindPublished() ?? FindApp();
        if (app is null) return double.NaN;
        Console.Error.WriteLine($"first frame of {app}");
        double best = double.MaxValue, bare = double.MaxValue;
        for (int run = 0; run < Runs; run++)
        {
            best = Math.Min(best, BestOf(app, null, "FIRETEAM_REPORT_FIRST_FRAME", "1", "first-frame-ms: ", 1));
            bare = Math.Min(bare, BestOf(BenchDll, "bare-first-frame", "FIRETEAM_REPORT_FIRST_FRAME", "1", "first-frame-ms: ", 1));
        }
        _bare = bare;
        return best;
    }

    /// <summary>
    /// Starts the game with <paramref name="variable"/>=<paramref name="value"/> and reads the
    /// figure it prints after <paramref name="key"/>; the best of <paramref name="runs"/>, as text.
    /// </summary>
    public static string MeasureReport(string variable, string value, string key, int runs)
    {
        string? app = FindPublished() ?? FindApp();
        if (app is null) return "n/a (game not built)";
        double best = BestOf(app, null, variable, value, key, runs);
        return double.IsNaN(best) ? "n/a (no report)" : FormattableString.Invariant($"{best:0} ms");
    }

    /// <summary>
    /// Best of three: a bare Raylib-cs window (this program's <c>bare-first-frame</c>: open a window
    /// of the game's size, clear it, draw one frame), measured in turns with the game by
    /// <see cref="Measure"/>, so the two compare in one run.
    /// </summary>
    public static double MeasureBare()
        => double.IsNaN(_bare) ? BestOf(BenchDll, "bare-first-frame", "FIRETEAM_REPORT_FIRST_FRAME", "1", "first-frame-ms: ", Runs) : _bare;

    private static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Fireteam.Bench.dll");

    /// <summary>Run as its own process: the bare window's first frame, printed in the game's form.</summary>
    public static int RunBare()
    {
        DateTime started = Process.GetCurrentProcess().StartTime;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint | Raylib_cs.ConfigFlags.VSyncHint); // the game's window flags
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine(FormattableString.Invariant($"first-frame-ms: {(DateTime.Now - started).TotalMilliseconds:0} ms"));
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    private static double BestOf(string app, string? arg, string variable, string value, string key, int runs)
    {
        double best = double.MaxValue;
        for (int run = 0; run < runs; run++)
        {
            Dictionary<string, double>? figures = RunOnce(app, arg, variable, value);
            if (figures is null) return double.NaN;
            if (figures.TryGetValue(key.TrimEnd(' ', ':'), out double ms)) best = Math.Min(best, ms);
        }
        return best == double.MaxValue ? double.NaN : best;
    }

    /// <summary>
    /// The game's figures <paramref name="key"/> and <paramref name="also"/> from the run of the
    /// best (lowest) <paramref name="key"/> of <paramref name="runs"/>; NaN for what it did not print.
    /// </summary>
    public static (double Key, double Also) MeasurePair(string variable, string value, string key, string also, int runs)
    {
        string? app = FindPublished() ?? FindApp();
        (double Key, double Also) best = (double.NaN, double.NaN);
        for (int run = 0; app is not null && run < runs; run++)
        {
            Dictionary<string, double>? figures = RunOnce(app, null, variable, value);
            if (figures is null || !figures.TryGetValue(key, out double k)) continue;
            if (double.IsNaN(best.Key) || k < best.Key) best = (k, figures.TryGetValue(also, out double a) ? a : double.NaN);
        }
        return best;
    }

    /// <summary>One run of <paramref name="app"/>: every <c>name: value ms</c> line it printed, by name; null when it could not start.</summary>
    private static Dictionary<string, double>? RunOnce(string app, string? arg, string variable, string value)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(app);
        if (arg is not null) psi.ArgumentList.Add(arg);
        psi.Environment[variable] = value;
        // A fresh folder each run: no settings file from an earlier run can change the window
        // (the game then opens at its default 1280×720, the bare window's size), and no other
        // developer's run shares it.
        string data = Path.Combine(Path.GetTempPath(), "fireteam-bench-" + Guid.NewGuid().ToString("N"));
        psi.Environment["FIRETEAM_DATA_DIR"] = data;
        using Process? p = Process.Start(psi);
        if (p is null) return null;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0 || !line.EndsWith(" ms", StringComparison.Ordinal)) continue;
            if (double.TryParse(line[(colon + 2)..^3], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms))
                figures[line[..colon]] = ms;
        }
        p.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return figures;
    }

    /// <summary>
    /// The framework-dependent publish for this machine (ahead-of-time compiled, as players get
    /// it). When it is missing or older than the build output it is published first; null (the
    /// build output is measured) only when that fails.
    /// </summary>
    private static string? FindPublished()
    {
        string? built = FindApp();
        if (built is null) return null;
        string dir = Path.GetDirectoryName(built)!;
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        string published = Path.Combine(dir, rid, "publish", "Fireteam.dll");
        if (File.Exists(published) && File.GetLastWriteTimeUtc(published) >= File.GetLastWriteTimeUtc(built)) return published;
        // src/Fireteam/bin/CONFIG/net10.0/Fireteam.dll → src/Fireteam
        string project = Path.GetFullPath(Path.Combine(dir, "..", "..", ".."));
        string config = Path.GetFileName(Path.GetDirectoryName(dir)!);
        Console.Error.WriteLine($"publishing {project} ({config}, {rid}) to measure the game players get");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "publish", project, "-c", config, "-r", rid, "--self-contained", "false", "--nologo" }) psi.ArgumentList.Add(a);
        using (Process? p = Process.Start(psi))
        {
            if (p is not null)
            {
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode == 0 && File.Exists(published)) return published;
            }
        }
        Console.Error.WriteLine($"the publish failed: measuring the build output {built}");
        return null;
    }

    private static string? FindApp()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Fireteam", "bin", config, "net10.0", "Fireteam.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
