/*
 * Pins down when the hooks of a behaviour run, by having Recorder append "id.Hook" to a static
 * list that the tests compare after stepping the host. Awake and OnEnable run during creation,
 * Start waits for the next frame, and the hooks of a destroyed object run at the end of the frame.
 * Most tests spend a first frame on set-up and then clear the list, so Start and creation calls do
 * not appear unless they happen again. The constructor clears the list between tests.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private static string _pendingId = "";

    /// <summary>The calls so far, without fixed steps (their count depends on frame lengths).</summary>
    private static List<string> Seen => Calls.Where(c => !c.EndsWith(".FixedUpdate")).ToList();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Taken during construction, because Awake logs the id before AddComponent returns;
        /// setting it afterwards would be too late.
        /// </summary>
        public string id = _pendingId;
        public Action<Recorder>? onUpdate;
        protected override void Awake() => Calls.Add($"{id}.Awake");
        protected override void OnEnable() => Calls.Add($"{id}.OnEnable");
        protected override void Start() => Calls.Add($"{id}.Start");
        protected override void FixedUpdate() => Calls.Add($"{id}.FixedUpdate");
        protected override void Update()
        {
            Calls.Add($"{id}.Update");
            // Runs after the Update entry is logged, so whatever the callback causes appears
            // behind it in the list.
            onUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Calls.Add($"{id}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{id}.OnDestroy");
    }

    /// <summary>
    /// Without an object, one is created with the id as its name, so it can be found by that name.
    /// Passing an object lets a test add the recorder to one that is inactive.
    /// </summary>
    private static Recorder Make(string id, GameObject? go = null)
    {
        go ??= new GameObject(id);
        _pendingId = id;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void OneFrameRunsHooksInTheDocumentedOrder()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        Calls.Clear();
        // The frame is exactly one fixed step of 0.02 long, so a single FixedUpdate is expected,
        // between Start and Update.
        _host.Step(0.02);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void CreationHooksRunAtOnceAndStartWaitsForTheNextFrame()
    {
        Recorder spawner = Make("spawner");
        // Uses up the spawner's own Start, so the frames checked below hold only its regular
        // hooks.
        _host.Step();
        Recorder? child = null;
        spawner.onUpdate = _ =>
        {
            if (child is null) child = Make("child");
        };
        Calls.Clear();
        _host.Step(0.01);
        // The child was created during Update: it misses this frame's hooks after creation.
        Assert.Equal(new[] { "spawner.Update", "child.Awake", "child.OnEnable", "spawner.LateUpdate" }, Seen);
        Calls.Clear();
        _host.Step(0.01);
        // The frame goes hook by hook over all objects: both Update calls come before either
        // LateUpdate, in creation order.
        Assert.Equal(new[] { "child.Start", "spawner.Update", "child.Update", "spawner.LateUpdate", "child.LateUpdate" }, Seen);
    }

    [Fact]
    public void DestroyReadsAsGoneAtOnceAndHooksRunAtFrameEnd()
    {
        Recorder victim = Make("victim");
        Recorder killer = Make("killer");
        _host.Step();
        bool seenGone = false;
        killer.onUpdate = k =>
        {
            if (!victim.gameObject.IsDestroyed)
            {
                GameObject.Destroy(victim.gameObject);
                // Read straight after Destroy, still inside Update: component and object must both
                // report gone although OnDisable and OnDestroy have not run yet.
                seenGone = !victim.Exists() && !victim.gameObject.Exists();
                Calls.Add("destroyed");
            }
        };
        Calls.Clear();
        _host.Step(0.01);
        Assert.True(seenGone);
        // The victim was earlier in the list: it updated before the kill, and gets no late hook.
        Assert.Equal(new[] { "victim.Update", "killer.Update", "destroyed", "killer.LateUpdate", "victim.OnDisable", "victim.OnDestroy" }, Seen);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void DelayedDestroyUsesGameTime()
    {
        var go = new GameObject("timed");
        GameObject.Destroy(go, 1f);
        // With game time frozen, three seconds of frames use up none of the one-second delay. The
        // 1.1 seconds after it is released then carry it past the end.
        Time.timeScale = 0f;
        _host.RunFor(3);
        Assert.True(go.Exists());
        Time.timeScale = 1f;
        _host.RunFor(1.1);
        Assert.False(go.Exists());
    }

    [Fact]
    public void DeactivationDisablesChildrenAndReactivationDoesNotAwakeTwice()
    {
        var parent = new GameObject("parent");
        Recorder child = Make("child");
        child.transform.SetParent(parent.transform);
        _host.Step();
        Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.gameObject.activeInHierarchy);
        // A frame while the parent is off must add nothing, so the expected list goes straight
        // from OnDisable to OnEnable.
        _host.Step();
        parent.SetActive(true);
        _host.Step(0.01);
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "child.Update", "child.LateUpdate" }, Seen);
    }

    /// <summary>
    /// Restarting is tried on an object that is on and on one that is off. In the first case
    /// SetActive(true) changes nothing, so no enable or disable hook is expected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartedObjectRunsItsStartHooksAgainOnceAfterItIsNextOn(bool whileOff)
    {
        var parent = new GameObject("parent");
        Recorder child = Make("child");
        child.transform.SetParent(parent.transform);
        _host.Step();
        Calls.Clear();
        if (whileOff) parent.SetActive(false);
        // Only Start is due again. Awake does not repeat, and when the object is off, Start waits
        // until it is back on and the next frame runs.
        parent.RestartBehaviours();
        parent.SetActive(true);
        _host.Step(0.01);
        // The second frame shows that the repeated Start happens once and not on each frame.
        _host.Step(0.01);
        string[] again = whileOff
            ? new[] { "child.OnDisable", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate", "child.Update", "child.LateUpdate" }
            : new[] { "child.Start", "child.Update", "child.LateUpdate", "child.Update", "child.LateUpdate" };
        Assert.Equal(again, Seen);
    }

    [Fact]
    public void ObjectsCreatedInactiveAwakeWhenFirstActivated()
    {
        var go = new GameObject("late");
        go.SetActive(false);
        Recorder r = Make("late", go);
        // Adding a component to an inactive object runs no hook at all, not even Awake.
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Calls);
        _ = r;
    }

    [Fact]
    public void FixedStepsFollowGameTime()
    {
        Make("f");
        _host.Step(0.1); // five fixed steps of 0.02
        Assert.Equal(5, Calls.Count(c => c == "f.FixedUpdate"));
        Calls.Clear();
        Time.timeScale = 0f;
        _host.Step(0.1);
        Assert.DoesNotContain("f.FixedUpdate", Calls);
    }

    [Fact]
    public void AnExceptionInOneBehaviourDoesNotStopTheOthers()
    {
        Recorder bad = Make("bad");
        Make("good");
        // bad was created first, so it throws before good has had its turn in the same frame.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        var errors = new List<string>();
        // Log.Written and ConsoleEnabled are static and outlive the test, so the finally block
        // must restore both. The console is off to keep the expected error out of the test output.
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        Log.ConsoleEnabled = false;
        try
        {
            _host.Step();
        }
        finally
        {
            Log.Written -= OnLog;
            Log.ConsoleEnabled = true;
        }
        Assert.Contains("good.Update", Calls);
        // The exception does not come out of Step; it is reported through the error log.
        Assert.Contains(errors, e => e.Contains("boom"));
    }
}
