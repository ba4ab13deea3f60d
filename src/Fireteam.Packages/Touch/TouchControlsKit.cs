using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The on-screen controls of a scene: put it on the kit's root (a canvas, see the template
/// packages/touch_controls). Each frame it makes sure the controls are worked out (see
/// <see cref="TouchControls"/>) and shows or hides its widgets: all of them follow the whole-kit
/// switches <see cref="TouchControls.enabled"/>, <see cref="TouchControls.showOnScreen"/> and the
/// player's choice <see cref="OnScreenControls.Shown"/> (touch screen in use, or on),
/// each one <see cref="TouchControls.SetVisible"/> for its control.
/// </summary>
public sealed class TouchControlsKit : Behaviour
{
    /// <summary>Show the on-screen widgets when the scene starts (desktop players may prefer them hidden).</summary>
    public bool showOnStart = true;

    /// <summary>
    /// For scenes without a game of their own around the fight (the skirmish): lock the pointer at
    /// start and let "Pause" (Esc) free and lock it again. Game scenes leave this off and decide.
    /// </summary>
    public bool lockCursorInPlay;

    private readonly List<GameObject> _widgets = new();
    private readonly List<int> _ids = new();

    public static TouchControlsKit? current { get; private set; }

    protected override void Awake()
    {
        current = this;
        TouchControls.showOnScreen = showOnStart;
        Collect(transform);
    }

    /// <summary>The scene is going: its control switches go with it (see <see cref="TouchControls.ResetSwitches"/>).</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
        TouchControls.ResetSwitches();
    }

    private void Collect(Transform t)
    {
        IReadOnlyList<Component> comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            int id = comps[i] switch
            {
                TouchButton b => b.controlId,
                TouchStick s => s.controlId,
                TouchPad p => p.controlId,
                _ => -1,
            };
            if (id < 0) continue;
            _widgets.Add(t.gameObject);
            _ids.Add(id);
            return;
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>The kit's widget object for a control name, or null.</summary>
    public GameObject? Widget(string controlName)
    {
        int id = TouchControls.Id(controlName);
        for (int i = 0; i < _ids.Count; i++)
            if (_ids[i] == id) return _widgets[i];
        return null;
    }

    protected override void Start()
    {
        if (lockCursorInPlay) TouchControls.LockCursor(true);
    }

    protected override void Update()
    {
        TouchControls.Refresh();
        if (lockCursorInPlay && TouchControls.GetButtonDown("Pause")) TouchControls.LockCursor(!TouchControls.lockRequested);
        bool all = TouchControls.enabled && TouchControls.showOnScreen && OnScreenControls.Shown;
        for (int i = 0; i < _widgets.Count; i++)
        {
            GameObject w = _widgets[i];
            if (!w.Exists()) continue;
            bool show = all && TouchControls.IsVisible(_ids[i]);
            if (w.activeSelf != show) w.SetActive(show);
        }
    }
}
