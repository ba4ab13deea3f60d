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
        bool killsOnly = Array.IndexOf(args, "--kills") >= 0;
        Log.ConsoleLevel = LogLevel.Warning;
        Prefs.UseInMemory();
        GameBoot.ConfigureFromSource();
        Kills(warmUp: true);
        Kills(warmUp: false);
        if (killsOnly) return 0;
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
    private const int KillFrames = 3600, KillEvery = 120;

    /// <summary>
    /// The first environment's last campaign level from DEPLOY on, as played: an enemy falls every
    /// 2 s (shot by the player) and the wave manager sends the next; the player cannot fall. Every
    /// frame is timed, the first after DEPLOY and the first kill included. The warm-up run plays the
    /// same in the same process first, so the figures leave out JIT compilation.
    /// </summary>
    private static void Kills(bool warmUp)
    {
        using var host = new HeadlessHost();
        SceneManager.CollectAfterLoad = true; // as the game's loads do
        GameRandom.Seed(7);
        GameConfiguration.SetSelectedMode(0);
        GameConfiguration.SetSelectedEnvironment(0);
        GameConfiguration.SetSelectedLevel(0, 19);
        GameConfiguration.SetCompleteLevel(0, 20);
        SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(0));
        host.Step();
        OnObjectives? objectives = null;
        host.RunUntil(() => (objectives = Behaviour.FindObjectOfType<OnObjectives>()) is not null
            && objectives.ObjectivePanel.Exists() && objectives.ObjectivePanel!.activeSelf, 600);
        FPSPlayer player = Behaviour.FindObjectOfType<FPSPlayer>()!;
        player.maximumHitPoints = player.hitPoints = 1e9f;
        var times = new double[KillFrames];
        var victims = new List<CharacterDamage>();
        int kills = 0;
        long allocated = 0;
        objectives!.OkButtonWork();
        for (int frame = 0; frame < KillFrames; frame++)
        {
            CharacterDamage? victim = null;
            if (frame % KillEvery == KillEvery - 1) victim = NextVictim(victims);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (victim is not null)
            {
                victim.ApplyDamage(new DamageInfo
                {
                    amount = 10_000f, point = victim.transform.position, location = HitLocation.Torso, kind = DamageKind.Bullet,
                    source = new DamageSource(player.gameObject, Factions.Player, "Player", true),
                });
                kills++;
            }
            host.Step();
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (warmUp) return;
        double sum = 0;
        foreach (double t in times) sum += t;
        double[] sorted = (double[])times.Clone();
        Array.Sort(sorted);
        int worstAt = Array.IndexOf(times, sorted[^1]);
        Console.WriteLine($"mission-kills: {kills} kills");
        Console.WriteLine($"mission-frame-ms: {sum / times.Length:0.000} ms");
        Console.WriteLine($"mission-p99-ms: {sorted[(int)(sorted.Length * 0.99)]:0.000} ms");
        Console.WriteLine($"mission-worst-ms: {sorted[^1]:0.000} ms");
        Console.WriteLine($"mission-worst-frame: {worstAt} frame");
        Console.WriteLine($"mission-first-frame-ms: {times[0]:0.000} ms");
        Console.WriteLine($"mission-first-kill-ms: {times[KillEvery - 1]:0.000} ms");
        Console.WriteLine($"mission-alloc-bytes: {allocated / times.Length} B");
    }

    private static CharacterDamage? NextVictim(List<CharacterDamage> scratch)
    {
        scratch.Clear();
        foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
            if (!d.isDead && d.Faction != Factions.Player && d.gameObject.activeInHierarchy) scratch.Add(d);
        return scratch.Count > 0 ? scratch[0] : null;
    }

    private static void MakeEverybodyTough()
    {
        foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
            d.hitPoints = d.maximumHitPoints = 1e9f;
    }
}
