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
    public static void LoadGameplay() =>
        SceneManager.LoadScene(GameplayBuildIndex(GameConfiguration.GetSelectedEnvironment()));

    /// <summary>
    /// The scene "next" opens after a versus match: the stored environment's, which a victory
    /// has already moved on (0, 1, 2, 3, 0 …) and a defeat has left as it was.
    /// </summary>
    public static int NextVersusScene() =>
        GameplayBuildIndex(GameConfiguration.GetSelectedEnvironment());
}
