using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// An on-screen stick: press anywhere on its base and drag; the offset from the base's centre,
/// divided by the base's radius times <see cref="range"/>, is the stick value (length at most 1),
/// fed to <see cref="axisX"/> and <see cref="axisY"/> (up positive). The knob follows the
/// pointer; releasing springs it back to the centre. The stick goes by its X axis name for
/// <see cref="TouchControls.SetEnabled"/> and <see cref="TouchControls.SetVisible"/>.
/// </summary>
public sealed class TouchStick : Behaviour, ITouchSource, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string axisX = ControlNames.MoveX;
    public string axisY = ControlNames.MoveY;
    /// <summary>Fraction of the base's radius that gives full deflection.</summary>
    public float range = 0.8f;
    public RectTransform? knob;

    private int _x = -1, _y = -1;
    private Vector2 _value;
    private bool _down;
    private Image? _image;
    private Color _baseColor;

    public Vector2 value => _value;
    public int controlId => _x >= 0 ? _x : _x = TouchControls.Id(axisX);
    public bool IsLive => isActiveAndEnabled;

    protected override void Awake()
    {
        _x = TouchControls.Id(axisX);
        _y = TouchControls.Id(axisY);
        _image = GetComponent<Image>();
        _baseColor = _image?.color ?? Color.white;
    }

    protected override void OnEnable() => TouchControls.AddSource(this);

    protected override void OnDisable()
    {
        TouchControls.RemoveSource(this);
        Release();
    }

    public void Feed()
    {
        if (!_down) return;
        TouchControls.Add(_x, _value.X);
        TouchControls.Add(_y, _value.Y);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !TouchControls.IsEnabled(_x)) return;
        e.useDragThreshold = false;
        _down = true;
        Track(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_down && e.button == PointerButton.Left) Track(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.button == PointerButton.Left) Release();
    }

    private void Track(Vector2 screen)
    {
        RectTransform rt = GetComponent<RectTransform>()!;
        RectF r = rt.rect;
        Vector2 local = rt.ScreenToLocal(screen) - new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        float radius = MathF.Max(1f, MathF.Min(r.width, r.height) * 0.5f * range);
        Vector2 v = local / radius;
        float len = v.Length();
        if (len > 1f) v /= len;
        _value = v;
        if (knob is not null) knob.anchoredPosition = v * radius;
    }

    private void Release()
    {
        _down = false;
        _value = Vector2.Zero;
        if (knob is not null) knob.anchoredPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        bool on = TouchControls.IsEnabled(_x);
        if (!on && _down) Release();
        if (_image is not null)
            _image.color = on ? (_down ? _baseColor * new Color(1.25f, 1.25f, 1.25f, 1.6f) : _baseColor) : _baseColor * new Color(0.6f, 0.6f, 0.6f, 0.5f);
    }
}
