/*
 * Follows the game from the splash scene (build index 0) through the loading screen into the menu
 * (index 1) and its intro, on the host's stepped clock. Timings are checked by stopping just
 * before and just after each change. The skip tests press a key, button or pad during those waits,
 * and the quality tests check which level the splash selects from memory size or a stored choice.
 * Those restore the previous quality level themselves, as it is static.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>The start-up scene: splash, loading screen, the menu; the quality level.</summary>
public sealed class StartupTests
{
    [Fact]
    public void SplashLastsSixSecondsAndTheLoadingScreenFiveThenTheMenuOpens()
    {
        using var s = new MenuScene(tutorial: 0);
        s.Load(0);
        SplashScreen splash = Behaviour.FindObjectOfType<SplashScreen>()!;
        GameObject loading = splash._LoadingScreen!;
        Assert.True(GameConfiguration.isFromSplash);
        // Together the two runs bracket the 6 s mark: 5.9 s still shows the splash, 6.1 s the
        // loading screen.
        s.Host.RunFor(5.9);
        Assert.True(MenuScene.Shown(splash._SplashImg!.gameObject));
        Assert.False(loading.activeSelf);
        s.Host.RunFor(0.2);
        Assert.False(splash._SplashImg.gameObject.activeSelf);
        Assert.True(loading.activeSelf);
        // The total is now 10.9 s, just short of 6 + 5; the next 0.3 s carries it to 11.2 s, past
        // the change of scene.
        s.Host.RunFor(4.8);
        Assert.Equal(0, s.SceneIndex);
        s.Host.RunFor(0.3);
        Assert.Equal(("MainMenu", 1), (SceneManager.GetActiveScene().name, s.SceneIndex));
        Assert.Equal(0, GameConfiguration.GetTutorialStatus());
        // The services root came along.
        Assert.True(HaxoAdsManager.Instance.Exists());
    }

    public static TheoryData<string, Action<HeadlessHost>> Skips => new()
    {
        { "a key", h => h.Tap(KeyCode.Space) },
        { "a click", h => h.Click(new System.Numerics.Vector2(640, 360)) },
        { "a pad button", h =>
            {
                h.Input.gamepadConnected[0] = true;
                // Input state is set directly, so the press needs one step to be seen and another
                // after the release.
                h.Input.gamepadButtons[0, (int)GamepadButton.A] = true;
                h.Step();
                h.Input.gamepadButtons[0, (int)GamepadButton.A] = false;
                h.Step();
            } },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void One_press_on_the_splash_or_the_loading_screen_opens_the_menu_at_once_without_its_intro(string what, Action<HeadlessHost> press)
    {
        // 0.5 s falls within the splash and 8.0 s within the loading screen, which runs from 6 to
        // 11 s.
        foreach (double waited in new[] { 0.5, 8.0 })
        {
            using var s = new MenuScene();
            s.Load(0);
            s.Host.RunFor(waited);
            press(s.Host);
            s.Host.RunFrames(2);
            Assert.True(s.SceneIndex == 1, $"{what} after {waited} s left the game on scene {s.SceneIndex}");
            ShowScore intro = Behaviour.FindObjectOfType<ShowScore>()!;
            Assert.True(MenuScene.Shown(intro.mainCanvas), $"{what} after {waited} s: the menu is still hidden behind its intro");
            Assert.True(MenuScene.Shown(s.Menu.MainMenuPanel));
        }
    }

    [Fact]
    public void A_press_during_the_menu_intro_shows_the_menu_and_puts_the_camera_back()
    {
        using var s = new MenuScene();
        s.Load(0);
        // Splash and loading take 11 s, so this stops just after the menu scene has opened, with
        // its intro still running.
        s.Host.RunFor(11.2);
        Assert.Equal(1, s.SceneIndex);
        ShowScore intro = Behaviour.FindObjectOfType<ShowScore>()!;
        Camera cam = Camera.main!;
        s.Host.RunFor(1);
        Assert.False(MenuScene.Shown(intro.mainCanvas));
        System.Numerics.Vector3 introPosition = cam.transform.position;

        s.Host.Tap(KeyCode.Return);
        Assert.True(MenuScene.Shown(intro.mainCanvas));
        Assert.NotEqual(introPosition, cam.transform.position);
        System.Numerics.Vector3 menuPosition = cam.transform.position;
        // Long enough for the whole intro to have ended, which shows that the skipped camera move
        // doesn't resume and drag the camera away.
        s.Host.RunFor(7);
        Assert.Equal(menuPosition, cam.transform.position);
    }

    [Fact]
    public void Unskipped_the_intro_still_plays_out_in_full()
    {
        using var s = new MenuScene();
        s.Load(0);
        s.Host.RunFor(11.2);
        ShowScore intro = Behaviour.FindObjectOfType<ShowScore>()!;
        // The intro started at about 11 s. At 16.7 s the canvas is still hidden and at 17.7 s it
        // is shown, so the intro lasts roughly 6 to 7 s.
        s.Host.RunFor(5.5);
        Assert.False(MenuScene.Shown(intro.mainCanvas));
        s.Host.RunFor(1);
        Assert.True(MenuScene.Shown(intro.mainCanvas));
    }

    [Fact]
    public void SplashWaitsInGameTime()
    {
        using var s = new MenuScene();
        s.Load(0);
        Time.timeScale = 0f;
        // 12 s would be enough to reach the menu if the splash counted real time.
        s.Host.RunFor(12);
        Assert.Equal(0, s.SceneIndex);
    }

    /// <summary>
    /// The memory rows sit on both sides of each limit: 3000 MB and up gives level 2, 1001 to 2999
    /// gives 1, and 1000 or less gives 0. A stored value of -1 means that no key is written.
    /// </summary>
    [Theory]
    [InlineData(-1, 3000, 2)]
    [InlineData(-1, 2999, 1)]
    [InlineData(-1, 1001, 1)]
    [InlineData(-1, 1000, 0)]
    [InlineData(1, 8000, 0)]      // the settings store 1–3 for the engine's 0–2
    [InlineData(2, 3000, 1)]
    [InlineData(3, 500, 2)]
    [InlineData(0, 8000, 2)]      // not a stored choice: the memory rule
    public void QualityFollowsMemoryOnlyWhileThePlayerHasNotChosen(int stored, int memoryMb, int expected)
    {
        using var s = new MenuScene();
        int saved = QualitySettings.GetQualityLevel();
        try
        {
            // Starts from a level other than the expected one, so the test can't pass when nothing
            // is applied.
            QualitySettings.SetQualityLevel(expected == 2 ? 0 : 2);
            if (stored >= 0) Prefs.SetInt(SplashScreen.KEY_QUALITY, stored);
            new GameObject("Splash").AddComponent<SplashScreen>().ChooseQualityForMemory(memoryMb);
            Assert.Equal(expected, QualitySettings.GetQualityLevel());
            // Choosing by memory must not write the key, or the next start would take it for the
            // player's own choice.
            Assert.Equal(stored >= 0, Prefs.HasKey(SplashScreen.KEY_QUALITY));
        }
        finally { QualitySettings.SetQualityLevel(saved); }
    }

    [Fact]
    public void AStoredQualityIsAppliedAgainAtStart()
    {
        using var s = new MenuScene();
        int saved = QualitySettings.GetQualityLevel();
        try
        {
            // The player picks low in the settings; after a restart it is low, not one step higher.
            s.Load();
            new GameObject("Settings").AddComponent<SettingsPanel>().SetLowQuality();
            // Moves the live level away from low, so only the stored choice can bring it back when
            // scene 0 loads.
            QualitySettings.SetQualityLevel(2);
            s.Load(0);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
        }
        finally { QualitySettings.SetQualityLevel(saved); }
    }
}
