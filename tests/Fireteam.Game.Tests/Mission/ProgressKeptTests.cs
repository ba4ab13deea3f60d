/*
 * Follows what missions write to the store: grenades, coins, the best infinite run, and the
 * campaign's level and tutorial state. The tests load real scenes, drive them with KillEnemies and
 * Fall, and compare the store with the panels and counters. InfiniteRun can keep the store of the
 * run before it, so several runs act as one player's history. Stored values that shape a mission
 * are written between the constructor and Load.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>What a mission may and may not do to the player's stored progress.</summary>
public sealed class ProgressKeptTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OwnedGrenadesAreTheMissionsGrenadesAndAThrowUsesOneUp(int env)
    {
        using var m = new MissionScene(environment: env);
        Prefs.SetInt(GameConfiguration.KEY_GRENADE, 2);
        m.Load(MissionScenes.GameplayBuildIndex(env));
        m.Deploy();
        m.MakePlayerTough();
        m.Host.RunFrames(2);
        WeaponBehavior grenade = m.Player.grenadeWeapon!;
        Assert.Equal((2, 2), (grenade.ammo, m.Player.grenadeCount));
        Assert.Equal("2", EnemyCounter.instance!.gernadeLeftText!.text);

        // The HUD names the weapon in hand, whatever it is.
        HeldWeaponLabel held = Behaviour.FindObjectOfType<HeldWeaponLabel>()!;
        Assert.Contains(HeldWeaponLabel.ShortName(m.Player.weapons!.currentWeapon!.name), held.label!.text);
        Assert.True(m.Player.weapons!.StartGrenadeThrow());
        // Two seconds let the throw finish; weapon and store must then both have gone from 2 to 1.
        m.Host.RunFor(2.0);
        Assert.Equal((1, 1), (grenade.ammo, Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0)));

        // A gift during the mission reaches the weapon even when another reader took the signal.
        GameConfiguration.setGrenade(3, false);
        // Clears the signal before the next frame, as if another reader had used it up. The weapon
        // still has to find the stored 1 + 3 = 4.
        GameConfiguration.isGrenadeMediBuy = false;
        m.Host.RunFrames(2);
        Assert.Equal((4, 4), (grenade.ammo, Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0)));
    }

    /// <summary>
    /// Makes exactly the wanted number of kills if enough enemies spawn. Several may fall in one
    /// round, and the inner break stops at the count. After 100 rounds it gives up silently, so
    /// callers check the result.
    /// </summary>
    private static void KillEnemies(MissionScene m, int kills)
    {
        for (int done = 0, round = 0; done < kills && round < 100; round++)
        {
            m.Host.RunFor(1.0);
            foreach (CharacterDamage enemy in m.Living(Factions.Enemy))
            {
                MissionScene.Kill(enemy);
                if (++done == kills) break;
            }
        }
    }

    private static void Fall(MissionScene m)
    {
        // Takes back the protection of MakePlayerTough; otherwise the 1000 damage might not bring
        // the player down.
        m.Player.maximumHitPoints = m.Player.hitPoints = 100f;
        m.Player.ApplyDamage(new DamageInfo { amount = 1000f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        m.Host.RunFor(3.0);
    }

    /// <summary>One infinite run with <paramref name="kills"/> kills, ended by the player's fall.</summary>
    private static (int paid, string best, string now) InfiniteRun(int kills, bool takeFlag = false, bool first = false)
    {
        // Without a fresh store the best result and the coins of the earlier run remain. The scene
        // is disposed on return, after the result tuple has been read from it.
        using var m = new MissionScene(environment: 0, level: 0, freshStore: first);
        Prefs.SetString("InfiniteMode", "Yes");
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        EnemyCounter counter = EnemyCounter.instance!;
        // In an infinite run RemainingEnemies counts kills upward from 0, whereas the campaign
        // counts down to its target.
        Assert.Equal((0, "KILLS"), (counter.RemainingEnemies, counter.counterCaption!.text));
        Assert.All(counter.levelFlags, f => Assert.True(f.activeSelf, "the run's flags stand"));
        if (takeFlag)
        {
            m.Player.PlaceAt(counter.levelFlags[0].transform.position, 0f);
            m.Host.RunFrames(5);
            Assert.False(counter.levelFlags[0].activeSelf);
            Assert.Equal(1, CustomCharacterController.instance!.flagCapturedNumbers);
        }
        // Read after the flag is taken, so the returned pay covers the kills and the end of the
        // run and no earlier coins.
        int before = GameConfiguration.getTotalCash();
        // More kills than the level's campaign target (5): the run goes on.
        KillEnemies(m, kills);
        Assert.Equal(kills, counter.RemainingEnemies);
        Assert.False(m.Stat.isGameComplete || m.Stat.CompletePanel!.activeSelf, "an infinite run is never won");
        Assert.True(m.Waves.useTime, "the run lasts until the player falls");
        Fall(m);
        Assert.True(m.Stat.infiniteFailPanel!.activeSelf);
        // These are the values the constructor stored, with the tutorial still unmarked, so the
        // run left the campaign where it was.
        Assert.Equal((1, 0, 0), (GameConfiguration.GetCompleteLevel(0), GameConfiguration.GetSelectedLevel(0), GameConfiguration.GetTutorialStatus()));
        FailPanelInfinitMode panel = m.Stat.infiniteFailPanel.GetComponent<FailPanelInfinitMode>()!;
        return (GameConfiguration.getTotalCash() - before, panel.previousEnemyKillsText!.text, panel.currentEnemyKillsText!.text);
    }

    [Fact]
    public void InfiniteRunCountsFromZeroNeverMovesTheCampaignAndKeepsTheBest()
    {
        (int paid, string best, string now) first = InfiniteRun(11, takeFlag: true, first: true);
        // The first run sets the best result, so both texts show its own 11 kills.
        Assert.Equal(("11", "11"), (first.best, first.now));
        Assert.True(first.paid >= 11 * 200, "kills pay, never take coins away: " + first.paid);

        (int paid, string best, string now) worse = InfiniteRun(2);
        Assert.Equal(("11", "2"), (worse.best, worse.now));
        Assert.Equal(11, Prefs.GetInt("PreviousEnemyKills", 0));
        // Two kills guarantee at least 400 coins, against at least 2200 for the eleven of the
        // first run.
        Assert.True(worse.paid >= 2 * 200 && worse.paid < first.paid, "a better run never pays less");

        (int paid, string best, string now) better = InfiniteRun(13);
        Assert.Equal(("13", "13"), (better.best, better.now));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryEnvironmentStandsItsFlagsInTheInfiniteRunOnly(int env)
    {
        // A campaign mission first: the flags exist in the scene but are switched off. The second
        // block opens a fresh scene, because the mode is chosen at load.
        using (var m = new MissionScene(environment: env))
        {
            m.Load(MissionScenes.GameplayBuildIndex(env));
            Assert.NotEmpty(EnemyCounter.instance!.levelFlags);
            Assert.All(EnemyCounter.instance.levelFlags, f => Assert.False(f.activeSelf));
        }
        using (var m = new MissionScene(environment: env))
        {
            Prefs.SetString("InfiniteMode", "Yes");
            m.Load(MissionScenes.GameplayBuildIndex(env));
            Assert.All(EnemyCounter.instance!.levelFlags, f => Assert.True(f.activeSelf && f.CompareTag("Flag")));
        }
    }

    [Fact]
    public void AVersusVictoryMovesNoCampaignLevel()
    {
        using var m = new MissionScene(mode: 1, environment: 0);
        m.Load();
        m.Host.RunFor(9.5);
        m.MakePlayerTough();
        m.Host.RunUntil(() => m.Living(Factions.Enemy).Count > 0, 600, "an enemy spawns");
        // A real enemy has to die here, since the kill feed is checked next; the 30 deaths below
        // are only reported to the manager.
        MissionScene.Kill(m.Living(Factions.Enemy)[0]);
        m.Host.Step();
        Assert.True(m.Stat.killPanel!.activeSelf, "a versus kill shows in the kill feed");
        for (int i = 0; i < 30; i++) m.Waves.OnAIDie(Factions.Enemy);
        Assert.True(m.Stat.isGameComplete);
        Assert.False(m.Stat.killPanel.activeSelf, "the result panel stands alone");
        // Leaves through the Next button, so the check below also covers anything stored on the
        // way out of the result.
        m.Stat.NextButtonClicked();
        m.Host.RunFrames(3);
        Assert.Equal((1, 0, 0), (GameConfiguration.GetCompleteLevel(0), GameConfiguration.GetSelectedLevel(0), GameConfiguration.GetTutorialStatus()));
        Assert.Equal(1, GameConfiguration.GetSelectedEnvironment());   // versus plays the next environment
    }

    [Fact]
    public void TheResultPanelCreditsThePlayerWithHisOwnKillsOnly()
    {
        using var m = new MissionScene(level: 0);                   // kill target 5
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        for (int kills = 0, round = 0; !m.Stat.isGameComplete && round < 60; round++)
        {
            m.Host.RunFor(1.0);
            // One enemy falls in each round, so the kills can be numbered and the second given to
            // the squad mate.
            foreach (CharacterDamage enemy in m.Living(Factions.Enemy))
            {
                // The squad mate makes the second kill.
                if (++kills == 2) enemy.ApplyDamage(new DamageInfo { amount = 10_000f, point = enemy.transform.position, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Player, "Ghost", false) });
                else MissionScene.Kill(enemy);
                break;
            }
        }
        Assert.True(m.Stat.isGameComplete, "every kill spends the kill target");
        // Five kills win the level but one was the squad mate's, which leaves four for the player:
        // 4 × 200 = 800 coins on the panel.
        Assert.Equal(4, EnemyCounter.instance!.playerKills);
        Assert.Equal(("4", "800"), (m.Waves.totalEnemykilled!.text, m.Waves.Coinenemykilled!.text));
    }

    [Fact]
    public void TheMoreCoinsTalentPaysAndShowsItsBadgeWhileTheResultIsUp()
    {
        using var m = new MissionScene(level: 0);
        // Unlocks item 1 and puts it at level 2 before Load; the badge below shows the resulting
        // +30%.
        Prefs.SetInt(GameConfiguration.ItemUnlockedKey(1), 1);
        Prefs.SetInt(GameConfiguration.ItemLevelKey(1), 2);            // +30 %
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        KillEnemies(m, 5);
        // The statistics come up one real second after the win, while the game clock is stopped.
        m.Host.RunFor(1.2);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(m.Stat.StatsPanel!.activeSelf && m.Stat.moreCoinsBtn!.activeSelf);
        Assert.Equal("+30%", m.Stat.moreCoinsText!.text);
        int earned = m.Waves.totalcash;                                  // kills and time, with the talent's share
        // Estimates the total without the talent. The share is worked out by hundreds, so the
        // division is not exact: 2080 grows to 2680, which divides back to 2061. That is why a
        // range is checked and not a single value.
        int baseTotal = earned * 100 / 130;
        Assert.InRange(earned - baseTotal, 1, baseTotal);
        // The level's reward is added in full and takes no part in the percentage; the talent's
        // coins are already inside earned.
        Assert.Equal(m.Stat.RewardOfLevels[0] + earned, GameConfiguration.getTotalCash());
    }
}
