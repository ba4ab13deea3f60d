namespace Fireteam.Engine;

/// <summary>
/// Draws part of an image as rectangles. Works in the image's normalised space (0–1, y down like
/// the window and the texture coordinates), so every piece crops rectangle and texture alike.
/// </summary>
internal static class ImageFill
{
    // Sweep directions on screen (y down), clockwise: up, right, down, left.
    private static readonly float[] DirX = { 0f, 1f, 0f, -1f };
    private static readonly float[] DirY = { -1f, 0f, 1f, 0f };

    public static void Draw(UiDrawList list, RectF r, Texture2D? tex, RectF uv, Color c,
        FillMethod method, float amount, int origin, bool clockwise)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == 1) Part(list, r, tex, uv, c, 1f - amount, 0f, 1f, 1f);
                else Part(list, r, tex, uv, c, 0f, 0f, amount, 1f);
                break;
            case FillMethod.Vertical:
                if (origin == 1) Part(list, r, tex, uv, c, 0f, 0f, 1f, amount);
                else Part(list, r, tex, uv, c, 0f, 1f - amount, 1f, 1f);
                break;
            default:
                Radial(list, r, tex, uv, c, amount, origin, clockwise);
                break;
        }
    }

    private static void Radial(UiDrawList list, RectF r, Texture2D? tex, RectF uv, Color c, float amount, int origin, bool clockwise)
    {
        if (amount >= 1f)
        {
            Part(list, r, tex, uv, c, 0f, 0f, 1f, 1f);
            return;
        }
        // Origins: 0 bottom, 1 right, 2 top, 3 left -> index in the clockwise direction table.
        int start = (origin & 3) switch { 0 => 2, 1 => 1, 2 => 0, _ => 3 };
        int step = clockwise ? 1 : 3;
        float degrees = amount * 360f;
        int strips = Math.Clamp((int)(MathF.Max(r.width, r.height) * 0.5f / 3f), 2, 16);
        for (int q = 0; q < 4; q++)
        {
            float phi = Mathf.Clamp(degrees - q * 90f, 0f, 90f);
            if (phi <= 0f) break;
            int s = (start + q * step) & 3, e = (start + (q + 1) * step) & 3;
            if (phi >= 90f)
            {
                Quarter(list, r, tex, uv, c, s, e, 0f, 1f, 0f, 1f);
                continue;
            }
            float rad = phi * Mathf.Deg2Rad;
            if (phi <= 45f)
            {
                // Strips along the start axis: at distance v the sweep covers u up to v * tan(phi).
                float tan = MathF.Tan(rad);
                for (int i = 0; i < strips; i++)
                {
                    float v0 = (float)i / strips, v1 = (float)(i + 1) / strips;
                    float u = MathF.Min(1f, (v0 + v1) * 0.5f * tan);
                    if (u > 0f) Quarter(list, r, tex, uv, c, s, e, 0f, u, v0, v1);
                }
            }
            else
            {
                // Strips along the end axis: at distance u the sweep covers v from u / tan(phi) out.
                float cot = 1f / MathF.Tan(rad);
                for (int i = 0; i < strips; i++)
                {
                    float u0 = (float)i / strips, u1 = (float)(i + 1) / strips;
                    float v = MathF.Min(1f, (u0 + u1) * 0.5f * cot);
                    if (v < 1f) Quarter(list, r, tex, uv, c, s, e, u0, u1, v, 1f);
                }
            }
        }
    }

    /// <summary>
    /// A rectangle of the quarter between start axis <paramref name="s"/> and end axis
    /// <paramref name="e"/>: distance [v0, v1] along the start axis, [u0, u1] along the end axis
    /// (0 at the centre, 1 at the edge).
    /// </summary>
    private static void Quarter(UiDrawList list, RectF r, Texture2D? tex, RectF uv, Color c, int s, int e,
        float u0, float u1, float v0, float v1)
    {
        float ax = 0.5f + 0.5f * (DirX[s] * v0 + DirX[e] * u0);
        float ay = 0.5f + 0.5f * (DirY[s] * v0 + DirY[e] * u0);
        float bx = 0.5f + 0.5f * (DirX[s] * v1 + DirX[e] * u1);
        float by = 0.5f + 0.5f * (DirY[s] * v1 + DirY[e] * u1);
        Part(list, r, tex, uv, c, MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by));
    }

    /// <summary>The normalised region [x0, x1] × [y0, y1] of the image.</summary>
    public static void Part(UiDrawList list, RectF r, Texture2D? tex, RectF uv, Color c, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var dst = new RectF(r.x + x0 * r.width, r.y + y0 * r.height, (x1 - x0) * r.width, (y1 - y0) * r.height);
        if (tex is null)
        {
            list.AddRect(dst, c);
            return;
        }
        var src = new RectF(uv.x + x0 * uv.width, uv.y + y0 * uv.height, (x1 - x0) * uv.width, (y1 - y0) * uv.height);
        list.AddImage(dst, tex, src, c);
    }
}
