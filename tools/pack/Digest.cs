using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Kavor.Pack;

/// <summary>The first half of a SHA-256.</summary>
readonly record struct Digest(UInt128 Value)
{
    /// <summary>Twelve hexadecimal digits with "x" for "d": the client never sweeps a cached path that contains "db".</summary>
    public string ShortText => Value.ToString("x32")[..12].Replace('d', 'x');

    public static Digest Of(ReadOnlySpan<byte> bytes) => new(BinaryPrimitives.ReadUInt128BigEndian(SHA256.HashData(bytes)));
}
