using System.Numerics;

namespace Fireteam.Engine.Tests.UI;

/// <summary>The second click of a double-click never lands on a control that appeared under the pointer.</summary>
public sealed class DoubleClickTests : UiTest
{
    private readonly List<string> _clicks = new();

    // BUY at x 410–650 turns into SELECT at x 500–780 when clicked, as the weapon shop does.
    private (Button Buy, Button Select) MakeShop()
    {
        Canvas c = MakeCanvas();
        Button select = MakeButton(c, "select", new Vector2(500, -300), new Vector2(280, 60), _clicks);
        Button buy = MakeButton(c, "buy", new Vector2(410, -300), new Vector2(240, 60), _clicks);
        select.gameObject.SetActive(false);
        buy.onClick.AddListener(() =>
        {
            buy.gameObject.SetActive(false);
            select.gameObject.SetActive(true);
        });
        Host.Step();
        return (buy, select);
    }

    private static readonly Vector2 Overlap = new(560, 330);

    public static TheoryData<double, float, bool> SecondClicks => new()
    {
        // Seconds between the two clicks, how far the pointer moved, and whether SELECT takes the second.
        { 0.1, 0f, false },
        { 0.4, 5f, false },
        { 0.7, 0f, true },   // two separate clicks
        { 0.1, 40f, true },  // another place: a click of its own
    };

    [Theory]
    [MemberData(nameof(SecondClicks))]
    public void TheSecondPressCountsOnlyWhenItIsAClickOfItsOwn(double gap, float moved, bool selected)
    {
        MakeShop();
        Host.Click(Overlap);
        Assert.Equal(new[] { "buy" }, _clicks);

        Host.Step(gap - 2 * HeadlessHost.DefaultFrame);
        Host.Click(Overlap + new Vector2(moved, 0));

        Assert.Equal(selected ? new[] { "buy", "select" } : new[] { "buy" }, _clicks);
    }

    [Fact]
    public void AFastDoubleClickOnOneButtonCountsTwiceAndTheDroppedPressLeavesTheNextClickWorking()
    {
        Canvas c = MakeCanvas();
        MakeButton(c, "plus", new Vector2(100, -100), new Vector2(80, 80), _clicks);
        Host.Step();
        Host.Click(new Vector2(140, 140));
        Host.Click(new Vector2(140, 140));
        Assert.Equal(new[] { "plus", "plus" }, _clicks);

        _clicks.Clear();
        (_, Button select) = MakeShop();
        Host.Click(Overlap);
        Host.Click(Overlap);
        Host.Click(Overlap);
        Assert.Equal(new[] { "buy", "select" }, _clicks);
        Assert.True(select.gameObject.activeSelf);
    }
}
