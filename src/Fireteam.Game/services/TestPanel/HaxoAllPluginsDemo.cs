/*
 * Drives the services by hand from a panel of buttons. Start puts up the cross-promotion and ad
 * banners and logs the FPS event; after that the button handlers do the work, and a null service
 * instance turns a press into nothing. The interstitial and rewarded buttons differ only in the
 * placement they hand to two private helpers. The rewarded helper also passes
 * OnRewardedVideoComplete, which adds to the stored coin total and refreshes the label.
 */
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The services test panel (scene ServicesTest): its buttons exercise the ads, analytics and
/// cross-promotion services. Rewarded videos pay into the panel's own counter "dummycoins".
/// </summary>
public class HaxoAllPluginsDemo : Behaviour
{
    public const string KEY_dummycoins = "dummycoins";

    public Text? totalCoins;
    public GameObject? loadingPanel;

    protected override void Start()
    {
        CrossPromoBanner.Instance?.ShowCrossPromoBanner();
        HaxoAdsManager.Instance?.showBanner();
        HaxoAnalyticsManager.Instance?.LogFPSEvent();
    }

    public void showBanner() => HaxoAdsManager.Instance?.showBanner();
    public void hideBanner() => HaxoAdsManager.Instance?.hideBanner();
    public void destroyBanner() => HaxoAdsManager.Instance?.destroyBanner();
    public void IntegrationTesting() => HaxoAdsManager.Instance?.IntegrationTesting();

    /// <summary>
    /// Button and placement names differ in places: exit goes out as Location1, level select as
    /// Level_Start and game complete as Level_Complete.
    /// </summary>
    public void showInterstitialMainMenu() => Interstitial(PlaceholderName.MainMenu);
    public void showInterstitialExit() => Interstitial(PlaceholderName.Location1);
    public void showInterstitialStore() => Interstitial(PlaceholderName.Item_Store);
    public void showInterstitialLvlSelect() => Interstitial(PlaceholderName.Level_Start);
    public void showInterstitialGameComplete() => Interstitial(PlaceholderName.Level_Complete);
    public void showInterstitialSettings() => Interstitial(PlaceholderName.Settings);

    public void showCrossPromoInterstitial() => CrossPromoInterstitial.Instance?.showInterstitial();

    public void showRewardedMainMenuVideo() => Rewarded(PlaceholderName.MainMenuRewarded);
    public void showRewardedStoreVideo() => Rewarded(PlaceholderName.ItemSelectionRewarded);

    /// <summary>Sends an analytics event named after the pressed button's object.</summary>
    public void FlurryEventsBtnClick(GameObject button) => HaxoAnalyticsDemo.LogButtonEvent(button);

    public void ShowCrossPromoiconsWithXButton() => CrossPromoClientController.Instance?.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);

    public void GoToHome()
    {
        // The panel goes up first so that it covers the scene change. Nothing here waits for the
        // ad to close: the load is requested as soon as ShowInterstitial returns.
        if (loadingPanel.Exists()) loadingPanel.SetActive(true);
        HaxoAdsManager.Instance?.ShowInterstitial(PlaceholderName.HomeBtn);
        SceneManager.LoadScene(1);
    }

    public void requestInterstitial() { }
    public void requestRewardedVideo() { }
    public void showInterstitialCallback() { }
    public void showNativeRect() { }
    public void hideNativeRect() { }
    public void destroyNativeRect() { }

    /// <summary>The rewarded videos' callback: 100 coins per earned reward.</summary>
    public void OnRewardedVideoComplete(string adState, string adTag)
    {
        // Only this exact state pays; other results leave the counter alone, and adTag plays no
        // part.
        if (adState != "incentivized_result_complete") return;
        Log.Info("You got 100 coins reward");
        // A missing key reads as 0, so the first reward stores 100 and the second 200. The total
        // is saved before the label is touched, so a panel without a label still keeps the coins.
        int coins = Prefs.GetInt(KEY_dummycoins, 0) + 100;
        Prefs.SetInt(KEY_dummycoins, coins);
        Prefs.Save();
        if (totalCoins is not null) totalCoins.text = "Total Coins: " + coins;
    }

    private static void Interstitial(PlaceholderName where) => HaxoAdsManager.Instance?.ShowInterstitial(where);

    /// <summary>
    /// Not static like Interstitial, because the callback needs this panel's label.
    /// </summary>
    private void Rewarded(PlaceholderName where) => HaxoAdsManager.Instance?.ShowRewardedVideo(where, OnRewardedVideoComplete);
}
