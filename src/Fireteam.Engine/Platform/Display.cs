namespace Fireteam.Engine;

/// <summary>How the window covers the screen.</summary>
public enum WindowMode { Windowed, Borderless, Exclusive }

/// <summary>A screen size in pixels.</summary>
public readonly record struct Resolution(int width, int height)
{
    public override string ToString() => $"{width}x{height}";
}

/// <summary>
/// The window's display settings: the mode, the windowed size and position, the exclusive
/// full-screen resolution and vsync. The game sets what it wants; the window backend applies it
/// on its next frame, writes back the size and position the player gives the window, and reports
/// a mode it cannot set through <see cref="modeFailed"/> after falling back to windowed.
/// Headless, every request simply holds.
/// </summary>
public static class Display
{
    private static WindowMode _mode = WindowMode.Windowed;

    /// <summary>The mode asked for (and, after the backend's next frame, the one in use).</summary>
    public static WindowMode mode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (value != WindowMode.Windowed) fullScreenMode = value;
        }
    }

    /// <summary>The full-screen mode F11 and Alt+Enter switch to.</summary>
    public static WindowMode fullScreenMode { get; set; } = WindowMode.Borderless;

    /// <summary>Size of the window when windowed.</summary>
    public static int windowWidth = 1280, windowHeight = 720;

    /// <summary>Top-left corner of the window when windowed; null lets the system place it.</summary>
    public static (int x, int y)? windowPosition;

    /// <summary>The exclusive full-screen resolution; null keeps the monitor's own.</summary>
    public static Resolution? resolution;

    public static bool vSync = true;

    /// <summary>The sizes the monitor offers for exclusive full screen, largest first (the backend fills it).</summary>
    public static IReadOnlyList<Resolution> resolutions { get; internal set; } = Array.Empty<Resolution>();

    /// <summary>The monitor's own size (the backend fills it).</summary>
    public static Resolution monitor { get; internal set; } = new(1920, 1080);

    /// <summary>Raised after a mode could not be set and the window went back to windowed, with the reason.</summary>
    public static event Action<string>? modeFailed;

    /// <summary>Bumped by every request the game makes, so the backend knows to apply it.</summary>
    public static int requestSerial { get; private set; }

    /// <summary>Asks the backend to apply the current fields on its next frame.</summary>
    public static void Apply() => requestSerial++;

    /// <summary>Called by the backend when a mode failed: windowed from now on.</summary>
    public static void ReportFailure(string reason)
    {
        _mode = WindowMode.Windowed;
        Log.Warning($"display: {reason}; back to windowed");
        modeFailed?.Invoke(reason);
    }

    /// <summary>Sets the sizes the monitor offers (the backend at start).</summary>
    public static void SetMonitor(Resolution own, IReadOnlyList<Resolution> offered)
    {
        monitor = own;
        resolutions = offered;
    }
}
