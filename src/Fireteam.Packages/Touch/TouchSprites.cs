using Fireteam.Engine;

namespace Fireteam.Packages;

public enum TouchShapeKind { Circle, Ring, RoundedSquare, Arrow, Diamond }

/// <summary>
/// White anti-aliased shapes made once at run time for the on-screen controls and the minimap
/// (tinted by each image's colour), so the kit needs no picture files.
/// </summary>
public static class TouchSprites
{
    private const int Size = 128;
    private static readonly Sprite?[] Made = new Sprite?[5];

    public static Sprite Get(TouchShapeKind kind) => Made[(int)kind] ??= Make(kind);

    private static Sprite Make(TouchShapeKind kind)
    {
        var tex = new Texture2D(Size, Size) { name = "touch-" + kind.ToString().ToLowerInvariant() };
        byte[] px = tex.pixels;
        const float h = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Signed distance in pixels (negative inside), then one pixel of soft edge.
                float u = x + 0.5f - h, v = y + 0.5f - h;
                float d = kind switch
                {
                    TouchShapeKind.Circle => MathF.Sqrt(u * u + v * v) - (h - 1f),
                    TouchShapeKind.Ring => MathF.Abs(MathF.Sqrt(u * u + v * v) - (h - 6f)) - 4f,
                    TouchShapeKind.RoundedSquare => RoundedBox(u, v, h - 1f, 22f),
                    TouchShapeKind.Diamond => (MathF.Abs(u) + MathF.Abs(v) - (h - 2f)) * 0.7071f,
                    _ => Arrow(u, v, h),
                };
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static float RoundedBox(float u, float v, float half, float r)
    {
        float qx = MathF.Abs(u) - (half - r), qy = MathF.Abs(v) - (half - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>An arrow head pointing up (rows run top to bottom): tip at the top, notch at the bottom.</summary>
    private static float Arrow(float u, float v, float h)
    {
        // Triangle from the tip (0, -h+4) to the corners (±0.75h, h-4), with a notch at (0, 0.45h).
        float tipY = -h + 4f, baseY = h - 4f, halfW = h * 0.75f;
        float t = (v - tipY) / (baseY - tipY);
        if (t < 0f || t > 1f) return 1f + MathF.Min(MathF.Abs(v - tipY), MathF.Abs(v - baseY));
        float edge = MathF.Abs(u) - halfW * t;
        float notch = (h * 0.45f + (baseY - h * 0.45f) * (MathF.Abs(u) / halfW)) - v;
        return MathF.Max(edge * 0.8f, -notch * 0.8f);
    }
}

/// <summary>Gives the image on its object one of the kit's built-in shapes (when it has no sprite of its own).</summary>
public sealed class TouchShape : Behaviour
{
    public TouchShapeKind shape = TouchShapeKind.Circle;

    protected override void Awake()
    {
        Image? img = GetComponent<Image>();
        if (img is not null && img.sprite is null) img.sprite = TouchSprites.Get(shape);
    }
}
