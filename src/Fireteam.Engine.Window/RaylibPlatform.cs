using System.Diagnostics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Fireteam";
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;
    public bool Fullscreen { get; init; }
    /// <summary>False keeps sound off (benchmarks, screenshot tours).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>
/// The window backend: a resizable raylib window that draws the scene's cameras and the
/// interface, reads the devices and plays sound. F11 or Alt+Enter toggles between windowed and
/// the chosen full-screen mode; Esc reaches the game (it never closes the window).
/// <code>
/// using var host = new GameHost(new RaylibPlatform());
/// SceneManager.LoadScene(0);
/// host.RunLoop();
/// </code>
/// </summary>
public sealed partial class RaylibPlatform : IPlatform, IHeldFrame
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RaylibInput _input = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly IAudioBackend _audio;
    private CursorLockMode _appliedLock = CursorLockMode.None;
    private bool _appliedVisible = true;
    private int _appliedFps = int.MinValue;
    private string? _capturePath;
    private bool _disposed;

    /// <summary>
    /// Starts, on workers, the window's set-up that needs no window: the text atlas and the
    /// interface texture's pixels. A program calls it before opening the window to open it sooner.
    /// </summary>
    public static void PrepareAhead() => UiAtlas.PrepareAhead();

    /// <summary>
    /// Works out, on the calling thread, the smaller levels of the pictures the interface images
    /// of these objects show, so their first upload in the window only copies them.
    /// </summary>
    public static void PreparePictures(IReadOnlyList<GameObject> roots)
    {
        foreach (GameObject root in roots)
            foreach (Image image in root.GetComponentsInChildren<Image>(includeInactive: true))
                // Small pictures are copied into the interface's atlas instead, without levels.
                if (image.sprite?.texture is { } t && t.gpuHandle is null && Math.Max(t.width, t.height) > UiAtlasLayout.MaxSide)
                    GpuCache.PrepareLevels(t);
    }

    /// <summary>Throws <see cref="NoDisplayException"/> (before touching raylib) when there is no display.</summary>
    public RaylibPlatform(WindowOptions? options = null)
    {
        WindowOptions o = options ?? new WindowOptions();
        NoDisplayException.ThrowIfNoDisplay();
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.ConfigFlags flags = RL.ConfigFlags.ResizableWindow;
        if (o.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        if (o.VSync) flags |= RL.ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        // The sound device needs no window: it opens beside it.
        Task<IAudioBackend> audio = Task.Run(() => o.Audio ? new RaylibAudio() : (IAudioBackend)new SilentAudio());
        var sw = System.Diagnostics.Stopwatch.StartNew();
        OpenWindow(o);
        double tWindow = sw.Elapsed.TotalMilliseconds;
        if (!IsWindowReady())
        {
            (audio.GetAwaiter().GetResult() as IDisposable)?.Dispose();
            throw new InvalidOperationException("The window could not be opened (OpenGL 3.3 is needed)");
        }
        SetExitKey(RL.KeyboardKey.Null);
        SetWindowMinSize(640, 360);
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        try
        {
            _scene = new SceneRenderer(Environment.GetEnvironmentVariable("FIRETEAM_STATIC_BATCHING") != "0");
            _ui = new UiRenderer(_scene.Gpu);
        }
        catch
        {
            CloseWindow();
            (audio.GetAwaiter().GetResult() as IDisposable)?.Dispose();
            throw;
        }
        double tRender = sw.Elapsed.TotalMilliseconds;
        TextMetrics.Measurer = StrokeFont.Instance;
        ScreenCapture.Handler = path => _capturePath = path;
        ScreenCapture.FrameReader = ReadFrame;
        Fireteam.Engine.Input.VibrationHandler = static (pad, left, right, seconds) => SetGamepadVibration(pad, left, right, seconds);
        _audio = audio.GetAwaiter().GetResult();
        Log.Info($"window timings: open {tWindow:0} ms, renderers {tRender - tWindow:0} ms, then waited {sw.Elapsed.TotalMilliseconds - tRender:0} ms for the sound device");
        StartDisplay(o);
        ApplyFrameRate(); // the cap holds from the very first frame, whatever scene starts
        Log.Info($"Window open: {Screen.width}x{Screen.height}, OpenGL {RL.Rlgl.GetVersion()}");
    }

    /// <summary>
    /// Opens the window from inside the data folder's screenshots folder: raylib saves its own F12
    /// screenshots to the folder it started in, and they belong there, never beside the program.
    /// </summary>
    private static void OpenWindow(WindowOptions o)
    {
        string? previous = null;
        try
        {
            string shots = Path.Combine(DataFolder.Path, "screenshots");
            Directory.CreateDirectory(shots);
            previous = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(shots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            previous = null;
        }
        try
        {
            InitWindow(o.Width, o.Height, o.Title);
        }
        finally
        {
            if (previous is not null) Directory.SetCurrentDirectory(previous);
        }
    }

    public string Name => "window";
    public bool IsHeadless => false;
    public double Now => _clock.Elapsed.TotalSeconds;
    public bool CloseRequested => !_disposed && WindowShouldClose();
    public InputState Input { get; } = new();
    public IAudioBackend Audio => _audio;

    /// <summary>Draw calls of the last frame's 3D passes.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>
    /// Level scenery merged into a few meshes per look and square of ground (on by default;
    /// FIRETEAM_STATIC_BATCHING=0 starts with it off). Off draws every renderer alone.
    /// </summary>
    public bool StaticBatching
    {
        get => _scene.StaticBatches.Enabled;
        set => _scene.StaticBatches.Enabled = value;
    }

    /// <summary>The scene renderer (the render benchmark reads its draw list).</summary>
    internal SceneRenderer Renderer => _scene;

    /// <summary>Whether the window was opened with multisampling.</summary>
    internal bool MsaaWindow => _msaaWindow;

    /// <summary>Draw calls of the last frame's sun shadow pass.</summary>
    public int ShadowDrawCalls => _scene.ShadowDrawCalls;

    /// <summary>Renderers drawn through a merged batch now, and the batches.</summary>
    public (int Renderers, int Batches) StaticBatchCounts => (_scene.StaticBatches.Batcher.MemberCount, _scene.StaticBatches.Batcher.Batches.Count);

    /// <summary>Interface pictures of the last frame drawn from the interface's atlas and from their own textures.</summary>
    public (int Atlas, int Own) InterfacePictures => _ui.Pictures;

    /// <summary>The GPU copies the renderer holds (the soak benchmark watches them across scenes).</summary>
    internal (int Meshes, int Textures, int Models) GpuObjects => _scene.Gpu.Counts;

    public void PollInput()
    {
        if (IsKeyPressed(RL.KeyboardKey.F11) ||
            (IsKeyPressed(RL.KeyboardKey.Enter) && (IsKeyDown(RL.KeyboardKey.LeftAlt) || IsKeyDown(RL.KeyboardKey.RightAlt))))
            Screen.fullScreen = !Screen.fullScreen;
        ApplyDisplay();
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
        ApplyCursor();
        Application.isFocused = IsWindowFocused();
        _input.Poll(Input, _appliedLock == CursorLockMode.Locked);
    }

    private void ApplyCursor()
    {
        CursorLockMode mode = Cursor.lockState == CursorLockMode.Locked ? CursorLockMode.Locked : CursorLockMode.None;
        if (mode != _appliedLock)
        {
            if (mode == CursorLockMode.Locked) DisableCursor();
            else
            {
                EnableCursor();
                _appliedVisible = true;
            }
            _appliedLock = mode;
        }
        if (mode == CursorLockMode.None && Cursor.visible != _appliedVisible)
        {
            if (Cursor.visible) ShowCursor();
            else HideCursor();
            _appliedVisible = Cursor.visible;
        }
    }

    private void ApplyFrameRate()
    {
        int fps = Application.targetFrameRate;
        if (fps == _appliedFps) return;
        SetTargetFPS(fps > 0 ? fps : 0);
        _appliedFps = fps;
    }

    public void Draw()
    {
        // The world's shaders, when the first frame had only the interface to show, are made
        // before the second: the first is on screen sooner, and later frames do not wait for them.
        if (_drawn == 1) _scene.Prepare();
        ApplyFrameRate();
        BeginDrawing();
        DrawScene();
        if (_capturePath is not null)
        {
            Capture(_capturePath);
            _capturePath = null;
        }
        EndDrawing();
        if (_drawn < 2) _drawn++;
    }

    /// <summary>Frames drawn, counted up to 2.</summary>
    private int _drawn;

    private RL.Texture2D _held;

    /// <summary>The world, the interface and what goes over it: one frame's picture.</summary>
    private void DrawScene()
    {
        RenderWorld();
        _ui.Draw(UiBridge.Build());
        _scene.RenderOverInterface();
    }

    /// <summary>Draws the frame as <see cref="Draw"/> does, and keeps a copy of it in a texture.</summary>
    public void Hold()
    {
        Release();
        ApplyFrameRate();
        BeginDrawing();
        DrawScene();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Image img = LoadImageFromScreen();
        if (IsImageValid(img)) _held = LoadTextureFromImage(img);
        UnloadImage(img);
        EndDrawing();
    }

    /// <summary>Shows the kept frame again, as it was drawn.</summary>
    public bool ShowHeld()
    {
        if (_held.Id == 0) return false;
        BeginDrawing();
        ClearBackground(new RL.Color(0, 0, 0, 255));
        DrawTexturePro(_held, new RL.Rectangle(0, 0, _held.Width, _held.Height),
            new RL.Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        EndDrawing();
        return true;
    }

    public void Release()
    {
        if (_held.Id == 0) return;
        UnloadTexture(_held);
        _held = default;
    }

    private static void Capture(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Image img = LoadImageFromScreen();
        Save(img, path);
        UnloadImage(img);
    }

    private static void Save(RL.Image img, string path)
    {
        if (ExportImage(img, path)) Log.Info($"Screenshot saved: {path}");
        else Log.Error($"Screenshot could not be written: {path}");
    }

    /// <summary>Draws the current state again and reads it back before it is shown.</summary>
    private unsafe int ReadFrame(string? path)
    {
        if (_disposed) return -1;
        BeginDrawing();
        DrawScene();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Image img = LoadImageFromScreen();
        int colours = -1;
        if (img.Data != null && img.Format == RL.PixelFormat.UncompressedR8G8B8A8)
        {
            var seen = new HashSet<uint>();
            uint* px = (uint*)img.Data;
            int n = img.Width * img.Height;
            for (int i = 0; i < n && seen.Count < 4096; i++) seen.Add(px[i] | 0xFF000000u);
            colours = seen.Count;
            if (path is not null) Save(img, path);
        }
        UnloadImage(img);
        EndDrawing();
        return colours;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ScreenCapture.Handler = null;
        ScreenCapture.FrameReader = null;
        Fireteam.Engine.Input.VibrationHandler = null;
        (_audio as IDisposable)?.Dispose();
        Release();
        _ui.Dispose();
        DisposeTarget();
        _scene.Dispose();
        CloseWindow();
    }
}
