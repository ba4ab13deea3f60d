namespace Fireteam.Engine;

/// <summary>
/// The two clocks. Game time (<see cref="time"/>, <see cref="deltaTime"/>) runs at
/// <see cref="timeScale"/> and stands still at 0; real time (<see cref="realtimeSinceStartup"/>,
/// <see cref="unscaledDeltaTime"/>) always runs.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    internal static bool inFixedStep;
    internal static float frameDeltaTime;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0f, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Game seconds of this frame (the fixed step inside fixed-step hooks).</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static float smoothDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest game step one frame may take, so a stall does not teleport the game.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; internal set; }
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        inFixedStep = false;
        frameDeltaTime = unscaledDeltaTime = smoothDeltaTime = 0f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        time = unscaledTime = fixedTime = 0f;
        realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
    }

    /// <summary>Real time that passed outside a frame (while a scene loads): game time stands still.</summary>
    internal static void AdvanceRealTime(double realSeconds)
    {
        if (realSeconds > 0) realtimeSinceStartupAsDouble += realSeconds;
    }

    internal static void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        realtimeSinceStartupAsDouble += realSeconds;
        float unscaled = (float)Math.Min(realSeconds, maximumDeltaTime);
        unscaledDeltaTime = unscaled;
        unscaledTime += unscaled;
        frameDeltaTime = unscaled * _timeScale;
        time += frameDeltaTime;
        smoothDeltaTime = frameCount == 0 ? frameDeltaTime : smoothDeltaTime + (frameDeltaTime - smoothDeltaTime) * 0.2f;
        frameCount++;
    }
}

/// <summary>Application-wide settings and state.</summary>
public static partial class Application
{
    /// <summary>
    /// Frames per second the window holds, from its first frame on every screen (60 unless set);
    /// 0 or less leaves it to the display (vsync when on, otherwise as fast as it goes).
    /// </summary>
    public static int targetFrameRate { get; set; } = DefaultFrameRate;

    public const int DefaultFrameRate = 60;
    public static bool isPlaying => World.IsRunning;
    private static bool _focused = true;

    /// <summary>True while the window has the keyboard; a change raises <see cref="focusChanged"/>.</summary>
    public static bool isFocused
    {
        get => _focused;
        internal set
        {
            if (_focused == value) return;
            _focused = value;
            focusChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;
    public static bool quitRequested { get; internal set; }

    /// <summary>Asks the game to end after the current frame.</summary>
    public static void Quit() => quitRequested = true;
}
