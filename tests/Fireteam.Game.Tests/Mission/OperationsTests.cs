/*
 * Plays the levels layout, where LevelController and UIController run the mission in place of
 * GameStat. The layout and the one-based level number are stored after MissionScene is built and
 * before Load, and OnOkBtnCick then closes the briefing and lets time run. Start and KillAll carry
 * the tests about winning; the weapon, grenade and briefing tests set up the scene themselves
 * because they need other stored values or the state before the click.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>The operations layout of the environment-0 scene: a simple, a wave and a destination level.</summary>
public sealed class OperationsTests
{
    /// <summary>
    /// Returns a running level with the briefing confirmed and the player protected. The caller
    /// owns the scene and must dispose it. MissionScene.Stat would throw here, since this layout
    /// has no GameStat.
    /// </summary>
    private static MissionScene Start(int plainLevel)
    {
        var m = new MissionScene();
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        Prefs.SetInt("Level_Num", plainLevel);
        m.Load();
        Assert.False(GameStat.instance.Exists(), "the operations run without the statistics controller");
        UIController ui = UIController.instance!;
        Assert.True(ui.ObjectivePanel!.activeSelf);
        ui.OnOkBtnCick();
        m.MakePlayerTough();
        return m;
    }

    /// <summary>
    /// Kills the enemies that stand, then gives the game a second to spawn more or finish. It stops
    /// at completion or after the given rounds, so the caller has to check which of the two
    /// happened.
    /// </summary>
    private static void KillAll(MissionScene m, int rounds)
    {
        for (int i = 0; i < rounds && !LevelController.instance!.isLevelCompleted; i++)
        {
            foreach (CharacterDamage d in m.Living(Factions.Enemy)) MissionScene.Kill(d);
            m.Host.RunFor(1.0);
        }
    }

    [Fact]
    public void SimpleLevelEndsWhenItsThreeGuardsAreGoneAndPays()
    {
        using MissionScene m = Start(1);
        Assert.Equal(("Barracks Raid", 3), (LevelController.instance!.name, LevelController.instance.totalNumOfEnemies));
        KillAll(m, 5);
        Assert.True(LevelController.instance.isLevelCompleted);
        // Reward 500, three guards at 10 and a further 50 make 580; the store was fresh, so
        // nothing else is in it.
        Assert.Equal(500 + 3 * 10 + 50, GameConfiguration.getTotalCash());
        m.Host.RunFor(3.1);
        Assert.True(UIController.instance!.LevelCompletePanel!.activeSelf);
    }

    [Fact]
    public void WaveLevelEndsWhenTheWaveSpawnerHasRunAllWaves()
    {
        using MissionScene m = Start(2);
        Assert.Equal(LevelType.WaveMode, LevelController.instance!.levelType);
        Assert.False(UIController.instance!.EnemyCountObj!.activeSelf);
        // Waves arrive over time, so this level gets up to 60 rounds where the others get 5.
        KillAll(m, 60);
        Assert.True(LevelController.instance.isLevelCompleted, "all waves done completes the level");
    }

    [Fact]
    public void DestinationLevelOpensItsGoalAndTheGoalCompletesIt()
    {
        using MissionScene m = Start(3);
        LevelController level = LevelController.instance!;
        // Kills do not complete this level, so all five rounds are played; they only open the
        // destination.
        KillAll(m, 5);
        Assert.True(level.DestinationPoint!.activeSelf);
        Assert.False(level.isLevelCompleted);
        // Stands the player slightly above the goal; the frames that follow let the game notice
        // him there.
        m.Player.PlaceAt(level.DestinationPoint.transform.position + new Vector3(0f, 0.1f, 0f), 0f);
        m.Host.RunFor(0.5);
        Assert.True(level.isLevelCompleted);
    }

    [Fact]
    public void AnOperationWonOpensTheNextOperationButNoCampaignLevel()
    {
        using MissionScene m = Start(3);
        Assert.Equal(1, GameConfiguration.GetCompleteLevel(0));
        LevelController level = LevelController.instance!;
        KillAll(m, 5);
        m.Player.PlaceAt(level.DestinationPoint!.transform.position + new Vector3(0f, 0.1f, 0f), 0f);
        m.Host.RunFor(0.5);
        Assert.True(level.isLevelCompleted);
        // The campaign keeps its one open level and its selected level 0, while winning operation
        // 3 raises the separate operations count to 4.
        Assert.Equal((1, 0), (GameConfiguration.GetCompleteLevel(0), GameConfiguration.GetSelectedLevel(0)));
        Assert.Equal(4, GameController.GetCompleteOperations(0));
    }

    [Theory]
    [InlineData(1, "Pistol")]
    [InlineData(3, "Shotgun")]
    [InlineData(6, "SniperRifle")]
    [InlineData(8, "Rifle")]
    public void TheWeaponChosenInTheShopIsTheWeaponInHand(int selectedItem, string weapon)
    {
        var m = new MissionScene();
        // Stored before Load, so that the scene starts with this choice; the same number is
        // expected as the index of the weapon in hand.
        Prefs.SetInt(GameConfiguration.SelectedItemKey, selectedItem);
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        Prefs.SetInt("Level_Num", 1);
        using (m)
        {
            m.Load();
            UIController.instance!.OnOkBtnCick();
            m.Host.RunFor(1.5);
            PlayerWeapons weapons = m.Player.weapons!;
            Assert.Equal(selectedItem, weapons.currentWeaponNumber);
            Assert.Equal(weapon, weapons.currentWeapon!.name);
            Assert.True(weapons.currentWeapon.haveWeapon);
        }
    }

    [Fact]
    public void TheGrenadesThePlayerOwnsAreTheOperationsGrenades()
    {
        var m = new MissionScene();
        Prefs.SetInt(GameConfiguration.KEY_GRENADE, 2);
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        Prefs.SetInt("Level_Num", 1);
        using (m)
        {
            m.Load();
            UIController.instance!.OnOkBtnCick();
            m.Host.RunFrames(3);
            Assert.Equal(2, m.Player.grenadeWeapon!.ammo);
            Assert.True(m.Player.weapons!.StartGrenadeThrow());
            m.Host.RunFor(2.0);
            // The throw also lowers the stored count, from 2 to 1, so a used grenade stays used
            // after the mission.
            Assert.Equal(1, Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0));
        }
    }

    [Fact]
    public void TheBriefingHoldsTheFightAndTheLevelClockRunsOutIntoAFailure()
    {
        var m = new MissionScene();
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        Prefs.SetInt("Level_Num", 1);
        using (m)
        {
            m.Load();
            UIController ui = UIController.instance!;
            Assert.True(ui.ObjectivePanel!.activeSelf);
            Assert.Equal(0f, Time.timeScale);          // the pointer is free and nothing fires behind it
            // The briefing does not close by itself: it waits for the click however long the
            // player takes.
            m.Host.RunFor(2.0);
            Assert.True(ui.ObjectivePanel.activeSelf);
            ui.OnOkBtnCick();
            m.MakePlayerTough();
            LevelController level = LevelController.instance!;
            Assert.True(ui.TimePanel!.activeSelf);
            m.Host.RunFor(2.0);
            // The two seconds since the click leave 04:58, so the level began with five minutes
            // and the briefing used none of them.
            Assert.Equal("04:58", ui.timeTxt!.text);
            // Cuts the remaining time to one second, so the level fails within the next wait.
            level.timeForTHisLevel = 1f;
            m.Host.RunFor(1.0);
            Assert.True(ui.LevelFailedPanel!.activeSelf);
        }
    }
}
