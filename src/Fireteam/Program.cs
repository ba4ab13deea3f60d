using System.Diagnostics;
using Fireteam.Engine;

namespace Fireteam;

/// <summary>Opens the window and boots the first scene.</summary>
public static class Program
{
    public static int Main()
    {
        DateTime started = Process.GetCurrentProcess().StartTime;
        Log.OpenFile(System.IO.Path.Combine(DataFolder.Path, "logs", "fireteam.log"));
        Log.Info($"Fireteam starting; data folder {DataFolder.Path}");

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
            using var host = new GameHost(platform);
            Prefs.Open();
            SceneFiles.Configure();
            SceneManager.LoadScene(0);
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
