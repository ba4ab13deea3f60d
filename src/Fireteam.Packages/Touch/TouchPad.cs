using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Packages;

public enum TouchPadFeed
{
    /// <summary>Drag motion this frame feeds "Mouse X/Y" (look deltas, like mouse look).</summary>
    MouseDelta,
    /// <summary>The drag's offset from where it began feeds the look stick ("Joystick Look X/Y").</summary>
    Stick,
}

/// <summary>
/// A drag area for looking around (usually the right half of the screen, behind the buttons).
/// In <see cref="TouchPadFeed.MouseDelta"/> mode each frame's drag motion, in layout units times
/// <see cref="sensitivity"/>, goes to "Mouse X"/"Mouse Y" (right and up positive); in stick mode
/// the offset from the press point over <see cref="stickRadius"/> goes to the look stick.
/// Its image may be fully transparent: it still catches the pointer.
/// </summary>
public sealed class TouchPad : Behaviour, ITouchSource, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public TouchPadFeed feed = TouchPadFeed.MouseDelta;
    public string axisX = ControlNames.MouseX;
    public string axisY = ControlNames.MouseY;
    public float sensitivity = 0.1f;
    public float stickRadius = 80f;
    /// <summary>Image alpha while a drag goes on (pressed feedback); 0 keeps the pad invisible.</summary>
    public float activeAlpha = 0.06f;

    private int _x = -1, _y = -1, _stamp = -1;
    private bool _down;
    private Vector2 _delta, _press, _offset;
    private Image? _image;
    private float _idleAlpha;

    public int controlId => _x >= 0 ? _x : _x = TouchControls.Id(axisX);
    public bool IsLive => isActiveAndEnabled;
    public bool isDragging => _down;

    protected override void Awake()
    {
        _x = TouchControls.Id(axisX);
        _y = TouchControls.Id(axisY);
        _image = GetComponent<Image>();
        _idleAlpha = _image?.color.a ?? 0f;
    }

    protected override void OnEnable() => TouchControls.AddSource(this);

    protected override void OnDisable()
    {
        TouchControls.RemoveSource(this);
        _down = false;
    }

    public void Feed()
    {
        if (feed == TouchPadFeed.MouseDelta)
        {
            if (_stamp != Time.frameCount) return;
            TouchControls.Add(_x, _delta.X * sensitivity);
            TouchControls.Add(_y, _delta.Y * sensitivity);
            return;
        }
        if (!_down) return;
        Vector2 v = _offset / MathF.Max(1f, stickRadius);
        float len = v.Length();
        if (len > 1f) v /= len;
        TouchControls.Add(_x, v.X);
        TouchControls.Add(_y, v.Y);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !TouchControls.IsEnabled(_x)) return;
        e.useDragThreshold = false;
        _down = true;
        _press = Local(e.position);
        _offset = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_down || e.button != PointerButton.Left) return;
        Vector2 scale = GetComponent<RectTransform>()!.GetScreenScale();
        var d = new Vector2(e.delta.X / MathF.Max(1e-4f, scale.X), -e.delta.Y / MathF.Max(1e-4f, scale.Y));
        if (_stamp != Time.frameCount)
        {
            _stamp = Time.frameCount;
            _delta = Vector2.Zero;
        }
        _delta += d;
        _offset = Local(e.position) - _press;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.button == PointerButton.Left) _down = false;
    }

    private Vector2 Local(Vector2 screen) => GetComponent<RectTransform>()!.ScreenToLocal(screen);

    protected override void Update()
    {
        if (_image is null) return;
        Color c = _image.color;
        float a = _down && TouchControls.IsEnabled(_x) ? activeAlpha : _idleAlpha;
        if (c.a != a) _image.color = new Color(c.r, c.g, c.b, a);
    }
}
