/*
 * Checks which widget receives a pointer event when widgets overlap, are disabled, hidden or let
 * the pointer through. Buttons from MakeButton append their name to _clicks when clicked, so a
 * test places a few of them, moves and presses the simulated mouse through the Host and compares
 * the list. Rectangles given with y up, such as (100, -100), lie at window (100, 100), because the
 * window has the reference size and the scale is 1. The Recorder component logs raw events for the
 * bubbling test.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiTest
{
    private readonly List<string> _clicks = new();
    /// <summary>
    /// Lies inside the 100×100 buttons placed at 100, 120, 130 and 140 on both axes, so they all
    /// compete for a click here.
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);

    [Fact]
    public void TheTopMostWidgetTakesTheClickAndTheOneUnderItDoesNot()
    {
        // Same canvas: the later sibling is on top.
        Canvas low = MakeCanvas("low");
        MakeButton(low, "back", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        MakeButton(low, "front", new Vector2(120, -120), new Vector2(100, 100), _clicks);
        // Both buttons contain the point; only the later sibling may report the click, so one
        // entry also proves that nothing leaked to the one beneath.
        Host.Click(Overlap);
        Assert.Equal(new[] { "front" }, _clicks);

        // A canvas with a higher sorting order wins even though it was made later... or earlier.
        Canvas high = MakeCanvas("high", order: 5);
        MakeButton(high, "popup", new Vector2(140, -140), new Vector2(100, 100), _clicks);
        // Made after the order 5 canvas but sorted below it: creation order must not decide
        // between canvases.
        Canvas mid = MakeCanvas("mid", order: 2);
        MakeButton(mid, "hud", new Vector2(130, -130), new Vector2(100, 100), _clicks);
        _clicks.Clear();
        Host.Step(UiPointer.DoubleClickSeconds); // Not the second click of a double-click on "front".
        Host.Click(Overlap);
        Assert.Equal(new[] { "popup" }, _clicks);
        Assert.True(UiSystem.IsPointerOverUi);

        // Away from every button: nothing is clicked and the pointer is not over the interface.
        _clicks.Clear();
        Host.Click(new Vector2(900, 600));
        Assert.Empty(_clicks);
        Assert.False(UiSystem.IsPointerOverUi);
    }

    [Fact]
    public void AClickNeedsThePressAndTheReleaseOverTheSameButton()
    {
        Canvas c = MakeCanvas();
        MakeButton(c, "a", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        MakeButton(c, "b", new Vector2(300, -100), new Vector2(100, 100), _clicks);
        var onA = new Vector2(150, 150);
        var onB = new Vector2(350, 150);

        // The press starts on one button and the release lands on another, so neither gets a
        // click.
        Down(onA);
        Up(onB);
        Assert.Empty(_clicks);

        Down(onB);
        Up(new Vector2(900, 600));
        Assert.Empty(_clicks);

        // Leaving and coming back before the release still clicks.
        Down(onA);
        MoveTo(new Vector2(900, 600));
        Up(onA);
        Assert.Equal(new[] { "a" }, _clicks);

        // Holding the button does not click again.
        _clicks.Clear();
        Down(onB);
        // The button stays down for five more frames; a click must come from the release and not
        // from the held state.
        Host.RunFrames(5);
        Assert.Empty(_clicks);
        Up(onB);
        Assert.Equal(new[] { "b" }, _clicks);
    }

    [Fact]
    public void ADisabledButtonGetsNothingAndStillBlocksWhatIsBehindIt()
    {
        Canvas c = MakeCanvas();
        MakeButton(c, "behind", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        // Covers exactly the same rectangle as the button behind, so the click can reach that one
        // only if the front one lets it pass.
        Button front = MakeButton(c, "front", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        front.interactable = false;
        Host.Click(Overlap);
        Host.Step();
        Assert.Empty(_clicks);
        Assert.Equal(SelectionState.Disabled, front.currentSelectionState);

        // A canvas group that is not interactable disables the widgets below it the same way.
        front.interactable = true;
        CanvasGroup group = front.gameObject.AddComponent<CanvasGroup>();
        // The button's own flag is on again at this point, so only the group can be what stops the
        // click.
        group.interactable = false;
        Host.Click(Overlap);
        Assert.Empty(_clicks);

        // One that does not block lets the pointer through to the button behind.
        group.blocksRaycasts = false;
        Host.Click(Overlap);
        Assert.Equal(new[] { "behind" }, _clicks);
    }

    [Fact]
    public void ASwitchedOffButtonsLabelFadesWithItAndComesBackWhenItIsOn()
    {
        Canvas c = MakeCanvas();
        Button b = MakeButton(c, "next", new Vector2(100, -100), new Vector2(200, 60), _clicks);
        // The label is a child of the button and has its own Text graphic, so its fading shows
        // that the state reaches below the button's image.
        RectTransform label = Node(b, "Label", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        Text t = label.gameObject.AddComponent<Text>();
        t.text = "NEXT LEVEL";
        t.color = new Color(1f, 1f, 1f, 1f);
        // Reads the alpha that is really drawn, not the one set on the component. If the label is
        // not drawn at all the result is -1, which matches none of the expected values.
        float Alpha()
        {
            UiDrawList list = Draw();
            for (int i = 0; i < list.Count; i++)
                if (list[i].kind == UiCommandKind.Text && list[i].text == "NEXT LEVEL") return list[i].color.a;
            return -1f;
        }
        Host.Step();
        Assert.Equal(1f, Alpha(), 3);

        b.interactable = false;
        Host.Step();
        // The label's own alpha is 1, so the drawn alpha equals the disabled factor itself.
        Assert.Equal(Selectable.DisabledLabelAlpha, Alpha(), 3);

        b.interactable = true;
        Host.Step();
        Assert.Equal(1f, Alpha(), 3);
    }

    [Fact]
    public void AnInactiveParentHidesAndStopsBlocking()
    {
        Canvas c = MakeCanvas();
        MakeButton(c, "behind", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        RectTransform panel = Node(c, "panel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        MakeButton(panel, "inside", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        // One image for each button; the panel has no graphic and adds no command.
        Assert.Equal(2, Draw().Count);

        panel.gameObject.SetActive(false);
        Assert.Equal(new[] { "Rect" }, Describe(Draw()));
        // The hidden button lies over the other at the same place, so this click shows that it no
        // longer blocks.
        Host.Click(Overlap);
        Assert.Equal(new[] { "behind" }, _clicks);

        // A disabled canvas draws nothing and takes nothing.
        _clicks.Clear();
        c.enabled = false;
        Assert.Equal(0, Draw().Count);
        Host.Click(Overlap);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void HoverAndPressTintAndPunchTheButtonAndALockedPointerReachesNothing()
    {
        Button b = MakeButton(MakeCanvas(), "b", new Vector2(100, -100), new Vector2(100, 100), _clicks);
        // With no fade the tint reaches its target within the frame that changes the state, so it
        // can be compared exactly.
        b.colors.fadeDuration = 0f;
        var image = (Image)b.targetGraphic!;
        // Starts away from the button, so that the Highlighted state below is caused by the next
        // move.
        MoveTo(new Vector2(900, 600));
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        MoveTo(Overlap);
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.Equal(b.colors.highlightedColor, image.tint);
        b.pressScale = 0.9f;
        Down(Overlap);
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        Assert.Equal(b.colors.pressedColor, image.tint);
        // The press scale is given six frames to settle. At 0.9 the 100 wide button is drawn 90
        // wide about its centre, from 105 to 195.
        Host.RunFrames(6);
        Assert.Equal(new RectF(105, 105, 90, 90), Draw()[0].rect);
        // The punch affects only what is drawn; the layout rectangle keeps its full size.
        Assert.Equal(new RectF(100, 100, 100, 100), b.rectTransform.GetScreenRect());
        Up(Overlap);
        Host.RunFrames(6);
        Assert.Equal(new RectF(100, 100, 100, 100), Draw()[0].rect);

        // The list already holds one "b" from the press and release above; it must not grow while
        // the pointer is locked. The base class's Dispose unlocks it again.
        Cursor.lockState = CursorLockMode.Locked;
        Host.Click(Overlap);
        Assert.Equal(new[] { "b" }, _clicks);
        Assert.False(UiSystem.IsPointerOverUi);
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
    }

    /// <summary>
    /// Writes the events it receives to a list in order of arrival. It is no graphic itself, so it
    /// hears of a pointer only through a graphic on a child.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> seen = new();
        public void OnPointerDown(PointerEventData e) => seen.Add($"down {e.position.X},{e.position.Y} {e.button}");
        public void OnPointerUp(PointerEventData e) => seen.Add("up");
        public void OnPointerClick(PointerEventData e) => seen.Add("click");
        public void OnDrag(PointerEventData e) => seen.Add($"drag {e.delta.X}");
    }

    [Fact]
    public void EventsBubbleFromTheHitGraphicToTheNearestHandler()
    {
        RectTransform pad = Node(MakeCanvas(), "pad", AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(200, 200));
        Recorder r = pad.gameObject.AddComponent<Recorder>();
        // Centred on the 200×200 pad, the knob covers window 175 to 225 on both axes and is the
        // only thing the pointer can hit.
        RectTransform knob = Node(pad, "knob", AnchorPreset.Center, Vector2.Zero, new Vector2(50, 50));
        knob.gameObject.AddComponent<Image>();

        Down(new Vector2(200, 200));
        MoveTo(new Vector2(212, 200));
        MoveTo(new Vector2(215, 200));
        Up(new Vector2(215, 200));
        // Each drag carries the movement since the previous frame: 212 - 200 = 12, then 215 - 212
        // = 3. The release after a drag brings "up" without a "click".
        Assert.Equal(new[] { "down 200,200 Left", "drag 12", "drag 3", "up" }, r.seen);

        // The pad itself has no graphic: pressing beside the knob reaches no one.
        r.seen.Clear();
        Host.Click(new Vector2(110, 110));
        Assert.Empty(r.seen);

        // Without a drag the release is a click.
        Host.Click(new Vector2(200, 200));
        Assert.Equal(new[] { "down 200,200 Left", "up", "click" }, r.seen);
    }
}
