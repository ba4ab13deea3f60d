/*
 * Checks which levels and environments the level screen opens, shows and stores, and what its
 * videos, purchases, clicks and Esc key lead to. Most tests build a SelectionScene, with an
 * optional action that fills the prefs first, then open the list and compare the widgets with
 * GameConfiguration. Environments and levels are zero-based in code and one-based on labels.
 * GetCompleteLevel is a count of open levels, not of won ones; a win has its own key. Viewing an
 * environment and storing it as selected are separate steps, and a locked one is only viewed.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Selection;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Writes the store directly, as if the environment had been opened earlier with this many
    /// levels. It is meant for the scene's setup action, before the list reads the store.
    /// </summary>
    private static void Open(int environment, int levels)
    {
        Prefs.SetInt(NewLevelSelection.UnlockedKey(environment), 1);
        Prefs.SetInt(NewLevelSelection.OnceKey(environment), 1);
        GameConfiguration.SetCompleteLevel(environment, levels);
    }

    [Fact]
    public void A_fresh_install_opens_the_first_environment_with_its_first_level_only()
    {
        using var s = new SelectionScene();
        NewLevelSelection levels = s.OpenLevels();

        // A count of 1 means that level 1-1 is open, although nothing has been won yet.
        Assert.Equal((1, 1, 0), (Prefs.GetInt("UnlockedEnvironment0"), GameConfiguration.GetCompleteLevel(0), GameConfiguration.GetSelectedEnvironment()));
        Assert.True(SelectionScene.Interactable(levels.LevelButtons[0]));
        Assert.False(levels.lockedImage[0].gameObject.activeSelf);
        // Starts at index 1, since index 0 is the open level; the grid has 20 buttons.
        for (int i = 1; i < 20; i++)
        {
            Assert.False(SelectionScene.Interactable(levels.LevelButtons[i]), "level 1-" + (i + 1) + " is locked");
            Assert.True(levels.lockedImage[i].gameObject.activeSelf);
        }
        // Labels add one to both indexes, so environment 0 with level 19 reads 1-20.
        Assert.Equal("1-20", levels.levelsText[19].text);
        Assert.False(levels.unlockedSheet!.activeSelf);
        Assert.False(levels.NextButton!.activeSelf, "no level chosen yet");

        // The other environments are locked and say how far the player is.
        levels.SetCurrentEnvironment(1);
        Assert.True(levels.unlockedSheet.activeSelf);
        // The 1 is the total of open levels so far and the 6 is what this environment asks for.
        Assert.Equal("OR PLAY  1 / 6", levels.unlockText!.text);
        Assert.Equal("2-5", levels.levelsText[4].text);
    }

    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void An_environment_opens_on_its_tab_once_the_total_of_open_levels_reaches_its_threshold(int total, bool opens)
    {
        // Splits the total over two environments, 13 as 10 + 3 and 14 as 11 + 3, so the threshold
        // can only be met by adding them up.
        using var s = new SelectionScene(() => { Open(0, total - 3); Open(1, 3); });
        NewLevelSelection levels = s.OpenLevels();
        Assert.Equal(total, levels.totalPlayedLevels);

        levels.SetCurrentEnvironment(2);
        Assert.Equal(opens, NewLevelSelection.IsEnvironmentOpen(2));
        // Opening by threshold also grants the first level; a closed environment stays at 0.
        Assert.Equal(opens ? 1 : 0, GameConfiguration.GetCompleteLevel(2));
        Assert.Equal(!opens, levels.unlockedSheet!.activeSelf);
        if (!opens)
        {
            Assert.Equal("OR PLAY  13 / 14", levels.unlockText!.text);
            return;
        }
        Assert.True(SelectionScene.Interactable(levels.LevelButtons[0]));
        // Opening grants the first level once: progress made since is kept on later visits.
        GameConfiguration.SetCompleteLevel(2, 4);
        // Leaves the tab and returns, to run the opening step a second time. The count must stay
        // at 4 and not drop to the 1 granted at first.
        levels.SetCurrentEnvironment(0);
        levels.SetCurrentEnvironment(2);
        Assert.Equal(4, GameConfiguration.GetCompleteLevel(2));
    }

    [Fact]
    public void A_locked_tab_is_shown_but_never_stored_so_no_mode_starts_it()
    {
        using var s = new SelectionScene();
        NewLevelSelection levels = s.OpenLevels();
        levels.SetCurrentEnvironment(2);
        Assert.True(levels.unlockedSheet!.activeSelf);
        // The screen shows environment 2 while the store still holds 0; a mission reads the store
        // and not the tab.
        Assert.Equal(0, GameConfiguration.GetSelectedEnvironment());

        // A locked environment or level left in the store gives way when a mission loads.
        Prefs.SetString(ModeSelection.KEY_INFINITE, "Yes");
        GameConfiguration.SetSelectedEnvironment(2);
        MissionScenes.KeepToOpenLevels();
        // With infinite mode on, the selected environment is checked and the locked 2 falls back
        // to 0.
        Assert.Equal(0, GameConfiguration.GetSelectedEnvironment());
        Prefs.SetString(ModeSelection.KEY_INFINITE, "No");
        // Index 7 is level 1-8, but only 1-1 is open here, so the selected level falls back to 0.
        GameConfiguration.SetSelectedLevel(0, 7);
        MissionScenes.KeepToOpenLevels();
        Assert.Equal(0, GameConfiguration.GetSelectedLevel(0));
    }

    [Fact]
    public void A_won_level_carries_its_mark_on_the_grid_and_an_opened_one_does_not()
    {
        // Three levels are open but only the first has the cleared key, so the mark cannot be
        // derived from the open count.
        using var s = new SelectionScene(() => { Open(0, 3); Prefs.SetInt(GameConfiguration.ClearedKey(0, 0), 1); });
        NewLevelSelection levels = s.OpenLevels();
        Assert.True(levels.LevelButtons[0].transform.Find("Cleared")!.gameObject.activeSelf);
        Assert.False(levels.LevelButtons[1].transform.Find("Cleared")!.gameObject.activeSelf, "opened by a video, not won");
    }

    [Fact]
    public void Esc_under_a_full_screen_ad_belongs_to_the_ad()
    {
        using var s = new SelectionScene();
        NewLevelSelection levels = s.OpenLevels();
        // A network with another game to show: the shipped one fills no interstitial.
        Fireteam.Packages.HouseAds.Pacing = Fireteam.Packages.HouseAdsPacing.None;
        // An interstitial has to be loaded and ready before it can be shown, and Esc is pressed
        // only once the ad holds the screen.
        Fireteam.Packages.HouseAds.LoadInterstitial();
        s.Host.RunUntil(Fireteam.Packages.HouseAds.IsInterstitialReady, 60, "an interstitial");
        Fireteam.Packages.HouseAds.ShowInterstitial("Level_Start");
        s.Host.RunUntil(() => Fireteam.Packages.HouseAds.FullScreenBusy, 60, "the interstitial on screen");
        s.Host.Tap(KeyCode.Escape);
        // Gives the level screen two frames in which it could still react to the key.
        s.Host.RunFrames(2);
        Assert.True(levels.gameObject.activeInHierarchy, "the screen under the ad stays");
        Assert.True(Fireteam.Packages.HouseAds.FullScreenBusy);
    }

    [Fact]
    public void The_lock_sheet_video_opens_the_shown_environment_only_when_watched_to_the_end()
    {
        using var s = new SelectionScene();
        NewLevelSelection levels = s.OpenLevels();
        levels.SetCurrentEnvironment(3);
        s.WaitForVideo();

        levels.WatchVideoToUnlockMode();
        s.FinishVideo(watchToTheEnd: false);
        // A video broken off grants nothing, and the sheet stays up so the player can try again.
        Assert.False(NewLevelSelection.IsEnvironmentOpen(3));
        Assert.True(levels.unlockedSheet!.activeSelf);

        // The first video is used up, so another has to be ready before the button can work again.
        s.WaitForVideo();
        levels.WatchVideoToUnlockMode();
        s.Host.RunFor(0.5);
        Assert.False(NewLevelSelection.IsEnvironmentOpen(3), "nothing is granted while the video plays");
        s.FinishVideo(watchToTheEnd: true);
        Assert.True(NewLevelSelection.IsEnvironmentOpen(3));
        // The grant opens one level and also stores environment 3 as selected, which viewing it
        // while locked did not do.
        Assert.Equal((1, 3), (GameConfiguration.GetCompleteLevel(3), GameConfiguration.GetSelectedEnvironment()));
        Assert.False(levels.unlockedSheet.activeSelf);
        Assert.True(SelectionScene.Interactable(levels.LevelButtons[0]));
        Assert.False(SelectionScene.Interactable(levels.LevelButtons[1]));
    }

    [Fact]
    public void The_next_level_video_opens_one_more_level_on_completion_and_never_past_the_grid()
    {
        using var s = new SelectionScene();
        NewLevelSelection levels = s.OpenLevels();
        s.WaitForVideo();

        levels.OnWatchVideoBtnClickLevelUnlock();
        s.FinishVideo(watchToTheEnd: false);
        // Still only the first level, because the video was not watched to the end.
        Assert.Equal(1, GameConfiguration.GetCompleteLevel(0));

        s.WaitForVideo();
        levels.OnWatchVideoBtnClickLevelUnlock();
        s.FinishVideo(watchToTheEnd: true);
        Assert.Equal(2, GameConfiguration.GetCompleteLevel(0));
        Assert.True(SelectionScene.Interactable(levels.LevelButtons[1]));
        Assert.False(levels.lockedImage[1].gameObject.activeSelf);
        Assert.True(levels.RewardPanel!.activeSelf);
        // Just past the 2.5 seconds that the confirmation stays up.
        s.Host.RunFor(2.6);
        Assert.False(levels.RewardPanel.activeSelf, "the confirmation closes after 2.5 s");

        // With the whole grid open there is no next level to watch for.
        GameConfiguration.SetCompleteLevel(0, 20);
        // The count was written straight to the store, so the tab is chosen again to make the
        // screen read it.
        levels.SetCurrentEnvironment(0);
        Assert.False(levels.nextLevelVideoBtn!.activeSelf);
        s.WaitForVideo();
        // The button is hidden by now, so its handler is called directly to show that it too
        // refuses to go past 20.
        levels.OnWatchVideoBtnClickLevelUnlock();
        s.Host.RunFor(3);
        Assert.Equal(20, GameConfiguration.GetCompleteLevel(0));
    }

    [Fact]
    public void A_level_click_stores_environment_and_level_and_moves_on_to_the_weapon_shop()
    {
        // The layout starts as Levels, so finding Waves later proves that choosing a level wrote
        // it.
        using var s = new SelectionScene(() => { Open(0, 20); Open(1, 9); Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, "Levels"); });
        NewLevelSelection levels = s.OpenLevels();
        levels.SetCurrentEnvironment(1);
        // Index 6 is level 2-7. A first click only chooses it; the shop must stay closed until the
        // second.
        levels.LevelClicked(6);

        Assert.Equal((1, 6), (GameConfiguration.GetSelectedEnvironment(), GameConfiguration.GetSelectedLevel(1)));
        Assert.True(levels.NextButton!.activeSelf);
        // The frame is found by position, as the button's second child, so reordering the children
        // breaks this check.
        Assert.True(levels.LevelButtons[6].transform.GetChild(1).gameObject.activeSelf, "the chosen level is framed");
        Assert.False(levels.LevelButtons[5].transform.GetChild(1).gameObject.activeSelf);
        Assert.False(s.Shop.activeSelf);

        levels.LevelClicked(6); // a second click on the chosen level goes on, as NEXT does
        Assert.True(s.Shop.activeSelf);
        Assert.Equal(("Waves", "No"), (Prefs.GetString(MissionLayoutSwitch.KEY_LAYOUT), Prefs.GetString("InfiniteMode")));

        // Esc with the shop over the list leaves the list alone; without it, back to the modes.
        s.Host.Tap(KeyCode.Escape);
        Assert.True(levels.gameObject.activeSelf);
        // Closes the shop by hand, so that the next Esc meets only the settings over the list.
        s.Shop.SetActive(false);
        s.Settings.Show();
        s.Host.RunFrames(2);
        s.Host.Tap(KeyCode.Escape);
        Assert.False(SettingsPanel.IsOpen);
        Assert.True(levels.gameObject.activeSelf, "one Esc closes only the settings over the list");
        // Puts a frame between the two presses, so the second Esc counts as a new one.
        s.Host.RunFrames(1);
        s.Host.Tap(KeyCode.Escape);
        Assert.False(levels.gameObject.activeSelf);
        Assert.True(s.Mode.gameObject.activeSelf);
    }

    [Fact]
    public void The_pointer_chooses_an_open_level_and_passes_over_a_locked_one()
    {
        using var s = new SelectionScene();
        NewLevelSelection levels = s.OpenLevels();
        // Clicks by pointer and not through LevelClicked, so the button's own locked state has to
        // stop it.
        s.Host.Click(Centre(levels.LevelButtons[1]));
        Assert.False(levels.NextButton!.activeSelf, "level 1-2 is locked");
        s.Host.Click(Centre(levels.LevelButtons[0]));
        Assert.True(levels.NextButton.activeSelf);
        s.Host.Click(Centre(levels.NextButton));
        Assert.True(s.Shop.activeSelf);
    }

    /// <summary>
    /// The middle of the button on screen, taken from its current rectangle, so it must be laid out
    /// before this is called.
    /// </summary>
    private static System.Numerics.Vector2 Centre(GameObject o)
    {
        RectF r = o.GetComponent<RectTransform>()!.GetScreenRect();
        return new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    [Fact]
    public void Versus_hides_the_campaign_grid_and_next_whatever_the_tutorial()
    {
        using var s = new SelectionScene();
        // Mode 1 is versus, which shows its own parent in place of the campaign grid.
        NewLevelSelection levels = s.OpenLevels(mode: 1);
        Assert.False(levels.singlePlayerParent!.activeSelf);
        Assert.True(levels.multiPlayerParent!.activeSelf);
        Assert.False(levels.NextButton!.activeSelf);
        Assert.False(levels.levelSelectionTutorialPanel!.activeSelf);
    }

    /// <summary>
    /// The price is 50000: one short buys nothing and costs nothing, while the exact sum buys and
    /// leaves 0.
    /// </summary>
    [Theory]
    [InlineData(49999, false)]
    [InlineData(50000, true)]
    public void Unlock_all_opens_every_level_for_its_price_and_then_hides(int cash, bool bought)
    {
        using var s = new SelectionScene(() => GameConfiguration.setTotalCash(cash));
        NewLevelSelection levels = s.OpenLevels();
        Assert.True(levels.unlockAllLevelsBtn!.activeSelf);

        levels.UnlockAllLevels();
        Assert.Equal(bought, levels.AllLevelsOpen());
        Assert.Equal(bought ? 0 : cash, GameConfiguration.getTotalCash());
        Assert.Equal(!bought, levels.unlockAllLevelsBtn.activeSelf);
        // Environment 3 was never visited, so 20 here shows that the purchase reaches beyond the
        // tab on screen; without it the count is still 0.
        Assert.Equal(bought ? 20 : 0, GameConfiguration.GetCompleteLevel(3));
    }
}
