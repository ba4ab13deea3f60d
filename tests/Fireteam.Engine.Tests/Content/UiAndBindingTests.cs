using System.Numerics;

namespace Fireteam.Engine.Tests.Content;

public sealed class UiAndBindingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempContent _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    private IReadOnlyList<GameObject> Build(string yaml)
        => SceneFiles.BuildFile(_content.Write("scenes/test.yaml", yaml));

    [Fact]
    public void UiKeyFillsTheRectTransform()
    {
        UiLayout.RectTransformType = typeof(FakeRect);
        try
        {
            IReadOnlyList<GameObject> roots = Build("""
                objects:
                  - name: PauseButton
                    ui: { anchor: TopRight, position: [-40, -40], size: [64, 64], pivot: [1, 1] }
                    components:
                      - type: FakeRect
                        sizeDelta: [70, 70]
                """);
            FakeRect r = roots[0].GetComponent<FakeRect>()!;
            Assert.Single(roots[0].GetComponents<FakeRect>());
            Assert.Equal((new Vector2(1, 1), new Vector2(1, 1)), (r.anchorMin, r.anchorMax));
            Assert.Equal((new Vector2(-40, -40), new Vector2(1, 1)), (r.anchoredPosition, r.pivot));
            Assert.Equal(new Vector2(70, 70), r.sizeDelta); // the components list edits the same component
        }
        finally
        {
            UiLayout.RectTransformType = null;
        }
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
        Assert.All(calls.Where(c => c.method != "SetActive"), c => Assert.Same(mission, c.target));
        Assert.Equal(3, calls[1].intArgument);
        Assert.Equal(("hard", 0), (calls[2].stringArgument, calls[2].intArgument)); // text overload only for text
        Assert.Equal(0.5f, calls[3].floatArgument);
        Assert.Same(roots[2], calls[4].target); // the object's own method
        Assert.False(calls[4].boolArgument);
        Assert.Same(roots[2].transform, calls[5].objectArgument);
        Assert.Equal(1, calls[6].intArgument); // an enum goes to the int argument
        Call hold = Assert.Single(roots[0].GetComponent<ContentClicker>()!.onHold.calls);
        Assert.Equal(("Say", "hello"), (hold.method, hold.stringArgument));
    }
}
