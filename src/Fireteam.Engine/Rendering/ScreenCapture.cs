namespace Fireteam.Engine;

/// <summary>
/// Pictures of what the window shows. Headless hosts draw nothing, so there these do nothing
/// (and <see cref="TryReadFrame"/> reports failure).
/// </summary>
public static class ScreenCapture
{
    /// <summary>Set by the window backend: takes the path of the picture to write after the frame.</summary>
    internal static Action<string>? Handler;

    /// <summary>Set by the window backend: draws the current state once more, optionally saves it, and counts its colours (-1 on failure).</summary>
    internal static Func<string?, int>? FrameReader;

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public static void CaptureScreenshot(string path)
    {
        if (Handler is null) return;
        Handler(Prepare(path));
    }

    /// <summary>
    /// Draws the current state now and reads it back: the number of distinct colours (capped at
    /// 4096; a blank frame has very few) and, with <paramref name="savePath"/>, a PNG of it.
    /// </summary>
    public static bool TryReadFrame(out int distinctColours, string? savePath = null)
    {
        distinctColours = 0;
        if (FrameReader is null) return false;
        int n = FrameReader(string.IsNullOrEmpty(savePath) ? null : Prepare(savePath));
        if (n < 0) return false;
        distinctColours = n;
        return true;
    }

    private static string Prepare(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return full;
    }
}
