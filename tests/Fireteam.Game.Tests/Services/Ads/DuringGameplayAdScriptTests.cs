/*
 * Follows the timed advert during play: after ad_Delay seconds the script pauses the game behind a
 * loader, shows the interstitial, and waits for ResumeClick. If no interstitial is ready, play
 * goes on and the script checks again after another delay. The tests step simulated time to just
 * before and just after each change.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Ads;

public sealed class DuringGameplayAdScriptTests
{
    private static DuringGameplayAdScript Mission(out GameObject loading, out GameObject panel)
    {
        loading = new GameObject("AdLoading");
        panel = new GameObject("AdPanel");
        loading.SetActive(false);
        panel.SetActive(false);
        // The fields are set before the host runs another frame, so the script's timing uses the
        // ten-second delay.
        DuringGameplayAdScript s = new GameObject("Mission").AddComponent<DuringGameplayAdScript>();
        s.ad_Delay = 10f;
        s.adLoading = loading;
        s.panel = panel;
        return s;
    }

    [Fact]
    public void WithAReadyInterstitialThePlayPausesBehindTheLoaderThenTheAdShowsUntilResume()
    {
        using var f = new AdsManagerFixture();
        DuringGameplayAdScript script = Mission(out GameObject loading, out GameObject panel);

        f.Host.RunFor(9.9);
        Assert.Equal(1f, Time.timeScale);
        f.Host.RunFor(0.2);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(loading.activeSelf);
        Assert.False(f.Overlay.IsInterstitialOpen);

        // The time scale is 0 here, so the five-second loader must count unscaled time or it would
        // never end.
        f.Host.RunFor(5.1);
        Assert.False(loading.activeSelf);
        Assert.True(panel.activeSelf);
        Assert.True(f.Overlay.IsInterstitialOpen);
        Assert.Contains("HaxoLogsManager: HaxoAdsManager: ShowInterstitial: asked for at Location4", f.Lines);

        f.Host.RunFor(30);
        Assert.Equal(0f, Time.timeScale);
        f.Click(f.Overlay.InterstitialCloseButton);
        script.ResumeClick();
        // A repeated resume must change nothing.
        script.ResumeClick();
        Assert.Equal((1f, false, false), (Time.timeScale, loading.activeSelf, panel.activeSelf));

        // The delay starts again at the resume, which leads to a second advert.
        f.Host.RunFor(10.2);
        Assert.Equal(0f, Time.timeScale);
        f.Host.RunFor(5.1);
        Assert.Equal(2, f.Lines.FindAll(l => l.EndsWith("asked for at Location4")).Count);
    }

    [Fact]
    public void WithoutAReadyInterstitialTheGameIsNeverPausedAndItKeepsChecking()
    {
        using var f = new AdsManagerFixture(() => HouseAdsScript.interstitialAvailable = false);
        Mission(out GameObject loading, out GameObject panel);

        f.Host.RunFor(19);
        HouseAdsScript.interstitialAvailable = true;
        Assert.Equal((1f, false, false), (Time.timeScale, loading.activeSelf, panel.activeSelf));
        // At 19 seconds the first check has failed. The advert loads in 0.2 seconds, in time for
        // the check at 20.
        f.Ads.RequestISInterstitial();
        f.Host.RunFor(1.2);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(loading.activeSelf);
    }
}
