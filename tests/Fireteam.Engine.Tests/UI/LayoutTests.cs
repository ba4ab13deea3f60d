/*
 * Checks how anchors, pivots, sizes, canvas scale and layout groups turn into window rectangles.
 * Expected rectangles are worked out by hand in window pixels with y pointing down, while
 * positions passed to Node use y up. Every test builds its nodes with the helpers of UiTest and
 * reads GetScreenRect, which can be asked at once; lastScreenRect and the layout groups are read
 * only after Host.Step has run a frame. AssertRect compares the results with a small tolerance.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// Offsets and sizes scale with the window against a 1280×720 reference. At 1920×1080 the scale
    /// is 1.5, so the TopRight box has its left edge at 1920 - 40·1.5 - 64·1.5 = 1764 and its top
    /// at 60. On a stretched axis the size is added to the parent's: -40 at 1280 gives 1240,
    /// centred with 20 on either side.
    /// </summary>
    public static TheoryData<int, int, AnchorPreset, float, float, float, float, RectF> Rects => new()
    {
        // window, preset, position, size -> window rectangle (x, y, w, h; y down)
        { 1280, 720, AnchorPreset.TopRight, -40, -40, 64, 64, new RectF(1176, 40, 64, 64) },
        { 1920, 1080, AnchorPreset.TopRight, -40, -40, 64, 64, new RectF(1764, 60, 96, 96) },
        { 1280, 720, AnchorPreset.Center, 0, 0, 200, 100, new RectF(540, 310, 200, 100) },
        { 1920, 1080, AnchorPreset.Center, 0, 0, 200, 100, new RectF(810, 465, 300, 150) },
        { 1280, 720, AnchorPreset.Center, 100, 50, 200, 100, new RectF(640, 260, 200, 100) },
        { 1280, 720, AnchorPreset.BottomLeft, 20, 20, 100, 50, new RectF(20, 650, 100, 50) },
        { 1920, 1080, AnchorPreset.BottomLeft, 20, 20, 100, 50, new RectF(30, 975, 150, 75) },
        { 1280, 720, AnchorPreset.TopCenter, 0, -10, 300, 40, new RectF(490, 10, 300, 40) },
        { 1280, 720, AnchorPreset.StretchAll, 0, 0, -40, -40, new RectF(20, 20, 1240, 680) },
        { 1920, 1080, AnchorPreset.StretchAll, 0, 0, -40, -40, new RectF(30, 30, 1860, 1020) },
        { 1280, 720, AnchorPreset.TopStretch, 0, 0, 0, 80, new RectF(0, 0, 1280, 80) },
        { 1280, 720, AnchorPreset.StretchRight, -10, 0, 50, -100, new RectF(1220, 50, 50, 620) },
        // Other window shapes: the smaller ratio wins, the reference layout always fits.
        { 2560, 1080, AnchorPreset.TopRight, -40, -40, 64, 64, new RectF(2404, 60, 96, 96) },
        { 1280, 1024, AnchorPreset.Center, 0, 0, 200, 100, new RectF(540, 462, 200, 100) },
        { 1024, 768, AnchorPreset.BottomRight, -20, 20, 80, 80, new RectF(1024 - 16 - 64, 768 - 16 - 64, 64, 64) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void AnchorsPivotAndSizeGiveTheWindowRect(int w, int h, AnchorPreset preset, float px, float py, float sw, float sh, RectF expected)
    {
        // The window size is static state shared by the tests; the base class's Dispose puts
        // 1280×720 back.
        Screen.SetSize(w, h);
        RectTransform rt = Node(MakeCanvas(), "box", preset, new Vector2(px, py), new Vector2(sw, sh));
        // Asked before any frame has run, so the rectangle has to be computed on demand; the
        // second assertion checks that the frame stores the same one.
        AssertRect(expected, rt.GetScreenRect());
        Host.Step();
        AssertRect(expected, rt.lastScreenRect);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndItsScaleAboutThePivot()
    {
        RectTransform panel = Node(MakeCanvas(), "panel", AnchorPreset.Center, Vector2.Zero, new Vector2(400, 300));
        RectTransform child = Node(panel, "child", AnchorPreset.TopLeft, new Vector2(10, -10), new Vector2(50, 20));
        // The panel is centred: (1280 - 400) / 2 = 440 and (720 - 300) / 2 = 210. The child sits
        // 10 right of and 10 down from that corner.
        AssertRect(new RectF(440, 210, 400, 300), panel.GetScreenRect());
        AssertRect(new RectF(450, 220, 50, 20), child.GetScreenRect());
        // The local rectangle is measured from the pivot with y up. The pivot here is the top-left
        // corner, so y starts at -20 and ends at 0.
        Assert.Equal(new RectF(0, -20, 50, 20), child.rect);

        // Scaling by 2 about the centre pivot, window (640, 360), grows the panel to 800×600 from
        // (240, 60). The child's 10 unit offset becomes 20, which puts it at (260, 80) with a
        // doubled size.
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        AssertRect(new RectF(240, 60, 800, 600), panel.GetScreenRect());
        AssertRect(new RectF(260, 80, 100, 40), child.GetScreenRect());

        // A plain object between two interface objects passes its parent's rectangle through.
        var middle = new GameObject("group");
        // False keeps the local values when reparenting, so the child's anchors and offset are
        // what the next assertion measures.
        middle.transform.SetParent(panel.transform, false);
        child.transform.SetParent(middle.transform, false);
        AssertRect(new RectF(260, 80, 100, 40), child.GetScreenRect());
        // A graphic on such an object fills its parent.
        middle.AddComponent<Image>();
        // Panel and child carry no graphic, so the first command in the list is the group's image.
        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);
        AssertRect(new RectF(240, 60, 800, 600), list[0].rect);
    }

    [Fact]
    public void ScreenPointsMapToLocalSpaceWithYUp()
    {
        // The preset's bottom-left pivot is replaced by the centre on the next line. The position
        // then places the centre, not the corner, at (100, 100) from the bottom left, and window y
        // is 720 - 100 = 620.
        RectTransform rt = Node(MakeCanvas(), "pad", AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        rt.pivot = new Vector2(0.5f, 0.5f);
        // The pivot sits 100 right of and 100 up from the bottom-left corner: window (100, 620).
        Assert.Equal(new Vector2(0, 0), rt.ScreenToLocal(new Vector2(100, 620)));
        // Window y 590 is 30 above the pivot's 620, so the local y is +30: the sign flips between
        // the two spaces.
        Assert.Equal(new Vector2(50, 30), rt.ScreenToLocal(new Vector2(150, 590)));
        Screen.SetSize(1920, 1080);
        Assert.Equal(new Vector2(1.5f, 1.5f), rt.GetScreenScale());
    }

    /// <summary>
    /// Expand takes the smaller of the width and height ratios and Shrink the larger: 2560×1080 has
    /// ratios 2 and 1.5. The last row has ratios 2 and 1, and its result is their geometric mean,
    /// √2 ≈ 1.41421.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenMatchMode.Expand, 1f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 1.5f)]
    [InlineData(2560, 1080, ScreenMatchMode.Expand, 1.5f)]
    [InlineData(2560, 1080, ScreenMatchMode.Shrink, 2f)]
    [InlineData(2560, 720, ScreenMatchMode.MatchWidthOrHeight, 1.41421f)]
    public void CanvasScaleFollowsTheMatchMode(int w, int h, ScreenMatchMode mode, float expected)
    {
        Canvas c = MakeCanvas();
        c.screenMatchMode = mode;
        Assert.Equal(expected, Canvas.ScaleFor(w, h, c), 3);
    }

    [Fact]
    public void LayoutGroupsPlaceActiveChildrenAndFitTheirContent()
    {
        // The list stretches across the view, so it is 200 wide, and its own height starts at
        // zero: any height it shows later comes from fitContent.
        RectTransform view = Node(MakeCanvas(), "view", AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(200, 300));
        RectTransform list = Node(view, "list", AnchorPreset.TopStretch, Vector2.Zero, Vector2.Zero);
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding.top = 10;
        column.spacing = 5;
        column.fitContent = true;
        var rows = new RectTransform[3];
        // The position (33, 44) and the width 10 are deliberately unlike the result, since the
        // group must overwrite them. The row's height of 40 is kept.
        for (int i = 0; i < 3; i++) rows[i] = Node(list, "row" + i, AnchorPreset.Center, new Vector2(33, 44), new Vector2(10, 40));
        Host.Step();
        // The first row starts at 100 + 10 padding = 110 and the third two steps of 40 + 5 later,
        // at 200. The list's height is 10 + 3·40 + 2·5 = 140.
        AssertRect(new RectF(100, 110, 200, 40), rows[0].GetScreenRect());
        AssertRect(new RectF(100, 200, 200, 40), rows[2].GetScreenRect());
        AssertRect(new RectF(100, 100, 200, 140), list.GetScreenRect());

        // An inactive row gives up both its height and its gap: the third row moves up to 110 + 45
        // = 155 and the list shrinks to 10 + 2·40 + 5 = 95.
        rows[1].gameObject.SetActive(false);
        Host.Step();
        AssertRect(new RectF(100, 155, 200, 40), rows[2].GetScreenRect());
        AssertRect(new RectF(100, 100, 200, 95), list.GetScreenRect());

        // A grid fits as many 50-wide columns as the width holds and centres the block.
        GameObject.Destroy(column);
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(50, 50);
        grid.spacing = new Vector2(10, 10);
        grid.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 3; i++) Node(list, "cell" + i, AnchorPreset.Center, Vector2.Zero, Vector2.Zero);
        // Three columns need 3·50 + 2·10 = 170 of the 200 available; a fourth would need 230.
        // Centring leaves 15 on the left, hence x = 115, and the second row starts at 100 + 50 +
        // 10 = 160.
        Host.Step();
        // Active children: row0, row2, cell0, cell1, cell2 -> three columns (170 wide), two rows.
        AssertRect(new RectF(115, 100, 50, 50), rows[0].GetScreenRect());
        // The child index counts the inactive row1 too, so index 4 is cell1. It is the fourth
        // active child and opens the second row.
        AssertRect(new RectF(115, 160, 50, 50), list.transform.GetChild(4).gameObject.GetComponent<RectTransform>()!.GetScreenRect());
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        // Scaled positions are float products, so an exact comparison could fail on rounding; a
        // hundredth of a pixel is allowed on each value.
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
                    && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
