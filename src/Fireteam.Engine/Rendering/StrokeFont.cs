using System.Globalization;
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The game's typeface (<see cref="StrokeFontGlyphs"/>) with its metrics. Font size is the em in
/// pixels; a line is 1.25 em tall with the baseline 0.9 em below its top. Digits share one width
/// so counters do not jiggle. Measuring needs no window, so headless layout matches the screen.
/// </summary>
public sealed partial class StrokeFont : ITextMeasurer
{
    public const float UnitsPerEm = 14f;
    public const float LineHeightUnits = 17.5f;
    public const float AscentUnits = 12.5f;
    public const float StrokeRadius = 0.8f;
    private const float SideBearing = 1.5f;
    private const float XScale = 0.9f;
    private const float SpaceAdvance = 5f;
    private const float DigitAdvance = 9.6f;

    internal readonly struct Segment
    {
        public readonly Vector2 a, b;
        public Segment(Vector2 a, Vector2 b) { this.a = a; this.b = b; }
    }

    internal sealed class Glyph
    {
        public char ch;
        public Segment[] segments = Array.Empty<Segment>();
        /// <summary>Centre-line bounds in units, relative to the pen (x) and baseline (y up).</summary>
        public Vector2 min, max;
        public float advance;
        /// <summary>Where the glyph's picture sits in the atlas, in pixels.</summary>
        public int atlasX, atlasY, atlasW, atlasH;
        /// <summary>Offset of the picture's top-left corner from the pen at the baseline, in units (y down).</summary>
        public Vector2 drawOffset;
    }

    private static StrokeFont? _instance;
    private static readonly object Gate = new();

    public static StrokeFont Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            lock (Gate) return _instance ??= new StrokeFont();
        }
    }

    private readonly Glyph?[] _ascii = new Glyph?[128];
    private readonly Dictionary<char, Glyph> _extra = new();
    private readonly Glyph _fallback;

    private StrokeFont()
    {
        foreach ((char ch, string path) in StrokeFontGlyphs.All)
        {
            Glyph g = Parse(ch, path);
            if (ch < 128) _ascii[ch] = g;
            else _extra[ch] = g;
        }
        _fallback = _ascii['?']!;
    }

    internal IEnumerable<Glyph> Glyphs
    {
        get
        {
            foreach (Glyph? g in _ascii) if (g is not null) yield return g;
            foreach (Glyph g in _extra.Values) yield return g;
        }
    }

    internal Glyph GetGlyph(char c)
    {
        if (c < 128) return _ascii[c] ?? _fallback;
        return _extra.TryGetValue(c, out Glyph? g) ? g : _fallback;
    }

    public bool HasGlyph(char c) => c < 128 ? _ascii[c] is not null : _extra.ContainsKey(c);

    public static float LineHeight(float fontSize) => fontSize * LineHeightUnits / UnitsPerEm;

    /// <summary>Advance of one character in pixels.</summary>
    public float Advance(char c, float fontSize) => c == '\n' ? 0f : GetGlyph(c).advance * fontSize / UnitsPerEm;

    /// <summary>Width of the widest line and the height of all lines ('\n' breaks lines).</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, LineHeight(fontSize));
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += GetGlyph(c).advance;
        }
        widest = MathF.Max(widest, line);
        float s = fontSize / UnitsPerEm;
        return new Vector2(widest * s, lines * LineHeightUnits * s);
    }

    /// <summary>Size of the text wrapped at word breaks to <paramref name="maxWidth"/> pixels.</summary>
    public Vector2 MeasureWrapped(string text, float fontSize, float maxWidth)
    {
        int lines = 0;
        float widest = 0f;
        for (int start = 0; start <= text.Length; lines++)
        {
            NextLine(text, start, fontSize, maxWidth, out int next, out float width);
            widest = MathF.Max(widest, width);
            start = next;
        }
        return new Vector2(widest, lines * LineHeight(fontSize));
    }

    /// <summary>
    /// Finds the line that starts at <paramref name="start"/>: ends at '\n', or before the word that
    /// would pass <paramref name="maxWidth"/> pixels (a single long word is cut). Returns the end
    /// (exclusive), the start of the next line and the line's width in pixels.
    /// </summary>
    public int NextLine(string text, int start, float fontSize, float maxWidth, out int next, out float width)
    {
        float s = fontSize / UnitsPerEm;
        float limit = maxWidth > 0f ? maxWidth / s + 1e-3f : float.MaxValue;
        float w = 0f, wAtBreak = 0f;
        int breakAt = -1;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                next = i + 1;
                width = w * s;
                return i;
            }
            float adv = GetGlyph(c).advance;
            if (c == ' ')
            {
                breakAt = i;
                wAtBreak = w;
            }
            else if (w + adv > limit && i > start)
            {
                if (breakAt > start)
                {
                    next = breakAt + 1;
                    width = wAtBreak * s;
                    return breakAt;
                }
                next = i;
                width = w * s;
                return i;
            }
            w += adv;
        }
        next = text.Length + 1;
        width = w * s;
        return text.Length;
    }

    private static Glyph Parse(char ch, string path)
    {
        var segs = new List<Segment>();
        string[] t = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Vector2 pen = default;
        bool down = false;
        int i = 0;
        float N() => float.Parse(t[++i], CultureInfo.InvariantCulture);
        for (; i < t.Length; i++)
        {
            string op = t[i];
            char kind = op[0];
            if (op.Length > 1) { t[i] = op[1..]; i--; }
            switch (kind)
            {
                case 'M':
                    pen = new Vector2(N() * XScale, N());
                    down = true;
                    break;
                case 'L':
                {
                    var p = new Vector2(N() * XScale, N());
                    segs.Add(new Segment(pen, p));
                    pen = p;
                    break;
                }
                case 'A':
                {
                    float cx = N(), cy = N(), rx = N(), ry = N(), a0 = N(), a1 = N();
                    int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 10f));
                    for (int k = 0; k <= steps; k++)
                    {
                        float a = (a0 + (a1 - a0) * k / steps) * Mathf.Deg2Rad;
                        var p = new Vector2((cx + rx * MathF.Cos(a)) * XScale, cy + ry * MathF.Sin(a));
                        if (k > 0 || down) segs.Add(new Segment(pen, p));
                        pen = p;
                        down = true;
                    }
                    break;
                }
                default:
                    throw new FormatException($"glyph '{ch}': unknown pen command '{op}'");
            }
        }
        var g = new Glyph { ch = ch, segments = segs.ToArray() };
        if (segs.Count == 0)
        {
            g.advance = SpaceAdvance;
            return g;
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Segment s in segs)
        {
            min = Vector2.Min(min, Vector2.Min(s.a, s.b));
            max = Vector2.Max(max, Vector2.Max(s.a, s.b));
        }
        // Glyphs start at the pen: shift so the leftmost stroke sits one side bearing in.
        float shift = SideBearing - min.X;
        for (int k = 0; k < g.segments.Length; k++)
            g.segments[k] = new Segment(g.segments[k].a + new Vector2(shift, 0), g.segments[k].b + new Vector2(shift, 0));
        min.X += shift; max.X += shift;
        g.min = min;
        g.max = max;
        g.advance = max.X + SideBearing;
        if (ch is >= '0' and <= '9')
        {
            float centre = (min.X + max.X) * 0.5f;
            float dx = DigitAdvance * 0.5f - centre;
            for (int k = 0; k < g.segments.Length; k++)
                g.segments[k] = new Segment(g.segments[k].a + new Vector2(dx, 0), g.segments[k].b + new Vector2(dx, 0));
            g.min.X += dx; g.max.X += dx;
            g.advance = DigitAdvance;
        }
        return g;
    }
}
