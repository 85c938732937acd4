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
}
