using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Where the interface's pictures go in its atlas: rows below the font, each picture with a
/// one-pixel border copied from its edge (so bilinear filtering never reads a neighbour), placed
/// on first use and kept until the next scene load. A picture larger than <see cref="MaxSide"/>
/// or one that no longer fits stays out (and is not asked about again). Knows nothing of the GPU.
/// </summary>
internal sealed class UiAtlasLayout
{
    public const int MaxSide = 256;
    private const int Border = 1;

    private struct Entry
    {
        public RectF slot;
        public int version;
        public bool placed;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly int _top;
    private int _x, _y, _rowHeight;

    public int Width { get; }
    public int Height { get; }

    public UiAtlasLayout(int width, int height, int top)
    {
        Width = width;
        Height = height;
        _top = top;
        Clear();
    }

    /// <summary>
    /// The picture's place (its own pixels, inside the border) in atlas pixels, if it has or gets
    /// one; <paramref name="copy"/> when its pixels are new there or changed since they were copied.
    /// </summary>
    public bool TryPlace(Texture2D t, out RectF slot, out bool copy)
    {
        copy = false;
        if (_entries.TryGetValue(t, out Entry e))
        {
            slot = e.slot;
            if (!e.placed) return false;
            if (e.version != t.version)
            {
                copy = true;
                e.version = t.version;
                _entries[t] = e;
            }
            return true;
        }
        e = new Entry { version = t.version };
        int w = t.width + 2 * Border, h = t.height + 2 * Border;
        if (t.width <= MaxSide && t.height <= MaxSide && Fit(w, h, out int x, out int y))
        {
            e.placed = true;
            e.slot = new RectF(x + Border, y + Border, t.width, t.height);
            copy = true;
        }
        _entries[t] = e;
        slot = e.slot;
        return e.placed;
    }

    /// <summary>Shelf packing: left to right along a row, a new row below when one is full.</summary>
    private bool Fit(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width) return false;
        if (_x + w > Width)
        {
            _y += _rowHeight;
            _x = 0;
            _rowHeight = 0;
        }
        if (_y + h > Height) return false;
        x = _x;
        y = _y;
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    /// <summary>Forgets every picture (their space is reused); the font above stays.</summary>
    public void Clear()
    {
        _entries.Clear();
        _x = 0;
        _y = _top;
        _rowHeight = 0;
    }

    /// <summary>The picture with its edge pixels repeated one pixel outward, as it goes into its slot.</summary>
    public static void Bordered(Texture2D t, ref byte[] buffer)
    {
        int w = t.width + 2 * Border, h = t.height + 2 * Border;
        if (buffer.Length < w * h * 4) buffer = new byte[w * h * 4];
        byte[] src = t.pixels;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Border, 0, t.height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Border, 0, t.width - 1);
                Buffer.BlockCopy(src, (sy * t.width + sx) * 4, buffer, (y * w + x) * 4, 4);
            }
        }
    }
}

/// <summary>
/// The interface's one texture: the stroke font's distance-field atlas on top (its solid block
/// serves rectangles) and the small pictures below it (<see cref="UiAtlasLayout"/>). Quads that
/// read a picture carry texture coordinates <see cref="PictureOffset"/> to the right, which tells
/// the shader (<see cref="Fragment"/>) to sample them plainly instead of as a distance field; that
/// works for a picture's own texture too, so every interface quad shares one shader.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int PictureOffset = 8;
    private const int Height = 2048;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            bool picture = fragTexCoord.x >= 4.0;
            vec4 t = texture(texture0, picture ? fragTexCoord - vec2(8.0, 0.0) : fragTexCoord);
            float w = max(fwidth(t.a) * 0.7, 0.004);
            float a = smoothstep(0.5 - w, 0.5 + w, t.a);
            finalColor = picture ? t * fragColor : vec4(fragColor.rgb * t.rgb, fragColor.a * a);
        }
        """;

    private readonly UiAtlasLayout _layout;
    private byte[] _scratch = Array.Empty<byte>();

    public RL.Texture2D Texture { get; }

    /// <summary>The texture's pixels, worked out before the window opens (<see cref="PrepareAhead"/>) or at once.</summary>
    internal sealed record Pixels(Texture2D Font, int Width, int Height, int Levels, byte[] Chain);

    private static Task<Pixels>? _ahead;

    /// <summary>Starts working out the atlas's pixels (the font's distance field and every level) on a worker.</summary>
    public static void PrepareAhead() => PrepareAhead(() => StrokeFont.Instance.Atlas);

    internal static void PrepareAhead(Func<Texture2D> font)
    {
        if (Volatile.Read(ref _ahead) is null) Interlocked.CompareExchange(ref _ahead, Task.Run(() => Build(font())), null);
    }

    /// <summary>The pixels for this font: the ones worked out ahead when they were made from it as it is now, else made now.</summary>
    internal static Pixels Take(Texture2D font)
    {
        Task<Pixels>? ahead = Interlocked.Exchange(ref _ahead, null);
        if (ahead is not null && ahead.GetAwaiter().GetResult() is { } made && ReferenceEquals(made.Font, font) && made.Font.version == font.version) return made;
        return Build(font);
    }

    internal static Pixels Build(Texture2D font)
    {
        int width = font.width, height = Math.Max(Height, font.height + 2 + 64);
        // The font keeps the smaller levels it always had (text drawn small reads them); the
        // pictures' rows are blank there, which nothing reads: a picture comes from the atlas only
        // when it is drawn at nine tenths of its size or more, where the top level is the nearest.
        byte[] fontChain = GpuCache.MipChain(font.pixels, font.width, font.height, out int fontLevels);
        int levels = 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));
        long total = 0;
        for (int l = 0; l < levels; l++) total += (long)Math.Max(1, width >> l) * Math.Max(1, height >> l) * 4;
        var chain = new byte[total];
        long at = 0, from = 0;
        for (int l = 0; l < levels; l++)
        {
            int w = Math.Max(1, width >> l), h = Math.Max(1, height >> l);
            if (l < fontLevels)
            {
                int fw = Math.Max(1, font.width >> l), fh = Math.Max(1, font.height >> l);
                Buffer.BlockCopy(fontChain, (int)from, chain, (int)at, fw * fh * 4);
                from += (long)fw * fh * 4;
            }
            at += (long)w * h * 4;
        }
        return new Pixels(font, width, height, levels, chain);
    }

    public UiAtlas(Texture2D font)
    {
        Pixels px = Take(font);
        _layout = new UiAtlasLayout(px.Width, px.Height, font.height + 2);
        fixed (byte* p = px.Chain)
        {
            var img = new RL.Image { Data = p, Width = px.Width, Height = px.Height, Mipmaps = px.Levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            Texture = LoadTextureFromImage(img);
        }
        SetTextureFilter(Texture, RL.TextureFilter.Bilinear);
        SetTextureWrap(Texture, RL.TextureWrap.Clamp);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => _layout.Clear();

    /// <summary>The picture's place in the atlas (copied in when new or changed), or false: draw it from its own texture.</summary>
    public bool TryPlace(Texture2D picture, out RectF slot)
    {
        if (!_layout.TryPlace(picture, out slot, out bool copy)) return false;
        if (copy)
        {
            UiAtlasLayout.Bordered(picture, ref _scratch);
            var at = new RL.Rectangle(slot.x - 1, slot.y - 1, picture.width + 2, picture.height + 2);
            fixed (byte* p = _scratch) UpdateTextureRec(Texture, at, p);
        }
        return true;
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        UnloadTexture(Texture);
    }
}
