using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam;

/// <summary>
/// For the start-up benchmark: with FIRETEAM_REPORT_LOAD=1 the game skips to the main menu, waits
/// a second there, opens the first campaign level through the menu's loading screen (as the
/// weapon shop's SELECT does) and times every frame the window shows until the mission has played
/// a second, the frames the load draws while the scene builds and those of its swap included. It
/// prints the longest and the median gap and quits.
/// </summary>
internal sealed class LoadReport
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _gaps = new();
    private double _last = double.NaN, _missionAt = double.NaN, _menuAt = double.NaN;
    private bool _started, _skipped;

    public static LoadReport? FromEnvironment()
        => Environment.GetEnvironmentVariable("FIRETEAM_REPORT_LOAD") == "1" ? new LoadReport() : null;

    /// <summary>Times the frames a load draws between its slices, and those of its swap, too.</summary>
    public void Install()
    {
        Action? loadingFrame = SceneManager.LoadingFrame;
        if (loadingFrame is null) return;
        SceneManager.LoadingFrame = () =>
        {
            loadingFrame();
            Shown();
        };
        if (SceneManager.SwapFrames is { } swap) SceneManager.SwapFrames = new TimedSwap(swap, this);
    }

    private sealed class TimedSwap(IHeldFrame inner, LoadReport report) : IHeldFrame
    {
        public void Hold()
        {
            inner.Hold();
            report.Shown();
        }

        public bool ShowHeld()
        {
            if (!inner.ShowHeld()) return false;
            report.Shown();
            return true;
        }

        public void Release() => inner.Release();
    }

    /// <summary>After each frame of the loop; false once the figures are printed.</summary>
    public bool Continue()
    {
        if (!_started)
        {
            if (!_skipped) SkipInput.simulatePress = true; // the splash, its loading screen and the intro
            _skipped = true;
            if (!StartScene.MenuIsInteractive()) return true;
            // A player reaches SELECT with the menu up a while: its own first frames (the scenery
            // merged on the second) are no part of the load.
            if (double.IsNaN(_menuAt)) _menuAt = _clock.Elapsed.TotalMilliseconds;
            if (_clock.Elapsed.TotalMilliseconds - _menuAt < 1000.0) return true;
            _started = true;
            GameConfiguration.SetSelectedMode(0);
            GameConfiguration.SetSelectedEnvironment(0);
            GameConfiguration.SetSelectedLevel(0, 0);
            MainMenuController.instance!.ShowLoadingScreen();
            _last = _clock.Elapsed.TotalMilliseconds;
            return true;
        }
        Shown();
        if (double.IsNaN(_missionAt) && GameStat.instance.Exists()) _missionAt = _last;
        if (double.IsNaN(_missionAt) || _last - _missionAt < 1000.0) return true;
        _gaps.Sort();
        Console.WriteLine(FormattableString.Invariant($"load-longest-frame-ms: {_gaps[^1]:0.0} ms"));
        Console.WriteLine(FormattableString.Invariant($"load-median-frame-ms: {_gaps[_gaps.Count / 2]:0.0} ms"));
        return false;
    }

    private void Shown()
    {
        if (!_started) return;
        double now = _clock.Elapsed.TotalMilliseconds;
        _gaps.Add(now - _last);
        _last = now;
    }
}
