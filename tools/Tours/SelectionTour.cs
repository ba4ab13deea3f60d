using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// content/scenes/tests/Selection.yaml: the mode panel, the level selection on every environment
/// tab, the lock sheet, the versus briefing, the settings and the rating panel, then the rating
/// panel over a won mission.
/// </summary>
internal static class SelectionTour
{
    public static void Run(Tour t)
    {
        void Shot(string name) => t.Shot(name, 0.3);

        // Some progress: eight levels of the desert open, three in the snow; the jungle still locked.
        Prefs.SetInt("UnlockedEnvironment0", 1);
        Prefs.SetInt("OnceEnvironment0", 1);
        GameConfiguration.SetCompleteLevel(0, 8);
        Prefs.SetInt("UnlockedEnvironment1", 1);
        Prefs.SetInt("OnceEnvironment1", 1);
        GameConfiguration.SetCompleteLevel(1, 3);
        GameConfiguration.SetTutorialStatus(1);
        GameConfiguration.setTotalCash(12500);

        SceneManager.LoadBuilt("Selection", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/Selection.yaml"), "Selection"));
        t.Run(0.5);
        Shot("main");
        ModeSelection mode = Component.FindObjectOfType<ModeSelection>(true)!;
        mode.gameObject.SetActive(true);
        Shot("mode");
        mode.SelectMode(0);
        NewLevelSelection levels = Component.FindObjectOfType<NewLevelSelection>(true)!;
        levels.gameObject.SetActive(true);
        t.Run(0.2);
        levels.LevelClicked(2);
        Shot("levels_env0");
        for (int e = 1; e < 4; e++)
        {
            levels.SetCurrentEnvironment(e);
            Shot("levels_env" + e);
        }
        levels.SetCurrentEnvironment(0);
        GameConfiguration.SetSelectedMode(1);
        levels.gameObject.SetActive(false);
        levels.gameObject.SetActive(true);
        Shot("versus");
        levels.gameObject.SetActive(false);

        SettingsPanel.Instance!.Show();
        Shot("settings");
        SettingsPanel.Instance.Hide();

        GameObject rating = Component.FindObjectOfType<RateUsPanelNew>(true)!.gameObject;
        rating.SetActive(true);
        Shot("rating");
        rating.GetComponent<RateUsPanelNew>()!.Enable_Star_Fill_Image(3);
        Shot("rating_four_stars");
        rating.SetActive(false);

        // The rating panel over a won mission (the third victory asks).
        Prefs.SetInt(RateUsPanelNew.KEY_WINS, 2);
        GameConfiguration.SetSelectedMode(0);
        Play.PickLevel(0, 0);
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, "Waves");
        Prefs.SetString("InfiniteMode", "No");
        t.Play.StartMission();
        t.Play.Deploy();
        t.Run(3);
        GameStat.instance!.CompleteFun();
        Shot("rating_in_mission");
        GameStat.instance.RateUsPanel!.GetComponent<RateUsPanelNew>()!.Check_Star_Count(4);
        t.Run(1.5);
        Shot("victory_after_rating");
    }
}
