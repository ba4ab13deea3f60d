namespace Fireteam.Engine;

/// <summary>Saves the next drawn frame as a PNG. Headless hosts draw nothing, so it does nothing there.</summary>
public static class ScreenCapture
{
    /// <summary>Set by the window backend: takes the path of the picture to write after the frame.</summary>
    internal static Action<string>? Handler;

    public static void CaptureScreenshot(string path)
    {
        if (Handler is null) return;
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Handler(full);
    }
}
