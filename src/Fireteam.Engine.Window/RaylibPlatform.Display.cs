/*
 * Brings the window into line with the settings in Display. StartDisplay offers the monitor's
 * sizes and applies the first request; after that ApplyDisplay compares Display.requestSerial with
 * the last serial it handled. A new serial goes through SwitchMode, which leaves full screen
 * before entering the wanted mode, and Fail returns to a window if that did not work. Without a
 * new request, the window's current size and position are copied back into Display.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// The window's display mode, size, position and vsync, applied from <see cref="Display"/>. In
/// windowed mode the size and position the player gives the window are written back, so they can
/// be kept. A full-screen mode that does not take falls back to windowed and is reported.
/// </summary>
public sealed partial class RaylibPlatform
{
    private static readonly Resolution[] CommonSizes =
    {
        new(3840, 2160), new(2560, 1440), new(2560, 1080), new(1920, 1200), new(1920, 1080), new(1680, 1050),
        new(1600, 900), new(1440, 900), new(1366, 768), new(1280, 800), new(1280, 720),
    };

    private WindowMode _appliedMode = WindowMode.Windowed;
    /// <summary>
    /// Starts at -1, so a first serial of 0 or more counts as a new request.
    /// </summary>
    private int _appliedSerial = -1;
    private bool _appliedVSync;

    /// <summary>Reads the monitor and places the window where the player left it.</summary>
    private void StartDisplay(WindowOptions o)
    {
        int m = GetCurrentMonitor();
        var own = new Resolution(Math.Max(1, GetMonitorWidth(m)), Math.Max(1, GetMonitorHeight(m)));
        var offered = new List<Resolution> { own };
        // Offers only sizes that fit the monitor, without repeating its own. On 1920x1080,
        // 1920x1200 is left out for its height and 1680x1050 is offered.
        foreach (Resolution r in CommonSizes)
            if (r.width <= own.width && r.height <= own.height && r != own) offered.Add(r);
        Display.SetMonitor(own, offered);
        // Setting both to the same value keeps the first ApplyDisplay from changing the window's
        // vsync flag.
        _appliedVSync = Display.vSync = o.VSync;
        _msaaWindow = o.Msaa;
        if (Display.windowPosition is { } p && OnSomeMonitor(p.x, p.y)) SetWindowPosition(p.x, p.y);
        if (o.Fullscreen && Display.mode == WindowMode.Windowed) Display.mode = Display.fullScreenMode;
        Display.Apply();
        ApplyDisplay();
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        int n = GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            Vector2 at = GetMonitorPosition(i);
            // Keeps enough of the window's corner within reach. For a 1920x1080 monitor at 0, 0, x
            // may run from -64 to 1855 and y from -16 to 1015.
            if (x >= at.X - 64 && y >= at.Y - 16 && x < at.X + GetMonitorWidth(i) - 64 && y < at.Y + GetMonitorHeight(i) - 64) return true;
        }
        return false;
    }

    /// <summary>Once a frame: applies a new request, or notes the windowed size and position.</summary>
    private void ApplyDisplay()
    {
        if (Display.requestSerial != _appliedSerial)
        {
            // Recorded before the switch, so a request that fails is not repeated every frame.
            _appliedSerial = Display.requestSerial;
            if (Display.vSync != _appliedVSync)
            {
                if (Display.vSync) SetWindowState(RL.ConfigFlags.VSyncHint);
                else ClearWindowState(RL.ConfigFlags.VSyncHint);
                _appliedVSync = Display.vSync;
            }
            SwitchMode(Display.mode);
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            return;
        }
        // Sizes seen in full screen, maximised or minimised must not replace the windowed size
        // that RestoreWindow goes back to.
        if (_appliedMode != WindowMode.Windowed || IsWindowMaximized() || IsWindowMinimized()) return;
        Display.windowWidth = GetScreenWidth();
        Display.windowHeight = GetScreenHeight();
        Vector2 pos = GetWindowPosition();
        Display.windowPosition = ((int)pos.X, (int)pos.Y);
    }

    private void SwitchMode(WindowMode want)
    {
        // Windowed is let through even when already applied, so a request for a new window size
        // still reaches RestoreWindow.
        if (want == _appliedMode && want != WindowMode.Windowed) return;
        LeaveFullScreen();
        if (want == WindowMode.Windowed)
        {
            RestoreWindow();
            return;
        }
        if (want == WindowMode.Borderless)
        {
            ToggleBorderlessWindowed();
            // Set before the check, because LeaveFullScreen, called by Fail, uses it to know which
            // mode to undo.
            _appliedMode = WindowMode.Borderless;
            if (!IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) Fail("borderless full screen is not available");
            return;
        }
        Resolution r = Display.resolution ?? Display.monitor;
        // The size comes first, as ToggleFullscreen takes the window's current size for the video
        // mode.
        SetWindowSize(r.width, r.height);
        ToggleFullscreen();
        _appliedMode = WindowMode.Exclusive;
        if (!IsWindowFullscreen()) Fail($"full screen at {r} is not available");
    }

    private void LeaveFullScreen()
    {
        // The calls are toggles, so the real window state is checked too; otherwise a mode that
        // never took would be switched on here.
        if (_appliedMode == WindowMode.Borderless && IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        if (_appliedMode == WindowMode.Exclusive && IsWindowFullscreen()) ToggleFullscreen();
        _appliedMode = WindowMode.Windowed;
    }

    private static void RestoreWindow()
    {
        // The inner Max keeps the upper limit from falling below 640, where Math.Clamp would
        // throw. On a monitor 1920 wide, 3000 becomes 1920 and 300 becomes 640.
        int w = Math.Clamp(Display.windowWidth, 640, Math.Max(640, Display.monitor.width));
        int h = Math.Clamp(Display.windowHeight, 360, Math.Max(360, Display.monitor.height));
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (Display.windowPosition is { } p && OnSomeMonitor(p.x, p.y)) SetWindowPosition(p.x, p.y);
    }

    private void Fail(string reason)
    {
        LeaveFullScreen();
        RestoreWindow();
        Display.ReportFailure(reason);
    }
}
