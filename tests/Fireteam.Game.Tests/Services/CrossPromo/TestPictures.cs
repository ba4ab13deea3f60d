/*
 * Writes PNG files byte by byte, so tests need no picture files on disk. Png makes the raw rows
 * and DeclaredPng passes a fixed 64 bytes; both hand them to Build, which takes the header size
 * from its arguments and never compares it with the data. Build frames each part through Chunk,
 * which adds the length and checksum.
 */
using System.IO.Compression;
using System.Text;

namespace Fireteam.Game.Tests.Services.CrossPromo;

/// <summary>Small PNG files made in memory: real pictures, and headers that lie about their size.</summary>
public static class TestPictures
{
    /// <summary>A solid-colour RGB picture.</summary>
    public static byte[] Png(int width, int height, byte r = 200, byte g = 80, byte b = 40)
    {
        // Each row is one filter byte plus three bytes per pixel, so an 8 × 8 picture has 8 × 25 =
        // 200 raw bytes.
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); }
        }
        return Build(width, height, raw.ToArray());
    }

    /// <summary>A few hundred bytes whose header declares <paramref name="width"/> × <paramref name="height"/> (a decompression bomb's shape).</summary>
    public static byte[] DeclaredPng(int width, int height) => Build(width, height, new byte[64]);

    private static byte[] Build(int width, int height, byte[] scanlines)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBig(ihdr, 0, width);
        WriteBig(ihdr, 4, height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // RGB
        Chunk(png, "IHDR", ihdr);
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because that writes its last block and
        // the zlib checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(scanlines);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[4];
        WriteBig(head, 0, data.Length);
        s.Write(head);
        // The checksum covers type and data, while the length counts the data alone, so IEND has
        // length 0 but still a checksum.
        byte[] typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        WriteBig(head, 0, (int)Crc32(typeAndData));
        s.Write(head);
    }

    /// <summary>
    /// PNG numbers are big-endian: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBig(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
