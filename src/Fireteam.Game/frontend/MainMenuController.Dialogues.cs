using Fireteam.Engine;
using static Fireteam.Game.CrossPromoClientController;

namespace Fireteam.Game;

/// <summary>The menu's dialogues (privacy, rate us, more games, exit) and the menu video reward.</summary>
public partial class MainMenuController
{
    public const int VideoRewardCoins = 100;

    public void OnWatchVideoBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, OnMenuVideoRewarded);
    }

    /// <summary>
    /// The menu video's result. The reward is added to the balance as it stands when the video
    /// grants it, so coins earned while the video ran are kept.
    /// </summary>
    public void OnMenuVideoRewarded(string adState, string adTag)
    {
        if (adState != HaxoAdsManager.RewardedAdState || IsDestroyed) return;
        Log.Info("test0 : Rewarded Video Successful");
        GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + VideoRewardCoins);
        GameStat.SetActive(RewardPanel, true);
        Invoke(nameof(AwardPanelFalse), rewardPanelSeconds);
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar is not null) bar.RefreshTotalCoinsTxt();
    }

    public void AwardPanelFalse() => GameStat.SetActive(RewardPanel, false);

    public void OnSettingsBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.HideIcons();
        ServiceCalls.ShowInterstitial(PlaceholderName.Settings);
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.SettingsBtn);
    }

    /// <summary>The menu's settings button: the settings panel lives on the persistent canvas.</summary>
    public void OpenSettingsPanel()
    {
        SettingsPanel? settings = SettingsPanel.Instance;
        if (settings is not null) settings.Show();
    }

    public void OnRankingBtnClick() => ServiceCalls.PlayBtnClickSound();

    public void OnPrivacyBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.HideIcons();
        GameStat.SetActive(PrivacyPanel, true);
    }

    public void OnPrivacyYesClick()
    {
        ServiceCalls.PlayBtnClickSound();
        if (privacyLink.Length > 0) Application.OpenURL(privacyLink);
        ServiceCalls.ShowIcons(ScreeName.MainMenu);
    }

    public void OnPrivacyNoClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.ShowIcons(ScreeName.MainMenu);
    }

    public void OnRateUsBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.HideIcons();
        GameStat.SetActive(RateUsPanel, true);
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.RateUsBtn);
    }

    public void OnRateYesClick()
    {
        ServiceCalls.PlayBtnClickSound();
        string? page = HaxoAppInfo.StorePageFor(HaxoAppInfo.ApplicationIdentifier);
        if (page is not null) Application.OpenURL(page);
        ServiceCalls.ShowIcons(ScreeName.MainMenu);
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.RateUsYes);
    }

    public void OnRateNOClick()
    {
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.ShowIcons(ScreeName.MainMenu);
    }

    public void OnMoreGamesBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        GameStat.SetActive(MoreGamesPanel, true);
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.MoreGamesBtn);
    }

    /// <summary>The more-games dialogue's yes button: <paramref name="btn"/> sits two levels below the dialogue.</summary>
    public void OnMoreGamesYesClick(GameObject btn)
    {
        ServiceCalls.PlayBtnClickSound();
        if (moreGamesLink.Length > 0) Application.OpenURL(moreGamesLink);
        GameStat.SetActive(TwoUp(btn), false);
        ServiceCalls.ShowIcons(ScreeName.MainMenu);
    }

    /// <summary>The dialogues' common no button: closes the dialogue two levels above <paramref name="obj"/>.</summary>
    public void OnAllNoButtonClick(GameObject obj)
    {
        ServiceCalls.PlayBtnClickSound();
        GameStat.SetActive(TwoUp(obj), false);
    }

    private static GameObject? TwoUp(GameObject? o)
    {
        Transform? p = o.Exists() ? o!.transform.parent : null;
        p = p is not null ? p.parent : null;
        return p?.gameObject;
    }

    public void OnExitBtnClick()
    {
        ServiceCalls.PlayBtnClickSound();
        foreach (Camera c in otherCams)
            if (c.Exists()) c.gameObject.SetActive(false);
        ServiceCalls.HideIcons();
    }

    public void OnExitYes()
    {
        ServiceCalls.PlayBtnClickSound();
        Application.Quit();
    }
}
