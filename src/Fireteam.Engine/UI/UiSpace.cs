namespace Fireteam.Engine;

/// <summary>
/// Maps one interface object's layout space to window pixels. Layout space is in canvas units with
/// y growing up and the origin at the object's pivot; window pixels have y growing down and the
/// origin at the top left: <c>screen = (ox + x * sx, oy - y * sy)</c>.
/// </summary>
internal struct UiSpace
{
    public float ox, oy, sx, sy;

    /// <summary>The object's rectangle in its own layout space (x, y = its lower-left corner).</summary>
    public RectF local;

    public readonly RectF ScreenRect => ToScreen(local);

    public readonly RectF ToScreen(RectF r)
    {
        float x0 = ox + r.x * sx, x1 = ox + (r.x + r.width) * sx;
        float y0 = oy - (r.y + r.height) * sy, y1 = oy - r.y * sy;
        return new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    public readonly System.Numerics.Vector2 ToLocal(System.Numerics.Vector2 screen)
        => new(sx == 0f ? 0f : (screen.X - ox) / sx, sy == 0f ? 0f : (oy - screen.Y) / sy);

    /// <summary>The space of a root canvas: the whole window, origin at its centre.</summary>
    public static UiSpace Window(float scale)
    {
        float w = Screen.width, h = Screen.height;
        float s = scale > 0f ? scale : 1f;
        return new UiSpace
        {
            ox = w * 0.5f, oy = h * 0.5f, sx = s, sy = s,
            local = new RectF(-w * 0.5f / s, -h * 0.5f / s, w / s, h / s),
        };
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
