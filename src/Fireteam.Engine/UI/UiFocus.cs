using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Keyboard and pad focus for the interface, so every screen works without a mouse. The arrow
/// keys (a pad's D-pad or left stick, see <see cref="Input"/>) move the focus to the nearest
/// widget in that direction, Tab and Shift+Tab through the widgets in reading order, Enter (the
/// pad's A) presses the focused button, flips a toggle or starts a text entry, and Left/Right
/// move a focused slider. Only widgets the pointer could reach take focus: one covered by a
/// dialogue's dimmer is skipped, so the focus stays in the dialogue. The first key shows the
/// focus on the screen's main button (<see cref="Selectable.focusFirst"/>, else the largest
/// button) without moving it; moving the mouse hides it until the next key. While the pointer is
/// locked in play there is no focus. A ring is drawn round the focused widget.
/// </summary>
public static class UiFocus
{
    public static readonly Color RingColor = new(1f, 0.84f, 0.25f, 1f);
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.11f;

    private static readonly List<Selectable> Candidates = new();
    private static Selectable? _current;
    static UiFocus() => World.AfterReset += static () => { _current = null; Candidates.Clear(); };
    private static bool _visible;
    private static float _heldFor, _repeatIn;
    private static int _heldDir = -1;

    /// <summary>The focused widget (null when none).</summary>
    public static Selectable? current => _current.Exists() ? _current : null;

    /// <summary>True while the focus ring shows (after a key, until the mouse moves).</summary>
    public static bool visible => _visible && current is not null;

    /// <summary>Puts the focus on a widget and shows it (a screen that opens may call this).</summary>
    public static void Focus(Selectable? s)
    {
        _current = s;
        _visible = s is not null;
        Reveal(s);
    }

    /// <summary>While set, keys do not move or press the focus (a screen waiting for a key to bind).</summary>
    public static bool suspended { get; set; }

    /// <summary>Hides the ring; the next key brings it back.</summary>
    public static void Hide() => _visible = false;

    internal static void Reset()
    {
        _current = null;
        _visible = false;
        suspended = false;
        _heldDir = -1;
        Candidates.Clear();
    }

    internal static void Frame(UiSystem ui)
    {
        // In play the pointer is locked and the keys play; a world standing still (time scale 0)
        // only has panels, even in the frame before the game frees the pointer for them.
        if (Cursor.lockState == CursorLockMode.Locked && Time.timeScale > 0f)
        {
            _visible = false;
            _heldDir = -1;
            return;
        }
        if (Input.mouseDelta != Vector2.Zero || Input.GetMouseButtonDown(0)) _visible = false;
        if (InputField.editing is not null || suspended) return;

        int dir = DirectionPressed();
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool enter = Input.GetKeyDown(KeyCode.Return);
        if (dir < 0 && !tab && !enter)
        {
            if (_visible && !Eligible(ui, _current)) Retarget(ui);
            return;
        }

        if (!_visible || !Eligible(ui, _current))
        {
            // Shown from now on; a screen still opening (popping in) gets its main button once it can.
            Retarget(ui);
            _visible = true;
            return;
        }
        Selectable cur = _current!;
        if (enter)
        {
            Activate(cur);
            return;
        }
        if (cur is Slider slider && dir is 2 or 3 && slider.direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft)
        {
            float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 20f;
            bool up = (dir == 3) == (slider.direction == SliderDirection.LeftToRight);
            slider.value += up ? step : -step;
            return;
        }
        Collect(ui);
        Selectable? next = tab ? Tabbed(cur, Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)) : Nearest(cur, dir);
        if (next is not null)
        {
            _current = next;
            Reveal(next);
        }
    }

    /// <summary>0 up, 1 down, 2 left, 3 right, with key repeat while held; −1 for none.</summary>
    private static int DirectionPressed()
    {
        for (int d = 0; d < 4; d++)
            if (Input.GetMenuDirectionDown(d)) return Start(d);
        if (_heldDir < 0) return -1;
        if (!Input.GetMenuDirection(_heldDir))
        {
            _heldDir = -1;
            return -1;
        }
        float dt = Time.unscaledDeltaTime;
        _heldFor += dt;
        if (_heldFor < RepeatDelay) return -1;
        _repeatIn -= dt;
        if (_repeatIn > 0f) return -1;
        _repeatIn = RepeatEvery;
        return _heldDir;
    }

    private static int Start(int dir)
    {
        _heldDir = dir;
        _heldFor = 0f;
        _repeatIn = 0f;
        return dir;
    }

    private static void Activate(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.isOn = !t.isOn; break;
            case InputField f: f.BeginEdit(); break;
        }
    }

    /// <summary>The main button of what is on top now (or null).</summary>
    private static void Retarget(UiSystem ui)
    {
        Collect(ui);
        Selectable? best = null;
        float bestArea = -1f;
        for (int i = 0; i < Candidates.Count; i++)
        {
            Selectable s = Candidates[i];
            RectF r = s.rectTransform.GetScreenRect();
            float area = s.focusFirst ? float.MaxValue : s.focusSkip ? -0.5f : s is Button ? r.width * r.height : 0f;
            if (area > bestArea)
            {
                bestArea = area;
                best = s;
            }
        }
        _current = best;
        Reveal(best);
    }

    private static void Collect(UiSystem ui)
    {
        Candidates.Clear();
        List<Selectable> all = Selectable.Enabled;
        for (int i = 0; i < all.Count; i++)
            if (Eligible(ui, all[i])) Candidates.Add(all[i]);
    }

    /// <summary>True when the widget is on, usable and not covered: the pointer at its centre (or a list's) would reach it.</summary>
    private static bool Eligible(UiSystem ui, Selectable? s)
    {
        if (!s.Exists() || !s!.isActiveAndEnabled || !s.IsInteractable()) return false;
        RectF r = s.rectTransform.GetScreenRect();
        if (r.width <= 0f || r.height <= 0f) return false;
        ScrollRect? list = s.GetComponentInParent<ScrollRect>();
        if (list is not null && list.viewport.Exists())
        {
            RectF view = list.viewRect.GetScreenRect();
            return view.width > 0f && Within(ui.Raycast(Centre(view)), list.transform);
        }
        Vector2 c = Centre(r);
        if (c.X < 0f || c.Y < 0f || c.X > Screen.width || c.Y > Screen.height) return false;
        return Within(ui.Raycast(c), s.transform);
    }

    private static bool Within(GameObject? hit, Transform root)
    {
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    private static Vector2 Centre(RectF r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    /// <summary>
    /// The next widget in a direction: first one in line with this one (their rectangles overlap
    /// across the direction), the nearest; else one within 45° of it; else any ahead, the
    /// sideways distance counting double.
    /// </summary>
    private static Selectable? Nearest(Selectable from, int dir)
    {
        RectF fr = from.rectTransform.GetScreenRect();
        Vector2 c = Centre(fr);
        Vector2 d = dir switch { 0 => new Vector2(0f, -1f), 1 => new Vector2(0f, 1f), 2 => new Vector2(-1f, 0f), _ => new Vector2(1f, 0f) };
        bool vertical = dir < 2;
        Selectable? inLine = null, inCone = null, any = null;
        float bestLine = float.MaxValue, bestCone = float.MaxValue, bestAny = float.MaxValue;
        for (int i = 0; i < Candidates.Count; i++)
        {
            Selectable s = Candidates[i];
            if (ReferenceEquals(s, from)) continue;
            RectF r = s.rectTransform.GetScreenRect();
            Vector2 o = Centre(r) - c;
            float along = Vector2.Dot(o, d);
            if (along < 1f) continue;
            float across = MathF.Abs(o.X * d.Y - o.Y * d.X);
            bool overlaps = vertical ? r.x < fr.xMax && r.xMax > fr.x : r.y < fr.yMax && r.yMax > fr.y;
            if (overlaps && along + across * 0.25f < bestLine) { bestLine = along + across * 0.25f; inLine = s; }
            float score = along * along + across * across * 4f;
            if (across <= along && score < bestCone) { bestCone = score; inCone = s; }
            if (score < bestAny) { bestAny = score; any = s; }
        }
        return inLine ?? inCone ?? any;
    }

    private static Selectable? Tabbed(Selectable from, bool back)
    {
        if (Candidates.Count == 0) return null;
        Candidates.Sort(ReadingOrder);
        int at = Candidates.IndexOf(from);
        int n = Candidates.Count;
        int next = at < 0 ? 0 : ((at + (back ? -1 : 1)) % n + n) % n;
        return Candidates[next];
    }

    private static readonly Comparison<Selectable> ReadingOrder = static (a, b) =>
    {
        Vector2 p = Centre(a.rectTransform.GetScreenRect()), q = Centre(b.rectTransform.GetScreenRect());
        if (MathF.Abs(p.Y - q.Y) > 8f) return p.Y.CompareTo(q.Y);
        return p.X.CompareTo(q.X);
    };

    private static void Reveal(Selectable? s)
    {
        if (s is null) return;
        ScrollRect? list = s.GetComponentInParent<ScrollRect>();
        if (list is not null) list.Reveal(s.rectTransform.GetScreenRect());
    }

    /// <summary>Adds the focus ring to a frame's draw list.</summary>
    internal static void Draw(UiDrawList list)
    {
        Selectable? s = current;
        if (!_visible || s is null || !s.isActiveAndEnabled) return;
        RectF r = s.rectTransform.GetScreenRect();
        float pad = 4f;
        list.AddRect(new RectF(r.x - pad, r.y - pad, r.width + pad * 2f, r.height + pad * 2f), RingColor, 3f);
    }
}
