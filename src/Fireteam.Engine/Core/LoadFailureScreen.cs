using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A scene that could not be built: which one, why, and where the player was before.</summary>
/// <param name="PreviousIndex">The build index of the last scene that loaded, or -1 when none did.</param>
public sealed record SceneLoadFailure(int BuildIndex, string SceneName, Exception Error, int PreviousIndex)
{
    /// <summary>What the screen shows: a content error as file:line: reason, anything else by its type.</summary>
    public string Message => Error is ContentException ? Error.Message : Error.GetType().Name + ": " + Error.Message;
}

/// <summary>
/// The screen that takes the place of a scene that failed to load, instead of a blank window or a
/// loading screen that never ends. It shows the error (a content error with its file and line) and
/// offers the ways back that exist: the scene the player came from, the main menu, or quitting.
/// When nothing loaded before it (the first scene failed) the only way is to quit, and the game then
/// ends with <see cref="Application.exitCode"/> 1. Built in code, so broken content cannot break it.
/// </summary>
public sealed class LoadFailureScreen : Behaviour
{
    public const string SceneName = "LoadFailed";
    public const int SortingOrder = 32000;

    /// <summary>The build index of the main menu, offered as a way back when it is not the scene that failed.</summary>
    public static int MenuIndex { get; set; } = 1;

    /// <summary>The screen on display, or null.</summary>
    public static LoadFailureScreen? Current { get; private set; }

    static LoadFailureScreen() => World.AfterReset += static () => Current = null;

    public SceneLoadFailure Failure { get; private set; } = null!;
    public Text Message { get; private set; } = null!;
    public Button? Back { get; private set; }
    public Button? Menu { get; private set; }
    public Button Quit { get; private set; } = null!;

    /// <summary>Replaces whatever is on screen with the error and its ways back.</summary>
    public static LoadFailureScreen Show(SceneLoadFailure failure)
    {
        Log.Error($"scene {failure.SceneName} ({failure.BuildIndex}) could not be loaded: {failure.Message}");
        if (failure.Error is not ContentException) Log.Exception(failure.Error, "scene load");
        if (failure.PreviousIndex < 0) Application.exitCode = 1;
        SceneManager.LoadBuilt(SceneName, Array.Empty<GameObject>());
        Time.timeScale = 1f;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;

        var root = new GameObject("LoadFailure");
        root.AddComponent<RectTransform>().SetAnchor(AnchorPreset.StretchAll);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        LoadFailureScreen screen = root.AddComponent<LoadFailureScreen>();
        screen.Build(failure);
        Current = screen;
        return screen;
    }

    private void Build(SceneLoadFailure failure)
    {
        Failure = failure;
        Transform t = transform;
        Panel(t, "Backdrop", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.05f, 0.06f), catches: true);
        GameObject plate = Panel(t, "Plate", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(1040f, 560f), new Color(0.09f, 0.11f, 0.14f));
        Transform p = plate.transform;
        Panel(p, "TopRule", AnchorPreset.TopStretch, Vector2.Zero, new Vector2(0f, 6f), new Color(0.79f, 0.36f, 0.2f));

        bool first = failure.PreviousIndex < 0;
        Label(p, "Title", first ? "FIRETEAM COULD NOT START" : "THIS SCENE COULD NOT BE LOADED", 40f, true,
            new Color(0.95f, 0.9f, 0.76f), AnchorPreset.TopStretch, new Vector2(0f, -34f), new Vector2(-60f, 56f), TextAnchor.MiddleCenter);
        Label(p, "Scene", "Scene: " + failure.SceneName, 24f, false, new Color(0.79f, 0.64f, 0.15f),
            AnchorPreset.TopStretch, new Vector2(0f, -100f), new Vector2(-80f, 34f), TextAnchor.MiddleCenter);
        Message = Label(p, "Message", failure.Message, 24f, false, new Color(0.91f, 0.89f, 0.81f),
            AnchorPreset.StretchAll, new Vector2(0f, -10f), new Vector2(-100f, -340f), TextAnchor.UpperLeft);
        string logLine = Log.FilePath is null ? "The game's log has the details." : "Details are in " + Log.FilePath;
        Label(p, "Log", logLine, 20f, false, new Color(0.6f, 0.64f, 0.68f),
            AnchorPreset.BottomStretch, new Vector2(0f, 124f), new Vector2(-100f, 30f), TextAnchor.MiddleCenter);

        var ways = new List<(string Caption, Action Go, int Slot)>();
        int table = SceneManager.sceneCountInBuildSettings;
        int previous = failure.PreviousIndex;
        if (previous >= 0 && previous < table && previous != failure.BuildIndex)
            ways.Add(("BACK", () => SceneManager.LoadScene(previous), 0));
        if (!first && MenuIndex >= 0 && MenuIndex < table && MenuIndex != failure.BuildIndex && MenuIndex != previous)
            ways.Add(("MAIN MENU", () => SceneManager.LoadScene(MenuIndex), 1));
        ways.Add(("QUIT", Application.Quit, 2));

        const float width = 260f, gap = 30f;
        float x = -(ways.Count - 1) * (width + gap) / 2f;
        foreach (var (caption, go, slot) in ways)
        {
            Button b = MakeButton(p, caption, new Vector2(x, 40f), new Vector2(width, 64f), go, slot == 2);
            x += width + gap;
            if (slot == 0) Back = b;
            else if (slot == 1) Menu = b;
            else Quit = b;
        }
    }

    /// <summary>Esc takes the first way back (quitting when there is none).</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) (Back ?? Menu ?? Quit).Press();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private static GameObject Node(Transform parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Set(anchor, position, size);
        return go;
    }

    private static GameObject Panel(Transform parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, Color color, bool catches = false)
    {
        GameObject go = Node(parent, name, anchor, position, size);
        Image image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = catches;
        return go;
    }

    private static Text Label(Transform parent, string name, string text, float size, bool bold, Color color,
        AnchorPreset anchor, Vector2 position, Vector2 box, TextAnchor align)
    {
        Text t = Node(parent, name, anchor, position, box).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = color;
        t.alignment = align;
        t.wrap = true;
        t.raycastTarget = false;
        return t;
    }

    private static Button MakeButton(Transform parent, string caption, Vector2 position, Vector2 size, Action onClick, bool quiet)
    {
        GameObject go = Node(parent, caption, AnchorPreset.BottomCenter, position, size);
        Image image = go.AddComponent<Image>();
        image.color = quiet ? new Color(0.23f, 0.26f, 0.31f) : new Color(0.26f, 0.34f, 0.2f);
        Button b = go.AddComponent<Button>();
        b.targetGraphic = image;
        b.onClick.AddListener(onClick);
        Label(go.transform, "Label", caption, 26f, true, new Color(0.95f, 0.9f, 0.76f), AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter);
        return b;
    }
}
