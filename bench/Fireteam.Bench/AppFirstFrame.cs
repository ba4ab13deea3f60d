using System.Diagnostics;

namespace Fireteam.Bench;

/// <summary>
/// Starts the game itself and reads how long it took from process start to the first drawn frame
/// of scene 0 (the game prints it and quits when FIRETEAM_REPORT_FIRST_FRAME=1). Best of three runs,
/// so a cold disk cache does not decide the figure.
/// </summary>
internal static class AppFirstFrame
{
    /// <summary>Best of three: the game's first frame, in ms from process start (NaN when it cannot be measured).</summary>
    public static double Measure()
    {
        string? app = FindApp();
        return app is null ? double.NaN : BestOf(app, null, "FIRETEAM_REPORT_FIRST_FRAME", "1", "first-frame-ms: ", 3);
    }

    /// <summary>
    /// Starts the game with <paramref name="variable"/>=<paramref name="value"/> and reads the
    /// figure it prints after <paramref name="key"/>; the best of <paramref name="runs"/>, as text.
    /// </summary>
    public static string MeasureReport(string variable, string value, string key, int runs)
    {
        string? app = FindApp();
        if (app is null) return "n/a (game not built)";
        double best = BestOf(app, null, variable, value, key, runs);
        return double.IsNaN(best) ? "n/a (no report)" : FormattableString.Invariant($"{best:0} ms");
    }

    /// <summary>
    /// Best of three: a bare Raylib-cs window (this program's <c>bare-first-frame</c>: open a window
    /// of the game's size, clear it, draw one frame) the same way, so the two compare in one run.
    /// </summary>
    public static double MeasureBare() => BestOf(Path.Combine(AppContext.BaseDirectory, "Fireteam.Bench.dll"), "bare-first-frame", "FIRETEAM_REPORT_FIRST_FRAME", "1", "first-frame-ms: ", 3);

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
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(app);
            if (arg is not null) psi.ArgumentList.Add(arg);
            psi.Environment[variable] = value;
            psi.Environment["FIRETEAM_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "fireteam-bench-data");
            using Process? p = Process.Start(psi);
            if (p is null) return double.NaN;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith(key, StringComparison.Ordinal)
                    && double.TryParse(line[key.Length..].Replace(" ms", ""), System.Globalization.CultureInfo.InvariantCulture, out double ms))
                    best = Math.Min(best, ms);
            }
            p.WaitForExit();
        }
        return best == double.MaxValue ? double.NaN : best;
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
