namespace Fireteam.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and calls <see cref="onValueChanged"/> with
/// the new state; <see cref="graphic"/> (the check mark) shows only while on. In a
/// <see cref="group"/>, turning one on turns the others off, and unless the group allows all off,
/// clicking the one that is on keeps it on. Scene files set the starting state with
/// <c>m_IsOn</c> and the group with <c>m_Group</c>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    [SerializeField] private bool m_IsOn;
    [SerializeField] private ToggleGroup? m_Group;
    public UiEvent<bool> onValueChanged = new();

    private ToggleGroup? _registered;

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            m_Group = value;
            if (isActiveAndEnabled) Register(value);
            if (m_IsOn && value is not null && value.isActiveAndEnabled) value.NotifyOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void Awake()
    {
        base.Awake();
        onValueChanged.SetOwner(this, nameof(onValueChanged));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register(m_Group);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        Register(null);
        base.OnDisable();
    }

    private void Register(ToggleGroup? g)
    {
        if (ReferenceEquals(_registered, g)) return;
        _registered?.Remove(this);
        _registered = g;
        g?.Add(this);
    }

    internal void Set(bool value, bool notify)
    {
        bool was = m_IsOn;
        m_IsOn = value;
        ToggleGroup? g = m_Group;
        if (g is not null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (m_IsOn || (!g.allowSwitchOff && !g.AnyTogglesOn()))
            {
                m_IsOn = true;
                g.NotifyOn(this, notify);
            }
        }
        if (was == m_IsOn) return;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(m_IsOn);
    }

    private void ShowGraphic()
    {
        if (graphic.Exists()) graphic.fadeAlpha = m_IsOn ? 1f : 0f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (Toggle t in _toggles)
            if (t.isOn) return t;
        return null;
    }

    /// <summary>Turns every toggle off (even when switching all off is not allowed, as code asks it).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].Set(false, notify);
        allowSwitchOff = allow;
    }

    internal void NotifyOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], on) && _toggles[i].isOn) _toggles[i].Set(false, notify);
    }

    /// <summary>On start: one toggle on if none is and all-off is not allowed; only the first of several.</summary>
    protected override void Start()
    {
        Toggle? first = GetFirstActiveToggle();
        if (first is not null) NotifyOn(first, true);
        else if (!allowSwitchOff && _toggles.Count > 0) _toggles[0].isOn = true;
    }
}
