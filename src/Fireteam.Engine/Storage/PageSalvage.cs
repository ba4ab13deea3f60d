using System.Buffers.Binary;
using System.Text;

namespace Fireteam.Engine;

/// <summary>What could still be read out of a damaged store file and its write-ahead log.</summary>
internal sealed class SalvagedRows
{
    public Dictionary<string, StoreEntry> Rows { get; } = new(StringComparer.Ordinal);

    /// <summary>Every key the file still names, in its rows or in the key index: at least as many as it held.</summary>
    public HashSet<string> KnownKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys the index names whose rows could not be read.</summary>
    public IEnumerable<string> LostKeys
    {
        get
        {
            foreach (string key in KnownKeys)
            {
                if (!Rows.ContainsKey(key))
                    yield return key;
            }
        }
    }
}

/// <summary>
/// Reads the rows of the prefs table straight from the pages of a database file, without SQLite:
/// every table leaf page that still parses gives its rows, whatever happened to the pages above it
/// or beside it. Committed frames of the write-ahead log replace the pages they hold, so a log
/// without its database still gives back everything that was never copied into the lost file.
/// </summary>
/// <remarks>
/// A row is ours when its record has three columns: a text key, a kind 0–2 and a value of that
/// kind (the same shape the loader reads). Pages on the free list are left out, since they may hold
/// stale copies of rows. The primary-key index holds every key once more, which tells how many
/// rows there were even when their table pages are gone.
/// </remarks>
internal static class PageSalvage
{
    const uint WalMagicLittle = 0x377f0682, WalMagicBig = 0x377f0683;
    const byte InteriorIndex = 2, InteriorTable = 5, LeafIndex = 10, LeafTable = 13;

    /// <summary>Files larger than this are not read into memory; a store of progress is a few hundred KB.</summary>
    internal const long MaxFileBytes = 256L << 20;

    /// <summary>Reads the store at <paramref name="dbPath"/> and its "-wal" file, whichever exist and are files.</summary>
    internal static SalvagedRows ReadFiles(string dbPath) =>
        Read(ReadIfFile(dbPath), ReadIfFile(dbPath + "-wal"));

    static byte[]? ReadIfFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > MaxFileBytes)
                return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static SalvagedRows Read(byte[]? db, byte[]? wal)
    {
        var result = new SalvagedRows();
        int pageSize = HeaderPageSize(db) ?? WalPageSize(wal) ?? 4096;
        var pages = new Dictionary<uint, ReadOnlyMemory<byte>>();
        if (db != null)
        {
            for (uint n = 1; (long)n * pageSize <= db.Length; n++)
                pages[n] = db.AsMemory((int)((n - 1) * pageSize), pageSize);
        }
        if (wal != null && WalPageSize(wal) == pageSize)
            ApplyWal(wal, pageSize, pages);
        if (pages.Count == 0)
            return result;

        var format = new Format(pages, pageSize);
        HashSet<uint> free = format.FreePages();
        foreach (var (number, page) in pages)
        {
            if (free.Contains(number))
                continue;
            try
            {
                format.ReadPage(number, page.Span, result);
            }
            catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or DecoderFallbackException or OverflowException)
            {
                // A page damaged past its header: whatever it gave before the damage is kept.
            }
        }
        foreach (string key in result.Rows.Keys)
            result.KnownKeys.Add(key);
        return result;
    }

    static int? HeaderPageSize(byte[]? db)
    {
        if (db is null || db.Length < 100 || !db.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8))
            return null;
        int size = BinaryPrimitives.ReadUInt16BigEndian(db.AsSpan(16));
        if (size == 1)
            size = 65536;
        return ValidPageSize(size) ? size : null;
    }

    static int? WalPageSize(byte[]? wal)
    {
        if (wal is null || wal.Length < 32)
            return null;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic != WalMagicLittle && magic != WalMagicBig)
            return null;
        int size = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        return ValidPageSize(size) ? size : null;
    }

    static bool ValidPageSize(int size) => size is >= 512 and <= 65536 && (size & (size - 1)) == 0;

    /// <summary>Lays the log's committed frames over the file's pages, in log order (the last copy of a page wins).</summary>
    static void ApplyWal(byte[] wal, int pageSize, Dictionary<uint, ReadOnlyMemory<byte>> pages)
    {
        bool bigEndian = BinaryPrimitives.ReadUInt32BigEndian(wal) == WalMagicBig;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16));
        uint salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));
        var (s0, s1) = Checksum(wal.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return;

        var pending = new List<(uint Page, int Offset)>();
        int frame = 24 + pageSize;
        for (int at = 32; at + frame <= wal.Length; at += frame)
        {
            ReadOnlySpan<byte> head = wal.AsSpan(at, 24);
            if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != salt2)
                break;
            (s0, s1) = Checksum(head[..8], s0, s1, bigEndian);
            (s0, s1) = Checksum(wal.AsSpan(at + 24, pageSize), s0, s1, bigEndian);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(head[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(head[20..]))
                break;
            uint page = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (page == 0)
                break;
            pending.Add((page, at + 24));
            if (BinaryPrimitives.ReadUInt32BigEndian(head[4..]) != 0)
            {
                // A commit frame: the transaction up to here is whole.
                foreach (var (p, offset) in pending)
                    pages[p] = wal.AsMemory(offset, pageSize);
                pending.Clear();
            }
        }
    }

    static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += a + s1;
                s1 += b + s0;
            }
        }
        return (s0, s1);
    }

    /// <summary>The page layout of one file: sizes, text encoding and the pages themselves.</summary>
    sealed class Format
    {
        readonly Dictionary<uint, ReadOnlyMemory<byte>> _pages;
        readonly int _usable;
        readonly Encoding _text;

        public Format(Dictionary<uint, ReadOnlyMemory<byte>> pages, int pageSize)
        {
            _pages = pages;
            int reserved = 0;
            int encoding = 1;
            if (pages.TryGetValue(1, out var first) && HeaderPageSize(first.ToArray()) == pageSize)
            {
                ReadOnlySpan<byte> header = first.Span;
                reserved = header[20];
                encoding = (int)BinaryPrimitives.ReadUInt32BigEndian(header[56..]);
            }
            _usable = pageSize - reserved;
            _text = encoding switch
            {
                2 => new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true),
                3 => new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true),
                _ => new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true),
            };
        }

        /// <summary>The free-list pages named by the header, as far as the list can be followed.</summary>
        public HashSet<uint> FreePages()
        {
            var free = new HashSet<uint>();
            if (!_pages.TryGetValue(1, out var first) || HeaderPageSize(first.ToArray()) is null)
                return free;
            uint trunk = BinaryPrimitives.ReadUInt32BigEndian(first.Span[32..]);
            int perTrunk = _usable / 4 - 2;
            while (trunk != 0 && free.Add(trunk) && _pages.TryGetValue(trunk, out var page))
            {
                ReadOnlySpan<byte> span = page.Span;
                uint count = BinaryPrimitives.ReadUInt32BigEndian(span[4..]);
                if (count > perTrunk)
                    break;
                for (int i = 0; i < count; i++)
                    free.Add(BinaryPrimitives.ReadUInt32BigEndian(span[(8 + 4 * i)..]));
                trunk = BinaryPrimitives.ReadUInt32BigEndian(span);
            }
            return free;
        }

        public void ReadPage(uint number, ReadOnlySpan<byte> page, SalvagedRows into)
        {
            int head = number == 1 ? 100 : 0;
            byte type = page[head];
            if (type is not (LeafTable or LeafIndex or InteriorIndex))
                return; // Interior table pages hold only row numbers; anything else is not a b-tree page.
            int cells = BinaryPrimitives.ReadUInt16BigEndian(page[(head + 3)..]);
            int pointers = head + (type == InteriorIndex ? 12 : 8);
            for (int i = 0; i < cells; i++)
            {
                int cell = BinaryPrimitives.ReadUInt16BigEndian(page[(pointers + 2 * i)..]);
                if (cell < pointers + 2 * cells || cell >= _usable)
                    continue;
                try
                {
                    ReadCell(type, page, cell, into);
                }
                catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or DecoderFallbackException or OverflowException)
                {
                    // One bad cell costs that row only.
                }
            }
        }

        void ReadCell(byte type, ReadOnlySpan<byte> page, int at, SalvagedRows into)
        {
            if (type == InteriorIndex)
                at += 4; // Left child page.
            long payload = Varint(page, ref at);
            if (type == LeafTable)
                Varint(page, ref at); // Row number.
            if (payload <= 0 || payload > MaxFileBytes)
                return;
            byte[] record = Payload(page, at, (int)payload, table: type == LeafTable);
            if (type == LeafTable)
                ReadRow(record, into);
            else
                ReadIndexKey(record, into);
        }

        /// <summary>The cell's whole payload: the part on the page and the rest along its overflow chain.</summary>
        byte[] Payload(ReadOnlySpan<byte> page, int at, int size, bool table)
        {
            int u = _usable;
            int max = table ? u - 35 : (u - 12) * 64 / 255 - 23;
            int min = (u - 12) * 32 / 255 - 23;
            int local = size;
            if (size > max)
            {
                int k = min + (size - min) % (u - 4);
                local = k <= max ? k : min;
            }
            var bytes = new byte[size];
            page.Slice(at, local).CopyTo(bytes);
            if (local == size)
                return bytes;

            uint next = BinaryPrimitives.ReadUInt32BigEndian(page[(at + local)..]);
            int filled = local;
            int hops = 0;
            while (filled < size)
            {
                if (next == 0 || ++hops > size / (u - 4) + 2 || !_pages.TryGetValue(next, out var overflow))
                    throw new ArgumentException("overflow chain broken");
                ReadOnlySpan<byte> span = overflow.Span;
                int take = Math.Min(u - 4, size - filled);
                span.Slice(4, take).CopyTo(bytes.AsSpan(filled));
                filled += take;
                next = BinaryPrimitives.ReadUInt32BigEndian(span);
            }
            return bytes;
        }

        void ReadRow(byte[] record, SalvagedRows into)
        {
            Span<long> types = stackalloc long[3];
            if (!Header(record, types, out int body))
                return;
            if (!IsText(types[0]) || !IsInteger(types[1]))
                return;
            string key = Text(record, ref body, types[0]);
            long kind = Integer(record, ref body, types[1]);
            long valueType = types[2];
            StoreEntry entry;
            switch (kind)
            {
                case (long)StoreValueKind.Int when valueType == 0 || IsInteger(valueType):
                    entry = StoreEntry.OfInt(valueType == 0 ? 0 : unchecked((int)Integer(record, ref body, valueType)));
                    break;
                case (long)StoreValueKind.Float when valueType is 0 or 7 || IsInteger(valueType):
                    entry = StoreEntry.OfFloat(valueType switch
                    {
                        0 => float.NaN,
                        7 => (float)BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64BigEndian(record.AsSpan(body))),
                        _ => Integer(record, ref body, valueType),
                    });
                    break;
                case (long)StoreValueKind.Text when valueType == 0 || IsText(valueType):
                    entry = StoreEntry.OfText(valueType == 0 ? "" : Text(record, ref body, valueType));
                    break;
                default:
                    return;
            }
            into.Rows.TryAdd(key, entry);
        }

        void ReadIndexKey(byte[] record, SalvagedRows into)
        {
            Span<long> types = stackalloc long[2];
            if (!Header(record, types, out int body) || !IsText(types[0]) || !IsInteger(types[1]))
                return;
            into.KnownKeys.Add(Text(record, ref body, types[0]));
        }

        /// <summary>Reads the record header; true when it has exactly as many columns as <paramref name="types"/> holds.</summary>
        static bool Header(byte[] record, Span<long> types, out int body)
        {
            int at = 0;
            long size = Varint(record, ref at);
            body = (int)size;
            if (size < 1 || size > record.Length)
                return false;
            int n = 0;
            while (at < size)
            {
                if (n == types.Length)
                    return false;
                types[n++] = Varint(record, ref at);
            }
            if (n != types.Length)
                return false;
            long length = 0;
            foreach (long t in types)
                length += BodyLength(t);
            return size + length == record.Length;
        }

        static long BodyLength(long type) => type switch
        {
            0 or 8 or 9 => 0,
            >= 1 and <= 4 => type,
            5 => 6,
            6 or 7 => 8,
            >= 12 => (type - 12) / 2,
            _ => throw new ArgumentException("reserved serial type"),
        };

        static bool IsText(long type) => type >= 13 && (type & 1) == 1;

        static bool IsInteger(long type) => type is (>= 1 and <= 6) or 8 or 9;

        string Text(byte[] record, ref int at, long type)
        {
            int length = (int)((type - 13) / 2);
            string text = _text.GetString(record, at, length);
            at += length;
            return text;
        }

        static long Integer(byte[] record, ref int at, long type)
        {
            if (type is 8 or 9)
                return type - 8;
            int length = (int)BodyLength(type);
            long value = (sbyte)record[at]; // Big-endian two's complement: the first byte carries the sign.
            for (int i = 1; i < length; i++)
                value = (value << 8) | record[at + i];
            at += length;
            return value;
        }

        static long Varint(ReadOnlySpan<byte> data, ref int at)
        {
            long value = 0;
            for (int i = 0; i < 8; i++)
            {
                byte b = data[at++];
                value = (value << 7) | (uint)(b & 0x7f);
                if ((b & 0x80) == 0)
                    return value;
            }
            return (value << 8) | data[at++];
        }
    }
}
