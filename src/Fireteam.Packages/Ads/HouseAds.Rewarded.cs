using Fireteam.Engine;

namespace Fireteam.Packages;

public static partial class HouseAds
{
    private static Slot _rewarded;
    private static double _rewardedDue;
    private static bool _announcedAvailable;

    /// <summary>True while a full-screen ad (interstitial or rewarded video) is on screen.</summary>
    public static bool FullScreenBusy => Overlay is { IsFullScreenOpen: true };

    /// <summary>
    /// A rewarded video can be shown now. The network loads the next one by itself, one load delay
    /// after the format went empty (at start, and after each show), while the script has videos.
    /// </summary>
    public static bool IsRewardedVideoAvailable() => _rewarded == Slot.Ready;

    private static void TickRewarded(double now)
    {
        if (!Has(HouseAdsAdUnits.REWARDED_VIDEO)) return;
        if (_rewarded == Slot.Empty && HouseAdsScript.rewardedAvailable)
        {
            _rewarded = Slot.Loading;
            _rewardedDue = now + HouseAdsScript.loadDelaySeconds;
        }
        if (_rewarded == Slot.Ready && !HouseAdsScript.rewardedAvailable)
        {
            _rewarded = Slot.Empty;
            Announce(false);
        }
        if (_rewarded != Slot.Loading || now < _rewardedDue - 1e-6) return;
        if (!HouseAdsScript.rewardedAvailable)
        {
            _rewarded = Slot.Empty;
            return;
        }
        _rewarded = Slot.Ready;
        Announce(true);
    }

    private static void Announce(bool available)
    {
        if (_announcedAvailable == available) return;
        _announcedAvailable = available;
        HouseAdsEvents.Post(HouseAdsEvents.Kind.RvAvailability, flag: available);
    }

    /// <summary>
    /// Plays the rewarded video. Watched to the end it raises ended and rewarded (with the
    /// placement and the script's reward), then closed when the viewer leaves; closed early it
    /// raises only closed. Without a video, or when the show fails, it raises show failed.
    /// </summary>
    public static void ShowRewardedVideo(string placementName)
    {
        HouseAdsError? error = _rewarded != Slot.Ready ? new HouseAdsError(HouseAdsError.NotReady, "rewarded video: no video available")
            : FullScreenBusy ? new HouseAdsError(HouseAdsError.ShowFailed, "rewarded video: another ad is on screen")
            : HouseAdsScript.rewardedShowFails ? new HouseAdsError(HouseAdsError.ShowFailed, "rewarded video: show failed")
            : null;
        if (error is not null || Overlay is null)
        {
            HouseAdsEvents.Post(HouseAdsEvents.Kind.RvShowFailed, error ?? NotInitialised(HouseAdsAdUnits.REWARDED_VIDEO));
            return;
        }
        _rewarded = Slot.Empty;
        Announce(false);
        var placement = new HouseAdsPlacement(placementName, HouseAdsScript.rewardName, HouseAdsScript.rewardAmount);
        Overlay.OpenRewarded(placement, HouseAdsScript.rewardedDurationSeconds);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.RvOpened);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.RvStarted);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.Impression, new HouseAdsImpressionData(HouseAdsAdUnits.REWARDED_VIDEO, placementName));
    }

    internal static void RewardedWatchedToEnd(HouseAdsPlacement placement)
    {
        HouseAdsEvents.Post(HouseAdsEvents.Kind.RvEnded);
        HouseAdsEvents.Post(HouseAdsEvents.Kind.RvRewarded, placement);
    }

    internal static void RewardedTapped(HouseAdsPlacement placement) => HouseAdsEvents.Post(HouseAdsEvents.Kind.RvClicked, placement);
    internal static void RewardedDismissed() => HouseAdsEvents.Post(HouseAdsEvents.Kind.RvClosed);

    private static void ResetFullScreen()
    {
        _interstitial = Slot.Empty;
        _rewarded = Slot.Empty;
        _announcedAvailable = false;
    }
}
