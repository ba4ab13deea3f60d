using Fireteam.Engine;
using static Fireteam.Game.CrossPromoClientController;

namespace Fireteam.Game;

/// <summary>
/// Esc, the back key: closes the top-most dialogue or screen and returns to the one before it;
/// on the main panel it asks whether to quit. Nothing happens on the loading screen.
/// </summary>
public partial class MainMenuController
{
    public void Back()
    {
        if (SaveNoticeDialog.CloseOpen() || BackFromPersistentPanels()) return;
        if (CloseDialogue(ExitPanel, false) || CloseDialogue(PrivacyPanel, true) || CloseDialogue(RateUsPanel, true)
            || CloseDialogue(MoreGamesPanel, true) || CloseDialogue(RewardPanel, false) || CloseDialogue(mainmenuTutorialPanel, false))
            return;
        if (IsOpen(LoadingScreenObj)) return;
        if (IsOpen(dailyRewardPanel)) { ServiceCalls.PlayBtnClickSound(); BackFromDailyReward(); return; }
        if (IsOpen(consumablesPanel))
        {
            GameStat.SetActive(consumablesPanel, false);
            ShowItemSelectionPanel(true);
            return;
        }
        if (IsOpen(ItemSelectionPanel))
        {
            CloseWeaponShop();
            return;
        }
        if (CloseScreen(teamSelectionPanel) || CloseScreen(talentPanel) || CloseScreen(ranksPanel))
            return;
        if (IsOpen(MainMenuPanel))
        {
            OnExitBtnClick();
            GameStat.SetActive(ExitPanel, true);
        }
    }

    /// <summary>
    /// True while a screen that answers Esc by itself is the top one: the settings panel or its option pages, or the
    /// mode or level list with neither the weapon shop nor the grenade screen over it.
    /// </summary>
    private bool BackKeyIsTheirs() =>
        SettingsPanel.IsOpen || CashBundlesScreen.IsOpen || OptionsPages.Instance is { isOpen: true }
        || (IsOpen(modeSelectionPanel) || IsOpen(LevelSelectionPanel)) && !IsOpen(ItemSelectionPanel) && !IsOpen(consumablesPanel);

    /// <summary>The coin store lives on the persistent canvas, above every menu screen.</summary>
    private bool BackFromPersistentPanels()
    {
        CashBundlesScreen? store = CashBundlesScreen._instance;
        if (store.Exists() && IsOpen(store!._UIRoot))
        {
            store.HideCashBundleScreen();
            if (IsOpen(MainMenuPanel)) GoToMainMenu();
            return true;
        }
        return false;
    }

    private static bool IsOpen(GameObject? o) => o.Exists() && o!.activeInHierarchy;

    /// <summary>The weapon shop or the grenade screen lies over the mode or level list (Esc is the menu's then).</summary>
    public bool ScreenOverTheLists => IsOpen(ItemSelectionPanel) || IsOpen(consumablesPanel);

    /// <summary>
    /// The weapon shop closes onto the screen it was opened from: the level list, or the mode
    /// panel for the infinite run and the operations, which skip the level list.
    /// </summary>
    public void CloseWeaponShop()
    {
        ShowItemSelectionPanel(false);
        if (shopFromModes) GameStat.SetActive(modeSelectionPanel, true);
        else ShowLevelSelection(true);
    }

    /// <summary>
    /// A screen of the main panel (ranks, talents, squad …) closed by its own BACK: the main
    /// panel, the backdrop and the top bar come back, unless another screen still lies open.
    /// </summary>
    public void ScreenClosed()
    {
        if (IsOpen(MainMenuPanel) || IsOpen(modeSelectionPanel) || IsOpen(LevelSelectionPanel) || IsOpen(ItemSelectionPanel)
            || IsOpen(teamSelectionPanel) || IsOpen(talentPanel) || IsOpen(ranksPanel) || IsOpen(consumablesPanel) || IsOpen(dailyRewardPanel))
            return;
        ReturnToMainPanel();
    }

    private bool CloseDialogue(GameObject? dialogue, bool showIcon)
    {
        if (!IsOpen(dialogue)) return false;
        ServiceCalls.PlayBtnClickSound();
        GameStat.SetActive(dialogue, false);
        if (showIcon) ServiceCalls.ShowIcons(ScreeName.MainMenu);
        return true;
    }

    private bool CloseScreen(GameObject? screen)
    {
        if (!IsOpen(screen)) return false;
        GameStat.SetActive(screen, false);
        ReturnToMainPanel();
        return true;
    }

    private void ReturnToMainPanel()
    {
        GoToMainMenu();
        ServiceCalls.ShowIcons(ScreeName.MainMenu);
    }
}
