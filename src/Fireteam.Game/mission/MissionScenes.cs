using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The gameplay scenes: environment e is build index e + 2, named "GamePlay_Env" + e. Code that
/// means "the gameplay scene" loads the selected environment's one through here, so no load by
/// name can open the wrong environment.
/// </summary>
public static class MissionScenes
{
    public const int FirstGameplayIndex = 2;
    public const int EnvironmentCount = 4;
    public const string GameplayName = "GamePlay";

    public static int GameplayBuildIndex(int environment) =>
        FirstGameplayIndex + System.Math.Clamp(environment, 0, EnvironmentCount - 1);

    /// <summary>True for every gameplay scene, whatever its environment.</summary>
    public static bool IsGameplay(Scene scene) =>
        scene.buildIndex >= FirstGameplayIndex && scene.buildIndex < FirstGameplayIndex + EnvironmentCount
        || scene.name.StartsWith(GameplayName, StringComparison.Ordinal);

    /// <summary>Loads the gameplay scene of the selected environment.</summary>
    public static void LoadGameplay()
    {
        KeepToOpenLevels();
        SceneManager.LoadScene(GameplayBuildIndex(GameConfiguration.GetSelectedEnvironment()));
    }

    /// <summary>
    /// Nothing starts what is still locked: before a campaign, infinite or operations mission
    /// loads, a locked environment gives way to the first one and a locked campaign level to the
    /// highest open one. Versus plays every environment in turn and is left as it is.
    /// </summary>
    public static void KeepToOpenLevels()
    {
        if (GameConfiguration.GetSelectedMode() != 0) return;
        int env = GameConfiguration.GetSelectedEnvironment();
        if (env != 0 && !NewLevelSelection.IsEnvironmentOpen(env))
        {
            env = 0;
            GameConfiguration.SetSelectedEnvironment(0);
        }
        bool waves = Prefs.GetString(MissionLayoutSwitch.KEY_LAYOUT, ModeSelection.WavesLayout) != MissionLayoutSwitch.LevelsLayout;
        if (!waves || Prefs.GetString(ModeSelection.KEY_INFINITE, "No") == "Yes") return;
        int open = System.Math.Max(1, GameConfiguration.GetCompleteLevel(env));
        if (GameConfiguration.GetSelectedLevel(env) > open - 1) GameConfiguration.SetSelectedLevel(env, open - 1);
    }

    /// <summary>True when the level after the selected one is open (campaign), or in any other mode.</summary>
    public static bool NextLevelOpen()
    {
        if (GameConfiguration.GetSelectedMode() != 0) return true;
        int env = GameConfiguration.GetSelectedEnvironment();
        return GameConfiguration.GetSelectedLevel(env) + 1 < GameConfiguration.GetCompleteLevel(env);
    }

    /// <summary>
    /// The scene "next" opens after a versus match: the stored environment's, which a victory
    /// has already moved on (0, 1, 2, 3, 0 …) and a defeat has left as it was.
    /// </summary>
    public static int NextVersusScene() =>
        GameplayBuildIndex(GameConfiguration.GetSelectedEnvironment());
}
