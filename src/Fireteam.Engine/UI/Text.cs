namespace Fireteam.Engine;

/// <summary>
/// A label. <see cref="fontSize"/> is in layout units (scaled with the canvas). With
/// <see cref="wrap"/> on, words wrap inside the rectangle's width; line breaks always start a new
/// line. Lines are broken again only when the text, the pixel size, the width or the font measurer
/// changes, so a label whose text stays the same builds no strings. Several lines are drawn one
/// command each, stacked by <see cref="alignment"/>; text that does not fit runs past the
/// rectangle's bottom or sides.
/// <see cref="bold"/> draws the text twice, a pixel apart; <see cref="outline"/> draws it first in
/// <see cref="outlineColor"/> at four offsets.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Line height as a multiple of the font size (times <see cref="lineSpacing"/>).</summary>
    public const float LineHeightFactor = 1.2f;

    public string text = "";
    public float fontSize = 20f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public float lineSpacing = 1f;
    public bool bold;
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);
    /// <summary>Outline offset in layout units.</summary>
    public float outlineWidth = 1.5f;

    private readonly List<string> _lines = new(1);
    private string? _linesText;
    private float _linesSize = -1f, _linesWidth = -1f;
    private bool _linesWrap;
    private ITextMeasurer? _linesMeasurer;
    private string? _prefText;
    private float _prefSize = -1f, _prefWidth;

    /// <summary>Width of the text unwrapped (its widest line), in layout units.</summary>
    public float preferredWidth
    {
        get
        {
            string t = text ?? "";
            if (!ReferenceEquals(t, _prefText) || _prefSize != fontSize)
            {
                _prefText = t;
                _prefSize = fontSize;
                _prefWidth = TextLayout.WidestLine(t, fontSize);
            }
            return _prefWidth;
        }
    }

    /// <summary>Height of the text laid out in the current rectangle's width, in layout units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLines(fontSize, rectTransform.rect.width);
            return _lines.Count * fontSize * LineHeightFactor * lineSpacing;
        }
    }

    /// <summary>Lines as last laid out (for tests and tools).</summary>
    public IReadOnlyList<string> lines => _lines;

    private void EnsureLines(float size, float width)
    {
        string t = text ?? "";
        if (!ReferenceEquals(t, _linesText))
        {
            if (_linesText is not null && string.Equals(t, _linesText, StringComparison.Ordinal))
            {
                // Same characters in a new string: keep the lines, point one-line labels at it.
                if (_lines.Count == 1 && ReferenceEquals(_lines[0], _linesText)) _lines[0] = t;
                _linesText = t;
            }
            else _linesSize = -1f;
        }
        bool widthMatters = wrap;
        ITextMeasurer measurer = TextMetrics.Measurer;
        if (_linesSize == size && _linesWrap == wrap && (!widthMatters || _linesWidth == width)
            && ReferenceEquals(_linesMeasurer, measurer)) return;
        _linesMeasurer = measurer;
        _linesText = t;
        _linesSize = size;
        _linesWidth = width;
        _linesWrap = wrap;
        TextLayout.Break(t, size, width, wrap, _lines);
    }

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        Color c = DrawColor(ctx.alpha);
        if (c.a <= 0f) return;
        float px = fontSize * ctx.scale;
        if (px <= 0.5f) return;
        EnsureLines(px, ctx.rect.width);
        RectF r = ctx.rect;
        if (_lines.Count == 1)
        {
            if (!ctx.Culled(r)) Emit(list, r, _lines[0], px, c, alignment, ctx);
            return;
        }
        float lh = px * LineHeightFactor * lineSpacing;
        float total = lh * _lines.Count;
        int row = (int)alignment / 3;
        float y = row == 0 ? r.y : row == 1 ? r.y + (r.height - total) * 0.5f : r.yMax - total;
        var lineAlign = (TextAnchor)(3 + (int)alignment % 3);
        for (int i = 0; i < _lines.Count; i++)
        {
            var lr = new RectF(r.x, y + i * lh, r.width, lh);
            if (!ctx.Culled(lr)) Emit(list, lr, _lines[i], px, c, lineAlign, ctx);
        }
    }

    private void Emit(UiDrawList list, RectF r, string line, float px, Color c, TextAnchor align, in UiDrawContext ctx)
    {
        if (line.Length == 0) return;
        if (outline)
        {
            float o = MathF.Max(1f, outlineWidth * ctx.scale);
            Color oc = outlineColor;
            oc.a *= c.a;
            list.AddText(Offset(r, -o, -o), line, px, oc, align);
            list.AddText(Offset(r, o, -o), line, px, oc, align);
            list.AddText(Offset(r, -o, o), line, px, oc, align);
            list.AddText(Offset(r, o, o), line, px, oc, align);
        }
        list.AddText(r, line, px, c, align);
        if (bold) list.AddText(Offset(r, MathF.Max(1f, px / 24f), 0f), line, px, c, align);
    }

    private static RectF Offset(RectF r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);
}
