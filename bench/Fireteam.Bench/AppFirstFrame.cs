using System.Diagnostics;

namespace Fireteam.Bench;

/// <summary>
/// Starts the game itself and reads how long it took from process start to the first drawn frame
/// of scene 0 (the game prints it and quits when FIRETEAM_REPORT_FIRST_FRAME=1). Best of three runs,
/// so a cold disk cache does not decide the figure.
/// </summary>
internal static class AppFirstFrame
{
    public static string Measure() => MeasureReport("FIRETEAM_REPORT_FIRST_FRAME", "1", "first-frame-ms: ", 3);

    /// <summary>
    /// Starts the game with <paramref name="variable"/>=<paramref name="value"/> and reads the
    /// figure it prints after <paramref name="key"/>; the best of <paramref name="runs"/>.
    /// </summary>
    public static string MeasureReport(string variable, string value, string key, int runs)
    {
        string? app = FindApp();
        if (app is null) return "n/a (game not built)";
        double best = double.MaxValue;
        for (int run = 0; run < runs; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(app);
            psi.Environment[variable] = value;
            psi.Environment["FIRETEAM_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "fireteam-bench-data");
            using Process? p = Process.Start(psi);
            if (p is null) return "n/a (game did not start)";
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
        return best == double.MaxValue ? "n/a (no report)" : FormattableString.Invariant($"{best:0} ms");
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
