namespace Fireteam.Packages;

/// <summary>
/// What the house-ad network does, for tests and demos: whether it has ads, which loads and
/// shows fail, and how long things take (seconds of real time). The defaults are the game's:
/// everything available, nothing fails. <see cref="Reset"/> restores them.
/// </summary>
public static class HouseAdsScript
{
    public static bool interstitialAvailable = true;
    public static bool rewardedAvailable = true;
    public static bool bannerLoadFails;
    public static bool interstitialLoadFails;
    public static bool interstitialShowFails;
    public static bool rewardedShowFails;

    /// <summary>From a load request (or, for rewarded videos, from the format going empty) to the ad being ready.</summary>
    public static float loadDelaySeconds = 1f;
    /// <summary>The interstitial's close button appears this long after it opens.</summary>
    public static float interstitialCloseDelaySeconds = 3f;
    /// <summary>Watching the rewarded video to the end takes this long.</summary>
    public static float rewardedDurationSeconds = 15f;

    public static string rewardName = "Reward";
    public static int rewardAmount = 1;

    public static void Reset()
    {
        interstitialAvailable = rewardedAvailable = true;
        bannerLoadFails = interstitialLoadFails = interstitialShowFails = rewardedShowFails = false;
        loadDelaySeconds = 1f;
        interstitialCloseDelaySeconds = 3f;
        rewardedDurationSeconds = 15f;
        rewardName = "Reward";
        rewardAmount = 1;
    }
}
