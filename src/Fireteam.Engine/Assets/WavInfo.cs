/*
 * Walks the RIFF chunks in order, keeps the byte rate from the format chunk, and divides the data
 * chunk's byte count by it to get seconds.
 */
using System.Buffers.Binary;

namespace Fireteam.Engine;

/// <summary>Reads the length of a WAV file from its header, without reading the samples.</summary>
public static class WavInfo
{
    /// <summary>Length in seconds; throws <see cref="InvalidDataException"/> for a file that is not a PCM-style WAV.</summary>
    public static float ReadLength(string path)
    {
        using FileStream s = File.OpenRead(path);
        return ReadLength(s, Path.GetFileName(path));
    }

    public static float ReadLength(Stream s, string nameForErrors)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{nameForErrors}: not a WAV file");
        // Stays zero until a format chunk is read, so a data chunk that comes first is refused.
        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(fmt, 16, false) < 16) break;
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                // Skips the rest of the chunk and the pad byte after an odd size: 18 skips 2, 17
                // skips 1 + 1.
                s.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0) break;
                long remaining = s.CanSeek ? s.Length - s.Position : size;
                // A declared size running past the end counts only the bytes present; 352800 bytes
                // at 176400 a second give 2 seconds.
                long bytes = size == uint.MaxValue || size > remaining ? remaining : size;
                return (float)((double)bytes / byteRate);
            }
            else
            {
                s.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        // Reached when chunks run out or a break above rejects one.
        throw new InvalidDataException($"{nameForErrors}: WAV header without a format or data chunk");
    }
}
