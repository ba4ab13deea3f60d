/*
 * Checks that scene YAML becomes live objects with the right fields, UI layout and event bindings.
 * Build writes the text to a temporary content folder and has SceneFiles turn it into root
 * objects, which the tests index in the order they are written. The widget test instead goes
 * through SceneFiles.Configure and SceneManager, because it looks its objects up by name and fires
 * their events. xUnit makes a new instance of the class for each test, so host and content folder
 * are not shared between tests.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Content;

public sealed class UiAndBindingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the content folder;
    /// Dispose takes them down in reverse.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TempContent _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The path is the same on each call and shows up in content errors, so the error test can
    /// match on it. A second call within one test would write to the same path again.
    /// </summary>
    private IReadOnlyList<GameObject> Build(string yaml)
        => SceneFiles.BuildFile(_content.Write("scenes/test.yaml", yaml));

    [Fact]
    public void UiKeyFillsTheRectTransform()
    {
        IReadOnlyList<GameObject> roots = Build("""
            objects:
              - name: PauseButton
                ui: { size: [64, 64], position: [-40, -40], anchor: TopRight }
                components:
                  - type: RectTransform
                    sizeDelta: [70, 70]
              - name: Bar
                ui: { anchor: TopStretch, pivot: [0.5, 0] }
            """);
        RectTransform r = roots[0].GetComponent<RectTransform>()!;
        // The `ui` key has already given the object a RectTransform, so the entry in the list must
        // reach that one and not add a second. It is also applied after `ui`, which is why 70 wins
        // over 64 below.
        Assert.Single(roots[0].GetComponents<RectTransform>());
        // TopRight puts both anchors on the same corner, (1, 1), so the rect keeps a fixed size.
        Assert.Equal((new Vector2(1, 1), new Vector2(1, 1)), (r.anchorMin, r.anchorMax));
        Assert.Equal((new Vector2(-40, -40), new Vector2(1, 1)), (r.anchoredPosition, r.pivot)); // the preset's pivot
        Assert.Equal(new Vector2(70, 70), r.sizeDelta); // the components list edits the same component
        RectTransform bar = roots[1].GetComponent<RectTransform>()!;
        // TopStretch runs from x = 0 to x = 1 along y = 1. The pivot written in the YAML is the
        // one that ends up on the component.
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0)), (bar.anchorMin, bar.anchorMax, bar.pivot));
    }

    [Fact]
    public void ComponentKeyNamesTheClassSoTypeCanBeAField()
    {
        // Gauge and Lamp use `component` for the class, which frees `type` to set a field of that
        // name, in block and in inline form. Sun uses `type` for the class, the short form the
        // other tests use.
        IReadOnlyList<GameObject> roots = Build("""
            objects:
              - name: Gauge
                ui: { size: [64, 64] }
                components:
                  - component: Image
                    type: Filled
                    fillAmount: 0.25
              - name: Lamp
                components:
                  - { component: Light, type: Point, range: 4 }
              - name: Sun
                components:
                  - type: Light
                    intensity: 2
                  - type: BoxCollider
                    size: [1, 2, 3]
            """);
        Image gauge = roots[0].GetComponent<Image>()!;
        Assert.Equal((ImageType.Filled, 0.25f), (gauge.type, gauge.fillAmount));
        Light lamp = roots[1].GetComponent<Light>()!;
        Assert.Equal((LightType.Point, 4f), (lamp.type, lamp.range));
        Light sun = roots[2].GetComponent<Light>()!;
        // Nothing in the YAML sets the light's own type here, so it must still read Directional
        // and not take a value from the class name.
        Assert.Equal((LightType.Directional, 2f), (sun.type, sun.intensity)); // `type:` alone still names the class
        Assert.Equal(new Vector3(1, 2, 3), roots[2].GetComponent<BoxCollider>()!.size);
    }

    [Fact]
    public void WidgetEventsBindAndCallTheirMethods()
    {
        // Play and Volume are written before Menu, so their bindings name an object that comes
        // later in the file; targets can only be resolved once the whole file is known. One method
        // is written bare and one with its class in front, and both forms must work.
        _content.Write("scenes/menu.yaml", """
            objects:
              - name: Play
                components:
                  - type: Button
                    onClick:
                      - { target: Menu, method: SetLevel, arg: 3 }
                      - { target: Menu, method: ContentMission.Say, arg: go }
              - name: Volume
                components:
                  - type: Slider
                    onValueChanged: [ { target: Menu, method: SetVolume } ]
              - name: Menu
                components: [ { type: ContentMission } ]
            """);
        // The scene list has one entry, so the menu is scene 0. Both files have to be in place
        // before LoadNow builds it.
        _content.Write("scenes/build.yaml", "scenes:\n  - { name: Menu, file: scenes/menu.yaml }\n");
        SceneFiles.Configure();
        SceneManager.LoadNow(0);
        ContentMission menu = GameObject.FindObjectOfType<ContentMission>()!;
        // One Invoke runs both bindings in the order they are listed, so SetLevel is recorded
        // before Say.
        GameObject.Find("Play")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "SetLevel(3)", "Say(go)" }, menu.Calls);
        // This binding has no `arg`, so the 0.25 given to Invoke is what reaches SetVolume.
        GameObject.Find("Volume")!.GetComponent<Slider>()!.onValueChanged.Invoke(0.25f);
        Assert.Equal("SetVolume(0.25)", menu.Calls[^1]); // the event's own value
    }

    /// <summary>
    /// The failure has to come while the scene is built, not when the button is first pressed. The
    /// same method and argument are accepted in the next test, where the list belongs to a
    /// ContentClicker.
    /// </summary>
    [Fact]
    public void AnEventThatCannotCallItsBindingIsAContentError()
    {
        // The loader would accept an enum argument; the interface's event cannot pass one.
        var e = Assert.Throws<ContentException>(() => Build("""
            objects:
              - name: M
                components:
                  - type: ContentMission
                  - type: Button
                    onClick: [ { target: M, method: Pick, arg: Bravo } ]
            """));
        Assert.StartsWith("content/scenes/test.yaml:6: Button.onClick: ", e.Message);
        Assert.Contains("Pick", e.Message);
    }

    [Fact]
    public void BindingsResolveTargetsMethodsAndArguments()
    {
        IReadOnlyList<GameObject> roots = Build("""
            objects:
              - name: Button
                components:
                  - type: ContentClicker
                    onClick:
                      - { target: Mission, method: PauseFun }
                      - { target: Mission, method: SetLevel, arg: 3 }
                      - { target: Mission, method: SetLevel, arg: hard }
                      - { target: Mission, method: SetVolume, arg: 0.5 }
                      - { target: Panel, method: SetActive, arg: false }
                      - { target: Mission, method: Follow, arg: { ref: Panel } }
                      - { target: Mission, method: Pick, arg: Bravo }
                    onHold: [ { target: { ref: Mission, component: ContentMission }, method: Say, arg: hello } ]
              - name: Mission
                components: [ { type: ContentMission } ]
              - name: Panel
            """);
        List<Call> calls = roots[0].GetComponent<ContentClicker>()!.onClick;
        ContentMission mission = roots[1].GetComponent<ContentMission>()!;
        // A target is written as an object name but ends up as the component that has the method.
        // SetActive is left out because its target is the Panel object itself.
        Assert.All(calls.Where(c => c.method != "SetActive"), c => Assert.Same(mission, c.target));
        Assert.Equal(3, calls[1].intArgument);
        // SetLevel is bound twice: 3 lands in the int argument, while `hard` lands in the string
        // argument and leaves the int at 0.
        Assert.Equal(("hard", 0), (calls[2].stringArgument, calls[2].intArgument)); // text overload only for text
        Assert.Equal(0.5f, calls[3].floatArgument);
        Assert.Same(roots[2], calls[4].target); // the object's own method
        Assert.False(calls[4].boolArgument);
        // The reference names the Panel object, yet the stored argument is its Transform.
        Assert.Same(roots[2].transform, calls[5].objectArgument);
        Assert.Equal(1, calls[6].intArgument); // an enum goes to the int argument
        // onHold keeps its bindings in a `calls` member, where onClick is a plain list, so both
        // field shapes are covered. Its target also names the component explicitly.
        Call hold = Assert.Single(roots[0].GetComponent<ContentClicker>()!.onHold.calls);
        Assert.Equal(("Say", "hello"), (hold.method, hold.stringArgument));
    }
}
