using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Stage;

/// <summary>
/// The bytes of a resource archive: "KVA1", the number of entries, an index (for each entry the length of its path, the
/// path in UTF-8 and the length of its data), the entries' data, and an xxHash32 of all that. Numbers are 32-bit little-endian.
/// </summary>
/// <remarks>
/// The checksum must not be a CRC-32: all files that end in their own have the same one, and the package table tells a
/// changed archive from an unchanged one by the CRC-32 of its file.
/// </remarks>
public static class ArchiveFormat
{
    const int MaxPathBytes = 1024;

    static ReadOnlySpan<byte> Signature => "KVA1"u8;

    /// <summary>Writes the entries in the order given. The same entries always give the same bytes.</summary>
    public static byte[] Write(params IReadOnlyList<ArchiveEntry> entries)
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write(Signature);
        writer.Write(entries.Count);

        HashSet<string> paths = new(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in entries)
        {
            byte[] path = Encoding.UTF8.GetBytes(entry.Path);
            if (path.Length is 0 or > MaxPathBytes || !paths.Add(entry.Path))
                throw new ArgumentException($"The path \"{entry.Path}\" is empty, too long or used twice.", nameof(entries));

            writer.Write(path.Length);
            writer.Write(path);
            writer.Write(entry.Bytes.Length);
        }

        foreach (var entry in entries)
            writer.Write(entry.Bytes);

        writer.Write(XxHash32.HashToUInt32(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)));
        return bytes.ToArray();
    }

    /// <summary>Reads the entries; null when the bytes are anything but one whole archive.</summary>
    public static IReadOnlyList<ArchiveEntry>? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Signature.Length + sizeof(uint) || !bytes.StartsWith(Signature))
            return null;

        var rest = bytes[..^sizeof(uint)];
        if (XxHash32.HashToUInt32(rest) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^sizeof(uint)..]))
            return null;

        // A checksum is easily forged, so no length is trusted beyond the bytes that are really there.
        rest = rest[Signature.Length..];
        if (!TryReadLength(ref rest, out int count))
            return null;

        OrderedDictionary<string, int> index = new(StringComparer.OrdinalIgnoreCase);
        while (index.Count < count)
        {
            if (!TryReadLength(ref rest, out int pathLength) || pathLength is 0 or > MaxPathBytes)
                return null;

            string path = Encoding.UTF8.GetString(Take(ref rest, pathLength));
            if (!TryReadLength(ref rest, out int length) || !index.TryAdd(path, length))
                return null;
        }

        if (index.Values.Sum(length => (long)length) != rest.Length)
            return null;

        List<ArchiveEntry> entries = [];
        foreach (var (path, length) in index)
            entries.Add(new ArchiveEntry(path, Take(ref rest, length).ToArray()));

        return entries;
    }

    static bool TryReadLength(ref ReadOnlySpan<byte> rest, out int length)
    {
        if (!BinaryPrimitives.TryReadInt32LittleEndian(rest, out length))
            return false;

        rest = rest[sizeof(int)..];
        return length >= 0 && length <= rest.Length;
    }

    static ReadOnlySpan<byte> Take(ref ReadOnlySpan<byte> rest, int length)
    {
        var taken = rest[..length];
        rest = rest[length..];
        return taken;
    }
}
