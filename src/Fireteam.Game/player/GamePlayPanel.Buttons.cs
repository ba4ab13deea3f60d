using Fireteam.Engine;

namespace Fireteam.Game;

// The pause panel's buttons and its two switches.
public partial class GamePlayPanel
{
    public void OnResumeBtnClick()
    {
        Time.timeScale = 1f;
        GameStat? stat = GameStat.instance;
        // The mission's resume also clears its pause state, so Esc pauses again afterwards.
        if (stat.Exists() && stat!.PausePanel == gameObject) stat.ResumeFun();
        else
        {
            ServiceCalls.PlayBtnClickSound();
            gameObject.SetActive(false);
        }
    }

    public void OnHomeBtnClick()
    {
        Time.timeScale = 1f;
        ShowLoading();
        GameStat? stat = GameStat.instance;
        if (stat.Exists()) stat!.Home();
        else
        {
            ServiceCalls.PlayBtnClickSound();
            SceneManager.LoadScene(MenuScene);
        }
    }

    /// <summary>Plays the mission being played again (the same environment's scene).</summary>
    public void OnReplayBtnCLick()
    {
        Time.timeScale = 1f;
        ShowLoading();
        GameStat? stat = GameStat.instance;
        if (stat.Exists()) stat!.Restart();
        else
        {
            ServiceCalls.PlayBtnClickSound();
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
    }

    /// <summary>
    /// The next level of the same mode and environment: the environment's selected level goes up
    /// by one and the environment's gameplay scene loads. A next level still locked is not
    /// offered (the button is off) and never selected.
    /// </summary>
    public void OnNextBtnClick()
    {
        if (!MissionScenes.NextLevelOpen()) return;
        Time.timeScale = 1f;
        int env = GameConfiguration.GetSelectedEnvironment();
        GameConfiguration.SetSelectedLevel(env, GameConfiguration.GetSelectedLevel(env) + 1);
        ShowLoading();
        GameStat? stat = GameStat.instance;
        if (stat.Exists()) stat!.Next();
        else
        {
            ServiceCalls.PlayBtnClickSound();
            MissionScenes.LoadGameplay();
        }
    }

    public void OnSoundBtnClick()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        bool on = !SoundOn;
        if (sound.Exists()) sound!.setSoundValue(on ? 1 : 0);
        else Prefs.SetInt(HaxoSoundManager.KEY_isSoundON, on ? 1 : 0);
        ShowSound(on);
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>Turning music on in a mission only stores the switch: the next scene that plays music starts it.</summary>
    public void OnMusicBtnClick()
    {
        sceneName = SceneManager.GetActiveScene().name;
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        bool on = !MusicOn;
        if (sound.Exists()) sound!.setMusicValue(on ? 1 : 0);
        else Prefs.SetInt(HaxoSoundManager.KEY_isMusicON, on ? 1 : 0);
        ShowMusic(on);
        if (!on) StopMusic();
        else if (sceneName == MenuScene) PlayMenuMusic();
    }

    private static bool SoundOn => Prefs.GetInt(HaxoSoundManager.KEY_isSoundON, 1) == 1;
    private static bool MusicOn => Prefs.GetInt(HaxoSoundManager.KEY_isMusicON, 1) == 1;

    private static void StopMusic()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (sound.Exists()) sound!.StopBgMusic();
    }

    private static void PlayMenuMusic()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (!sound.Exists()) return;
        sound!.PlayBGMusic("Music_MainMenu");
        if (sound._audioSourceMusic is not null) sound._audioSourceMusic.volume = 0.7f;
    }

    private static void ShowLoading()
    {
        UIController? ui = UIController.instance;
        if (ui.Exists()) GameStat.SetActive(ui!.LoadingPanel, true);
    }

    private void ShowSound(bool on)
    {
        Paint(soundButtonImage, soundButtonChildImage, on);
        if (soundStateText.Exists()) soundStateText!.text = on ? "ON" : "OFF";
    }

    private void ShowMusic(bool on)
    {
        Paint(musicButtonImage, musicButtonChildImage, on);
        if (musicStateText.Exists()) musicStateText!.text = on ? "ON" : "OFF";
    }

    private void Paint(Image? button, Image? child, bool on)
    {
        if (button.Exists()) button!.sprite = on ? musicOnSprite : musicOffSprite;
        if (child.Exists()) child!.sprite = on ? musicChildOnSprite : musicChildOffSprite;
    }
}
