/*
 * Shows interstitials through HaxoAdsManager in a headless host and checks the overlay and the
 * log; each test steps frames to the state it needs, then clears the collected lines, so the exact
 * comparisons cover only what follows.
 */
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Ads;

public sealed class HaxoAdsManagerInterstitialTests
{
    [Fact]
    public void AShownInterstitialIsReplacedByANewRequestAndAnotherAfterItCloses()
    {
        using var f = new AdsManagerFixture();
        f.Host.RunUntil(() => HaxoAdsManager.isInterstitialReady, 60, "the first interstitial");
        f.Lines.Clear();

        f.Ads.ShowInterstitial(PlaceholderName.Level_Complete);
        Assert.True(f.Overlay.IsInterstitialOpen);
        f.Host.Step();
        // The replacement is requested while the first ad is still open, and a second later it is
        // ready.
        Assert.Contains("HaxoLogsManager: HaxoAdsManager: RequestISInterstitial: loading an interstitial", f.Lines);
        Assert.Contains(f.Lines, l => l.Contains("ImpressionSuccessEvent allData: {\"adUnit\":\"interstitial\",\"placement\":\"Level_Complete\""));
        f.Host.RunFor(1);
        Assert.True(HaxoAdsManager.isInterstitialReady);

        f.Host.RunFor(3);
        f.Lines.Clear();
        f.Click(f.Overlay.InterstitialCloseButton);
        f.Host.Step();
        Assert.False(f.Overlay.IsInterstitialOpen);
        // The exact list also shows that closing requests nothing in these lines: the replacement
        // was loaded before the clear.
        Assert.Equal(new[] { "HaxoLogsManager: HaxoAdsManager: InterstitialAdClosedEvent" }, f.Lines);
    }

    [Fact]
    public void WithNothingReadyNothingShowsTheMissIsLoggedAndALoadIsRequested()
    {
        using var f = new AdsManagerFixture(() => HouseAdsScript.interstitialAvailable = false);
        f.Host.RunFor(1);
        f.Lines.Clear();

        f.Ads.ShowInterstitial(PlaceholderName.Game_Over);
        f.Host.RunFor(1);

        Assert.False(f.Overlay.IsFullScreenOpen);
        // One call gives four lines in this order: the ask, the miss, the load it triggers and
        // that load's failure, all within the one second run above.
        Assert.Equal(new[]
        {
            "HaxoLogsManager: HaxoAdsManager: ShowInterstitial: asked for at Game_Over",
            "HaxoLogsManager: HaxoAdsManager: ShowInterstitial: no interstitial ready at Game_Over",
            "HaxoLogsManager: HaxoAdsManager: RequestISInterstitial: loading an interstitial",
            "HaxoLogsManager: HaxoAdsManager: InterstitialAdLoadFailedEvent: code 509, interstitial: no fill",
        }, f.Lines);
    }
}
