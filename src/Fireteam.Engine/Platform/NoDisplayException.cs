namespace Fireteam.Engine;

/// <summary>Thrown before any window call when the machine has no graphical display to open a window on.</summary>
public sealed class NoDisplayException : Exception
{
    public const string DefaultMessage =
        "No display found: Fireteam needs a graphical desktop (DISPLAY is not set). For a headless run use xvfb-run.";

    /// <summary>The window library draws through X11 only; a Wayland desktop provides that through XWayland.</summary>
    public const string WaylandOnlyMessage =
        "This Wayland session has no X11 display (DISPLAY is not set): Fireteam opens its window through X11, " +
        "which Wayland desktops provide with XWayland. Turn XWayland on, or log in to an X11 session.";

    public NoDisplayException() : base(DefaultMessage) { }
    public NoDisplayException(string message) : base(message) { }
    public NoDisplayException(string message, Exception inner) : base(message, inner) { }

    /// <summary>Throws when on Linux there is no X11 display to open (raylib would end the process).</summary>
    public static void ThrowIfNoDisplay() => ThrowIfNoDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);

    internal static void ThrowIfNoDisplay(bool linux, Func<string, string?> env)
    {
        if (!linux || !string.IsNullOrEmpty(env("DISPLAY"))) return;
        throw new NoDisplayException(string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) ? DefaultMessage : WaylandOnlyMessage);
    }
}
