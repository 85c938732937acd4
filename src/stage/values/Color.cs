/*
 * Holds a colour as four floats and turns it to and from text by way of PackedColor, so text keeps
 * eight bits per channel. Channels are not clamped here, so a constructed value or a product can
 * leave 0 to 1 until packing clamps it.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;

namespace Stage;

/// <summary>A colour with channels from 0 to 1; alpha is not multiplied in.</summary>
public record struct Color(float R, float G, float B, float A = 1)
{
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Black => new(0, 0, 0);
    public static Color White => new(1, 1, 1);
    public static Color Grey => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 1, 0);
    public static Color Cyan => new(0, 1, 1);
    public static Color Magenta => new(1, 0, 1);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Blends from <paramref name="a"/> at 0 to <paramref name="b"/> at 1; <paramref name="t"/> is clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(float.Lerp(a.R, b.R, t), float.Lerp(a.G, b.G, t), float.Lerp(a.B, b.B, t), float.Lerp(a.A, b.A, t));
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a name such as "red", in any case.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // The hex style admits no sign or space, so the six or eight characters must be hex
        // digits. Other text falls through to the names, and a miss there leaves the colour at its
        // default, all zeros.
        if (text is ['#', .. { Length: 6 or 8 } digits]
            && uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            Span<byte> bytes = stackalloc byte[4];
            // Six digits carry no alpha, so they move up one byte and gain FF: "#102030" becomes
            // 0x102030FF. Writing big-endian puts red in bytes[0] on every machine.
            BinaryPrimitives.WriteUInt32BigEndian(bytes, digits.Length == 6 ? (bits << 8) | 0xFF : bits);
            color = new PackedColor(bytes[0], bytes[1], bytes[2], bytes[3]);
            return true;
        }
        return named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out color);
    }

    internal readonly Vector4 ToVector() => new(R, G, B, A);

    /// <summary>"#RRGGBBAA".</summary>
    public override readonly string ToString() => ((PackedColor)this).ToString();

    /// <summary>
    /// The comparer must support lookup by character span, or GetAlternateLookup in TryParse
    /// throws.
    /// </summary>
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["clear"] = Clear,
        ["black"] = Black,
        ["white"] = White,
        ["grey"] = Grey,
        ["gray"] = Grey,
        ["red"] = Red,
        ["green"] = Green,
        ["blue"] = Blue,
        ["yellow"] = Yellow,
        ["cyan"] = Cyan,
        ["magenta"] = Magenta,
        ["orange"] = new(1, 0.65f, 0),
        ["purple"] = new(0.5f, 0, 0.5f),
    };
}
