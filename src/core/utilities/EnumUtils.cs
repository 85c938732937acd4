using System.Runtime.CompilerServices;

namespace DAdev.Utils;

/// <summary>Conversions between enumeration values, their names and bit masks.</summary>
public static class EnumUtils
{
    public static uint CombineMask<T>(params T[] enums) where T : struct, Enum =>
        enums.Aggregate(0u, (mask, value) => mask | Bits(value));

    /// <summary>The members that have no bit outside the mask, in ascending order; so always those of value 0.</summary>
    /// <exception cref="ArgumentException">The enumeration's values are not 32 bits wide.</exception>
    public static T[] MaskToEnums<T>(uint mask) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() != sizeof(uint))
            throw new ArgumentException($"{typeof(T)} is not a 32-bit enumeration.", nameof(T));
        return Array.FindAll(Enum.GetValues<T>(), value => (Bits(value) & ~mask) == 0);
    }

    /// <summary>The number as a <typeparamref name="T"/>, also when no member has it.</summary>
    public static T EnumParse<T>(int value) where T : struct, Enum => (T)Enum.ToObject(typeof(T), value);

    /// <summary>The member of exactly that name; a number or a comma-separated list of names is accepted too.</summary>
    public static T EnumParse<T>(string name) where T : struct, Enum => Enum.Parse<T>(name);

    /// <summary>The name of the member that has a value; null when none has.</summary>
    public static string? StringEnumParse<T>(object value) where T : struct, Enum => Enum.GetName(typeof(T), value);

    static uint Bits<T>(T value) where T : struct, Enum =>
        value.GetTypeCode() == TypeCode.UInt64 ? (uint)Convert.ToUInt64(value) : (uint)Convert.ToInt64(value);
}
