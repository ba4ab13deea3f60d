using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The coin store: 1000 free coins once, 1000 coins for a video, and 3000 coins for three videos
/// (the count of watched videos lasts only as long as the game runs). One instance, kept across
/// scene loads; its screen is drawn just under the top bar, so the balance stays in view.
/// </summary>
public class CashBundlesScreen : Behaviour
{
    public const int FreeCoins = 1000, VideoCoins = 1000, ThreeVideosCoins = 3000, VideosForOffer = 3;

    public static CashBundlesScreen? _instance;
    public GameObject? _UIRoot;
    /// <summary>Videos watched towards the three-video offer.</summary>
    [NonSerialized] public int videosCount;
    /// <summary>The free claim's button and label, the three-video offer's progress label.</summary>
    public Button? claimFreeButton;
    public Text? claimFreeLabel, threeVideosProgress;

    protected override void Awake() => PersistentScreen.Register(ref _instance, this);

    protected override void OnDestroy() => PersistentScreen.Release(ref _instance, this);

    protected override void Start() => CheckScene();

    /// <summary>True while the store or its video bundles are shown.</summary>
    public static bool IsOpen
    {
        get
        {
            CashBundlesScreen? store = _instance;
            cashBundlesManager? bundles = cashBundlesManager.instance;
            return store.Exists() && store!._UIRoot.Exists() && store._UIRoot!.activeInHierarchy
                || bundles.Exists() && bundles!.canvasGameobject.Exists() && bundles.canvasGameobject!.activeInHierarchy;
        }
    }

    /// <summary>Esc closes the video bundles when they are open, else the store: one of them per press.</summary>
    protected override void Update()
    {
        if (!IsOpen || !BackKey.Take()) return;
        cashBundlesManager? bundles = cashBundlesManager.instance;
        if (bundles.Exists() && bundles!.canvasGameobject.Exists() && bundles.canvasGameobject!.activeSelf) bundles.hideCashBundle();
        else if (_UIRoot.Exists() && _UIRoot!.activeSelf) HideCashBundleScreen();
    }

    public void ShowCashBundleScreen()
    {
        ServiceCalls.HideIcons();
        if (_UIRoot.Exists()) _UIRoot!.SetActive(true);
        PlaceUnderTopBar();
        RefreshTexts();
    }

    public void HideCashBundleScreen()
    {
        if (_UIRoot.Exists()) _UIRoot!.SetActive(false);
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.ShowTopBar();
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.LiveMainMenuState(true);
    }

    /// <summary>Moves the store just before the top bar among their parent's children.</summary>
    private void PlaceUnderTopBar()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (!bar.Exists() || !ReferenceEquals(bar!.transform.parent, transform.parent) || transform.parent is null) return;
        int barIndex = bar.transform.GetSiblingIndex(), mine = transform.GetSiblingIndex();
        transform.SetSiblingIndex(mine > barIndex ? barIndex : barIndex - 1);
    }

    public void CheckScene()
    {
        if (SceneManager.GetActiveScene().name == "MainMenu")
            ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
    }

    public void ClaimFreeBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        if (GameConfiguration.GetIntegerKeyValue(GameConfiguration.KEY_FREE_CLAIM_1000, 0) != 0) return;
        AddCoins(FreeCoins);
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.KEY_FREE_CLAIM_1000, 1);
        RefreshTexts();
    }

    public void WatchVideoCoinsBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.ShowRewardedVideo(PlaceholderName.RewardedLocation2, OnVideoCoins);
    }

    public void ThreeVideosBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.ShowRewardedVideo(PlaceholderName.RewardedLocation2, OnOneOfThreeVideos);
    }

    private void OnVideoCoins(string adState, string adTag)
    {
        if (adState != HaxoAdsManager.RewardedAdState) return;
        AddCoins(VideoCoins);
        Confirm(" 1000 Coins");
    }

    private void OnOneOfThreeVideos(string adState, string adTag)
    {
        if (adState != HaxoAdsManager.RewardedAdState) return;
        videosCount += 1;
        if (videosCount >= VideosForOffer)
        {
            videosCount = 0;
            AddCoins(ThreeVideosCoins);
            Confirm(" 3000 Coins");
        }
        RefreshTexts();
    }

    /// <summary>Adds to the balance as it is when the reward is granted, so coins earned meanwhile stay.</summary>
    private static void AddCoins(int amount)
    {
        GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + amount);
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.RefreshTotalCoinsTxt();
        cashPlusButton.refreshSt(true);
    }

    private static void Confirm(string text)
    {
        GenericPopup? popup = GenericPopup.Instance;
        if (popup.Exists()) popup!.SetMessageText(GenericPopup.SuccessType, text);
    }

    private void RefreshTexts()
    {
        bool claimed = GameConfiguration.GetIntegerKeyValue(GameConfiguration.KEY_FREE_CLAIM_1000, 0) != 0;
        if (claimFreeButton.Exists()) claimFreeButton!.interactable = !claimed;
        if (claimFreeLabel.Exists()) claimFreeLabel!.text = claimed ? "CLAIMED" : "CLAIM FREE";
        if (threeVideosProgress.Exists()) threeVideosProgress!.text = videosCount + " / " + VideosForOffer + " VIDEOS";
    }
}
