using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// Draws the crosshair in the player's style (cross, dot or circle), size and colour, every piece
/// with a dark outline so it reads on any background. Over an enemy it changes in shape as well
/// as colour: four corner brackets close in around it and the cross's arms spread, so the change
/// never rests on telling red from green. Built once under the crosshair object; restyled when
/// the options change.
/// </summary>
public class CrosshairView : Behaviour
{
    private const int RingSegments = 8;
    private static readonly Color Outline = new(0f, 0f, 0f, 0.75f);

    private readonly List<Image> _arms = new(), _ring = new(), _brackets = new(), _outlines = new();
    private Image? _dot;
    private bool _built, _enemy;
    private int _styledVersion = -1;

    /// <summary>True while the crosshair shows its on-enemy form.</summary>
    public bool onEnemy => _enemy;

    public CrosshairStyle style => PlayerOptions.Current.crosshairStyle;

    /// <summary>Shows the crosshair in its normal or on-enemy form.</summary>
    public void Show(bool enemy)
    {
        if (!_built) Build();
        if (_styledVersion == PlayerOptions.version && enemy == _enemy) return;
        _enemy = enemy;
        _styledVersion = PlayerOptions.version;
        Style();
    }

    private void Build()
    {
        _built = true;
        // The template's own pieces (four arms and a dot) are replaced by ours.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
        for (int i = 0; i < 4; i++) _arms.Add(Piece("Arm", null));
        for (int i = 0; i < RingSegments; i++) _ring.Add(Piece("Ring", null));
        for (int i = 0; i < 8; i++) _brackets.Add(Piece("Bracket", null));
        _dot = Piece("Dot", TouchShapeKind.Circle);
    }

    private Image Piece(string name, TouchShapeKind? shape)
    {
        Image outline = MakeImage("Outline" + name, shape, Outline);
        _outlines.Add(outline);
        return MakeImage(name, shape, Color.white);
    }

    private Image MakeImage(string name, TouchShapeKind? shape, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.AddComponent<RectTransform>();
        Image img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.color = colour;
        if (shape is { } s) img.sprite = TouchSprites.Get(s);
        return img;
    }

    private void Style()
    {
        DesktopSettings o = PlayerOptions.Current;
        float k = o.crosshairSize / 100f;
        Color c = DesktopSettings.ColourOf(_enemy ? o.crosshairEnemyColour : o.crosshairColour);
        int outline = 0;
        float thick = 3f * k;

        bool cross = o.crosshairStyle == CrosshairStyle.Cross;
        float gap = (_enemy ? 9f : 5f) * k, len = 9f * k;
        for (int i = 0; i < 4; i++)
        {
            Vector2 dir = i switch { 0 => new(0, 1), 1 => new(0, -1), 2 => new(-1, 0), _ => new(1, 0) };
            Vector2 size = dir.X == 0 ? new Vector2(thick, len) : new Vector2(len, thick);
            Place(_arms[i], cross, dir * (gap + len / 2f), size, 0f, c, ref outline);
        }

        bool circle = o.crosshairStyle == CrosshairStyle.Circle;
        float radius = 11f * k, seg = 2f * MathF.PI * radius / RingSegments * 0.62f;
        for (int i = 0; i < RingSegments; i++)
        {
            float a = i * MathF.PI * 2f / RingSegments;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Place(_ring[i], circle, at, new Vector2(thick * 0.8f, seg), a * Mathf.Rad2Deg, c, ref outline);
        }

        float dot = (o.crosshairStyle == CrosshairStyle.Dot ? 7f : 3.5f) * k;
        Place(_dot!, true, Vector2.Zero, new Vector2(dot, dot), 0f, c, ref outline);

        float reach = 20f * k, arm = 8f * k;
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f, sy = i < 2 ? 1f : -1f;
            var corner = new Vector2(sx * reach, sy * reach);
            Place(_brackets[i * 2], _enemy, corner + new Vector2(-sx * arm / 2f, 0f), new Vector2(arm, thick), 0f, c, ref outline);
            Place(_brackets[i * 2 + 1], _enemy, corner + new Vector2(0f, -sy * arm / 2f), new Vector2(thick, arm), 0f, c, ref outline);
        }
    }

    private void Place(Image img, bool shown, Vector2 at, Vector2 size, float degrees, Color c, ref int outline)
    {
        Image back = _outlines[outline++];
        img.gameObject.SetActive(shown);
        back.gameObject.SetActive(shown);
        if (!shown) return;
        Set(back, at, size + new Vector2(2f, 2f), degrees, Outline);
        Set(img, at, size, degrees, c);
    }

    private static void Set(Image img, Vector2 at, Vector2 size, float degrees, Color c)
    {
        RectTransform rt = img.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        img.transform.localRotation = Quat.Euler(0f, 0f, degrees);
        img.color = c;
    }
}
