/*
 * Builds the house banner once, hidden, and from then on only re-anchors, resizes and toggles it.
 * The constructor lays out the strip under the given canvas, with a badge, texts, a painted "PLAY"
 * box and an ad tag as its children. Just the strip itself is a Button, and its click goes
 * straight to HouseAds.BannerTapped. The overlay owns the view and drives it through Set; the
 * strip needs no per-frame call.
 */
using System.Numerics;
using Fireteam.Engine;
using static Fireteam.Packages.HouseAdsUi;

namespace Fireteam.Packages;

/// <summary>The banner strip: Fireteam's own house ad, at the top (or bottom) centre of the window.</summary>
internal sealed class HouseAdsBannerView
{
    private readonly GameObject _root;
    private readonly RectTransform _rect;

    public Button Strip { get; }
    public bool IsShown => _root.activeSelf;

    public HouseAdsBannerView(Transform canvas)
    {
        // Starting size only, since Set writes a new one on each call. The children have fixed
        // offsets and sizes in layout units, so they do not scale with the strip.
        Vector2 size = new(320f * HouseAdsOverlay.PointScale, 50f * HouseAdsOverlay.PointScale);
        _root = Node(canvas, "Banner", AnchorPreset.TopCenter, Vector2.Zero, size);
        _rect = _root.GetComponent<RectTransform>()!;
        Image bg = Picture(_root, Color.white, Stripes(Hex("#2f3f26"), Hex("#1a2415"), Hex("#ffffff0c"), 28), catchesPointer: true);
        Strip = _root.AddComponent<Button>();
        Strip.focusSkip = true;
        Strip.targetGraphic = bg;
        Strip.colors.highlightedColor = new Color(1.08f, 1.08f, 1.08f);
        Strip.onClick.AddListener(HouseAds.BannerTapped);
        Transform t = _root.transform;
        Edge(t, "Accent", AnchorPreset.BottomStretch, 3f, Gold);
        Edge(t, "Top", AnchorPreset.TopStretch, 1f, new Color(1f, 1f, 1f, 0.18f));

        GameObject badge = Node(t, "Badge", AnchorPreset.MiddleLeft, new Vector2(10f, 0f), new Vector2(60f, 60f));
        Picture(badge, Gold, VerticalGradient(Hex("#ffd35c"), Hex("#d9941c")));
        Edge(badge.transform, "Shade", AnchorPreset.BottomStretch, 4f, new Color(0f, 0f, 0f, 0.25f));
        Label(badge.transform, "Mark", "FT", 30f, Ink, TextAnchor.MiddleCenter, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, bold: true);

        Label(t, "Title", "FIRETEAM", 30f, Gold, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(82f, -7f), new Vector2(280f, 38f), bold: true, outline: true);
        Text tagline = Label(t, "Tagline", "Squad up. New maps every season.", 15f, Paper, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(82f, -46f), new Vector2(330f, 24f));
        // Keeps the tagline on one line, as its box is only 24 units high.
        tagline.wrap = false;

        GameObject cta = Node(t, "Play", AnchorPreset.MiddleRight, new Vector2(-12f, -2f), new Vector2(88f, 42f));
        Picture(cta, Orange, VerticalGradient(Hex("#ff9a45"), Hex("#d4621c")));
        Label(cta.transform, "Caption", "PLAY", 21f, Ink, TextAnchor.MiddleCenter, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, bold: true);

        GameObject tag = Node(t, "AdTag", AnchorPreset.TopRight, Vector2.Zero, new Vector2(26f, 16f));
        Picture(tag, new Color(0f, 0f, 0f, 0.55f));
        Label(tag.transform, "Caption", "Ad", 11f, Mist, TextAnchor.MiddleCenter, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        // Hidden until Set is first called with shown true, so IsShown starts out false.
        _root.SetActive(false);
    }

    public void Set(bool shown, HouseAdsBannerSize size, HouseAdsBannerPosition position)
    {
        // Any position other than TOP ends up at the bottom centre.
        _rect.SetAnchor(position == HouseAdsBannerPosition.TOP ? AnchorPreset.TopCenter : AnchorPreset.BottomCenter);
        // Points become layout units here: a 300 by 250 size gives 480 by 400.
        _rect.sizeDelta = new Vector2(size.Width * HouseAdsOverlay.PointScale, size.Height * HouseAdsOverlay.PointScale);
        // Toggled only on a change, while position and size are applied even to a hidden strip.
        if (_root.activeSelf != shown) _root.SetActive(shown);
    }
}
