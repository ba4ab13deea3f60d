/*
 * Drives the weapon shop through its own handlers, buttons and keys, and checks the stored
 * progress as well as what is on screen. Each test owns a ShopTour, which supplies the host that
 * runs frames and, through OpenShop, the ItemSelectionManager under test. The shop's counter is a
 * zero-based catalogue index, while the stored selection is that index plus one. Tests therefore
 * set up balance or selection first, act on the shop, and then compare both numberings, the
 * buttons and the locks.
 */
using Fireteam.Engine;
using static Fireteam.Game.Tests.Frontend.Shop.ShopTour;

namespace Fireteam.Game.Tests.Frontend.Shop;

/// <summary>The weapon shop on the real shop content: catalogue order is weapon number order.</summary>
public sealed class WeaponShopTests
{
    /// <summary>
    /// Zero-based catalogue indexes, usable directly on itemsList and lockImages. The stored
    /// selection is one higher, so AssaultRifle (6) is saved as 7. Last is the index the shop must
    /// wrap to, which makes ten weapons.
    /// </summary>
    private const int Revolver = 1, Shotgun = 2, AssaultRifle = 6, Last = 9;

    [Fact]
    public void FirstVisitOwnsTheDefaultWeaponsAndOpensOnWeaponZero()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();

        // The fallback of 0 means a weapon whose key was never written also reads as not owned.
        Assert.Equal((1, 1, 0), (Prefs.GetInt("Pistol", 0), Prefs.GetInt("Assault Rifle", 0), Prefs.GetInt("Revolver", 0)));
        Assert.Equal(1, Prefs.GetInt("Selected_Gun", 0));
        Assert.Equal(0, shop.counter);
        Assert.Equal(("Pistol", true, false), (shop.itemNameTxt!.text, Shown(shop.selectBtn), Shown(shop.purchaseBtn)));
        // Exactly one model and one list highlight may be on, both at index 0.
        for (int i = 0; i < shop.itemsList.Length; i++)
        {
            Assert.Equal(i == 0, Shown(shop.itemsList[i].itemObject));
            Assert.Equal(i == 0, Shown(shop.selectedIndicator[i]));
        }
        Assert.False(Shown(shop.lockImages[AssaultRifle]), "a default weapon shows no lock");
        Assert.True(Shown(shop.lockImages[Revolver]));
        Assert.Equal("Pistol", shop.itemsList[0].itemName!.text);
        Assert.True(Shown(shop.itemViewCamera));
    }

    [Theory]
    [InlineData(800, true, 0)]     // exactly the price: bought, nothing left
    [InlineData(799, false, 799)]  // one coin short: nothing changes (the coin store opens)
    public void PurchaseNeedsTheWholePrice(int balance, bool bought, int left)
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        // A known starting selection, so a refused purchase can be told from a successful one: it
        // stays 1 when refused and becomes 2 (Revolver's index 1 plus one) when bought.
        Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
        shop.OnNextItemClick();
        Assert.Equal(("Revolver", "800"), (shop.itemNameTxt!.text, shop.itemPriceTxt!.text));
        GameConfiguration.setTotalCash(balance);

        shop.OnPurchaseBtnClick();

        Assert.Equal(left, GameConfiguration.getTotalCash());
        Assert.Equal(bought, shop.IsWeaponBought());
        Assert.Equal(bought ? 2 : 1, Prefs.GetInt(GameConfiguration.SelectedItemKey, 0));
        // SELECT and BUY exclude each other, and the coins button appears only with the refusal.
        // With 799 coins the expected triple is (false, true, true).
        Assert.Equal((bought, !bought, !bought), (Shown(shop.selectBtn), Shown(shop.purchaseBtn), Shown(shop.coinsBtn)));
        Assert.Equal(!bought, Shown(shop.lockImages[Revolver]));
        Assert.Equal(bought, Shown(shop.purchaseTreasure));
        Assert.Equal(bought, shop.UnlockedSOund!.isPlaying);                // the purchase sound
        if (bought)
        {
            // Reopened, the armory shows the weapon the player equipped, not the pistol.
            shop.gameObject.SetActive(false);
            // Steps the closed shop back to the pistol, so counter no longer points at the
            // Revolver. Reopening can then show it only by reading the stored selection, 2, and
            // turning it into index 1.
            shop.OnPrevItemClick();
            shop.gameObject.SetActive(true);
            Assert.Equal(("Revolver", Revolver), (shop.itemNameTxt!.text, shop.counter));
        }
        // The notice opened by a purchase must be gone after 3.1 seconds. In the refused case it
        // was already hidden above and must simply stay so.
        t.Host.RunFor(3.1);
        Assert.False(Shown(shop.purchaseTreasure), "the unlock notice closes itself");
    }

    [Fact]
    public void ADoubleClickOnBuyBuysAndStaysInTheShop()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        shop.OnNextItemClick();
        GameConfiguration.setTotalCash(5000);
        t.Host.Step();
        // Where BUY and SELECT, which takes BUY's place once bought, overlap.
        RectF buy = shop.purchaseBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        RectF select = shop.selectBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        // Ten units right of the further left edge lies inside both buttons as long as they
        // overlap by more than that; the height is BUY's middle. The assertion below guards this,
        // because a point outside SELECT would let the test pass without proving anything.
        var at = new System.Numerics.Vector2(Math.Max(buy.x, select.x) + 10, buy.y + buy.height / 2);
        Assert.True(buy.Contains(at) && select.Contains(at), "BUY and SELECT overlap here");

        // Clicks by screen position instead of calling the handler, so whichever button lies under
        // the point receives the second click too. The balance of 5000 covers the Revolver's 800
        // several times over, so money cannot be what stops a second action.
        t.Host.Click(at);
        t.Host.Click(at);

        Assert.True(shop.IsWeaponBought());
        // Pressing SELECT on an owned weapon closes the shop, so a shop that is still active shows
        // the second click did not reach it.
        Assert.True(shop.gameObject.activeSelf, "the second click did not fall through to SELECT");
        Assert.True(Shown(shop.selectBtn));
    }

    [Fact]
    public void NextAndPreviousWrapAroundTheCatalogue()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();

        // From index 0 one step back must land on 9, and the next step forward must return to 0.
        shop.OnPrevItemClick();
        Assert.Equal((Last, "Rocket Launcher"), (shop.counter, shop.itemNameTxt!.text));
        Assert.True(Shown(shop.itemsList[Last].itemObject));
        Assert.False(Shown(shop.itemsList[0].itemObject));
        shop.OnNextItemClick();
        Assert.Equal((0, "Pistol"), (shop.counter, shop.itemNameTxt.text));
        Assert.True(Shown(shop.selectedIndicator[0]), "stepping does not move the list highlight");
    }

    [Fact]
    public void SelectStoresTheOwnedWeaponForTheMissionAndMovesOn()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        // The follow-up panel starts inactive, so finding it active later shows that SELECT opened
        // it.
        var consumables = new GameObject("Consumables");
        consumables.SetActive(false);
        shop.gunMedicSelectionPanel = consumables;

        shop.NewGunSelectON(AssaultRifle);
        shop.selectBtn!.Press();
        // Both keys must agree on 7, the rifle's index 6 plus one.
        Assert.Equal((7, 7), (Prefs.GetInt(GameConfiguration.SelectedItemKey, 0), Prefs.GetInt("Selected_Gun", 0)));
        Assert.False(shop.gameObject.activeSelf);
        Assert.False(Shown(shop.itemViewCamera));
        Assert.True(consumables.activeSelf, "the grenade and medikit screen comes next");

        // A locked weapon (reached only through a binding) keeps the earlier choice.
        t.OpenShop();
        // The Shotgun is not owned here. Had the selection been accepted, both keys would read 3
        // instead of staying at 7.
        shop.NewGunSelectON(Shotgun);
        shop.OnSelectBtnClick();
        Assert.Equal((7, 7), (Prefs.GetInt(GameConfiguration.SelectedItemKey, 0), Prefs.GetInt("Selected_Gun", 0)));
    }

    [Fact]
    public void VideoCoinsAreAddedToTheBalanceAsItStandsWhenGranted()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        GameConfiguration.setTotalCash(100);
        shop.OnWatchVideoBtnClick2();
        GameConfiguration.setTotalCash(350); // a reward paid while the video played

        // The callback is invoked by hand with a result other than the rewarded state, which must
        // leave the balance alone. The rewarded state then adds 100 to the current 350. A total
        // remembered from the click would have given 200.
        shop.OnVideoCoinsRewarded("incentivized_result_skipped", HaxoAdsManager.RewardedAdTag);
        Assert.Equal(350, GameConfiguration.getTotalCash());
        shop.OnVideoCoinsRewarded(HaxoAdsManager.RewardedAdState, HaxoAdsManager.RewardedAdTag);
        Assert.Equal(450, GameConfiguration.getTotalCash());
    }

    [Fact]
    public void StatBarsGlideToTheShownWeaponAndShowTruncatedNumbers()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        shop.NewGunSelectON(AssaultRifle);
        t.Host.RunFor(0.2);
        // After 0.2 seconds the bar must have moved but not jumped to its end. Three seconds later
        // it has to match the weapon's value to two decimals.
        float early = shop.damageFiller!.fillAmount;
        Assert.InRange(early, 0.05f, 0.5f);
        t.Host.RunFor(3);
        Assert.Equal(shop.damageValue[AssaultRifle], shop.damageFiller.fillAmount, 2);
        Assert.Equal(StatBar.Number(shop.mobilityFiller!.fillAmount), shop.mobility!.text);

        // Percentages are cut, not rounded: 0.999 is 99.9 and shows 99, and 0.4299 is 42.99 and
        // shows 42. Only a completely full bar may read 100.
        Assert.Equal(("99", "100", "0", "42"), (StatBar.Number(0.999f), StatBar.Number(1f), StatBar.Number(0f), StatBar.Number(0.4299f)));
    }

    [Fact]
    public void EscInTheMenuLeavesTheShopForTheLevelList()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        t.Host.Tap(KeyCode.Escape);
        t.Host.Step();
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(Shown(MainMenuController.instance!.LevelSelectionPanel));
    }

    [Fact]
    public void BackLeavesTheShopAndForgetsTheMenuShortcut()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        // The flag is static and outlives the shop, so it is raised by hand here to show that the
        // back button itself clears it.
        MainMenuController.isFromMainMenu = true;
        shop.backBtn!.Press();
        Assert.False(shop.gameObject.activeSelf);
        Assert.False(MainMenuController.isFromMainMenu);
    }
}
