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

    static byte[] Png(int side, int bitsPerPixel)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);

        // Grey of one bit, or eight bits for each of red, green, blue and alpha.
        (header[8], header[9]) = bitsPerPixel == 1 ? ((byte)1, (byte)0) : ((byte)8, (byte)6);

        // Each row is its filter byte, 0, and the zeros of its pixels.
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", header),
            .. Chunk("IDAT", ZlibOfZeros((long)side * (1 + ((long)side * bitsPerPixel + 7) / 8))), .. Chunk("IEND", [])];

        static byte[] Chunk(string type, byte[] data)
        {
            byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
            return [.. BigEndian(data.Length), .. typed, .. BigEndian((int)Crc32.HashToUInt32(typed))];
        }

        static byte[] BigEndian(int value)
        {
            var bytes = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(bytes, value);
            return bytes;
        }
    }
}
