using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Testing;

/// <summary>
/// The hosts a play-through runs in, booted the one way the game boots (<see cref="GameBoot"/>)
/// from the repository's content, on a fresh in-memory progress store.
/// </summary>
public static class Hosts
{
    /// <summary>A headless host with a stepped clock (tests, benchmarks).</summary>
    public static HeadlessHost Headless()
    {
        var host = new HeadlessHost();
        GameBoot.ConfigureFromSource();
        return host;
    }

    /// <summary>
    /// A real window of the given size (tours, the render benchmark), without audio; null, with
    /// the reason on standard error, when no display can be opened.
    /// </summary>
    /// <param name="wrap">Lays a platform of the caller's over the window's (a scripted gamepad).</param>
    public static GameHost? Window(int width, int height, Func<IPlatform, IPlatform>? wrap = null)
    {
        IPlatform platform;
        // The window keeps the size asked for: at start it is restored to the display's window size.
        Display.windowWidth = width;
        Display.windowHeight = height;
        try { platform = new RaylibPlatform(new WindowOptions { Width = width, Height = height, Audio = false }); }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
        var host = new GameHost(wrap is null ? platform : wrap(platform));
        Prefs.UseInMemory();
        GameBoot.ConfigureFromSource();
        return host;
    }
}
