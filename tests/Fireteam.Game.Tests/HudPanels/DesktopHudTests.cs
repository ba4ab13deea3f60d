/*
 * Measures the mission HUD in window pixels, first in its desktop form at several window sizes and
 * scales, then while switching to the touch form and back. The pieces are found by object name in
 * a loaded and deployed mission, and their screen rectangles are compared with the window, with
 * each other and with the corners they belong to. Screen size and HUD scale are static, so they
 * are set before the mission loads and put back afterwards.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.HudPanels;

/// <summary>The mission HUD without the touch kit: the desktop corners, nothing overlapping, and the touch layout back on demand.</summary>
public sealed class DesktopHudTests
{
    /// <summary>
    /// The order is part of the test, because the corner checks pick pieces by index: 0 health, 1
    /// medikit, 2 ammunition, 3 clock and 6 map. Add new names at the end.
    /// </summary>
    private static readonly string[] Pieces = { "HealthPanel", "MedikitButton", "AmmoPanel", "Clock", "KillsPanel", "CompanionPanel", "Map", "KillFeed", "TalentsBar", "Crosshair" };

    /// <summary>Window pixels that must stay clear between two pieces: closer than this they read as touching.</summary>
    private const float Gap = 4f;

    /// <summary>
    /// Takes the first object with this name and throws if there is none, so a renamed piece fails
    /// clearly and does not pass with an empty rectangle.
    /// </summary>
    private static RectF RectOf(string name)
    {
        // The kill feed waits hidden for the first kill: its place is laid out all the same.
        foreach (RectTransform rt in Component.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (rt.gameObject.name == name) return rt.GetScreenRect();
        throw new Xunit.Sdk.XunitException($"no {name} in the mission");
    }

    /// <summary>
    /// True when the rectangles come closer than the gap on both axes at once. With one piece
    /// ending at x = 100, a neighbour at the same height touches if it starts at 103, but not at
    /// 104.
    /// </summary>
    private static bool Touch(RectF a, RectF b) =>
        a.x < b.x + b.width + Gap && b.x < a.x + a.width + Gap && a.y < b.y + b.height + Gap && b.y < a.y + a.height + Gap;

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1366, 768, 100)]
    [InlineData(1280, 720, 80)]
    [InlineData(1280, 720, 125)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 80)]
    [InlineData(1920, 1080, 150)]
    public void Each_piece_sits_in_its_corner_on_screen_and_none_touches_another(int width, int height, int scalePercent)
    {
        Screen.SetSize(width, height);
        HudScale.factor = scalePercent / 100f;
        try
        {
            using var m = new MissionScene();
            m.Load();
            m.Deploy();
            // The steps after deploying give the layout frames in which to settle before it is
            // measured.
            m.Host.Step();
            m.Host.Step();
            var rects = new RectF[Pieces.Length];
            for (int i = 0; i < Pieces.Length; i++)
            {
                RectF r = rects[i] = RectOf(Pieces[i]);
                Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width && r.y + r.height <= height, $"{Pieces[i]} leaves the screen: {r}");
            }
            for (int i = 0; i < Pieces.Length; i++)
                for (int j = i + 1; j < Pieces.Length; j++)
                    Assert.False(Touch(rects[i], rects[j]), $"{Pieces[i]} {rects[i]} touches {Pieces[j]} {rects[j]}");

            // Here y grows downwards and x, y is a piece's top-left corner. A y beyond the middle
            // therefore puts the whole piece in the lower half, while the check on x concerns only
            // its left edge.
            float cx = width / 2f, cy = height / 2f;
            Assert.True(rects[0].x < cx && rects[0].y > cy && rects[1].x < cx && rects[1].y > cy, "health and medikit bottom-left");
            Assert.True(rects[2].x > cx && rects[2].y > cy, "ammunition bottom-right");
            Assert.True(rects[3].y < cy && MathF.Abs(rects[3].x + rects[3].width / 2f - cx) < 2f, "clock top centre");
            // The limit grows with the window: 40 pixels at a height of 720, 60 at 1080.
            Assert.True(rects[6].x > cx && rects[6].y < 40f * height / 720f, "minimap in the top-right corner");
        }
        finally { Screen.SetSize(1280, 720); HudScale.factor = 1f; }
    }

    [Fact]
    public void Touch_only_buttons_are_hidden_but_keep_working_and_the_touch_layout_comes_back_whole()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        m.Host.Step();
        GameObject toggle = GameObject.Find("AutoFireToggle")!;
        CanvasGroup g = toggle.GetComponent<CanvasGroup>()!;
        // The button is hidden through its canvas group and not deactivated, so its component can
        // still be pressed from code, and the preference must change.
        Assert.Equal((0f, false), (g.alpha, g.blocksRaycasts));
        int before = GameConfiguration.GetAutoFirePref();
        toggle.GetComponent<Button>()!.Press();
        Assert.NotEqual(before, GameConfiguration.GetAutoFirePref());

        RectF desktopMap = RectOf("Map");
        DesktopHudLayout mapLayout = GameObject.Find("Minimap")!.GetComponent<DesktopHudLayout>()!;
        foreach (DesktopHudLayout l in Component.FindObjectsOfType<DesktopHudLayout>()) l.Apply(touchShown: true);
        m.Host.Step();
        Assert.Equal((1f, true), (g.alpha, g.blocksRaycasts));
        RectF touchMap = RectOf("Map");
        // Guards the comparisons below: if both layouts gave the same rectangle, getting it back
        // would prove nothing.
        Assert.NotEqual(desktopMap, touchMap);
        Assert.False(mapLayout.IsDesktop);

        // A second round trip is compared exactly with the first measurements, so a layout that
        // drifted a little with each switch would be caught.
        foreach (DesktopHudLayout l in Component.FindObjectsOfType<DesktopHudLayout>()) l.Apply(touchShown: false);
        m.Host.Step();
        Assert.Equal(desktopMap, RectOf("Map"));
        foreach (DesktopHudLayout l in Component.FindObjectsOfType<DesktopHudLayout>()) l.Apply(touchShown: true);
        m.Host.Step();
        Assert.Equal(touchMap, RectOf("Map"));
    }
}
