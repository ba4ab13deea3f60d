using System.Globalization;
using System.Runtime.InteropServices;
using Fireteam.Engine;

namespace Fireteam;

/// <summary>
/// The way out on an unhandled exception: a crash file in the state folder, a message with its
/// path (in the window when it is open, else on the console, or a message box on Windows, where
/// the game has no console), and a non-zero exit code.
/// </summary>
internal static partial class Crash
{
    /// <summary>
    /// For testers: <c>start</c> fails before the window opens; a number of seconds fails that
    /// long into the first scene's frames.
    /// </summary>
    public const string SwitchVariable = "FIRETEAM_CRASH";

    public const int ExitCode = 70;

    private static double _crashAfter = -1;
    private static double _firstFrame = -1;

    public static void ReadSwitch()
    {
        string? value = Environment.GetEnvironmentVariable(SwitchVariable);
        if (string.IsNullOrEmpty(value)) return;
        if (value == "start") throw new InvalidOperationException($"crash forced by {SwitchVariable}=start");
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0) _crashAfter = s;
        else Log.Warning($"{SwitchVariable}: '{value}' is neither 'start' nor a number of seconds; ignored");
    }

    /// <summary>Called each frame; throws once the switch's time has passed.</summary>
    public static void CheckSwitch(double now)
    {
        if (_crashAfter < 0) return;
        if (_firstFrame < 0) _firstFrame = now;
        if (now - _firstFrame >= _crashAfter)
            throw new InvalidOperationException($"crash forced by {SwitchVariable}={_crashAfter.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Reports <paramref name="e"/> and returns the exit code.</summary>
    public static int Report(Exception e, RaylibPlatform? window)
    {
        Log.Exception(e, "Fireteam stopped on an unhandled exception");
        string? file = CrashReport.Write(e, UserFolders.State, DateTime.Now);
        string body = Body(e, file);
        Console.Error.WriteLine("Fireteam stopped: " + body);
        if (window is not null)
        {
            // Unattended runs (tests, CI) must end by themselves.
            bool unattended = Environment.GetEnvironmentVariable(SwitchVariable) is { Length: > 0 } ||
                              Environment.GetEnvironmentVariable("FIRETEAM_SMOKE_SECONDS") is { Length: > 0 };
            try { window.ShowMessage("Fireteam stopped", body + "\n\nPress Esc or close the window to quit.", unattended ? 5 : double.PositiveInfinity); }
            catch (Exception again) { Log.Exception(again, "crash message"); }
        }
        else if (OperatingSystem.IsWindows())
        {
            try { _ = MessageBoxW(0, body, "Fireteam stopped", 0x10); }
            catch (Exception again) when (again is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return ExitCode;
    }

    /// <summary>For failures on other threads: the process ends right after.</summary>
    public static void ReportFromAnyThread(object exception)
    {
        Exception e = exception as Exception ?? new InvalidOperationException(exception.ToString());
        Log.Exception(e, "Fireteam stopped on an unhandled exception");
        string? file = CrashReport.Write(e, UserFolders.State, DateTime.Now);
        Console.Error.WriteLine("Fireteam stopped: " + Body(e, file));
        Log.CloseFile();
    }

    private static string Body(Exception e, string? file) =>
        $"{e.GetType().Name}: {e.Message}\n\n" +
        (file is null ? "No crash file could be written." : $"Details are in {file}\nPlease attach that file when you report the problem.");

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
