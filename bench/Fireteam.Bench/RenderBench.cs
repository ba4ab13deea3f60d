/*
 * Times the engine and a bare Raylib loop in the same window, then hands the host to the mission
 * run, whose result becomes the exit code. Run opens the platform, builds the scene, hooks BuildUi
 * in as the overlay callback and alternates timed rounds of both loops. The internal layout
 * helpers are pure functions of an index, so a cube or widget gets the same place and colour
 * whenever it is asked for.
 */
using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Bench;

/// <summary>
/// The window backend against a bare Raylib-cs loop, in one window: 2,000 lit cubes and a
/// 100-widget overlay (a panel and a label each), vsync off. Rounds alternate so both see the
/// same machine state. Prints each one's mean frame time, their ratio, the engine's bytes
/// allocated per frame and the time from process start to the first drawn frame.
/// </summary>
public static partial class RenderBench
{
    /// <summary>
    /// Must stay in step with the 50-column grid in CubeMatrix: 2000 cubes fill 40 rows.
    /// </summary>
    private const int Cubes = 2000;
    private const int Widgets = 100;
    private const int Rounds = 6;

    /// <summary>
    /// Built once, so the overlay formats no strings inside the frames whose allocations are
    /// counted.
    /// </summary>
    private static readonly string[] Labels = MakeLabels();

    public static int Run(string[] args)
    {
        // At least one frame per round, or the divisions by the measured count would be by zero. A
        // missing or non-numeric argument gives 600.
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? Math.Max(Rounds, f) : 600;
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(new WindowOptions { VSync = false, Audio = false });
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var host = new GameHost(platform);
        Application.targetFrameRate = -1;
        host.RunFrame(0.0);
        if (Array.IndexOf(args, "--mission-only") >= 0) return RunMission(host, platform, Math.Max(30, frames / 5));
        double firstFrame = AppFirstFrame.Measure(), bareFirstFrame = AppFirstFrame.MeasureBare();

        BuildScene();
        UiBridge.BuildUi = BuildUi;
        // Declared after the host, so it is disposed first.
        using var bare = new BareLoop(Labels, platform.Renderer.Gpu);
        // Untimed frames for both loops, to keep first-use costs such as JIT out of the means.
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(1.0 / 60.0);
            bare.Frame();
        }

        int perRound = frames / Rounds;
        double bareSeconds = 0, engineSeconds = 0;
        long allocated = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds; r++)
        {
            sw.Restart();
            for (int i = 0; i < perRound; i++) bare.Frame();
            bareSeconds += sw.Elapsed.TotalSeconds;

            // Read after the bare loop's turn, so only the engine's frames count, and only what
            // this thread allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < perRound; i++) host.RunFrame(1.0 / 60.0);
            engineSeconds += sw.Elapsed.TotalSeconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        string? shot = Environment.GetEnvironmentVariable("FIRETEAM_BENCH_SCREENSHOT");
        // Taken after the last round, so reading the frame back costs no measured time.
        if (!string.IsNullOrEmpty(shot)) ScreenCapture.TryReadFrame(out _, shot);
        // Frames really run, not those asked for: 1000 gives 166 a round, so 996.
        int measured = perRound * Rounds;
        double bareMs = bareSeconds * 1000.0 / measured, engineMs = engineSeconds * 1000.0 / measured;
        // Unhooks the overlay before the same host goes on to the mission run.
        UiBridge.BuildUi = null;
        // Kept as FormattableString so that the loop below can print with a decimal point under
        // any system culture.
        FormattableString[] lines =
        {
            $"render-bare-ms: {bareMs:0.000} ms",
            $"render-engine-ms: {engineMs:0.000} ms",
            $"render-ratio: {engineMs / bareMs:0.000}",
            $"render-alloc-bytes: {allocated / measured} bytes",
            $"render-draw-calls: {platform.DrawCalls}",
            $"first-frame-ms: {firstFrame:0} ms",
            $"bare-first-frame-ms: {bareFirstFrame:0} ms",
            $"first-frame-ratio: {firstFrame / bareFirstFrame:0.00}",
        };
        foreach (FormattableString line in lines) Console.WriteLine(FormattableString.Invariant(line));
        return RunMission(host, platform, Math.Max(30, frames / 5));
    }

    private static string[] MakeLabels()
    {
        var labels = new string[Widgets];
        for (int i = 0; i < Widgets; i++) labels[i] = $"Button {i:00}";
        return labels;
    }

    /// <summary>Cube i: a 50×40 grid on the ground in front of the camera, each turned a little.</summary>
    internal static Matrix4x4 CubeMatrix(int i)
    {
        // Cube 123 is column 23, row 2: x = (23 - 24.5) * 1.6 = -2.4, y = 0.5, z = -8 - 3.2 =
        // -11.2. Subtracting 24.5 centres the columns on x = 0.
        int x = i % 50, z = i / 50;
        var pos = new Vector3((x - 24.5f) * 1.6f, 0.5f + (i % 3) * 0.4f, -8f - z * 1.6f);
        return Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, i * 7f, 0f)) * Matrix4x4.CreateTranslation(pos);
    }

    internal static Color CubeColor(int i) => new(0.35f + (i % 5) * 0.12f, 0.45f, 0.3f + (i % 7) * 0.08f);

    /// <summary>
    /// Ten to a row: widget 37 is column 7, row 3, at (888, 212). The steps of 124 and 64 leave
    /// gaps of 8 and 12.
    /// </summary>
    internal static RectF WidgetRect(int i) => new(20 + (i % 10) * 124, 20 + (i / 10) * 64, 116, 52);

    internal static readonly Vector3 Eye = new(0f, 30f, 22f);
    internal static readonly Vector3 LookAt = new(0f, 0f, -34f);

    private static void BuildScene()
    {
        var camGo = new GameObject("Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = Eye;
        camGo.transform.LookAt(LookAt);
        Camera cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1000f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        RenderSettings.fog = true;
        Mesh box = Mesh.Get(PrimitiveType.Box);
        for (int i = 0; i < Cubes; i++)
        {
            var go = new GameObject("Cube");
            // Splits the shared matrix back into parts for the transform, so the layout is defined
            // only in CubeMatrix.
            Matrix4x4.Decompose(CubeMatrix(i), out Vector3 scale, out Quaternion rot, out Vector3 pos);
            go.transform.localPosition = pos;
            go.transform.localRotation = rot;
            go.transform.localScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = box;
            // A new material for each cube, though the colours repeat every 35.
            r.material = new Material(CubeColor(i));
        }
    }

    private static void BuildUi(UiDrawList ui)
    {
        for (int i = 0; i < Widgets; i++)
        {
            RectF r = WidgetRect(i);
            ui.AddRect(r, new Color(0.1f, 0.12f, 0.15f, 0.8f));
            ui.AddText(r, Labels[i], 18f, Color.white, TextAnchor.MiddleCenter);
        }
    }
}
