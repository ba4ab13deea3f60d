/*
 * Turns two environment variables into a timed run whose result is the process exit code.
 * FromEnvironment reads the settings, the frame loop calls Continue until it returns false, and
 * Finish then judges what the last Continue call stored in _captured and _distinct.
 */
using Fireteam.Engine;

namespace Fireteam;

/// <summary>
/// For CI: with FIRETEAM_SMOKE_SECONDS set, plays that long, saves the last frame to
/// FIRETEAM_SMOKE_SCREENSHOT and fails when the frame is blank.
/// </summary>
internal sealed class SmokeRun
{
    private readonly double _seconds;
    private readonly string? _screenshot;
    private double _start = -1;
    private bool _captured;

    private SmokeRun(double seconds, string? screenshot)
    {
        _seconds = seconds;
        _screenshot = screenshot;
    }

    public static SmokeRun? FromEnvironment()
    {
        string? s = Environment.GetEnvironmentVariable("FIRETEAM_SMOKE_SECONDS");
        // Unset or unparsable seconds give null, so the game runs as usual.
        if (string.IsNullOrEmpty(s) || !double.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, out double seconds)) return null;
        return new SmokeRun(seconds, Environment.GetEnvironmentVariable("FIRETEAM_SMOKE_SCREENSHOT"));
    }

    public bool Continue(double now)
    {
        // Time counts from the first call, not from launch; with 0 seconds that same call captures
        // the frame and stops.
        if (_start < 0) _start = now;
        if (now - _start < _seconds) return true;
        _captured = ScreenCapture.TryReadFrame(out int distinctColours, _screenshot);
        Log.Info($"smoke: frame captured={_captured}, distinct colours={distinctColours}");
        _distinct = distinctColours;
        return false;
    }

    private int _distinct;

    public int Finish()
    {
        // Also the result when the loop ended before the time was up, as nothing was captured.
        if (!_captured)
        {
            Console.Error.WriteLine("smoke: could not read the last frame");
            return 3;
        }
        if (_distinct < 8)
        {
            Console.Error.WriteLine($"smoke: the last frame is blank ({_distinct} colours)");
            return 4;
        }
        Console.WriteLine($"smoke: ok, {_distinct} colours in the last frame");
        return 0;
    }
}
