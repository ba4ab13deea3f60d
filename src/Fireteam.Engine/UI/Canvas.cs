using System.Numerics;

namespace Fireteam.Engine;

public enum CanvasScaleMode
{
    /// <summary>Layout units are scaled from <see cref="Canvas.referenceResolution"/> to the window.</summary>
    ScaleWithScreenSize,
    /// <summary>One layout unit is <see cref="Canvas.constantScale"/> window pixels.</summary>
    ConstantPixelSize,
}

public enum ScreenMatchMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference layout always fits.</summary>
    Expand,
    /// <summary>The larger ratio: the reference layout fills the window and may be cut on one axis.</summary>
    Shrink,
    /// <summary>A blend of the ratios in log space by <see cref="Canvas.matchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of an interface: every interface object below it is laid out against the window and
/// drawn over the 3D view. Canvases draw in <see cref="sortingOrder"/> (higher on top; equal
/// orders in the order they were enabled); a disabled canvas, or one under an inactive object,
/// draws nothing and takes no pointer input. A canvas under another canvas is laid out and drawn
/// as part of that one (disabling it still hides its objects).
/// <para>
/// Scaling: by default layout units are pixels of a 1280×720 window and the scale is
/// <c>min(width / 1280, height / 720)</c> (<see cref="ScreenMatchMode.Expand"/>): 1.0 at 1280×720,
/// 1.5 at 1920×1080. At other shapes of a resized window the whole reference layout stays on
/// screen and the extra room goes to the longer side, so corner-anchored HUD moves outward and
/// centred panels never run off the edges; a log-space width/height match would shrink the
/// short side below 720 units and push tall panels off screen.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = DefaultReferenceResolution;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    public float matchWidthOrHeight = 0.5f;
    public float constantScale = 1f;
    /// <summary>
    /// False for a canvas that only shows (a name plate over a soldier's head): no controls and
    /// nothing that catches the pointer. The layout pass at the start of each frame and the
    /// pointer's hit tests leave it out, so a crowd's plates cost only their drawing; it is laid
    /// out when it is drawn.
    /// </summary>
    public bool interactive = true;

    [NonSerialized] internal int order;

    /// <summary>Window pixels per layout unit for the current window size.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height, this);

    public RectTransform rectTransform => UiLayout.Find<RectTransform>(gameObject) ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per layout unit for a canvas (or the defaults when null) at a window size.</summary>
    public static float ScaleFor(int width, int height, Canvas? c)
    {
        if (c is not null && c.scaleMode == CanvasScaleMode.ConstantPixelSize) return c.constantScale > 0f ? c.constantScale : 1f;
        Vector2 reference = c?.referenceResolution ?? DefaultReferenceResolution;
        float rw = width / MathF.Max(1f, reference.X), rh = height / MathF.Max(1f, reference.Y);
        ScreenMatchMode mode = c?.screenMatchMode ?? ScreenMatchMode.Expand;
        return mode switch
        {
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            ScreenMatchMode.MatchWidthOrHeight => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rw), MathF.Log2(rh), c!.matchWidthOrHeight)),
            _ => MathF.Min(rw, rh),
        };
    }

    protected override void OnEnable() => UiSystem.Current.Register(this);

    protected override void OnDisable() => UiSystem.Current.Unregister(this);
}
