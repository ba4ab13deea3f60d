/*
 * Drives the two full-screen house ads, rewarded video and interstitial, from request to close,
 * and checks the events they raise, the overlay and what they do to the game beneath. Each test
 * builds its own HouseAdsFixture, waits for an ad to load, shows it through the static HouseAds
 * calls and then moves time on with Host.RunFor. The order of f.Events is part of the contract, so
 * the happy paths compare whole event lists. One theory walks through the failure cases with a
 * table of scripts and actions, and expects an error code and no open ad.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.Ads;

public sealed class HouseAdsFullScreenTests
{
    [Fact]
    public void RewardedVideoPaysOnlyOnceWatchedToTheEndThenClosesOnCollect()
    {
        // The script handed to the fixture changes only the reward's name; the amount of 1 checked
        // below comes without the test setting it.
        using var f = new HouseAdsFixture(() => HouseAdsScript.rewardName = "Coins");
        f.WaitRewarded();
        HouseAds.ShowRewardedVideo("Level_Complete");
        Assert.True(f.Overlay.IsRewardedOpen);
        Assert.True(AudioListener.pause);

        // The video counts 15 seconds. At 14.9 only 0.1 is left, yet the label still reads 1, so
        // it rounds up and does not show 0 before the reward is due.
        f.Host.RunFor(14.9);
        Assert.DoesNotContain("rv rewarded", f.Events);
        Assert.Equal(1, f.Overlay.RewardedSecondsLeft);
        Assert.False(f.Overlay.RewardedCollectButton.gameObject.activeSelf);

        // This passes the 15 second mark, at 15.1. The reward is paid here, when the count ends,
        // while the overlay stays open until the player presses collect.
        f.Host.RunFor(0.2);
        Assert.Equal(("Level_Complete", "Coins", 1), (f.Rewarded!.PlacementName, f.Rewarded.RewardName, f.Rewarded.RewardAmount));
        Assert.True(f.Overlay.IsRewardedOpen);
        Assert.False(f.Overlay.RewardedCloseEarlyButton.gameObject.activeSelf);

        // Collecting only closes the ad, because the reward has already been reported. One more
        // frame is run before the overlay and the sound are checked.
        f.Click(f.Overlay.RewardedCollectButton);
        f.Host.Step();
        Assert.False(f.Overlay.IsRewardedOpen);
        Assert.False(AudioListener.pause);
        // The filter drops interstitial events, so the list is the exact life of one video: ended
        // comes before rewarded, and closed comes last.
        Assert.Equal(new[] { "rv opened", "rv started", "impression rewardedvideo Level_Complete", "rv ended", "rv rewarded", "rv closed" },
            f.Events.FindAll(e => e.StartsWith("rv") || e.StartsWith("impression rewarded")));
    }

    [Fact]
    public void RewardedVideoClosedEarlyPaysNothingAndTheNextOneLoads()
    {
        using var f = new HouseAdsFixture();
        f.WaitRewarded();
        HouseAds.ShowRewardedVideo("MainMenuRewarded");
        f.Host.RunFor(10);
        f.Click(f.Overlay.RewardedCloseEarlyButton);
        // With the 10 seconds before the close this makes 20, more than the 15 second count. A
        // count that kept running after the close would pay by now, and the next video has had
        // time to load.
        f.Host.RunFor(10);

        Assert.False(f.Overlay.IsRewardedOpen);
        Assert.Contains("rv closed", f.Events);
        Assert.DoesNotContain("rv ended", f.Events);
        Assert.Null(f.Rewarded);
        Assert.True(HouseAds.IsRewardedVideoAvailable());
    }

    [Fact]
    public void TheRewardedCountStopsWhileTheGameIsInTheBackground()
    {
        using var f = new HouseAdsFixture();
        f.WaitRewarded();
        HouseAds.ShowRewardedVideo("x");
        f.Host.RunFor(5);
        // Five seconds are played, which leaves 10. The 30 seconds in the background must not
        // count, and after the return 10.1 more seconds reach the end.
        HouseAds.OnApplicationPause(true);
        f.Host.RunFor(30);
        Assert.Equal(10, f.Overlay.RewardedSecondsLeft);
        HouseAds.OnApplicationPause(false);
        f.Host.RunFor(10.1);
        Assert.NotNull(f.Rewarded);
    }

    [Fact]
    public void InterstitialCloseButtonAppearsOnlyAfterItsDelayAndTheAdTakesEveryClick()
    {
        using var f = new HouseAdsFixture();
        int gameClicks = 0;
        // A full-screen game button lies under the ad, so a click that leaks through the overlay
        // raises gameClicks.
        var game = new GameObject("GameCanvas");
        game.AddComponent<RectTransform>().SetAnchor(AnchorPreset.StretchAll);
        game.AddComponent<Canvas>();
        game.AddComponent<Image>();
        game.AddComponent<Button>().onClick.AddListener(() => gameClicks++);
        // The cursor starts locked, as in play, so that the test can see the ad free it and put
        // the earlier mode back on closing.
        Cursor.lockState = CursorLockMode.Locked;

        f.WaitInterstitial();
        HouseAds.ShowInterstitial("Pause");
        // Showing uses up the loaded ad: it stops being ready as soon as it is on screen, not when
        // it closes.
        Assert.False(HouseAds.IsInterstitialReady());
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        // The close delay is 3 seconds here. At 2.9 the button is hidden and a click on it must
        // leave the ad open; at 3.1 it has appeared.
        f.Host.RunFor(2.9);
        Assert.False(f.Overlay.InterstitialCloseButton.gameObject.activeSelf);
        f.Click(f.Overlay.InterstitialCloseButton);
        Assert.True(f.Overlay.IsInterstitialOpen);

        f.Host.RunFor(0.2);
        Assert.True(f.Overlay.InterstitialCloseButton.gameObject.activeSelf);
        // The action button reports a click but does not close the ad, so a separate click on
        // close is needed.
        f.Click(f.Overlay.InterstitialActionButton);
        f.Click(f.Overlay.InterstitialCloseButton);
        f.Host.Step();

        Assert.False(f.Overlay.IsInterstitialOpen);
        // Three clicks were made while the ad was open (early close, action, close) and none may
        // reach the game.
        Assert.Equal(0, gameClicks);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.Equal(new[] { "is ready", "is opened", "is show succeeded", "impression interstitial Pause", "is clicked", "is closed" },
            f.Events.FindAll(e => e.StartsWith("is") || e.StartsWith("impression inter")));
    }

    /// <summary>
    /// Each row holds a name for the failure message, a script run while the fixture is set up, the
    /// action, and the event it must cause. A show with nothing loaded gives 520, a show that
    /// itself fails gives 521, and a load that fails or finds no ad gives 509. The actions are
    /// lambdas, so building the table does not touch the static ad state.
    /// </summary>
    public static TheoryData<string, Action, Action, string> Failures => new()
    {
        { "no rewarded video", () => HouseAdsScript.rewardedAvailable = false, () => HouseAds.ShowRewardedVideo("p"), "rv show failed 520" },
        { "rewarded show fails", () => HouseAdsScript.rewardedShowFails = true, () => HouseAds.ShowRewardedVideo("p"), "rv show failed 521" },
        { "interstitial not loaded", () => { }, () => HouseAds.ShowInterstitial("p"), "is show failed 520" },
        { "interstitial show fails", () => HouseAdsScript.interstitialShowFails = true, () => { HouseAds.LoadInterstitial(); Frames(60); HouseAds.ShowInterstitial("p"); }, "is show failed 521" },
        { "interstitial load fails", () => HouseAdsScript.interstitialLoadFails = true, () => HouseAds.LoadInterstitial(), "is load failed 509" },
        { "no interstitial fill", () => HouseAdsScript.interstitialAvailable = false, () => HouseAds.LoadInterstitial(), "is load failed 509" },
    };

    /// <summary>
    /// The rows are static and cannot reach the fixture of the running test, so the test leaves its
    /// host here before it calls act. Sharing one static field works because the assembly runs its
    /// tests one at a time.
    /// </summary>
    private static HeadlessHost? _current;
    /// <summary>
    /// Lets a row run frames inside its own action: the interstitial must finish loading before it
    /// is shown, or the row would get 520 for a missing ad in place of 521.
    /// </summary>
    private static void Frames(int n) => _current!.RunFrames(n);

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresAreReportedAndNothingOpens(string what, Action script, Action act, string expected)
    {
        using var f = new HouseAdsFixture(script);
        _current = f.Host;
        // Time runs both before and after the action: first for what loads at start-up, then for
        // failures that are reported with a delay.
        f.Host.RunFor(1);
        act();
        f.Host.RunFor(1);
        // Assert.True is used with a built message so that a failure names the row and lists the
        // events that did arrive.
        Assert.True(f.Events.Contains(expected), what + ": " + string.Join(", ", f.Events));
        Assert.False(f.Overlay.IsFullScreenOpen, what);
        Assert.DoesNotContain("rv opened", f.Events);
        Assert.DoesNotContain("is opened", f.Events);
    }
}
