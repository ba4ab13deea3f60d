using System.Numerics;
using System.Text.RegularExpressions;
using Fireteam.Engine;
using Fireteam.Game.Tests.Layout;
using Xunit.Abstractions;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>
/// Walks the real menu scene as a player with a mouse does: from the main panel, every button the
/// pointer can reach that opens a screen, and every screen that one opens in turn. Each screen must
/// be left again both by one Esc and by its own BACK / close button, onto the screen it was opened
/// from, with a clickable control on it. Buttons are found by walking the canvases, so a new
/// screen is covered without a new test; a failure names the path that stranded the player.
/// </summary>
public sealed class MenuCrawlerTests
{
    private const int MaxDepth = 6;
    private static readonly Regex BackName = new(@"\b(back|close|cancel|no|later|ok|x)\b|^x$|✕", RegexOptions.IgnoreCase);

    private readonly ITestOutputHelper _log;
    public MenuCrawlerTests(ITestOutputHelper log) => _log = log;

    private sealed class Walk : IDisposable
    {
        public MenuScene Scene = null!;
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>A control the pointer reaches: the button's path in the scene and the point to click.</summary>
    private readonly record struct Control(string Path, string Label, Vector2 At, RectF Rect);

    private static string PathOf(GameObject o)
    {
        string path = o.name;
        for (Transform? t = o.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }

    private static string LabelOf(GameObject o)
    {
        foreach (Text t in o.GetComponentsInChildren<Text>())
            if (t.gameObject.activeInHierarchy && t.text.Trim().Length > 0) return t.text.Trim();
        return "";
    }

    /// <summary>Every button that is shown, interactable, on the screen and not covered at its centre.</summary>
    private static List<Control> Clickable()
    {
        var list = new List<Control>();
        UiSystem ui = UiSystem.Current;
        foreach (Button b in Behaviour.FindObjectsOfType<Button>())
        {
            if (!b.gameObject.activeInHierarchy || !b.enabled || !b.interactable) continue;
            RectTransform? rt = b.GetComponent<RectTransform>();
            if (rt is null) continue;
            RectF r = rt.GetScreenRect();
            if (r.width < 4 || r.height < 4) continue;
            var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
            if (at.X < 0 || at.Y < 0 || at.X > Screen.width || at.Y > Screen.height) continue;
            GameObject? hit = ui.Raycast(at);
            if (hit is null) continue;
            bool ours = false;
            for (Transform? t = hit.transform; t is not null; t = t.parent)
                if (ReferenceEquals(t.gameObject, b.gameObject)) { ours = true; break; }
            if (ours) list.Add(new Control(PathOf(b.gameObject), LabelOf(b.gameObject), at, r));
        }
        list.Sort((a, c) => string.CompareOrdinal(a.Path, c.Path));
        return list;
    }

    private static string Signature(List<Control> controls)
    {
        var paths = new List<string>(controls.Count);
        foreach (Control c in controls) paths.Add(c.Path);
        return string.Join("|", paths);
    }

    private static bool Left(MenuScene s) =>
        s.SceneIndex != 1 || Application.quitRequested || MenuScene.Shown(s.Menu.LoadingScreenObj);

    private static Walk Fresh()
    {
        var w = new Walk { Scene = new MenuScene(tutorial: 1) };
        Prefs.SetInt(NewPrivacyPolicy.KEY_ONLY_ONCE, 1);      // the first run's notice has its own test
        w.Scene.Load();
        w.Scene.Host.RunFrames(2);
        return w;
    }

    private static void Click(MenuScene s, Control c)
    {
        s.Host.Click(c.At);
        s.Host.RunFrames(2);
    }

    private static void Esc(MenuScene s)
    {
        s.Esc();
        s.Host.RunFrames(2);
    }

    /// <summary>Replays a path of clicks on a fresh menu; null when a step is no longer clickable.</summary>
    private static Walk? Replay(List<Control> path)
    {
        Walk w = Fresh();
        foreach (Control step in path)
        {
            Control? now = Clickable().Find(c => c.Path == step.Path);
            if (now is null) { w.Dispose(); return null; }
            Click(w.Scene, now.Value);
        }
        return w;
    }

    private static string Name(List<Control> path, string last)
    {
        var parts = new List<string> { "main panel" };
        foreach (Control c in path)
        {
            string[] names = c.Path.Split('/');
            string where = names.Length > 1 ? names[^2] + "/" + names[^1] : c.Path;
            parts.Add(c.Label.Length > 0 ? c.Label + " (" + where + ")" : where);
        }
        parts.Add(last);
        return string.Join(" > ", parts);
    }

    private static bool IsBack(Control c) => BackName.IsMatch(c.Label + " " + c.Path.Substring(c.Path.LastIndexOf('/') + 1));

    /// <summary>
    /// A click opened another screen when the clicked control went and most of the others
    /// changed with it (an arrow or a tab that swaps one control for another is not a screen).
    /// </summary>
    private static bool NewScreen(List<Control> before, List<Control> after, Control clicked)
    {
        if (after.Exists(c => c.Path == clicked.Path)) return false;
        int kept = 0;
        foreach (Control c in before) if (after.Exists(a => a.Path == c.Path)) kept++;
        return kept * 2 < System.Math.Max(before.Count, after.Count);
    }

    [Fact]
    public void EveryScreenOfTheMenuCanBeLeftByEscAndByItsOwnBackButton()
    {
        // Texts are measured with the window's own typeface, so a box that fits here fits on screen.
        TextFit.WithWindowTypeface(Crawl);
    }

    private void Crawl()
    {
        var failures = new List<string>();
        var explored = new HashSet<string>();
        var stack = new Stack<(List<Control> path, List<string> ancestors)>();
        stack.Push((new List<Control>(), new List<string>()));
        int screens = 0;

        while (stack.Count > 0)
        {
            (List<Control> path, List<string> ancestors) = stack.Pop();
            Walk? w = Replay(path);
            if (w is null) { failures.Add(Name(path, "could not be reached again")); continue; }
            try
            {
                List<Control> here = Clickable();
                string sig = Signature(here);
                if (!explored.Add(sig)) continue;
                screens++;
                foreach (string text in TextFit.Overflowing()) failures.Add(Name(path, text));
                foreach (string pair in Touching(here)) failures.Add(Name(path, pair));
                if (here.Count == 0) { failures.Add(Name(path, "stranded: no clickable control")); continue; }
                var lineage = new List<string>(ancestors) { sig };

                foreach (Control button in here)
                {
                    if (path.Count > 0 && IsBack(button)) continue;
                    if (Signature(Clickable()) != sig || Left(w.Scene))
                    {
                        w.Dispose();
                        w = Replay(path);
                        if (w is null) break;
                    }
                    MenuScene s = w.Scene;
                    Control? now = Clickable().Find(c => c.Path == button.Path);
                    if (now is null) continue;
                    Click(s, now.Value);
                    if (Left(s)) continue;                                   // a mission, the quit, or the loading screen
                    List<Control> opened = Clickable();
                    if (!NewScreen(here, opened, button)) continue;         // a control of this screen
                    if (lineage.Contains(Signature(opened))) continue;       // it went back (a dialogue's answer)
                    var next = new List<Control>(path) { button };
                    _log.WriteLine(Name(next, opened.Count + " controls"));
                    if (opened.Count == 0) { failures.Add(Name(next, "stranded: no clickable control")); continue; }

                    // One Esc goes back exactly one screen.
                    Esc(s);
                    List<Control> afterEsc = Clickable();
                    if (Left(s)) failures.Add(Name(next, "Esc left the menu"));
                    else if (afterEsc.Count == 0) failures.Add(Name(next, "Esc stranded the player: no clickable control"));
                    else if (Signature(afterEsc) != sig) failures.Add(Name(next, "Esc did not return to the screen before: " + Diff(here, afterEsc)));

                    // Its own BACK / close button does the same.
                    if (Signature(Clickable()) != sig)
                    {
                        w.Dispose();
                        w = Replay(path);
                        if (w is null) break;
                        s = w.Scene;
                    }
                    now = Clickable().Find(c => c.Path == button.Path);
                    if (now is null) continue;
                    Click(s, now.Value);
                    List<Control> mine = Clickable();
                    Control? back = null;
                    foreach (Control c in mine)
                        if (!here.Exists(h => h.Path == c.Path) && IsBack(c))
                        {
                            back = c;
                            if (Regex.IsMatch(c.Label + c.Path, "back|close", RegexOptions.IgnoreCase)) break;
                        }
                    if (back is null) failures.Add(Name(next, "no BACK / close button"));
                    else
                    {
                        Click(s, back.Value);
                        List<Control> afterBack = Clickable();
                        if (afterBack.Count == 0) failures.Add(Name(next, back.Value.Label + " stranded the player: no clickable control"));
                        else if (!Left(s) && Signature(afterBack) != sig)
                            failures.Add(Name(next, back.Value.Label + " did not return to the screen before: " + Diff(here, afterBack)));
                    }
                    if (next.Count < MaxDepth) stack.Push((next, lineage));
                }
            }
            finally { w?.Dispose(); }
        }
        _log.WriteLine(screens + " screens walked");
        Assert.True(screens >= 8, "the walk reached only " + screens + " screens");
        Assert.True(failures.Count == 0, failures.Count + " stranded paths:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void TheFirstRunsNoticesFitTheirBoxes() => TextFit.WithWindowTypeface(() =>
    {
        using var s = new MenuScene(tutorial: 0);
        s.Load();
        s.Menu.TutorialPanel();
        s.Host.RunFrames(2);
        Assert.True(MenuScene.Shown(GameObject.Find("MenuCanvas")!.transform.Find("TutorialHint")!.gameObject), "the first run's hint is up");
        List<string> overflowing = TextFit.Overflowing();
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    });

    /// <summary>Window pixels that must stay clear between two controls: closer than this they read as one.</summary>
    private const float Gap = 4f;

    /// <summary>Pairs of clickable controls that overlap or come closer than <see cref="Gap"/> (a control inside another is its part, not a clash).</summary>
    private static List<string> Touching(List<Control> controls)
    {
        var list = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                RectF a = controls[i].Rect, b = controls[j].Rect;
                if (Inside(a, b) || Inside(b, a)) continue;
                if (a.x < b.x + b.width + Gap && b.x < a.x + a.width + Gap && a.y < b.y + b.height + Gap && b.y < a.y + a.height + Gap)
                    list.Add($"{controls[i].Path} {a} touches {controls[j].Path} {b}");
            }
        return list;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.x + inner.width <= outer.x + outer.width && inner.y + inner.height <= outer.y + outer.height;

    private static string Diff(List<Control> want, List<Control> got)
    {
        var missing = new List<string>();
        var extra = new List<string>();
        foreach (Control c in want) if (!got.Exists(g => g.Path == c.Path)) missing.Add(c.Path);
        foreach (Control c in got) if (!want.Exists(g => g.Path == c.Path)) extra.Add(c.Path);
        return "missing [" + string.Join(", ", missing) + "] extra [" + string.Join(", ", extra) + "]";
    }
}
