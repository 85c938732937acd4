namespace DAdev.Utils;

/// <summary>Adler-32 and the CRC-32 of zlib and ZIP.</summary>
public class ChecksumUtil
{
    const uint AdlerModulus = 65521;
    const uint CrcPolynomial = 0xEDB88320;

    // The most bytes that can be summed before Adler's second sum could overflow 32 bits.
    const int AdlerRun = 5552;

    /// <summary>The byte-at-a-time table of the CRC, for callers that fold in their own data.</summary>
    public static readonly uint[] CRC_TABLE = MakeCrcTable();

    public static uint Adler32(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Adler32(bytes, 0, (uint)bytes.Length);
    }

    /// <summary>The Adler-32 of <paramref name="len"/> bytes from <paramref name="start"/>.</summary>
    public static uint Adler32(byte[] bytes, uint start, uint len)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (unchecked(start + len) <= start)
            return 1;

        uint a = 1, b = 0;
        for (var rest = bytes.AsSpan((int)start, (int)len); !rest.IsEmpty;)
        {
            var run = int.Min(rest.Length, AdlerRun);
            foreach (var value in rest[..run])
            {
                a += value;
                b += a;
            }
            a %= AdlerModulus;
            b %= AdlerModulus;
            rest = rest[run..];
        }
        return b << 16 | a;
    }

    /// <summary>The CRC-32 of a range. Unlike in Adler-32, <paramref name="len"/> is an end index, not a count.</summary>
    public static uint Crc32(byte[] bytes, uint start, uint len)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return start >= len ? 0 : System.IO.Hashing.Crc32.HashToUInt32(bytes.AsSpan((int)start, (int)(len - start)));
    }

    public static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < table.Length; n++)
        {
            var entry = n;
            for (var bit = 0; bit < 8; bit++)
                entry = (entry & 1) == 0 ? entry >> 1 : (entry >> 1) ^ CrcPolynomial;
            table[n] = entry;
        }
        return table;
    }
}
