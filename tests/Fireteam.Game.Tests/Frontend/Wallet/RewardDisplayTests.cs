/*
 * Checks how amounts and messages change on screen over time. CountUp builds a panel by hand and
 * records each label's successive texts, which the count-up tests compare with the expected
 * sequence. The popup and counter tests place real templates through WalletFixture and run the
 * host to just before and just after a deadline, so both early and late changes are caught.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Wallet;

/// <summary>The reward count-up, the message popup and the coin counter's count-up.</summary>
public sealed class RewardDisplayTests
{
    /// <summary>
    /// The step is a whole number, with fractions cut off. The rows from 999 down fit a thirtieth
    /// of the amount: 999 gives 33, 30 gives 1 and 29 gives 0. The rows 1000 and 2999 fit a
    /// fiftieth, 20 and 59.
    /// </summary>
    [Theory]
    [InlineData(3000, 330)]
    [InlineData(2999, 59)]
    [InlineData(4000, 40)]
    [InlineData(5000, 350)]
    [InlineData(1000, 20)]
    [InlineData(999, 33)]
    [InlineData(30, 1)]
    [InlineData(29, 0)]
    [InlineData(0, 0)]
    public void CountUpStepFollowsTheAmount(int amount, int step) => Assert.Equal(step, CoinAnimate.StepFor(amount));

    /// <summary>The values a label shows while a panel with these amounts counts up, in order.</summary>
    private static List<string>[] CountUp(params string[] amounts)
    {
        using var f = new WalletFixture();
        var panel = new GameObject("RewardPanel");
        panel.transform.SetParent(f.Canvas.transform);
        // Kept inactive until the labels hold their amounts and are assigned, so the count-up
        // first becomes active with everything it reads in place.
        panel.SetActive(false);
        var labels = new Text[amounts.Length];
        for (int i = 0; i < amounts.Length; i++)
        {
            var go = new GameObject("Amount" + i);
            go.transform.SetParent(panel.transform);
            labels[i] = go.AddComponent<Text>();
            labels[i].text = amounts[i];
        }
        panel.AddComponent<CoinAnimate>().texts = labels;
        panel.SetActive(true);
        var seen = new List<string>[amounts.Length];
        // Taken before any frame runs, so the first entry is the text right after activation.
        for (int i = 0; i < amounts.Length; i++) seen[i] = new List<string> { labels[i].text };
        for (int frame = 0; frame < 600; frame++)
        {
            f.Host.Step();
            // Only changes are recorded. A text that stays for several frames counts once, which
            // keeps the result independent of the pace. The 600 frames must be enough for the
            // count to settle.
            for (int i = 0; i < amounts.Length; i++)
                if (seen[i][^1] != labels[i].text) seen[i].Add(labels[i].text);
        }
        return seen;
    }

    [Fact]
    public void ThreeThousandCountsInStepsOf330AndOvershootsOnceBeforeSettling()
    {
        List<string> seen = CountUp("3000")[0];
        var expected = new List<string> { "3000", "" };
        // Ten steps of 330 reach 3300, because the ninth, 2970, is still below 3000. The label
        // then drops back to the exact amount.
        for (int v = 330; v <= 3300; v += 330) expected.Add(v.ToString());
        expected.Add("3000");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void EachAmountOfAPanelCountsWithItsOwnStepAndSmallOnesShowAtOnce()
    {
        List<string>[] seen = CountUp("2999", "4000", "25");
        // Index 0 is the full amount shown before counting, so the range starts at the blank that
        // follows it.
        Assert.Equal(new[] { "", "59", "118" }, seen[0].GetRange(1, 3));
        Assert.Equal("2999", seen[0][^1]);
        Assert.Equal(new[] { "", "40", "80" }, seen[1].GetRange(1, 3));
        Assert.Equal("4000", seen[1][^1]);
        // Below 30 a step would be 0 and never arrive: the amount stays as it is.
        Assert.Equal(new[] { "25" }, seen[2]);
    }

    [Fact]
    public void PopupColoursEachMessageByItsOwnOutcomeAndHidesThreeSecondsAfterTheLastOne()
    {
        using var f = new WalletFixture();
        GenericPopup popup = f.Place("frontend/message_popup").GetComponent<GenericPopup>()!;
        Assert.False(popup.genericPopup!.activeSelf);

        popup.SetMessageText("Failed", "You have Not Enough Coins for Upgarde");
        Assert.Equal(("Failed \nYou have Not Enough Coins for Upgarde", popup.failureColor), (popup.messageText!.text, popup.messageText.color));
        f.Host.RunFor(2.0);
        popup.SetMessageText("Success", " 1 Gernade");
        // For a success the fixed award line stands where a failure shows its title.
        Assert.Equal(("You Have Been Awarded With \n 1 Gernade", popup.successColor), (popup.messageText.text, popup.messageText.color));
        Assert.NotEqual(popup.successColor, popup.failureColor);

        // This is 4.9 seconds after the first message, so that message's timer would already have
        // hidden the popup. Another 0.2 seconds makes 3.1 since the second message, past its own
        // limit.
        f.Host.RunFor(2.9);
        Assert.True(popup.genericPopup.activeSelf, "a new message gets its own three seconds");
        f.Host.RunFor(0.2);
        Assert.False(popup.genericPopup.activeSelf);
    }

    [Fact]
    public void ASecondPopupDestroysItselfAndTheFirstSurvivesASceneLoad()
    {
        using var f = new WalletFixture();
        GenericPopup first = f.Place("frontend/message_popup").GetComponent<GenericPopup>()!;
        GameObject second = f.Place("frontend/message_popup");
        // Place runs a frame before returning, so the duplicate has had time to remove itself.
        Assert.False(second.Exists());
        SceneManager.LoadBuilt("Other", Array.Empty<GameObject>());
        f.Host.Step();
        Assert.Same(first, GenericPopup.Instance);
    }

    [Fact]
    public void CountersCountUpAfterAWalletChangeAndShowAtOnceOtherwise()
    {
        using var f = new WalletFixture();
        GameConfiguration.setTotalCash(100);
        cashPlusButton counter = f.Place("frontend/wallet_counter").GetComponent<cashPlusButton>()!;
        Assert.Equal("100 ", counter.cashText!.text);

        GameConfiguration.setTotalCash(300);
        cashPlusButton.refreshSt(true);
        // Stops 0.1 seconds short of the pause, when the old amount must still stand. The next 0.2
        // seconds ends 0.1 into the count, where any value from 100 up to 299 is acceptable, and
        // 0.6 more must finish it.
        f.Host.RunFor(cashPlusButton.CountUpDelay - 0.1);
        Assert.Equal("100 ", counter.cashText.text);
        f.Host.RunFor(0.2);
        int shown = int.Parse(counter.cashText.text.Trim());
        Assert.InRange(shown, 100, 299);
        f.Host.RunFor(0.6);
        Assert.Equal("300 ", counter.cashText.text);

        GameConfiguration.setTotalCash(50);
        // No frame runs between this call and the check, so the new amount has to appear
        // immediately.
        cashPlusButton.refreshSt(false);
        Assert.Equal("50 ", counter.cashText.text);
    }
}
