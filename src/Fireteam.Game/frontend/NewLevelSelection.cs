using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The level selection: the environments as tabs over a grid of 20 level buttons. Keeps which
/// environments and levels are open ("UnlockedEnvironment" + e, e + "Complete_Level"), opens an
/// environment once the player has opened enough levels in total, lets a rewarded video open a
/// locked environment or the next level, and stores the chosen environment and level before the
/// weapon shop. Level button children: 0 label, 1 selection highlight, 2 "new" marker.
/// </summary>
public partial class NewLevelSelection : Behaviour
{
    public const string KEY_UNLOCKED_ENVIRONMENT = "UnlockedEnvironment";
    public const string KEY_ONCE_ENVIRONMENT = "OnceEnvironment";

    public GameObject? newLevelsParent, levelSelectionTutorialPanel, multiPlayerParent, singlePlayerParent;
    public RectTransform? contentRectTransform;
    public float[] contentValues = Array.Empty<float>();
    public Text? unlockText;
    public GameObject? unlockedSheet;
    /// <summary>Total open levels that open each environment; its length is the number of environments.</summary>
    public int[] levelsToPlayToUnlockNewEnvironment = Array.Empty<int>();
    public Text[] levelsText = Array.Empty<Text>();
    public GameObject[] envirnSelectedImage = Array.Empty<GameObject>();
    public GameObject[] LevelButtons = Array.Empty<GameObject>();
    public Sprite[] UnlockedImage = Array.Empty<Sprite>();
    public Image[] lockedImage = Array.Empty<Image>();
    public Sprite[] mapsLevelSprites = Array.Empty<Sprite>();
    public GameObject? NextButton, GunSelection, MenuSelection, RewardPanel;
    public int Completed_Level;
    public int currentEnvironment;
    public int totalPlayedLevels;
    public static int levelSelectionCounter;

    /// <summary>Padlocks on the environment tabs, one per environment, shown while it is locked.</summary>
    public GameObject[] environmentTabLocks = Array.Empty<GameObject>();
    /// <summary>The next-level video button; hidden when every level of the shown environment is open.</summary>
    public GameObject? nextLevelVideoBtn;
    /// <summary>Title over the grid ("DESERT COMPOUND" …), one name per environment.</summary>
    public Text? environmentTitle;
    public string[] environmentNames = Array.Empty<string>();

    private string[] _completeKeys = Array.Empty<string>();
    private Button?[] _buttons = Array.Empty<Button?>();
    private bool _started, _levelChosen, _overlayOpenLastFrame;

    /// <summary>The weapon shop: <see cref="GunSelection"/>, else the menu's shop panel.</summary>
    private GameObject? Shop
    {
        get
        {
            if (GunSelection.Exists()) return GunSelection;
            MainMenuController? menu = MainMenuController.instance;
            return menu.Exists() ? menu!.ItemSelectionPanel : null;
        }
    }

    public int EnvironmentCount => levelsToPlayToUnlockNewEnvironment.Length;

    public static string UnlockedKey(int environment) => KEY_UNLOCKED_ENVIRONMENT + environment;
    public static string OnceKey(int environment) => KEY_ONCE_ENVIRONMENT + environment;
    public static bool IsEnvironmentOpen(int environment) => Prefs.GetInt(UnlockedKey(environment), 0) == 1;

    protected override void Awake()
    {
        int count = System.Math.Max(EnvironmentCount, MissionScenes.EnvironmentCount);
        _completeKeys = new string[count];
        for (int e = 0; e < count; e++) _completeKeys[e] = e + GameConfiguration.CompleteLevelKey;
        _buttons = new Button?[LevelButtons.Length];
        for (int i = 0; i < LevelButtons.Length; i++) _buttons[i] = LevelButtons[i].Exists() ? LevelButtons[i].GetComponent<Button>() : null;
    }

    protected override void OnEnable()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.HideTopBar();
        Completed_Level = OpenLevels(currentEnvironment);
        bool campaign = GameConfiguration.GetSelectedMode() == 0;
        Show(singlePlayerParent, campaign);
        Show(multiPlayerParent, !campaign);
        Show(levelSelectionTutorialPanel, campaign && GameConfiguration.GetTutorialStatus() == 0);
        // A level must be chosen in this environment before the shop can open.
        Show(NextButton, campaign && _levelChosen);
        if (_started) RefreshUnlockAll();
    }

    protected override void Start()
    {
        if (contentRectTransform.Exists())
            contentRectTransform!.anchoredPosition = new System.Numerics.Vector2(0f, contentRectTransform.anchoredPosition.Y);
        SetInitailValues();
        totalPlayedLevels = 0;
        for (int i = 0; i < EnvironmentCount; i++) totalPlayedLevels += GameConfiguration.GetCompleteLevel(i);
        // The list opens on the environment last played, while it is open.
        int stored = GameConfiguration.GetSelectedEnvironment();
        currentEnvironment = stored > 0 && stored < EnvironmentCount && IsEnvironmentOpen(stored) ? stored : 0;
        if (currentEnvironment == 0) Show(unlockedSheet, false);
        SetUnlockText(0);
        ApplyOpenLevels(OpenLevels(currentEnvironment));
        SetLevelsText(currentEnvironment);
        EnvironmentSelectedImage(currentEnvironment);
        SetCurrentEnvironment(currentEnvironment, false);
        _started = true;
        RefreshUnlockAll();
    }

    protected override void Update()
    {
        int open = OpenLevels(currentEnvironment);
        for (int j = 0; j < open && j < LevelButtons.Length; j++) SetInteractable(j, true);
        // Esc goes back to the mode panel, unless the shop or the settings lie over this panel
        // (now, or until the frame in which they closed on the same key).
        MainMenuController? menu = MainMenuController.instance;
        bool overlay = Active(Shop) || SettingsPanel.IsOpen || CashBundlesScreen.IsOpen || (menu.Exists() && menu!.ScreenOverTheLists);
        if (!overlay && !_overlayOpenLastFrame && BackKey.Take()) GoToMenu();
        _overlayOpenLastFrame = overlay;
    }

    /// <summary>The tab of environment <paramref name="num"/> was clicked.</summary>
    public void SetCurrentEnvironment(int num) => SetCurrentEnvironment(num, true);

    private void SetCurrentEnvironment(int num, bool click)
    {
        if (num < 0 || num >= EnvironmentCount) return;
        if (click) ServiceCalls.PlayBtnClickSound();
        Show(newLevelsParent, false);
        if (num != 0 && totalPlayedLevels >= levelsToPlayToUnlockNewEnvironment[num] && Prefs.GetInt(OnceKey(num), 0) == 0)
            OpenEnvironment(num);
        // A locked tab is shown (with its unlock offer) but never stored as the choice: the
        // infinite run and the operations read the stored environment.
        if (num == 0 || IsEnvironmentOpen(num)) GameConfiguration.SetSelectedEnvironment(num);
        currentEnvironment = num;
        SetLevelsText(currentEnvironment);
        Show(newLevelsParent, true);
        Show(NextButton, false);
        _levelChosen = false;

        for (int i = 0; i < LevelButtons.Length; i++)
        {
            ShowChild(i, 1, false);
            if (i < lockedImage.Length && lockedImage[i].Exists()) lockedImage[i].gameObject.SetActive(true);
        }
        if (IsEnvironmentOpen(num)) Show(unlockedSheet, false);
        else
        {
            Show(unlockedSheet, true);
            SetUnlockText(num);
        }
        ApplyOpenLevels(OpenLevels(currentEnvironment));
        EnvironmentSelectedImage(currentEnvironment);
    }

    /// <summary>Label i reads "(environment + 1)-(i + 1)".</summary>
    public void SetLevelsText(int num)
    {
        for (int i = 0; i < levelsText.Length; i++)
            if (levelsText[i].Exists()) levelsText[i].text = (num + 1) + "-" + (i + 1);
        if (environmentTitle.Exists() && num >= 0 && num < environmentNames.Length) environmentTitle!.text = environmentNames[num];
    }

    /// <summary>Highlights tab <paramref name="index"/> and gives the level buttons the environment's picture.</summary>
    public void EnvironmentSelectedImage(int index)
    {
        for (int i = 0; i < envirnSelectedImage.Length; i++) Show(envirnSelectedImage[i], false);
        Sprite? picture = currentEnvironment >= 0 && currentEnvironment < mapsLevelSprites.Length ? mapsLevelSprites[currentEnvironment] : null;
        if (picture is not null)
            for (int i = 0; i < LevelButtons.Length; i++)
            {
                Image? img = LevelButtons[i].Exists() ? LevelButtons[i].GetComponent<Image>() : null;
                if (img.Exists()) img!.sprite = picture;
            }
        if (index >= 0 && index < envirnSelectedImage.Length) Show(envirnSelectedImage[index], true);
        for (int e = 0; e < environmentTabLocks.Length; e++) Show(environmentTabLocks[e], !IsEnvironmentOpen(e));
    }

    /// <summary>Level button <paramref name="Num"/> was clicked; a second click on the chosen level goes on to the shop.</summary>
    public void LevelClicked(int Num)
    {
        if (Num < 0 || Num >= LevelButtons.Length) return;
        bool again = _levelChosen && GameConfiguration.GetSelectedLevel(currentEnvironment) == Num && ChildShown(Num, 1);
        for (int i = 0; i < 20 && i < LevelButtons.Length; i++) ShowChild(i, 1, i == Num);
        ShowChild(Num, 2, false);
        GameConfiguration.SetSelectedEnvironment(currentEnvironment);
        GameConfiguration.SetSelectedLevel(currentEnvironment, Num);
        _levelChosen = true;
        Show(NextButton, true);
        if (again) GoToGunSelection();
        else ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>Leaves for the weapon shop with the chosen wave mission.</summary>
    public void GoToGunSelection()
    {
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, ModeSelection.WavesLayout);
        Prefs.SetString(ModeSelection.KEY_INFINITE, "No");
        ServiceCalls.ShowInterstitial(PlaceholderName.Level_Start);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists())
        {
            menu!.shopFromModes = false;
            menu.ShowItemSelectionPanel(true);
        }
        Show(Shop, true);
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>Back to the mode panel (only inside the menu).</summary>
    public void GoToMenu()
    {
        MainMenuController? menu = MainMenuController.instance;
        if (!menu.Exists()) return;
        Show(menu!.modeSelectionPanel, true);
        Show(menu.LevelSelectionPanel, false);
        ServiceCalls.PlayBtnClickSound();
    }

    public void AdCall() => ServiceCalls.ShowInterstitial(PlaceholderName.Level_Start);

    public void AwardPanelFalse() => Show(RewardPanel, false);

    /// <summary>Every level button made non-interactable.</summary>
    public void DisableLevels()
    {
        for (int i = 0; i < LevelButtons.Length; i++) SetInteractable(i, false);
    }
}
