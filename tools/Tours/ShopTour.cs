/*
 * Walks through the weapon shop, the squad selection and the ranks in turn, on either the test
 * scene or the real main menu. Both routes share the same steps and differ only in how the scene
 * is loaded, how the shop and squad are opened and the prefix of the picture names. Each panel is
 * hidden before the next one opens, and the cash is set along the way to steer the purchases.
 */
using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Tours;

/// <summary>
/// The weapon shop, the squad selection and the ranks of the ShopTour test scene; with the
/// option <c>menu</c> the same screens opened inside the real main menu (shots named menu-…).
/// </summary>
internal static class ShopTour
{
    public static void Run(Tour t)
    {
        GameConfiguration.SetPlayerName("Commander");
        GameConfiguration.SetKills(412);
        GameConfiguration.SetPlayerHeadshots(97);
        bool inMenu = t.Options.Contains("menu");
        if (inMenu) SceneManager.LoadScene(1);
        else SceneManager.LoadBuilt("ShopTour", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/ShopTour.yaml"), "ShopTour"));
        string tag = inMenu ? "menu-" : "";
        void Shot(string name, double settle = 1.4) => t.Shot(name, settle, tag);

        // The menu scene gets this time to run before its panels are looked up and
        // MainMenuController.instance is used.
        if (inMenu) t.Run(22);
        // The argument true includes inactive objects, since the panel may still be hidden at this
        // point.
        ItemSelectionManager shop = Component.FindObjectOfType<ItemSelectionManager>(true)!;
        if (inMenu) MainMenuController.instance!.ShowItemSelectionPanel(true);
        else shop.gameObject.SetActive(true);
        Shot("shop-pistol");
        shop.OnNextItemClick();
        shop.OnNextItemClick();
        Shot("shop-shotgun-locked");
        // Set only after the locked picture is taken, so that the purchase below has 1500 to
        // spend.
        GameConfiguration.setTotalCash(1500);
        shop.OnPurchaseBtnClick();
        Shot("shop-shotgun-bought", 0.3);
        shop.NewGunSelectON(6);
        Shot("shop-assault-rifle");
        // The cash is not topped up here, so this purchase has only what the first one left.
        shop.NewGunSelectON(9);
        shop.OnPurchaseBtnClick();
        Shot("shop-too-few-coins");
        CashBundlesScreen._instance?.HideCashBundleScreen();
        shop.gameObject.SetActive(false);

        TeamSelection squad = Component.FindObjectOfType<TeamSelection>(true)!;
        if (inMenu) MainMenuController.instance!.GoToTeamSelection();
        else squad.gameObject.SetActive(true);
        Shot("squad-phoniex");
        squad.SelectTeamMember(1);
        Shot("squad-ghost");
        // Replaces the balance left over from the shop before the squad purchase.
        GameConfiguration.setTotalCash(3000);
        squad.SelectTeamMember(2);
        squad.OnPurchaseBtnClick();
        Shot("squad-viper-bought");
        squad.gameObject.SetActive(false);

        RankingSystem ranks = Component.FindObjectOfType<RankingSystem>(true)!;
        ranks.gameObject.SetActive(true);
        Shot("ranks-loading", 0.6);
        // The loading picture is taken early, then the panel runs on before its first table is
        // saved.
        t.Run(4);
        Shot("ranks-headshots");
        ranks.ShowKillsPanel();
        Shot("ranks-kills", 0.3);
        ranks.ShowDefusePanel();
        Shot("ranks-defuse", 0.3);
        ranks.ShowFlagsCapturedPanel();
        Shot("ranks-flags", 0.3);
    }
}
