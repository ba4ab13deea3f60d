namespace Fireteam.Engine;

/// <summary>Thrown before any window call when the machine has no graphical display to open a window on.</summary>
public sealed class NoDisplayException : Exception
{
    public const string DefaultMessage =
        "No display found: Fireteam needs a graphical desktop (DISPLAY or WAYLAND_DISPLAY). For a headless run use xvfb-run.";

    public NoDisplayException() : base(DefaultMessage) { }
    public NoDisplayException(string message) : base(message) { }
    public NoDisplayException(string message, Exception inner) : base(message, inner) { }

    /// <summary>Throws when on Linux neither DISPLAY nor WAYLAND_DISPLAY is set (raylib would end the process).</summary>
    public static void ThrowIfNoDisplay() => ThrowIfNoDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);

    internal static void ThrowIfNoDisplay(bool linux, Func<string, string?> env)
    {
        if (!linux) return;
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
            throw new NoDisplayException();
    }
}
