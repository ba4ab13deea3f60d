using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the main menu work fills this in (panels, dialogues, the loading screen).
public class MainMenuController : Behaviour
{
    public static MainMenuController? instance;
    /// <summary>True while the settings panel has switched the menu cameras off.</summary>
    public static bool CamsAreoff;
    /// <summary>Set when the coin store is opened from the menu's shop button.</summary>
    public static bool isFromMainMenu;

    public GameObject? topBarUI, dailyRewardPanel, mainmenuTutorialPanel, MainMenuPanel;
    public GameObject? PrivacyPanel, RateUsPanel, MoreGamesPanel, LevelSelectionPanel, modeSelectionPanel;
    public GameObject? ItemSelectionPanel, LoadingScreenObj, RewardPanel, talentPanel, teamSelectionPanel;
    public GameObject? unlockedAllLevelsBtn, liveMainMenu;

    protected override void Awake() => instance = this;

    public void OnButtonClickSound() => ServiceCalls.PlayBtnClickSound();
    public void ShowLevelSelection(bool val) { }
    public void ShowItemSelectionPanel(bool val) { }
    public void ModeSelection(int index) { }
    public void GoToMainMenu() { }
    public void GoToGunSelection() { }
    public void GoToTeamSelection() { }
    public void BackFromTeamSelection() { }
    public void BackFromDailyReward() { }
    public void LiveMainMenuState(bool state) { }
    public void AwardPanelFalse() { }
    public void ShowLoadingScreen() { }
    public void LoadScene() { }
    public void ShowTopBar() { }
    public void HideTopBar() { }
    // Added for the talents screen, which re-enables the top bar's buttons when it closes.
    public void TopBarBtnsStatus(bool state) { }
}
