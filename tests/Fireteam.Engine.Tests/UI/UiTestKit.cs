/*
 * Gives the interface tests a common base: a host, builders for canvases, nodes and buttons,
 * pointer steps and a readable form of the draw list. A test builds its objects, drives input
 * through Host, where Step runs one frame, and then reads state or calls Draw. Screen and Cursor
 * are static, so the constructor and Dispose set them to known values around each test.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

/// <summary>A headless host with a 1280×720 window and small builders for interface objects.</summary>
public abstract class UiTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the test class for each test, so each gets its own host. As
    /// a field initializer it runs before the constructor sets the window size.
    /// </summary>
    protected readonly HeadlessHost Host = new();

    protected UiTest() => Screen.SetSize(1280, 720);

    /// <summary>
    /// Restores the static state before the host goes. An override must call this base method, or a
    /// locked cursor or a changed window size would leak into the next test.
    /// </summary>
    public virtual void Dispose()
    {
        Cursor.lockState = CursorLockMode.None;
        Screen.SetSize(1280, 720);
        Host.Dispose();
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    protected static RectTransform Node(Component parent, string name, AnchorPreset preset, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        // False keeps local values unchanged on attaching; the preset, position and size are
        // applied last, relative to this parent.
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.Set(preset, pos, size);
        return rt;
    }

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    protected static Button MakeButton(Component parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        RectTransform rt = Node(parent, name, AnchorPreset.TopLeft, pos, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Moves the pointer to <paramref name="at"/> and runs a frame.</summary>
    protected void MoveTo(Vector2 at)
    {
        Host.MoveMouse(at);
        Host.Step();
    }

    /// <summary>
    /// Leaves the button held after its frame, so further frames count as holding until Up is
    /// called.
    /// </summary>
    protected void Down(Vector2 at)
    {
        Host.MoveMouse(at);
        Host.Input.mouseButtons[0] = true;
        Host.Step();
    }

    protected void Up(Vector2 at)
    {
        Host.MoveMouse(at);
        Host.Input.mouseButtons[0] = false;
        Host.Step();
    }

    /// <summary>
    /// Builds the list from the current state without running a frame; call Host.Step first where a
    /// change needs a frame to take effect.
    /// </summary>
    protected UiDrawList Draw()
    {
        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);
        return list;
    }

    /// <summary>The commands of a draw list as short strings: "Rect", "Text:hello", "Clip", "Pop".</summary>
    protected static List<string> Describe(UiDrawList list)
    {
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            // Kinds without a case of their own are reported as "Rect", which is how a plain image
            // without a texture shows up in the tests.
            UiCommand c = list[i];
            names.Add(c.kind switch
            {
                UiCommandKind.Text => "Text:" + c.text,
                UiCommandKind.Image => "Image:" + c.texture?.name,
                UiCommandKind.PushClip => "Clip",
                UiCommandKind.PopClip => "Pop",
                _ => "Rect",
            });
        }
        return names;
    }
}
