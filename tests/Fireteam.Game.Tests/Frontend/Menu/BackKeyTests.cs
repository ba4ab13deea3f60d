/*
 * Presses Esc in the menu scene and checks which panels are shown after each press. The tests
 * first open screens through the menu controller, then expect one press to undo one step: level
 * list, modes, main panel, and only from there the question about quitting.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>Esc walks back through the menu's screens and dialogues.</summary>
public sealed class BackKeyTests
{
    [Fact]
    public void EscWalksBackFromTheLevelListToTheMainPanelThenAsksToQuit()
    {
        using var s = new MenuScene(tutorial: 1);
        s.Load();
        MainMenuController m = s.Menu;
        m.StartBtn!.onClick.Invoke();
        m.ModeSelection(0);
        Assert.True(MenuScene.Shown(m.LevelSelectionPanel));

        s.Esc();
        Assert.True(MenuScene.Shown(m.modeSelectionPanel));
        Assert.False(MenuScene.Shown(m.LevelSelectionPanel));
        s.Esc();
        Assert.False(MenuScene.Shown(m.modeSelectionPanel));
        Assert.True(MenuScene.Shown(m.MainMenuPanel));
        Assert.True(MenuScene.Shown(m.liveMainMenu));
        Assert.True(MenuScene.Shown(s.TopBar._UIRoot));
        s.Esc();
        Assert.True(MenuScene.Shown(m.ExitPanel));
        // A second Esc dismisses the question; it does not confirm it, so no quit is requested.
        s.Esc();
        Assert.False(MenuScene.Shown(m.ExitPanel));
        Assert.True(MenuScene.Shown(m.MainMenuPanel));
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void EscClosesTheTopDialogueFirstAndNothingOnTheLoadingScreen()
    {
        using var s = new MenuScene();
        s.Load();
        MainMenuController m = s.Menu;
        // Opened in this order, the privacy panel lies on top, and one press must close only that
        // one.
        m.OnRateUsBtnClick();
        m.OnPrivacyBtnClick();
        s.Esc();
        Assert.False(MenuScene.Shown(m.PrivacyPanel));
        Assert.True(MenuScene.Shown(m.RateUsPanel));
        s.Esc();
        Assert.False(MenuScene.Shown(m.RateUsPanel));
        Assert.False(MenuScene.Shown(m.ExitPanel));

        // No scene belongs to environment 9, so the loading screen has nowhere to go while Esc is
        // tried.
        GameConfiguration.SetSelectedEnvironment(9);
        m.ShowLoadingScreen();
        s.Esc();
        Assert.True(MenuScene.Shown(m.LoadingScreenObj));
        Assert.False(MenuScene.Shown(m.ExitPanel));
    }
}
