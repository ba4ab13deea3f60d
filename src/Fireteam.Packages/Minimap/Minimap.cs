using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

/// <summary>
/// A square HUD map of the player's surroundings, on an interface object (a corner of the HUD
/// canvas): the level's footprint from its static colliders (see <see cref="MinimapFootprints"/>),
/// the <see cref="MinimapMarker"/>s' circles and icons, and the player arrow at the centre. With
/// <see cref="rotateWithView"/> the map turns so that the view's direction is up and the arrow
/// stays upright; otherwise north (world −Z) is up and the arrow turns. <see cref="range"/> metres
/// reach from the centre to the nearer edge. The map builds its own child images at creation and
/// reuses them, so drawing it allocates nothing once enough images exist.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>Whose surroundings are shown; the main camera when not set.</summary>
    public Transform? target;
    public float range = 30f;
    public bool rotateWithView = true;
    public int levelMask = ShooterLayers.LevelMask;
    public Color backgroundColor = new(0.05f, 0.08f, 0.06f, 0.6f);
    public Color footprintColor = new(0.72f, 0.76f, 0.68f, 0.6f);
    public Color frameColor = new(1f, 1f, 1f, 0.35f);
    public Color playerColor = new(1f, 1f, 1f, 0.95f);
    public float playerIconSize = 16f;
    public float circleAlpha = 0.22f;
    /// <summary>Thinnest a footprint is drawn, in map units (so thin walls stay visible).</summary>
    public float minFootprintSize = 2.5f;

    private readonly List<Footprint> _footprints = new();
    private readonly List<Image> _footImages = new(), _circleImages = new(), _iconImages = new();
    private Transform _footLayer = null!, _circleLayer = null!, _iconLayer = null!;
    private RectTransform _rt = null!;
    private Image _arrow = null!;
    private Vector2 _forward = new(0f, -1f);

    /// <summary>Icons and circles drawn in the last frame (for checks and tests).</summary>
    public int shownIcons { get; private set; }
    public int shownCircles { get; private set; }
    public int shownFootprints { get; private set; }
    public IReadOnlyList<Footprint> footprints => _footprints;

    protected override void Awake()
    {
        _rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        Image bg = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        bg.color = backgroundColor;
        bg.raycastTarget = false;
        if (GetComponent<RectMask>() is null) gameObject.AddComponent<RectMask>();
        _footLayer = Layer("Footprints");
        _circleLayer = Layer("Circles");
        _iconLayer = Layer("Icons");
        _arrow = MakeImage(transform, "Player", TouchShapeKind.Arrow, playerColor);
        _arrow.rectTransform.sizeDelta = new Vector2(playerIconSize, playerIconSize);
        Edge("FrameTop", AnchorPreset.TopStretch);
        Edge("FrameBottom", AnchorPreset.BottomStretch);
        Edge("FrameLeft", AnchorPreset.StretchLeft);
        Edge("FrameRight", AnchorPreset.StretchRight);
    }

    protected override void Start() => Rebuild();

    /// <summary>Collects the level's footprint again (after the level changed).</summary>
    public void Rebuild() => MinimapFootprints.Collect(_footprints, levelMask);

    private Transform Layer(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.AddComponent<RectTransform>().Set(AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        return go.transform;
    }

    private void Edge(string name, AnchorPreset preset)
    {
        Image img = MakeImage(transform, name, null, frameColor);
        bool horizontal = preset is AnchorPreset.TopStretch or AnchorPreset.BottomStretch;
        img.rectTransform.Set(preset, Vector2.Zero, horizontal ? new Vector2(0f, 2f) : new Vector2(2f, 0f));
    }

    private static Image MakeImage(Transform parent, string name, TouchShapeKind? shape, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        Image img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.color = color;
        if (shape is { } s) img.sprite = TouchSprites.Get(s);
        return img;
    }

    private static Image Take(List<Image> pool, int index, Transform layer)
    {
        if (index < pool.Count)
        {
            Image img = pool[index];
            if (!img.enabled) img.enabled = true;
            return img;
        }
        Image made = MakeImage(layer, "Item", null, Color.white);
        pool.Add(made);
        return made;
    }

    private static void HideFrom(List<Image> pool, int used)
    {
        for (int i = used; i < pool.Count; i++)
            if (pool[i].enabled) pool[i].enabled = false;
    }

    /// <summary>A counter-clockwise turn on screen (the interface's z rotation).</summary>
    private static Quaternion Turn(float radians) => Quat.Euler(0f, 0f, radians * Mathf.Rad2Deg);

    protected override void LateUpdate()
    {
        Transform? t = target.Exists() ? target : Camera.main?.transform;
        if (t is null)
        {
            HideFrom(_footImages, 0); HideFrom(_circleImages, 0); HideFrom(_iconImages, 0);
            shownIcons = shownCircles = shownFootprints = 0;
            return;
        }
        Vector3 p3 = t.position, f3 = t.forward;
        var here = new Vector2(p3.X, p3.Z);
        var look = new Vector2(f3.X, f3.Z);
        if (look.LengthSquared() > 1e-6f) _forward = Vector2.Normalize(look);
        Vector2 fwd = rotateWithView ? _forward : new Vector2(0f, -1f);
        var right = new Vector2(-fwd.Y, fwd.X);
        RectF r = _rt.rect;
        float halfW = r.width * 0.5f, halfH = r.height * 0.5f;
        float scale = MathF.Min(halfW, halfH) / MathF.Max(1f, range);
        float reach = MathF.Sqrt(halfW * halfW + halfH * halfH);

        int used = 0;
        for (int i = 0; i < _footprints.Count; i++)
        {
            Footprint f = _footprints[i];
            if (!f.isLive) continue;
            Vector2 d = f.center - here;
            var m = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, fwd)) * scale;
            if (m.Length() - f.half.Length() * scale > reach) continue;
            Image img = Take(_footImages, used++, _footLayer);
            RectTransform rt = img.rectTransform;
            rt.anchoredPosition = m;
            rt.sizeDelta = Vector2.Max(f.half * (2f * scale), new Vector2(minFootprintSize));
            img.transform.localRotation = Turn(MathF.Atan2(Vector2.Dot(f.axis, fwd), Vector2.Dot(f.axis, right)));
            img.color = footprintColor;
        }
        HideFrom(_footImages, used);
        shownFootprints = used;

        int circles = 0, icons = 0;
        IReadOnlyList<MinimapMarker> markers = MinimapMarker.All;
        for (int i = 0; i < markers.Count; i++)
        {
            MinimapMarker mk = markers[i];
            if (mk.IsDestroyed || !mk.isLive || (!mk.showIcon && !mk.showCircle)) continue;
            Vector3 q = mk.transform.position;
            var d = new Vector2(q.X - here.X, q.Z - here.Y);
            var m = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, fwd)) * scale;
            Color c = mk.displayColor;
            if (mk.showCircle && m.Length() - mk.circleRadius * scale < reach)
            {
                Image img = Take(_circleImages, circles++, _circleLayer);
                img.sprite = TouchSprites.Get(TouchShapeKind.Circle);
                img.rectTransform.anchoredPosition = m;
                img.rectTransform.sizeDelta = new Vector2(mk.circleRadius * 2f * scale, mk.circleRadius * 2f * scale);
                img.color = new Color(c.r, c.g, c.b, circleAlpha);
            }
            if (!mk.showIcon) continue;
            if (MathF.Abs(m.X) > halfW || MathF.Abs(m.Y) > halfH)
            {
                if (!mk.clampToEdge) continue;
                float k = MathF.Min(halfW / MathF.Max(1e-3f, MathF.Abs(m.X)), halfH / MathF.Max(1e-3f, MathF.Abs(m.Y)));
                m *= k * 0.92f;
            }
            Image icon = Take(_iconImages, icons++, _iconLayer);
            icon.sprite = TouchSprites.Get(mk.displayShape);
            icon.rectTransform.anchoredPosition = m;
            icon.rectTransform.sizeDelta = new Vector2(mk.iconSize, mk.iconSize);
            icon.color = c;
        }
        HideFrom(_circleImages, circles);
        HideFrom(_iconImages, icons);
        shownCircles = circles;
        shownIcons = icons;

        // The arrow points the way the view looks: straight up on a turning map.
        float heading = rotateWithView ? 0f : MathF.Atan2(-_forward.Y, _forward.X) - MathF.PI * 0.5f;
        _arrow.transform.localRotation = Turn(heading);
    }
}
