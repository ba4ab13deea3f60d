using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The layout of an interface object, beside its <see cref="Transform"/>, relative to the nearest
/// parent with a RectTransform (or the canvas).
/// <para>
/// Layout space is in canvas units (reference pixels of a 1280×720 window, see
/// <see cref="Canvas"/>) with <b>y growing up</b>: anchors and pivots run from (0, 0) at the
/// parent's bottom-left to (1, 1) at its top-right, and a positive
/// <see cref="anchoredPosition"/>.y moves the object up. So <c>anchor TopRight, position
/// [-40, -40]</c> is 40 units left of and below the parent's top-right corner. Results in window
/// pixels (<see cref="GetScreenRect"/>) have y growing down from the top-left corner.
/// </para>
/// <para>
/// The object's size is <c>(anchorMax - anchorMin) * parentSize + sizeDelta</c>; its pivot sits at
/// <see cref="anchoredPosition"/> from the anchor point (the anchors' rectangle at the pivot's
/// fraction). The transform's localScale (x, y) scales the object and its children about the
/// pivot; its z rotation turns images and raw images about their centre when drawn (layout and
/// hit tests ignore rotation).
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>
    /// Extra scale about the centre set by widgets (a button's press punch), on top of localScale.
    /// It only changes the drawing: layout, hit tests and <see cref="GetScreenRect"/> ignore it, so
    /// a press near a button's edge is still released over the button.
    /// </summary>
    [NonSerialized] internal float punchScale = 1f;

    /// <summary>Set by a scroll view for its viewport: clip children during that walk.</summary>
    [NonSerialized] internal int clipStamp;

    /// <summary>Window rectangle found by the last interface pass.</summary>
    [NonSerialized] internal RectF lastScreenRect;

    /// <summary>The object's rectangle in its own layout space: x, y is its lower-left corner relative to the pivot.</summary>
    public RectF rect => UiLayout.SpaceOf(transform).local;

    /// <summary>The object's rectangle in window pixels (top-left origin, y down), as laid out now.</summary>
    public RectF GetScreenRect() => UiLayout.SpaceOf(transform).ScreenRect;

    /// <summary>Window pixels per layout unit along x and y (canvas scale times the local scales).</summary>
    public Vector2 GetScreenScale()
    {
        UiSpace s = UiLayout.SpaceOf(transform);
        return new Vector2(MathF.Abs(s.sx), MathF.Abs(s.sy));
    }

    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    /// <summary>A window point in this object's layout space (y up, origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => UiLayout.SpaceOf(transform).ToLocal(screen);

    /// <summary>Sets the anchors to a preset and, unless told not to, the pivot to the same point.</summary>
    public void SetAnchor(AnchorPreset preset, bool setPivot = true)
    {
        AnchorPresets.Get(preset, out Vector2 min, out Vector2 max, out Vector2 p);
        anchorMin = min;
        anchorMax = max;
        if (setPivot) pivot = p;
    }

    /// <summary>Anchors, pivot, position and size in one call (what a scene file's layout line gives).</summary>
    public void Set(AnchorPreset preset, Vector2 position, Vector2 size)
    {
        SetAnchor(preset);
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Makes the object <paramref name="size"/> units wide (axis 0) or tall (axis 1) under its current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        RectF parent = UiLayout.ParentSpaceOf(transform).local;
        if (axis == 0) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parent.width;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parent.height;
    }

    protected override void Awake()
    {
        RectTransform? first = gameObject.GetComponent<RectTransform>();
        if (!ReferenceEquals(first, this))
            Log.Warning($"{name}: a second RectTransform was added; only the first one lays the object out");
    }

    /// <summary>This object's space inside its parent's space.</summary>
    internal UiSpace ChildOf(in UiSpace parent, bool punch = false)
    {
        RectF pr = parent.local;
        float w = (anchorMax.X - anchorMin.X) * pr.width + sizeDelta.X;
        float h = (anchorMax.Y - anchorMin.Y) * pr.height + sizeDelta.Y;
        float refX = pr.x + pr.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X);
        float refY = pr.y + pr.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y);
        float px = refX + anchoredPosition.X, py = refY + anchoredPosition.Y;
        Vector3 ls = transform.localScale;
        float sx = parent.sx * ls.X, sy = parent.sy * ls.Y;
        // localScale works about the pivot; a widget's press punch about the rectangle's centre.
        float p = punch ? punchScale : 1f, cx = (0.5f - pivot.X) * w, cy = (0.5f - pivot.Y) * h;
        return new UiSpace
        {
            ox = parent.ox + px * parent.sx + cx * sx * (1f - p),
            oy = parent.oy - py * parent.sy - cy * sy * (1f - p),
            sx = sx * p,
            sy = sy * p,
            local = new RectF(-pivot.X * w, -pivot.Y * h, w, h),
        };
    }
}
