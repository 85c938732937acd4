using System.Numerics;
using NVorbis.Contracts;
using NVorbis.Ogg;

namespace Stage;

/// <summary>Looks through an Ogg Vorbis file's headers before the decoder does, which allocates whatever they announce.</summary>
static class VorbisHeaders
{
    // Encoders write some tens of thousands; the format would allow a million times as many.
    const long MostCodebookValues = 1 << 22;

    // Each header starts with its kind and "vorbis".
    const int LeadBits = 7 * 8;

    /// <summary>False when the headers are missing, or announce more than any real file holds.</summary>
    public static bool AreModest(byte[] file)
    {
        using var container = new ContainerReader(new MemoryStream(file), closeOnDispose: true);
        IPacketProvider? packets = null;
        container.NewStreamCallback = found => (packets ??= found) == found;
        return container.TryInit()
            && packets?.GetNextPacket() is not null
            && packets.GetNextPacket() is { } comments && CommentsFit(comments)
            && packets.GetNextPacket() is { } setup && CodebooksFit(setup);
    }

    static bool CommentsFit(IPacket header)
    {
        header.SkipBits(LeadBits);
        if (!SkipText())
            return false;

        for (long left = Read(header, 32); left > 0; left--)
        {
            if (!SkipText())
                return false;
        }

        return true;

        bool SkipText() => Skip(header, 8 * Read(header, 32));
    }

    static bool CodebooksFit(IPacket header)
    {
        header.SkipBits(LeadBits);
        long values = 0;
        for (long left = Read(header, 8) + 1; left > 0; left--)
        {
            header.SkipBits(24);
            long dimensions = Read(header, 16), entries = Read(header, 24);
            values += Math.Max(1, dimensions) * entries;
            if (values > MostCodebookValues || !SkipCodeLengths(header, entries) || !SkipLookup(header, dimensions, entries))
                return false;
        }

        return true;
    }

    static bool SkipCodeLengths(IPacket header, long entries)
    {
        bool isOrdered = Read(header, 1) == 1;
        if (isOrdered)
        {
            // The first length, then how many entries have each length from there up.
            for (long length = Read(header, 5); entries > 0 && length < 32; length++)
                entries -= Read(header, BitOperations.Log2((ulong)entries) + 1);
            return entries == 0;
        }

        bool isSparse = Read(header, 1) == 1;
        for (; entries > 0 && !header.IsShort; entries--)
        {
            if (!isSparse || Read(header, 1) == 1)
                header.SkipBits(5);
        }

        return !header.IsShort;
    }

    static bool SkipLookup(IPacket header, long dimensions, long entries)
    {
        const int None = 0, Lattice = 1;

        long kind = Read(header, 4);
        if (kind == None)
            return true;

        // The minimum and the step, the width of a value, and a flag.
        header.SkipBits(64);
        long width = Read(header, 4) + 1;
        header.SkipBits(1);
        long count = kind == Lattice ? (long)Math.Pow(entries + 0.5, 1.0 / dimensions) : entries * dimensions;
        return dimensions > 0 && Skip(header, count * width);
    }

    static long Read(IPacket header, int bits) => (long)header.ReadBits(bits);

    static bool Skip(IPacket header, long bits)
    {
        if (header.IsShort || bits > header.BitsRemaining)
            return false;

        for (; bits > 0; bits -= 32)
            header.SkipBits((int)Math.Min(bits, 32));
        return true;
    }
}
