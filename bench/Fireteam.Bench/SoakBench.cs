using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

namespace Fireteam.Bench;

/// <summary>
/// Memory across missions, in a real window with sound: the main menu, then a mission of each
/// environment in turn (the briefing confirmed, a stretch of the fight drawn), back to the menu,
/// twenty times. After each cycle a full collection, then the resident and managed memory. Prints
/// the figures after the warm-up cycles and at the end, and the growth per cycle (the least-squares
/// slope over the cycles after the warm-up); the goal is flat within noise.
/// </summary>
public static class SoakBench
{
    private const int WarmUp = 4;

    public static int Run(string[] args)
    {
        bool headless = args.Contains("--headless");
        string[] numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int cycles = numbers.Length > 0 && int.TryParse(numbers[0], out int c) ? Math.Max(2, c) : 20;
        int frames = numbers.Length > 1 && int.TryParse(numbers[1], out int f) ? f : 180;
        Log.ConsoleLevel = LogLevel.Warning;
        RaylibPlatform? platform = null;
        if (!headless)
        {
            try
            {
                platform = new RaylibPlatform(new WindowOptions { VSync = false });
            }
            catch (NoDisplayException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        using GameHost host = platform is null ? new HeadlessHost() : new GameHost(platform);
        string kind = headless ? "soak-headless" : "soak";
        Application.targetFrameRate = -1;
        Prefs.UseInMemory();
        ShooterLayers.Register();
        SceneFiles.Configure();
        GameConfiguration.SetTutorialStatus(1);

        var resident = new List<double>();
        var managed = new List<double>();
        var gpu = new List<(int Meshes, int Textures, int Models)>();
        var watch = Stopwatch.StartNew();
        for (int cycle = 0; cycle < WarmUp + cycles; cycle++)
        {
            int env = cycle % 4;
            SceneManager.LoadNow(1);
            Run(host, 30);
            GameConfiguration.SetSelectedMode(0);
            GameConfiguration.SetSelectedEnvironment(env);
            GameConfiguration.SetSelectedLevel(env, 3);
            GameConfiguration.SetCompleteLevel(env, 20);
            SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(env));
            Run(host, 90);
            Behaviour.FindObjectOfType<OnObjectives>()?.OkButtonWork();
            Run(host, frames);
            SceneManager.LoadNow(1);
            Run(host, 30);

            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            Run(host, 2); // Let the renderer see the collected assets go.
            if (cycle < WarmUp) continue;
            using Process self = Process.GetCurrentProcess();
            resident.Add(self.WorkingSet64 / 1048576.0);
            managed.Add(GC.GetTotalMemory(false) / 1048576.0);
            gpu.Add(platform?.GpuObjects ?? default);
            if (Environment.GetEnvironmentVariable("FIRETEAM_SOAK_SMAPS") is { Length: > 0 } dir)
                File.Copy("/proc/self/smaps", Path.Combine(dir, $"smaps-{cycle}.txt"), overwrite: true);
            if (Environment.GetEnvironmentVariable("FIRETEAM_SOAK_EACH") == "1")
                Console.WriteLine(FormattableString.Invariant($"{kind}-cycle-{cycle}: {resident[^1]:0.0} MB resident, {managed[^1]:0.0} MB managed, {gpu[^1]} gpu, {self.Threads.Count} threads"));
        }

        FormattableString[] lines =
        {
            $"{kind}-cycles: {cycles} cycles",
            $"{kind}-resident-first: {resident[0]:0.0} MB",
            $"{kind}-resident-last: {resident[^1]:0.0} MB",
            $"{kind}-resident-growth-per-cycle: {Slope(resident):0.00} MB",
            $"{kind}-managed-first: {managed[0]:0.0} MB",
            $"{kind}-managed-last: {managed[^1]:0.0} MB",
            $"{kind}-managed-growth-per-cycle: {Slope(managed):0.000} MB",
            $"{kind}-gpu-meshes: {gpu[0].Meshes} then {gpu[^1].Meshes} meshes",
            $"{kind}-gpu-textures: {gpu[0].Textures} then {gpu[^1].Textures} textures",
            $"{kind}-seconds: {watch.Elapsed.TotalSeconds:0} s",
        };
        foreach (FormattableString line in lines) Console.WriteLine(FormattableString.Invariant(line));
        return 0;
    }

    private static void Run(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(1.0 / 60.0);
    }

    /// <summary>Least-squares slope of the values against their index.</summary>
    private static double Slope(List<double> y)
    {
        double n = y.Count, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (int i = 0; i < y.Count; i++)
        {
            sx += i;
            sy += y[i];
            sxx += (double)i * i;
            sxy += i * y[i];
        }
        return (n * sxy - sx * sy) / (n * sxx - sx * sx);
    }
}
