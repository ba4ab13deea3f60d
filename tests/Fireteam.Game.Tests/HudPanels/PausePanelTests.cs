/*
 * Opens the pause panel over a deployed mission and works its slider, switches and buttons,
 * checking the stored preferences, the pictures and the time scale. Pause does the shared opening
 * and returns the panel. Tests that leave the mission let a few frames run for the scene to reload
 * before they look at the new GameStat and the selected level.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.HudPanels;

/// <summary>The mission's pause panel in the real gameplay scene.</summary>
public sealed class PausePanelTests
{
    /// <summary>
    /// Needs a mission that is loaded, deployed and not yet paused. The step after pausing lets the
    /// panel start up before its fields are read.
    /// </summary>
    private static GamePlayPanel Pause(MissionScene m)
    {
        m.Stat.PauseFun();
        m.Host.Step();
        GamePlayPanel panel = m.Stat.PausePanel!.GetComponent<GamePlayPanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        return panel;
    }

    [Fact]
    public void FirstOpeningWithNothingStoredShowsTheDefaultSensitivityAndBothSwitchesOn()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        GamePlayPanel panel = Pause(m);

        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(9f, panel.SmoothMouseSlider!.maxValue);
        // With nothing stored, the slider stands where a stored value of 0 would put it on its 0
        // to 9 scale. Opening the panel must not write that value back, hence the key check below.
        Assert.Equal(LookSensitivity.ToSlider(0f, 9f), panel.SmoothMouseSlider.value, 3);
        Assert.False(Prefs.HasKey(LookSensitivity.Key));
        Assert.Equal("GamePlay_Env0", panel.sceneName);
        Assert.Same(panel.musicOnSprite, panel.soundButtonImage!.sprite);
        Assert.Same(panel.musicChildOnSprite, panel.musicButtonChildImage!.sprite);
    }

    [Fact]
    public void SliderStoresTheOneSensitivityAndTheLookTurnsAtTheNewSpeedAtOnce()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        // The look component is added if the camera lacks one, and it gets a frame to start before
        // time is stopped by the pause.
        SmoothMouseLook look = m.Player.cameraControl!.gameObject.GetComponent<SmoothMouseLook>()
            ?? m.Player.cameraControl.gameObject.AddComponent<SmoothMouseLook>();
        m.Host.Step();
        GamePlayPanel panel = Pause(m);

        // No frame is run between moving the slider and reading the look, so the new speed must
        // arrive with the change itself. The two ends of the slider stand for the largest and
        // smallest sensitivity.
        panel.SmoothMouseSlider!.value = 9f;
        Assert.Equal(LookSensitivity.Max, LookSensitivity.Stored, 3);
        Assert.Equal(LookSensitivity.Working, look.sensitivityAmt, 3);
        panel.SmoothMouseSlider.value = 0f;
        Assert.Equal(LookSensitivity.Min, LookSensitivity.Stored, 3);
        Assert.Equal(LookSensitivity.Working, look.sensitivityAmt, 3);
        Assert.StartsWith("0.0050\u00B0/COUNT", panel.sensitivityText!.text);  // as the settings panel shows it
    }

    [Fact]
    public void SwitchesFlipTheStoreAndTheirPicturesWithoutStartingMissionMusic()
    {
        using var m = new MissionScene();
        var sound = new GameObject("Sound");
        sound.AddComponent<AudioSource>();
        // The object gets two audio sources, and this second one is watched to make sure that no
        // music starts.
        AudioSource music = sound.AddComponent<AudioSource>();
        HaxoSoundManager manager = sound.AddComponent<HaxoSoundManager>();
        manager.audioClips = new[] { Assets.Load<AudioClip>("Music_MainMenu")! };
        m.Load();
        m.Deploy();
        GamePlayPanel panel = Pause(m);

        panel.OnSoundBtnClick();
        panel.OnMusicBtnClick();
        // The fallback is the opposite of the expected value, here 1 against 0 and further down 0
        // against 1. A switch that stored nothing would therefore fail.
        Assert.Equal((0, 0), (Prefs.GetInt("isSoundON", 1), Prefs.GetInt("isMusicON", 1)));
        Assert.Same(panel.musicOffSprite, panel.soundButtonImage!.sprite);
        Assert.Same(panel.musicChildOffSprite, panel.musicButtonChildImage!.sprite);
        Assert.Equal("OFF", panel.musicStateText!.text);
        Assert.Equal(0f, Time.timeScale);

        panel.OnSoundBtnClick();
        panel.OnMusicBtnClick();
        Assert.Equal((1, 1), (Prefs.GetInt("isSoundON", 0), Prefs.GetInt("isMusicON", 0)));
        Assert.Same(panel.musicOnSprite, panel.musicButtonImage!.sprite);
        Assert.False(music.isPlaying);
    }

    [Theory]
    [InlineData("next", 0, 1, 2)]
    [InlineData("replay", 0, 1, 1)]
    public void NextAndReplayReloadTheEnvironmentsSceneWithTheRightLevel(string button, int environment, int level, int expectedLevel)
    {
        using var m = new MissionScene(environment: environment, level: level);
        // From level 1, next must select 2 and replay must stay at 1. Storing level + 2, here 3,
        // leaves level 2 open for the first case.
        GameConfiguration.SetCompleteLevel(environment, level + 2);    // the next level is open
        int index = MissionScenes.GameplayBuildIndex(environment);
        m.Load(index);
        m.Deploy();
        GameStat before = m.Stat;
        GamePlayPanel panel = Pause(m);

        if (button == "next") panel.OnNextBtnClick();
        else panel.OnReplayBtnCLick();
        m.Host.RunFrames(3);

        Assert.Equal(index, SceneManager.GetActiveScene().buildIndex);
        // The scene index is the same before and after, so only a new GameStat shows that the
        // scene was really loaded again.
        Assert.NotSame(before, GameStat.instance);
        Assert.Equal(expectedLevel, GameConfiguration.GetSelectedLevel(environment));
        Assert.Equal(environment, GameConfiguration.GetSelectedEnvironment());
    }

    [Fact]
    public void NextLevelIsNotOfferedWhileTheNextLevelIsLocked()
    {
        using var m = new MissionScene(environment: 0, level: 1);     // levels 0 and 1 open
        m.Load();
        m.Deploy();
        GamePlayPanel panel = Pause(m);
        Assert.False(panel.nextBtn!.interactable);
        // Calling the handler directly goes round the greyed-out button, so the handler itself
        // must refuse the locked level.
        panel.OnNextBtnClick();
        m.Host.RunFrames(3);
        Assert.Equal(1, GameConfiguration.GetSelectedLevel(0));
    }

    [Fact]
    public void ResumeClosesThePanelAndEscPausesAgain()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        GamePlayPanel panel = Pause(m);
        panel.OnResumeBtnClick();
        m.Host.Step();
        // Closing the panel, clearing the pause flag and restoring the time scale must happen
        // together, or the fight would stay frozen or count as paused.
        Assert.Equal((false, false, 1f), (panel.gameObject.activeSelf, m.Stat.isPause, Time.timeScale));

        m.Host.Tap(KeyCode.Escape);
        Assert.True(panel.gameObject.activeSelf);
    }
}
