/*
 * Converts the engine's colours and rectangles to raylib's types, and colours to plain vectors.
 */
using RL = Raylib_cs;

namespace Fireteam.Engine;

internal static class RlConvert
{
    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 gives 127.5 + 0.5 = 128, and 2 gives 255.
    /// </summary>
    public static RL.Color ToRl(this Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// <summary>
    /// Drops alpha without clamping, so values above 1 survive.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(this Color c) => new(c.r, c.g, c.b);

    public static RL.Rectangle ToRl(this RectF r) => new(r.x, r.y, r.width, r.height);
}
