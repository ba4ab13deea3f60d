using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The network's own canvas, above everything the game draws. Its per-frame hook finishes loads,
/// runs the open ad's timers and delivers the queued events. While a full-screen ad is open it
/// covers the window, takes every click, frees the mouse pointer and holds the game's sounds;
/// all of that is put back as it was when the ad closes.
/// </summary>
public sealed class HouseAdsOverlay : Behaviour
{
    public const int SortingOrder = 30000;

    /// <summary>Layout units per banner point (a 320×50 banner is 512×80 at 1280×720).</summary>
    public const float PointScale = 1.6f;

    private HouseAdsBannerView _banner = null!;
    private HouseAdsInterstitialView _interstitial = null!;
    private HouseAdsRewardedView _rewarded = null!;
    private bool _holding, _savedAudioPause, _savedCursorVisible;
    private CursorLockMode _savedLock;

    internal static HouseAdsOverlay Create()
    {
        var go = new GameObject("HouseAds");
        DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>().SetAnchor(AnchorPreset.StretchAll);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        return go.AddComponent<HouseAdsOverlay>();
    }

    protected override void Awake()
    {
        _banner = new HouseAdsBannerView(transform);
        _interstitial = new HouseAdsInterstitialView(transform, this);
        _rewarded = new HouseAdsRewardedView(transform, this);
    }

    public bool IsFullScreenOpen => _interstitial.IsOpen || _rewarded.IsOpen;
    public bool IsBannerShown => _banner.IsShown;
    public bool IsInterstitialOpen => _interstitial.IsOpen;
    public bool IsRewardedOpen => _rewarded.IsOpen;

    /// <summary>The interstitial's close button (active only once its delay has passed).</summary>
    public Button InterstitialCloseButton => _interstitial.Close;
    /// <summary>The interstitial's call to action (a click on the ad).</summary>
    public Button InterstitialActionButton => _interstitial.Action;
    /// <summary>The rewarded video's "Close - no reward" button, there until the video ends.</summary>
    public Button RewardedCloseEarlyButton => _rewarded.CloseEarly;
    /// <summary>The rewarded video's "Collect reward" button, there once the video ended.</summary>
    public Button RewardedCollectButton => _rewarded.Collect;
    /// <summary>Whole seconds the rewarded video still has to run.</summary>
    public int RewardedSecondsLeft => _rewarded.SecondsLeft;
    /// <summary>The banner strip (clicking it is a banner click).</summary>
    public Button BannerButton => _banner.Strip;

    internal void SetBanner(bool shown, HouseAdsBannerSize size, HouseAdsBannerPosition position) => _banner.Set(shown, size, position);

    internal void OpenInterstitial(string placement, float closeDelaySeconds)
    {
        Hold();
        _interstitial.Open(placement, closeDelaySeconds, Time.realtimeSinceStartupAsDouble);
    }

    internal void OpenRewarded(HouseAdsPlacement placement, float durationSeconds)
    {
        Hold();
        _rewarded.Open(placement, durationSeconds);
    }

    internal void FullScreenClosed()
    {
        if (!IsFullScreenOpen) Release();
    }

    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        HouseAds.Tick(now);
        _interstitial.Tick(now);
        _rewarded.Tick(HouseAds.IsApplicationPaused ? 0f : Time.unscaledDeltaTime, now);
        HouseAdsEvents.Dispatch();
    }

    private void Hold()
    {
        if (_holding) return;
        _holding = true;
        _savedAudioPause = AudioListener.pause;
        _savedLock = Cursor.lockState;
        _savedCursorVisible = Cursor.visible;
        AudioListener.pause = true;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        AudioListener.pause = _savedAudioPause;
        Cursor.lockState = _savedLock;
        Cursor.visible = _savedCursorVisible;
    }
}
