namespace Fireteam.Engine;

/// <summary>
/// A loading bar: while a scene loads it fills to <see cref="SceneManager.loadProgress"/>; before
/// the load starts (a loading screen's wait) a short segment sweeps along it on real time, so it
/// moves on every frame either way. The track draws in <see cref="trackColor"/>, the fill in
/// <see cref="Graphic.color"/>.
/// </summary>
public sealed class LoadingBar : Graphic
{
    public Color trackColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Seconds the waiting segment takes to cross the bar.</summary>
    public float sweepSeconds = 1.4f;
    /// <summary>The waiting segment's length, as a share of the bar.</summary>
    public float sweepLength = 0.25f;

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        RectF r = ctx.rect;
        if (ctx.Culled(r)) return;
        Color track = trackColor * tint;
        track.a *= ctx.alpha * fadeAlpha;
        if (track.a > 0f) list.AddRect(r, track);
        Color c = DrawColor(ctx.alpha);
        if (c.a <= 0f) return;
        float progress = SceneManager.loadProgress;
        if (progress > 0f)
        {
            list.AddRect(new RectF(r.x, r.y, r.width * Mathf.Clamp01(progress), r.height), c);
            return;
        }
        float length = Mathf.Clamp01(sweepLength);
        double t = Time.realtimeSinceStartupAsDouble / Math.Max(0.05, sweepSeconds);
        float from = (float)(t - Math.Floor(t)) * (1f + length) - length;
        float left = Mathf.Clamp01(from), right = Mathf.Clamp01(from + length);
        if (right > left) list.AddRect(new RectF(r.x + r.width * left, r.y, r.width * (right - left), r.height), c);
    }
}
