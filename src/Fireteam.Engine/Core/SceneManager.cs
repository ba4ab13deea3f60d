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
    public static int PendingLoad => _pending;

    public static void Configure(IReadOnlyList<SceneEntry> table, ISceneBuilder builder)
    {
        _table = table;
        _builder = builder;
    }

    internal static void ResetState()
    {
        _pending = -1;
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

    /// <summary>
    /// A scene that could not be built: the failure screen takes the place of the current one and
    /// offers the way back (see <see cref="LoadFailureScreen"/>).
    /// </summary>
    public static void ReportFailure(int buildIndex, string name, Exception error)
        => LoadFailureScreen.Show(new SceneLoadFailure(buildIndex, name, error, LastLoadedIndex));

    /// <summary>Loads at once. A scene file that fails to build leaves the current scene in place and throws.</summary>
    public static Scene LoadNow(int buildIndex)
    {
        if (_builder is null) throw new InvalidOperationException("No scene builder configured");
        SceneEntry entry = _table[buildIndex];
        return Activate(entry.Name, buildIndex, _builder.Build(entry));
    }

    /// <summary>
    /// Loads at once a scene built outside the build table (a test scene a tester opens by name);
    /// its build index is -1. Build it first with <see cref="SceneFiles.BuildFile"/>.
    /// </summary>
    public static Scene LoadBuilt(string name, IReadOnlyList<GameObject> roots) => Activate(name, -1, roots);

    private static Scene Activate(string name, int buildIndex, IReadOnlyList<GameObject> roots)
    {
        IsLoading = true;
        try
        {
            Prefs.Flush(); // what the scene being left stored is on disk before the next one starts
            World.UnloadScenes();
            Scene scene = World.BeginScene(name, buildIndex);
            World.ActivateScene(scene, roots);
            World.ProcessDestroyQueue();
            Log.Info($"Scene loaded: {name} ({buildIndex})");
            if (buildIndex >= 0) LastLoadedIndex = buildIndex;
            sceneLoaded?.Invoke(scene);
            // The scene left behind is garbage now: collect it here, behind the loading screen,
            // rather than in a pause on one of the first played frames.
            if (CollectAfterLoad) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            return scene;
        }
        finally
        {
            IsLoading = false;
        }
    }
}
