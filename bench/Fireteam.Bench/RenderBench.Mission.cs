using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Bench;

/// <summary>
/// Real mission frames in the window: the first level of the desert and of the jungle map,
/// deployed, a blast going up in view and an enemy just shot, then held still (game time 0,
/// vsync and frame cap off). At each quality level the game's frame (its whole frame: the
/// interface's layout, the logic's frame hooks, the drawing with merged scenery) is timed against
/// <see cref="BareMission"/> drawing the same draw list, rounds alternating. Prints each pair,
/// their ratio, the draw calls with every renderer alone and with the scenery merged, and the
/// bytes the game allocates a frame. With FIRETEAM_BENCH_MISSION_SHOTS set to a folder, each
/// frame is saved there merged, alone and as the bare loop draws it.
/// </summary>
public static partial class RenderBench
{
    private static readonly int[] MissionEnvironments = { 0, 2 };
    private const int MissionRounds = 3;

    private static int RunMission(GameHost host, RaylibPlatform platform, int frames)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        Prefs.UseInMemory();
        UiBridge.BuildUi = static list => UiSystem.Current.BuildDrawList(list);
        ShooterLayers.Register();
        SceneFiles.Configure();
        Application.targetFrameRate = -1;
        string? shots = Environment.GetEnvironmentVariable("FIRETEAM_BENCH_MISSION_SHOTS");
        if (!string.IsNullOrEmpty(shots)) Directory.CreateDirectory(shots);
        int levels = QualitySettings.levels.Count, previous = QualitySettings.GetQualityLevel();
        var engineByLevel = new double[levels];
        var bareByLevel = new double[levels];
        double engineAll = 0, bareAll = 0, worst = 0;
        long allocated = 0, measuredFrames = 0;
        int perRound = Math.Max(10, frames / MissionRounds);
        var sw = new Stopwatch();
        var lines = new List<FormattableString>();
        foreach (int env in MissionEnvironments)
        {
            OpenMission(host, env);
            for (int level = 0; level < levels; level++)
            {
                QualitySettings.SetQualityLevel(level);
                platform.StaticBatching = false;
                Run(host, 20);
                int alone = platform.DrawCalls, aloneShadow = platform.ShadowDrawCalls;
                Shot(shots, $"env{env}-quality{level}-alone");
                using var bare = new BareMission(platform);
                platform.StaticBatching = true;
                Run(host, 20);
                int merged = platform.DrawCalls, mergedShadow = platform.ShadowDrawCalls;
                Shot(shots, $"env{env}-quality{level}-merged");
                for (int i = 0; i < 10; i++) bare.Frame();
                if (!string.IsNullOrEmpty(shots)) bare.Frame(Path.Combine(shots, $"env{env}-quality{level}-bare-{Screen.width}x{Screen.height}.png"));

                double engineSeconds = 0, bareSeconds = 0;
                for (int r = 0; r < MissionRounds; r++)
                {
                    sw.Restart();
                    for (int i = 0; i < perRound; i++) bare.Frame();
                    bareSeconds += sw.Elapsed.TotalSeconds;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    Run(host, perRound);
                    engineSeconds += sw.Elapsed.TotalSeconds;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measuredFrames += perRound;
                }
                int n = perRound * MissionRounds;
                double engineMs = engineSeconds * 1000.0 / n, bareMs = bareSeconds * 1000.0 / n;
                engineByLevel[level] += engineMs / MissionEnvironments.Length;
                bareByLevel[level] += bareMs / MissionEnvironments.Length;
                engineAll += engineMs;
                bareAll += bareMs;
                worst = Math.Max(worst, engineMs / bareMs);
                (int members, int batches) = platform.StaticBatchCounts;
                (int atlasPictures, int ownPictures) = platform.InterfacePictures;
                lines.Add($"mission-render-env{env}-quality{level}-ms: {engineMs:0.000} ms");
                lines.Add($"mission-bare-env{env}-quality{level}-ms: {bareMs:0.000} ms");
                lines.Add($"mission-render-env{env}-quality{level}-ratio: {engineMs / bareMs:0.000}");
                lines.Add($"mission-draw-calls-env{env}-quality{level}-alone: {alone} + {aloneShadow} shadow");
                lines.Add($"mission-draw-calls-env{env}-quality{level}: {merged} + {mergedShadow} shadow (bare {bare.MeshDraws} + {bare.CasterDraws} shadow; {members} renderers in {batches} batches; interface pictures {atlasPictures} from the atlas, {ownPictures} alone)");
                Console.WriteLine(FormattableString.Invariant(lines[^5]));
                for (int i = 4; i >= 1; i--) Console.WriteLine(FormattableString.Invariant(lines[^i]));
            }
        }
        for (int level = 0; level < levels; level++)
        {
            Console.WriteLine(FormattableString.Invariant($"mission-render-quality{level}-ms: {engineByLevel[level]:0.000} ms"));
            Console.WriteLine(FormattableString.Invariant($"mission-bare-quality{level}-ms: {bareByLevel[level]:0.000} ms"));
        }
        Console.WriteLine(FormattableString.Invariant($"mission-render-ratio: {engineAll / bareAll:0.000}"));
        Console.WriteLine(FormattableString.Invariant($"mission-render-ratio-worst: {worst:0.000}"));
        Console.WriteLine(FormattableString.Invariant($"mission-render-alloc-bytes: {allocated / Math.Max(1, measuredFrames)} bytes"));
        QualitySettings.SetQualityLevel(previous);
        Time.timeScale = 1f;
        return 0;
    }

    private static void Run(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(1.0 / 60.0);
    }

    private static void Shot(string? folder, string name)
    {
        if (!string.IsNullOrEmpty(folder)) ScreenCapture.TryReadFrame(out _, Path.Combine(folder, $"{name}-{Screen.width}x{Screen.height}.png"));
    }

    /// <summary>The environment's first campaign level, deployed, a blast in view and a kill, then frozen.</summary>
    private static void OpenMission(GameHost host, int env)
    {
        Time.timeScale = 1f;
        GameRandom.Seed(7);
        GameConfiguration.SetSelectedMode(0);
        GameConfiguration.SetSelectedEnvironment(env);
        if (GameConfiguration.GetCompleteLevel(env) < 1) GameConfiguration.SetCompleteLevel(env, 1);
        GameConfiguration.SetSelectedLevel(env, 0);
        SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(env));
        host.RunFrame(1.0 / 60.0);
        OnObjectives? objectives = null;
        for (int i = 0; i < 600 && !((objectives = Behaviour.FindObjectOfType<OnObjectives>()) is not null
            && objectives.ObjectivePanel.Exists() && objectives.ObjectivePanel!.activeSelf); i++) host.RunFrame(1.0 / 60.0);
        objectives?.OkButtonWork();
        FPSPlayer? player = Behaviour.FindObjectOfType<FPSPlayer>();
        if (player is not null) player.maximumHitPoints = player.hitPoints = 1e9f;
        Run(host, 120);
        Camera? cam = Camera.main;
        if (cam is not null)
        {
            Vector3 ahead = cam.transform.forward;
            ahead.Y = 0f;
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : -Vector3.UnitZ;
            Vector3 at = cam.transform.position + ahead * 18f;
            at.Y = 0.2f;
            GameObject.Instantiate(Assets.Template("setpieces/explosion"), at, Quaternion.Identity);
        }
        foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
        {
            if (d.isDead || d.Faction == Factions.Player) continue;
            d.ApplyDamage(new DamageInfo
            {
                amount = 10_000f, point = d.transform.position, location = HitLocation.Torso, kind = DamageKind.Bullet,
                source = new DamageSource(null, Factions.Player, "Player006", true),
            });
            break;
        }
        Run(host, 12);
        // The view held still, so every pass draws the same picture; the game goes on under it.
        Time.timeScale = 0f;
    }
}
