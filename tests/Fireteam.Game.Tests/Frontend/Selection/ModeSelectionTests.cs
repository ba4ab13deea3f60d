/*
 * Checks how ModeSelection turns a pressed card into stored choices and an opened next panel. Each
 * test builds a SelectionScene, whose callback writes the earlier choices before the scene loads,
 * then activates the mode panel and calls its public methods. The results are read back from
 * GameConfiguration, Prefs and the active state of the panels.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Selection;

public sealed class ModeSelectionTests
{
    [Theory]
    [InlineData("campaign", 0, "No", "Waves", "levels")]
    [InlineData("versus", 1, "No", "Waves", "levels")]
    [InlineData("endless", 0, "Yes", "Waves", "shop")]
    [InlineData("operations", 0, "No", "Levels", "shop")]
    public void Each_mode_stores_what_the_mission_reads_and_opens_the_next_step(string card, int mode, string infinite, string layout, string next)
    {
        // A player coming back from another mode: every stored choice is overwritten.
        using var s = new SelectionScene(() =>
        {
            // One minus the mode swaps 0 and 1, so the versus row starts at 0 and must end at 1. A
            // card that stored nothing would fail instead of passing on a leftover value.
            GameConfiguration.SetSelectedMode(1 - mode);
            Prefs.SetString("InfiniteMode", infinite == "Yes" ? "No" : "Yes");
            Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, layout == "Waves" ? "Levels" : "Waves");
            GameConfiguration.SetSelectedEnvironment(2);
        });
        ModeSelection panel = s.Mode;
        panel.gameObject.SetActive(true);
        switch (card)
        {
            case "campaign": panel.SelectMode(0); break;
            case "versus": panel.SelectMode(1); break;
            case "endless": panel.ShowGunSelection(); break;
            default: panel.ShowOperations(); break;
        }
        s.Host.RunFrames(1);

        Assert.Equal((mode, infinite, layout),
            (GameConfiguration.GetSelectedMode(), Prefs.GetString("InfiniteMode"), Prefs.GetString(MissionLayoutSwitch.KEY_LAYOUT)));
        Assert.False(panel.gameObject.activeSelf);
        // Comparing both panels with the same word proves that the right one opened and also that
        // the other stayed closed.
        Assert.Equal(next == "levels", s.Levels.gameObject.activeSelf);
        Assert.Equal(next == "shop", s.Shop.activeSelf);
        if (card == "operations")
            Assert.Equal((0, 1), (GameConfiguration.GetSelectedEnvironment(), Prefs.GetInt(GameConfiguration.SelectedLevelKey)));   // environment 2 is locked
    }

    [Theory]
    [InlineData(true, 2)]     // the environment last chosen in the level list, when open
    [InlineData(false, 0)]    // else the first one
    public void Operations_are_those_of_the_chosen_environment_while_it_is_open(bool open, int expected)
    {
        using var s = new SelectionScene(() =>
        {
            GameConfiguration.SetSelectedEnvironment(2);
            Prefs.SetInt(NewLevelSelection.UnlockedKey(2), open ? 1 : 0);
        });
        s.Mode.gameObject.SetActive(true);
        s.Mode.ShowOperations();
        Assert.Equal(expected, GameConfiguration.GetSelectedEnvironment());
    }

    [Fact]
    public void Esc_on_the_mode_panel_returns_to_the_main_panel()
    {
        using var s = new SelectionScene();
        // The main panel is hidden first, so finding it active at the end can only be the effect
        // of the Escape key.
        s.Menu.MainMenuPanel!.SetActive(false);
        s.Mode.gameObject.SetActive(true);
        s.Host.RunFrames(1);
        s.Host.Tap(KeyCode.Escape);
        Assert.False(s.Mode.gameObject.activeSelf);
        Assert.True(s.Menu.MainMenuPanel.activeSelf);
    }
}
