/*
 * Checks what the ads manager loads at start and how its banner gives way to a promotion
 * interstitial. The tests raise the opening and closed events directly and compare the network's
 * banner state with the overlay. Calls to hideBanner or showBanner while the interstitial is open
 * decide what appears once it closes.
 */
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Ads;

public sealed class HaxoAdsManagerBannerTests
{
    [Fact]
    public void StartLoadsTheTopBannerAndAnInterstitialAndSetsSixtyFramesASecond()
    {
        using var f = new AdsManagerFixture();
        // One second is well past the fixture's load delay of 0.2.
        f.Host.RunFor(1);
        Assert.True(HouseAds.IsBannerVisible);
        Assert.True(f.Overlay.IsBannerShown);
        Assert.True(HaxoAdsManager.isInterstitialReady);
        Assert.Equal(60, Engine.Application.targetFrameRate);
        Assert.Same(f.Ads, HaxoAdsManager.Instance);
        Assert.True(f.Ads.isFromAwake);
    }

    [Fact]
    public void APromotionInterstitialHidesTheBannerAndHideBannerMeanwhileKeepsItHiddenAfterwards()
    {
        using var f = new AdsManagerFixture();
        f.Host.RunFor(1);

        CrossPromoInterstitial.RaiseOpeningForTests("video");
        Assert.False(HouseAds.IsBannerVisible);
        CrossPromoInterstitial.RaiseClosedForTests("video");
        Assert.True(HouseAds.IsBannerVisible);

        CrossPromoInterstitial.RaiseOpeningForTests("video");
        // The banner is already hidden, so this call matters only later: closing must not bring it
        // back.
        f.Ads.hideBanner();
        CrossPromoInterstitial.RaiseClosedForTests("video");
        f.Host.Step();
        Assert.False(HouseAds.IsBannerVisible);
        Assert.False(f.Overlay.IsBannerShown);

        f.Ads.showBanner();
        Assert.True(HouseAds.IsBannerVisible);
    }

    [Fact]
    public void ShowBannerWhileAPromotionInterstitialIsOpenShowsItOnlyWhenThatCloses()
    {
        using var f = new AdsManagerFixture();
        f.Host.RunFor(1);
        f.Ads.hideBanner();

        CrossPromoInterstitial.RaiseOpeningForTests("video");
        // The request is remembered, not dropped, and takes effect at the closed event.
        f.Ads.showBanner();
        f.Host.Step();
        Assert.False(HouseAds.IsBannerVisible);

        CrossPromoInterstitial.RaiseClosedForTests("video");
        f.Host.Step();
        Assert.True(HouseAds.IsBannerVisible);
        Assert.True(f.Overlay.IsBannerShown);
    }
}
