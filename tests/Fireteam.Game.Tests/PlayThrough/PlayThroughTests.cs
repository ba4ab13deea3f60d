/*
 * Plays the game from the menu through the Play helper, which takes each step a player would: open
 * the menu, pick a mode and level, start, deploy, then win or lose. The steps build on each other
 * and must run in that order, since each needs the screen or scene that the one before it left.
 * The constructor sets up the host and the stored state for every case, and Dispose puts back what
 * is shared by the whole process.
 */
using Fireteam.Engine;
using Fireteam.Testing;

namespace Fireteam.Game.Tests.PlayThrough;

/// <summary>
/// The play-through kit's steps, from the menu to a mission's end, on the real content: the
/// screen tours and the benchmarks take the same steps, so a step that stops working fails here.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly HeadlessHost _host = Hosts.Headless();
    private readonly Play _play;

    public PlayThroughTests()
    {
        // The helper drives the host it is given, so the host must exist first; the field
        // initializer above sees to that.
        _play = new Play(_host);
        // A fixed seed makes the random choices repeat from run to run.
        GameRandom.Seed(5);
        GameConfiguration.isFromSplash = false;
        GameConfiguration.SetTutorialStatus(1);
    }

    public void Dispose()
    {
        // Time scale and the content root are static and outlive the test instance, so both are
        // reset here for the tests that follow.
        Time.timeScale = 1f;
        _host.Dispose();
        ContentPaths.SetRoot(null);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 2, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    public void FromTheMenuIntoAMissionAndToItsEnd(int mode, int environment, bool win)
    {
        MainMenuController menu = _play.OpenMenu();
        _play.PickMode(mode);
        Assert.True(menu.LevelSelectionPanel!.activeInHierarchy, "the mode card opens the level list");
        Assert.Equal(mode, GameConfiguration.GetSelectedMode());
        Play.PickLevel(environment, 0);

        GameStat stat = _play.StartMission();
        // The environment picked in the menu decides the scene, so the active build index proves
        // that the choice carried through.
        Assert.Equal(MissionScenes.GameplayBuildIndex(environment), SceneManager.GetActiveScene().buildIndex);
        _play.Deploy();
        // Time must be running again after deployment, or the steps below would not advance the
        // mission.
        Assert.Equal(1f, Time.timeScale);
        // Extra toughness keeps enemy fire from deciding the outcome before Win or Lose does.
        Play.MakePlayerTough();
        _play.Run(1);
        Assert.True(Play.KillOne(head: true));

        if (win)
        {
            _play.Win();
            Assert.True(stat.isGameComplete);
            Assert.False(stat.isGameOver);
        }
        else
        {
            _play.Lose();
            _play.Run(1);
            // Either flag counts as a fall, because the death and the end of the mission need not
            // be set in the same frame.
            Assert.True(Play.Player.isDead || stat.isGameOver, "the player fell");
            Assert.False(stat.isGameComplete);
        }
    }

    [Theory]
    [InlineData(MenuPanel.Start)]
    [InlineData(MenuPanel.Talents)]
    [InlineData(MenuPanel.Squad)]
    [InlineData(MenuPanel.Settings)]
    [InlineData(MenuPanel.RateUs)]
    [InlineData(MenuPanel.Exit)]
    [InlineData(MenuPanel.Privacy)]
    public void EachMenuButtonOpensItsPanel(MenuPanel panel)
    {
        MainMenuController m = _play.OpenMenu();
        _play.OpenPanel(panel);
        // Settings is found through its own static instance, the rest through the menu. Privacy is
        // the default arm, so a new MenuPanel value needs an arm of its own here, or it would be
        // checked against the privacy panel.
        GameObject? shown = panel switch
        {
            MenuPanel.Start => m.modeSelectionPanel,
            MenuPanel.Talents => m.talentPanel,
            MenuPanel.Squad => m.teamSelectionPanel,
            MenuPanel.Settings => SettingsPanel.Instance?.gameObject,
            MenuPanel.RateUs => m.RateUsPanel,
            MenuPanel.Exit => m.ExitPanel,
            _ => m.PrivacyPanel,
        };
        Assert.True(shown is not null && shown.activeInHierarchy, $"{panel} opens its panel");
    }
}
