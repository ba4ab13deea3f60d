using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>The main menu worked with the keys alone: every button is reached, opens its screen, and Esc comes back.</summary>
public sealed class KeysOnlyMenuTests
{
    private static readonly List<string> Opened = new();

    /// <summary>Tab from the main button to the next widget until the focus comes round again.</summary>
    private static List<GameObject> TabOrder(MenuScene s)
    {
        var names = new List<GameObject>();
        s.Host.Tap(KeyCode.DownArrow);                     // the first key shows the main button
        Assert.True(UiFocus.visible);
        string first = UiFocus.current!.gameObject.name;
        Assert.Equal("Start", first);
        for (int i = 0; i < 40; i++)
        {
            names.Add(UiFocus.current!.gameObject);
            s.Host.Tap(KeyCode.Tab);
            if (UiFocus.current!.gameObject.name == first) break;
        }
        return names;
    }

    /// <summary>The main panel is shown and nothing covers its START button.</summary>
    private static bool AtMainPanel(MainMenuController m)
    {
        Button? start = m.StartBtn;
        if (!MenuScene.Shown(m.MainMenuPanel) || !start.Exists() || !start!.gameObject.activeInHierarchy) return false;
        GameObject? hit = UiSystem.Current.Raycast(Centre(start));
        return hit is not null && Within(hit, start.gameObject);
    }

    [Fact]
    public void EveryMainMenuButtonOpensItsScreenByKeysAndEscComesBack()
    {
        var launcher = ExternalLinks.Launcher;
        ExternalLinks.Launcher = start => Opened.Add(start.ArgumentList[^1]);
        try
        {
            using var s = new MenuScene(tutorial: 1);
            s.Load();
            s.Host.RunFor(1.0);
            MainMenuController m = s.Menu;
            List<GameObject> order = TabOrder(s);
            foreach (string want in new[] { "Start", "Talents", "Squad", "Shop", "Ranks", "Settings", "RateUs", "Exit", "DailyReward", "Privacy" })
                Assert.Contains(order, o => o.name == want);

            for (int i = 0; i < order.Count; i++)
            {
                string name = order[i].name;
                if (!order[i].activeInHierarchy) continue;                                   // a notice already dismissed
                if (name is "Banner" or "MoreGames" or "FreeCoins" or "Plus") continue;   // ads, the store page, the coin store
                // From the main button, Tab to the widget, Enter, then Esc until the main panel is back.
                UiFocus.Hide();
                s.Host.Tap(KeyCode.DownArrow);
                for (int tab = 0; tab < 40 && UiFocus.current!.gameObject != order[i]; tab++) s.Host.Tap(KeyCode.Tab);
                Assert.True(UiFocus.current!.gameObject == order[i], $"Tab no longer reaches {name} (at {UiFocus.current.gameObject.name})");
                GameObject focused = UiFocus.current.gameObject;
                s.Host.Tap(KeyCode.Return);
                s.Host.RunFrames(5);
                Assert.False(AtMainPanel(m) && focused.activeInHierarchy && UiFocusStays(focused), $"{name} opened nothing");
                for (int esc = 0; esc < 4 && !AtMainPanel(m); esc++) s.Esc();
                Assert.True(AtMainPanel(m), $"Esc did not bring the main panel back from {name}");
                Assert.Equal(1, s.SceneIndex);
            }
        }
        finally { ExternalLinks.Launcher = launcher; }
    }

    /// <summary>True when the widget is still the one with focus and nothing covers it (its screen did not open).</summary>
    private static bool UiFocusStays(GameObject focused)
        => UiFocus.current is { } c && ReferenceEquals(c.gameObject, focused) && UiSystem.Current.Raycast(Centre(c)) is { } hit && Within(hit, focused);

    private static System.Numerics.Vector2 Centre(Selectable s)
    {
        RectF r = s.rectTransform.GetScreenRect();
        return new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    private static bool Within(GameObject hit, GameObject root)
    {
        for (Transform? t = hit.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, root)) return true;
        return false;
    }
}
