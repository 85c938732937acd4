using System.Globalization;

/// <summary>Writes a size in whole bytes, or with two decimals in the largest unit that it fills.</summary>
static class OverlaySizeText
{
    // Each is named after the unit whose range it ends.
    const long B = 1L << 10, KB = 1L << 20, MB = 1L << 30, GB = 1L << 40;

    /// <param name="units">The names of the five units, from bytes to terabytes.</param>
    public static string Of(long size, ReadOnlySpan<string> units) => size switch
    {
        < B => $"{size} {units[0]}",
        < KB => In(size, B, units[1]),
        < MB => In(size, KB, units[2]),
        < GB => In(size, MB, units[3]),
        _ => In(size, GB, units[4]),
    };

    static string In(long size, double unit, string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{size / unit:F2} {name}");
}
