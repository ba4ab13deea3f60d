using System.Collections;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The services' only contact with the ad network: one banner at the top that the game shows and
/// hides per screen, interstitials at named placements (falling back to the cross-promotion
/// interstitial when the network has none), and rewarded videos whose reward event becomes the
/// caller's <see cref="OnRewardedComplete"/>. Lives on the services root.
/// </summary>
public partial class HaxoAdsManager : Behaviour
{
    /// <summary>Called once per earned reward with ("incentivized_result_complete", "Haxo_rewardedReceiveReward").</summary>
    public delegate void OnRewardedComplete(string adState, string adTag);

    public const string RewardedAdState = "incentivized_result_complete";
    public const string RewardedAdTag = "Haxo_rewardedReceiveReward";

    /// <summary>The ad network's application key; a deployment setting of the start-up scene.</summary>
    public string _appKey = "";

    /// <summary>
    /// Deployment settings of the network's pacing: no interstitial in the first seconds of a
    /// session, a least interval between two (FIRETEAM_AD_INTERVAL overrides it), and the games the
    /// network advertises; while those are only this game, no interstitial or banner fills.
    /// Zero and empty pace nothing.
    /// </summary>
    public float firstInterstitialAfterSeconds, interstitialIntervalSeconds;
    public string[] adInventory = Array.Empty<string>();
    public const string IntervalVariable = "FIRETEAM_AD_INTERVAL";

    /// <summary>The creation hook has run on this object.</summary>
    [NonSerialized] public bool isFromAwake;
    private bool _isDevBannerHide;
    private OnRewardedComplete? tmpOnRewardedComplete;
    private bool crossPromoInterstitialEnabled;

    private static HaxoAdsManager? _instance;

    /// <summary>The registered manager; searches the loaded scenes when none is registered.</summary>
    public static HaxoAdsManager? Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = FindObjectOfType<HaxoAdsManager>();
            return _instance.Exists() ? _instance : null;
        }
    }

    /// <summary>True when the game has asked to hide the banner (until its next showBanner).</summary>
    public bool isDevBannerHidden => _isDevBannerHide;
    /// <summary>True while the cross-promotion interstitial is on screen.</summary>
    public bool isCrossPromoInterstitialShowing => crossPromoInterstitialEnabled;

    protected override void Awake()
    {
        _instance = this;
        isFromAwake = true;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        SubscribeNetworkEvents();
        CrossPromoInterstitial._onAdOpening += CrossPromoInterstitial__onAdOpening;
        CrossPromoInterstitial._onAdClosed += CrossPromoInterstitial__onAdClosed;
    }

    protected override void OnDisable()
    {
        CrossPromoInterstitial._onAdOpening -= CrossPromoInterstitial__onAdOpening;
        CrossPromoInterstitial._onAdClosed -= CrossPromoInterstitial__onAdClosed;
    }

    protected override void Start()
    {
        HouseAds.Pacing = PacingFor(Environment.GetEnvironmentVariable(IntervalVariable));
        HouseAds.Init(_appKey, HouseAdsAdUnits.REWARDED_VIDEO, HouseAdsAdUnits.INTERSTITIAL, HouseAdsAdUnits.BANNER);
        HouseAds.LoadBanner(HouseAdsBannerSize.BANNER, HouseAdsBannerPosition.TOP, nameof(PlaceholderName.Haxo_Banner));
        RequestISInterstitial();
        PlayerOptions.ApplyFrameRate();   // the player's frame cap, 60 unless changed
        // The phone build also switched drawing into the display cutout off here; a desktop
        // window has no cutout, so there is nothing to do.
    }

    /// <summary>The network's pacing from this manager's settings; a valid interval in <paramref name="intervalOverride"/> wins.</summary>
    public HouseAdsPacing PacingFor(string? intervalOverride)
    {
        float interval = interstitialIntervalSeconds;
        if (!string.IsNullOrWhiteSpace(intervalOverride))
        {
            if (float.TryParse(intervalOverride, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
                && v >= 0f && float.IsFinite(v)) interval = v;
            else Log.Warning(IntervalVariable + ": not a number of seconds (" + intervalOverride + "); " + interval + " s used");
        }
        return new HouseAdsPacing
        {
            firstInterstitialAfterSeconds = Math.Max(0f, firstInterstitialAfterSeconds),
            minInterstitialIntervalSeconds = Math.Max(0f, interval),
            inventory = adInventory,
            selfPackage = HaxoAppInfo.ApplicationIdentifier,
        };
    }

    protected override void OnApplicationPause(bool paused)
    {
        DebugLog("OnApplicationPause: " + (paused ? "paused" : "resumed"));
        HouseAds.OnApplicationPause(paused);
    }

    // ---- interstitials -------------------------------------------------------------------------

    /// <summary>True when a network interstitial is loaded and can be shown now.</summary>
    public static bool isInterstitialReady => HouseAds.IsInterstitialReady();

    /// <summary>Asks the network to load an interstitial unless one is ready.</summary>
    public void RequestISInterstitial()
    {
        if (HouseAds.IsInterstitialReady()) return;
        DebugLog("RequestISInterstitial: loading an interstitial");
        HouseAds.LoadInterstitial();
    }

    /// <summary>Waits until the next frame, then requests an interstitial.</summary>
    public IEnumerator RequestInterstitialCR()
    {
        yield return new WaitForSecondsRealtime(0f);
        RequestISInterstitial();
    }

    /// <summary>
    /// Shows the network's interstitial if one is ready, else the cross-promotion interstitial if
    /// it is loaded, else nothing; a new interstitial is requested afterwards in every case.
    /// </summary>
    public void ShowInterstitial(PlaceholderName placeholderName)
    {
        string placement = placeholderName.ToString();
        DebugLog("ShowInterstitial: asked for at " + placement);
        if (HouseAds.IsInterstitialReady())
        {
            HouseAds.ShowInterstitial(placement);
        }
        else
        {
            DebugLog("ShowInterstitial: no interstitial ready at " + placement);
            CrossPromoInterstitial? promo = CrossPromoInterstitial.Instance;
            if (promo.Exists() && promo.isLoaded()) promo.showInterstitial();
        }
        StartCoroutine("RequestInterstitialCR");
    }

    // ---- banner ------------------------------------------------------------------------------

    /// <summary>The banner is wanted: shown now, or when the cross-promotion interstitial closes.</summary>
    public void showBanner()
    {
        _isDevBannerHide = false;
        if (!crossPromoInterstitialEnabled) HouseAds.DisplayBanner();
    }

    /// <summary>The banner is not wanted: hidden now and kept hidden until the next showBanner.</summary>
    public void hideBanner()
    {
        _isDevBannerHide = true;
        HouseAds.HideBanner();
    }

    /// <summary>Asks the network to destroy the banner (the services test panel).</summary>
    public void destroyBanner() => HouseAds.DestroyBanner();

    // The promotion interstitial's events are static: only the registered manager answers them,
    // so a manager left over from an earlier world (tests load scenes many times) cannot move the
    // banner.
    public void CrossPromoInterstitial__onAdOpening(string type)
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (!_isDevBannerHide) HouseAds.HideBanner();
        crossPromoInterstitialEnabled = true;
    }

    public void CrossPromoInterstitial__onAdClosed(string type)
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (!_isDevBannerHide) HouseAds.DisplayBanner();
        crossPromoInterstitialEnabled = false;
    }

    // ---- rewarded videos -----------------------------------------------------------------------

    public bool HasRewardedVideo() => HouseAds.IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video and keeps <paramref name="rewardedcallback"/> as the pending reward
    /// callback (replacing any earlier one); without a video, writes one log line and does nothing.
    /// </summary>
    public void ShowRewardedVideo(PlaceholderName rewardedVideoPlacement, OnRewardedComplete rewardedcallback)
    {
        if (HasRewardedVideo())
        {
            tmpOnRewardedComplete = rewardedcallback;
            HouseAds.ShowRewardedVideo(rewardedVideoPlacement.ToString());
        }
        else
        {
            DebugLog("Rewarded_Video_Not_Available_On" + rewardedVideoPlacement);
        }
    }

    /// <summary>Asks the ad network to check its own set-up and write a report to the log.</summary>
    public void IntegrationTesting() => HouseAds.ValidateIntegration();

    private void DebugLog(string line)
    {
        HaxoLogsManager? logs = HaxoLogsManager.instance;
        if (logs.Exists()) logs.DebugLog(this, line);
        else Log.Info(HaxoLogsManager.Line(this, line));
    }
}
