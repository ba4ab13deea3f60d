using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A scrolling view: moves <see cref="content"/> inside <see cref="viewport"/> (by default this
/// object) with the mouse wheel and by dragging, kept inside the viewport's edges (content smaller
/// than the viewport sits at its top-left). Children of the viewport are clipped to it, for
/// drawing and for the pointer. Dragging the list does not click the button it started on.
/// Normalised positions follow the usual convention: vertical 1 is the top, horizontal 0 the left.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Layout units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 _lastPosition;
    private bool _dragging, _hasLast;

    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport.Exists() ? viewport : UiLayout.Find<RectTransform>(gameObject) ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        onValueChanged.SetOwner(this, nameof(onValueChanged));
    }

    public void OnBeginDrag(PointerEventData e) => _dragging = e.button == PointerButton.Left;

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        MoveByScreen(horizontal ? e.delta.X : 0f, vertical ? e.delta.Y : 0f);
    }

    public void OnScroll(PointerEventData e)
    {
        if (e.scrollDelta == 0f || !content.Exists()) return;
        // Wheel down (negative) shows what lies below (or to the right): the content moves up (or left).
        float units = -e.scrollDelta * scrollSensitivity;
        if (vertical) content.anchoredPosition += new Vector2(0f, units);
        else if (horizontal) content.anchoredPosition += new Vector2(-units, 0f);
        Clamp();
    }

    /// <summary>Scrolls the least distance that brings a window rectangle (a child's) inside the viewport.</summary>
    public void Reveal(RectF target)
    {
        if (!content.Exists()) return;
        RectF view = viewRect.GetScreenRect();
        float dx = 0f, dy = 0f;
        if (vertical)
        {
            if (target.y < view.y) dy = view.y - target.y;
            else if (target.yMax > view.yMax) dy = view.yMax - target.yMax;
        }
        if (horizontal)
        {
            if (target.x < view.x) dx = view.x - target.x;
            else if (target.xMax > view.xMax) dx = view.xMax - target.xMax;
        }
        if (dx != 0f || dy != 0f) MoveByScreen(dx, dy);
    }

    /// <summary>Moves the content by window pixels (y down).</summary>
    private void MoveByScreen(float dx, float dy)
    {
        if (!content.Exists()) return;
        Vector2 s = ParentScale();
        content.anchoredPosition += new Vector2(dx / s.X, -dy / s.Y);
        Clamp();
    }

    private Vector2 ParentScale()
    {
        UiSpace p = UiLayout.ParentSpaceOf(content!.transform);
        return new Vector2(MathF.Abs(p.sx) > 1e-6f ? MathF.Abs(p.sx) : 1f, MathF.Abs(p.sy) > 1e-6f ? MathF.Abs(p.sy) : 1f);
    }

    /// <summary>Keeps the content inside the viewport; called every interface pass as well.</summary>
    internal void Clamp()
    {
        if (!content.Exists()) return;
        RectF view = viewRect.GetScreenRect(), c = content.GetScreenRect();
        float dx = 0f, dy = 0f;
        if (horizontal)
        {
            if (c.width <= view.width || c.x > view.x) dx = view.x - c.x;
            else if (c.xMax < view.xMax) dx = view.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= view.height || c.y > view.y) dy = view.y - c.y;
            else if (c.yMax < view.yMax) dy = view.yMax - c.yMax;
        }
        if (MathF.Abs(dx) > 0.01f || MathF.Abs(dy) > 0.01f)
        {
            Vector2 s = ParentScale();
            content.anchoredPosition += new Vector2(dx / s.X, -dy / s.Y);
        }
        Vector2 now = normalizedPosition;
        if (!_hasLast || now != _lastPosition)
        {
            bool first = !_hasLast;
            _hasLast = true;
            _lastPosition = now;
            if (!first) onValueChanged.Invoke(now);
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!content.Exists()) return 0f;
            RectF view = viewRect.GetScreenRect(), c = content.GetScreenRect();
            float range = c.width - view.width;
            return range <= 0.5f ? 0f : Mathf.Clamp01((view.x - c.x) / range);
        }
        set
        {
            if (!content.Exists()) return;
            RectF view = viewRect.GetScreenRect(), c = content.GetScreenRect();
            float range = MathF.Max(0f, c.width - view.width);
            float wantX = view.x - Mathf.Clamp01(value) * range;
            content.anchoredPosition += new Vector2((wantX - c.x) / ParentScale().X, 0f);
        }
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom there.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!content.Exists()) return 1f;
            RectF view = viewRect.GetScreenRect(), c = content.GetScreenRect();
            float range = c.height - view.height;
            return range <= 0.5f ? 1f : 1f - Mathf.Clamp01((view.y - c.y) / range);
        }
        set
        {
            if (!content.Exists()) return;
            RectF view = viewRect.GetScreenRect(), c = content.GetScreenRect();
            float range = MathF.Max(0f, c.height - view.height);
            float wantY = view.y - (1f - Mathf.Clamp01(value)) * range;
            content.anchoredPosition += new Vector2(0f, -(wantY - c.y) / ParentScale().Y);
        }
    }
}
