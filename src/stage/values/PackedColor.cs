using System.Runtime.InteropServices;

namespace Stage;

/// <summary>A colour in four bytes, laid out as pixels and vertices hold it.</summary>
[StructLayout(LayoutKind.Sequential)]
public record struct PackedColor(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator PackedColor(Color c) => new(Pack(c.R), Pack(c.G), Pack(c.B), Pack(c.A));

    public static implicit operator Color(PackedColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>"#RRGGBBAA".</summary>
    public override readonly string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    static byte Pack(float channel) => (byte)((Math.Clamp(channel, 0, 1) * 255) + 0.5f);
}
