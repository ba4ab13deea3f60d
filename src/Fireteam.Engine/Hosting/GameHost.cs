namespace Fireteam.Engine;

/// <summary>
/// Owns the platform and runs frames: input, game logic, drawing. One host at a time.
/// </summary>
public class GameHost : IDisposable
{
    public static GameHost? Current { get; private set; }

    public IPlatform Platform { get; }
    public InputState InputState => Platform.Input;
    private double _lastFrame;
    private bool _disposed;

    public GameHost(IPlatform platform)
    {
        Platform = platform;
        Current = this;
        World.Reset();
        Input.Reset();
        Cursor.Reset();
        Audio.Backend = platform.Audio;
        KeyValueStore.ErrorLog ??= Log.Error;
        InstallDefaults();
        _lastFrame = platform.Now;
        World.IsRunning = true;
        SceneManager.LoadingFrame = platform.IsHeadless ? null : LoadingFrame;
        SceneManager.SwapFrames = !platform.IsHeadless && platform is IHeldFrame held ? new SwapFrame(this, held) : null;
    }

    /// <summary>The held frames of a scene swap, on real time as the loading frames (see <see cref="SceneManager.SwapFrames"/>).</summary>
    private sealed class SwapFrame(GameHost host, IHeldFrame held) : IHeldFrame
    {
        public void Hold()
        {
            host.AdvanceRealTime();
            held.Hold();
        }

        public bool ShowHeld()
        {
            host.AdvanceRealTime();
            return held.ShowHeld();
        }

        public void Release() => held.Release();
    }

    private void AdvanceRealTime()
    {
        double now = Platform.Now;
        Time.AdvanceRealTime(now - _lastFrame);
        _lastFrame = now;
        Platform.Audio.Update(now);
    }

    /// <summary>
    /// A frame while a scene builds: the clock's real time moves on and the window draws what it
    /// holds (the loading screen), but no game logic runs.
    /// </summary>
    private void LoadingFrame()
    {
        AdvanceRealTime();
        Platform.Draw();
    }

    private static bool _defaultsInstalled;

    /// <summary>Connects the engine's modules to each other, once per process.</summary>
    private static void InstallDefaults()
    {
        UiBridge.BuildUi ??= static list => UiSystem.Current.BuildDrawList(list);
        if (_defaultsInstalled) return;
        _defaultsInstalled = true;
        Assets.RegisterLoader<Mesh>(Mesh.FromFile, ".obj", ".glb", ".gltf", ".iqm");
    }

    /// <summary>Reads input, runs one frame of logic for the real time that passed, then draws.</summary>
    public void RunFrame(double realSeconds)
    {
        Platform.PollInput();
        Input.BeginFrame(Platform.Input);
        Platform.Input.ClearFrameDeltas();
        int loads = SceneManager.loadCount;
        World.Frame(realSeconds);
        Platform.Audio.Update(Platform.Now);
        // A scene that loaded at the end of this frame has not started: its first picture waits
        // for its start hooks, next frame, and the window keeps the loading screen meanwhile.
        if (SceneManager.loadCount == loads) Platform.Draw();
    }

    /// <summary>Runs frames timed by the platform's clock until the window closes or the game quits.</summary>
    public void RunLoop(Func<double, bool>? pace = null)
    {
        _lastFrame = Platform.Now;
        while (!Platform.CloseRequested && !Application.quitRequested)
        {
            double now = Platform.Now;
            double dt = now - _lastFrame;
            _lastFrame = now;
            RunFrame(dt);
            if (pace is not null && !pace(now)) break;
        }
        World.SendApplicationQuit();
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.IsRunning = false;
        if (SceneManager.LoadingFrame == LoadingFrame) SceneManager.LoadingFrame = null;
        if (SceneManager.SwapFrames is SwapFrame) SceneManager.SwapFrames = null;
        World.Reset();
        Platform.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
        GC.SuppressFinalize(this);
    }
}
