using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The host tests and benchmarks use: a stepped clock and injected input.
/// <code>
/// using var host = new HeadlessHost();
/// host.Input.keys[(int)KeyCode.W] = true;
/// host.RunFor(2.0);
/// host.RunUntil(() => player.isDead, maxFrames: 600, "player should die");
/// </code>
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const double DefaultFrame = 1.0 / 60.0;
    private readonly HeadlessPlatform _platform;

    /// <summary>
    /// A headless host; by default the progress store is a fresh in-memory one, so tests never
    /// touch the player's file, and scene loads skip the full collection a window's loads end with
    /// (tests load hundreds of scenes; a benchmark that measures loads turns it back on).
    /// </summary>
    public HeadlessHost(bool inMemoryStore = true) : this(new HeadlessPlatform())
    {
        if (inMemoryStore) Prefs.UseInMemory();
        SceneManager.CollectAfterLoad = false;
    }

    private HeadlessHost(HeadlessPlatform platform) : base(platform) => _platform = platform;

    public InputState Input => _platform.Input;

    /// <summary>Advances real time by <paramref name="realSeconds"/> and runs one frame.</summary>
    public void Step(double realSeconds = DefaultFrame)
    {
        _platform.Now += realSeconds;
        RunFrame(realSeconds);
    }

    public void RunFrames(int frames, double frameSeconds = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time passed.</summary>
    public void RunFor(double seconds, double frameSeconds = DefaultFrame)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Runs frames until the condition holds; throws with <paramref name="what"/> if it never does.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string what = "condition", double frameSeconds = DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(frameSeconds);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what} not reached within {maxFrames} frames");
    }

    /// <summary>The window gains or loses the focus, as the window backend reports it.</summary>
    public void SetFocus(bool focused) => Application.isFocused = focused;

    // ---- input helpers ------------------------------------------------------------------------

    public void Press(KeyCode k) => Input.keys[(int)k] = true;
    public void Release(KeyCode k) => Input.keys[(int)k] = false;

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(KeyCode k)
    {
        Press(k);
        Step();
        Release(k);
        Step();
    }

    public void MoveMouse(Vector2 pos)
    {
        Input.mouseDelta += pos - Input.mousePosition;
        Input.mousePosition = pos;
    }

    /// <summary>Presses and releases the left mouse button at a point (two frames).</summary>
    public void Click(Vector2 pos)
    {
        MoveMouse(pos);
        Input.mouseButtons[0] = true;
        Step();
        Input.mouseButtons[0] = false;
        Step();
    }
}
