namespace Fireteam.Engine;

/// <summary>Shared data loaded from a file or made at run time: textures, sprites, clips, meshes.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>The file the asset came from, if any.</summary>
    public string? sourcePath;
}

/// <summary>
/// A picture in memory (RGBA, 8 bits a channel, rows top to bottom). The window backend uploads
/// it to the GPU when first drawn and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D : Asset
{
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public int version { get; private set; }
    /// <summary>The backend's handle for the uploaded picture.</summary>
    public object? gpuHandle;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("texture size must be positive");
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => version++;
}

/// <summary>A region of a texture drawn by interface images.</summary>
public sealed class Sprite : Asset
{
    public Texture2D texture { get; }
    /// <summary>Region of the texture in pixels.</summary>
    public RectF rect { get; }
    public System.Numerics.Vector2 pivot { get; }

    public Sprite(Texture2D texture, RectF rect, System.Numerics.Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture)
        => new(texture, new RectF(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
}

/// <summary>A sound, named by its file name without extension.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Length in seconds (0 when unknown).</summary>
    public float length;
    /// <summary>The backend's handle for the loaded sound.</summary>
    public object? backendHandle;

    /// <summary>The volume group: clips under a "music" or "voice" folder belong to those, the rest are effects.</summary>
    public SoundGroup group;

    public AudioClip(string name, string? path, float length)
    {
        this.name = name;
        sourcePath = path;
        this.length = length;
        group = SoundMix.GroupOf(path);
    }
}
