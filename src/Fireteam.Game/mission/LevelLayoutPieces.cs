using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Which of a gameplay scene's two mission layouts plays: the wave missions (campaign, versus,
/// infinite) or the scene's operations (level objects). The stored text "MissionLayout" =
/// "Levels" picks the operations; anything else the waves. Both roots start inactive in the
/// scene; the chosen one is switched on here (the switch comes last in the scene, so the player
/// and the level exist before the layout wakes).
/// </summary>
public class MissionLayoutSwitch : Behaviour
{
    public const string KEY_LAYOUT = "MissionLayout";
    public const string LevelsLayout = "Levels";

    public GameObject? waveLayout;
    public GameObject? levelLayout;

    protected override void Awake()
    {
        bool levels = Prefs.GetString(KEY_LAYOUT, "") == LevelsLayout && levelLayout.Exists();
        GameStat.SetActive(levels ? waveLayout : levelLayout, false);
        GameStat.SetActive(levels ? levelLayout : waveLayout, true);
    }
}

/// <summary>A destination level's goal: the player walking in completes the level.</summary>
public class DestinationMarker : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        GameController? game = GameController.instance;
        LevelController? level = LevelController.instance;
        if (game.Exists() && (!level.Exists() || !level!.isLevelCompleted)) game!.SetLevelComplete();
    }
}

/// <summary>The buttons of the operations' result and pause panels.</summary>
public class LevelPanelButtons : Behaviour
{
    /// <summary>Esc pauses a running operation and resumes a paused one.</summary>
    protected override void Update()
    {
        if (!Fireteam.Packages.TouchControls.GetButtonDown("Pause")) return;
        UIController? ui = UIController.instance;
        if (!ui.Exists()) return;
        if (ui!.PausePanel.Exists() && ui.PausePanel!.activeSelf) Resume();
        else if (Time.timeScale > 0f) ui.ShowPausePanel();
    }

    /// <summary>The next operation (the stored plain level number counts from 1).</summary>
    public void Next()
    {
        ServiceCalls.PlayBtnClickSound();
        Prefs.SetInt(GameConfiguration.SelectedLevelKey, Prefs.GetInt(GameConfiguration.SelectedLevelKey, 1) + 1);
        Reload();
    }

    public void Replay()
    {
        ServiceCalls.PlayBtnClickSound();
        Reload();
    }

    public void Resume()
    {
        ServiceCalls.PlayBtnClickSound();
        UIController? ui = UIController.instance;
        if (ui.Exists()) GameStat.SetActive(ui!.PausePanel, false);
        Time.timeScale = 1f;
    }

    public void Home()
    {
        ServiceCalls.PlayBtnClickSound();
        Time.timeScale = 1f;
        SceneManager.LoadScene(1);
    }

    private static void Reload()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}
