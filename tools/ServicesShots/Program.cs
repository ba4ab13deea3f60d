using Fireteam.Engine;
using Fireteam.Game;

// Saves the services test panel and the desktop message box as pictures into the folder given
// (default ./services-shots), at the size given (default 1280x720):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/ServicesShots -- out 1280 720
string outDir = args.Length > 0 ? args[0] : "services-shots";
int width = args.Length > 1 ? int.Parse(args[1]) : 1280, height = args.Length > 2 ? int.Parse(args[2]) : 720;
Directory.CreateDirectory(outDir);
RaylibPlatform platform;
try { platform = new RaylibPlatform(new WindowOptions { Width = width, Height = height, Audio = false }); }
catch (NoDisplayException e) { Console.Error.WriteLine(e.Message); return 2; }
using var host = new GameHost(platform);
Prefs.UseInMemory();
SceneFiles.Configure();
string file = ContentPaths.FullPath("scenes/ServicesTest.yaml");
SceneManager.LoadBuilt("ServicesTest", SceneFiles.BuildFile(file, "ServicesTest"));

void Shot(string name)
{
    for (int i = 0; i < 10; i++) host.RunFrame(1.0 / 60.0);
    ScreenCapture.CaptureScreenshot(Path.Combine(outDir, $"{name}_{width}x{height}.png"));
    host.RunFrame(1.0 / 60.0);
}

Shot("panel");
HaxoAllPluginsDemo demo = Component.FindObjectOfType<HaxoAllPluginsDemo>()!;
demo.OnRewardedVideoComplete("incentivized_result_complete", "Haxo_rewardedReceiveReward");
Component.FindObjectOfType<HaxoNativePopup_Example>()!.showPopup();
Shot("alert");
return 0;
