using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the ads work replaces this file.
public class HaxoAdsManager : Behaviour
{
    /// <summary>Called once per earned reward with ("incentivized_result_complete", "Haxo_rewardedReceiveReward").</summary>
    public delegate void OnRewardedComplete(string adState, string adTag);

    private static HaxoAdsManager? _instance;
    public static HaxoAdsManager? Instance => _instance.Exists() ? _instance : null;

    protected override void Awake() => _instance = this;

    public void showBanner() { }
    public void hideBanner() { }
    public void destroyBanner() { }
    public void ShowInterstitial(PlaceholderName placeholderName) { }
    public static bool isInterstitialReady => false;
    public bool HasRewardedVideo() => false;
    public void ShowRewardedVideo(PlaceholderName rewardedVideoPlacement, OnRewardedComplete rewardedcallback) { }
    /// <summary>Asks the ad network to check its own set-up and write a report to the log.</summary>
    public void IntegrationTesting() { }
}
