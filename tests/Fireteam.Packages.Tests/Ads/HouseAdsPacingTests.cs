/*
 * Checks when HouseAdsPacing holds interstitials back and when an inventory leaves nothing to
 * advertise. Paced builds a fixture whose script sets the static HouseAds.Pacing and shortens the
 * ad delays, so that the pacing times decide the outcome. The tests then step the host past each
 * limit and read readiness and events. A theory checks the inventory rule directly on a
 * HouseAdsPacing object, without a host.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.Ads;

public sealed class HouseAdsPacingTests
{
    /// <summary>
    /// Loading takes half a second and the close button has no delay, so neither blurs the limits
    /// under test. An empty inventory list is allowed and counts as having games to show.
    /// </summary>
    static HouseAdsFixture Paced(float first, float interval, params string[] inventory) => new(() =>
    {
        HouseAdsScript.loadDelaySeconds = 0.5f;
        HouseAdsScript.interstitialCloseDelaySeconds = 0f;
        HouseAds.Pacing = new HouseAdsPacing
        {
            firstInterstitialAfterSeconds = first,
            minInterstitialIntervalSeconds = interval,
            inventory = inventory,
            selfPackage = "com.fireteam.game",
        };
    });

    [Fact]
    public void No_interstitial_in_the_first_seconds_and_none_again_before_the_interval()
    {
        using var f = Paced(120, 180, "com.fireteam.game", "com.maker.other");
        // One load request is enough. The ad stays unready at 119 seconds and becomes ready by
        // 121, once the 120 second limit has passed, with no second call.
        HouseAds.LoadInterstitial();
        f.Host.RunFor(119, 0.5);
        Assert.False(HouseAds.IsInterstitialReady());
        f.Host.RunFor(2, 0.5);
        Assert.True(HouseAds.IsInterstitialReady());

        HouseAds.ShowInterstitial("Level_Complete");
        f.Host.Step();
        f.Click(f.Overlay.InterstitialCloseButton);
        HouseAds.LoadInterstitial();
        // After 170 of the 180 seconds the ad requested above is still held back.
        f.Host.RunFor(170, 0.5);
        Assert.False(HouseAds.IsInterstitialReady());
        f.Events.Clear();
        // A show inside the interval fails with 520, as if nothing were loaded. The failed attempt
        // does not restart the wait: 12 seconds later, at about 182, the ad is ready.
        HouseAds.ShowInterstitial("Pause");
        f.Host.Step();
        Assert.Contains("is show failed 520", f.Events);
        Assert.False(f.Overlay.IsFullScreenOpen);
        f.Host.RunFor(12, 0.5);
        Assert.True(HouseAds.IsInterstitialReady());
    }

    [Fact]
    public void An_inventory_of_only_this_game_fills_no_interstitial_or_banner_but_videos_still_play()
    {
        // Both times are zero, so pacing holds nothing back and the refusals below come from the
        // inventory alone.
        using var f = Paced(0, 0, "com.fireteam.game");
        HouseAds.LoadInterstitial();
        HouseAds.LoadBanner(HouseAdsBannerSize.BANNER, HouseAdsBannerPosition.TOP, "Haxo_Banner");
        f.Host.RunFor(2);
        Assert.False(HouseAds.IsInterstitialReady());
        Assert.Contains("is load failed 509", f.Events);
        Assert.Contains("bn load failed 509", f.Events);
        Assert.False(f.Overlay.IsBannerShown);
        // Rewarded videos do not depend on the inventory rule, so they still load when the game
        // itself is its only entry.
        f.WaitRewarded();
        Assert.True(HouseAds.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// An empty inventory passes, the game's own package is compared without regard to case, and
    /// one other package is enough to pass.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "com.fireteam.game" }, false)]
    [InlineData(new[] { "COM.FIRETEAM.GAME" }, false)]
    [InlineData(new[] { "com.fireteam.game", "com.maker.tanks" }, true)]
    public void The_inventory_rule(string[] inventory, bool fills) =>
        Assert.Equal(fills, new HouseAdsPacing { inventory = inventory, selfPackage = "com.fireteam.game" }.HasOtherGames);
}
