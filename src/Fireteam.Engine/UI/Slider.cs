using System.Numerics;

namespace Fireteam.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (rounded when
/// <see cref="wholeNumbers"/>), shown by stretching <see cref="fillRect"/> and moving
/// <see cref="handleRect"/> along their parents (their anchors are set from the value), and set by
/// pressing or dragging anywhere on the slider. Pressing on the handle keeps the grab point under
/// the pointer. <see cref="onValueChanged"/> runs whenever the value changes through
/// <see cref="value"/> or the pointer; <see cref="SetValueWithoutNotify"/> changes it quietly.
/// Scene files set the starting value with <c>m_Value</c>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField] private float m_Value;
    public UiEvent<float> onValueChanged = new();

    private float _grabOffset;

    public float value
    {
        get => Clamp(m_Value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        float was = Clamp(m_Value);
        m_Value = v;
        UpdateVisuals();
        if (notify && v != was) onValueChanged.Invoke(v);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override bool PressedWhileOutside => true;

    protected override void Awake()
    {
        base.Awake();
        onValueChanged.SetOwner(this, nameof(onValueChanged));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Sets the fill's and the handle's anchors from the value.</summary>
    internal void UpdateVisuals()
    {
        float t = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect.Exists())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - t);
            else Set(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect.Exists())
        {
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            float p = Reversed ? 1f - t : t;
            Set(ref min, axis, p);
            Set(ref max, axis, p);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    /// <summary>The rectangle the value maps across: the handle's parent, else the fill's, else the slider.</summary>
    private RectF TrackRect()
    {
        RectTransform? area = null;
        if (handleRect.Exists() && handleRect.transform.parent is { } hp) area = UiLayout.Find<RectTransform>(hp.gameObject);
        if (area is null && fillRect.Exists() && fillRect.transform.parent is { } fp) area = UiLayout.Find<RectTransform>(fp.gameObject);
        return (area ?? rectTransform).GetScreenRect();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button != PointerButton.Left || !IsInteractable()) return;
        e.useDragThreshold = false;
        _grabOffset = 0f;
        if (handleRect.Exists())
        {
            RectF h = handleRect.GetScreenRect();
            if (h.Contains(e.position)) _grabOffset = Horizontal ? e.position.X - h.center.X : e.position.Y - h.center.Y;
        }
        FollowPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !IsInteractable() || !isPointerDown) return;
        FollowPointer(e.position);
    }

    private void FollowPointer(Vector2 p)
    {
        RectF track = TrackRect();
        float t = Horizontal
            ? (track.width <= 0f ? 0f : (p.X - _grabOffset - track.x) / track.width)
            : (track.height <= 0f ? 0f : (track.yMax - (p.Y - _grabOffset)) / track.height);
        t = Mathf.Clamp01(t);
        if (Reversed) t = 1f - t;
        value = Mathf.Lerp(minValue, maxValue, t);
    }
}
