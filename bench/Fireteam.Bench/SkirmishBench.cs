using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Bench;

/// <summary>
/// The skirmish map with 30 soldiers a side fighting headless. Soldiers are made too tough to die,
/// so the measured stretch is a steady fight: seeing, moving, path searches and firing. Prints the
/// mean frame time and the bytes allocated per frame, and the walkable-area bake time, for each
/// soldier count asked for (`skirmish 60 240`, the default; `--frames N` sets the measured frames).
/// </summary>
public static class SkirmishBench
{
    public static int Run(string[] args)
    {
        int frames = 1800, runs = 5;
        var counts = new List<int>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int f)) frames = f;
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r >= 1) runs = r;
            else if (int.TryParse(args[i], out int n) && n >= 10) counts.Add(n);
        }
        if (counts.Count == 0) counts.AddRange([60, 240]);
        if (args.Contains("--child"))
        {
            RunOne(counts[0], frames);
            return 0;
        }
        // Each count in a process of its own: a fight run before in the same process leaves the
        // next one slower (warm lists and caches of the first world), which would skew the ratio.
        // The same fight (it is deterministic) is run in several processes, the counts taking
        // turns, and each count keeps its fastest process: on this shared machine a whole process
        // can run two to three times slower than the next one (all of its systems alike), which
        // is the machine's doing, not the fight's.
        var best = new Dictionary<int, (double ms, List<string> lines)>();
        var slowest = new Dictionary<int, double>();
        for (int round = 0; round < runs; round++)
        {
            foreach (int soldiers in counts)
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
                psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fireteam.Bench.dll"));
                psi.ArgumentList.Add("skirmish");
                psi.ArgumentList.Add(soldiers.ToString(System.Globalization.CultureInfo.InvariantCulture));
                psi.ArgumentList.Add("--frames");
                psi.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
                psi.ArgumentList.Add("--child");
                using Process? child = Process.Start(psi);
                if (child is null) return 1;
                var lines = new List<string>();
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null) lines.Add(line);
                child.WaitForExit();
                if (child.ExitCode != 0) return child.ExitCode;
                double ms = FrameMs(lines, soldiers);
                if (!best.TryGetValue(soldiers, out var b) || ms < b.ms) best[soldiers] = (ms, lines);
                slowest[soldiers] = Math.Max(slowest.GetValueOrDefault(soldiers), ms);
            }
        }
        foreach (int soldiers in counts)
        {
            foreach (string l in best[soldiers].lines) Console.WriteLine(l);
            Console.WriteLine($"skirmish-frame-ms-{soldiers}-slowest-run: {slowest[soldiers]:0.000} ms");
        }
        if (counts.Count >= 2)
            Console.WriteLine($"skirmish-ratio-{counts[^1]}-{counts[0]}: {best[counts[^1]].ms / best[counts[0]].ms:0.00} x");
        Console.WriteLine($"skirmish-runs: {runs} runs");
        return 0;
    }

    private static double FrameMs(List<string> lines, int soldiers)
    {
        string key = $"skirmish-frame-ms-{soldiers}: ";
        foreach (string l in lines)
            if (l.StartsWith(key, StringComparison.Ordinal)
                && double.TryParse(l[key.Length..].Replace(" ms", ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms))
                return ms;
        return double.MaxValue;
    }

    private static void RunOne(int soldiers, int frames)
    {
        using var host = new HeadlessHost();
        Log.ConsoleLevel = LogLevel.Warning;
        Fireteam.Game.GameBoot.ConfigureFromSource();
        SceneManager.Configure(new[] { new SceneEntry("Skirmish", ContentPaths.FullPath("scenes/Skirmish.yaml")) }, SceneFiles.Instance);
        SceneManager.LoadScene(0);
        // The map brings five a side of its own.
        int perSide = soldiers / 2 - 5;
        Fill("shooter/npc/ally_rifleman", "Ally Spawns", "Ally Route", perSide);
        Fill("shooter/npc/enemy_rifleman", "Enemy Spawns", "Enemy Route", perSide);
        host.Step();
        double bake100 = Bake100();
        foreach (AI ai in GameObject.FindObjectsOfType<AI>())
        {
            CharacterDamage d = ai.Damage!;
            d.hitPoints = d.maximumHitPoints = 1e9f;
        }
        // The player stands at the south gate but out of the fight: the soldiers do not see him,
        // so his HUD does not rebuild its numbers on every hit and his death cannot end the run.
        foreach (FPSPlayer p in GameObject.FindObjectsOfType<FPSPlayer>())
        {
            p.hitPoints = p.maximumHitPoints = 1e9f;
            Combatants.Remove(p);
        }
        // Warm up: JIT, first contacts, and the lists that grow to their working size (the
        // surfaces' bullet holes among them) before anything is counted.
        host.RunFrames(3000);

        int npcs = NPCRegistry.Current!.Npcs.Count;
        int shots = Shots();
        long before = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        shots = Shots() - shots;
        Console.WriteLine($"skirmish-npcs-{soldiers}: {npcs} npcs");
        Console.WriteLine($"skirmish-shots-per-second-{soldiers}: {shots / (frames / 60.0):0} shots");
        Console.WriteLine($"skirmish-bake-ms: {NavArea.Current!.lastBakeMs:0.0} ms");
        Console.WriteLine($"navbake-100m-ms: {bake100:0.0} ms");
        Console.WriteLine($"skirmish-frame-ms-{soldiers}: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"skirmish-cpu-ms-{soldiers}: {cpu.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"skirmish-alloc-bytes-{soldiers}: {allocated / frames} B");
        if (Environment.GetEnvironmentVariable("FIRETEAM_BENCH_PROFILE") == "1") Profile(host, soldiers);
    }

    /// <summary>With FIRETEAM_BENCH_PROFILE=1: where 300 more frames' time goes, as comment lines (the profiler's own cost included).</summary>
    private static void Profile(HeadlessHost host, int soldiers)
    {
        var profiler = new FrameProfiler();
        var total = new Dictionary<string, double>(StringComparer.Ordinal);
        var bytes = new Dictionary<string, long>(StringComparer.Ordinal);
        const int frames = 300;
        FrameProfiler.Active = profiler;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                profiler.Clear();
                host.RunFrames(1);
                foreach ((string name, double ms, long b) in profiler.Entries())
                {
                    total[name] = total.GetValueOrDefault(name) + ms;
                    bytes[name] = bytes.GetValueOrDefault(name) + b;
                }
            }
        }
        finally { FrameProfiler.Active = null; }
        var rows = new List<KeyValuePair<string, double>>(total);
        rows.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        Console.WriteLine($"# where a frame of {soldiers} soldiers goes (ms a frame):");
        for (int i = 0; i < Math.Min(12, rows.Count); i++)
            Console.WriteLine($"#   {rows[i].Value / frames,8:0.000} ms  {rows[i].Key}");
        foreach (KeyValuePair<string, long> kv in bytes)
            if (kv.Value > 0) Console.WriteLine($"#   {kv.Value,8} B over the {frames} frames  {kv.Key}");
    }

    /// <summary>Bakes a 100 × 100 m area over the map and beyond (best of three), then puts the map's own area back.</summary>
    private static double Bake100()
    {
        NavArea map = NavArea.Current!;
        var go = new GameObject("Bake 100");
        go.transform.position = new Vector3(0f, 0.5f, 0f);
        NavArea big = go.AddComponent<NavArea>();
        big.size = new Vector3(100f, 4f, 100f);
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            big.Bake();
            best = Math.Min(best, big.lastBakeMs);
        }
        GameObject.Destroy(go);
        map.MakeCurrent();
        return best;
    }

    private static int Shots()
    {
        int n = 0;
        foreach (NpcGun g in GameObject.FindObjectsOfType<NpcGun>()) n += g.shotsFired;
        return n;
    }

    private static void Fill(string template, string spawns, string routePrefix, int count)
    {
        GameObject prefab = Assets.Template(template);
        Transform points = GameObject.Find(spawns)!.transform;
        var routes = new List<WaypointGroup>();
        foreach (WaypointGroup g in GameObject.FindObjectsOfType<WaypointGroup>())
            if (g.name.StartsWith(routePrefix, StringComparison.Ordinal)) routes.Add(g);
        for (int i = 0; i < count; i++)
        {
            Transform p = points.GetChild(i % points.childCount);
            Vector3 at = p.position + new Vector3((i / points.childCount) * 0.9f - 2f, 0f, (i % 2) * 1.2f);
            GameObject go = GameObject.Instantiate(prefab, at, p.rotation);
            AI ai = go.GetComponent<AI>()!;
            ai.waypointGroup = routes[i % routes.Count];
            ai.walkOnPatrol = true;
        }
    }
}
