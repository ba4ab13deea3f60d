using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Bench;

/// <summary>
/// Each environment's gameplay scene headless, on the campaign's last level: the objective
/// confirmed, the first wave in, then everybody made too tough to fall, and the fight left to run
/// (enemies hunting and firing, the squad mate fighting, the HUD, the clock, the air strike).
/// Prints the mean frame time and the bytes allocated per frame of each scene in steady state.
/// </summary>
public static class MissionBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 1800;
        Log.ConsoleLevel = LogLevel.Warning;
        Prefs.UseInMemory();
        GameBoot.ConfigureFromSource();
        for (int env = 0; env < 4; env++)
        {
            using var host = new HeadlessHost();
            GameRandom.Seed(7);
            GameConfiguration.SetSelectedMode(0);
            GameConfiguration.SetSelectedEnvironment(env);
            GameConfiguration.SetSelectedLevel(env, 19);
            GameConfiguration.SetCompleteLevel(env, 20);
            SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(env));
            host.Step();
            var play = new Play(host);
            play.Deploy();
            FPSPlayer player = Play.Player;
            player.maximumHitPoints = player.hitPoints = 1e9f;
            // Warm up: JIT, the first wave spawning, first contacts, lists growing to their
            // working size, the air strike's pass (40 s in). Then nobody can fall any more (a
            // death and the spawn it brings are not steady state), and the spawns already on
            // their way arrive before the count.
            host.RunFrames(3600);
            for (int i = 0; i < 40; i++)
            {
                MakeEverybodyTough();
                host.RunFrames(Stretch);
            }

            // Counted in stretches, everybody made tough again between them (outside the
            // count): a soldier the wave manager brings in later starts with normal health.
            long allocated = 0;
            var sw = new Stopwatch();
            for (int done = 0; done < frames; done += Stretch)
            {
                MakeEverybodyTough();
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                host.RunFrames(Math.Min(Stretch, frames - done));
                sw.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            int npcs = NPCRegistry.Current is { } r ? r.Npcs.Count : 0;
            Console.WriteLine($"mission-env{env}-npcs: {npcs} npcs");
            Console.WriteLine($"mission-env{env}-frame-ms: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
            Console.WriteLine($"mission-env{env}-alloc-bytes: {allocated / frames} B");
        }
        return 0;
    }

    private const int Stretch = 60;

    private static void MakeEverybodyTough()
    {
        foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
            d.hitPoints = d.maximumHitPoints = 1e9f;
    }
}
