using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Routes the mouse to the interface once a frame, from the top-most graphic under the pointer:
/// enter and exit as the pointer crosses objects, down to the nearest down (or click) handler,
/// drag to the nearest drag handler once the pointer moved <see cref="DragThreshold"/> pixels (at
/// once if the down handler turned the threshold off), up to the object that took the press, and
/// a click when the release is over the same click handler and the pointer was not dragged.
/// While the pointer is locked (first-person play) the interface gets no pointer input.
/// </summary>
internal sealed class UiPointer
{
    public const float DragThreshold = 8f;

    private readonly PointerEventData[] _data = { new(), new(), new() };
    private readonly bool[] _held = new bool[3];
    private List<GameObject> _hovered = new();
    private List<GameObject> _next = new();

    public GameObject? hit { get; private set; }

    public bool captured
    {
        get
        {
            for (int b = 0; b < 3; b++)
                if (_held[b] && (_data[b].pointerPress is not null || _data[b].pointerDrag is not null)) return true;
            return false;
        }
    }

    /// <summary>Two presses this close in time and place are one double-click.</summary>
    public const double DoubleClickSeconds = 0.5;

    private GameObject? _lastClicked;
    private Vector2 _lastClickAt;
    private double _lastClickTime = double.NegativeInfinity;

    /// <summary>
    /// The second press of a double-click counts only on the control the first one clicked: when
    /// the click changed the screen and another control now lies under the pointer (BUY turning
    /// into SELECT, say), the press is dropped instead of landing on the newcomer. Only the one
    /// press right after a click is checked.
    /// </summary>
    private bool FallsThrough(Vector2 position)
    {
        GameObject? clicked = _lastClicked;
        _lastClicked = null;
        if (clicked is null || Time.realtimeSinceStartupAsDouble - _lastClickTime > DoubleClickSeconds
            || Vector2.DistanceSquared(position, _lastClickAt) > DragThreshold * DragThreshold)
            return false;
        GameObject? under = UiDispatch.FindHandler(hit, UiEventKind.Click) ?? UiDispatch.FindHandler(hit, UiEventKind.Down);
        return under is not null && !ReferenceEquals(under, clicked);
    }

    private void NoteClick(GameObject handler, Vector2 position)
    {
        // A control that ignores clicks (disabled) changes nothing under the pointer.
        Selectable? control = handler.GetComponent<Selectable>();
        if (control is not null && (!control.isActiveAndEnabled || !control.IsInteractable())) return;
        _lastClicked = handler;
        _lastClickAt = position;
        _lastClickTime = Time.realtimeSinceStartupAsDouble;
    }

    public void Reset()
    {
        hit = null;
        _lastClicked = null;
        _lastClickTime = double.NegativeInfinity;
        _hovered.Clear();
        _next.Clear();
        for (int b = 0; b < 3; b++)
        {
            _held[b] = false;
            _data[b] = new PointerEventData { button = (PointerButton)b };
        }
    }

    public void Frame(UiWalker walker, List<Canvas> canvases)
    {
        bool active = Cursor.lockState != CursorLockMode.Locked;
        Vector2 pos = Input.mousePosition;
        Graphic? g = walker.Layout(canvases, pos, active);
        hit = g?.gameObject;
        for (int b = 0; b < 3; b++)
        {
            PointerEventData d = _data[b];
            d.delta = pos - d.position;
            d.position = pos;
            d.button = (PointerButton)b;
            d.pointerEnter = hit;
            d.scrollDelta = 0f;
            d.used = false;
        }
        UpdateHover();
        for (int b = 0; b < 3; b++) Button(b, active);
        float wheel = Input.mouseScrollDelta;
        if (active && wheel != 0f && hit is not null)
        {
            PointerEventData d = _data[0];
            d.scrollDelta = wheel;
            UiDispatch.Bubble(hit, UiEventKind.Scroll, d);
        }
    }

    private void UpdateHover()
    {
        _next.Clear();
        for (Transform? t = hit?.transform; t is not null; t = t.parent) _next.Add(t.gameObject);
        PointerEventData d = _data[0];
        for (int i = 0; i < _hovered.Count; i++)
            if (!_next.Contains(_hovered[i])) UiDispatch.Send(_hovered[i], UiEventKind.Exit, d);
        for (int i = _next.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_next[i])) UiDispatch.Send(_next[i], UiEventKind.Enter, d);
        (_hovered, _next) = (_next, _hovered);
    }

    private void Button(int b, bool active)
    {
        PointerEventData d = _data[b];
        bool held = Input.GetMouseButton(b);
        if (held && !_held[b] && Input.GetMouseButtonDown(b) && active)
        {
            if (b == 0 && FallsThrough(d.position)) return;
            _held[b] = true;
            d.pressPosition = d.position;
            d.eligibleForClick = true;
            d.useDragThreshold = true;
            d.dragging = false;
            d.pointerPress = UiDispatch.Bubble(hit, UiEventKind.Down, d) ?? UiDispatch.FindHandler(hit, UiEventKind.Click);
            d.pointerDrag = UiDispatch.FindHandler(hit, UiEventKind.Drag);
            return;
        }
        if (!_held[b]) return;
        if (held)
        {
            GameObject? drag = d.pointerDrag;
            if (drag is null || drag.IsDestroyed) return;
            if (!d.dragging && (!d.useDragThreshold || Vector2.DistanceSquared(d.position, d.pressPosition) >= DragThreshold * DragThreshold))
            {
                d.dragging = true;
                d.eligibleForClick = false;
                UiDispatch.Send(drag, UiEventKind.BeginDrag, d);
                if (!ReferenceEquals(d.pointerPress, drag))
                {
                    UiDispatch.Send(d.pointerPress, UiEventKind.Up, d);
                    d.pointerPress = null;
                }
            }
            if (d.dragging && d.delta != Vector2.Zero) UiDispatch.Send(drag, UiEventKind.Drag, d);
            return;
        }
        // Released.
        _held[b] = false;
        UiDispatch.Send(d.pointerPress, UiEventKind.Up, d);
        GameObject? clickHandler = UiDispatch.FindHandler(hit, UiEventKind.Click);
        if (d.eligibleForClick && d.pointerPress is not null && ReferenceEquals(d.pointerPress, clickHandler))
        {
            if (b == 0) NoteClick(clickHandler!, d.position);
            UiDispatch.Send(clickHandler, UiEventKind.Click, d);
        }
        if (d.dragging) UiDispatch.Send(d.pointerDrag, UiEventKind.EndDrag, d);
        d.pointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
    }
}
