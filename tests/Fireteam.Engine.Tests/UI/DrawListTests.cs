/*
 * Checks the commands that canvases, text and filled images put into the UI draw list: their
 * order, rectangles, texture coordinates and memory use. A test builds its objects with Label,
 * Filled or the helpers inherited from UiTest, calls Draw and reads the resulting list. Several
 * then change a component or the screen size and draw again, so the order of the steps within a
 * test matters. The last test calls UiSystem directly with one reused list in order to measure
 * allocations.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

public sealed class DrawListTests : UiTest
{
    /// <summary>
    /// Layout y points up and draw list y points down, so the offset of -10 appears as a rect y of
    /// 10 in the tests.
    /// </summary>
    private static Text Label(Component parent, string text, float width = 400, float height = 40)
    {
        RectTransform rt = Node(parent, text, AnchorPreset.TopLeft, new Vector2(10, -10), new Vector2(width, height));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        return t;
    }

    [Fact]
    public void CanvasesDrawInSortingOrderAndChildrenInSiblingOrder()
    {
        Canvas a = MakeCanvas("a", order: 1);
        Label(a, "a1");
        Text a2 = Label(a, "a2");
        Canvas b = MakeCanvas("b", order: 0);
        Label(b, "b1");
        Canvas c = MakeCanvas("c", order: 1);
        RectTransform panel = Node(c, "panel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        panel.gameObject.AddComponent<Image>();
        Label(panel, "c1");

        // b has the lowest sorting order and comes first; a and c tie at 1 and keep the order they
        // were made in. The panel's own image comes before its child label, so the label is drawn
        // over it.
        Assert.Equal(new[] { "Text:b1", "Text:a1", "Text:a2", "Rect", "Text:c1" }, Describe(Draw()));

        a2.transform.SetAsFirstSibling();
        b.sortingOrder = 3;
        Assert.Equal(new[] { "Text:a2", "Text:a1", "Rect", "Text:c1", "Text:b1" }, Describe(Draw()));
    }

    [Fact]
    public void TextWrapsInsideItsRectAndKeepsItsLinesUntilSomethingChanges()
    {
        // The headless measurer makes a 20-unit letter 11 wide: 10 letters fit in 110.
        Text t = Label(MakeCanvas(), "alpha beta gamma delta", width: 110, height: 100);
        UiDrawList first = Draw();
        Assert.Equal(new[] { "Text:alpha beta", "Text:gamma", "Text:delta" }, Describe(first));
        // Lines of 20-unit text are 24 apart, starting from the label's top at 10. "alpha beta" is
        // 10 characters and just fits in 110, while "gamma delta" would need 121 and breaks.
        Assert.Equal(new[] { 10f, 34f, 58f }, new[] { first[0].rect.y, first[1].rect.y, first[2].rect.y });

        // Concatenating at run time makes a new string object with equal content, so the kept
        // lines show that the text is compared by content and not by reference.
        t.text = "alpha beta" + string.Concat(" gamma", " delta");
        UiDrawList second = Draw();
        for (int i = 0; i < 3; i++) Assert.Same(first[i].text, second[i].text);

        // Twice the window: twice the pixels, the same lines (broken again for the new size).
        Screen.SetSize(2560, 1440);
        UiDrawList big = Draw();
        Assert.Equal(Describe(first), Describe(big));
        // 2560×1440 is twice 1280×720, so the 20-unit font becomes 40 pixels.
        Assert.Equal(40f, big[0].fontSize);

        t.alignment = TextAnchor.MiddleCenter;
        Screen.SetSize(1280, 720);
        UiDrawList centred = Draw();
        // Three lines of 24 fill 72 of the 100 units, which leaves 14 above them: 10 + 14 = 24.
        Assert.Equal(10f + (100f - 72f) / 2f, centred[0].rect.y, 3);
        Assert.Equal(TextAnchor.MiddleCenter, centred[0].alignment);

        t.text = "one two";
        t.outline = true;
        UiDrawList single = Draw();
        // The outline adds four commands ahead of the text, which comes last and is therefore
        // painted on top. A text that fits on one line passes its own string on without a copy.
        Assert.Equal(5, single.Count);
        Assert.Same(t.text, single[4].text);
        Assert.Equal(t.color, single[4].color);
        Assert.Equal(TextLayout.Width("one two", 20f), t.preferredWidth);
    }

    /// <summary>
    /// Makes a canvas of its own on each call. The image is 100×100 in the top-left corner, so rect
    /// coordinates read as percentages of it.
    /// </summary>
    private static Image Filled(FillMethod method, float amount, int origin, Sprite? sprite)
    {
        RectTransform rt = Node(MakeCanvas(), "bar", AnchorPreset.TopLeft, new Vector2(0, 0), new Vector2(100, 100));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        img.fillOrigin = origin;
        return img;
    }

    /// <summary>
    /// A quarter fill is 25 of 100 units, and origin 0 means left or bottom. For a vertical fill
    /// from the bottom, y is 75, so v starts at 0.5 + 75/200 = 0.875 and runs 0.125 further, to the
    /// texture's edge at 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 75f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 25f)]
    public void LinearFillsCropTheRectAndTheTextureTogether(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var tex = new Texture2D(64, 64) { name = "bar" };
        var sprite = new Sprite(tex, new RectF(0, 32, 64, 32), new Vector2(0.5f, 0.5f));
        Filled(method, 0.25f, origin, sprite);
        UiDrawList list = Draw();
        Assert.Equal(1, list.Count);
        Assert.Equal(new RectF(x, y, w, h), list[0].rect);
        // The sprite is the lower half of the texture: v runs 0.5–1.
        Assert.Equal(new RectF(x / 100f, 0.5f + y / 200f, w / 100f, h / 200f), list[0].uv);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void ARadialFillCoversItsShareOfTheImageWithCorrectTextureCoordinates(float amount)
    {
        var tex = new Texture2D(8, 8) { name = "ring" };
        Filled(FillMethod.Radial360, amount, 2, Sprite.Create(tex));
        UiDrawList list = Draw();
        float area = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            UiCommand c = list[i];
            area += c.rect.width * c.rect.height;
            // The sprite covers the whole texture and the image is 100 units wide, so each texture
            // coordinate is the rect coordinate divided by 100.
            Assert.Equal(c.rect.x / 100f, c.uv.x, 4);
            Assert.Equal(c.rect.y / 100f, c.uv.y, 4);
            Assert.Equal(c.rect.width / 100f, c.uv.width, 4);
        }
        // The rectangles only approximate the slanted edge of the wedge, hence the tolerance: an
        // amount of 0.3 passes with 2,700 to 3,300 of the 10,000 square units. Overlapping pieces
        // would be counted twice.
        Assert.InRange(area / 10000f, amount - 0.03f, amount + 0.03f);
    }

    [Fact]
    public void ARadialFillSweepsClockwiseFromTheTop()
    {
        // Origin 2 starts at the top, so a quarter turn clockwise fills the top-right quarter and
        // the other direction fills the top-left.
        Image img = Filled(FillMethod.Radial360, 0.25f, 2, null);
        foreach (RectF r in Rects(Draw())) Assert.True(r.x >= 50f && r.yMax <= 50f, $"{r} is outside the top-right quarter");
        img.fillClockwise = false;
        foreach (RectF r in Rects(Draw())) Assert.True(r.xMax <= 50f && r.yMax <= 50f, $"{r} is outside the top-left quarter");
    }

    private static List<RectF> Rects(UiDrawList list)
    {
        var rects = new List<RectF>();
        for (int i = 0; i < list.Count; i++) rects.Add(list[i].rect);
        return rects;
    }

    [Fact]
    public void BuildingTheInterfaceAllocatesNothingInSteadyState()
    {
        Canvas c = MakeCanvas();
        var clicks = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            Button b = MakeButton(c, "b" + i, new Vector2(10 + i * 60, -10), new Vector2(50, 50), clicks);
            Label(b, "Button " + i + " has a label that wraps", width: 50, height: 50).outline = true;
        }
        Image fill = Filled(FillMethod.Radial360, 0.4f, 2, Sprite.Create(new Texture2D(4, 4)));
        fill.transform.localEulerAngles = new Vector3(0, 0, 30);
        var list = new UiDrawList();
        Host.MoveMouse(new Vector2(35, 35));
        // These rounds come before the measurement so that caches and the list's storage have
        // reached their full size. The pointer at (35, 35) rests on the first button, which spans
        // 10 to 60.
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            UiSystem.Current.BuildDrawList(list);
        }
        long allocated = AllocationProbe.SteadyStateBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                UiSystem.Current.FrameBegin();
                UiSystem.Current.BuildDrawList(list);
            }
        });
        Assert.Equal(0, allocated);
        // Guards against a zero that comes from drawing nothing: ten outlined labels alone give at
        // least fifty commands.
        Assert.True(list.Count > 40);
    }
}
