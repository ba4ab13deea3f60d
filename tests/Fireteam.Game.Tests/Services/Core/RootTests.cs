/*
 * Builds the services root from its real template and checks its singletons, its life across scene
 * loads and the ad pacing it hands out. Each constructor points ContentPaths at the source tree
 * before a template is read, and Dispose clears that static setting before it ends the headless
 * host. Both tests step two frames after instantiating the root and only then read its state.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.Core;

/// <summary>The services root from its real template (services/root).</summary>
public sealed class RootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RootTests() => ContentPaths.SetRoot(ContentPaths.FindSourceRoot());

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    [Fact]
    public void The_root_is_found_by_search_and_outlives_scene_loads_with_its_services()
    {
        // Starts from an empty scene, so the two null checks show that no instance is left from an
        // earlier test.
        SceneManager.LoadBuilt("First", Array.Empty<GameObject>());
        Assert.Null(HaxoAllPluginsDonotDestroy.instance);
        Assert.Null(HaxoSoundManager.Instance);

        GameObject root = GameObject.Instantiate(Assets.Template("services/root"));
        _host.RunFrames(2);
        Assert.Same(root.GetComponent<HaxoAllPluginsDonotDestroy>(), HaxoAllPluginsDonotDestroy.instance);
        Assert.Same(root.GetComponent<HaxoLogsManager>(), HaxoLogsManager.instance);
        Assert.NotNull(HaxoSoundManager.Instance);

        // This load brings no objects of its own, so the root checked next must be the one that
        // survived the change of scene.
        SceneManager.LoadBuilt("Second", Array.Empty<GameObject>());
        _host.RunFrames(2);
        Assert.True(root.Exists());
        Assert.NotNull(HaxoSoundManager.Instance);
        Assert.Equal(DomainName.NONE, HaxoAllPluginsDonotDestroy.instance!._domianNameURL);
    }
}

/// <summary>The shipped ad pacing: what a player of the released game sees.</summary>
public sealed class ShippedAdPacingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ShippedAdPacingTests() => ContentPaths.SetRoot(ContentPaths.FindSourceRoot());

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    [Theory]
    [InlineData(null, 180f)]
    [InlineData("30", 30f)]
    [InlineData("soon", 180f)]
    [InlineData("-5", 180f)]
    public void The_root_paces_interstitials_and_advertises_no_game_but_this_one(string? intervalOverride, float interval)
    {
        GameObject root = GameObject.Instantiate(Assets.Template("services/root"));
        _host.RunFrames(2);
        // An override counts only when it reads as a usable number: "30" gives 30 seconds, while
        // null, "soon" and "-5" fall back to 180. The delay before the first ad stays at 120 in
        // each case.
        Packages.HouseAdsPacing pacing = root.GetComponentInChildren<HaxoAdsManager>()!.PacingFor(intervalOverride);
        Assert.Equal(120f, pacing.firstInterstitialAfterSeconds);
        Assert.Equal(interval, pacing.minInterstitialIntervalSeconds);
        Assert.False(pacing.HasOtherGames);
        Assert.False(Packages.HouseAds.IsInterstitialReady());
        Assert.False(Packages.HouseAds.IsBannerVisible);
    }
}
