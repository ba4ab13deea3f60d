/*
 * Records enable and disable hooks in one static list while SetActive works through a small tree.
 * Hooks carries optional callbacks, so a test can create, destroy or move objects in the middle of
 * a pass and then compare the recorded order. The constructor empties the list before each test,
 * and the order test empties it again after set-up so that only the pass under test is left.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

/// <summary>Turning objects on and off: hook order while hooks change the hierarchy, and no garbage.</summary>
public sealed class ActivationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Calls = new();
    private static string s_nextId = "";

    public ActivationTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private sealed class Hooks : Behaviour
    {
        public readonly List<string> log = Calls;
        /// <summary>
        /// Read while the component is being constructed, so Add must set s_nextId before
        /// AddComponent, which can already run OnEnable.
        /// </summary>
        public string id = s_nextId;
        public Action? onEnable, onDisable;
        private string? _on, _off;
        /// <summary>
        /// The text is built on first use and kept, so later toggles create no strings; the
        /// allocation test depends on this.
        /// </summary>
        protected override void OnEnable() { log.Add(_on ??= id + ".on"); onEnable?.Invoke(); }
        protected override void OnDisable() { log.Add(_off ??= id + ".off"); onDisable?.Invoke(); }
        protected override void Update() { }
    }

    private static Hooks Add(GameObject go, string id)
    {
        s_nextId = id;
        return go.AddComponent<Hooks>();
    }

    [Fact]
    public void Hooks_run_components_first_then_children_while_hooks_reshape_the_hierarchy()
    {
        var root = new GameObject("root");
        var other = new GameObject("other");
        Add(other, "other");
        other.SetActive(false);
        Hooks a = Add(root, "a");
        Hooks b = Add(root, "b");
        var c1 = new GameObject("c1");
        var c2 = new GameObject("c2");
        c1.transform.SetParent(root.transform);
        c2.transform.SetParent(root.transform);
        Hooks h1 = Add(c1, "c1");
        Hooks h2 = Add(c2, "c2");
        root.SetActive(false);
        Calls.Clear();

        a.onEnable = () => other.SetActive(true); // another activation inside this one
        b.onEnable = () =>
        {
            var late = new GameObject("late"); // a child made during the hooks wakes by itself
            // The new object is active, so its hook runs here, before it joins root. The pass must
            // not wake it a second time when it reaches root's children.
            Add(late, "late");
            late.transform.SetParent(root.transform);
        };
        // c2 stays in the tree, but its component already counts as gone, so no c2.on follows.
        h1.onEnable = () => GameObject.Destroy(h2); // a component destroyed before its turn
        root.SetActive(true);
        // The nested SetActive finishes inside a's hook, which puts other.on between a.on and
        // b.on.
        Assert.Equal(new[] { "a.on", "other.on", "b.on", "late.on", "c1.on" }, Calls);

        Calls.Clear();
        a.onDisable = () => c1.transform.SetParent(null); // leaves before its turn: stays on
        root.SetActive(false);
        Assert.Equal(new[] { "a.off", "b.off", "late.off" }, Calls);
        Assert.True(c1.activeInHierarchy);
    }

    [Fact]
    public void Turning_an_object_off_and_on_allocates_nothing_once_warm()
    {
        var root = new GameObject("root");
        Add(root, "a");
        Add(root, "b");
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("child" + i);
            child.transform.SetParent(root.transform);
            Add(child, "c" + i);
        }
        // A toggle logs five components off and on, ten entries, before the list is cleared. The
        // capacity is far above that, so the list does not grow while being measured.
        Calls.Capacity = 1024;

        void Toggle()
        {
            for (int i = 0; i < 10; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
                Calls.Clear();
            }
            // Stepping a frame brings any work the toggles leave for the frame into the
            // measurement too.
            _host.Step();
        }

        // Warm-up: the cached hook names and other first-time allocations are made here, not in
        // the measured runs.
        for (int i = 0; i < 5; i++) Toggle();
        Assert.Equal(0L, AllocationProbe.SteadyStateBytes(Toggle));
    }
}
