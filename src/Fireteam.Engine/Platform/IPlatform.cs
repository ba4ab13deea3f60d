namespace Fireteam.Engine;

/// <summary>
/// A backend: the headless one (tests, benchmarks) or the window one. The host asks it for input
/// before each frame and to draw after it.
/// </summary>
public interface IPlatform : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }

    /// <summary>Seconds of real time since the platform started (the headless one is stepped).</summary>
    double Now { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The device state the platform fills before each frame.</summary>
    InputState Input { get; }

    IAudioBackend Audio { get; }

    /// <summary>Reads devices into <see cref="Input"/> (the headless one leaves what tests wrote).</summary>
    void PollInput();

    /// <summary>Draws the world and the interface.</summary>
    void Draw();
}

/// <summary>
/// A window that can keep a picture it drew and show it again: the frames of a scene swap, when
/// the scene being left is gone and the new one has not started, show the loading screen as it was
/// last drawn (see <see cref="SceneManager.SwapFrames"/>).
/// </summary>
public interface IHeldFrame
{
    /// <summary>Draws the world and the interface as <see cref="IPlatform.Draw"/> does, and keeps the picture.</summary>
    void Hold();

    /// <summary>Shows the kept picture again; false (nothing shown) when none is kept.</summary>
    bool ShowHeld();

    /// <summary>Lets the kept picture go.</summary>
    void Release();
}
