using Fireteam.Engine;

namespace Fireteam.Game;

public partial class NewLevelSelection
{
    private const string Rewarded = "incentivized_result_complete";

    /// <summary>Seconds (game time) the video-unlock confirmation stays up.</summary>
    public float rewardPanelSeconds = 2.5f;
    /// <summary>The unlock-all button; shown while some level of some environment is still locked.</summary>
    public GameObject? unlockAllLevelsBtn;
    /// <summary>Coins that open every level of every environment at once.</summary>
    public int unlockAllPrice = 50000;
    public Text? unlockAllPriceText;

    /// <summary>Levels 0 to count − 1 of an environment are open.</summary>
    private int OpenLevels(int environment)
        => environment >= 0 && environment < _completeKeys.Length ? Prefs.GetInt(_completeKeys[environment], 0) : 0;

    /// <summary>First start after installing: environment 0 opens with its first level.</summary>
    public void SetInitailValues()
    {
        if (Prefs.GetInt(OnceKey(0), 0) != 0) return;
        Prefs.SetInt(UnlockedKey(0), 1);
        Prefs.SetInt(OnceKey(0), 1);
        GameConfiguration.SetCompleteLevel(0, System.Math.Max(1, GameConfiguration.GetCompleteLevel(0)));
        GameConfiguration.SetSelectedEnvironment(0);
    }

    /// <summary>Opens environment <paramref name="num"/> with its first level (once: the first opening grants it).</summary>
    private static void OpenEnvironment(int num)
    {
        Prefs.SetInt(UnlockedKey(num), 1);
        Prefs.SetInt(OnceKey(num), 1);
        GameConfiguration.SetCompleteLevel(num, System.Math.Max(1, GameConfiguration.GetCompleteLevel(num)));
    }

    private void SetUnlockText(int num)
    {
        if (!unlockText.Exists() || num < 0 || num >= EnvironmentCount) return;
        unlockText!.text = "OR PLAY  " + totalPlayedLevels + " / " + levelsToPlayToUnlockNewEnvironment[num];
    }

    /// <summary>Buttons 0 to count − 1 playable and unlocked, the rest locked; the newest carries its marker.</summary>
    private void ApplyOpenLevels(int count)
    {
        DisableLevels();
        int last = GameConfiguration.GetSelectedLevel(currentEnvironment);
        for (int j = 0; j < LevelButtons.Length; j++)
        {
            bool open = j < count;
            if (open) SetInteractable(j, true);
            if (j < lockedImage.Length && lockedImage[j].Exists()) lockedImage[j].gameObject.SetActive(!open);
            ShowChild(j, 2, open && j == count - 1 && j != last);
            ShowChild(j, 4, open && GameConfiguration.IsLevelCleared(currentEnvironment, j));
        }
        Show(nextLevelVideoBtn, IsEnvironmentOpen(currentEnvironment) && count < LevelButtons.Length);
    }

    /// <summary>The lock sheet's video: opens the shown environment when watched to the end.</summary>
    public void WatchVideoToUnlockMode()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, (state, tag) =>
        {
            if (state != Rewarded || !this.Exists()) return;
            if (currentEnvironment >= 1 && currentEnvironment <= 5 && currentEnvironment < EnvironmentCount)
                SetCallAfterWatchVideo(currentEnvironment);
        });
    }

    /// <summary>Opens environment <paramref name="index"/> after a video and makes it the selected one.</summary>
    public void SetCallAfterWatchVideo(int index)
    {
        Show(unlockedSheet, false);
        OpenEnvironment(index);
        GameConfiguration.SetSelectedEnvironment(index);
        int open = OpenLevels(index);
        for (int j = 0; j < open && j < LevelButtons.Length; j++)
        {
            if (j < lockedImage.Length && lockedImage[j].Exists()) lockedImage[j].gameObject.SetActive(false);
            SetInteractable(j, true);
        }
        if (index == currentEnvironment) ApplyOpenLevels(open);
        EnvironmentSelectedImage(currentEnvironment);
        RefreshUnlockAll();
        Log.Info("Modes Unlock  : " + Prefs.GetInt(UnlockedKey(index), 0));
    }

    /// <summary>A video opens the next level of the shown environment (never past the grid).</summary>
    public void OnWatchVideoBtnClickLevelUnlock()
    {
        ServiceCalls.PlayBtnClickSound();
        int env = currentEnvironment;
        if (!IsEnvironmentOpen(env) || OpenLevels(env) >= LevelButtons.Length) return;
        ServiceCalls.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, (state, tag) =>
        {
            if (state != Rewarded || !this.Exists()) return;
            int count = System.Math.Min(OpenLevels(env) + 1, LevelButtons.Length);
            GameConfiguration.SetCompleteLevel(env, count);
            Show(RewardPanel, true);
            Invoke(nameof(AwardPanelFalse), rewardPanelSeconds);
            if (env != currentEnvironment) return;
            ApplyOpenLevels(count);
            for (int j = 0; j < count && j < LevelButtons.Length && j < UnlockedImage.Length; j++)
            {
                Image? img = LevelButtons[j].Exists() ? LevelButtons[j].GetComponent<Image>() : null;
                if (img.Exists() && UnlockedImage[j] is not null) img!.sprite = UnlockedImage[j];
            }
            RefreshUnlockAll();
        });
    }

    /// <summary>True when every environment is open with every level of the grid.</summary>
    public bool AllLevelsOpen()
    {
        for (int e = 0; e < EnvironmentCount; e++)
            if (!IsEnvironmentOpen(e) || OpenLevels(e) < LevelButtons.Length) return false;
        return true;
    }

    /// <summary>The unlock-all buttons (this panel's and the menu's) are hidden once everything is open.</summary>
    public void RefreshUnlockAll()
    {
        bool show = !AllLevelsOpen();
        Show(unlockAllLevelsBtn, show);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) Show(menu!.unlockedAllLevelsBtn, show);
        if (unlockAllPriceText.Exists()) unlockAllPriceText!.text = unlockAllPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Buys every level of every environment for <see cref="unlockAllPrice"/> coins.</summary>
    public void UnlockAllLevels()
    {
        ServiceCalls.PlayBtnClickSound();
        if (AllLevelsOpen()) return;
        GenericPopup? popup = GenericPopup.Instance;
        int cash = GameConfiguration.getTotalCash();
        if (cash < unlockAllPrice)
        {
            if (popup.Exists()) popup!.SetMessageText("Failed", "Not enough coins to unlock every level");
            return;
        }
        GameConfiguration.setTotalCash(cash - unlockAllPrice);
        for (int e = 0; e < EnvironmentCount; e++)
        {
            Prefs.SetInt(UnlockedKey(e), 1);
            Prefs.SetInt(OnceKey(e), 1);
            GameConfiguration.SetCompleteLevel(e, LevelButtons.Length);
        }
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.RefreshTotalCoinsTxt();
        SetCurrentEnvironment(currentEnvironment, false);
        RefreshUnlockAll();
        if (popup.Exists()) popup!.SetMessageText("Success", "Every level is open");
    }

    private static void Show(GameObject? o, bool state)
    {
        if (o.Exists()) o!.SetActive(state);
    }

    private static bool Active(GameObject? o) => o.Exists() && o!.activeInHierarchy;

    private void ShowChild(int button, int child, bool state)
    {
        GameObject? b = button < LevelButtons.Length ? LevelButtons[button] : null;
        if (b.Exists() && b!.transform.childCount > child) b.transform.GetChild(child).gameObject.SetActive(state);
    }

    private bool ChildShown(int button, int child)
    {
        GameObject? b = button < LevelButtons.Length ? LevelButtons[button] : null;
        return b.Exists() && b!.transform.childCount > child && b.transform.GetChild(child).gameObject.activeSelf;
    }

    private void SetInteractable(int button, bool state)
    {
        Button? btn = button < _buttons.Length ? _buttons[button] : null;
        if (btn.Exists()) btn!.interactable = state;
    }
}
