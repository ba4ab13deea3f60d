/*
 * Checks that event bindings find a method by its name, pass it the right argument and report the
 * ones that cannot be found. Mission's methods write to the static Calls list, while error
 * messages from the log reach _errors through OnLog. The constructor clears Calls and subscribes
 * to the log, and Dispose unsubscribes. Since the tests compare the whole list, a missing, extra
 * or misplaced call fails them.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

public sealed class EventBindingTests : UiTest
{
    /// <summary>
    /// Static because Mission components are made by AddComponent and have no reference to the test
    /// object. It outlives each test, so the constructor has to clear it.
    /// </summary>
    private static readonly List<string> Calls = new();
    private readonly List<string> _errors = new();

    /// <summary>
    /// Offers one method for each kind of argument. The tests name these methods in strings, so
    /// renaming one breaks them without a compile error. Volume formats with the invariant culture,
    /// so 0.25 has a point on every machine.
    /// </summary>
    private sealed class Mission : Behaviour
    {
        public void PauseFun() => Calls.Add("pause");
        public void SetLevel(int n) => Calls.Add($"level {n}");
        public void Say(string s) => Calls.Add($"say {s}");
        public void Volume(float v) => Calls.Add(FormattableString.Invariant($"volume {v}"));
        public void Focus(Transform t) => Calls.Add($"focus {t.name}");
    }

    public EventBindingTests()
    {
        Calls.Clear();
        Log.Written += OnLog;
    }

    public override void Dispose()
    {
        // Without this, errors logged during later tests would still be added to this object's
        // list.
        Log.Written -= OnLog;
        base.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
    }

    [Fact]
    public void BindingsCallMethodsByNameWithTheirArguments()
    {
        var missionGo = new GameObject("Mission");
        Mission mission = missionGo.AddComponent<Mission>();
        var panel = new GameObject("Panel");
        var e = new UiEvent();
        // The bindings cover several ways to name a target: a game object whose components are
        // searched, a component itself, a method name with its type in front, and SetActive, which
        // belongs to the game object.
        e.AddBinding(new EventBinding(missionGo, "PauseFun"));
        e.AddBinding(new EventBinding(missionGo, "SetLevel") { intArgument = 3 });
        e.AddBinding(new EventBinding(mission, "Say") { stringArgument = "go" });
        e.AddBinding(new EventBinding(missionGo, "Mission.Volume") { floatArgument = 0.25f });
        e.AddBinding(new EventBinding(missionGo, "Focus") { objectArgument = panel.transform });
        e.AddBinding(new EventBinding(panel, "SetActive") { boolArgument = false });
        e.AddListener(() => Calls.Add("listener"));

        e.Invoke();
        Assert.Equal(new[] { "pause", "level 3", "say go", "volume 0.25", "focus Panel", "listener" }, Calls);
        // SetActive leaves no entry in Calls, so its effect is checked on the panel.
        Assert.False(panel.activeSelf);
        Assert.Empty(_errors);
        Assert.Null(e.Validate());
    }

    [Fact]
    public void AValueEventPassesItsValueUnlessTheBindingFixesOne()
    {
        var missionGo = new GameObject("Mission");
        missionGo.AddComponent<Mission>();
        var e = new UiEvent<float>();
        // With no mode given, this binding passes on the event's 0.5. The next one is fixed to
        // Float and sends its own 1, and PauseFun takes no argument, so the value is dropped.
        e.AddBinding(new EventBinding(missionGo, "Volume"));
        e.AddBinding(new EventBinding(missionGo, "Volume", BindingMode.Float) { floatArgument = 1f });
        e.AddBinding(new EventBinding(missionGo, "PauseFun"));
        e.Invoke(0.5f);
        Assert.Equal(new[] { "volume 0.5", "volume 1", "pause" }, Calls);
    }

    [Fact]
    public void AMissingMethodLogsOneClearErrorAndTheOtherCallsStillRun()
    {
        var missionGo = new GameObject("Mission");
        missionGo.AddComponent<Mission>();
        RectTransform rt = Node(MakeCanvas(), "PauseButton", AnchorPreset.TopLeft, new Vector2(0, 0), new Vector2(100, 100));
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        // Mission has no PauseFunc, and its SetLevel takes an int, so neither this binding nor the
        // String one after it finds a match. The valid binding stands last to show that the
        // failures do not stop it.
        button.onClick.AddBinding(new EventBinding(missionGo, "PauseFunc"));
        button.onClick.AddBinding(new EventBinding(missionGo, "SetLevel", BindingMode.String));
        button.onClick.AddBinding(new EventBinding(missionGo, "PauseFun"));

        Host.Click(new Vector2(50, 50));
        Host.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "pause", "pause" }, Calls);
        // Two clicks run both bad bindings twice, yet there are two errors and not four: each
        // binding reports its failure once.
        Assert.Equal(2, _errors.Count);
        Assert.Contains("Button 'PauseButton'.onClick", _errors[0]);
        Assert.Contains("'Mission' has no method PauseFunc", _errors[0]);
        // Only the part from "looked on" is searched, because 'Mission' also appears earlier in
        // the message. If the phrase were missing, IndexOf would give -1 and the range would
        // throw.
        Assert.Contains("Mission", _errors[0][_errors[0].IndexOf("looked on", StringComparison.Ordinal)..]);
        Assert.Contains("has no method SetLevel taking a string", _errors[1]);
        Assert.Contains("no method PauseFunc", button.onClick.Validate()!);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfATargetInsideItsTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Row");
        var counter = template.AddComponent<Mission>();
        RectTransform rt = template.AddComponent<RectTransform>();
        rt.Set(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(100, 100));
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        // The target sits on the template itself, so the copy's binding has to point to the copy's
        // own Mission. The listener added in code is not carried over, which is why Calls holds
        // only "level 7".
        button.onClick.AddBinding(new EventBinding(counter, "SetLevel") { intArgument = 7 });
        button.onClick.AddListener(() => Calls.Add("template listener"));

        Canvas canvas = MakeCanvas();
        GameObject copy = GameObject.Instantiate(template, canvas.transform);
        Host.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "level 7" }, Calls);
        EventBinding bound = copy.GetComponent<Button>()!.onClick.bindings[0];
        Assert.Same(copy.GetComponent<Mission>(), bound.target);
        Assert.NotSame(button.onClick.bindings[0], bound);

        // Value events are copied too, so listeners added to a copy stay on that copy.
        Slider slider = template.AddComponent<Slider>();
        // Needs a new copy, since the first was made before the template had a slider.
        Slider copied = GameObject.Instantiate(template, canvas.transform).GetComponent<Slider>()!;
        Assert.NotSame(slider.onValueChanged, copied.onValueChanged);
    }
}
