namespace Fireteam.Engine;

/// <summary>
/// A ring of blocks with a bright head that runs round on real time, so it keeps turning while a
/// scene loads (the frames then draw without game logic, see <see cref="SceneManager.LoadingFrame"/>)
/// and while the game is paused. Draws in <see cref="Graphic.color"/>; the tail fades to
/// <see cref="tailAlpha"/>.
/// </summary>
public sealed class LoadingSpinner : Graphic
{
    public int blocks = 10;
    /// <summary>Turns a second.</summary>
    public float turnsPerSecond = 1f;
    /// <summary>A block's side, as a share of the ring's diameter.</summary>
    public float blockSize = 0.16f;
    public float tailAlpha = 0.15f;

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        Color c = DrawColor(ctx.alpha);
        int n = Math.Clamp(blocks, 3, 32);
        if (c.a <= 0f) return;
        RectF r = ctx.rect;
        if (ctx.Culled(r)) return;
        float diameter = MathF.Min(r.width, r.height);
        float side = diameter * Mathf.Clamp01(blockSize);
        float radius = (diameter - side) * 0.5f;
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        double turns = Time.realtimeSinceStartupAsDouble * turnsPerSecond;
        int head = (int)((turns - Math.Floor(turns)) * n) % n;
        for (int i = 0; i < n; i++)
        {
            // Clockwise on screen from the top; the head is brightest, each block behind it dimmer.
            float angle = i * MathF.Tau / n;
            float x = cx + MathF.Sin(angle) * radius, y = cy - MathF.Cos(angle) * radius;
            int behind = (head - i + n) % n;
            Color b = c;
            b.a *= tailAlpha + (1f - tailAlpha) * (1f - behind / (float)n);
            list.AddRect(new RectF(x - side * 0.5f, y - side * 0.5f, side, side), b);
        }
    }
}
