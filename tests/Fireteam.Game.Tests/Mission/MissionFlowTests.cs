/*
 * Plays whole missions through MissionScene: the constructor writes mode and level to the store,
 * Load brings up the scene, Deploy confirms the objective panel, and the host then steps the
 * clock. The tests force an outcome by killing enemies, shortening the mission clock or damaging
 * the player, and read the result from GameStat, the wave manager and the stored configuration.
 * Stored settings that a test changes must be written before Load. RunFor also advances while
 * Time.timeScale is 0, which lets result panels be followed after the game has stopped.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>Missions played headless in the environment-0 scene.</summary>
public sealed class MissionFlowTests
{
    [Fact]
    public void CampaignLevelIsWonWhenTheKillTargetIsSpentAndPaysAndOpensTheNextLevel()
    {
        using var m = new MissionScene(mode: 0, level: 0);
        m.Load();
        Assert.Equal((5, 5), (m.Waves.totalEnemies_To_Be_Killed, m.Waves.totalEnemies));
        m.Deploy();
        m.MakePlayerTough();

        // One enemy falls in a round and two seconds pass between rounds, which leaves time for
        // replacements to spawn. Five kills are needed; the limit of 40 rounds turns a stalled
        // mission into a failed assertion instead of an endless loop.
        for (int round = 0; round < 40 && !m.Stat.isGameComplete; round++)
        {
            m.Host.RunFor(2.0);
            foreach (CharacterDamage enemy in m.Living(Factions.Enemy))
            {
                MissionScene.Kill(enemy);
                break;
            }
        }
        Assert.True(m.Stat.isGameComplete, "the fifth kill wins the level");
        Assert.True(m.Waves.totalEnemies_Spawned <= 5, "no more than the quota is spawned");
        m.Host.RunFrames(3);
        Assert.True(m.Stat.CompletePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The scene began with one open level, level 0 selected and a fresh store. The win opens
        // the second level, selects index 1 and marks the tutorial as done.
        Assert.Equal((2, 1, 1), (GameConfiguration.GetCompleteLevel(0), GameConfiguration.GetSelectedLevel(0), GameConfiguration.GetTutorialStatus()));
        Assert.True(GameConfiguration.IsLevelCleared(0, 0), "the won level carries its mark on the grid");
        // Paid once: the level's reward and the mission total, which the statistics show.
        int total = m.Waves.totalcash;
        // Five kills at 200 coins give a floor of 1000; the time bonus comes on top and depends on
        // the run.
        Assert.True(total >= 5 * 200);
        Assert.Equal(m.Stat.RewardOfLevels[0] + total, GameConfiguration.getTotalCash());
        Assert.Equal(total.ToString(), m.Waves.TotalCash!.text);
        // The time scale is 0 here, so this wait passes in real time and not in game time.
        m.Host.RunFor(1.1);
        Assert.True(m.Stat.StatsPanel!.activeSelf, "statistics follow one real second later");
        Assert.NotEqual(total.ToString(), m.Waves.TotalCash.text);             // counting up from zero
        m.Host.RunFor(3.0);
        Assert.Equal(total.ToString(), m.Waves.TotalCash.text);
    }

    [Fact]
    public void ObjectivePanelWaitsOneSecondOfGameTimeAndHoldsTheClock()
    {
        using var m = new MissionScene();
        m.Load();
        OnObjectives objectives = Behaviour.FindObjectOfType<OnObjectives>()!;
        // The two waits stand on either side of the one-second mark: still hidden at about 0.9,
        // shown at about 1.1.
        m.Host.RunFor(0.9);
        Assert.False(objectives.ObjectivePanel!.activeSelf);
        m.Host.RunFor(0.2);
        Assert.True(objectives.ObjectivePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(m.Waves.useTime);
        // The clock already shows its starting time but does not run, because useTime stays false
        // until the panel is confirmed.
        Assert.Equal("08:40", m.Waves.gameplayTimeText!.text);
        m.Deploy();
        Assert.Equal((1f, true), (Time.timeScale, m.Waves.useTime));
    }

    [Fact]
    public void CampaignClockRunningOutIsAFailureForTime()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        // One second is left and 1.5 seconds are run, so the clock must expire inside the wait.
        m.Waves.min = 0f;
        m.Waves.sec = 1f;
        m.Host.RunFor(1.5);
        Assert.Equal(("Time", false), (m.Stat.FailDueTo, m.Waves.useTime));
        // The campaign has no score to show: no versus result panel comes first.
        Assert.False(m.Stat.VictoryPanel!.activeSelf);
        // The amount is read after the failure but before its panel opens, so the later comparison
        // proves that the panel pays nothing more.
        int paid = GameConfiguration.getTotalCash();
        m.Host.RunFor(2.6);
        Assert.True(m.Stat.FailPanel!.activeSelf);
        Assert.Equal(("Time", 0f, paid), (m.Stat.FailDueTo, Time.timeScale, GameConfiguration.getTotalCash()));
    }

    [Fact]
    public void VersusCountsDownInRealTimeAndThirtyPointsWin()
    {
        using var m = new MissionScene(mode: 1, environment: 0);
        m.Load();
        Assert.Equal(30, m.Waves.totalEnemies);
        Assert.Equal(20f, m.Player.maximumHitPoints);
        Assert.Equal(0f, Time.timeScale);
        m.Host.RunFor(5.2);
        Assert.True(m.Stat.countDown is null || !m.Stat.countDown.activeSelf);
        // Together with the wait above this makes 9.4 seconds, enough for the whole start
        // sequence; the time scale goes from 0 to 1 in that span.
        m.Host.RunFor(4.2);
        Assert.Equal(1f, Time.timeScale);

        // Reports the deaths straight to the wave manager without spawning anyone; 30 reports meet
        // the target of 30 in one frame.
        for (int i = 0; i < 30; i++) m.Waves.OnAIDie(Factions.Enemy);
        Assert.True(m.Stat.isGameComplete);
        Assert.True(m.Stat.VictoryStrip!.activeSelf && m.Stat.VictoryPanel!.activeSelf);
        Assert.Equal("Victory", m.Stat.VictoryDefeatText!.text);
        m.Host.RunFor(2.1);
        Assert.False(m.Stat.VictoryStrip.activeSelf);
    }

    [Fact]
    public void CampaignPlayerDeathIsAFailureForHealthAndPaysOnce()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.Player.ApplyDamage(new DamageInfo { amount = 1000f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        m.Host.RunFor(0.2);
        Assert.Equal("health", m.Stat.FailDueTo);
        int paid = GameConfiguration.getTotalCash();
        m.Host.RunFor(2.6);
        Assert.True(m.Stat.FailPanel!.activeSelf);
        // A second failure report for the same mission must leave the money as it is.
        m.Stat.FailFun("health");
        Assert.Equal(paid, GameConfiguration.getTotalCash());
    }

    [Fact]
    public void VersusLostOnTheClockAtTwelveAll()
    {
        using var m = new MissionScene(mode: 1);
        m.Load();
        // Lets the versus countdown finish, so that the match is running before its score and
        // clock are changed.
        m.Host.RunFor(9.5);
        m.MakePlayerTough();
        m.Deploy();
        // Equal scores make the tie case: when time runs out at 12 to 12 the player has not won,
        // and the result reads Defeat.
        GameStat.myPoints = GameStat.oponentsPoints = 12;
        m.Waves.min = 0f;
        m.Waves.sec = 0.5f;
        m.Host.RunFor(1.0);
        Assert.Equal(("Defeat", "Time", true), (m.Stat.VictoryDefeatText!.text, m.Stat.FailDueTo, m.Stat.isGameOver));
    }

    [Fact]
    public void VersusPlayerDeathReSpawnsHimThreeSecondsLaterAndScoresForTheEnemy()
    {
        using var m = new MissionScene(mode: 1);
        m.Load();
        m.Host.RunFor(9.5);
        m.Deploy();
        m.Player.ApplyDamage(new DamageInfo { amount = 1000f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        Assert.True(m.Player.isDead);
        // Just past the three-second delay: the player is alive again with 20 hit points and the
        // notice has come up.
        m.Host.RunFor(3.1);
        Assert.False(m.Player.isDead);
        Assert.Equal((20f, 1), (m.Player.maximumHitPoints, GameStat.oponentsPoints));
        Assert.True(m.Stat.rebornScreen!.activeSelf);
        // The notice is up at 3.1 seconds after the death and gone by 5.2.
        m.Host.RunFor(2.1);
        Assert.False(m.Stat.rebornScreen.activeSelf);
    }

    [Fact]
    public void AMatchEndingDuringTheReSpawnNoticeTakesTheNoticeAway()
    {
        using var m = new MissionScene(mode: 1);
        m.Load();
        m.Host.RunFor(9.5);
        m.Deploy();
        m.Player.ApplyDamage(new DamageInfo { amount = 1000f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        // Stops while the notice is still showing, so that the match ends on top of it.
        m.Host.RunFor(3.1);
        Assert.True(m.Stat.rebornScreen!.activeSelf);
        m.Stat.MultiplayerVictory("Victory");      // the clock ran out or a side reached 30
        m.Host.RunFor(3);
        Assert.False(m.Stat.rebornScreen.activeSelf);
    }

    [Fact]
    public void InfiniteRunShowsTheFlagHintAtItsStartAndTheHintNeverEndsTheRun()
    {
        using var m = new MissionScene();
        // Must follow the constructor, which opens a fresh store, and precede Load, where the
        // scene picks its mode.
        Prefs.SetString("InfiniteMode", "Yes");
        m.Load();
        Assert.Equal("Yes", Prefs.GetString("InfiniteMode", ""));
        m.Deploy();
        m.MakePlayerTough();
        EnemyCounter counter = EnemyCounter.instance!;
        m.Host.RunFrames(2);
        Assert.True(counter.captureFlagInicator!.activeSelf);
        // Waits half a second beyond the hint's own duration, so the check follows that field if
        // its value changes.
        m.Host.RunFor(counter.flagDisableTime + 0.5);
        Assert.False(counter.captureFlagInicator.activeSelf);
        Assert.False(m.Stat.isGameComplete || m.Stat.CompletePanel!.activeSelf);
    }

    [Fact]
    public void StoredNumbersOutsideTheScenesTablesFallBack()
    {
        using var m = new MissionScene(level: 0);
        // Overwrites the valid level from the constructor. Index 25 falls back to 19, whose kill
        // target is 30.
        GameConfiguration.SetSelectedLevel(0, 25);
        GameConfiguration.SetTeamMember(7);
        Prefs.SetInt("SelectedItem", 99);
        m.Load();
        Assert.Equal(19, m.Waves.current_Level_Number);
        Assert.Equal(30, m.Waves.totalEnemies_To_Be_Killed);
        m.Deploy();
        m.MakePlayerTough();
        m.Host.RunFor(4.5);
        // Squad members stand in the scene although the stored team member was 7.
        Assert.NotEmpty(m.Living(Factions.Player));
    }

    [Fact]
    public void InfiniteRunEndsOnTheRunOverPanelWithTheBestResult()
    {
        using var m = new MissionScene();
        Prefs.SetString("InfiniteMode", "Yes");
        m.Load();
        m.Deploy();
        m.Player.ApplyDamage(new DamageInfo { amount = 1000f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        // Long enough for the delayed panel; an infinite run opens its own panel and leaves the
        // campaign's one closed.
        m.Host.RunFor(2.8);
        Assert.False(m.Stat.FailPanel!.activeSelf);
        Assert.True(m.Stat.infiniteFailPanel!.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Once", 0));
    }
}
