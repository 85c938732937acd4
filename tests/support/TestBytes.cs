namespace Kavor.TestSupport;

/// <summary>Bytes to feed a test with.</summary>
public static class TestBytes
{
    /// <summary>Bytes written as hexadecimal digits, with spaces wherever they help the reader.</summary>
    public static byte[] Hex(string digits) => Convert.FromHexString(digits.Replace(" ", ""));

    /// <summary>Bytes that do not compress: the same in every run, and others for another length or seed.</summary>
    public static byte[] Noise(int length, int seed = 0)
    {
        var bytes = new byte[length];
        new Random(length + seed).NextBytes(bytes);
        return bytes;
    }
}
