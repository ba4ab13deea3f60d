using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The coin counter and shortcut buttons along the top of every screen. One per game: the first
/// one registers and survives scene loads with its canvas; a later copy (the menu scene opened
/// again) destroys its canvas at once.
/// </summary>
public class TopBarGameplay : Behaviour
{
    private static TopBarGameplay? _instance;
    public static TopBarGameplay? Instance => _instance.Exists() ? _instance : null;

    public Text? _TextCoinsTOtal;
    public string _MoreGamesLink = "";
    public string _sceneName = "MainMenu";
    public GameObject? _UIRoot, _MoreGamePanel;
    public Button? _SettingBtn, _MoreGamesBtn, _WatchvideoBtn, privacyBtn, rateUsBtn;
    public int videoRewardCoins = 1000;

    [NonSerialized] private int _shownCoins = int.MinValue;

    protected override void Awake()
    {
        if (!_instance.Exists()) _instance = this;
        else if (_instance!.gameObject != gameObject)
        {
            // The copy goes with everything kept beside it (the persistent canvas it came with),
            // switched off first so nothing else on it wakes and registers itself.
            GameObject root = transform.root.gameObject;
            root.SetActive(false);
            Destroy(root);
            return;
        }
        DontDestroyOnLoad(gameObject);
        if (privacyBtn.Exists()) privacyBtn!.onClick.AddListener(OnPrivacyBtnClick);
        if (rateUsBtn.Exists()) rateUsBtn!.onClick.AddListener(RateUsBtnClick);
    }

    protected override void OnEnable() => RefreshTotalCoinsTxt();

    protected override void Update()
    {
        // The balance changes from many screens; the label follows it (rebuilt only on a change).
        if (_shownCoins != GameConfiguration.getTotalCash()) RefreshTotalCoinsTxt();
    }

    public void ShowTopBar() => GameStat.SetActive(_UIRoot, true);
    public void HideTopBar() => GameStat.SetActive(_UIRoot, false);

    public void RefreshTotalCoinsTxt()
    {
        _shownCoins = GameConfiguration.getTotalCash();
        if (_TextCoinsTOtal.Exists()) _TextCoinsTOtal!.text = _shownCoins.ToString();
    }

    public void OpenSettingPanel()
    {
        SettingsPanel? settings = SettingsPanel.Instance;
        if (settings is not null) settings.Show();
        ServiceCalls.ShowInterstitial(PlaceholderName.Settings);
    }

    public void RewardedVideoCoins() => ServiceCalls.ShowRewardedVideo(PlaceholderName.RewardedLocation1, OnVideoCoins);

    public void OnVideoCoins(string adState, string adTag)
    {
        if (adState != HaxoAdsManager.RewardedAdState) return;
        GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + videoRewardCoins);
        RefreshTotalCoinsTxt();
        GenericPopup? popup = GenericPopup.Instance;
        if (popup is not null) popup.SetMessageText("Success", " " + videoRewardCoins + " Coins");
    }

    public void OpenMainMenu() => SceneManager.LoadScene(_sceneName);

    public void MoreGameBtnClick() => GameStat.SetActive(_MoreGamePanel, true);

    public void OpenMoreGames()
    {
        if (_MoreGamesLink.Length > 0) Application.OpenURL(_MoreGamesLink);
        GameStat.SetActive(_MoreGamePanel, false);
    }

    public void CashPlusBtnClick()
    {
        CashBundlesScreen? store = CashBundlesScreen._instance;
        if (store.Exists()) store!.ShowCashBundleScreen();
        HideTopBar();
    }

    public void ExitBtnClick()
    {
        ServiceCalls.HideIcons();
        HideTopBar();
    }

    public void OnExitYes() => Application.Quit();
    public void OnExitNO() => ShowTopBar();

    public void OnPrivacyBtnClick() => Menu()?.OnPrivacyBtnClick();
    public void OnPrivacyYesBtnClick(GameObject obj) => Menu()?.OnPrivacyYesClick();
    public void OnPrivacyNoBtnClick() => Menu()?.OnPrivacyNoClick();
    public void RateUsBtnClick() => Menu()?.OnRateUsBtnClick();
    public void RateUsYesBtnClick() => Menu()?.OnRateYesClick();
    public void RateUsNoBtnClick() => Menu()?.OnRateNOClick();

    private static MainMenuController? Menu()
    {
        MainMenuController? m = MainMenuController.instance;
        return m.Exists() ? m : null;
    }

    public void ShowExitBtn() { }
    public void MoreGameBtnStatus(bool state) { }
    public void SettingBtnStatus(bool state) { }
    public void WatchVideoBtnStatus(bool state) { }
}
