namespace Fireteam.Engine;

/// <summary>One row of the build table: a scene's name and its file.</summary>
public sealed record SceneEntry(string Name, string Path);

/// <summary>Builds the objects of a scene file, outside any scene, or throws with the reason.</summary>
public interface ISceneBuilder
{
    /// <summary>Returns the root objects, created as templates; nothing is live until activated.</summary>
    IReadOnlyList<GameObject> Build(SceneEntry entry);
}

/// <summary>
/// Scenes by build index and by name. A load replaces every scene but the persistent one; it
/// happens at the end of the current frame (or at once outside a frame), and the new scene's
/// objects get their creation hooks in file order once all of them exist.
/// </summary>
public static class SceneManager
{
    private static IReadOnlyList<SceneEntry> _table = Array.Empty<SceneEntry>();
    private static ISceneBuilder? _builder;
    private static int _pending = -1;

    public static event Action<Scene>? sceneLoaded;

    /// <summary>Whether a load ends with a full garbage collection (on unless a host turns it off).</summary>
    public static bool CollectAfterLoad { get; set; } = true;

    public static IReadOnlyList<SceneEntry> BuildTable => _table;
    public static int sceneCountInBuildSettings => _table.Count;
    public static bool IsLoading { get; private set; }

    /// <summary>Scenes made live since the world was reset (a host tells by it that a frame ended with a load).</summary>
    public static int loadCount { get; private set; }
    public static int PendingLoad => _pending;

    public static void Configure(IReadOnlyList<SceneEntry> table, ISceneBuilder builder)
    {
        _table = table;
        _builder = builder;
    }

    internal static void ResetState()
    {
        _pending = -1;
        _progress = 0f;
        loadCount = 0;
        LastLoadedIndex = -1;
        IsLoading = false;
    }

    public static Scene GetActiveScene() => World.ActiveScene;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < _table.Count; i++)
            if (string.Equals(_table[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build table");
            return;
        }
        LoadScene(index);
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _table.Count)
        {
            Log.Error($"Scene index {buildIndex} is not in the build table ({_table.Count} scenes)");
            return;
        }
        _pending = buildIndex;
        if (!World.InFrame) ProcessPendingLoad();
    }

    internal static void ProcessPendingLoad()
    {
        if (_pending < 0 || IsLoading) return;
        int index = _pending;
        _pending = -1;
        try
        {
            LoadNow(index);
        }
        catch (Exception e)
        {
            ReportFailure(index, _table[index].Name, e);
        }
    }

    /// <summary>The build index of the last build-table scene that loaded in this run, or -1.</summary>
    public static int LastLoadedIndex { get; private set; } = -1;

    private static double Ms(long from, long to) => System.Diagnostics.Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>
    /// A scene that could not be built: the failure screen takes the place of the current one and
    /// offers the way back (see <see cref="LoadFailureScreen"/>).
    /// </summary>
    public static void ReportFailure(int buildIndex, string name, Exception error)
        => LoadFailureScreen.Show(new SceneLoadFailure(buildIndex, name, error, LastLoadedIndex));

    /// <summary>
    /// Called on the main thread about once a frame while a scene file is read and built on a
    /// worker thread: the host draws a frame (the scene being left, its loading screen on top)
    /// without running game logic, so the window keeps moving and the game's behaviour is the one
    /// of a load that happens all at once. Null (headless hosts) builds on the calling thread.
    /// </summary>
    public static Action? LoadingFrame { get; set; }

    /// <summary>
    /// The frames between the steps of the swap that ends a load in a window: the scene being left
    /// is drawn a last time and kept (<see cref="IHeldFrame.Hold"/>), then that picture is shown
    /// again after its unload, after the new scene's wake, after its start hooks (run here, in
    /// file order once every creation hook has run, as the first frame would run them) and after
    /// the collection, so no one frame carries them all. The world itself is never drawn
    /// meanwhile: the old scene is gone and the new one is not started until the last step. Used
    /// when <see cref="LoadingFrame"/> is, and null otherwise (a headless load leaves the start
    /// hooks to the next frame).
    /// </summary>
    public static IHeldFrame? SwapFrames { get; set; }

    /// <summary>How far the running load is, 0 to 1 (0 between loads): what a loading bar shows.</summary>
    public static float loadProgress => IsLoading ? Volatile.Read(ref _progress) : 0f;

    private static float _progress;

    /// <summary>The shortest time between two loading frames, so the worker gets the processor between them.</summary>
    private static readonly TimeSpan LoadingFrameInterval = TimeSpan.FromMilliseconds(15);

    /// <summary>True once the build is over, done or failed (its error is rethrown by the caller as it was thrown).</summary>
    private static bool Finished(Task work)
    {
        try { return work.Wait(LoadingFrameInterval); }
        catch (AggregateException) { return true; }
    }

    /// <summary>Loads at once. A scene file that fails to build leaves the current scene in place and throws.</summary>
    public static Scene LoadNow(int buildIndex)
    {
        if (_builder is null) throw new InvalidOperationException("No scene builder configured");
        SceneEntry entry = _table[buildIndex];
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        IReadOnlyList<GameObject> roots = Build(_builder, entry);
        return Activate(entry.Name, buildIndex, roots, started);
    }

    /// <summary>
    /// Builds the scene's objects: on a worker while <see cref="LoadingFrame"/> draws frames, or
    /// here. Nothing of the world changes meanwhile: the builder makes templates outside every
    /// scene, and no game logic runs until the build is done.
    /// </summary>
    private static IReadOnlyList<GameObject> Build(ISceneBuilder builder, SceneEntry entry)
    {
        Action? frame = LoadingFrame;
        // Inside a frame (a load called from a hook) the world is half updated: nothing to draw.
        if (frame is null || World.InFrame) return builder.Build(entry);
        IsLoading = true;
        Volatile.Write(ref _progress, 0.05f);
        try
        {
            Task<IReadOnlyList<GameObject>> work = Task.Run(() => builder.Build(entry));
            while (!Finished(work))
            {
                // Creeps towards the end without reaching it: the build's length is not known ahead.
                Volatile.Write(ref _progress, _progress + (0.8f - _progress) * 0.15f);
                frame();
            }
            return work.GetAwaiter().GetResult();
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>
    /// Loads at once a scene built outside the build table (a test scene a tester opens by name);
    /// its build index is -1. Build it first with <see cref="SceneFiles.BuildFile"/>.
    /// </summary>
    public static Scene LoadBuilt(string name, IReadOnlyList<GameObject> roots)
        => Activate(name, -1, roots, System.Diagnostics.Stopwatch.GetTimestamp());

    private static Scene Activate(string name, int buildIndex, IReadOnlyList<GameObject> roots, long started)
    {
        IsLoading = true;
        Volatile.Write(ref _progress, 0.9f);
        IHeldFrame? frames = LoadingFrame is not null && !World.InFrame ? SwapFrames : null;
        // The first scene of a world leaves nothing behind to collect.
        bool collect = CollectAfterLoad && loadCount > 0;
        long held = 0;
        try
        {
            long built = System.Diagnostics.Stopwatch.GetTimestamp();
            Prefs.Flush(); // what the scene being left stored is on disk before the next one starts
            held += Held(frames, hold: true);
            long unloading = System.Diagnostics.Stopwatch.GetTimestamp();
            World.UnloadScenes();
            long unloaded = System.Diagnostics.Stopwatch.GetTimestamp();
            held += Held(frames);
            long waking = System.Diagnostics.Stopwatch.GetTimestamp();
            Scene scene = World.BeginScene(name, buildIndex);
            World.ActivateScene(scene, roots);
            loadCount++;
            World.ProcessDestroyQueue();
            if (buildIndex >= 0) LastLoadedIndex = buildIndex;
            sceneLoaded?.Invoke(scene);
            long activated = System.Diagnostics.Stopwatch.GetTimestamp();
            long starting = activated, startsDone = activated;
            if (frames is not null)
            {
                held += Held(frames);
                starting = System.Diagnostics.Stopwatch.GetTimestamp();
                World.RunStartsNow();
                startsDone = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            if (collect) held += Held(frames);
            // The scene left behind is garbage now: collect it here, behind the loading screen,
            // rather than in a pause on one of the first played frames.
            long collecting = System.Diagnostics.Stopwatch.GetTimestamp();
            if (collect) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            long collected = System.Diagnostics.Stopwatch.GetTimestamp();
            held += Held(frames);
            Log.Info($"Scene loaded: {name} ({buildIndex}): built {Ms(started, built):0} ms, old scene unloaded {Ms(unloading, unloaded):0} ms, " +
                     $"woken {Ms(waking, activated):0} ms, " + (frames is null ? "" : $"started {Ms(starting, startsDone):0} ms, ") +
                     $"collected {Ms(collecting, collected):0} ms" +
                     (frames is null ? "" : $", loading screen shown between them {Ms(0, held):0} ms"));
            return scene;
        }
        finally
        {
            frames?.Release();
            IsLoading = false;
        }
    }

    /// <summary>A held frame of the swap (the first one keeps the picture); its length in timestamp ticks.</summary>
    private static long Held(IHeldFrame? frames, bool hold = false)
    {
        if (frames is null) return 0;
        long from = System.Diagnostics.Stopwatch.GetTimestamp();
        if (hold) frames.Hold();
        else frames.ShowHeld();
        return System.Diagnostics.Stopwatch.GetTimestamp() - from;
    }
}
