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
        Kills();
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
    private const int Runs = 3;

    /// <summary>What one play of the kills run measured.</summary>
    private sealed class KillsPlay
    {
        public readonly double[] times = new double[KillFrames];
        public readonly int[] collections = new int[KillFrames];
        public long allocated;
        public int kills;
        /// <summary>The frame the air strike's missile hit (-1: it did not).</summary>
        public int strikeHit = -1;
    }

    /// <summary>
    /// The kills run: a warm-up play, then <see cref="Runs"/> measured plays of the same mission
    /// (same seed, same steps, each a fresh load). A frame's own cost shows in every play, a pause
    /// the shared machine gives another process in one: each frame keeps its fastest play, and
    /// the worst and the 99th percentile are read from those (the single plays' worst is printed
    /// beside). Then one more play with the frame profiler on prints where the time of the
    /// slowest frames went, by phase, engine system and behaviour type.
    /// </summary>
    private static void Kills()
    {
        PlayKills(null, null);
        var plays = new KillsPlay[Runs];
        for (int i = 0; i < Runs; i++) plays[i] = PlayKills(null, null);
        var best = new double[KillFrames];
        double rawWorst = 0;
        for (int frame = 0; frame < KillFrames; frame++)
        {
            best[frame] = double.MaxValue;
            foreach (KillsPlay p in plays)
            {
                best[frame] = Math.Min(best[frame], p.times[frame]);
                rawWorst = Math.Max(rawWorst, p.times[frame]);
            }
        }
        double sum = 0;
        foreach (double t in best) sum += t;
        var order = new int[KillFrames];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => best[y].CompareTo(best[x]));
        long allocated = 0;
        int gcFrames = 0;
        foreach (KillsPlay p in plays)
        {
            allocated += p.allocated;
            foreach (int c in p.collections) if (c > 0) gcFrames++;
        }
        Console.WriteLine("# mission: the first environment's last campaign level from DEPLOY on, 60 s at 60 frames a second, headless");
        Console.WriteLine("# (logic only, no drawing or sound): an enemy shot dead every 2 s and replaced by the wave manager, the air");
        Console.WriteLine("# strike at 40 s. Every frame is timed, the first after DEPLOY and the first kill included; JIT is left out");
        Console.WriteLine($"# (a warm-up play comes first); each frame is its fastest of {Runs} plays; bytes are all plays' mean.");
        Console.WriteLine($"mission-kills: {plays[0].kills} kills");
        Console.WriteLine($"mission-frame-ms: {sum / KillFrames:0.000} ms");
        Console.WriteLine($"mission-p99-ms: {best[order[KillFrames / 100]]:0.000} ms");
        Console.WriteLine($"mission-worst-ms: {best[order[0]]:0.000} ms");
        Console.WriteLine($"mission-worst-frame: {order[0]} frame");
        Console.WriteLine($"mission-worst-single-play-ms: {rawWorst:0.000} ms");
        double strike = 0, killWorst = 0;
        int hit = plays[0].strikeHit;
        for (int frame = Math.Max(0, hit - 120); hit >= 0 && frame < Math.Min(KillFrames, hit + 120); frame++) strike = Math.Max(strike, best[frame]);
        for (int frame = KillEvery - 1; frame < KillFrames; frame += KillEvery) killWorst = Math.Max(killWorst, best[frame]);
        Console.WriteLine($"mission-strike-frame: {hit} frame");
        Console.WriteLine($"mission-strike-worst-ms: {strike:0.000} ms");
        Console.WriteLine($"mission-kill-worst-ms: {killWorst:0.000} ms");
        Console.WriteLine($"mission-first-frame-ms: {best[0]:0.000} ms");
        Console.WriteLine($"mission-first-kill-ms: {best[KillEvery - 1]:0.000} ms");
        Console.WriteLine($"mission-gc-frames: {gcFrames / (double)Runs:0.#} frames");
        Console.WriteLine($"mission-alloc-bytes: {allocated / (KillFrames * (long)Runs)} B");

        var watch = new HashSet<int> { 0, KillEvery - 1 };
        for (int i = 0; i < 3; i++) watch.Add(order[i]);
        if (hit >= 0) watch.Add(hit);
        var breakdowns = new SortedDictionary<int, List<(string, double, long)>>();
        var allocations = new List<(string, long)>();
        KillsPlay profiled = PlayKills(watch, breakdowns, allocations);
        foreach (KeyValuePair<int, List<(string, double, long)>> kv in breakdowns)
            PrintBreakdown(kv.Key, best[kv.Key], profiled.times[kv.Key], kv.Value);
        Console.WriteLine("# what allocated over the profiled play (bytes a frame):");
        for (int i = 0; i < allocations.Count && i < 10; i++)
            Console.WriteLine($"#   {allocations[i].Item2 / KillFrames,8} B  {allocations[i].Item1}");
    }

    /// <summary>
    /// One play of the kills run. With <paramref name="watch"/>, the frame profiler is on and the
    /// breakdown of each watched frame lands in <paramref name="breakdowns"/>.
    /// </summary>
    private static KillsPlay PlayKills(HashSet<int>? watch, SortedDictionary<int, List<(string, double, long)>>? breakdowns,
        List<(string, long)>? allocations = null)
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
        var play = new KillsPlay();
        var victims = new List<CharacterDamage>();
        FrameProfiler? profiler = watch is null ? null : new FrameProfiler();
        CheckMissileTrigger? target = Behaviour.FindObjectOfType<CheckMissileTrigger>();
        objectives!.OkButtonWork();
        FrameProfiler.Active = profiler;
        try
        {
            for (int frame = 0; frame < KillFrames; frame++)
            {
                CharacterDamage? victim = null;
                if (frame % KillEvery == KillEvery - 1) victim = NextVictim(victims);
                profiler?.Clear();
                int gcBefore = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                if (victim is not null)
                {
                    victim.ApplyDamage(new DamageInfo
                    {
                        amount = 10_000f, point = victim.transform.position, location = HitLocation.Torso, kind = DamageKind.Bullet,
                        source = new DamageSource(player.gameObject, Factions.Player, "Player", true),
                    });
                    profiler?.Lap("the kill (the bench's shot, before the frame)", start);
                    play.kills++;
                }
                host.Step();
                play.times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                play.allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                play.collections[frame] = GC.CollectionCount(0) - gcBefore;
                if (play.strikeHit < 0 && target is not null && target.isHit) play.strikeHit = frame;
                if (profiler is not null && watch!.Contains(frame)) breakdowns![frame] = profiler.Entries();
            }
        }
        finally
        {
            FrameProfiler.Active = null;
        }
        if (profiler is not null) allocations?.AddRange(profiler.AllocationsSoFar());
        return play;
    }

    private static void PrintBreakdown(int frame, double bestMs, double profiledMs, List<(string name, double ms, long bytes)> entries)
    {
        Console.WriteLine($"# frame {frame}: {bestMs:0.000} ms ({profiledMs:0.000} ms with the profiler on); where it went:");
        for (int i = 0; i < entries.Count && i < 10; i++)
            Console.WriteLine($"#   {entries[i].ms,7:0.000} ms {entries[i].bytes,8} B  {entries[i].name}");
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
