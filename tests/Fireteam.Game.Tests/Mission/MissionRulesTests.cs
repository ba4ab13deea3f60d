/*
 * Checks payments, progress, clocks and spawning on objects built by hand, with no scene loaded.
 * Most wave tests start from the Waves helper, which wires a manager and a counter together, and
 * then either call a rule directly or let the headless host run frames. Results are read from
 * public fields, label texts and the stored preferences. The time scale and EnemyCounter.instance
 * are static, so the helper replaces the counter and Dispose resets the time scale.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Mission;

/// <summary>The mission's money and progress rules on bare objects (no scene).</summary>
public sealed class MissionRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a host is not shared between
    /// cases.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _host.Dispose();
    }

    private static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    /// <summary>
    /// Builds a one-level table, so the level at index 0 has the given target. The kills made are
    /// the difference: target 10 with 0 remaining means ten player kills, and 5 with 5 remaining
    /// means none.
    /// </summary>
    private static (MyNPCWaveManager waves, EnemyCounter counter) Waves(int target, int remaining)
    {
        var go = new GameObject("Mission");
        EnemyCounter counter = go.AddComponent<EnemyCounter>();
        MyNPCWaveManager waves = go.AddComponent<MyNPCWaveManager>();
        waves.activeEnvironment_Logic.enemies_ToBe_Killed_PerLevel = new[] { target };
        waves.TotalCash = Label("total");
        waves.Cointime = Label("time");
        waves.Timeremain = Label("left");
        // The static reference must point at this counter, or code that reads it would see one
        // from an earlier test or none.
        EnemyCounter.instance = counter;
        counter.RemainingEnemies = remaining;
        counter.playerKills = target - remaining;   // the player made every kill
        return (waves, counter);
    }

    [Fact]
    public void StatisticsPayKillsAndTimeAndShowPicksAndHeadshotsOnTop()
    {
        (MyNPCWaveManager waves, EnemyCounter counter) = Waves(target: 10, remaining: 0);
        counter.HeadSHotCOunter = 3;
        waves.CoinsCollected = 2;
        waves.min = 1f;
        waves.sec = 20.6f;

        // Ten kills at 200 make 2000, and 1:20.6 left counts as 80 whole seconds, so 2080 is
        // returned. The label shows 250 more for the three headshots and two picked-up coins,
        // which the returned sum leaves out.
        Assert.Equal(2080, waves.SetGameCompleteTexts());
        Assert.Equal(("2330", "80", "1:20"), (waves.TotalCash!.text, waves.Cointime!.text, waves.Timeremain!.text));

        Assert.Equal(2080, waves.SetGameCompleteTexts());   // worked out once: a second call adds nothing

        Prefs.SetInt("Cash", 100);
        waves.AddMoreCoins(30);                                 // 30 % of 2080 (by hundreds): 600 new coins
        // The 600 new coins go into all three places: 100 becomes 700 in the store, 2080 becomes
        // 2680 in the total, and 2330 becomes 2930 on the label.
        Assert.Equal((700, 2680, "2930"), (Prefs.GetInt("Cash", 0), waves.totalcash, waves.TotalCash.text));
    }

    [Fact]
    public void DoubleRewardPaysTheShownTotalOnceMore()
    {
        (MyNPCWaveManager waves, EnemyCounter counter) = Waves(target: 10, remaining: 0);
        counter.HeadSHotCOunter = 3;
        waves.CoinsCollected = 2;
        waves.min = 1f;
        waves.sec = 20.6f;
        Prefs.SetInt("Cash", 0);
        waves.Check_If_All_Enemies_Dead();   // the victory pays the total
        waves.GameFailrComplete();           // the result panel finds it paid
        Assert.Equal(2080, Prefs.GetInt("Cash", 0));
        // Adds the 2330 on the label, headshots and picks included, and not the 2080 paid before;
        // the store ends at 4410.
        waves.DoubleCash();
        Assert.Equal(2080 + 2330, Prefs.GetInt("Cash", 0));
    }

    [Theory]
    // level, open levels, tutorial before → open levels after, selected level after, tutorial after
    [InlineData(0, 1, 0, 2, 1, 1)]
    [InlineData(3, 4, 1, 5, 4, 1)]
    [InlineData(1, 5, 1, 5, 2, 1)]   // replaying an older level opens nothing new
    [InlineData(4, 5, 1, 6, 4, 1)]   // the last level of the table stays selected
    public void CampaignVictoryAdvancesProgress(int level, int open, int tutorial, int openAfter, int selectedAfter, int tutorialAfter)
    {
        GameConfiguration.SetSelectedLevel(0, level);
        GameConfiguration.SetCompleteLevel(0, open);
        GameConfiguration.SetTutorialStatus(tutorial);
        GameStat stat = new GameObject("Stat").AddComponent<GameStat>();
        stat.RewardOfLevels = new[] { 100, 200, 300, 400, 500 };
        // Winning level n needs n + 2 open levels, and a higher stored count is kept. Level 3
        // raises 4 to 5, while level 1 would need only 3 and leaves 5 alone.
        stat.CompleteFun();
        Assert.Equal((openAfter, selectedAfter, tutorialAfter),
            (GameConfiguration.GetCompleteLevel(0), GameConfiguration.GetSelectedLevel(0), GameConfiguration.GetTutorialStatus()));
        // The reward is looked up by the level just played: level 3 pays 400, although level 4 is
        // selected afterwards.
        Assert.Equal(stat.RewardOfLevels[System.Math.Min(level, 4)], GameConfiguration.getTotalCash());
    }

    [Fact]
    public void VersusVictoryMovesToTheNextEnvironmentAndWrapsAfterTheLast()
    {
        GameConfiguration.SetSelectedMode(1);
        GameStat stat = new GameObject("Stat").AddComponent<GameStat>();
        GameConfiguration.SetSelectedEnvironment(2);
        stat.CompleteFun();
        // Environments run from 0 to 3: the first win goes from 2 to 3 and the second wraps from 3
        // to 0.
        Assert.Equal(3, GameConfiguration.GetSelectedEnvironment());
        stat.CompleteFun();
        Assert.Equal(0, GameConfiguration.GetSelectedEnvironment());
        Assert.Equal(2, MissionScenes.NextVersusScene());
    }

    [Fact]
    public void ClockShowsMinutesAndSecondsAndNeverGoesNegative()
    {
        (MyNPCWaveManager waves, _) = Waves(target: 5, remaining: 5);
        waves.gameplayTimeText = Label("clock");
        waves.useTime = true;
        // The first frame brings the starting time of 08:40, so the short time below has to be set
        // after it.
        _host.Step();
        Assert.Equal("08:40", waves.gameplayTimeText.text);
        waves.min = 0f;
        // Less than a tenth of a second remains, so the ten frames run past zero; the clock must
        // stop there and show 00:00.
        waves.sec = 0.05f;
        _host.RunFrames(10);
        Assert.False(waves.useTime);
        Assert.Equal("00:00", waves.gameplayTimeText.text);
    }

    [Fact]
    public void ReSpawnCountdownRoundsHalvesToEven()
    {
        RebornCountdown c = new GameObject("Reborn").AddComponent<RebornCountdown>();
        c.text = Label("n");
        _host.Step();
        // The next step takes one frame off, which leaves 2.5 at the moment of rounding. Half to
        // even gives 2, where ordinary rounding up would give 3.
        c.timeLeft = 2.5f + (float)HeadlessHost.DefaultFrame;
        _host.Step();
        Assert.Equal("2", c.text.text);
    }

    [Fact]
    public void KillFeedEntryGoesAfterFourSecondsOfGameTimeAndStaysWhilePaused()
    {
        KillBarUI bar = new GameObject("Bar").AddComponent<KillBarUI>();
        bar.killerText = Label("killer");
        bar.killedText = Label("killed");
        bar.DisplayUI("Player006", "Rook");
        Assert.Equal((Color.green, Color.red), (bar.killerText.color, bar.killedText.color));
        Time.timeScale = 0f;
        // Six seconds exceed the entry's four-second life, but with the time scale at 0 none of
        // them count.
        _host.RunFor(6);
        Assert.True(bar.Exists());
        Time.timeScale = 1f;
        _host.RunFor(4.1);
        Assert.False(bar.Exists());
    }

    [Fact]
    public void LevelObjectLayoutFallsBackToTheFirstLevelAndPaysASimpleLevel()
    {
        // Only one level exists, so the stored number 9 falls back to level 1, which is index 0 in
        // Levels.
        Prefs.SetInt("Level_Num", 9);
        GameController game = new GameObject("Game").AddComponent<GameController>();
        var level = new GameObject("Level1");
        LevelController lc = level.AddComponent<LevelController>();
        lc.enemies = new[] { new GameObject("e1"), new GameObject("e2"), new GameObject("e3") };
        lc.levelCompletionReward = 500;
        game.Levels = new[] { level };
        _host.Step();
        Assert.Equal((0, 1, 3), (game.currentLevel, Prefs.GetInt("Level_Num", 0), lc.totalNumOfEnemies));
        game.headshotCount = 2;
        lc.UpdateEnemyCount();
        lc.UpdateEnemyCount();
        Assert.False(lc.isLevelCompleted);
        lc.UpdateEnemyCount();
        Assert.True(lc.isLevelCompleted);
        // Two coins for the two headshots, 500 for the level, 30 for its three enemies and a
        // further 50 make 582.
        Assert.Equal(2 + 500 + 3 * 10 + 50, Prefs.GetInt("Cash", 0));
    }

    [Fact]
    public void EnemiesStillSpawnWhenThePlayerStandsOnEverySpawnPoint()
    {
        (MyNPCWaveManager waves, _) = Waves(target: 5, remaining: 5);
        var points = new GameObject("Points");
        for (int i = 0; i < 2; i++)
        {
            var p = new GameObject("P" + i);
            p.transform.SetParent(points.transform);
            // With both points marked as occupied there is no free one to choose, and the manager
            // must still use them.
            p.AddComponent<NPCSpawnPoint>().HasPlayer = true;
        }
        waves.activeEnvironment_Logic.spawnPoints_Parent = points.transform;
        waves.typesOfNPC = new[] { GameObject.CreateTemplate("Grunt") };
        waves.time_BTW_NPC_Spawn = 0.1f;
        // Five enemies at intervals of 0.1 seconds fit well inside the two seconds run below.
        waves.activeEnvironment_Logic.enemies_PerLevel_AtStart = 5;
        _host.RunFor(2);
        Assert.Equal((5, 5), (waves.totalEnemies, waves.totalEnemies_Spawned));
    }

    [Fact]
    public void EachFallenEnemyIsReplacedOneGameSecondLaterAndKillsTogetherBringOneEach()
    {
        (MyNPCWaveManager waves, _) = Waves(target: 10, remaining: 10);
        var points = new GameObject("Points");
        new GameObject("P0").transform.SetParent(points.transform);
        waves.activeEnvironment_Logic.spawnPoints_Parent = points.transform;
        waves.typesOfNPC = new[] { GameObject.CreateTemplate("Grunt") };
        waves.activeEnvironment_Logic.enemies_PerLevel_AtStart = 1;
        _host.RunFor(1.5);
        Assert.Equal(1, waves.totalEnemies_Spawned);   // the first wave

        // Both deaths are reported in the same frame; each must start its own wait, so that two
        // enemies come back and not one.
        waves.OnAIDie(2);
        waves.OnAIDie(2);
        _host.RunFor(0.5);
        Time.timeScale = 0f;   // paused: the wait stands still
        _host.RunFor(2.0);
        Time.timeScale = 1f;
        // Game time since the kills is 0.5 + 0.4 = 0.9 seconds, because the paused two seconds do
        // not count. The replacements are still due, while the kill target has already dropped
        // from 10 to 8.
        _host.RunFor(0.4);
        Assert.Equal((1, 8), (waves.totalEnemies_Spawned, waves.totalEnemies_To_Be_Killed));
        // Now 1.1 seconds have passed and both replacements are in: 1 + 2 = 3.
        _host.RunFor(0.2);
        Assert.Equal(3, waves.totalEnemies_Spawned);
        // Three more seconds without a death must bring nobody else.
        _host.RunFor(3.0);
        Assert.Equal(3, waves.totalEnemies_Spawned);
    }
}
