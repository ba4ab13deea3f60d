/*
 * Checks that gifts and daily rewards reach the stored counts and cash exactly as often as they
 * should. The mission tests build a MissionScene with ad services, wait for a rewarded video, end
 * the mission and look at which panel appears. The daily tests need no mission: they use a
 * WalletFixture and, where days matter, a clock the test moves itself. Ad settings and the daily
 * clock are static, so the tests that change them restore them in a finally block.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Frontend.Wallet;

/// <summary>The victory gift of a mission and the daily reward payout.</summary>
public sealed class GiftAndDailyTests
{
    private static GameObject StartServices()
    {
        // Clears what an earlier test left in the static ad state before the short delays are set.
        // The caller owns the returned object and must destroy it and reset the ads again, or the
        // settings would leak into later tests.
        HouseAdsScript.Reset();
        HouseAdsScript.loadDelaySeconds = 0.1f;
        HouseAdsScript.rewardedDurationSeconds = WalletFixture.VideoSeconds;
        var services = new GameObject("Services");
        services.AddComponent<HaxoLogsManager>();
        services.AddComponent<HaxoAdsManager>()._appKey = "test-key";
        return services;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWonMissionOffersTheGiftFirstAndTheResultPanelFollowsEitherWay(bool watch)
    {
        using var m = new MissionScene(seed: 3);
        GameObject services = StartServices();
        try
        {
            m.Load();
            m.Deploy();
            m.MakePlayerTough();
            // The win has to wait for a loaded video, since the gift is earned by watching one.
            m.Host.RunUntil(() => HaxoAdsManager.Instance!.HasRewardedVideo(), 120, "a rewarded video");
            m.Stat.CompleteFun();
            m.Host.RunFrames(3);
            GiftPanel gift = m.Stat.giftPanel!.GetComponent<GiftPanel>()!;
            Assert.True(gift.gameObject.activeSelf);
            Assert.False(m.Stat.CompletePanel!.activeSelf, "the result panel waits for the gift");
            Assert.Equal(0f, Time.timeScale);
            // Read after the win but before the gift is answered. Any later difference can then
            // come only from the gift and from the result panel's payout.
            int grenades = Prefs.GetInt("TotalGernades"), medikits = Prefs.GetInt("TotalMedicKits"), cash = GameConfiguration.getTotalCash();

            if (watch)
            {
                gift.WatchVideoForGift();
                // The video opens some frames after the click, so its length is counted from the
                // moment the overlay is open. The extra 0.2 seconds takes it past its end, and
                // pressing Collect then claims the reward.
                m.Host.RunUntil(() => HouseAds.Overlay!.IsRewardedOpen, 60, "the video");
                m.Host.RunFor(WalletFixture.VideoSeconds + 0.2);
                HouseAds.Overlay!.RewardedCollectButton.Press();
            }
            else gift.NoThanks();
            m.Host.RunFor(0.5);

            // The gift is drawn at random, so the test reads which one was drawn. Watching must
            // raise that count by 1 and leave the other alone; declining leaves both unchanged.
            bool grenade = gift.randomNumberForGift == GiftPanel.Grenade;
            int gifts = watch ? 1 : 0;
            Assert.Equal((grenades + (grenade ? gifts : 0), medikits + (grenade ? 0 : gifts)), (Prefs.GetInt("TotalGernades"), Prefs.GetInt("TotalMedicKits")));
            Assert.False(gift.gameObject.activeSelf);
            Assert.True(m.Stat.CompletePanel.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            // The result panel pays the mission's total, once.
            Assert.Equal(cash + m.Waves.totalcash, GameConfiguration.getTotalCash());
        }
        finally
        {
            GameObject.Destroy(services);
            HouseAdsScript.Reset();
        }
    }

    [Fact]
    public void ALostLevelOffersTheTryWeaponVideo()
    {
        using var m = new MissionScene(seed: 3);
        GameObject services = StartServices();
        try
        {
            m.Load();
            m.Deploy();
            m.Host.RunUntil(() => HaxoAdsManager.Instance!.HasRewardedVideo(), 120, "a rewarded video");
            m.Stat.FailFun("health");
            m.Host.RunFor(2.7);
            // activeInHierarchy is true only if the button's parents are active too, so a button
            // switched on inside a hidden panel would fail.
            Assert.True(m.Stat.FailPanel!.activeSelf && m.Stat.tryWeaponBtn!.activeInHierarchy, "the failure panel offers a weapon on loan");
        }
        finally
        {
            GameObject.Destroy(services);
            HouseAdsScript.Reset();
        }
    }

    [Fact]
    public void AVictoryTheRatingPanelAsksAboutOffersNoGift()
    {
        using var m = new MissionScene(seed: 3);
        GameObject services = StartServices();
        try
        {
            // Two stored wins make this victory one the rating panel asks about. They must be in
            // place before the mission is won.
            Prefs.SetInt(RateUsPanelNew.KEY_WINS, 2);
            m.Load();
            m.Deploy();
            // With a video ready, the missing gift can be put down to the rating panel and not to
            // a lack of ads.
            m.Host.RunUntil(() => HaxoAdsManager.Instance!.HasRewardedVideo(), 120, "a rewarded video");
            m.Stat.CompleteFun();
            m.Host.RunFrames(3);
            Assert.True(m.Stat.RateUsPanel!.activeSelf);
            Assert.False(m.Stat.giftPanel!.activeSelf);
        }
        finally
        {
            GameObject.Destroy(services);
            HouseAdsScript.Reset();
        }
    }

    [Fact]
    public void EachAcceptedDailyClaimPaysItsDayIntoCashOnce()
    {
        // The start at 9:30 leaves room for a ten-hour advance to 19:30 within the same calendar
        // day.
        var clock = new SettableDailyClock(new DateTime(2026, 5, 4, 9, 30, 0));
        DailyRewardsClock.Current = clock;
        try
        {
            using var f = new WalletFixture();
            GameConfiguration.setTotalCash(40);
            GameDailyRewards daily = f.Place("frontend/daily_reward").GetComponent<GameDailyRewards>()!;
            // The amounts come from the template, so the sums below hold whatever the reward table
            // pays.
            int day1 = daily.GetTypedReward(1)!.rewardValue, day2 = daily.GetTypedReward(2)!.rewardValue;

            daily.Claim();
            daily.Claim();
            clock.Advance(TimeSpan.FromHours(10));
            daily.Claim();
            // Three claims on one day pay once; neither a repeat nor the passing of ten hours
            // earns another.
            Assert.Equal((40 + day1, 1), (GameConfiguration.getTotalCash(), daily.rewardDay));

            clock.AddDays(1);
            daily.Claim();
            Assert.Equal((40 + day1 + day2, 2), (GameConfiguration.getTotalCash(), daily.rewardDay));

            // A missed day starts the week again from day 1.
            clock.AddDays(2);
            daily.Claim();
            // Day 1 is paid a second time here, hence 40 + day1 + day2 + day1.
            Assert.Equal((40 + 2 * day1 + day2, 1), (GameConfiguration.getTotalCash(), daily.rewardDay));
        }
        finally
        {
            DailyRewardsClock.Reset();
        }
    }

    [Fact]
    public void ADailyRewardUnderAnotherKeySetsThatKey()
    {
        using var f = new WalletFixture();
        Prefs.SetInt("Weapon_6_Owned", 0);
        GameConfiguration.setTotalCash(70);
        var daily = new GameObject("Daily").AddComponent<GameDailyRewards>();
        // Paying twice shows the value is set and not added: a sum would read 2. The balance of 70
        // must not move, as only the "Cash" key pays into it.
        daily.PayDailyReward("Weapon_6_Owned", 1);
        daily.PayDailyReward("Weapon_6_Owned", 1);
        Assert.Equal((1, 70), (Prefs.GetInt("Weapon_6_Owned"), GameConfiguration.getTotalCash()));
        daily.PayDailyReward("Cash", 500);
        Assert.Equal(570, GameConfiguration.getTotalCash());
    }
}
