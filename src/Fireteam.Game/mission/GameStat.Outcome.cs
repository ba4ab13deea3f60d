using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

public partial class GameStat
{
    private const string Rewarded = "incentivized_result_complete";

    /// <summary>Victory: pays the level's coins, opens the next level and schedules the result panel.</summary>
    public void CompleteFun()
    {
        ServiceCalls.PlaySound("iSR-Well_Done");
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.useTime = false;

        int env = GameConfiguration.GetSelectedEnvironment();
        int level = GameConfiguration.GetSelectedLevel(env);
        // A level past the scene's reward table pays the last entry.
        int reward = RewardOfLevels.Length == 0 ? 0 : RewardOfLevels[System.Math.Clamp(level, 0, RewardOfLevels.Length - 1)];
        Prefs.SetInt(GameConfiguration.CashKey, Prefs.GetInt(GameConfiguration.CashKey, 0) + reward);
        // Only a won campaign level moves the campaign: a versus victory or an infinite run
        // opens and selects no level.
        bool campaign = Prefs.GetInt(GameConfiguration.KEY_MODE, 0) == 0 && Prefs.GetString("InfiniteMode", "") != "Yes";
        if (campaign)
        {
            Prefs.SetInt(GameConfiguration.ClearedKey(env, level), 1);
            int open = GameConfiguration.GetCompleteLevel(env);
            if (level == 0 && GameConfiguration.GetTutorialStatus() == 0) GameConfiguration.SetTutorialStatus(1);
            if (level + 1 == open) GameConfiguration.SetCompleteLevel(env, GameConfiguration.GetCompleteLevel(env) + 1);
            // The next mission is the next level, but never past the last one the scene describes.
            int next = level + 1;
            if (RewardOfLevels.Length > 0 && next > RewardOfLevels.Length - 1) next = RewardOfLevels.Length - 1;
            GameConfiguration.SetSelectedLevel(env, next);
        }
        if (Prefs.GetInt(GameConfiguration.KEY_MODE, 0) == 1)
        {
            ServiceCalls.LogEvent("MM_EP_" + (env + 1) + "_complete");
            GameConfiguration.SetSelectedEnvironment(env > 2 ? 0 : env + 1);
        }
        else ServiceCalls.LogEvent("SPM_EP_" + (env + 1) + "_lvl_" + (level + 1) + "_complete");
        HideBanner();
        // A victory asks one thing at most before the victory panel: the rating panel when it asks
        // about this victory (it counts every win), else the gift when a video can pay it. Each
        // leads on to the victory panel itself.
        if (!RateUsPanelNew.Offer(RateUsPanel) && !GiftPanel.OfferAtVictory(giftPanel)) LevelCompletePanelActive();
    }

    public void LevelCompletePanelActive() => Invoke(nameof(Complete1), 0.01f);

    public void CheckConditions() => LevelCompletePanelActive();

    public void Complete1()
    {
        HideBanner();
        ShowNativeAds();
        SetActive(killPanel, false);      // the result stands alone: no kill feed beside it
        SetActive(CompletePanel, true);
        RefreshIcons(CrossPromoClientController.ScreeName.GamePlay);
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.GameFailrComplete();
        StartCoroutine(EnableStatsPanelCR());
        // The more-coins talent pays with the result, while its panel is up: a game-time delay
        // would never run once the panel has stopped time.
        if (Prefs.GetInt(GameConfiguration.ItemUnlockedKey(1), 0) == 1) MoreCoins();
        ServiceCalls.ShowInterstitial(PlaceholderName.Level_Complete);
        Time.timeScale = 0f;
    }

    public void MoreCoins()
    {
        if (Prefs.GetInt(GameConfiguration.ItemUnlockedKey(1), 0) != 1) return;
        coinsLvl = Prefs.GetInt(GameConfiguration.ItemLevelKey(1), 0);
        Log.Info("Ammo Lvl : " + coinsLvl);
        if (coinsLvl >= 1 && coinsLvl <= 4) percentageCoins = coinsLvl * 15;
        SetActive(moreCoinsBtn, true);
        SetText(moreCoinsText, "+" + percentageCoins + "%");
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.AddMoreCoins(percentageCoins);
    }

    public void WatchVideoForDoubleReward()
    {
        ServiceCalls.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, (state, _) =>
        {
            if (state != Rewarded) return;
            DoubleRewardCallback();
            if (doubleRewardedVideoBtn.Exists()) doubleRewardedVideoBtn!.interactable = false;
        });
    }

    public void DoubleRewardCallback()
    {
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.DoubleCash();
    }

    /// <summary>Failure: pays what was earned so far and shows the failure panel 2.5 s later.</summary>
    public void FailFun(string Failtype)
    {
        // One failure per mission: a second report (the versus result's continue after the clock
        // ran out) must not pay the mission's coins again or stack a second failure panel.
        if (FailDueTo.Length > 0) return;
        FailDueTo = Failtype;
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.GameFailrComplete();
        if (Prefs.GetInt("TryWeapon", 0) == 1) MissionGlue.RestoreOwnWeapon(playerWeapons);
        Invoke(nameof(Fail1), 2.5f);
    }

    public void FailFunCall() => FailFun("Greater_Number_of_Enemies_Kill");

    public void Fail1()
    {
        SetActive(killPanel, false);
        if (Prefs.GetString("InfiniteMode", "") == "No")
        {
            HideBanner();
            ShowNativeAds();
            SetActive(FailPanel, true);
            // A lost campaign level offers a stronger weapon on loan for the next try, while a video can pay it.
            HaxoAdsManager? ads = HaxoAdsManager.Instance;
            SetActive(tryWeaponBtn, Prefs.GetInt(GameConfiguration.KEY_MODE, 0) == 0 && ads.Exists() && ads!.HasRewardedVideo());
            RefreshIcons(CrossPromoClientController.ScreeName.GamePlay);
            StartCoroutine(EnableStatsPanelCR());
            int env = GameConfiguration.GetSelectedEnvironment();
            int level = GameConfiguration.GetSelectedLevel(env);
            MyNPCWaveManager? waves = MyNPCWaveManager.instance;
            bool versus = waves.Exists() && waves!.modeNumber != 0;
            ServiceCalls.LogEvent(versus
                ? "MM_EP_" + (env + 1) + "_failed_" + FailDueTo
                : "EP_" + (env + 1) + "_lvl_" + (level + 1) + "_failed_" + FailDueTo);
        }
        else if (Prefs.GetString("InfiniteMode", "") == "Yes")
        {
            HideBanner();
            SetActive(infiniteFailPanel, true);
            ServiceCalls.LogEvent("EP_" + (GameConfiguration.GetSelectedEnvironment() + 1) + "_infinite_ended_" + FailDueTo);
        }
        ServiceCalls.ShowInterstitial(PlaceholderName.Game_Over);
        Time.timeScale = 0f;
    }

    private static readonly string[] QuarterSteps = { "15%", "30%", "45%", "60%" };
    private static readonly string[] FireRateSteps = { "15%", "35%", "50", "60" };
    private static readonly string[] ReloadSteps = { "10%", "20%", "30%", "40%" };

    /// <summary>The strip of active talent bonuses, shown for 2 s (not while paused).</summary>
    public void CheckTalents()
    {
        if (Prefs.GetInt("CombatValue", 0) < 1) return;
        if (!isPause) SetActive(talentsBar, true);
        if (fPSPlayer.Exists())
        {
            Log.Info("Player Not Null");
            ShowTalent(MissionGlue.HealthLevel(fPSPlayer!), health, healthObject, QuarterSteps);
        }
        if (weaponBehavior.Exists())
        {
            Log.Info("weaponBehavior Not Null");
            MissionGlue.WeaponTalentLevels(weaponBehavior!, out int ammo, out int fire, out int reload);
            ShowTalent(ammo, moreBullets, moreBulletsObject, QuarterSteps);
            ShowTalent(fire, rapidFire, rapidFireObject, FireRateSteps);
            ShowTalent(reload, rapidReload, rapidReloadObject, ReloadSteps);
        }
        ShowTalent(coinsLvl, moreCoins, moreCoinsObject, QuarterSteps);
        Invoke(nameof(DisableTalentsBar), 2f);
    }

    private static void ShowTalent(int level, Text? label, GameObject? entry, string[] steps)
    {
        if (level <= 0) return;
        if (level <= 4) SetText(label, steps[level - 1]);
        SetActive(entry, true);
    }

    public void DisableTalentsBar() => SetActive(talentsBar, false);

    public void PauseFun()
    {
        HideBanner();
        ShowNativeAds();
        RefreshIcons(CrossPromoClientController.ScreeName.GamePlay);
        isPause = true;
        CheckTalents();
        ServiceCalls.PlayBtnClickSound();
        SetActive(PausePanel, true);
        ServiceCalls.ShowInterstitial(PlaceholderName.Pause);
        Time.timeScale = 0f;
    }

    public void ResumeFun()
    {
        HideNativeAds();
        ShowBanner();
        isPause = false;
        ServiceCalls.HideIcons();
        ServiceCalls.HidePromoBanner();
        ServiceCalls.PlayBtnClickSound();
        SetActive(PausePanel, false);
        ServiceCalls.HideIcons();
        ServiceCalls.ShowBanner();
        Time.timeScale = 1f;
    }

    public void Next()
    {
        HideBanner();
        Log.Info("Next Btn calling");
        HideNativeAds();
        ServiceCalls.PlayBtnClickSound();
        SetActive(loadingScreen, true);
        RefreshIcons(CrossPromoClientController.ScreeName.Loading);
        DummyVar = 1;
        myPoints = oponentsPoints = 0;
        int current = SceneManager.GetActiveScene().buildIndex;
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists() && waves!.modeNumber == 1) SceneManager.LoadScene(MissionScenes.NextVersusScene());
        else SceneManager.LoadScene(current);
    }

    public void Restart()
    {
        HideBanner();
        HideNativeAds();
        ServiceCalls.PlayBtnClickSound();
        if (GameConfiguration.GetSelectedMode() == 1) SetActive(countDown, true);
        else SetActive(loadingScreen, true);
        myPoints = oponentsPoints = 0;
        RefreshIcons(CrossPromoClientController.ScreeName.Loading);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void Home()
    {
        HideBanner();
        HideNativeAds();
        ServiceCalls.PlayBtnClickSound();
        SetActive(loadingScreen, true);
        myPoints = oponentsPoints = 0;
        ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.Loading);
        SceneManager.LoadScene(1);
        ServiceCalls.ShowInterstitial(PlaceholderName.HomeBtn);
    }

    public void WatchVideoForTryWeapon()
    {
        randomNumberForWeapon = GameRandom.Range(6, 10);
        int number = randomNumberForWeapon;
        ServiceCalls.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, (state, _) =>
        {
            if (state == Rewarded) GaveTryWeapon(number);
        });
    }

    /// <summary>The next mission starts with weapon <paramref name="number"/> on loan.</summary>
    public void GaveTryWeapon(int number)
    {
        Prefs.SetInt(Fireteam.Shooter.FPSPlayer.SelectedGunKey, number);
        Prefs.SetInt("TryWeapon", 1);
    }
}
