using Fireteam.Engine;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// What a tour plays in: the window's host, the play-through steps on it, the scripted gamepad
/// laid over the window's devices, the pictures' folder and size, and the tour's own options.
/// </summary>
internal sealed class Tour
{
    public required GameHost Host { get; init; }
    public required Play Play { get; init; }
    public required PadPlatform Pad { get; init; }
    public required string OutDir { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>The arguments after NAME OUT [W H].</summary>
    public required List<string> Options { get; init; }

    /// <summary>Plays <paramref name="seconds"/> of 60 fps frames.</summary>
    public void Run(double seconds) => Play.Run(seconds);

    /// <summary>Plays <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(Play.Frame);
    }

    /// <summary>Lets the screen settle, then saves it as OUT/prefix+name_WxH.png.</summary>
    public void Shot(string name, double settle = 0.2, string prefix = "")
    {
        Run(settle);
        Save($"{prefix}{name}_{Width}x{Height}");
    }

    /// <summary>Saves the screen as it stands as OUT/file.png.</summary>
    public void Save(string file)
    {
        ScreenCapture.CaptureScreenshot(Path.Combine(OutDir, file + ".png"));
        Host.RunFrame(Play.Frame);
    }

    /// <summary>Takes the option <paramref name="name"/> with its value out of <see cref="Options"/>.</summary>
    public string? TakeOption(string name)
    {
        int at = Options.IndexOf(name);
        if (at < 0 || at + 1 >= Options.Count) return null;
        string value = Options[at + 1];
        Options.RemoveRange(at, 2);
        return value;
    }
}
