/*
 * Builds overlay widgets in code and draws their background pictures pixel by pixel. Widgets start
 * in Node, which creates an object with a placed RectTransform under a parent; Picture and Label
 * then add the visible component, and Button combines all three with a click handler. The picture
 * methods fill a texture, apply it and wrap it in a sprite. Only ButtonShade keeps its result, so
 * callers of the other picture methods should hold on to the sprite instead of asking for it each
 * frame.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>Small builders for the overlay's widgets, and its generated pictures.</summary>
internal static class HouseAdsUi
{
    public static readonly Color Gold = Hex("#f2b632");
    public static readonly Color Orange = Hex("#e8782a");
    public static readonly Color Ink = Hex("#12160f");
    public static readonly Color Paper = Hex("#f3efe2");
    public static readonly Color Mist = Hex("#c9cfbf");

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// on screen only.
    /// </summary>
    public static Color Hex(string s) => Color.TryParseHex(s, out Color c) ? c : Color.white;

    public static GameObject Node(Transform parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Set(anchor, position, size);
        return go;
    }

    public static GameObject Fill(Transform parent, string name) => Node(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Pictures ignore the pointer unless asked, so decoration laid over a button does not take its
    /// clicks.
    /// </summary>
    public static Image Picture(GameObject go, Color color, Sprite? sprite = null, bool catchesPointer = false)
    {
        Image img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = catchesPointer;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor align,
        AnchorPreset anchor, Vector2 position, Vector2 box, bool bold = false, bool outline = false)
    {
        Text t = Node(parent, name, anchor, position, box).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.outline = outline;
        // Outline colour and width are set even when the outline is off, so switching it on later
        // needs no further setup.
        t.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        t.outlineWidth = 2f;
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string caption, float fontSize, Color fill, Color ink,
        AnchorPreset anchor, Vector2 position, Vector2 size, Action onClick)
    {
        GameObject go = Node(parent, name, anchor, position, size);
        // This image has to catch the pointer because the caption, made by Label, does not.
        Image bg = Picture(go, fill, ButtonShade, catchesPointer: true);
        Button b = go.AddComponent<Button>();
        b.targetGraphic = bg;
        b.pressScale = 0.96f;
        b.onClick.AddListener(onClick);
        Label(go.transform, "Caption", caption, fontSize, ink, TextAnchor.MiddleCenter, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, bold: true);
        return b;
    }

    /// <summary>A thin line along one edge of a parent (a border or an accent).</summary>
    public static void Edge(Transform parent, string name, AnchorPreset edge, float thickness, Color color)
    {
        // The 0 lies along the stretched axis, where the anchor supplies the length. An edge other
        // than the top or bottom stretch is treated as vertical, with the thickness as its width.
        Vector2 size = edge is AnchorPreset.TopStretch or AnchorPreset.BottomStretch ? new Vector2(0f, thickness) : new Vector2(thickness, 0f);
        Picture(Node(parent, name, edge, Vector2.Zero, size), color);
    }

    // ---- pictures (made once per run) ---------------------------------------------------------

    private static Sprite? _buttonShade;

    /// <summary>White fading to light grey downwards: tinted by a button's colour, it gives the button its depth.</summary>
    public static Sprite ButtonShade => _buttonShade ??= VerticalGradient(Color.white, new Color(0.78f, 0.78f, 0.78f));

    public static Sprite VerticalGradient(Color top, Color bottom)
    {
        const int h = 64;
        var tex = new Texture2D(1, h) { name = "houseads-gradient" };
        // Dividing by 63 rather than 64 makes row 0 exactly the top colour and row 63 exactly the
        // bottom one; the float literal prevents integer division.
        for (int y = 0; y < h; y++) tex.SetPixel(0, y, Color.Lerp(top, bottom, y / (h - 1f)));
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>Diagonal hazard stripes over a vertical gradient: the house ads' background art.</summary>
    public static Sprite Stripes(Color top, Color bottom, Color stripe, int period)
    {
        const int w = 256, h = 128;
        var tex = new Texture2D(w, h) { name = "houseads-stripes" };
        for (int y = 0; y < h; y++)
        {
            Color row = Color.Lerp(top, bottom, y / (h - 1f));
            for (int x = 0; x < w; x++)
            {
                // Pixels with equal x + y share a result, which makes the stripes diagonal. With
                // period 32, remainders 0 to 15 are striped and 16 to 31 are not. A period of 0
                // throws, and 1 draws no stripes because its half rounds down to 0.
                bool on = ((x + y) % period) < period / 2;
                // The stripe's alpha is used as blend strength: 0.25 moves the row colour a
                // quarter of the way to the stripe, and the pixel is then made opaque.
                tex.SetPixel(x, y, on ? Color.Lerp(row, stripe, stripe.a) .WithAlpha(1f) : row);
            }
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>A soft round spot (white, alpha falling to the edge), for glows and the reticle.</summary>
    public static Sprite Ring(float inner, float outer)
    {
        const int n = 96;
        var tex = new Texture2D(n, n) { name = "houseads-ring" };
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the centre as a fraction of the half width: 1 at the middle of
                // each side, about 1.41 in the corners.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Alpha peaks midway between inner and outer and falls to 0 at both, so outer must
                // be greater than inner. For 0.5 and 0.9, d = 0.8 gives 0.5. The doubling and
                // clamp below turn that into 1, leaving the band from 0.6 to 0.8 fully opaque with
                // soft edges on either side.
                float a = d < inner || d > outer ? 0f : 1f - MathF.Abs(d - (inner + outer) * 0.5f) / ((outer - inner) * 0.5f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(a * 2f)));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
