using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Kavor.TestSupport;

/// <summary>Compressed bytes that inflate a thousandfold, for readers that must not take all that they are offered.</summary>
public static class DenseBytes
{
    /// <summary>A zlib stream, packed as tightly as it goes: zeros take a thousandth of their length.</summary>
    public static byte[] Zlib(byte[] plain)
    {
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize))
            zlib.Write(plain);
        return packed.ToArray();
    }

    /// <summary>
    /// A ZIP archive of one entry of zeros, written by hand so that its directory may state a false length; its CRC is that
    /// of nothing, so an honest reader refuses it at the end. A length that 32 bits cannot hold goes in a field of 64 bits,
    /// where a negative one reads as a length past all bounds.
    /// </summary>
    public static byte[] ZipOfZeros(string name, int length, long declared) =>
        Zip([name], Deflated(length), deflated: true, declared);

    /// <summary>
    /// A ZIP archive of stored entries that all point at the same data, each declaring it a few bytes long. A reader that
    /// takes a stored entry's data whole, whatever its length says, unpacks the data once for each entry.
    /// </summary>
    public static byte[] ZipOfSharedData(int entries, int length) =>
        Zip([.. Enumerable.Range(0, entries).Select(index => $"shared{index}")], new byte[length], deflated: false, declared: 16);

    static byte[] Zip(string[] names, byte[] data, bool deflated, long declared)
    {
        bool wide = declared is < 0 or >= uint.MaxValue;
        var zip = new MemoryStream();
        var writer = new BinaryWriter(zip);

        Header(names[0], central: false);
        writer.Write(data);
        long directory = zip.Position;
        foreach (string name in names)
            Header(name, central: true);
        long directoryLength = zip.Position - directory;
        writer.Write(0x06054B50);
        writer.Write(0u);
        writer.Write((ushort)names.Length);
        writer.Write((ushort)names.Length);
        writer.Write((uint)directoryLength);
        writer.Write((uint)directory);
        writer.Write((ushort)0);
        return zip.ToArray();

        void Header(string name, bool central)
        {
            byte[] nameBytes = Encoding.UTF8.GetBytes(name);
            writer.Write(central ? 0x02014B50 : 0x04034B50);
            if (central)
                writer.Write((ushort)45);
            writer.Write([45, 0, 0, 0, deflated ? (byte)8 : (byte)0, 0, 0, 0, 0x21, 0]);
            writer.Write(0u);
            writer.Write(wide ? uint.MaxValue : (uint)data.Length);
            writer.Write(wide ? uint.MaxValue : (uint)declared);
            writer.Write((ushort)nameBytes.Length);
            writer.Write((ushort)(wide ? 20 : 0));
            if (central)
                writer.Write(new byte[14]);
            writer.Write(nameBytes);
            if (wide)
            {
                writer.Write((ushort)1);
                writer.Write((ushort)16);
                writer.Write(declared);
                writer.Write((long)data.Length);
            }
        }
    }

    /// <summary>Raw deflate data of zeros: sync-flushed pieces, which end on a byte and refer to zeros only, so repeat.</summary>
    public static byte[] Deflated(long length)
    {
        const int Megabyte = 1 << 20;
        var (whole, rest) = (Piece(Megabyte), Piece((int)(length % Megabyte)));
        return [.. Enumerable.Repeat(whole, (int)(length / Megabyte)).SelectMany(bytes => bytes), .. rest, 0x03, 0x00];

        static byte[] Piece(int zeros)
        {
            if (zeros == 0)
                return [];

            var packed = new MemoryStream();
            using (var deflater = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                deflater.Write(new byte[zeros]);
                deflater.Flush();
            }
            var bytes = packed.ToArray();
            return bytes[..(bytes.AsSpan().LastIndexOf((ReadOnlySpan<byte>)[0x00, 0x00, 0xFF, 0xFF]) + 4)];
        }
    }

    /// <summary>A zlib stream of zeros. Its checksum is easy: the sum of bytes stays 1, the sum of sums is the count.</summary>
    public static byte[] ZlibOfZeros(long length) =>
        [0x78, 0xDA, .. Deflated(length), .. BitConverter.GetBytes((uint)(length % 65521) << 16 | 1).Reverse()];

    /// <summary>A square PNG picture, transparent black, which packs a thousandfold.</summary>
    public static byte[] Png(int side) => Png(side, bitsPerPixel: 32);

    /// <summary>A square PNG picture of one bit a pixel, all black: a few kilobytes for the largest picture.</summary>
    public static byte[] OneBitPng(int side) => Png(side, bitsPerPixel: 1);

    /// <summary>
    /// A square PNG picture, transparent black, of 16 bits for each of red, green, blue and alpha, stored in the seven
    /// passes of an interlaced picture, which a reader can only put together in a buffer of the whole.
    /// </summary>
    public static byte[] InterlacedPng(int side) => Png(side, bitsPerPixel: 64, interlaced: true);

    /// <summary>A PNG picture with chunks of compressed text before its end, each of so many spaces.</summary>
    public static byte[] WithTexts(byte[] png, int texts, int length)
    {
        byte[] text = [(byte)'a', 0, 0, .. Zlib(Enumerable.Repeat((byte)' ', length).ToArray())];
        int end = png.Length - 12;
        return [.. png[..end], .. Enumerable.Repeat(Chunk("zTXt", text), texts).SelectMany(chunk => chunk), .. png[end..]];
    }

    static byte[] Png(int side, int bitsPerPixel, bool interlaced = false)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);

        // Grey of one bit, or eight or sixteen bits for each of red, green, blue and alpha.
        (header[8], header[9]) = bitsPerPixel == 1 ? ((byte)1, (byte)0) : ((byte)(bitsPerPixel / 4), (byte)6);
        header[12] = interlaced ? (byte)1 : (byte)0;

        // Each row of each pass is its filter byte, 0, and the zeros of its pixels.
        (int Start, int Step)[] passes = interlaced ? [(0, 8), (4, 8), (0, 4), (2, 4), (0, 2), (1, 2), (0, 1)] : [(0, 1)];
        (int Start, int Step)[] passRows = interlaced ? [(0, 8), (0, 8), (4, 8), (0, 4), (2, 4), (0, 2), (1, 2)] : [(0, 1)];
        long length = 0;
        for (int pass = 0; pass < passes.Length; pass++)
        {
            long width = Math.Max(0, (side - passes[pass].Start + passes[pass].Step - 1) / passes[pass].Step);
            long height = Math.Max(0, (side - passRows[pass].Start + passRows[pass].Step - 1) / passRows[pass].Step);
            length += width == 0 ? 0 : height * (1 + (width * bitsPerPixel + 7) / 8);
        }

        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", header),
            .. Chunk("IDAT", ZlibOfZeros(length)), .. Chunk("IEND", [])];

    }

    static byte[] Chunk(string type, byte[] data)
    {
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        return [.. BigEndian(data.Length), .. typed, .. BigEndian((int)Crc32.HashToUInt32(typed))];

        static byte[] BigEndian(int value)
        {
            var bytes = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(bytes, value);
            return bytes;
        }
    }

    /// <summary>
    /// A square progressive JPEG picture, mid grey, of three channels at full resolution. Each 8 by 8 block of each channel
    /// takes one bit, and the rest of its coefficients a few bits for thousands of blocks; a reader keeps all the
    /// coefficients of the picture, two bytes each, until the last pass has arrived.
    /// </summary>
    public static byte[] ProgressiveJpeg(int side)
    {
        const int Channels = 3;
        int blocks = (side + 7) / 8 * ((side + 7) / 8);
        var jpeg = new List<byte> { 0xFF, 0xD8 };
        Segment(0xDB, [0, .. Enumerable.Repeat((byte)1, 64)]);
        Segment(0xC2, [8, (byte)(side >> 8), (byte)side, (byte)(side >> 8), (byte)side, Channels,
            .. Enumerable.Range(1, Channels).SelectMany(id => new byte[] { (byte)id, 0x11, 0 })]);

        // Each table has one code, a single 0 bit: for the DC scan a difference of 0, for the AC scans a run of blocks
        // that end at once, whose length follows in 14 bits.
        Segment(0xC4, [0x00, 1, .. new byte[15], 0x00, 0x10, 1, .. new byte[15], 0xE0]);

        Segment(0xDA, [Channels, .. Enumerable.Range(1, Channels).SelectMany(id => new byte[] { (byte)id, 0 }), 0, 0, 0]);
        jpeg.AddRange(Scan(new bool[Channels * blocks]));
        for (int id = 1; id <= Channels; id++)
        {
            Segment(0xDA, [1, (byte)id, 0, 1, 63, 0]);
            jpeg.AddRange(Scan(EndOfBlockRuns(blocks)));
        }

        jpeg.AddRange([0xFF, 0xD9]);
        return [.. jpeg];

        void Segment(byte marker, byte[] body) =>
            jpeg.AddRange([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2), .. body]);

        // Runs of 16,384 to 32,767 blocks, each the code 0 and 14 bits of the length beyond 16,384.
        static List<bool> EndOfBlockRuns(int blocks)
        {
            List<bool> bits = [];
            for (int left = blocks; left > 0;)
            {
                int run = Math.Min(left, 32767);
                if (left - run is > 0 and < 16384)
                    run = left - 16384;
                bits.Add(false);
                for (int bit = 13; bit >= 0; bit--)
                    bits.Add(((run - 16384) >> bit & 1) == 1);
                left -= run;
            }

            return bits;
        }

        // The bits of a scan fill its last byte with ones, and a byte of 0xFF is followed by a 0.
        static IEnumerable<byte> Scan(IReadOnlyList<bool> bits)
        {
            for (int first = 0; first < bits.Count; first += 8)
            {
                int value = 0;
                for (int i = first; i < first + 8; i++)
                    value = value << 1 | (i >= bits.Count || bits[i] ? 1 : 0);
                yield return (byte)value;
                if (value == 0xFF)
                    yield return 0;
            }
        }
    }
}
