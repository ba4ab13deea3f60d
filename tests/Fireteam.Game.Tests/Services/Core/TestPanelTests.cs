/*
 * Loads the services test panel from its scene file and sends it reward callbacks by hand, to
 * check that the stored coins and the total on screen change together and only for completed
 * videos.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.Core;

/// <summary>The services test panel scene, loaded from its file.</summary>
public sealed class TestPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TestPanelTests() => ContentPaths.SetRoot(ContentPaths.FindSourceRoot());

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    [Fact]
    public void Two_rewards_add_200_dummycoins_and_other_states_add_nothing()
    {
        // The sum starts from a stored 50. Two completed rewards add 100 each and the closed one
        // adds nothing, so 50 + 200 = 250 is expected in both the prefs and the label.
        Prefs.SetInt("dummycoins", 50);
        SceneManager.LoadBuilt("ServicesTest", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/ServicesTest.yaml"), "ServicesTest"));
        _host.RunFrames(2);
        HaxoAllPluginsDemo panel = Component.FindObjectOfType<HaxoAllPluginsDemo>()!;

        panel.OnRewardedVideoComplete("incentivized_result_complete", "Haxo_rewardedReceiveReward");
        panel.OnRewardedVideoComplete("incentivized_result_closed", "Haxo_rewardedReceiveReward");
        panel.OnRewardedVideoComplete("incentivized_result_complete", "Haxo_rewardedReceiveReward");

        Assert.Equal(250, Prefs.GetInt("dummycoins"));
        Assert.Equal("Total Coins: 250", panel.totalCoins!.text);
    }
}
