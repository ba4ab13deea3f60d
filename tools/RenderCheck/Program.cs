using System.Numerics;
using Fireteam.Engine;

// Renders the renderer's test scene and saves three pictures into the folder given (default
// ./render-check): the scene from eye height, the effects close up, and a top view where ahead
// (-Z, the red box) is up and +X (the blue box) is right.
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project tools/RenderCheck -- out 1920 1080
string outDir = args.Length > 0 ? args[0] : "render-check";
int width = args.Length > 1 ? int.Parse(args[1]) : 1280, height = args.Length > 2 ? int.Parse(args[2]) : 720;
RaylibPlatform platform;
try { platform = new RaylibPlatform(new WindowOptions { Width = width, Height = height, Audio = false }); }
catch (NoDisplayException e) { Console.Error.WriteLine(e.Message); return 2; }
using var host = new GameHost(platform);
TestScene.Build();
UiBridge.BuildUi = TestScene.Overlay;
Camera cam = Camera.main!;

void Shot(string name, Vector3 eye, Vector3 target, Vector3? up = null)
{
    cam.transform.position = eye;
    cam.transform.LookAt(target, up ?? Vector3.UnitY);
    for (int i = 0; i < 3; i++) host.RunFrame(1.0 / 60.0);
    ScreenCapture.CaptureScreenshot(Path.Combine(outDir, $"{name}_{width}x{height}.png"));
    host.RunFrame(1.0 / 60.0);
}

host.RunFor(0.12);
Shot("scene", new Vector3(0, 2, 6), new Vector3(0, 1.2f, -4));
Shot("effects", new Vector3(-2, 2.2f, 1), new Vector3(-3.5f, 1.2f, -4));
Shot("top", new Vector3(0, 25, 0), Vector3.Zero, -Vector3.UnitZ);
Vector3 aheadTop = cam.WorldToScreenPoint(new Vector3(0, 0.5f, -5));
Vector3 rightTop = cam.WorldToScreenPoint(new Vector3(4, 0.5f, 0));
TestScene.AddOverlayCameras(cam);
Shot("cameras", new Vector3(0, 1.6f, -3.2f), new Vector3(0, 1.2f, -8));
Console.WriteLine($"top view: ahead box at {aheadTop.X:0},{aheadTop.Y:0}; right box at {rightTop.X:0},{rightTop.Y:0}");
return 0;

internal static class HostExtensions
{
    public static void RunFor(this GameHost host, double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60.0) host.RunFrame(1.0 / 60.0);
    }
}
