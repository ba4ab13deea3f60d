/*
 * Loads the services test scene and saves its panel, then reports a completed rewarded video to
 * the demo and opens the native popup for a second picture.
 */
using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Tours;

/// <summary>The services test panel (content/scenes/ServicesTest.yaml) and the desktop message box.</summary>
internal static class ServicesTour
{
    public static void Run(Tour t)
    {
        SceneManager.LoadBuilt("ServicesTest", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/ServicesTest.yaml"), "ServicesTest"));
        // The window size goes into the name, as in panel_1280x720, so runs at different sizes
        // keep separate pictures.
        void Shot(string name)
        {
            t.Frames(10);
            t.Save($"{name}_{t.Width}x{t.Height}");
        }

        Shot("panel");
        HaxoAllPluginsDemo demo = Component.FindObjectOfType<HaxoAllPluginsDemo>()!;
        demo.OnRewardedVideoComplete("incentivized_result_complete", "Haxo_rewardedReceiveReward");
        Component.FindObjectOfType<HaxoNativePopup_Example>()!.showPopup();
        Shot("alert");
    }
}
