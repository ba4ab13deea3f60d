/*
 * Checks what the coin store pays, when it pays and what survives a restart. Each test places
 * templates through a WalletFixture, starts the ads if videos are involved, presses the store's
 * handlers and lets the fixture watch or close the video. Payment goes to the one balance in
 * GameConfiguration, so the tests compare that balance with the offer's own counter or label. A
 * restart is played by disposing one fixture and building the next with keepStore set.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Wallet;

/// <summary>The coin store's three offers and the video bundles' wallet.</summary>
public sealed class CoinStoreTests
{
    [Fact]
    public void TheFreeClaimPaysOnceEvenAcrossRestarts()
    {
        using (var f = new WalletFixture())
        {
            GameConfiguration.setTotalCash(50);
            CashBundlesScreen store = f.Place("frontend/coin_store").GetComponent<CashBundlesScreen>()!;
            store.ShowCashBundleScreen();
            store.ClaimFreeBtnClick();
            // The second click must add nothing: 50 + 1000 = 1050, with the claim flag stored as
            // 1.
            store.ClaimFreeBtnClick();
            Assert.Equal((1050, 1), (GameConfiguration.getTotalCash(), Prefs.GetInt("FREE_CLAIM_1000")));
            Assert.False(store.claimFreeButton!.interactable);
        }
        // The first fixture is disposed before this one is built, because both reset the same
        // static state. Only the stored balance and claim flag carry over, and the new store
        // object must still refuse the claim.
        using (var f = new WalletFixture(keepStore: true))
        {
            CashBundlesScreen store = f.Place("frontend/coin_store").GetComponent<CashBundlesScreen>()!;
            store.ClaimFreeBtnClick();
            Assert.Equal(1050, GameConfiguration.getTotalCash());
        }
    }

    [Fact]
    public void VideoCoinsAreAddedToTheBalanceOfTheMomentTheVideoEnds()
    {
        using var f = new WalletFixture();
        f.StartAds();
        GameConfiguration.setTotalCash(200);
        CashBundlesScreen store = f.Place("frontend/coin_store").GetComponent<CashBundlesScreen>()!;
        GenericPopup popup = f.Place("frontend/message_popup").GetComponent<GenericPopup>()!;

        store.WatchVideoCoinsBtnClick();
        // The balance changes while the video is open. Adding the prize to the total at that end
        // gives 1550, whereas a total remembered from the click would give 1200.
        f.WatchToEnd(meanwhile: () => GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + 350));
        Assert.Equal(200 + 350 + 1000, GameConfiguration.getTotalCash());
        Assert.Equal("You Have Been Awarded With \n 1000 Coins", popup.messageText!.text);

        // WatchToEnd returned only once another video was ready, so this click has one to open.
        // Closing it early must leave 1550 untouched.
        store.WatchVideoCoinsBtnClick();
        f.CloseEarly();
        Assert.Equal(1550, GameConfiguration.getTotalCash());
    }

    [Fact]
    public void ThreeVideosPayThreeThousandAndTheCountIsLostOnRestart()
    {
        using (var f = new WalletFixture())
        {
            f.StartAds();
            CashBundlesScreen store = f.Place("frontend/coin_store").GetComponent<CashBundlesScreen>()!;
            for (int i = 0; i < 3; i++)
            {
                store.ThreeVideosBtnClick();
                f.WatchToEnd();
            }
            // The third video pays the 3000 and sets the count back to 0, so a new round starts
            // from nothing.
            Assert.Equal((3000, 0), (GameConfiguration.getTotalCash(), store.videosCount));
            for (int i = 0; i < 2; i++)
            {
                store.ThreeVideosBtnClick();
                f.WatchToEnd();
            }
            // Two videos of the second round pay nothing yet; only the count moves.
            Assert.Equal((3000, 2), (GameConfiguration.getTotalCash(), store.videosCount));
        }
        using (var f = new WalletFixture(keepStore: true))
        {
            f.StartAds();
            CashBundlesScreen store = f.Place("frontend/coin_store").GetComponent<CashBundlesScreen>()!;
            // The money was stored but the two watched videos were not. The next video therefore
            // makes the count 1, not 3, and pays nothing.
            Assert.Equal(0, store.videosCount);
            store.ThreeVideosBtnClick();
            f.WatchToEnd();
            Assert.Equal((3000, 1), (GameConfiguration.getTotalCash(), store.videosCount));
            Assert.Equal("1 / 3 VIDEOS", store.threeVideosProgress!.text);
        }
    }

    [Fact]
    public void VideoBundlesPayIntoTheBalanceTheCountersShow()
    {
        using var f = new WalletFixture();
        f.StartAds();
        GameConfiguration.setTotalCash(10);
        GameObject store = f.Place("frontend/coin_store");
        rewardsByVideos bundles = f.Find<rewardsByVideos>();
        cashBundlesManager.showCashBundle();
        f.Host.Step();
        cashPlusButton counter = store.transform.Find("Bundles/Plate/TopBar")!.GetComponent<cashPlusButton>()!;
        Assert.Equal(("CLAIM", "WATCH 3 VIDEOS", "10 "), (bundles.texts_[0].text, bundles.texts_[1].text, counter.cashText!.text));

        // Bundle 0 is claimed without a video, and its second call must be ignored: 10 + 1000 =
        // 1010.
        bundles.functionVideo(0);
        bundles.functionVideo(0);
        Assert.Equal(1010, GameConfiguration.getTotalCash());
        Assert.Equal("CLAIMED", bundles.texts_[0].text);
        Assert.Equal("1000 CASH !", f.Find<cashBundlesManager>().confirmationText!.text);

        for (int i = 0; i < 3; i++)
        {
            bundles.functionVideo(1);
            f.WatchToEnd();
            // The first two videos only lower the label to 2 and then 1. The third pays 3000,
            // making 4010, and the label starts again at 3.
            Assert.Equal(i < 2 ? 1010 : 4010, GameConfiguration.getTotalCash());
            Assert.Equal("WATCH " + (i < 2 ? 2 - i : 3) + " VIDEOS", bundles.texts_[1].text);
        }
        // The counter counts up to the new balance after its pause.
        f.Host.RunFor(cashPlusButton.CountUpDelay + 1.0);
        Assert.Equal("4010 ", counter.cashText.text);

        // Esc closes the bundles, then the store.
        store.GetComponent<CashBundlesScreen>()!.ShowCashBundleScreen();
        f.Host.Tap(KeyCode.Escape);
        Assert.Equal((false, true), (store.transform.Find("Bundles")!.gameObject.activeSelf, store.transform.Find("Screen")!.gameObject.activeSelf));
        f.Host.Tap(KeyCode.Escape);
        Assert.False(store.transform.Find("Screen")!.gameObject.activeSelf);
    }
}
