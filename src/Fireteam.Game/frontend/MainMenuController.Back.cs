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
            ShowItemSelectionPanel(false);
            ShowLevelSelection(true);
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
    /// True while a screen that answers Esc by itself is the top one: the settings panel, or the
    /// mode or level list with neither the weapon shop nor the grenade screen over it.
    /// </summary>
    private bool BackKeyIsTheirs() =>
        SettingsPanel.IsOpen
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
