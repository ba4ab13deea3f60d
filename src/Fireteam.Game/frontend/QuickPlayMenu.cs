using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The short way into a mission while the full menus are being built: the start-up scene moves
/// on to the menu after <see cref="bootSeconds"/>, and the menu's buttons pick a mode and level
/// and open the selected environment's gameplay scene.
/// </summary>
public class QuickPlayMenu : Behaviour
{
    /// <summary>Start-up scene only: seconds (game time) before the menu opens; 0 = this is the menu.</summary>
    public float bootSeconds;
    public Text? levelLabel;

    protected override void Start()
    {
        if (bootSeconds > 0f)
        {
            Invoke(nameof(OpenMenu), bootSeconds);
            return;
        }
        Fireteam.Packages.TouchControls.LockCursor(false);
        ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        ServiceCalls.ShowPromoBanner();
        ServiceCalls.ShowBanner();
        if (GameConfiguration.GetCompleteLevel(0) < 1) GameConfiguration.SetCompleteLevel(0, 1);
        ShowLevel();
    }

    public void OpenMenu() => SceneManager.LoadScene(1);

    public void NextLevel()
    {
        int env = GameConfiguration.GetSelectedEnvironment();
        int open = System.Math.Max(1, GameConfiguration.GetCompleteLevel(env));
        GameConfiguration.SetSelectedLevel(env, (GameConfiguration.GetSelectedLevel(env) + 1) % System.Math.Min(open, 20));
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (levelLabel.Exists()) levelLabel!.text = "LEVEL " + (GameConfiguration.GetSelectedLevel() + 1);
    }

    public void PlayCampaign() => Play(0);

    /// <summary>The campaign's endless variant: kill as many as you can; flags to capture.</summary>
    public void PlayInfinite()
    {
        Play(0);
        Prefs.SetString("InfiniteMode", "Yes");
    }
    public void PlayVersus() => Play(1);

    /// <summary>The operations of the first environment, from the first one.</summary>
    public void PlayOperations()
    {
        ServiceCalls.PlayBtnClickSound();
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        if (Prefs.GetInt(GameConfiguration.SelectedLevelKey, 0) < 1) Prefs.SetInt(GameConfiguration.SelectedLevelKey, 1);
        SceneManager.LoadScene(MissionScenes.GameplayBuildIndex(0));
    }

    private void Play(int mode)
    {
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, "Waves");
        GameConfiguration.SetSelectedMode(mode);
        Prefs.SetString("InfiniteMode", "No");
        ServiceCalls.PlayBtnClickSound();
        ServiceCalls.HideIcons();
        ServiceCalls.HidePromoBanner();
        MissionScenes.LoadGameplay();
    }

    public void Quit() => Application.Quit();
}
