/*
 * Checks when HaxoAdsManager pays a rewarded-video callback and when it stays silent. Tests show a
 * video through the manager, run game time and press overlay buttons, while Callback records each
 * call in _calls. xUnit creates a new instance for each case, so that list starts empty.
 */
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Ads;

public sealed class HaxoAdsManagerRewardedTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Puts the caller's name before the state and tag, so one list tells which of several
    /// callbacks ran and how often.
    /// </summary>
    private HaxoAdsManager.OnRewardedComplete Callback(string who) => (state, tag) => _calls.Add(who + ": " + state + " " + tag);

    [Fact]
    public void ASecondSuccessfulShowReplacesTheCallbackAndOnlyTheNewestIsPaidOnce()
    {
        using var f = new AdsManagerFixture();
        f.WaitRewarded();
        f.Ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, Callback("first"));
        f.Host.RunFor(3);
        f.Click(f.Overlay.RewardedCloseEarlyButton);
        f.WaitRewarded();

        f.Ads.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, Callback("second"));
        // The first video was closed after 3 s without pay; this one runs 15.2 s, long enough for
        // the reward. A leftover first callback would add a second entry to _calls.
        f.Host.RunFor(15.2);
        f.Click(f.Overlay.RewardedCollectButton);
        f.Host.RunFor(2);

        Assert.Equal(new[] { "second: incentivized_result_complete Haxo_rewardedReceiveReward" }, _calls);
        Assert.Contains(f.Lines, l => l.Contains("RewardedVideoAdRewardedEvent: placement LvlSelectionRewarded"));
    }

    [Fact]
    public void WithoutAVideoOneLineIsWrittenAndNothingElseHappens()
    {
        using var f = new AdsManagerFixture(() => HouseAdsScript.rewardedAvailable = false);
        f.Host.RunFor(1);
        f.Lines.Clear();
        f.Ads.ShowRewardedVideo(PlaceholderName.RewardedLocation2, Callback("caller"));
        f.Host.RunFor(20);

        Assert.Equal(new[] { "HaxoLogsManager: HaxoAdsManager: Rewarded_Video_Not_Available_OnRewardedLocation2" }, f.Lines);
        Assert.Empty(_calls);
        Assert.False(f.Overlay.IsFullScreenOpen);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("show failed")]
    public void AVideoThatIsNotWatchedToTheEndNeverCallsBack(string how)
    {
        using var f = new AdsManagerFixture(() => HouseAdsScript.rewardedShowFails = how == "show failed");
        f.WaitRewarded();
        f.Ads.ShowRewardedVideo(PlaceholderName.ItemSelectionRewarded, Callback("caller"));
        // 14 s stays short of the 15.2 s after which the other tests see a reward. In the failed
        // case no video is open, so there is nothing to click.
        f.Host.RunFor(14);
        if (how == "closed early") f.Click(f.Overlay.RewardedCloseEarlyButton);
        f.Host.RunFor(5);

        Assert.Empty(_calls);
        Assert.False(f.Overlay.IsFullScreenOpen);
        Assert.Contains(f.Lines, l => l.Contains(how == "closed early" ? "RewardedVideoAdClosedEvent" : "RewardedVideoAdShowFailedEvent: code 521"));
    }

    [Fact]
    public void ARewardWithoutAnEarlierShowThroughTheManagerCallsNothing()
    {
        using var f = new AdsManagerFixture();
        f.WaitRewarded();
        // Bypasses the manager, so it has no callback stored. The reward event still reaches it
        // and is logged, which proves that the empty list is not due to a missing reward.
        HouseAds.ShowRewardedVideo("direct");
        f.Host.RunFor(15.2);
        Assert.Contains(f.Lines, l => l.Contains("RewardedVideoAdRewardedEvent: placement direct"));
        Assert.Empty(_calls);
    }
}
