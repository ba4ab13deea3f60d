using Fireteam.Engine;
using Fireteam.Game;

// Saves the services test panel and the desktop message box as pictures into the folder given
// (default ./services-shots), at the size given (default 1280x720):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/ServicesShots -- out 1280 720
if (!ShotWindow.TryOpen(args, "services-shots", out ShotWindow window)) return 2;
using GameHost host = window.Host;
string outDir = window.OutDir;
int width = window.Width, height = window.Height;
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
