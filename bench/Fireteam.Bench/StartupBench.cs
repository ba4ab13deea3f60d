using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Testing;

namespace Fireteam.Bench;

/// <summary>
/// How long a player waits from launch to the first frame (against a bare Raylib-cs window, as
/// the render benchmark also prints it) and to a main menu that takes clicks: with a key pressed as
/// soon as the window shows (the splash, loading screen and intro skipped), and left alone. Then
/// the load from the menu into a mission, in a window of the game's size: every frame from the
/// menu's loading screen to the mission's first second is timed, and the longest one is what the
/// player sees as a freeze; first in the game itself (its first load of the session), then as a
/// later load. Needs a display (run under xvfb-run).
/// </summary>
internal static class StartupBench
{
    public const string Variable = "FIRETEAM_REPORT_MENU_INTERACTIVE";

    public static int Run(string[] args)
    {
        if (args.Contains("--loads")) return MeasureLoads();
        double game = AppFirstFrame.Measure(), bare = AppFirstFrame.MeasureBare();
        Console.WriteLine(FormattableString.Invariant($"first-frame-ms: {game:0} ms"));
        Console.WriteLine(FormattableString.Invariant($"bare-first-frame-ms: {bare:0} ms"));
        Console.WriteLine(FormattableString.Invariant($"first-frame-ratio: {game / bare:0.00}"));
        if (args.Contains("--first-frame")) return 0;
        Console.WriteLine("menu-interactive-ms: " + AppFirstFrame.MeasureReport(Variable, "skip", "menu-interactive-ms: ", 3));
        Console.WriteLine("menu-interactive-unskipped-ms: " + AppFirstFrame.MeasureReport(Variable, "wait", "menu-interactive-ms: ", 1));
        return MeasureLoads();
    }

    /// <summary>
    /// The menu → mission load: first as the session's first load in the game itself (started as
    /// its own process, see <see cref="AppFirstFrame"/>), then as every later load, in this process
    /// (compiled by the JIT): the first campaign level loaded once unmeasured, then again. Each is
    /// timed from the menu's loading screen (the weapon shop's SELECT) to the mission's first
    /// second, frame by frame as the window shows them: the longest gap and the median one of the
    /// same stretch (what drawing the screen costs on this machine anyway).
    /// </summary>
    private static int MeasureLoads()
    {
        // The game's own first load of the session, best of three.
        (double longest, double median) = AppFirstFrame.MeasurePair("FIRETEAM_REPORT_LOAD", "1", "load-longest-frame-ms", "load-median-frame-ms", 3);
        Console.WriteLine(FormattableString.Invariant($"load-longest-frame-ms: {longest:0.0} ms"));
        Console.WriteLine(FormattableString.Invariant($"load-median-frame-ms: {median:0.0} ms"));
        Log.ConsoleLevel = LogLevel.Warning;
        DrawClock? clock = null;
        using GameHost? host = Hosts.Window(1280, 720, inner => clock = new DrawClock(inner));
        if (host is null || clock is null) return 2;
        GameConfiguration.SetTutorialStatus(1);
        for (int run = 0; run < 2; run++)
        {
            var play = Play.InWindow(host);
            play.OpenMenu();
            play.PickMode(0);
            Play.PickLevel(0, 0);
            double last = host.Platform.Now;
            host.RunFrame(0.0);
            MainMenuController.instance!.ShowLoadingScreen();
            clock.Restart();
            double shown = host.Platform.Now, missionAt = double.NaN;
            while (host.Platform.Now - shown < 30)
            {
                double now = host.Platform.Now;
                host.RunFrame(now - last);
                last = now;
                if (double.IsNaN(missionAt) && GameStat.instance.Exists()) missionAt = now;
                if (!double.IsNaN(missionAt) && now - missionAt > 1.0) break;
            }
            if (double.IsNaN(missionAt))
            {
                Console.Error.WriteLine("the mission did not load within 30 s");
                return 1;
            }
            if (run == 0) continue;
            var gaps = new List<double>(clock.Gaps);
            gaps.Sort();
            Console.WriteLine(FormattableString.Invariant($"load-longest-frame-warm-ms: {gaps[^1]:0.0} ms"));
            Console.WriteLine(FormattableString.Invariant($"load-median-frame-warm-ms: {gaps[gaps.Count / 2]:0.0} ms ({gaps.Count} frames)"));
        }
        return 0;
    }
}
