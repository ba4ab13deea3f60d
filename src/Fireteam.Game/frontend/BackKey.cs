using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// Esc, the back key, does one thing per press: the first screen that takes it in a frame has
/// it, every later asker in that frame is refused. While a full-screen ad covers the screen the
/// key belongs to the ad alone, and no screen underneath takes it.
/// </summary>
public static class BackKey
{
    private static int _takenFrame = -1;
    private static UiSystem? _takenIn;

    /// <summary>True once, for the first caller in the frame in which Esc went down.</summary>
    public static bool Take()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || HouseAds.FullScreenBusy) return false;
        // The frame count starts again with every world (a test's host): the world is part of the mark.
        UiSystem world = UiSystem.Current;
        if (_takenFrame == Time.frameCount && ReferenceEquals(_takenIn, world)) return false;
        _takenFrame = Time.frameCount;
        _takenIn = world;
        return true;
    }
}
