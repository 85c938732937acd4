using System.Buffers.Binary;
using System.Security.Cryptography;
using XKavorCore;

namespace Kavor.Pack;

/// <summary>The first half of a SHA-256.</summary>
readonly record struct Digest(UInt128 Value)
{
    /// <inheritdoc cref="ArchiveName.DigestText"/>
    public string ShortText => ArchiveName.DigestText(Value);

    public static Digest Of(ReadOnlySpan<byte> bytes) => new(BinaryPrimitives.ReadUInt128BigEndian(SHA256.HashData(bytes)));
}
