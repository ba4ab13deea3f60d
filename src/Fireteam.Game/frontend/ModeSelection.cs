using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The mode panel: campaign, versus, the endless variant of the campaign and the operations of
/// the first environment. Each choice leaves in the store what the mission reads: "SelectMode",
/// "InfiniteMode" ("Yes"/"No") and the mission layout ("MissionLayout": "Waves" for the wave
/// missions, "Levels" for the operations). Campaign and versus go on to the level list; the
/// endless run and the operations go straight to the weapon shop.
/// </summary>
public class ModeSelection : Behaviour
{
    public const string KEY_INFINITE = "InfiniteMode";
    public const string WavesLayout = "Waves";

    private bool _overlayOpenLastFrame;

    protected override void Update()
    {
        // Esc (the back key) returns to the main panel unless the shop or the settings lie over this one.
        MainMenuController? menu = MainMenuController.instance;
        bool overlay = SettingsPanel.IsOpen || CashBundlesScreen.IsOpen || (menu.Exists() && menu!.ScreenOverTheLists);
        if (!overlay && !_overlayOpenLastFrame && BackKey.Take()) GoToMenu();
        _overlayOpenLastFrame = overlay;
    }

    /// <summary>Back to the main panel.</summary>
    public void GoToMenu()
    {
        ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists())
        {
            Show(menu!.MainMenuPanel, true);
            menu.GoToMainMenu();
        }
        gameObject.SetActive(false);
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>The campaign's level list (the mode stays as stored).</summary>
    public void ShowLevelSelection()
    {
        Prefs.SetString(KEY_INFINITE, "No");
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, WavesLayout);
        gameObject.SetActive(false);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists())
        {
            menu!.ShowLevelSelection(true);
            Show(menu.LevelSelectionPanel, true);
        }
    }

    /// <summary>The endless run: straight to the weapon shop, no level to choose.</summary>
    public void ShowGunSelection()
    {
        GameConfiguration.SetSelectedMode(0);
        Prefs.SetString(KEY_INFINITE, "Yes");
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, WavesLayout);
        OpenShop();
    }

    /// <summary>Campaign (0) or versus (1): stores the mode and opens the level list.</summary>
    public void SelectMode(int index)
    {
        Prefs.SetString(KEY_INFINITE, "No");
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, WavesLayout);
        GameConfiguration.SetSelectedMode(index);
        gameObject.SetActive(false);
        MainMenuController? menu = MainMenuController.instance;
        if (!menu.Exists()) return;
        menu!.ModeSelection(index);
        Show(menu.LevelSelectionPanel, true);
    }

    /// <summary>
    /// The operations: the set missions of the selected environment's scene, continued from the one
    /// last reached (the plain "Level_Num" counts them from 1); straight to the weapon shop.
    /// </summary>
    public void ShowOperations()
    {
        GameConfiguration.SetSelectedMode(0);
        Prefs.SetString(KEY_INFINITE, "No");
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        // The operations of the environment last chosen in the level list, while it is open.
        int env = GameConfiguration.GetSelectedEnvironment();
        if (env < 0 || env > 3 || !NewLevelSelection.IsEnvironmentOpen(env)) GameConfiguration.SetSelectedEnvironment(0);
        if (Prefs.GetInt(GameConfiguration.SelectedLevelKey, 0) < 1) Prefs.SetInt(GameConfiguration.SelectedLevelKey, 1);
        OpenShop();
    }

    private void OpenShop()
    {
        gameObject.SetActive(false);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists())
        {
            menu!.shopFromModes = true;
            menu.ShowItemSelectionPanel(true);
            Show(menu.ItemSelectionPanel, true);
        }
        ServiceCalls.PlayBtnClickSound();
    }

    private static void Show(GameObject? o, bool state)
    {
        if (o.Exists()) o!.SetActive(state);
    }

    private static bool Active(GameObject? o) => o.Exists() && o!.activeInHierarchy;
}
