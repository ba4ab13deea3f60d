using System.Diagnostics;
using Fireteam.Engine;

namespace Fireteam;

/// <summary>Opens the window and boots the first scene.</summary>
public static class Program
{
    private static void WarmUpFirstScene()
    {
        try
        {
            IReadOnlyList<SceneEntry> table = SceneFiles.LoadBuildTable();
            if (table.Count > 0) SceneFiles.Instance.Build(table[0]);
        }
        catch (Exception e)
        {
            // The real load reports it properly; the warm-up only saves time.
            Log.Warning($"startup warm-up skipped: {e.Message}");
        }
    }

    public static int Main()
    {
        DateTime started = Process.GetCurrentProcess().StartTime;
        Log.OpenFile(System.IO.Path.Combine(DataFolder.Path, "logs", "fireteam.log"));
        Log.Info($"Fireteam starting; data folder {DataFolder.Path}");

        Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to Main");
        // Read the first scene while the window opens: the second read, on the main thread, then
        // finds the loader warmed up and the scene's pictures and sounds in the cache.
        Fireteam.Shooter.ShooterLayers.Register();
        Task warmup = Task.Run(WarmUpFirstScene);
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform();
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            Log.Error(e.Message);
            return 2;
        }

        var smoke = SmokeRun.FromEnvironment();
        try
        {
            Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to an open window");
            warmup.Wait();
            using var host = new GameHost(platform);
            Prefs.Open();
            Fireteam.Packages.ControlsFile.LoadUser();
            SceneFiles.Configure();
            StartScene.Load();
            Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to scene 0 loaded");
            bool first = true;
            host.RunLoop(now =>
            {
                if (first)
                {
                    first = false;
                    double ms = (DateTime.Now - started).TotalMilliseconds;
                    Log.Info($"first-frame-ms: {ms:0} ms");
                    if (Environment.GetEnvironmentVariable("FIRETEAM_REPORT_FIRST_FRAME") == "1")
                    {
                        Console.WriteLine($"first-frame-ms: {ms:0} ms");
                        return false;
                    }
                }
                return smoke?.Continue(now) ?? true;
            });
            return smoke?.Finish() ?? 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Fireteam stopped");
            return 1;
        }
        finally
        {
            Prefs.Close();
            Log.Info("Fireteam closed");
            Log.CloseFile();
        }
    }
}
