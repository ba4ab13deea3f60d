using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Frontend.Selection;

/// <summary>
/// The selection panels' test scene (content/scenes/tests/Selection.yaml) loaded headless with
/// the services root, a quick house-ad network, and every opened address recorded.
/// </summary>
public sealed class SelectionScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Opened = new();
    private readonly Action<ProcessStartInfo> _launcher = ExternalLinks.Launcher;

    /// <param name="progress">Stored progress to start from (runs on the fresh store, before the scene loads).</param>
    public SelectionScene(Action? progress = null)
    {
        GameBoot.ConfigureFromSource();
        HouseAdsScript.Reset();
        HouseAdsScript.loadDelaySeconds = 0.1f;
        HouseAdsScript.rewardedDurationSeconds = 1f;
        ExternalLinks.Launcher = start => Opened.Add(start.ArgumentList[^1]);
        MainMenuController.CamsAreoff = false;
        progress?.Invoke();
        SceneManager.LoadBuilt("Selection", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/Selection.yaml"), "Selection"));
        Host.RunFrames(2);
    }

    public ModeSelection Mode => Component.FindObjectOfType<ModeSelection>(true)!;
    public NewLevelSelection Levels => Component.FindObjectOfType<NewLevelSelection>(true)!;
    public SettingsPanel Settings => SettingsPanel.Instance!;
    public MainMenuController Menu => MainMenuController.instance!;
    public GameObject Shop => Menu.ItemSelectionPanel!;

    /// <summary>The mode panel's campaign (0) or versus (1) card: on to the level list.</summary>
    public NewLevelSelection OpenLevels(int mode = 0)
    {
        Mode.gameObject.SetActive(true);
        Mode.SelectMode(mode);
        Host.RunFrames(2);
        return Levels;
    }

    public void WaitForVideo() => Host.RunUntil(() => HaxoAdsManager.Instance!.HasRewardedVideo(), 200, "a rewarded video");

    /// <summary>Plays the open rewarded video to the end and collects, or closes it early.</summary>
    public void FinishVideo(bool watchToTheEnd)
    {
        Host.RunUntil(() => HouseAds.Overlay is { IsRewardedOpen: true }, 60, "the rewarded video to open");
        if (watchToTheEnd)
        {
            Host.RunFor(1.2);
            HouseAds.Overlay!.RewardedCollectButton.Press();
        }
        else HouseAds.Overlay!.RewardedCloseEarlyButton.Press();
        Host.RunFor(0.5);
    }

    public static bool Interactable(GameObject button) => button.GetComponent<Button>()!.interactable;

    public void Dispose()
    {
        Time.timeScale = 1f;
        ExternalLinks.Launcher = _launcher;
        HouseAdsScript.Reset();
        QualitySettings.SetQualityLevel(2);
        MainMenuController.CamsAreoff = false;
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
