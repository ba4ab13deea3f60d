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
        return app is null ? double.NaN : BestOfThree(app, null);
    }

    /// <summary>
    /// Best of three: a bare Raylib-cs window (this program's <c>bare-first-frame</c>: open a window
    /// of the game's size, clear it, draw one frame) the same way, so the two compare in one run.
    /// </summary>
    public static double MeasureBare() => BestOfThree(Path.Combine(AppContext.BaseDirectory, "Fireteam.Bench.dll"), "bare-first-frame");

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

    private static double BestOfThree(string app, string? arg)
    {
        double best = double.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(app);
            if (arg is not null) psi.ArgumentList.Add(arg);
            psi.Environment["FIRETEAM_REPORT_FIRST_FRAME"] = "1";
            psi.Environment["FIRETEAM_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "fireteam-bench-data");
            using Process? p = Process.Start(psi);
            if (p is null) return double.NaN;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                const string key = "first-frame-ms: ";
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
