/*
 * Checks loading a scene on a worker thread while frames are still drawn. The constructor writes a
 * menu, a mission and a broken scene; FrameCounter in the menu counts updates and can request a
 * load. GatedBuilder holds the build until a loading frame has been drawn, which makes the overlap
 * of worker and drawing certain instead of a matter of timing. Window tests swap the headless host
 * for a GameHost on SlowDrawPlatform, whose clock advances with each draw, and record what each
 * picture would show. Static callbacks and counters are reset around each test.
 */
namespace Fireteam.Engine.Tests.Content;

/// <summary>
/// A scene built on a worker while the window keeps drawing: the frames in between run no game
/// logic, and the scene that comes out is the one a load all at once makes.
/// </summary>
public sealed class LoadingFrameTests : IDisposable
{
    private readonly TempContent _content = new();
    /// <summary>
    /// Not readonly: the window tests dispose it and must assign a new one before they end, because
    /// Dispose releases it.
    /// </summary>
    private HeadlessHost _host = new();

    public LoadingFrameTests()
    {
        ContentProbe.Created.Clear();
        ContentProbe.AwakeOrder.Clear();
        _content.Write("templates/guard.yaml", """
            name: Guard
            components: [ { type: ContentProbe, health: 70 } ]
            children: [ { name: Radio, components: [ { type: ContentProbe } ] } ]
            """);
        _content.Write("scenes/menu.yaml", """
            objects:
              - { name: Menu, components: [ { type: FrameCounter } ] }
            """);
        // Holds six probes: Gate, North and its Radio, Tower, Lookout and its Radio. That is the
        // awake=6 expected further down. Gate refers to Tower before Tower is defined.
        _content.Write("scenes/mission.yaml", """
            objects:
              - { name: Gate, components: [ { type: ContentProbe, friend: { ref: Tower } } ] }
              - template: guard
                name: North
              - name: Tower
                components: [ { type: ContentProbe } ]
                children: [ { template: guard, name: Lookout } ]
            """);
        _content.Write("scenes/broken.yaml", """
            objects:
              - name: Gate
                components: [ { type: ContentProbe, friend: { ref: Nowhere } } ]
            """);
        _content.Write("scenes/build.yaml",
            "scenes:\n  - { name: Menu, file: scenes/menu.yaml }\n  - { name: Mission, file: scenes/mission.yaml }\n  - { name: Broken, file: scenes/broken.yaml }\n");
        SceneFiles.Configure();
        FrameCounter.Updates = 0;
        FrameCounter.LoadOnUpdate = -1;
    }

    public void Dispose()
    {
        // The callback is static, so it is cleared to keep it from running in later tests.
        SceneManager.LoadingFrame = null;
        _content.Dispose();
        _host.Dispose();
    }

    /// <summary>Names and awake order of the live objects, depth first, and each probe's reference.</summary>
    private static List<string> Describe()
    {
        // Starts from a copy of the awake order, then adds one line per object, so a single list
        // comparison covers hook order, hierarchy, values and references.
        var lines = new List<string>(ContentProbe.AwakeOrder);
        foreach (GameObject root in SceneManager.GetActiveScene().roots) Walk(root, "", lines);
        return lines;
    }

    private static void Walk(GameObject go, string indent, List<string> lines)
    {
        ContentProbe? p = go.GetComponent<ContentProbe>();
        // Gate gives "Gate 100 Tower False"; an object without a probe or a friend leaves those
        // places blank.
        lines.Add($"{indent}{go.name} {p?.health} {p?.friend?.name} {go.isTemplate}");
        foreach (Transform c in go.transform.children) Walk(c.gameObject, indent + "  ", lines);
    }

    [Fact]
    public void TheWorkerBuildsWhileFramesDrawAndTheSceneIsTheSameAsAtOnce()
    {
        // This load, made before the test sets a LoadingFrame, gives the result the worker's build
        // must match.
        SceneManager.LoadScene(1);
        List<string> atOnce = Describe();

        _host.Dispose();
        _host = new HeadlessHost();
        // Without clearing, the names from the first load would stay in the list and the two
        // descriptions could not match.
        ContentProbe.AwakeOrder.Clear();
        SceneManager.LoadScene(0);
        _host.Step();
        int updatesBefore = FrameCounter.Updates;

        // The builder waits for the first loading frame, so the load must draw one to finish.
        using var drawn = new ManualResetEventSlim();
        int frames = 0, mainThread = Environment.CurrentManagedThreadId, builderThread = 0;
        var states = new List<(bool Loading, float Progress, string Scene)>();
        // Keeps the build table and changes only the builder. The callback notes the worker's
        // thread id for the comparison with the main thread.
        SceneManager.Configure(SceneManager.BuildTable, new GatedBuilder(drawn, () => builderThread = Environment.CurrentManagedThreadId));
        SceneManager.LoadingFrame = () =>
        {
            frames++;
            states.Add((SceneManager.IsLoading, SceneManager.loadProgress, SceneManager.GetActiveScene().name));
            drawn.Set();
        };
        // Returns after the new scene is in place, so the checks can follow without another step.
        SceneManager.LoadScene(1);

        Assert.True(frames >= 1);
        Assert.NotEqual(mainThread, builderThread);
        // While it built, the old scene stood as it was and no game logic ran.
        Assert.All(states, s => Assert.Equal((true, "Menu"), (s.Loading, s.Scene)));
        // Progress stays strictly between 0 and 1 during the build, and falls back to 0 once the
        // load is over.
        Assert.All(states, s => Assert.InRange(s.Progress, 0.01f, 0.99f));
        Assert.Equal(updatesBefore, FrameCounter.Updates);
        Assert.Equal(atOnce, Describe());
        Assert.False(SceneManager.IsLoading);
        Assert.Equal(0f, SceneManager.loadProgress);
    }

    [Fact]
    public void AFileThatFailsOnTheWorkerKeepsTheSceneAndNamesTheLine()
    {
        SceneManager.LoadScene(0);
        GameObject menu = GameObject.Find("Menu")!;
        // An empty callback is enough: setting one is what makes the load use loading frames.
        SceneManager.LoadingFrame = () => { };

        // LoadNow passes the builder's exception to its caller, so the test can inspect it
        // directly.
        var e = Assert.Throws<ContentException>(() => SceneManager.LoadNow(2));

        Assert.StartsWith("content/scenes/broken.yaml:3:", e.Message);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(menu.Exists() && menu.activeInHierarchy);
        Assert.False(SceneManager.IsLoading);
        _host.Step();
        // Created also lists probes that never woke, so this covers the ones built before the
        // error; the step above lets their destruction take effect.
        Assert.All(ContentProbe.Created, p => Assert.True(p.gameObject.IsDestroyed));
    }

    [Fact]
    public void AWindowHostDrawsLoadingFramesOnRealTimeWithGameTimeStill()
    {
        using GameHost host = WindowOnMenu(out SlowDrawPlatform platform);
        using var drawn = new ManualResetEventSlim();
        SceneManager.Configure(SceneManager.BuildTable, new GatedBuilder(drawn, () => { }));
        // Opens the gate only for a draw made during loading, so an ordinary draw cannot release
        // the builder early.
        platform.OnDraw = () => { if (SceneManager.IsLoading) drawn.Set(); };
        float gameTime = Time.time;
        double realTime = Time.realtimeSinceStartupAsDouble;
        int draws = platform.Draws;

        SceneManager.LoadScene(1);

        Assert.True(platform.Draws > draws);
        // Game time stands still while the platform clock moves on by at least one draw, 0.05 s.
        Assert.Equal(gameTime, Time.time);
        Assert.True(Time.realtimeSinceStartupAsDouble >= realTime + SlowDrawPlatform.DrawSeconds);
        Assert.Equal("Mission", SceneManager.GetActiveScene().name);
        // WindowOnMenu disposed the headless host, so Dispose needs a live one again.
        _host = new HeadlessHost();
    }

    [Fact]
    public void AWindowNeverShowsASceneBeforeItsStartHooksRan()
    {
        using GameHost host = WindowOnMenu(out SlowDrawPlatform platform);
        var shown = new List<(string Scene, bool Started)>();
        platform.OnDraw = () =>
        {
            // Pictures drawn while loading are expected, so only draws of the world are recorded.
            if (SceneManager.IsLoading) return;
            bool started = true;
            // One probe that has not started turns the result false; a scene without probes counts
            // as started.
            foreach (ContentProbe p in GameObject.FindObjectsOfType<ContentProbe>()) started &= p.started;
            shown.Add((SceneManager.GetActiveScene().name, started));
        };

        FrameCounter.LoadOnUpdate = 1; // the menu asks for the mission: the load ends this frame
        host.RunFrame(0.016);
        // The frame in which the load ends must not draw the new scene, since its start hooks have
        // not run; the next frame starts it and then draws.
        Assert.Empty(shown);
        host.RunFrame(0.016);

        Assert.Equal(new[] { ("Mission", true) }, shown);
        _host = new HeadlessHost();
    }

    [Fact]
    public void TheSwapShowsTheLastLoadingFrameBetweenItsStepsAndNeverTheWorld()
    {
        using GameHost host = WindowOnMenu(out SlowDrawPlatform platform);
        var seen = new List<string>();
        // Captures the progress of the swap as text. The counts come from static lists and live
        // objects, so they can be taken at any point between steps.
        string State()
        {
            int started = 0;
            foreach (ContentProbe p in GameObject.FindObjectsOfType<ContentProbe>()) if (p.started) started++;
            // Once the menu is unloaded, Find has nothing to return and Exists gives False.
            return $"{SceneManager.GetActiveScene().name} menu={GameObject.Find("Menu").Exists()} awake={ContentProbe.AwakeOrder.Count} started={started}";
        }
        platform.OnDraw = () =>
        {
            if (!SceneManager.IsLoading) seen.Add($"draw {State()}");
        };
        platform.OnHold = () => seen.Add($"hold {State()}");
        platform.OnShowHeld = () => seen.Add($"show {State()} held={platform.Holding}");
        double realTime = Time.realtimeSinceStartupAsDouble;

        FrameCounter.LoadOnUpdate = 1;
        host.RunFrame(0.016);
        host.RunFrame(0.016);

        // The old scene is drawn a last time and kept; its unload, the new scene's wake and its
        // start hooks each end with that picture shown again; the world is drawn once the new
        // scene has started, every creation hook before every start hook.
        Assert.Equal(new[]
        {
            "hold Menu menu=True awake=0 started=0",
            "show Menu menu=False awake=0 started=0 held=True",
            "show Mission menu=False awake=6 started=0 held=True",
            "show Mission menu=False awake=6 started=6 held=True",
            "draw Mission menu=False awake=6 started=6",
        }, seen);
        Assert.False(platform.Holding);
        // Three shows of the held picture at 0.05 s each make at least 0.15 s of real time.
        Assert.True(Time.realtimeSinceStartupAsDouble >= realTime + 3 * SlowDrawPlatform.DrawSeconds);
        _host = new HeadlessHost();
    }

    /// <summary>In place of the headless host (made again when the test ends): a window-like host showing the menu.</summary>
    private GameHost WindowOnMenu(out SlowDrawPlatform platform)
    {
        // The old host goes before the new one is made. The frame run at the end lets the menu
        // start, so the tests begin from a settled scene.
        _host.Dispose();
        platform = new SlowDrawPlatform();
        var host = new GameHost(platform);
        SceneFiles.Configure();
        SceneManager.LoadScene(0);
        host.RunFrame(0.016);
        return host;
    }

    /// <summary>The scene files' builder, held back until the test lets it go.</summary>
    private sealed class GatedBuilder(ManualResetEventSlim gate, Action started) : ISceneBuilder
    {
        public IReadOnlyList<GameObject> Build(SceneEntry entry)
        {
            // Runs on the thread that builds, before the wait, so the thread id is recorded even
            // if the gate never opens.
            started();
            // The time limit turns a load that draws nothing into a failing test instead of a
            // hang.
            if (!gate.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("no loading frame was drawn");
            return SceneFiles.Instance.Build(entry);
        }
    }

    /// <summary>
    /// A window-like platform (not headless) whose clock moves on by a draw's length each draw,
    /// held frames included.
    /// </summary>
    private sealed class SlowDrawPlatform : IPlatform, IHeldFrame
    {
        public const double DrawSeconds = 0.05;
        private readonly HeadlessPlatform _inner = new();
        public int Draws;
        public Action? OnDraw, OnHold, OnShowHeld;
        public bool Holding;

        public void Hold()
        {
            Holding = true;
            _inner.Now += DrawSeconds;
            OnHold?.Invoke();
        }

        public bool ShowHeld()
        {
            // With nothing held, no picture is shown and no time passes; the caller learns this
            // from the false result.
            if (!Holding) return false;
            _inner.Now += DrawSeconds;
            OnShowHeld?.Invoke();
            return true;
        }

        public void Release() => Holding = false;

        public string Name => "slow";
        public bool IsHeadless => false;
        public double Now => _inner.Now;
        public bool CloseRequested => false;
        public InputState Input => _inner.Input;
        public IAudioBackend Audio => _inner.Audio;
        public void PollInput() { }

        public void Draw()
        {
            Draws++;
            _inner.Now += DrawSeconds;
            OnDraw?.Invoke();
        }

        public void Dispose() => _inner.Dispose();
    }
}

/// <summary>
/// Counts Update calls across all instances in a static, so the count survives the object. Setting
/// LoadOnUpdate to a scene index makes the next Update request that scene once; a negative value
/// requests nothing.
/// </summary>
public sealed class FrameCounter : Behaviour
{
    public static int Updates;
    public static int LoadOnUpdate = -1;

    protected override void Update()
    {
        Updates++;
        if (LoadOnUpdate < 0) return;
        SceneManager.LoadScene(LoadOnUpdate);
        // Reset after the request, so a later Update does not load the scene again.
        LoadOnUpdate = -1;
    }
}
