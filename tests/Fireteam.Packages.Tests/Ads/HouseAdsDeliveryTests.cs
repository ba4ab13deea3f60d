/*
 * Checks when and where house ad events reach their handlers, and when the banner is visible. Each
 * test builds a HouseAdsFixture, calls the static HouseAds API, steps frames and reads the
 * recorded events and the overlay. Calls only queue their events, so a frame must pass between a
 * call and its expected result.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.Ads;

public sealed class HouseAdsDeliveryTests
{
    [Fact]
    public void EventsArriveOnTheMainThreadOnALaterFrameNeverInsideTheCall()
    {
        // No load delay, so the two steps below are enough for the interstitial to be ready.
        using var f = new HouseAdsFixture(() => HouseAdsScript.loadDelaySeconds = 0f);
        HouseAds.LoadInterstitial();
        f.Host.Step();
        f.Host.Step();
        // Drops the loading events so that the empty check below sees only what the two show calls
        // cause.
        f.Events.Clear();
        HouseAds.ShowInterstitial("Level_Complete");
        HouseAds.ShowRewardedVideo("while-the-interstitial-is-open");
        Assert.Empty(f.Events);
        f.Host.Step();
        Assert.Contains("is opened", f.Events);
        Assert.Contains("rv show failed 521", f.Events);
        // HandlerThreads was not cleared, so this covers the events of loading as well.
        Assert.All(f.HandlerThreads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void BannerShowsOnceLoadedUnlessHiddenMeanwhileAndCountsOneImpression()
    {
        using var f = new HouseAdsFixture();
        HouseAds.LoadBanner(HouseAdsBannerSize.BANNER, HouseAdsBannerPosition.TOP, "Haxo_Banner");
        // Hidden before the half-second load ends: the banner must still report that it loaded,
        // but stay out of sight.
        HouseAds.HideBanner();
        f.Host.RunFor(1);
        Assert.Contains("bn loaded", f.Events);
        Assert.False(f.Overlay.IsBannerShown);

        // Show, hide and show within one frame must leave the banner visible and count a single
        // impression.
        HouseAds.DisplayBanner();
        HouseAds.HideBanner();
        HouseAds.DisplayBanner();
        f.Host.Step();
        Assert.True(f.Overlay.IsBannerShown);
        Assert.Single(f.Events, "impression banner Haxo_Banner");
        RectF r = f.Overlay.BannerButton.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal((384f, 0f, 512f, 80f), (r.x, r.y, r.width, r.height));

        // Once destroyed, a banner cannot be brought back by DisplayBanner alone.
        HouseAds.DestroyBanner();
        HouseAds.DisplayBanner();
        f.Host.Step();
        Assert.False(f.Overlay.IsBannerShown);
    }

    [Fact]
    public void BannerLoadFailureIsReportedAndNothingShows()
    {
        // The failure switch is set through the fixture's script, which runs before the network is
        // initialised.
        using var f = new HouseAdsFixture(() => HouseAdsScript.bannerLoadFails = true);
        HouseAds.LoadBanner(HouseAdsBannerSize.BANNER, HouseAdsBannerPosition.TOP, "Haxo_Banner");
        f.Host.RunFor(1);
        Assert.Contains("bn load failed 509", f.Events);
        Assert.False(f.Overlay.IsBannerShown);
    }

    [Fact]
    public void IntegrationCheckWritesAReportAndAnEmptyKeyStartsNothing()
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string m) => lines.Add(m);
        Log.Written += Listen;
        try
        {
            // This fixture is disposed before the next host is made, so the blank key is tried on
            // a network that is not running.
            using (var f = new HouseAdsFixture())
            {
                HouseAds.ValidateIntegration();
                Assert.Contains(lines, l => l.Contains("HouseAds integration: initialised True, app key set"));
                Assert.Contains(lines, l => l.Contains("HouseAds integration: --- VERIFIED ---"));
            }
            using var host = new HeadlessHost();
            HouseAds.Init(" ");
            Assert.False(HouseAds.IsInitialised);
            Assert.Null(HouseAds.Overlay);
        }
        finally
        {
            // Log.Written is static and would keep the listener for later tests.
            Log.Written -= Listen;
        }
    }
}
