using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Kavor.App;

/// <summary>
/// A compile-ahead profile as a run keeps it: the build that recorded it, whether that run played one of the same build,
/// and the runtime's own file. On disk a digest comes first and covers the rest, so that a damaged file is not played.
/// </summary>
sealed record KeptProfile(string Build, bool IsSettled, byte[] Methods)
{
    const int DigestLength = sizeof(ulong);

    /// <summary>The profile kept at <paramref name="path"/>; null when there is none, or it is damaged.</summary>
    public static KeptProfile? Read(string path)
    {
        byte[] kept;
        try
        {
            if (!File.Exists(path))
                return null;
            kept = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (kept.Length < DigestLength + sizeof(int) + 1)
            return null;

        ReadOnlySpan<byte> rest = kept.AsSpan(DigestLength);
        if (XxHash64.HashToUInt64(rest) != BinaryPrimitives.ReadUInt64LittleEndian(kept))
            return null;
        int buildLength = BinaryPrimitives.ReadInt32LittleEndian(rest);
        rest = rest[sizeof(int)..];
        if (buildLength < 0 || buildLength >= rest.Length)
            return null;
        string build = Encoding.UTF8.GetString(rest[..buildLength]);
        return new KeptProfile(build, IsSettled: rest[buildLength] != 0, rest[(buildLength + 1)..].ToArray());
    }

    public byte[] Pack()
    {
        byte[] build = Encoding.UTF8.GetBytes(Build);
        int buildAt = DigestLength + sizeof(int), settledAt = buildAt + build.Length;
        var kept = new byte[settledAt + 1 + Methods.Length];
        BinaryPrimitives.WriteInt32LittleEndian(kept.AsSpan(DigestLength), build.Length);
        build.CopyTo(kept, buildAt);
        kept[settledAt] = IsSettled ? (byte)1 : (byte)0;
        Methods.CopyTo(kept, settledAt + 1);
        BinaryPrimitives.WriteUInt64LittleEndian(kept, XxHash64.HashToUInt64(kept.AsSpan(DigestLength)));
        return kept;
    }
}
