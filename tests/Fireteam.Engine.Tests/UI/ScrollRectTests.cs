/*
 * Checks scrolling by wheel, by drag and by normalized position, the clipping of rows outside the
 * view, and how group alphas combine. MakeList has to run first in the scrolling tests, since it
 * fills _scroll and _content and steps a frame. The content's anchored y is the scroll offset: 0
 * at the top and 600 - 200 = 400 at the bottom.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

public sealed class ScrollRectTests : UiTest
{
    private readonly List<string> _clicks = new();
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    /// <summary>A 200×200 view at (100, 100) over six 100-high rows of buttons (600 high in all).</summary>
    private void MakeList()
    {
        Canvas c = MakeCanvas();
        RectTransform view = Node(c, "view", AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(200, 200));
        view.gameObject.AddComponent<Image>();
        // Width 0 on the stretched axis means as wide as the view; the height of 600 holds the six
        // rows.
        _content = Node(view, "content", AnchorPreset.TopStretch, Vector2.Zero, new Vector2(0, 600));
        for (int i = 0; i < 6; i++)
        {
            RectTransform row = Node(_content, "row" + i, AnchorPreset.TopStretch, new Vector2(0, -100 * i), new Vector2(0, 100));
            row.gameObject.AddComponent<Image>();
            // The row variable is declared inside the loop, so each listener captures its own row
            // and reports the right name.
            row.gameObject.AddComponent<Button>().onClick.AddListener(() => _clicks.Add(row.name));
        }
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        Host.Step();
    }

    private void Wheel(float notches)
    {
        // The centre of the view: the pointer must be over the list for the wheel to reach it.
        Host.MoveMouse(new Vector2(200, 200));
        Host.Input.wheel = notches;
        Host.Step();
    }

    [Fact]
    public void TheWheelScrollsTheContentInsideTheViewportEdges()
    {
        MakeList();
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);
        // A negative notch scrolls down, 40 units each. Thirty more would give 40 + 1200 = 1240,
        // which is held at the limit of 400.
        Wheel(-1);
        Assert.Equal(40f, _content.anchoredPosition.Y, 3);
        Wheel(-30);
        Assert.Equal(400f, _content.anchoredPosition.Y, 3);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        Wheel(50);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);

        // The normalized position runs from 1 at the top to 0 at the bottom, so 0.5 gives half of
        // 400.
        _scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, _content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void TheViewportClipsDrawingAndThePointer()
    {
        MakeList();
        // The view, then its clip around the two rows that show; rows below are culled.
        Assert.Equal(new[] { "Rect", "Clip", "Rect", "Rect", "Pop" }, Describe(Draw()));
        Assert.Equal(new RectF(100, 100, 200, 200), Draw()[1].rect);

        // Row 2 lies at y 300–400, under the view's bottom edge: it cannot be clicked there.
        Host.Click(new Vector2(200, 350));
        Assert.Empty(_clicks);
        Assert.False(UiSystem.IsPointerOverUi);
        Host.Click(new Vector2(200, 250));
        Assert.Equal(new[] { "row1" }, _clicks);
    }

    [Fact]
    public void DraggingTheListScrollsItAndIsNotAClick()
    {
        MakeList();
        // The pointer moves up from 150 to 100, and the content follows by the same 50. It started
        // on a row's button, so the empty list shows that the drag cancelled the click.
        Down(new Vector2(200, 150));
        MoveTo(new Vector2(200, 120));
        MoveTo(new Vector2(200, 100));
        Up(new Vector2(200, 100));
        Assert.Equal(50f, _content.anchoredPosition.Y, 3);
        Assert.Empty(_clicks);

        // A small wobble under the drag threshold is still a click.
        Down(new Vector2(200, 150));
        // The list is still scrolled by 50, so row1 now covers window y 150 to 250 and is the row
        // under the pointer.
        MoveTo(new Vector2(203, 152));
        Up(new Vector2(203, 152));
        Assert.Equal(new[] { "row1" }, _clicks);
    }

    [Fact]
    public void CanvasGroupAlphasMultiplyDownTheTree()
    {
        Canvas c = MakeCanvas();
        RectTransform outer = Node(c, "outer", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = Node(outer, "inner", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        CanvasGroup innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        inner.gameObject.AddComponent<Image>().color = new Color(1, 0, 0, 0.8f);
        // Both groups and the colour multiply: 0.5 · 0.5 · 0.8 = 0.2. Ignoring the parent groups
        // leaves 0.5 · 0.8 = 0.4.
        Assert.Equal(0.2f, Draw()[0].color.a, 4);
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.4f, Draw()[0].color.a, 4);
        innerGroup.alpha = 0f;
        // A fully transparent graphic is left out of the draw list, not emitted with alpha 0.
        Assert.Equal(0, Draw().Count);
    }
}
