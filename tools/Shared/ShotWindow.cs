using Fireteam.Engine;
using Fireteam.Shooter;

/// <summary>
/// The window every screen-tour tool opens: arguments `[folder] [width] [height]`, the pictures'
/// folder made, a fresh in-memory store, the shooter's layers and the content loader set up.
/// Compiled into each tool from tools/Shared.
/// </summary>
internal sealed class ShotWindow
{
    public required GameHost Host { get; init; }
    public required string OutDir { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>False (the reason written to standard error) when no display can be opened.</summary>
    public static bool TryOpen(string[] args, string defaultDir, out ShotWindow window)
    {
        string outDir = args.Length > 0 ? args[0] : defaultDir;
        int width = args.Length > 1 ? int.Parse(args[1]) : 1280, height = args.Length > 2 ? int.Parse(args[2]) : 720;
        Directory.CreateDirectory(outDir);
        window = null!;
        RaylibPlatform platform;
        try { platform = new RaylibPlatform(new WindowOptions { Width = width, Height = height, Audio = false }); }
        catch (NoDisplayException e) { Console.Error.WriteLine(e.Message); return false; }
        var host = new GameHost(platform);
        Prefs.UseInMemory();
        ShooterLayers.Register();
        SceneFiles.Configure();
        window = new ShotWindow { Host = host, OutDir = outDir, Width = width, Height = height };
        return true;
    }

    /// <summary>Plays <paramref name="seconds"/> of 60 fps frames.</summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60.0) Host.RunFrame(1.0 / 60.0);
    }

    /// <summary>Lets the screen settle, then saves it as OutDir/prefix+name_WxH.png.</summary>
    public void Shot(string name, double settle = 0.2, string prefix = "")
    {
        Run(settle);
        ScreenCapture.CaptureScreenshot(Path.Combine(OutDir, $"{prefix}{name}_{Width}x{Height}.png"));
        Host.RunFrame(1.0 / 60.0);
    }
}
