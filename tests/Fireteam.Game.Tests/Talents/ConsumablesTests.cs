/*
 * Drives the consumables screen through its public methods and checks both the stored amounts and
 * what the screen shows. Each test calls Open for a fresh wallet world, acts on the screen, and
 * compares Stock with the expected grenades, medikits and coins. Opening the screen for the first
 * time already gives one of each item, so every expected amount starts from 1 and not from 0.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Frontend.Wallet;

namespace Fireteam.Game.Tests.Talents;

/// <summary>The grenade and medikit screen: the starter gift, purchases and the store's change flag.</summary>
public sealed class ConsumablesTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Cash is set before the screen is
    /// placed, and the popup is placed first because the purchase test reads it through
    /// GenericPopup.Instance.
    /// </summary>
    private static (WalletFixture f, GernadeMedicSelection s) Open(int cash)
    {
        var f = new WalletFixture();
        GameConfiguration.setTotalCash(cash);
        f.Place("frontend/message_popup");
        return (f, f.Place("frontend/consumables").GetComponent<GernadeMedicSelection>()!);
    }

    private static (int grenades, int medikits, int cash) Stock()
        => (Prefs.GetInt("TotalGernades"), Prefs.GetInt("TotalMedicKits"), GameConfiguration.getTotalCash());

    [Fact]
    public void TheFirstShowingGivesOneOfEachOnce()
    {
        var (f, s) = Open(0);
        using (f)
        {
            Assert.Equal((1, 1, 0), Stock());
            Assert.Equal(1, Prefs.GetInt("FirstTime"));
            Assert.Equal(("1", "1"), (s.totalGernadeText!.text, s.totalMedicKitsText!.text));
            // Hiding and showing the object makes a second showing; the stored FirstTime of 1 goes
            // with no second gift.
            s.gameObject.SetActive(false);
            s.gameObject.SetActive(true);
            Assert.Equal((1, 1, 0), Stock());
        }
    }

    [Theory]
    [InlineData(0, 0, 0, "grenade at exactly its price")]
    [InlineData(0, -1, 0, "grenade one coin short")]
    [InlineData(1, 0, 0, "medikit at exactly its price")]
    [InlineData(1, -1, 0, "medikit one coin short")]
    [InlineData(1, 250, 250, "medikit with coins to spare")]
    public void BuyingTakesThePriceOrNothing(int item, int extra, int left, string what)
    {
        var (f, s) = Open(0);
        using (f)
        {
            // Prices come from the placed screen, so the cases hold when the template's prices
            // change; extra is the distance from the price.
            int price = item == 0 ? s.gernadePrice : s.medicKitPrice;
            GameConfiguration.setTotalCash(price + extra);
            // The screen opens on the grenade, item 0, so only the medikit needs the arrow.
            if (item == 1) s.RightArrow();
            s.BuyItem();
            bool bought = extra >= 0;
            // With item 1 and extra 250 the stock must be 1 grenade, 2 medikits and 250 coins.
            // With extra -1 it stays 1 and 1 with price - 1 coins, and left is not read.
            Assert.True(Stock() == (1 + (bought && item == 0 ? 1 : 0), 1 + (bought && item == 1 ? 1 : 0), bought ? left : price + extra), what);
            Assert.Equal((Prefs.GetInt("TotalGernades").ToString(), Prefs.GetInt("TotalMedicKits").ToString()), (s.totalGernadeText!.text, s.totalMedicKitsText!.text));
            // The popup must open on a purchase and stay closed on a refusal.
            Assert.Equal(bought, GenericPopup.Instance!.genericPopup!.activeSelf);
        }
    }

    [Fact]
    public void TheArrowsSwitchBetweenTheTwoItems()
    {
        var (f, s) = Open(0);
        using (f)
        {
            Assert.Equal((0, s.gernadePrice.ToString()), (s.currentItemIndex, s.itemPriceText!.text));
            Assert.Equal((true, false, false, true), (s.gernadeModel!.activeSelf, s.medicKitModel!.activeSelf, s.leftArrow!.activeSelf, s.rightArrow!.activeSelf));
            s.RightArrow();
            Assert.Equal((1, s.medicKitPrice.ToString(), s.medicDescriptionString), (s.currentItemIndex, s.itemPriceText.text, s.descriptionText!.text));
            Assert.Equal((false, true, true, false), (s.gernadeModel.activeSelf, s.medicKitModel.activeSelf, s.leftArrow.activeSelf, s.rightArrow.activeSelf));
            // Each counter is hidden through the parent of its text, so the check looks at the
            // parent object.
            Assert.Equal((false, true), (s.totalGernadeText!.transform.parent!.gameObject.activeSelf, s.totalMedicKitsText!.transform.parent!.gameObject.activeSelf));
            // Called while the medikit is selected, to show that it goes back to item 0 and swaps
            // the models.
            s.Initialization();
            Assert.Equal((0, true, false), (s.currentItemIndex, s.gernadeModel.activeSelf, s.medicKitModel.activeSelf));
        }
    }

    [Fact]
    public void AGiftElsewhereShowsOnTheNextFrameAndClearsTheFlag()
    {
        var (f, s) = Open(0);
        using (f)
        {
            // The starter grenade plus 2 makes 3. The call only raises the flag; the text follows
            // in the next frame, which also lowers the flag.
            GameConfiguration.setGrenade(2, false);
            Assert.True(GameConfiguration.isGrenadeMediBuy);
            f.Host.Step();
            Assert.Equal(("3", false), (s.totalGernadeText!.text, GameConfiguration.isGrenadeMediBuy));
        }
    }
}
