using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The full-screen promotion interstitial the ads manager shows when no ad is ready. Once its list
/// has arrived it may be shown 3 × (number of apps) times per run; each close moves on to the
/// next app. Raises ad-network-shaped events so the ads manager can hide and restore its banner.
/// </summary>
public class CrossPromoInterstitial : CrossPromoPresenter
{
    public static CrossPromoInterstitial? Instance;

    /// <summary>Raised with "Interstitial" when the list arrived.</summary>
    public static event Action<string>? _onAdLoaded;
    /// <summary>Raised with "video" when the interstitial opens.</summary>
    public static event Action<string>? _onAdOpening;
    /// <summary>Raised with "video" when the interstitial closes.</summary>
    public static event Action<string>? _onAdClosed;
#pragma warning disable CS0067 // Part of the ad-network-shaped surface; the promotion never raises them.
    public static event Action<string>? _onAdFailedToLoad, _onAdFailedToShow, _onUserEarnedReward;
#pragma warning restore CS0067

    public GameObject? _interstitialPanel;
    /// <summary>The picture, as a button: tapping it installs.</summary>
    public Button? _installButton;
    public Image? _adImage;
    [NonSerialized] public List<AppDetails> _crossPromoAppsData = new();
    private bool _isLoaded;
    /// <summary>Closes so far.</summary>
    public int imprCount;
    /// <summary>3 × the number of apps in the list.</summary>
    public int maxCount;

    // A world reset drops objects without destroying them: forget the dropped instance.
    static CrossPromoInterstitial() => World.AfterReset += static () => Instance = null;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        _crossPromoAppsData = new List<AppDetails>();
        _installButton?.onClick.AddListener(OnClick);
        CrossPromotionServerController._onInterstitialLoaded += OnInterstitialLoaded;
    }

    protected override void OnDestroy()
    {
        CrossPromotionServerController._onInterstitialLoaded -= OnInterstitialLoaded;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnInterstitialLoaded(List<AppDetails> apps)
    {
        CrossPromoReport.Info(this, "CrossPromotionServerController__onInterstitialLoaded()");
        _onAdLoaded?.Invoke("Interstitial");
        _isLoaded = true;
        _crossPromoAppsData = apps;
        maxCount = 3 * apps.Count;
        ShowCurrent();
    }

    public bool isLoaded() => _isLoaded;

    public void showInterstitial()
    {
        if (!_isLoaded) return;
        _onAdOpening?.Invoke("video");
        _interstitialPanel?.SetActive(true);
        CrossPromoReport.Event("cp_inter_Impr_" + currentPackage);
    }

    public void hideInterstitial()
    {
        _onAdClosed?.Invoke("video");
        _interstitialPanel?.SetActive(false);
        imprCount++;
        if (imprCount >= maxCount) _isLoaded = false;
        NextApp(_crossPromoAppsData.Count);
        ShowCurrent();
    }

    public void OnClick()
    {
        OpenStorePage("cp_inter_clk_");
        hideInterstitial();
    }

    private void ShowCurrent()
    {
        if (_crossPromoAppsData.Count > 0) Present(ShowApp(_crossPromoAppsData));
    }

    protected override void Present(AppDetails app)
    {
        if (_adImage is not null) _adImage.sprite = app.icon;
    }

    /// <summary>Test hook: raises <see cref="_onAdOpening"/> as showing the interstitial does, without a presenter.</summary>
    public static void RaiseOpeningForTests(string type) => _onAdOpening?.Invoke(type);

    /// <summary>Test hook: raises <see cref="_onAdClosed"/> as closing the interstitial does, without a presenter.</summary>
    public static void RaiseClosedForTests(string type) => _onAdClosed?.Invoke(type);
}
