namespace Fireteam.Engine;

/// <summary>
/// Every live object and the frame that drives them. One frame, in this order:
/// <list type="number">
/// <item>systems' frame start (input routing);</item>
/// <item>start hooks of behaviours that have not started (repeated until none is left, so objects
/// created in a start hook start in the same frame);</item>
/// <item>fixed steps — as many 0.02 s steps as the frame's game time holds — each: fixed-step hooks,
/// physics with its trigger and collision hooks, fixed-step waits;</item>
/// <item>per-frame hooks; then timed routines and delayed calls; then late hooks;</item>
/// <item>end-of-frame waits; systems' frame end;</item>
/// <item>destruction: objects destroyed during the frame get their disable and destroy hooks;</item>
/// <item>a requested scene load.</item>
/// </list>
/// Creation hooks (and enable hooks) run at once when an object is created active or activated.
/// A destroyed object reads as gone at once (<see cref="ExistenceExtensions.Exists"/>) and gets no
/// further hooks; its destroy hook runs at the end of the frame. Behaviours enabled during a phase
/// join the hook lists for the next phase that starts after their start hook ran.
/// </summary>
public static class World
{
    private static readonly List<Scene> Loaded = new();
    private static readonly HookList Updates = new(static (_, s) => s.update, static (s, i) => s.update = i);
    private static readonly HookList Fixeds = new(static (_, s) => s.fixedUpdate, static (s, i) => s.fixedUpdate = i);
    private static readonly HookList Lates = new(static (_, s) => s.lateUpdate, static (s, i) => s.lateUpdate = i);
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> StartBatch = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static float _fixedAccumulator;
    private static IWorldSystem[] _systems = SystemsTable.Create();

    internal static readonly RoutineScheduler Routines = new();
    internal static readonly InvokeScheduler Invokes = new();

    /// <summary>The scene objects are created in; the last scene loaded.</summary>
    public static Scene ActiveScene { get; private set; } = NewScene("Untitled", -1);

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public static Scene PersistentScene { get; private set; } = NewScene("DontDestroyOnLoad", -1);

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;
    public static bool IsRunning { get; internal set; }
    public static bool InFrame { get; private set; }

    /// <summary>Raised after <see cref="Reset"/>, for static state outside the engine.</summary>
    public static event Action? AfterReset;

    public static T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (IWorldSystem s in _systems)
            if (s is T t) return t;
        return null;
    }

    private static Scene NewScene(string name, int index)
    {
        var s = new Scene(name, index) { isLoaded = true };
        Loaded.Add(s);
        return s;
    }

    /// <summary>Drops every object, routine and system state and starts an empty scene.</summary>
    public static void Reset()
    {
        // Whatever the old world held reads as gone to anyone still holding it (a static
        // instance of a service, a cached reference), without running any hook.
        foreach (Scene scene in Loaded)
            foreach (GameObject go in scene.roots)
                MarkDestroyed(go);
        Loaded.Clear();
        Updates.Clear(); Fixeds.Clear(); Lates.Clear();
        StartQueue.Clear(); DestroyQueue.Clear();
        Routines.Clear(); Invokes.Clear();
        _fixedAccumulator = 0f;
        Time.Reset();
        Application.quitRequested = false;
        Application.exitCode = 0;
        Application.isFocused = true;
        SceneManager.ResetState();
        PersistentScene = NewScene("DontDestroyOnLoad", -1);
        ActiveScene = NewScene("Untitled", -1);
        _systems = SystemsTable.Create();
        foreach (IWorldSystem s in _systems) s.Reset();
        AfterReset?.Invoke();
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of game logic for <paramref name="realSeconds"/> of real time.</summary>
    public static void Frame(double realSeconds)
    {
        InFrame = true;
        FrameProfiler? prof = FrameProfiler.Active;
        long lap = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Time.Advance(realSeconds);
        foreach (IWorldSystem s in _systems)
        {
            s.FrameBegin();
            if (prof is not null) lap = prof.LapType("frame start ", s.GetType(), lap);
        }
        RunStarts();
        if (prof is not null) lap = prof.Lap("start hooks", lap);

        _fixedAccumulator += Time.frameDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < 16)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            FixedStep(prof);
        }
        if (steps == 16) _fixedAccumulator = 0f;
        if (prof is not null) lap = System.Diagnostics.Stopwatch.GetTimestamp();

        RunHooks(Updates, 0, prof);
        if (prof is not null) lap = System.Diagnostics.Stopwatch.GetTimestamp();
        Routines.RunFramePhase(prof);
        if (prof is not null) lap = System.Diagnostics.Stopwatch.GetTimestamp();
        Invokes.Run();
        if (prof is not null) lap = prof.Lap("delayed calls", lap);
        RunHooks(Lates, 2, prof);
        if (prof is not null) lap = System.Diagnostics.Stopwatch.GetTimestamp();
        Routines.RunEndOfFramePhase(prof);
        if (prof is not null) lap = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (IWorldSystem s in _systems)
        {
            s.FrameEnd();
            if (prof is not null) lap = prof.LapType("frame end ", s.GetType(), lap);
        }
        Prefs.EndFrame(); // this frame's stored values go to the disk together, off this thread
        if (prof is not null) lap = prof.Lap("store", lap);
        ProcessDestroyQueue();
        Updates.Compact(); Fixeds.Compact(); Lates.Compact();
        if (prof is not null) lap = prof.Lap("destruction", lap);
        InFrame = false;
        SceneManager.ProcessPendingLoad();
        if (prof is not null) prof.Lap("scene load", lap);
    }

    private static void FixedStep(FrameProfiler? prof)
    {
        Time.inFixedStep = true;
        Time.fixedTime += Time.fixedDeltaTime;
        RunHooks(Fixeds, 1, prof);
        long lap = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (IWorldSystem s in _systems)
        {
            s.FixedStep(Time.fixedDeltaTime);
            if (prof is not null) lap = prof.LapType("fixed step ", s.GetType(), lap);
        }
        Routines.RunFixedPhase(prof);
        Time.inFixedStep = false;
    }

    private static void RunHooks(HookList list, int which, FrameProfiler? prof)
    {
        int n = list.Count;
        long lap = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = list[i];
            if (b is null || !b.started || !b.isEnabledAndActive) continue;
            try
            {
                if (which == 0) b.CallUpdate();
                else if (which == 1) b.CallFixedUpdate();
                else b.CallLateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} on {b.name}");
            }
            if (prof is not null) lap = prof.LapType(which == 0 ? "update " : which == 1 ? "fixed update " : "late update ", b.GetType(), lap);
        }
    }

    /// <summary>
    /// Runs the start hooks due now, outside a frame: a scene loaded in a window starts behind
    /// its loading screen (see <see cref="SceneManager.SwapFrames"/>). What they destroy goes at once after.
    /// </summary>
    internal static void RunStartsNow()
    {
        RunStarts();
        ProcessDestroyQueue();
    }

    private static void RunStarts()
    {
        int guard = 0;
        while (StartQueue.Count > 0 && guard++ < 32)
        {
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            foreach (Behaviour b in StartBatch)
            {
                b.startQueued = false;
                if (b.started || b.IsDestroyed || !b.isEnabledAndActive) continue;
                b.started = true;
                try { b.CallStart(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Start on {b.name}"); }
            }
            StartBatch.Clear();
        }
    }

    // ---- activation -----------------------------------------------------------------------

    /// <summary>Runs the creation hook once, then the enable logic, for a component of an active object.</summary>
    internal static void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.CallAwake(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Awake on {c.name}"); }
        }
        if (c is Behaviour b) RefreshEnabled(b);
    }

    internal static void RefreshEnabled(Behaviour b)
    {
        GameObject go = b.gameObject;
        if (!b.awoken)
        {
            if (go.activeInHierarchy && !b.IsDestroyed) Activate(b);
            return;
        }
        bool should = b.enabled && go.activeInHierarchy && !b.IsDestroyed;
        if (should == b.isEnabledAndActive)
        {
            if (!go.activeInHierarchy) Routines.StopAll(b);
            return;
        }
        b.isEnabledAndActive = should;
        if (should)
        {
            if (b.hooks.update) Updates.Add(b);
            if (b.hooks.fixedUpdate) Fixeds.Add(b);
            if (b.hooks.lateUpdate) Lates.Add(b);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                StartQueue.Add(b);
            }
            try { b.CallOnEnable(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnable on {b.name}"); }
        }
        else
        {
            Unhook(b);
            if (!go.activeInHierarchy) Routines.StopAll(b);
            try { b.CallOnDisable(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on {b.name}"); }
        }
    }

    internal static void Restart(Behaviour b)
    {
        b.started = false;
        if (b.isEnabledAndActive && !b.startQueued)
        {
            b.startQueued = true;
            StartQueue.Add(b);
        }
    }

    private static void Unhook(Behaviour b)
    {
        Updates.Remove(b);
        Fixeds.Remove(b);
        Lates.Remove(b);
    }

    // ---- destruction ----------------------------------------------------------------------

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            Invokes.AddDestroy(obj, delay);
            return;
        }
        switch (obj)
        {
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed; destroy its object");
            case GameObject go:
                MarkDestroyed(go);
                DestroyQueue.Add(go);
                break;
            case Component c:
                MarkDestroyed(c);
                DestroyQueue.Add(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
        if (!InFrame && !SceneManager.IsLoading) ProcessDestroyQueue();
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Component c in go.components) MarkDestroyed(c);
        foreach (Transform child in go.transform.children) MarkDestroyed(child.gameObject);
    }

    private static void MarkDestroyed(Component c)
    {
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            Unhook(b);
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
        }
    }

    internal static void ProcessDestroyQueue()
    {
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case GameObject go:
                    RunDestroyHooks(go);
                    Transform? p = go.transform.parent;
                    if (p is not null) p.children.Remove(go.transform);
                    else go.scene?.RemoveRoot(go);
                    break;
                case Component c:
                    RunDestroyHooks(c);
                    c.gameObject.components.Remove(c);
                    break;
            }
        }
        DestroyQueue.Clear();
    }

    private static void RunDestroyHooks(GameObject go)
    {
        foreach (Transform child in go.transform.children) RunDestroyHooks(child.gameObject);
        foreach (Component c in go.components) RunDestroyHooks(c);
    }

    private static void RunDestroyHooks(Component c)
    {
        if (!c.awoken) return;
        c.awoken = false;
        if (c is Behaviour b && b.isEnabledAndActive)
        {
            b.isEnabledAndActive = false;
            try { b.CallOnDisable(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on {b.name}"); }
        }
        try { c.CallOnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on {c.name}"); }
    }

    internal static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || go.IsDestroyed) return;
        GameObject root = go.transform.root.gameObject;
        if (root.isTemplate) return;
        root.MoveToScene(PersistentScene);
    }

    // ---- scenes ----------------------------------------------------------------------------

    internal static Scene BeginScene(string name, int buildIndex) => new(name, buildIndex);

    /// <summary>Unloads every scene but the persistent one (destroying its objects).</summary>
    internal static void UnloadScenes()
    {
        for (int i = Loaded.Count - 1; i >= 0; i--)
        {
            Scene s = Loaded[i];
            if (ReferenceEquals(s, PersistentScene)) continue;
            foreach (GameObject go in s.roots.ToArray()) Destroy(go, 0f);
            ProcessDestroyQueue();
            s.isLoaded = false;
            Loaded.RemoveAt(i);
        }
    }

    /// <summary>Makes a built scene live: its objects get their creation and enable hooks, in order.</summary>
    internal static void ActivateScene(Scene s, IReadOnlyList<GameObject> roots)
    {
        Loaded.Add(s);
        ActiveScene = s;
        s.isLoaded = true;
        foreach (GameObject go in roots) go.MoveToScene(s);
        foreach (GameObject go in roots) go.RefreshHierarchyActive();
    }

    // ---- finding ---------------------------------------------------------------------------

    internal static GameObject? Find(string name)
    {
        foreach (Scene s in Loaded)
            foreach (GameObject go in s.roots)
            {
                GameObject? f = FindIn(go, name);
                if (f is not null) return f;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return null;
        if (go.name == name) return go;
        foreach (Transform c in go.transform.children)
        {
            GameObject? f = FindIn(c.gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    // The finders only read the hierarchy, so they walk it in place: no copies of the lists, no
    // closures. Same order as Walk: scenes as loaded, each object before its children.

    internal static GameObject? FindWithTag(string tag)
    {
        for (int s = 0; s < Loaded.Count; s++)
        {
            List<GameObject> roots = Loaded[s].roots;
            for (int i = 0; i < roots.Count; i++)
            {
                GameObject? f = FindTagIn(roots[i], tag);
                if (f is not null) return f;
            }
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject? f = FindTagIn(kids[i].gameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int s = 0; s < Loaded.Count; s++)
        {
            List<GameObject> roots = Loaded[s].roots;
            for (int i = 0; i < roots.Count; i++) CollectTagIn(roots[i], tag, list);
        }
        return list.ToArray();
    }

    private static void CollectTagIn(GameObject go, string tag, List<GameObject> list)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        if (go.CompareTag(tag)) list.Add(go);
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectTagIn(kids[i].gameObject, tag, list);
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < Loaded.Count; s++)
        {
            List<GameObject> roots = Loaded[s].roots;
            for (int i = 0; i < roots.Count; i++)
            {
                T? f = FindTypeIn<T>(roots[i], includeInactive);
                if (f is not null) return f;
            }
        }
        return null;
    }

    private static T? FindTypeIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) return null;
        List<Component> cs = go.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T t && Counts(cs[i], includeInactive)) return t;
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            T? f = FindTypeIn<T>(kids[i].gameObject, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int s = 0; s < Loaded.Count; s++)
        {
            List<GameObject> roots = Loaded[s].roots;
            for (int i = 0; i < roots.Count; i++) CollectTypeIn(roots[i], includeInactive, list);
        }
        return list.ToArray();
    }

    private static void CollectTypeIn<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) return;
        List<Component> cs = go.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T t && Counts(cs[i], includeInactive)) list.Add(t);
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectTypeIn(kids[i].gameObject, includeInactive, list);
    }

    /// <summary>A live component; a switched-off behaviour only when inactive ones are asked for.</summary>
    private static bool Counts(Component c, bool includeInactive)
        => !c.IsDestroyed && (includeInactive || c is not Behaviour { enabled: false });

    /// <summary>Visits every live object of every loaded scene (not allocation-free: not for per-frame use).</summary>
    public static void Walk(Action<GameObject> visit, bool includeInactive = true)
    {
        foreach (Scene s in Loaded.ToArray())
            foreach (GameObject go in s.roots.ToArray()) WalkIn(go, visit, includeInactive);
    }

    private static void WalkIn(GameObject go, Action<GameObject> visit, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) return;
        visit(go);
        foreach (Transform c in go.transform.children.ToArray()) WalkIn(c.gameObject, visit, includeInactive);
    }

    // ---- application events -------------------------------------------------------------

    public static void SendApplicationPause(bool paused)
    {
        Walk(go =>
        {
            foreach (Component c in go.components.ToArray())
                if (c is Behaviour b && b.isEnabledAndActive)
                    try { b.CallOnApplicationPause(paused); }
                    catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnApplicationPause"); }
        }, false);
    }

    public static void SendApplicationQuit()
    {
        Walk(go =>
        {
            foreach (Component c in go.components.ToArray())
                if (c is Behaviour b && b.isEnabledAndActive)
                    try { b.CallOnApplicationQuit(); }
                    catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnApplicationQuit"); }
        }, false);
    }
}
