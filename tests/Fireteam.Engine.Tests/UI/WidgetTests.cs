/*
 * Drives a slider and a group of toggles with simulated pointer input and checks their values,
 * their anchors and the change events they raise. MakeSlider and MakeToggle build the widgets on a
 * canvas and add a listener that writes to the shared _events list. The tests then press, drag or
 * click at screen points worked out from that layout and compare the list with what they expect.
 * xUnit creates a new instance for each test case, so the list starts empty.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

public sealed class WidgetTests : UiTest
{
    private readonly List<string> _events = new();

    /// <summary>A 0–10 slider 200 wide at x 100–300, y 100–120, with a 20-wide handle.</summary>
    private Slider MakeSlider(bool whole = false)
    {
        RectTransform rt = Node(MakeCanvas(), "slider", AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(200, 20));
        rt.gameObject.AddComponent<Image>();
        RectTransform area = Node(rt, "area", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        RectTransform fill = Node(area, "fill", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        // The centred pivot puts the handle's middle on its anchor: at value 5 that is 100 + 0.5 *
        // 200 = 200, so the handle covers x 190 to 210.
        RectTransform handle = Node(area, "handle", AnchorPreset.StretchLeft, Vector2.Zero, new Vector2(20, 0));
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.gameObject.AddComponent<Image>();
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.minValue = 0f;
        s.maxValue = 10f;
        s.wholeNumbers = whole;
        // Added last, so nothing raised during setup is recorded. The invariant culture keeps
        // "7.5" from becoming "7,5" on some machines.
        s.onValueChanged.AddListener(v => _events.Add(v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));
        return s;
    }

    /// <summary>
    /// The expected value is (x - 100) / 200 * 10, held within 0 to 10: 150 gives 2.5 and 40 gives
    /// 0. With whole numbers 163 gives 3.15, which becomes 3.
    /// </summary>
    [Theory]
    [InlineData(false, 150f, 2.5f)]
    [InlineData(false, 300f, 10f)]
    [InlineData(false, 40f, 0f)]
    [InlineData(false, 900f, 10f)]
    [InlineData(true, 163f, 3f)]
    [InlineData(true, 289f, 9f)]
    public void PressingTheSliderMapsThePointerToTheValue(bool whole, float x, float expected)
    {
        Slider s = MakeSlider(whole);
        s.SetValueWithoutNotify(5f);
        Down(new Vector2(120, 110));   // off the handle (at x 200): jumps to 1
        MoveTo(new Vector2(x, 300));   // dragged, and far below the slider
        Up(new Vector2(x, 300));
        Assert.Equal(expected, s.value, 3);
        Assert.Equal(s.normalizedValue, s.fillRect!.anchorMax.X, 3);
        Assert.Equal(s.normalizedValue, s.handleRect!.anchorMin.X, 3);
    }

    [Fact]
    public void GrabbingTheHandleKeepsItUnderThePointerAndEventsFollowTheValue()
    {
        Slider s = MakeSlider();
        s.value = 5f;
        Assert.Equal(new[] { "5" }, _events);
        Host.Step();
        Down(new Vector2(205, 110));   // 5 px right of the handle's centre
        Assert.Equal(5f, s.value, 3);
        // The 5 px between pointer and centre is kept for the whole drag: 255 puts the centre at
        // 250, and (250 - 100) / 200 * 10 = 7.5. Without it the press alone would have moved the
        // value to 5.25.
        MoveTo(new Vector2(255, 110));
        Assert.Equal(7.5f, s.value, 3);
        Up(new Vector2(255, 110));
        Assert.Equal(new[] { "5", "7.5" }, _events);

        // Neither the silent set nor assigning the value it already has raises an event; 42 is
        // limited to 10 before its event goes out.
        s.SetValueWithoutNotify(1f);
        s.value = 1f;
        s.value = 42f;
        Assert.Equal(10f, s.value);
        Assert.Equal(new[] { "5", "7.5", "10" }, _events);

        s.interactable = false;
        Host.Click(new Vector2(120, 110));
        Assert.Equal(10f, s.value);
    }

    private Toggle MakeToggle(Component parent, string name, float x, ToggleGroup? group)
    {
        // The box covers x to x + 40 and y 100 to 140, so a click at (220, 120) lands in the
        // middle of the toggle placed at 200.
        RectTransform box = Node(parent, name, AnchorPreset.TopLeft, new Vector2(x, -100), new Vector2(40, 40));
        box.gameObject.AddComponent<Image>();
        RectTransform check = Node(box, name + "-check", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10, -10));
        var t = box.gameObject.AddComponent<Toggle>();
        t.graphic = check.gameObject.AddComponent<Image>();
        t.group = group;
        t.onValueChanged.AddListener(on => _events.Add($"{name}:{on}"));
        return t;
    }

    [Fact]
    public void AToggleGroupKeepsExactlyOneOn()
    {
        Canvas c = MakeCanvas();
        var group = c.gameObject.AddComponent<ToggleGroup>();
        Toggle a = MakeToggle(c, "a", 100, group);
        Toggle b = MakeToggle(c, "b", 200, group);
        Toggle d = MakeToggle(c, "d", 300, group);
        Host.Step();
        Assert.True(a.isOn);
        Assert.Equal(new[] { "a:True" }, _events);

        _events.Clear();
        Host.Click(new Vector2(220, 120));
        Assert.Equal(new[] { false, true, false }, new[] { a.isOn, b.isOn, d.isOn });
        // The order matters: the toggle going off reports before the one coming on.
        Assert.Equal(new[] { "a:False", "b:True" }, _events);

        // Clicking the one that is on keeps it on; setting another from code switches.
        _events.Clear();
        Host.Click(new Vector2(220, 120));
        Assert.True(b.isOn);
        Assert.Empty(_events);
        d.isOn = true;
        Assert.Equal(new[] { false, false, true }, new[] { a.isOn, b.isOn, d.isOn });

        // The check mark shows only while on: a's, b's and d's boxes, and d's mark.
        Assert.Equal(4, Draw().Count);

        group.allowSwitchOff = true;
        _events.Clear();
        Host.Click(new Vector2(320, 120));
        Assert.False(d.isOn);
        Assert.Equal(new[] { "d:False" }, _events);
    }
}
