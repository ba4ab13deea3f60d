using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// An on-screen button that holds its control (<see cref="controlName"/>) while the pointer that
/// went down on it is held, even if it slides off. It shows pressed (tint and a small punch) while
/// held and greyed out while its control is disabled.
/// </summary>
public sealed class TouchButton : Selectable, ITouchSource
{
    public string controlName = ControlNames.Fire;
    /// <summary>Opacity of the whole button (ring and label too) while its control is disabled.</summary>
    public float disabledAlpha = 0.4f;
    private int _id = -1;
    private CanvasGroup? _group;

    public int controlId => _id >= 0 ? _id : _id = TouchControls.Id(controlName);

    /// <summary>Switches this button's control on or off (the same as <see cref="TouchControls.SetEnabled"/>).</summary>
    public bool isEnabled
    {
        get => TouchControls.IsEnabled(controlId);
        set => TouchControls.SetEnabled(controlName, value);
    }

    /// <summary>For scene event bindings: the same as setting <see cref="isEnabled"/>.</summary>
    public void SetEnabled(bool on) => isEnabled = on;

    /// <summary>True while the button holds its control.</summary>
    public bool isPressed => isActiveAndEnabled && isPointerDown && IsInteractable();

    public bool IsLive => isActiveAndEnabled;

    protected override void Awake()
    {
        base.Awake();
        _id = TouchControls.Id(controlName);
        if (pressScale == 1f) pressScale = 0.9f;
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TouchControls.AddSource(this);
    }

    protected override void OnDisable()
    {
        TouchControls.RemoveSource(this);
        base.OnDisable();
    }

    public void Feed()
    {
        if (isPressed) TouchControls.Press(_id);
    }

    protected override void Update()
    {
        interactable = TouchControls.IsEnabled(_id);
        float alpha = interactable ? 1f : disabledAlpha;
        if (_group is not null && _group.alpha != alpha) _group.alpha = alpha;
        base.Update();
    }
}
