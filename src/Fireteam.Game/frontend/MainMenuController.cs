using Fireteam.Engine;
using Fireteam.Packages;
using static Fireteam.Game.CrossPromoClientController;

namespace Fireteam.Game;

/// <summary>
/// The main menu: owns every front-end panel and moves the player between them. Other screens
/// reach it through <see cref="instance"/>. Dialogues and the video reward are in
/// MainMenuController.Dialogues.cs, the back key in MainMenuController.Back.cs.
/// </summary>
public partial class MainMenuController : Behaviour
{
    public static MainMenuController? instance;
    /// <summary>True while the settings panel has switched the menu cameras off.</summary>
    public static bool CamsAreoff;
    /// <summary>Set when the coin store is opened from the menu's shop button.</summary>
    public static bool isFromMainMenu;

    public Camera[] otherCams = Array.Empty<Camera>();
    public GameObject? topBarUI, dailyRewardPanel, mainmenuTutorialPanel, MainMenuPanel;
    public GameObject? PrivacyPanel, RateUsPanel, MoreGamesPanel, LevelSelectionPanel, modeSelectionPanel;
    public GameObject? ItemSelectionPanel, LoadingScreenObj, RewardPanel, talentPanel, teamSelectionPanel;
    public GameObject? unlockedAllLevelsBtn, liveMainMenu;
    /// <summary>The first run's privacy notice at the foot of the main panel.</summary>
    public GameObject? privacyNotice;
    /// <summary>Screens the back key also closes: the exit dialogue, the ranks and the grenade and medikit screen.</summary>
    public GameObject? ExitPanel, ranksPanel, consumablesPanel;
    public Button? StartBtn, talentBtn;
    public string privacyLink = "", moreGamesLink = "";
    public string GamePlaySceneName = "GamePlay";
    public bool testDailyreward;
    public float tutorialDelay = 1.5f, loadingDelay = 2f, rewardPanelSeconds = 2.5f;

    [NonSerialized] private bool _backKeyWasTheirs;
    /// <summary>The weapon shop was opened from the mode panel (infinite run, operations), not from the level list.</summary>
    [NonSerialized] public bool shopFromModes;

    protected override void Awake()
    {
        TouchControls.LockCursor(false);
        TouchControls.ShowCursor(true);
        ServiceCalls.HideBanner();
        Time.timeScale = 1f;
        instance = this;
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar is not null && GameStat.DummyVar != 1) bar.ShowTopBar();
        if (StartBtn.Exists()) StartBtn!.onClick.AddListener(OnStartBtnClick);
        if (talentBtn.Exists()) talentBtn!.onClick.AddListener(OnTalentsBtnClick);
        if (bar is not null) bar.RefreshTotalCoinsTxt();
        if (GameStat.DummyVar == 1)
        {
            GameStat.SetActive(LevelSelectionPanel, true);
            GameStat.SetActive(ItemSelectionPanel, false);
            GameStat.SetActive(MainMenuPanel, false);
            ServiceCalls.HideIcons();
        }
        else
        {
            GameStat.SetActive(ItemSelectionPanel, false);
            GameStat.SetActive(MainMenuPanel, true);
        }
        StartIntroCamera();
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (sound.Exists())
        {
            sound!.PlayBGMusic("Music_MainMenu");
            if (sound._audioSourceMusic is not null) sound._audioSourceMusic.volume = 0.5f;
        }
    }

    protected override void OnEnable()
    {
        ServiceCalls.ShowBanner();
        GameStat.SetActive(topBarUI, false);
        AudioListener.volume = 1f;
        SettingsPanel? settings = SettingsPanel.Instance;
        if (settings is not null) settings.CheckSoundsMusic();
        if (GameConfiguration.GetTutorialStatus() == 0)
        {
            Invoke(nameof(TutorialPanel), tutorialDelay);
            ServiceCalls.HideIcons();
        }
        else
        {
            GameStat.SetActive(mainmenuTutorialPanel, false);
            if (GameStat.DummyVar != 1)
            {
                ServiceCalls.HideIcons();
                ServiceCalls.ShowIcons(ScreeName.MainMenu);
            }
        }
    }

    protected override void Update()
    {
        if (!CamsAreoff)
        {
            for (int i = 0; i < otherCams.Length; i++)
            {
                Camera c = otherCams[i];
                if (c.Exists() && !c.gameObject.activeSelf) c.gameObject.SetActive(true);
            }
        }
        TouchControls.LockCursor(false);
        TouchControls.ShowCursor(true);
        ShowCoinBalance();
        // The first run's hint and privacy notice sit on the main panel and go with it.
        if (MainMenuPanel.Exists() && !MainMenuPanel!.activeSelf)
        {
            if (IsOpen(mainmenuTutorialPanel)) GameStat.SetActive(mainmenuTutorialPanel, false);
            if (privacyNotice.Exists() && privacyNotice!.activeSelf) privacyNotice.SetActive(false);
        }
        // The screens that take Esc themselves are left to it, also in the frame after they closed.
        bool theirs = BackKeyIsTheirs();
        if (!theirs && !_backKeyWasTheirs && BackKey.Take()) Back();
        _backKeyWasTheirs = theirs;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnStartBtnClick()
    {
        HideTopBar();
        GameStat.SetActive(liveMainMenu, false);
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.HideIcons();
        GameStat.SetActive(MainMenuPanel, false);
        if (GameConfiguration.GetTutorialStatus() == 0) ShowLevelSelection(true);
        else GameStat.SetActive(modeSelectionPanel, true);
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.PlayBtn);
    }

    public void ModeSelection(int index)
    {
        ServiceCalls.LogEvent(index == 0 ? "Single_player_mode_start" : "multiplayer_mode_start");
        GameConfiguration.SetSelectedMode(index);
        ShowLevelSelection(true);
        GameStat.SetActive(modeSelectionPanel, false);
    }

    public void ShowLevelSelection(bool val)
    {
        HideTopBar();
        GameStat.SetActive(LevelSelectionPanel, val);
    }

    public void ShowItemSelectionPanel(bool val)
    {
        HideTopBar();
        GameStat.SetActive(liveMainMenu, false);
        ItemSelectionManager? shop = ItemSelectionManager.instance;
        if (shop.Exists()) GameStat.SetActive(shop!.itemViewCamera, val);
        GameStat.SetActive(ItemSelectionPanel, val);
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.WeaponSelect);
    }

    public void GoToGunSelection()
    {
        isFromMainMenu = true;
        HideTopBar();
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar is not null) bar.CashPlusBtnClick();
        ServiceCalls.PlayBtnClickSound();
        GameStat.SetActive(liveMainMenu, false);
    }

    /// <summary>Back to the main panel: top bar, backdrop and the main panel itself shown.</summary>
    public void GoToMainMenu()
    {
        ShowTopBar();
        ServiceCalls.PlayBtnClickSound();
        GameStat.SetActive(liveMainMenu, true);
        GameStat.SetActive(MainMenuPanel, true);
    }

    public void GoToTeamSelection()
    {
        HideTopBar();
        GameStat.SetActive(teamSelectionPanel, true);
    }

    public void BackFromTeamSelection()
    {
        ShowTopBar();
        GameStat.SetActive(teamSelectionPanel, false);
    }

    public void OnTalentsBtnClick()
    {
        GameStat.SetActive(liveMainMenu, false);
        HideTopBar();
        ServiceCalls.HideIcons();
        ServiceCalls.PlayBtnClickSound();
        GameStat.SetActive(talentPanel, true);
    }

    /// <summary>The calendar covers the top bar while it is open and gives it back however it is closed.</summary>
    public void OpenDailyRewardDialogue()
    {
        ServiceCalls.HideIcons();
        GameStat.SetActive(dailyRewardPanel, true);
    }

    public void BackFromDailyReward()
    {
        GameStat.SetActive(dailyRewardPanel, false);
        ShowTopBar();
    }

    public void LiveMainMenuState(bool state) => GameStat.SetActive(liveMainMenu, state);

    public void ShowLoadingScreen()
    {
        ServiceCalls.HideIcons();
        ServiceCalls.ShowIcons(ScreeName.Loading);
        GameStat.SetActive(LoadingScreenObj, true);
        Invoke(nameof(LoadScene), loadingDelay);
    }

    /// <summary>Opens the selected environment's gameplay scene (build index environment + 2); another value opens nothing.</summary>
    public void LoadScene()
    {
        int env = GameConfiguration.GetSelectedEnvironment();
        if (env < 0 || env >= MissionScenes.EnvironmentCount) return;
        MissionScenes.KeepToOpenLevels();
        SceneManager.LoadScene(MissionScenes.GameplayBuildIndex(GameConfiguration.GetSelectedEnvironment()));
    }

    /// <summary>
    /// The screens that cover the top bar (modes, levels, shop, squad, talents, grenades) show the
    /// coin balance in a counter of their own, <see cref="topBarUI"/>; dialogues lie over it.
    /// </summary>
    private void ShowCoinBalance()
    {
        if (!topBarUI.Exists()) return;
        TopBarGameplay? bar = TopBarGameplay.Instance;
        bool barShown = bar is not null && bar._UIRoot.Exists() && bar._UIRoot!.activeInHierarchy;
        bool screen = IsOpen(modeSelectionPanel) || IsOpen(LevelSelectionPanel) || IsOpen(ItemSelectionPanel)
            || IsOpen(teamSelectionPanel) || IsOpen(talentPanel) || IsOpen(consumablesPanel);
        bool want = screen && !barShown && !IsOpen(LoadingScreenObj);
        if (topBarUI!.activeSelf != want) topBarUI.SetActive(want);
    }

    public void ShowTopBar()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar is not null) bar.ShowTopBar();
    }

    public void HideTopBar()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar is not null) bar.HideTopBar();
    }

    public void OnButtonClickSound() => ServiceCalls.PlayBtnClickSound();

    public void TutorialPanel()
    {
        // The "press START" hint belongs to the main panel: not shown once the player has left it.
        if (MainMenuPanel.Exists() && MainMenuPanel!.activeSelf) GameStat.SetActive(mainmenuTutorialPanel, true);
        GameConfiguration.isFromSplash = false;
    }

    public void HideIcon() => ServiceCalls.HideIcons();

    public void CheckForMusic()
    {
        Camera? cam = Camera.main;
        AudioSource? music = cam.Exists() ? cam!.GetComponent<AudioSource>() : null;
        if (music is null) return;
        if (Prefs.GetInt(GameConfiguration.MusicKey, 1) != 0) music.Play();
        else music.Stop();
    }

    public void TopBarBtnsStatus(bool state) { }
}
