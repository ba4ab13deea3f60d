/*
 * Binds the ads manager to the ad network's callbacks for rewarded videos, interstitials, banners
 * and impressions. SubscribeNetworkEvents has to run first; from then on control comes from the
 * network, which raises an event on HouseAdsEvents and so enters the matching private handler. The
 * handlers store nothing and end in DebugLog, except that two of them act on the game. The reward
 * handler reads tmpOnRewardedComplete, RewardedAdState and RewardedAdTag, so these must be set
 * before the reward event arrives, and the interstitial close handler starts the routine
 * RequestInterstitialCR.
 */
using Fireteam.Packages;

namespace Fireteam.Game;

// The ad network's events: each handler writes one line naming the event and its data; the
// reward event also pays the pending callback, and a closed interstitial asks for the next one.
public partial class HaxoAdsManager
{
    /// <summary>
    /// Run this once per manager: += does not look for duplicates, so a second call would make one
    /// reward event invoke the pending callback twice and one closed interstitial start two
    /// requests. The handlers are instance methods, so the events hold a reference to this manager
    /// for as long as they stay subscribed.
    /// </summary>
    private void SubscribeNetworkEvents()
    {
        HouseAdsEvents.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        HouseAdsEvents.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        HouseAdsEvents.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        HouseAdsEvents.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        HouseAdsEvents.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        HouseAdsEvents.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        HouseAdsEvents.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        HouseAdsEvents.RewardedVideoClicked += RewardedVideoAdClickedEvent;
        // The demand-only events carry the id of one ad instance and have handlers of their own,
        // because the plain events above pass no id.
        HouseAdsEvents.RewardedVideoDemandOnlyOpened += RewardedVideoAdOpenedDemandOnlyEvent;
        HouseAdsEvents.RewardedVideoDemandOnlyClosed += RewardedVideoAdClosedDemandOnlyEvent;
        HouseAdsEvents.RewardedVideoDemandOnlyLoaded += RewardedVideoAdLoadedDemandOnlyEvent;
        HouseAdsEvents.RewardedVideoDemandOnlyRewarded += RewardedVideoAdRewardedDemandOnlyEvent;
        HouseAdsEvents.RewardedVideoDemandOnlyShowFailed += RewardedVideoAdShowFailedDemandOnlyEvent;
        HouseAdsEvents.RewardedVideoDemandOnlyClicked += RewardedVideoAdClickedDemandOnlyEvent;
        HouseAdsEvents.RewardedVideoDemandOnlyLoadFailed += RewardedVideoAdLoadFailedDemandOnlyEvent;

        // Of the interstitial subscriptions, InterstitialClosed is the one with an effect beyond
        // the log: without it, closing an ad would no longer start the next request from here.
        HouseAdsEvents.InterstitialReady += InterstitialAdReadyEvent;
        HouseAdsEvents.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        HouseAdsEvents.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        HouseAdsEvents.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        HouseAdsEvents.InterstitialClicked += InterstitialAdClickedEvent;
        HouseAdsEvents.InterstitialOpened += InterstitialAdOpenedEvent;
        HouseAdsEvents.InterstitialClosed += InterstitialAdClosedEvent;
        HouseAdsEvents.InterstitialDemandOnlyReady += InterstitialAdReadyDemandOnlyEvent;
        HouseAdsEvents.InterstitialDemandOnlyLoadFailed += InterstitialAdLoadFailedDemandOnlyEvent;
        HouseAdsEvents.InterstitialDemandOnlyShowFailed += InterstitialAdShowFailedDemandOnlyEvent;
        HouseAdsEvents.InterstitialDemandOnlyClicked += InterstitialAdClickedDemandOnlyEvent;
        HouseAdsEvents.InterstitialDemandOnlyOpened += InterstitialAdOpenedDemandOnlyEvent;
        HouseAdsEvents.InterstitialDemandOnlyClosed += InterstitialAdClosedDemandOnlyEvent;

        HouseAdsEvents.BannerLoaded += BannerAdLoadedEvent;
        HouseAdsEvents.BannerLoadFailed += BannerAdLoadFailedEvent;
        HouseAdsEvents.BannerClicked += BannerAdClickedEvent;
        HouseAdsEvents.BannerScreenPresented += BannerAdScreenPresentedEvent;
        HouseAdsEvents.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        HouseAdsEvents.BannerLeftApplication += BannerAdLeftApplicationEvent;

        // Impressions are not tied to one ad format here; a single handler receives them.
        HouseAdsEvents.ImpressionSucceeded += ImpressionSuccessEvent;
    }

    // ---- rewarded video ------------------------------------------------------------------------

    private void RewardedVideoAdOpenedEvent() => DebugLog("RewardedVideoAdOpenedEvent");
    private void RewardedVideoAdClosedEvent() => DebugLog("RewardedVideoAdClosedEvent");
    /// <summary>
    /// The bool is written as .NET text, so the line ends in "available True" or "available False".
    /// </summary>
    private void RewardedVideoAvailabilityChangedEvent(bool available) => DebugLog("RewardedVideoAvailabilityChangedEvent: available " + available);
    private void RewardedVideoAdStartedEvent() => DebugLog("RewardedVideoAdStartedEvent");
    private void RewardedVideoAdEndedEvent() => DebugLog("RewardedVideoAdEndedEvent");

    /// <summary>
    /// Pays with the state and tag held by the manager at the moment the event arrives, not with
    /// the placement's data. The placement's reward name and amount reach only the log.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(HouseAdsPlacement placement)
    {
        // With no callback pending, the null check skips the payment and the line below is still
        // logged. The callback runs first, so an exception thrown in it would keep that line from
        // being written.
        tmpOnRewardedComplete?.Invoke(RewardedAdState, RewardedAdTag);
        // For a placement "Shop" that gives 50 "coins", the text is "RewardedVideoAdRewardedEvent:
        // placement Shop, reward 50 coins".
        DebugLog("RewardedVideoAdRewardedEvent: placement " + placement.PlacementName + ", reward " + placement.RewardAmount + " " + placement.RewardName);
    }

    /// <summary>
    /// Only logs: the pending reward callback is neither invoked nor told of the failure from here.
    /// </summary>
    private void RewardedVideoAdShowFailedEvent(HouseAdsError error) => DebugLog("RewardedVideoAdShowFailedEvent: code " + error.Code + ", " + error.Description);
    private void RewardedVideoAdClickedEvent(HouseAdsPlacement placement) => DebugLog("RewardedVideoAdClickedEvent: placement " + placement.PlacementName);

    private void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId) => DebugLog("RewardedVideoAdOpenedDemandOnlyEvent: instance " + instanceId);
    private void RewardedVideoAdClosedDemandOnlyEvent(string instanceId) => DebugLog("RewardedVideoAdClosedDemandOnlyEvent: instance " + instanceId);
    private void RewardedVideoAdLoadedDemandOnlyEvent(string instanceId) => DebugLog("RewardedVideoAdLoadedDemandOnlyEvent: instance " + instanceId);
    /// <summary>
    /// Unlike the plain reward event, this one does not invoke tmpOnRewardedComplete; a demand-only
    /// reward is just logged.
    /// </summary>
    private void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId) => DebugLog("RewardedVideoAdRewardedDemandOnlyEvent: instance " + instanceId);
    private void RewardedVideoAdClickedDemandOnlyEvent(string instanceId) => DebugLog("RewardedVideoAdClickedDemandOnlyEvent: instance " + instanceId);

    private void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, HouseAdsError error) =>
        DebugLog("RewardedVideoAdShowFailedDemandOnlyEvent: instance " + instanceId + ", code " + error.Code + ", " + error.Description);

    private void RewardedVideoAdLoadFailedDemandOnlyEvent(string instanceId, HouseAdsError error) =>
        DebugLog("RewardedVideoAdLoadFailedDemandOnlyEvent: instance " + instanceId + ", code " + error.Code + ", " + error.Description);

    // ---- interstitial --------------------------------------------------------------------------

    private void InterstitialAdReadyEvent() => DebugLog("InterstitialAdReadyEvent");
    /// <summary>
    /// Starts no new request; among these handlers only the close event does that.
    /// </summary>
    private void InterstitialAdLoadFailedEvent(HouseAdsError error) => DebugLog("InterstitialAdLoadFailedEvent: code " + error.Code + ", " + error.Description);
    private void InterstitialAdShowSucceededEvent() => DebugLog("InterstitialAdShowSucceededEvent");
    private void InterstitialAdShowFailedEvent(HouseAdsError error) => DebugLog("InterstitialAdShowFailedEvent: code " + error.Code + ", " + error.Description);
    private void InterstitialAdClickedEvent() => DebugLog("InterstitialAdClickedEvent");
    private void InterstitialAdOpenedEvent() => DebugLog("InterstitialAdOpenedEvent");

    /// <summary>
    /// Depends on the ad having been closed, so an ad that fails to show does not come through
    /// here.
    /// </summary>
    private void InterstitialAdClosedEvent()
    {
        DebugLog("InterstitialAdClosedEvent");
        // The routine is named by a string, which the compiler does not check: renaming
        // RequestInterstitialCR means changing this text too.
        StartCoroutine("RequestInterstitialCR");
    }

    private void InterstitialAdReadyDemandOnlyEvent(string instanceId) => DebugLog("InterstitialAdReadyDemandOnlyEvent: instance " + instanceId);
    private void InterstitialAdClickedDemandOnlyEvent(string instanceId) => DebugLog("InterstitialAdClickedDemandOnlyEvent: instance " + instanceId);
    private void InterstitialAdOpenedDemandOnlyEvent(string instanceId) => DebugLog("InterstitialAdOpenedDemandOnlyEvent: instance " + instanceId);
    /// <summary>
    /// Closing a demand-only instance is logged without starting RequestInterstitialCR.
    /// </summary>
    private void InterstitialAdClosedDemandOnlyEvent(string instanceId) => DebugLog("InterstitialAdClosedDemandOnlyEvent: instance " + instanceId);

    private void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, HouseAdsError error) =>
        DebugLog("InterstitialAdLoadFailedDemandOnlyEvent: instance " + instanceId + ", code " + error.Code + ", " + error.Description);

    private void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, HouseAdsError error) =>
        DebugLog("InterstitialAdShowFailedDemandOnlyEvent: instance " + instanceId + ", code " + error.Code + ", " + error.Description);

    // ---- banner and impressions ------------------------------------------------------------------

    private void BannerAdLoadedEvent() => DebugLog("BannerAdLoadedEvent");
    private void BannerAdLoadFailedEvent(HouseAdsError error) => DebugLog("BannerAdLoadFailedEvent: code " + error.Code + ", " + error.Description);
    private void BannerAdClickedEvent() => DebugLog("BannerAdClickedEvent");
    private void BannerAdScreenPresentedEvent() => DebugLog("BannerAdScreenPresentedEvent");
    private void BannerAdScreenDismissedEvent() => DebugLog("BannerAdScreenDismissedEvent");
    private void BannerAdLeftApplicationEvent() => DebugLog("BannerAdLeftApplicationEvent");

    /// <summary>
    /// Writes two lines per impression: first the object's own text form, then its AllData value.
    /// </summary>
    private void ImpressionSuccessEvent(HouseAdsImpressionData impressionData)
    {
        DebugLog("ImpressionSuccessEvent: " + impressionData);
        DebugLog("ImpressionSuccessEvent allData: " + impressionData.AllData);
    }
}
