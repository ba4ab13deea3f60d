/*
 * Loads a showcase scene and walks through its screens in one fixed sequence, calling the game's
 * own click and show methods directly and saving a picture after each state. The sections share
 * one running game: the cash balance, the stored preferences and any screen left open carry over
 * into the next pictures. Each section therefore hides its screen or lets time pass before the
 * next begins, and moving one can change the pictures after it.
 */
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Packages;

namespace Fireteam.Tours;

/// <summary>content/scenes/tests/WalletShowcase.yaml: every wallet and talents screen.</summary>
internal static class WalletTour
{
    public static void Run(Tour t)
    {
        // Clock, random seed and cash are fixed before the scene is built, so its objects start
        // from the same values on each run.
        DailyRewardsClock.Current = new SettableDailyClock(new DateTime(2026, 3, 10, 18, 47, 51));
        GameRandom.Seed(4);
        GameConfiguration.setTotalCash(2450);
        SceneManager.LoadBuilt("WalletShowcase", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/WalletShowcase.yaml"), "WalletShowcase"));
        void Shot(string name) => t.Shot(name, 0.2);
        GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no " + name);
        t.Run(0.5);

        // The coin store, then its video bundles and a bundle's confirmation.
        CashBundlesScreen store = CashBundlesScreen._instance!;
        store.ShowCashBundleScreen();
        Shot("coin-store");
        store.ClaimFreeBtnClick();
        t.Run(3.5);
        Shot("coin-store-claimed");
        cashBundlesManager.showCashBundle();
        Shot("video-bundles");
        Component.FindObjectOfType<rewardsByVideos>()!.resumeFromVideo(0);
        t.Run(3.5);
        Shot("video-bundle-paid");
        cashBundlesManager.hideCashBundleS();
        store.HideCashBundleScreen();

        // The message popup, success and failure.
        GenericPopup.Instance!.SetMessageText("Success", " 1000 Coins");
        Shot("popup-success");
        GenericPopup.Instance!.SetMessageText("Failed", "You have Not Enough Coins for Upgarde");
        Shot("popup-failure");
        // No call here closes the popup; only this wait separates it from the next screen.
        t.Run(3.2);

        // The daily reward dialogue, before and after a claim.
        GameObject daily = Find("Menu").transform.Find("DailyReward")!.gameObject;
        daily.SetActive(true);
        Shot("daily-reward");
        daily.GetComponent<GameDailyRewards>()!.Claim();
        Shot("daily-reward-claimed");
        daily.SetActive(false);

        // Talents: the roulette, the result of an upgrade, then the screen with every price used.
        GameObject talents = Find("Menu").transform.Find("Talents")!.gameObject;
        GameConfiguration.setTotalCash(60000);
        talents.SetActive(true);
        Shot("talents");
        TalentsManager tm = talents.GetComponent<TalentsManager>()!;
        tm.UpgradeBtnClick();
        t.Run(0.7);
        Shot("talents-roulette");
        // Counted from the click, the roulette picture is taken after 0.7 + 0.2 = 0.9 s and the
        // result after 0.9 + 1.6 + 0.2 = 2.7 s.
        t.Run(1.6);
        Shot("talents-upgrade");
        tm.UnlockedPopupDisable();
        // With the upgrade above this makes ten, each given 2.1 s before its popup is dismissed
        // and the next click comes.
        for (int i = 0; i < 9; i++)
        {
            tm.UpgradeBtnClick();
            t.Run(2.1);
            tm.UnlockedPopupDisable();
        }
        Shot("talents-progress");
        talents.SetActive(false);
        // The length is one past the last valid price index, so no price is left; it is stored
        // while the screen is inactive, ahead of its reactivation.
        Prefs.SetInt("PriceIndex", tm.upgradePrices.Length);
        talents.SetActive(true);
        Shot("talents-full");
        talents.SetActive(false);

        // Grenades and medikits.
        GameObject consumables = Find("Menu").transform.Find("Consumables")!.gameObject;
        consumables.SetActive(true);
        Shot("consumables-grenade");
        GernadeMedicSelection gm = consumables.GetComponent<GernadeMedicSelection>()!;
        gm.RightArrow();
        gm.BuyItem();
        Shot("consumables-medikit");
        consumables.SetActive(false);
        t.Run(3.2);

        // The victory gift.
        Find("Mission").transform.Find("GiftPanel")!.gameObject.SetActive(true);
        Shot("gift-panel");
    }
}
