/*
 * Runs a single panel whose column of rows is torn down and rebuilt for the chosen page. ShowPage
 * destroys the objects listed in _built, restarts the row counter and calls that page's build
 * method, which adds rows through Choice, SliderRow and Note. The first two also register an
 * OptionRow in shown, so a row can be driven from code as well as by its buttons. A row's callback
 * stores the option and calls PlayerOptions.Changed, whose event returns to OnOptionsChanged; that
 * acts only when a display message is waiting. Update handles what happens later: reopening the
 * settings panel, the back key and the end of a notice.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The OPTIONS pages, opened from the settings panel: DISPLAY, GRAPHICS, SOUND and
/// ACCESSIBILITY. Each page is a column of rows built from the options when the page opens: a
/// choice with ‹ › buttons or a slider with its value. Every change applies at once and is
/// written to settings.ini. Esc or BACK closes the pages.
/// </summary>
public partial class OptionsPages : Behaviour
{
    /// <summary>
    /// The numeric values are also indexes into tabs, so the tab images must be assigned in this
    /// order.
    /// </summary>
    public enum Page { Display, Graphics, Sound, Accessibility }

    /// <summary>
    /// A step of 50 with a height of 46 leaves a gap of 4 between rows.
    /// </summary>
    private const float RowHeight = 46f, RowStep = 50f;

    public GameObject? _UIRoot;
    public RectTransform? rows;
    public Image[] tabs = Array.Empty<Image>();
    public Text? status;
    /// <summary>A line shown over any screen for a few seconds (a display mode that did not take).</summary>
    public Text? notice;
    /// <summary>Crosshair previews on the accessibility page: normal and over an enemy.</summary>
    public GameObject? preview;
    public CrosshairView? previewNormal, previewEnemy;

    private Page _page;
    private readonly List<GameObject> _built = new();
    /// <summary>
    /// Real time at which the notice is hidden; 0 means none is showing.
    /// </summary>
    private double _noticeUntil;
    private Action? _onChanged;

    public Page page => _page;
    public bool isOpen => _UIRoot.Exists() && _UIRoot!.activeInHierarchy;

    private static OptionsPages? _instance;
    /// <summary>
    /// Static fields outlive a world reset, so the reference is dropped here and does not point
    /// into the old world.
    /// </summary>
    static OptionsPages() => World.AfterReset += () => _instance = null;
    public static OptionsPages? Instance => _instance.Exists() ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        // Created once and reused, so OnDisable removes the same delegate that was added. The
        // event is static and would go on calling a page that stayed subscribed.
        _onChanged ??= OnOptionsChanged;
        PlayerOptions.changed += _onChanged;
    }

    protected override void OnDisable()
    {
        if (_onChanged is not null) PlayerOptions.changed -= _onChanged;
    }

    public void Open() => Open(Page.Display);

    /// <summary>Opens the pages in place of the settings panel, which comes back when they close.</summary>
    public void Open(Page p)
    {
        SettingsPanel? settings = SettingsPanel.Instance;
        // Must be read before Hide, which closes the panel this asks about.
        _fromSettings = settings is not null && SettingsPanel.IsOpen;
        if (_fromSettings) settings!.Hide();
        if (_UIRoot.Exists()) _UIRoot!.SetActive(true);
        ShowPage(p);
    }

    public void Close()
    {
        if (_UIRoot.Exists()) _UIRoot!.SetActive(false);
        ServiceCalls.PlayBtnClickSound();
        // Back on the next frame, so the Esc that closed the pages does not close the panel too.
        if (_fromSettings) _reopenSettingsAt = Time.frameCount + 1;
        _fromSettings = false;
    }

    private bool _fromSettings;
    /// <summary>
    /// Frame from which Update shows the settings panel again; -1 means no return is pending.
    /// Closing in frame 100 sets 101, so an Update still to run in frame 100 does nothing.
    /// </summary>
    private int _reopenSettingsAt = -1;

    public void ShowDisplay() => ShowPage(Page.Display);
    public void ShowGraphics() => ShowPage(Page.Graphics);
    public void ShowSound() => ShowPage(Page.Sound);
    public void ShowAccessibility() => ShowPage(Page.Accessibility);

    protected override void Update()
    {
        // BackKey.Take is the last condition of the branch below, so the key is left for others
        // while the pages are closed or CashBundlesScreen is open.
        if (_reopenSettingsAt >= 0 && Time.frameCount >= _reopenSettingsAt)
        {
            _reopenSettingsAt = -1;
            SettingsPanel.Instance?.Show();
        }
        else if (isOpen && !CashBundlesScreen.IsOpen && BackKey.Take()) Close();
        // Checked whether or not the pages are open, since the notice is shown only while they are
        // closed.
        if (_noticeUntil > 0 && Time.realtimeSinceStartupAsDouble >= _noticeUntil)
        {
            _noticeUntil = 0;
            if (notice.Exists()) notice!.gameObject.SetActive(false);
        }
    }

    private void OnOptionsChanged()
    {
        // A world reset drops objects without their disable hooks: a gone page lets go here.
        if (!this.Exists()) { PlayerOptions.changed -= _onChanged; return; }
        // An ordinary option change leaves no message and ends here, so a row is not rebuilt while
        // the player is still using it.
        string? msg = PlayerOptions.lastDisplayMessage;
        if (msg is null) return;
        // Cleared before anything is shown, so each message is delivered once.
        PlayerOptions.lastDisplayMessage = null;
        if (status.Exists()) status!.text = msg;
        if (notice.Exists() && !isOpen)
        {
            notice!.text = msg;
            notice.gameObject.SetActive(true);
            _noticeUntil = Time.realtimeSinceStartupAsDouble + 5;
        }
        // The rows still hold the values from before the failed mode; rebuilding shows the option
        // as it now stands. The page stays the same, so ShowPage keeps the status text just set.
        if (isOpen) ShowPage(_page);
    }

    public void ShowPage(Page p)
    {
        // Only a move to another page clears the status line; rebuilding the current one keeps its
        // message.
        if (_page != p && status.Exists()) status!.text = "";
        _page = p;
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].Exists()) tabs[i].color = i == (int)p ? new Color(0.79f, 0.64f, 0.15f) : new Color(0.25f, 0.35f, 0.2f);
        foreach (GameObject go in _built)
            if (go.Exists()) Destroy(go);
        _built.Clear();
        // Without this the new rows would be stacked below the place of the old ones.
        _row = 0;
        if (preview.Exists()) preview!.SetActive(p == Page.Accessibility);
        switch (p)
        {
            case Page.Display: BuildDisplay(); break;
            case Page.Graphics: BuildGraphics(); break;
            case Page.Sound: BuildSound(); break;
            default: BuildAccessibility(); break;
        }
        RefreshPreview();
    }

    private void RefreshPreview()
    {
        // Called after every build and every pick, so both previews are shown again with the
        // current options.
        if (previewNormal.Exists()) previewNormal!.Show(false);
        if (previewEnemy.Exists()) previewEnemy!.Show(true);
    }

    // ---- rows ------------------------------------------------------------------------------

    private int _row;

    /// <summary>The rows built on the page now, by caption (tests and tours find them so).</summary>
    public readonly Dictionary<string, OptionRow> shown = new();

    /// <summary>
    /// Adds an empty full-width row under the previous one and gives it a caption. Rows hang from
    /// the top edge, so the offset is negative: the third row has _row at 2 and sits at -100. The
    /// rows field must be assigned first.
    /// </summary>
    private RectTransform NewRow(string caption)
    {
        var go = new GameObject("Row " + caption);
        go.transform.SetParent(rows!.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, RowHeight);
        rt.anchoredPosition = new Vector2(0f, -_row * RowStep);
        _row++;
        // Listing the row here is what lets the next ShowPage destroy it, along with its children.
        _built.Add(go);
        Label(rt, caption, AnchorPreset.StretchLeft, Vector2.Zero, new Vector2(380f, 0f), TextAnchor.MiddleLeft, 24f, new Color(0.91f, 0.89f, 0.81f));
        return rt;
    }

    private static Text Label(RectTransform parent, string text, AnchorPreset anchor, Vector2 at, Vector2 size, TextAnchor align, float fontSize, Color colour)
    {
        var go = new GameObject("Label");
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Set(anchor, at, size);
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.bold = true;
        t.alignment = align;
        t.color = colour;
        // Text takes no pointer input, so a label does not block the button it lies on.
        t.raycastTarget = false;
        t.wrap = false;
        return t;
    }

    private static Button SmallButton(RectTransform parent, string label, Vector2 at, Action click)
    {
        var go = new GameObject("Button " + label);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Set(AnchorPreset.Right, at, new Vector2(48f, 44f));
        Image img = go.AddComponent<Image>();
        img.color = new Color(0.25f, 0.35f, 0.2f);
        Button b = go.AddComponent<Button>();
        b.onClick.AddListener(click);
        Label(go.GetComponent<RectTransform>()!, label, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, 24f, new Color(0.96f, 0.95f, 0.91f));
        return b;
    }

    /// <summary>A choice among <paramref name="names"/>; <paramref name="pick"/> applies the chosen index.</summary>
    private OptionRow Choice(string caption, string[] names, int current, Action<int> pick)
    {
        RectTransform rt = NewRow(caption);
        // The clamp turns -1 from a failed lookup into the first choice. With no names the inner
        // Max keeps the upper bound at 0, because Math.Clamp throws when the maximum is below the
        // minimum.
        var row = new OptionRow(caption) { names = names, index = Math.Clamp(current, 0, Math.Max(0, names.Length - 1)) };
        row.value = Label(rt, names.Length > 0 ? names[row.index] : "-", AnchorPreset.Right, new Vector2(-56f, 0f), new Vector2(300f, 44f),
            TextAnchor.MiddleCenter, 24f, new Color(0.95f, 0.90f, 0.76f));
        row.pick = i =>
        {
            if (names.Length == 0) return;
            // Wraps at both ends. C# keeps the sign of a remainder, hence the added length: with
            // three names, -1 becomes 2 and 3 becomes 0.
            row.index = ((i % names.Length) + names.Length) % names.Length;
            // The row is brought up to date before pick runs, because pick may rebuild the page
            // and destroy it, as QUALITY does.
            row.value!.text = names[row.index];
            pick(row.index);
            RefreshPreview();
        };
        SmallButton(rt, "<", new Vector2(-380f, 0f), () => row.Step(-1));
        SmallButton(rt, ">", new Vector2(0f, 0f), () => row.Step(1));
        shown[caption] = row;
        return row;
    }

    /// <summary>A slider from <paramref name="min"/> to <paramref name="max"/> in whole steps.</summary>
    private OptionRow SliderRow(string caption, int min, int max, int current, string unit, Action<int> set)
    {
        RectTransform rt = NewRow(caption);
        var row = new OptionRow(caption);
        row.value = Label(rt, current + unit, AnchorPreset.Right, new Vector2(0f, 0f), new Vector2(90f, 44f), TextAnchor.MiddleRight, 24f,
            new Color(0.95f, 0.90f, 0.76f));

        var go = new GameObject("Slider");
        go.transform.SetParent(rt.transform, false);
        go.AddComponent<RectTransform>().Set(AnchorPreset.Right, new Vector2(-110f, 0f), new Vector2(320f, 14f));
        go.AddComponent<Image>().color = new Color(0.16f, 0.2f, 0.24f);
        var fill = new GameObject("Fill");
        fill.transform.SetParent(go.transform, false);
        RectTransform fillRt = fill.AddComponent<RectTransform>();
        fillRt.anchorMin = Vector2.Zero; fillRt.anchorMax = new Vector2(0.5f, 1f); fillRt.sizeDelta = Vector2.Zero;
        Image fillImg = fill.AddComponent<Image>();
        fillImg.color = new Color(0.79f, 0.64f, 0.15f);
        fillImg.raycastTarget = false;
        var handle = new GameObject("Handle");
        handle.transform.SetParent(go.transform, false);
        RectTransform hRt = handle.AddComponent<RectTransform>();
        hRt.anchorMin = new Vector2(0.5f, 0f); hRt.anchorMax = new Vector2(0.5f, 1f); hRt.sizeDelta = new Vector2(24f, 22f);
        handle.AddComponent<Image>().color = new Color(0.95f, 0.90f, 0.76f);
        Slider s = go.AddComponent<Slider>();
        s.fillRect = fillRt;
        s.handleRect = hRt;
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = true;
        // Set silently and before the listener is attached, so building a page does not count as a
        // change and write the file.
        s.SetValueWithoutNotify(current);
        s.onValueChanged.AddListener(v =>
        {
            // The slider reports a float; rounding picks the nearest whole number, where a bare
            // cast would cut 79.6 down to 79.
            int n = (int)MathF.Round(v);
            row.value!.text = n + unit;
            set(n);
            RefreshPreview();
        });
        row.slider = s;
        shown[caption] = row;
        return row;
    }

    /// <summary>
    /// Takes one ordinary row with an empty caption and is not entered in shown. The next row
    /// follows one step down however long the text is.
    /// </summary>
    private void Note(string text)
    {
        RectTransform rt = NewRow("");
        Text t = Label(rt, text, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft, 20f, new Color(0.7f, 0.72f, 0.68f));
        t.bold = false;
        t.wrap = true;
    }
}

/// <summary>One row of an options page: a choice (‹ value ›) or a slider.</summary>
public sealed class OptionRow
{
    public readonly string caption;
    /// <summary>
    /// Used by choice rows only; a slider row leaves this empty and index at 0.
    /// </summary>
    public string[] names = Array.Empty<string>();
    public int index;
    public Text? value;
    public Slider? slider;
    /// <summary>
    /// Null on slider rows, where Step therefore only plays the click and Pick does nothing.
    /// </summary>
    internal Action<int>? pick;

    public OptionRow(string caption) => this.caption = caption;

    /// <summary>The choice the ‹ (-1) or › (+1) button makes.</summary>
    public void Step(int by)
    {
        ServiceCalls.PlayBtnClickSound();
        // May pass -1 or one past the end; the row's pick wraps it round.
        pick?.Invoke(index + by);
    }

    /// <summary>Picks a choice by its shown name.</summary>
    public void Pick(string name) => pick?.Invoke(Array.IndexOf(names, name));

    public string shownValue => value?.text ?? "";
}
