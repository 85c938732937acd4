using System.IO.Compression;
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
    /// of nothing, so an honest reader refuses it at the end.
    /// </summary>
    public static byte[] ZipOfZeros(string name, int length, int declared)
    {
        byte[] data = Deflated(length);
        byte[] nameBytes = Encoding.UTF8.GetBytes(name);
        var zip = new MemoryStream();
        var writer = new BinaryWriter(zip);

        Header(central: false);
        writer.Write(data);
        long directory = zip.Position;
        Header(central: true);
        long directoryLength = zip.Position - directory;
        writer.Write(0x06054B50);
        writer.Write([0, 0, 0, 0, 1, 0, 1, 0]);
        writer.Write((uint)directoryLength);
        writer.Write((uint)directory);
        writer.Write((ushort)0);
        return zip.ToArray();

        void Header(bool central)
        {
            writer.Write(central ? 0x02014B50 : 0x04034B50);
            if (central)
                writer.Write((ushort)20);
            writer.Write([20, 0, 0, 0, 8, 0, 0, 0, 0x21, 0]);
            writer.Write(0u);
            writer.Write(data.Length);
            writer.Write(declared);
            writer.Write((ushort)nameBytes.Length);
            writer.Write((ushort)0);
            if (central)
                writer.Write(new byte[14]);
            writer.Write(nameBytes);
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
}
