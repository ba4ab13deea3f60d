/*
 * Prepares a headless game for a menu test. Construction points the game at its content, fixes the
 * random seed and resets static state that would otherwise carry over from an earlier test; Load
 * then swaps in a scene by build index and steps once. Dispose undoes the static changes, so a
 * test holds the scene in a using block.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>The start-up or main menu scene loaded headless from the real content, with a stepped clock.</summary>
public sealed class MenuScene : IDisposable
{
    public readonly HeadlessHost Host = new();

    public MenuScene(int tutorial = 1)
    {
        GameBoot.ConfigureFromSource();
        GameRandom.Seed(3);
        GameStat.DummyVar = 0;
        GameConfiguration.isFromSplash = false;
        GameConfiguration.SetTutorialStatus(tutorial);
    }

    public void Load(int buildIndex = 1)
    {
        SceneManager.LoadNow(buildIndex);
        Host.Step();
    }

    public int SceneIndex => SceneManager.GetActiveScene().buildIndex;
    public MainMenuController Menu => MainMenuController.instance ?? throw new InvalidOperationException("no menu");
    public TopBarGameplay TopBar => TopBarGameplay.Instance ?? throw new InvalidOperationException("no top bar");

    public static bool Shown(GameObject? o) => o.Exists() && o!.activeInHierarchy;

    public void Esc() => Host.Tap(KeyCode.Escape);

    public void Dispose()
    {
        // The time scale is static: left at 0 by one test, it would freeze the clock of the next.
        Time.timeScale = 1f;
        GameStat.DummyVar = 0;
        Application.reachabilityOverride = null;
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
