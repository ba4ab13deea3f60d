/*
 * Supplies the data, components and files that the content tests load. The component types declare
 * fields with defaults that differ from what the test files write, so a test can tell a set field
 * from an untouched one. TempContent makes a folder and points the static content root at it until
 * disposed, and its Write methods fill that folder with YAML text or with the bytes MediaFiles
 * builds. ContentProbe records constructions and awakenings in static lists that outlive a test,
 * so a test clears them before it counts.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Fireteam.Engine.Tests.Content;

public enum Squad { Alpha, Bravo, Charlie }

/// <summary>
/// The values are single bits, so a file's list [Fast, Quiet] combines to 1 | 4 = 5.
/// </summary>
[Flags]
public enum Perks { None = 0, Fast = 1, Tough = 2, Quiet = 4 }

/// <summary>
/// The initial values matter: a file that sets only magazines to 5 must still leave weapon as
/// "rifle".
/// </summary>
[Serializable]
public sealed class Loadout
{
    public string weapon = "rifle";
    public int magazines = 3;
    public List<Vector3> waypoints = new();
}

public struct Range
{
    public float min, max;
}

/// <summary>A component with a field of every kind a file can set.</summary>
public sealed class ContentProbe : Behaviour
{
    /// <summary>
    /// Filled by the constructor, so it also holds probes that were built but never woke, such as
    /// those in templates.
    /// </summary>
    public static readonly List<ContentProbe> Created = new();
    public static readonly List<string> AwakeOrder = new();

    public int health = 100;
    public float speed;
    public double precise;
    public bool armed;
    /// <summary>
    /// Starts non-null so that a file's ~ visibly clears it; optional below starts at 5 for the
    /// same reason.
    /// </summary>
    public string? callsign = "none";
    public Squad squad;
    public Perks perks;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion facing = Quaternion.Identity;
    public Color tint, tint2, tint3;
    public RectF area;
    public int[] ammo = Array.Empty<int>();
    public List<string> names = new();
    public Loadout loadout = new();
    public Range range;
    public int? optional = 5;
    /// <summary>
    /// Private, so a file reaches it only through the attribute; -1 shows that nothing was set.
    /// </summary>
    [SerializeField] private int _secret = -1;
    public int Secret => _secret;
    public GameObject? friend;
    public Transform? anchor;
    public ContentProbe? buddy;
    public Behaviour? anyBehaviour;
    public GameObject? prefab;
    public List<GameObject> spawns = new();
    public ContentProbe? prefabProbe;
    public Texture2D? icon;
    public Sprite? badge;
    public AudioClip? shout;
    public ContentNote? note;
    /// <summary>
    /// Refers to a child of the probe's own object, which shows whether a template copy points into
    /// itself or back into the template.
    /// </summary>
    public Transform? ownChild;

    public ContentProbe() => Created.Add(this);
    protected override void Awake() => AwakeOrder.Add(name);
}

/// <summary>A second component type for component references.</summary>
public sealed class ContentMedic : Behaviour
{
    public int kits;
}

/// <summary>A method binding as the interface layer writes it.</summary>
[Serializable]
public sealed class Call
{
    public EngineObject? target;
    public string method = "";
    public int intArgument;
    public float floatArgument;
    public string? stringArgument;
    public bool boolArgument;
    public EngineObject? objectArgument;
}

/// <summary>An event: a record holding a single list, so a file writes it as a plain list.</summary>
[Serializable]
public sealed class ClickEvent
{
    public List<Call> calls = new();
}

public sealed class ContentClicker : Behaviour
{
    public List<Call> onClick = new();
    public ClickEvent onHold = new();
}

/// <summary>Methods for bindings to call.</summary>
public sealed class ContentMission : Behaviour
{
    public readonly List<string> Calls = new();
    public void PauseFun() => Calls.Add("PauseFun");
    /// <summary>
    /// The two overloads log differently, SetLevel(3) for a number and SetLevel('3') for text, so
    /// the log tells which one ran.
    /// </summary>
    public void SetLevel(int level) => Calls.Add($"SetLevel({level})");
    public void SetLevel(string level) => Calls.Add($"SetLevel('{level}')");
    /// <summary>
    /// Invariant formatting keeps 0.5 as "SetVolume(0.5)" on machines whose culture writes a
    /// decimal comma.
    /// </summary>
    public void SetVolume(float v) => Calls.Add(FormattableString.Invariant($"SetVolume({v})"));
    public void Say(string text) => Calls.Add($"Say({text})");
    public void Follow(Transform t) => Calls.Add($"Follow({t.name})");
    public void Pick(Squad s) => Calls.Add($"Pick({s})");
}


/// <summary>An asset kind added from outside, as the rendering layer adds meshes.</summary>
public sealed class ContentNote : Asset
{
    public string text = "";
}

/// <summary>A content folder in a temporary directory, used as the content root while alive.</summary>
public sealed class TempContent : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so leftovers of an earlier run cannot mix in.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "fireteam-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Root);
        // The root is static state: a second instance made while this one is alive takes the root
        // over.
        ContentPaths.SetRoot(Root);
    }

    public string Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    public string WriteBytes(string relative, byte[] data)
    {
        string path = Path.Combine(Root, relative);
        // Creates missing parent folders, so a nested path such as templates/npc/gunner.yaml can
        // be written directly.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return path;
    }

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        // An IOException, for example from a file still held open, leaves the folder behind
        // instead of failing a test that has passed.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Makes small PNG and WAV files in memory.</summary>
public static class MediaFiles
{
    /// <summary>An RGBA PNG whose pixel (x, y) is (x*40, y*40, 200, 255).</summary>
    public static byte[] Png(int w, int h)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < w; x++) raw.Write(new[] { (byte)(x * 40), (byte)(y * 40), (byte)200, (byte)255 });
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because disposal writes the last block
        // and checksum; the true argument keeps z open for that read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard filter
        // set and no interlacing.
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w);
        BigEndian(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A 16-bit mono WAV with a LIST chunk before the data, <paramref name="seconds"/> long.</summary>
    public static byte[] Wav(float seconds, int rate = 8000)
    {
        // The cast drops a partial sample before doubling: 0.5 s at 8000 Hz gives 4000 samples,
        // 8000 bytes.
        int dataBytes = (int)(seconds * rate) * 2;
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        // The RIFF size leaves out its own 8-byte header: 36 covers "WAVE", the fmt chunk and the
        // data header, and 12 the LIST chunk. The u8 literals are written as raw bytes, where a
        // string would get a length prefix.
        w.Write("RIFF"u8); w.Write(36 + 12 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        return m.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        byte[] body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32(body));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // Bitwise CRC-32 with the reflected polynomial, low bit first, as PNG requires.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// PNG stores its numbers high byte first: 13 becomes 0, 0, 0, 13.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}

/// <summary>Two component classes sharing a simple name.</summary>
public static class TwinsA
{
    /// <summary>
    /// Shares the simple name Twin with the class in TwinsB, so only the enclosing class tells the
    /// two apart.
    /// </summary>
    public sealed class Twin : Component { }
}

public static class TwinsB
{
    public sealed class Twin : Component { }
}
