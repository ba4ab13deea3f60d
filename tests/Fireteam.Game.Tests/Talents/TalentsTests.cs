/*
 * Plays upgrades on the talents screen and checks coins, stored progress and labels after the
 * roulette. Open builds the world with a given cash amount; a test then calls UpgradeBtnClick and
 * runs the host long enough for the roulette to finish. Progress lives in Prefs: PriceIndex counts
 * paid upgrades and selects the next price, and each talent has its own unlocked and level keys.
 * Tests that write Prefs directly hide and show the screen before they go on.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Frontend.Wallet;

namespace Fireteam.Game.Tests.Talents;

/// <summary>The talents screen: prices, the roulette, levels and "Full".</summary>
public sealed class TalentsTests
{
    /// <summary>
    /// Cash is set before the screen is placed, so its first showing already sees the amount. The
    /// caller disposes the fixture.
    /// </summary>
    private static (WalletFixture f, TalentsManager t, GenericPopup popup) Open(int cash)
    {
        var f = new WalletFixture();
        GameConfiguration.setTotalCash(cash);
        GenericPopup popup = f.Place("frontend/message_popup").GetComponent<GenericPopup>()!;
        TalentsManager t = f.Place("frontend/talents").GetComponent<TalentsManager>()!;
        return (f, t, popup);
    }

    private static int Level(int talent) => Prefs.GetInt(GameConfiguration.ItemLevelKey(talent));

    [Fact]
    public void AFreshInstallShowsTheFirstPriceNothingUnlockedAndNoCombatValue()
    {
        var (f, t, _) = Open(0);
        using (f)
        {
            Assert.Equal(("Upgraded  0  times", t.upgradePrices[0].ToString(), "0"), (t.upgradeValue!.text, t.upgradePriceText!.text, t.mainCombatValue!.text));
            Assert.All(t.itemsList, item => Assert.True(item.itemsLockedImages!.gameObject.activeSelf));
            Assert.True(t.upgradeBtn!.interactable);
        }
    }

    [Fact]
    public void TheRouletteRunsAboutTwoSecondsThenPaysForOneLevelOfTheTalentItLandsOn()
    {
        var (f, t, _) = Open(10_000);
        using (f)
        {
            int price = t.upgradePrices[0];
            t.UpgradeBtnClick();
            Assert.False(t.upgradeBtn!.interactable);
            f.Host.RunFor(1.7);
            // Shortly before the end nothing has been paid yet: the coins go when the roulette
            // lands, not at the click.
            Assert.Equal((10_000, 0), (GameConfiguration.getTotalCash(), Prefs.GetInt("PriceIndex")));
            f.Host.RunFor(0.4);

            // The landing talent is random, so the test reads it from the screen and derives the
            // expected keys and texts from it.
            int chosen = t.randomNumber;
            Assert.Equal((10_000 - price, 1), (GameConfiguration.getTotalCash(), Prefs.GetInt("PriceIndex")));
            Assert.Equal((1, 1), (Prefs.GetInt(GameConfiguration.ItemUnlockedKey(chosen)), Level(chosen)));
            for (int i = 0; i < 6; i++) if (i != chosen) Assert.Equal(0, Level(i));
            ItemsList item = t.itemsList[chosen];
            // Level 1 uses entry 0 of the combat table, and the total started at 0, so the two
            // must be equal.
            Assert.Equal(item.itemsCombatLvl[0], Prefs.GetInt("CombatValue"));
            Assert.Equal(("Lvl 1", item.itemsUnlockedNames), (item.itemsLvlText!.text, item.itemsUnlockedText!.text));
            Assert.False(item.itemsLockedImages!.gameObject.activeSelf);
            Assert.True(t.unlockedPopup!.activeSelf);
            Assert.Equal(("Upgraded  1  times", t.upgradePrices[1].ToString()), (t.upgradeValue!.text, t.upgradePriceText!.text));
            Assert.True(t.upgradeBtn.interactable);

            // A click anywhere closes the result.
            f.Host.Click(new System.Numerics.Vector2(5, 5));
            Assert.False(t.unlockedPopup.activeSelf);
        }
    }

    [Theory]
    [InlineData("short before")]
    [InlineData("spent during the roulette")]
    public void TooFewCoinsBuyNothingAndSaySo(string when)
    {
        // Both cases sit around the first price of 500: 499 is one coin short from the start,
        // while 500 is enough at the click and is cut to 100 before the roulette ends.
        var (f, t, popup) = Open(when == "short before" ? 499 : 500);
        using (f)
        {
            // Pins the price the amounts above depend on, so that a changed template fails here
            // and not in a confusing way further down.
            Assert.Equal(500, t.upgradePrices[0]);
            t.UpgradeBtnClick();
            if (when != "short before") GameConfiguration.setTotalCash(100);
            // 2.2 seconds outlast the roulette, so a late payment would be seen.
            f.Host.RunFor(2.2);
            Assert.Equal(0, Prefs.GetInt("PriceIndex"));
            for (int i = 0; i < 6; i++) Assert.Equal(0, Level(i));
            Assert.Equal("Failed \nYou have Not Enough Coins for Upgarde", popup.messageText!.text);
            Assert.True(t.upgradeBtn!.interactable);
        }
    }

    [Fact]
    public void ATalentAtTheTopLevelTakesTheCoinsAndTheUpgradeButStaysAsItIs()
    {
        var (f, t, _) = Open(10_000);
        using (f)
        {
            // All six talents are put at level 4, so the outcome is the same wherever the roulette
            // lands.
            for (int i = 0; i < 6; i++)
            {
                Prefs.SetInt(GameConfiguration.ItemUnlockedKey(i), 1);
                Prefs.SetInt(GameConfiguration.ItemLevelKey(i), 4);
            }
            Prefs.SetInt("CombatValue", 900);
            // The values were stored while the screen was open; hiding and showing it makes it
            // start again from them.
            t.gameObject.SetActive(false);
            t.gameObject.SetActive(true);
            t.UpgradeBtnClick();
            f.Host.RunFor(2.2);
            // The price is paid and PriceIndex moves from 0 to 1, yet the combat total keeps its
            // 900.
            Assert.Equal((10_000 - t.upgradePrices[0], 1, 900), (GameConfiguration.getTotalCash(), Prefs.GetInt("PriceIndex"), Prefs.GetInt("CombatValue")));
            for (int i = 0; i < 6; i++) Assert.Equal(4, Level(i));
        }
    }

    [Fact]
    public void AfterTheLastPriceTheScreenSaysFullEveryTime()
    {
        var (f, t, _) = Open(1_000_000);
        using (f)
        {
            int prices = t.upgradePrices.Length;
            // The index of the last price: one more upgrade can still be bought, after which
            // PriceIndex equals the number of prices and points past the array.
            Prefs.SetInt("PriceIndex", prices - 1);
            t.gameObject.SetActive(false);
            t.gameObject.SetActive(true);
            t.UpgradeBtnClick();
            f.Host.RunFor(2.2);
            Assert.Equal(prices, Prefs.GetInt("PriceIndex"));
            Assert.Equal(("Full", false), (t.upgradePriceText!.text, t.upgradeBtn!.interactable));
            int cash = GameConfiguration.getTotalCash();

            t.gameObject.SetActive(false);
            t.gameObject.SetActive(true);
            Assert.Equal(("Full", false), (t.upgradePriceText.text, t.upgradeBtn.interactable));
            // Calling the handler directly goes round the disabled button, so this shows that the
            // handler itself neither charges nor moves the index past the end.
            t.UpgradeBtnClick();
            f.Host.RunFor(2.2);
            Assert.Equal((cash, prices), (GameConfiguration.getTotalCash(), Prefs.GetInt("PriceIndex")));
        }
    }
}
