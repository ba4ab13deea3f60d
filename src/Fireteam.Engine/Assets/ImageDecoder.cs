using StbImageSharp;

namespace Fireteam.Engine;

/// <summary>
/// Decodes PNG and JPEG pictures into RGBA textures (rows top to bottom). Anything else — other
/// formats, truncated or corrupt files — is refused with a clear error, never a crash.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Pictures above this many pixels a side are refused (a corrupt header must not allocate gigabytes).</summary>
    public const int MaxSide = 16384;

    public static Texture2D Decode(byte[] data, string nameForErrors) => Decode(data, nameForErrors, MaxSide);

    /// <summary>
    /// Decodes a picture no wider or taller than <paramref name="maxSide"/> (at most
    /// <see cref="MaxSide"/>). The size is read from the header first, so a larger one is refused
    /// before any pixel memory is allocated.
    /// </summary>
    public static Texture2D Decode(byte[] data, string nameForErrors, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        int limit = Math.Clamp(maxSide, 1, MaxSide);
        string? format = FormatOf(data);
        if (format is null) throw new InvalidDataException($"{nameForErrors}: not a PNG or JPEG picture");
        // The JPEG reader spins forever on headers cut short, so their structure is checked first.
        if (format == "JPEG" && !JpegHeadersComplete(data))
            throw new InvalidDataException($"{nameForErrors}: broken JPEG picture (headers cut short or damaged)");
        // The size the file declares, read here before the decoder sees it: a picture that
        // claims to be huge is refused before any pixel memory is allocated.
        if (TryReadSize(data, out int declaredW, out int declaredH)
            && (declaredW <= 0 || declaredW > limit || declaredH <= 0 || declaredH > limit))
            throw new InvalidDataException($"{nameForErrors}: broken {format} picture (size {declaredW}x{declaredH} is outside 1-{limit})");
        ImageResult result;
        try
        {
            // Read the size first: a damaged header must not make the decoder allocate gigabytes.
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(data, false));
            if (info is null) throw new InvalidDataException("unreadable header");
            if (info.Value.Width <= 0 || info.Value.Width > limit || info.Value.Height <= 0 || info.Value.Height > limit)
                throw new InvalidDataException($"size {info.Value.Width}x{info.Value.Height} is outside 1-{limit}");
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{nameForErrors}: broken {format} picture ({e.Message})", e);
        }
        if (result.Width <= 0 || result.Height <= 0 || result.Width > limit || result.Height > limit
            || result.Data is null || result.Data.Length != result.Width * result.Height * 4)
            throw new InvalidDataException($"{nameForErrors}: broken {format} picture ({result.Width}x{result.Height})");
        return new Texture2D(result.Width, result.Height, result.Data) { name = nameForErrors };
    }

    public static bool TryDecode(byte[]? data, string nameForErrors, out Texture2D? texture)
        => TryDecode(data, nameForErrors, MaxSide, out texture);

    /// <summary>As <see cref="Decode(byte[], string, int)"/>; false instead of an exception.</summary>
    public static bool TryDecode(byte[]? data, string nameForErrors, int maxSide, out Texture2D? texture)
    {
        texture = null;
        if (data is null) return false;
        try
        {
            texture = Decode(data, nameForErrors, maxSide);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// The width and height a PNG (its IHDR) or JPEG (its first frame header) declares, without
    /// decoding anything; false when the header is not there.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        string? format = FormatOf(d);
        if (format == "PNG")
        {
            if (d.Length < 24 || d[12] != (byte)'I' || d[13] != (byte)'H' || d[14] != (byte)'D' || d[15] != (byte)'R') return false;
            width = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d.Slice(16)));
            height = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d.Slice(20)));
            return true;
        }
        if (format != "JPEG") return false;
        int i = 2;
        while (i + 4 <= d.Length && d[i] == 0xFF)
        {
            while (i < d.Length && d[i] == 0xFF) i++;
            if (i + 3 > d.Length) return false;
            byte marker = d[i++];
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) continue;
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2) return false;
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (i + 7 > d.Length) return false;
                height = (d[i + 3] << 8) | d[i + 4];
                width = (d[i + 5] << 8) | d[i + 6];
                return true;
            }
            if (marker == 0xDA) return false;
            i += length;
        }
        return false;
    }

    /// <summary>True when the segments from the start marker to the first scan are all present and well formed.</summary>
    private static bool JpegHeadersComplete(byte[] d)
    {
        int i = 2;
        bool frame = false;
        while (true)
        {
            if (i >= d.Length || d[i] != 0xFF) return false;
            while (i < d.Length && d[i] == 0xFF) i++; // fill bytes
            if (i >= d.Length) return false;
            byte marker = d[i++];
            if (marker is 0xD8 or 0xD9 or 0x00) return false;
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) continue; // no length
            if (i + 2 > d.Length) return false;
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2 || i + length > d.Length) return false;
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC)) frame = true;
            if (marker == 0xDA) return frame;
            i += length;
        }
    }

    /// <summary>"PNG", "JPEG", or null, from the first bytes.</summary>
    public static string? FormatOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G'
            && data[4] == 0x0D && data[5] == 0x0A && data[6] == 0x1A && data[7] == 0x0A) return "PNG";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return "JPEG";
        return null;
    }
}
