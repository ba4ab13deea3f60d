using System.Numerics;

namespace Fireteam.Engine;

public sealed partial class StrokeFont
{
    /// <summary>Atlas pixels per font unit (an em of about 48 pixels).</summary>
    public const float AtlasPixelsPerUnit = 3.4f;
    /// <summary>Distance in atlas pixels over which the field falls from 1 to 0 on each side of an edge.</summary>
    public const float SdfSpread = 6f;
    private const int AtlasWidth = 1024;

    private Texture2D? _atlas;
    private RectF _whiteRect;

    /// <summary>
    /// The glyphs as a distance field: white, with alpha 0.5 on the outline, above inside and
    /// below outside. It also holds a solid block (<see cref="WhiteRect"/>) so plain rectangles
    /// can share the texture and draw in the same batch as text.
    /// </summary>
    public Texture2D Atlas
    {
        get
        {
            if (_atlas is not null) return _atlas;
            lock (Gate)
            {
                if (_atlas is null) BuildAtlas();
                return _atlas!;
            }
        }
    }

    /// <summary>A solid texel region of the atlas, in pixels.</summary>
    public RectF WhiteRect
    {
        get
        {
            _ = Atlas;
            return _whiteRect;
        }
    }

    private void BuildAtlas()
    {
        var glyphs = new List<Glyph>();
        foreach (Glyph g in Glyphs)
            if (g.segments.Length > 0) glyphs.Add(g);

        float pad = StrokeRadius + SdfSpread / AtlasPixelsPerUnit;
        int x = 1, y = 1, rowH = 0;
        foreach (Glyph g in glyphs)
        {
            g.atlasW = (int)MathF.Ceiling((g.max.X - g.min.X + 2f * pad) * AtlasPixelsPerUnit);
            g.atlasH = (int)MathF.Ceiling((g.max.Y - g.min.Y + 2f * pad) * AtlasPixelsPerUnit);
            if (x + g.atlasW + 1 > AtlasWidth)
            {
                x = 1;
                y += rowH + 1;
                rowH = 0;
            }
            g.atlasX = x;
            g.atlasY = y;
            g.drawOffset = new Vector2(g.min.X - pad, -(g.max.Y + pad));
            x += g.atlasW + 1;
            rowH = Math.Max(rowH, g.atlasH);
        }
        const int block = 8;
        if (x + block + 1 > AtlasWidth) { x = 1; y += rowH + 1; rowH = 0; }
        int whiteX = x, whiteY = y;
        rowH = Math.Max(rowH, block);
        int height = (y + rowH + 4) & ~3;

        var pixels = new byte[AtlasWidth * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }
        Parallel.ForEach(glyphs, g => Rasterise(g, pixels, pad));
        for (int j = 0; j < block; j++)
            for (int i = 0; i < block; i++)
                pixels[((whiteY + j) * AtlasWidth + whiteX + i) * 4 + 3] = 255;
        _whiteRect = new RectF(whiteX + 3, whiteY + 3, 2, 2);
        _atlas = new Texture2D(AtlasWidth, height, pixels) { name = "StrokeFontAtlas" };
    }

    private static void Rasterise(Glyph g, byte[] pixels, float pad)
    {
        float left = g.min.X - pad, top = g.max.Y + pad;
        float radiusPx = StrokeRadius * AtlasPixelsPerUnit;
        for (int py = 0; py < g.atlasH; py++)
        {
            float uy = top - (py + 0.5f) / AtlasPixelsPerUnit;
            for (int px = 0; px < g.atlasW; px++)
            {
                var p = new Vector2(left + (px + 0.5f) / AtlasPixelsPerUnit, uy);
                float best = float.MaxValue;
                foreach (Segment s in g.segments)
                {
                    float d = DistanceSquared(p, s.a, s.b);
                    if (d < best) best = d;
                }
                float dPx = MathF.Sqrt(best) * AtlasPixelsPerUnit;
                float v = 0.5f + (radiusPx - dPx) / (2f * SdfSpread);
                pixels[((g.atlasY + py) * AtlasWidth + g.atlasX + px) * 4 + 3] = (byte)(Mathf.Clamp01(v) * 255f + 0.5f);
            }
        }
    }

    private static float DistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-12f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / len) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
