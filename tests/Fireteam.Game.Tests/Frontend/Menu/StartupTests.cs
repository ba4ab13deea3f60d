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
        s.Host.RunFor(5.9);
        Assert.True(MenuScene.Shown(splash._SplashImg!.gameObject));
        Assert.False(loading.activeSelf);
        s.Host.RunFor(0.2);
        Assert.False(splash._SplashImg.gameObject.activeSelf);
        Assert.True(loading.activeSelf);
        s.Host.RunFor(4.8);
        Assert.Equal(0, s.SceneIndex);
        s.Host.RunFor(0.3);
        Assert.Equal(("MainMenu", 1), (SceneManager.GetActiveScene().name, s.SceneIndex));
        Assert.Equal(0, GameConfiguration.GetTutorialStatus());
        // The services root came along.
        Assert.True(HaxoAdsManager.Instance.Exists());
    }

    [Fact]
    public void SplashWaitsInGameTime()
    {
        using var s = new MenuScene();
        s.Load(0);
        Time.timeScale = 0f;
        s.Host.RunFor(12);
        Assert.Equal(0, s.SceneIndex);
    }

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
            QualitySettings.SetQualityLevel(expected == 2 ? 0 : 2);
            if (stored >= 0) Prefs.SetInt(SplashScreen.KEY_QUALITY, stored);
            new GameObject("Splash").AddComponent<SplashScreen>().ChooseQualityForMemory(memoryMb);
            Assert.Equal(expected, QualitySettings.GetQualityLevel());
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
            QualitySettings.SetQualityLevel(2);
            s.Load(0);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
        }
        finally { QualitySettings.SetQualityLevel(saved); }
    }
}
