using System.Diagnostics;
using Fireteam.Engine;

namespace Fireteam;

/// <summary>Opens the window and boots the first scene.</summary>
public static class Program
{
    /// <summary>
    /// What the first scene needs and the window does not, done on a worker while the window opens:
    /// the game's component types and physics layers, and a first read of scene 0, so the second
    /// read on the main thread finds the loader warmed up and the scene's pictures and sounds in
    /// the cache, with the smaller levels of its pictures worked out; and the machine's facts the
    /// splash reports.
    /// </summary>
    private static void PrepareContent()
    {
        // The game's component types, also when the program is published as one file.
        ContentTypes.Register(typeof(Fireteam.Game.SplashScreen).Assembly);
        Fireteam.Shooter.ShooterLayers.Register();
        Fireteam.Shooter.NavAreaCache.Folder = System.IO.Path.Combine(UserFolders.State, "cache");
        try
        {
            IReadOnlyList<SceneEntry> table = SceneFiles.LoadBuildTable();
            if (table.Count > 0) RaylibPlatform.PreparePictures(SceneFiles.Instance.Build(table[0]));
        }
        catch (Exception e)
        {
            // The real load reports it properly; the warm-up only saves time.
            Log.Warning($"startup warm-up skipped: {e.Message}");
        }
        _ = SystemInfo.deviceModel;
    }

    public static int Main()
    {
        DateTime started = Process.GetCurrentProcess().StartTime;
        CrashReport.StartRecording();
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Crash.ReportFromAnyThread(e.ExceptionObject);
        Log.OpenFile(System.IO.Path.Combine(UserFolders.State, "logs", "fireteam.log"));
        Log.Info($"Fireteam {Application.version} starting on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; " +
                 $"data folder {DataFolder.Path}, logs {UserFolders.State}");
        Fireteam.Game.PlayerOptions.Load(UserFolders.Config);

        RaylibPlatform? platform = null;
        GameHost? host = null;
        try
        {
            Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to Main");
            Crash.ReadSwitch();
            // Only the window needs the main thread: the rest of the start runs beside its opening.
            Task content = Task.Run(PrepareContent);
            RaylibPlatform.PrepareAhead(); // the text atlas and the interface's texture, on a worker
            KeyValueStore.ErrorLog ??= Log.Error;
            Task store = Task.Run(() => Prefs.Open());
            try
            {
                platform = new RaylibPlatform(new WindowOptions
                {
                    Width = Display.windowWidth,
                    Height = Display.windowHeight,
                    VSync = Display.vSync,
                });
            }
            catch (NoDisplayException e)
            {
                Console.Error.WriteLine(e.Message);
                Log.Error(e.Message);
                try { store.Wait(); } catch (AggregateException) { } // closed below, once open
                return 2;
            }

            var smoke = SmokeRun.FromEnvironment();
            Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to an open window");
            content.GetAwaiter().GetResult();
            store.GetAwaiter().GetResult();
            Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to the content and the store ready");
            host = new GameHost(platform);
            Fireteam.Packages.ControlsFile.LoadUser();
            Fireteam.Game.GameBoot.Configure();
            // The first scene loads at once: there is nothing on screen yet to keep moving, and the
            // warm-up above has read it already. Later loads draw their loading screen meanwhile.
            Action? loadingFrame = SceneManager.LoadingFrame;
            SceneManager.LoadingFrame = null;
            try { StartScene.Load(); }
            finally { SceneManager.LoadingFrame = loadingFrame; }
            LoadReport? loadReport = LoadReport.FromEnvironment();
            loadReport?.Install();
            Log.Info($"startup: {(DateTime.Now - started).TotalMilliseconds:0} ms to scene 0 loaded");
            string? menuReport = Environment.GetEnvironmentVariable("FIRETEAM_REPORT_MENU_INTERACTIVE");
            bool first = true;
            host.RunLoop(now =>
            {
                if (first)
                {
                    first = false;
                    Fireteam.Game.PlayerOptions.WindowShown();
                    double ms = (DateTime.Now - started).TotalMilliseconds;
                    Log.Info($"first-frame-ms: {ms:0} ms");
                    if (Environment.GetEnvironmentVariable("FIRETEAM_REPORT_FIRST_FRAME") == "1")
                    {
                        Console.WriteLine($"first-frame-ms: {ms:0} ms");
                        return false;
                    }
                    // A key pressed as soon as the window shows.
                    if (menuReport == "skip") Fireteam.Game.SkipInput.simulatePress = true;
                }
                if (loadReport is not null) return loadReport.Continue();
                if (menuReport is not null && StartScene.MenuIsInteractive())
                {
                    Console.WriteLine($"menu-interactive-ms: {(DateTime.Now - started).TotalMilliseconds:0} ms");
                    return false;
                }
                Crash.CheckSwitch(now);
                return smoke?.Continue(now) ?? true;
            });
            return smoke?.Finish() ?? Application.exitCode;
        }
        catch (Exception e)
        {
            return Crash.Report(e, platform);
        }
        finally
        {
            Fireteam.Game.PlayerOptions.NoteWindow();
            if (host is not null) host.Dispose();
            else platform?.Dispose();
            Prefs.Close();
            Log.Info("Fireteam closed");
            Log.CloseFile();
        }
    }
}
