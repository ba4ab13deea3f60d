namespace Fireteam.Engine;

public enum Transition { None, ColorTint }

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a widget's states, multiplied with its target graphic's colour.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    public float colorMultiplier = 1f;
    /// <summary>Seconds (real time, so it works while the game is paused) to blend to a new tint.</summary>
    public float fadeDuration = 0.08f;
}

/// <summary>
/// Base of the widgets the player works with the pointer. It is highlighted while the pointer is
/// over it (or over one of its children), pressed while the left button went down on it and the
/// pointer is still over it, and disabled while <see cref="interactable"/> is off or a
/// <see cref="CanvasGroup"/> above it is not interactable; a disabled widget ignores the pointer
/// but still blocks it. The state tints <see cref="targetGraphic"/> (by default the graphic on
/// the same object) and, when <see cref="pressScale"/> is not 1, shrinks or grows the object while
/// pressed (eased back on release).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();
    /// <summary>Scale while pressed (1 = no punch; 0.92 is a firm press).</summary>
    public float pressScale = 1f;
    /// <summary>The screen's main widget: keyboard and pad focus starts here (see <see cref="UiFocus"/>).</summary>
    public bool focusFirst;
    /// <summary>Never where the focus starts (an ad strip), though the keys still reach it.</summary>
    public bool focusSkip;

    /// <summary>Every enabled widget, for the keyboard and pad focus.</summary>
    internal static readonly List<Selectable> Enabled = new();
    // A world reset drops its widgets without their disable hooks: the list goes with them.
    static Selectable() => World.AfterReset += static () => Enabled.Clear();

    /// <summary>False while a canvas group above says not interactable (set by the interface pass).</summary>
    [NonSerialized] internal bool groupsAllow = true;

    private bool _inside, _down;
    private Color _tintFrom = Color.white, _tintTo = Color.white;
    private float _fade = 1f;
    private SelectionState _shown = SelectionState.Normal;
    private bool _hasShown;
    private RectTransform? _rectTransform;
    private Text[]? _labels;
    private bool _labelsDimmed;

    /// <summary>How much of their alpha the widget's own labels keep while <see cref="interactable"/> is off.</summary>
    public const float DisabledLabelAlpha = 0.45f;

    public bool isPointerInside => _inside;
    public bool isPointerDown => _down;

    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
                _rectTransform = UiLayout.Find<RectTransform>(gameObject) ?? gameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    public bool IsInteractable() => interactable && groupsAllow;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_down && (_inside || PressedWhileOutside)) return SelectionState.Pressed;
            return _inside || (UiFocus.visible && ReferenceEquals(UiFocus.current, this)) ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True for widgets that stay pressed while dragged off (a slider's handle).</summary>
    protected virtual bool PressedWhileOutside => false;

    protected override void Awake()
    {
        targetGraphic ??= UiLayout.Find<Graphic>(gameObject);
    }

    protected override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
        Refresh(true);
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        _inside = _down = false;
        Refresh(true);
        if (targetGraphic.Exists()) targetGraphic.tint = Color.white;
    }

    protected override void Update() => Refresh(false);

    /// <summary>Moves the tint and the press scale toward the current state (real time).</summary>
    private void Refresh(bool instant)
    {
        SelectionState state = isActiveAndEnabled ? currentSelectionState : SelectionState.Normal;
        float dt = Time.unscaledDeltaTime;
        if (!_hasShown || state != _shown)
        {
            _tintFrom = targetGraphic.Exists() ? targetGraphic.tint : Color.white;
            _tintTo = TintFor(state);
            _fade = instant || colors.fadeDuration <= 0f ? 1f : 0f;
            _shown = state;
            _hasShown = true;
        }
        else if (_fade < 1f)
        {
            _fade = MathF.Min(1f, _fade + dt / MathF.Max(1e-4f, colors.fadeDuration));
        }
        if (transition == Transition.ColorTint && targetGraphic.Exists())
            targetGraphic.tint = Color.Lerp(_tintFrom, _tintTo, _fade);
        DimLabels(isActiveAndEnabled && !interactable);

        RectTransform? rt = _rectTransform is { IsDestroyed: false } ? _rectTransform : _rectTransform = UiLayout.Find<RectTransform>(gameObject);
        if (rt is null) return;
        float goal = state == SelectionState.Pressed ? pressScale : 1f;
        if (instant || pressScale == 1f) rt.punchScale = goal;
        else rt.punchScale = Mathf.MoveTowards(rt.punchScale, goal, MathF.Abs(1f - pressScale) * dt / 0.06f);
    }

    // A switched-off widget's labels fade too, so it never reads as a live button with a dark face.
    private void DimLabels(bool dim)
    {
        if (dim == _labelsDimmed) return;
        _labelsDimmed = dim;
        _labels ??= GetComponentsInChildren<Text>(true);
        Color t = dim ? new Color(1f, 1f, 1f, DisabledLabelAlpha) : Color.white;
        foreach (Text label in _labels)
            if (label.Exists() && !ReferenceEquals(label, targetGraphic)) label.tint = t;
    }

    private Color TintFor(SelectionState s)
    {
        Color c = s switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        float m = colors.colorMultiplier;
        return new Color(Mathf.Clamp01(c.r * m), Mathf.Clamp01(c.g * m), Mathf.Clamp01(c.b * m), Mathf.Clamp01(c.a * m));
    }

    public virtual void OnPointerEnter(PointerEventData e) => _inside = true;

    public virtual void OnPointerExit(PointerEventData e) => _inside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button == PointerButton.Left && IsInteractable()) _down = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.button == PointerButton.Left) _down = false;
    }
}
