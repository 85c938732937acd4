/*
 * Turns game messages into frame bodies and back for one connection. Encode compresses, prefixes a
 * checksum and scrambles, as the message's flags ask, and Decode undoes these steps in reverse.
 * Each direction has its own key stream, seeded with a number that the hello carries to the
 * client. A stream moves on with every scrambled message, so both ends must handle those in the
 * same order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kavor.Services;

/// <summary>
/// Travels as one byte after the number, in the flagged form only. The bits combine: 0x06 is
/// compressed and checksummed.
/// </summary>
[Flags]
public enum FrameFlags
{
    None = 0,
    Compressed = 0x02,
    Checksummed = 0x04,
    Scrambled = 0x08,
}

/// <summary>A command message as the server sees it. The number is its 16 bits, read as signed.</summary>
public sealed record GameMessage(string Command, short Number, byte[] Payload, FrameFlags Flags = FrameFlags.None);

/// <summary>The server's side of one connection's frames, in the flagged or the plain form.</summary>
public sealed class GameCodec
{
    /// <summary>
    /// Nothing in a body tells the two forms apart, so both ends must agree on this beforehand.
    /// </summary>
    readonly bool flagged;
    /// <summary>
    /// The seeds are named from the client's side: what the client sends with this one, the server
    /// reads through its incoming stream.
    /// </summary>
    readonly int clientSendSeed = Random.Shared.Next(int.MinValue, int.MaxValue);
    readonly int clientReceiveSeed = Random.Shared.Next(int.MinValue, int.MaxValue);
    readonly KeyStream incoming;
    readonly KeyStream outgoing;

    public GameCodec(bool flagged)
    {
        this.flagged = flagged;
        incoming = new KeyStream(clientSendSeed);
        outgoing = new KeyStream(clientReceiveSeed);
    }

    /// <summary>The body of the first frame.</summary>
    public byte[] Hello => [.. BigEndian((uint)clientSendSeed), .. BigEndian((uint)clientReceiveSeed)];

    /// <summary>Puts the length in front of a body.</summary>
    public static byte[] Frame(byte[] body) => [checked((byte)(body.Length >> 8)), (byte)body.Length, .. body];

    public byte[] Encode(GameMessage message)
    {
        var name = Encoding.UTF8.GetBytes(message.Command);
        byte[] header = [(byte)name.Length, .. name, (byte)(message.Number >> 8), (byte)message.Number];
        if (!flagged)
            return [.. header, .. message.Payload];

        var payload = message.Flags.HasFlag(FrameFlags.Compressed) ? Deflate(message.Payload) : message.Payload;
        // The checksum covers the payload as compressed. Both branches copy, because the
        // scrambling below works in place and must not alter the message's own payload.
        byte[] rest = message.Flags.HasFlag(FrameFlags.Checksummed) ? [.. BigEndian(Adler32(payload)), .. payload] : [.. payload];
        if (message.Flags.HasFlag(FrameFlags.Scrambled))
            outgoing.Apply(rest);
        return [.. header, (byte)message.Flags, .. rest];
    }

    /// <summary>Throws for a malformed body, and for a wrong checksum.</summary>
    public GameMessage Decode(Span<byte> body)
    {
        // With a two-byte name, the number starts at index 3 and the rest at 5. A body too short
        // for its name or number makes the slicing or reading throw.
        var command = Encoding.UTF8.GetString(body.Slice(1, body[0]));
        var number = BinaryPrimitives.ReadInt16BigEndian(body[(1 + body[0])..]);
        var rest = body[(3 + body[0])..];
        if (!flagged)
            return new GameMessage(command, number, rest.ToArray());

        var flags = (FrameFlags)rest[0];
        rest = rest[1..];
        // This overwrites the caller's body, and must precede the checksum test because the
        // checksum is scrambled too.
        if (flags.HasFlag(FrameFlags.Scrambled))
            incoming.Apply(rest);
        if (flags.HasFlag(FrameFlags.Checksummed))
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(rest) != Adler32(rest[4..]))
                throw new InvalidDataException($"The checksum of '{command}' is wrong.");
            rest = rest[4..];
        }
        // The flags go back with the message, so an echo is encoded the way it came.
        return new GameMessage(command, number, flags.HasFlag(FrameFlags.Compressed) ? Inflate(rest) : rest.ToArray(), flags);
    }

    static byte[] BigEndian(uint value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    static uint Adler32(ReadOnlySpan<byte> bytes)
    {
        const uint Modulus = 65521;
        uint low = 1, high = 0;
        foreach (var b in bytes)
        {
            low = (low + b) % Modulus;
            // Both sums stay below 65521 and fit 16 bits each. The single byte 97 makes both 98,
            // which gives 0x00620062.
            high = (high + low) % Modulus;
        }
        return (high << 16) | low;
    }

    static byte[] Deflate(byte[] bytes)
    {
        var packed = new MemoryStream();
        // The stream must be closed before the result is read, since closing writes the last
        // compressed data.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest))
            zlib.Write(bytes);
        return packed.ToArray();
    }

    static byte[] Inflate(ReadOnlySpan<byte> bytes)
    {
        var plain = new MemoryStream();
        using var zlib = new ZLibStream(new MemoryStream(bytes.ToArray()), CompressionMode.Decompress);
        zlib.CopyTo(plain);
        return plain.ToArray();
    }

    /// <summary>Eight Park-Miller generators, stepped together once for each scrambled message.</summary>
    sealed class KeyStream
    {
        // The client has the same mask and addends.
        const int Mask = 0x2B5D7A31;

        readonly int[] words = [3, 5, 7, 11, 13, 17, 19, 23];

        public KeyStream(int seed)
        {
            // Each word is seeded from the finished word before it, so the order matters.
            for (var i = 0; i < words.Length; i++)
                words[i] = Next((i == 0 ? seed : words[i - 1]) + words[i]);
        }

        public void Apply(Span<byte> bytes)
        {
            // The words step once even for an empty span, whatever its length.
            for (var i = 0; i < words.Length; i++)
                words[i] = Next(words[i]);
            for (var i = 0; i < bytes.Length; i++)
                bytes[i] ^= (byte)(words[i / 4 % words.Length] >> (24 - (8 * (i % 4))));
        }

        static int Next(int word)
        {
            // Splitting the word this way gives 16807 times it, modulo int.MaxValue, without
            // overflowing an int. A masked word of 127774 splits into 1 and 1, giving 16807 - 2836
            // = 13971.
            var (quotient, remainder) = Math.DivRem(word ^ Mask, 127773);
            var next = (16807 * remainder) - (2836 * quotient);
            return next < 0 ? next + int.MaxValue : next;
        }
    }
}
