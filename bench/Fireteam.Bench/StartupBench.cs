namespace Fireteam.Bench;

/// <summary>
/// How long a player waits from launch to a main menu that takes clicks: with a key pressed as
/// soon as the window shows (the splash, loading screen and intro skipped), and left alone.
/// Needs a display (run under xvfb-run).
/// </summary>
internal static class StartupBench
{
    public const string Variable = "FIRETEAM_REPORT_MENU_INTERACTIVE";

    public static int Run()
    {
        Console.WriteLine("menu-interactive-ms: " + AppFirstFrame.MeasureReport(Variable, "skip", "menu-interactive-ms: ", 3));
        Console.WriteLine("menu-interactive-unskipped-ms: " + AppFirstFrame.MeasureReport(Variable, "wait", "menu-interactive-ms: ", 1));
        return 0;
    }
}
