using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// Inputs made by hand to be small and to ask for much: counts and lengths at their largest, compression at its densest.
/// Mutations of sound inputs seldom come upon them.
/// </summary>
static class Crafted
{
    /// <summary>The places in an input that the generic forms overwrite: its head, where most lengths and counts lie.</summary>
    const int Places = 24;

    /// <summary>For any input: each of its first places overwritten with the largest count that it could hold.</summary>
    public static IEnumerable<byte[]> Largest(byte[] sound)
    {
        byte[][] patches = [[0xFF, 0xFF], [0xFF, 0xFF, 0xFF, 0x7F], [0x7F, 0xFF, 0xFF, 0xFF], [0xC0, 0xFF, 0xFF, 0xFF, 0x07]];
        for (int at = 0; at < Math.Min(sound.Length, Places); at++)
        {
            foreach (byte[] patch in patches)
                yield return [.. sound[..at], .. patch, .. sound.Skip(at + patch.Length)];
        }
    }

    /// <summary>For a JSON reader: nesting past any parser's depth, a text of a million escapes, and a long list.</summary>
    public static IEnumerable<byte[]> Json()
    {
        yield return Encoding.UTF8.GetBytes("{\"data\":" + new string('[', 100_000));
        yield return Encoding.UTF8.GetBytes("{\"data\":\"" + string.Concat(Enumerable.Repeat("\\u0000", 1 << 18)) + "\"}");
        yield return Encoding.UTF8.GetBytes("{\"data\":[" + string.Join(',', Enumerable.Repeat("1e999", 50_000)) + "]}");
    }

    /// <summary>A PNG picture of the largest side that a texture takes, transparent black, which packs a thousandfold.</summary>
    public static byte[] Png(int side)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        (header[8], header[9]) = (8, 6);

        // Each row is its filter byte, 0, and four zeros a pixel.
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", header),
            .. Chunk("IDAT", DenseBytes.ZlibOfZeros((long)side * (1 + (4L * side)))), .. Chunk("IEND", [])];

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
