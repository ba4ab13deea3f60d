/*
 * Loads a mission in each of its two layouts, gets past the opening panel and checks every pair of
 * controls for overlap. Controls gathers the rectangles that matter, Overlap compares two of them,
 * and the test lists all clashes by name before failing, so one run shows the whole problem.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.HudPanels;

/// <summary>The mission HUDs as the player sees them: no control lies over another.</summary>
public sealed class HudLayoutTests
{
    private static List<(string name, RectF rect)> Controls()
    {
        var list = new List<(string, RectF)>();
        foreach (Selectable c in Behaviour.FindObjectsOfType<Selectable>())
        {
            // Sliders are left out, as are hidden controls and, below, those under 4 pixels wide
            // or high.
            if (!c.gameObject.activeInHierarchy || c is Slider) continue;
            RectTransform? rt = c.GetComponent<RectTransform>();
            if (rt is null) continue;
            RectF r = rt.GetScreenRect();
            if (r.width < 4 || r.height < 4) continue;
            list.Add((c.gameObject.name, r));
        }
        return list;
    }

    /// <summary>
    /// The shared area must be more than 2 pixels on both axes. Controls that overlap by exactly 2,
    /// or only meet at an edge, pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.x + a.width, b.x + b.width) - MathF.Max(a.x, b.x) > 2f
        && MathF.Min(a.y + a.height, b.y + b.height) - MathF.Max(a.y, b.y) > 2f;

    [Theory]
    [InlineData("Waves")]
    [InlineData("Levels")]
    public void NoControlOfTheFightCoversAnother(string layout)
    {
        using var m = new MissionScene();
        // The layout and level are stored before the mission loads, since loading is what reads
        // them.
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, layout);
        Prefs.SetInt("Level_Num", 1);
        m.Load();
        if (layout == "Waves") m.Deploy();
        else UIController.instance!.OnOkBtnCick();
        m.Host.RunFrames(3);
        List<(string name, RectF rect)> controls = Controls();
        var clashes = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i].rect, controls[j].rect)) clashes.Add(controls[i].name + " / " + controls[j].name);
        Assert.True(clashes.Count == 0, "controls over each other: " + string.Join(", ", clashes));
    }
}
