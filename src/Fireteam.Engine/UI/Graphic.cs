namespace Fireteam.Engine;

/// <summary>What a graphic needs to draw itself this frame.</summary>
internal struct UiDrawContext
{
    /// <summary>The graphic's rectangle in window pixels.</summary>
    public RectF rect;
    /// <summary>Opacity from canvas groups above.</summary>
    public float alpha;
    /// <summary>Window pixels per layout unit (for font sizes and outlines).</summary>
    public float scale;
    /// <summary>Degrees clockwise on screen (the transform's z rotation, counter-clockwise positive, negated).</summary>
    public float rotation;
    public RectF clip;
    public bool hasClip;

    public readonly bool Culled(RectF r) => hasClip && !clip.Overlaps(r);
}

/// <summary>
/// Base of everything the interface draws: a colour and whether it catches the pointer. Disabled
/// graphics draw nothing and are not hit; a graphic with alpha 0 still catches the pointer while
/// <see cref="raycastTarget"/> is on (turn it off for overlays that should let clicks through).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Tint from a widget's colour transition, multiplied with <see cref="color"/>.</summary>
    [NonSerialized] internal Color tint = Color.white;

    /// <summary>Opacity set by a toggle for its check mark.</summary>
    [NonSerialized] internal float fadeAlpha = 1f;

    private RectTransform? _rectTransform;

    /// <summary>The object's RectTransform (added when missing; without one a graphic fills its parent).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
                _rectTransform = UiLayout.Find<RectTransform>(gameObject) ?? gameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The colour drawn: <see cref="color"/> times the widget tint, with the given group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        Color c = color * tint;
        c.a *= groupAlpha * fadeAlpha;
        return c;
    }

    internal abstract void Draw(UiDrawList list, in UiDrawContext ctx);

    /// <summary>A 1×1 white picture, for drawing plain rotated rectangles as images.</summary>
    internal static Texture2D WhiteTexture => _white ??= MakeWhite();

    private static Texture2D? _white;

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }) { name = "ui-white" };
        t.Apply();
        return t;
    }
}
