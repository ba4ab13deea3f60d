using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

namespace Fireteam.Bench;

/// <summary>
/// The first environment's gameplay scene in the window, deployed, drawn at each quality level
/// in turn (vsync and frame cap off): one mean frame time per level. With
/// FIRETEAM_BENCH_QUALITY_SHOTS set to a folder, each level's frame is saved there too.
/// </summary>
public static partial class RenderBench
{
    private static int RunQuality(GameHost host, int frames)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        Prefs.UseInMemory();
        UiBridge.BuildUi = static list => UiSystem.Current.BuildDrawList(list);
        ShooterLayers.Register();
        SceneFiles.Configure();
        GameRandom.Seed(7);
        GameConfiguration.SetSelectedMode(0);
        GameConfiguration.SetSelectedEnvironment(0);
        GameConfiguration.SetSelectedLevel(0, 0);
        SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(0));
        host.RunFrame(1.0 / 60.0);
        OnObjectives? objectives = null;
        for (int i = 0; i < 600 && !((objectives = Behaviour.FindObjectOfType<OnObjectives>()) is not null
            && objectives.ObjectivePanel.Exists() && objectives.ObjectivePanel!.activeSelf); i++) host.RunFrame(1.0 / 60.0);
        objectives?.OkButtonWork();
        FPSPlayer? player = Behaviour.FindObjectOfType<FPSPlayer>();
        if (player is not null) player.maximumHitPoints = player.hitPoints = 1e9f;
        for (int i = 0; i < 120; i++) host.RunFrame(1.0 / 60.0);
        // The view held still, so every level draws the same picture; the game goes on under it.
        Time.timeScale = 0f;
        Application.targetFrameRate = -1;
        string? shots = Environment.GetEnvironmentVariable("FIRETEAM_BENCH_QUALITY_SHOTS");
        int previous = QualitySettings.GetQualityLevel();
        var sw = new Stopwatch();
        for (int level = 0; level < QualitySettings.levels.Count; level++)
        {
            QualitySettings.SetQualityLevel(level);
            for (int i = 0; i < 30; i++) host.RunFrame(1.0 / 60.0);
            sw.Restart();
            for (int i = 0; i < frames; i++) host.RunFrame(1.0 / 60.0);
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine(FormattableString.Invariant($"render-quality{level}-ms: {ms:0.000} ms"));
            if (!string.IsNullOrEmpty(shots))
            {
                Directory.CreateDirectory(shots);
                ScreenCapture.TryReadFrame(out _, Path.Combine(shots, $"quality{level}-{Screen.width}x{Screen.height}.png"));
            }
        }
        QualitySettings.SetQualityLevel(previous);
        return 0;
    }
}
