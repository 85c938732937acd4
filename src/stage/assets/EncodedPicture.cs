using System.Buffers.Binary;
using SkiaSharp;

namespace Stage;

/// <summary>
/// What a picture's own headers tell of the memory that reading it takes beyond its pixels, and the bytes that the reader
/// is given of it. A few bytes can ask for far more than the pixels through the picture's form alone.
/// </summary>
static class EncodedPicture
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The bytes for the reader: those of a PNG without its compressed texts, which the reader would unpack and keep,
    /// a few megabytes each for a few kilobytes, and which say nothing of the pixels.
    /// </summary>
    public static SKData Readable(ReadOnlySpan<byte> encoded)
    {
        var chunks = encoded.StartsWith(PngSignature) ? PngChunks(encoded) : [];
        if (!chunks.Exists(chunk => chunk.IsText))
            return SKData.CreateCopy(encoded);

        var kept = chunks.FindAll(chunk => !chunk.IsText);
        var bytes = GC.AllocateUninitializedArray<byte>(kept.Sum(chunk => chunk.Length));
        var into = bytes.AsSpan();
        foreach (var (start, length, _) in kept)
        {
            encoded.Slice(start, length).CopyTo(into);
            into = into[length..];
        }

        return SKData.CreateCopy(bytes);
    }

    /// <summary>
    /// What the reader keeps of the whole picture besides its pixels: the rows of an interlaced PNG, which arrive in seven
    /// passes; or the coefficients of a JPEG whose channels come in more than one scan, as a progressive one's do.
    /// </summary>
    public static long ReaderBytes(ReadOnlySpan<byte> encoded, int width, int height)
    {
        // A PNG's header is its first chunk: the sides, the bits of a channel, the colour type and, last, the interlacing.
        const int BitDepth = 24, Interlace = 28;
        if (encoded.StartsWith(PngSignature))
        {
            // A pass's rows stay as they were stored, up to 16 bits for each of four channels; a palette's or a grey's
            // may be widened to four bytes a pixel.
            bool interlaced = encoded.Length > Interlace && encoded[Interlace] != 0;
            return interlaced ? (long)width * height * (encoded[BitDepth] == 16 ? 8 : 4) : 0;
        }

        return encoded is [0xFF, 0xD8, ..] ? JpegCoefficientBytes(encoded) : 0;
    }

    /// <summary>
    /// The coefficients of all blocks, two bytes each, when the channels do not all come in the first scan; else none, as
    /// the reader then keeps a row of blocks at a time. A header that cannot be followed counts as the most it could be.
    /// </summary>
    static long JpegCoefficientBytes(ReadOnlySpan<byte> jpeg)
    {
        const int BlockBytes = 64 * sizeof(short);
        ReadOnlySpan<byte> frame = default;
        bool isProgressive = false;
        for (int at = 2; at + 4 <= jpeg.Length;)
        {
            if (jpeg[at] != 0xFF)
                break;
            byte marker = jpeg[at + 1];
            if (marker is 0xFF)
            {
                at++;
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            if (length < 2 || at + 2 + length > jpeg.Length)
                break;
            var body = jpeg.Slice(at + 4, length - 2);

            // The frames: all but the tables of codes (C4, C8, CC); the second of each four is progressive.
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                frame = body;
                isProgressive = (marker & 3) == 2;
            }
            else if (marker == 0xDA && frame.Length >= 6 && body.Length >= 1)
                return isProgressive || body[0] < frame[5] ? BlocksOf(frame) * BlockBytes : 0;
            at += 2 + length;
        }

        // The frame's sides run to 65,535 pixels, and its channels to 255, each with up to 4 x 4 samples.
        return frame.Length >= 6 ? BlocksOf(frame) * BlockBytes : long.MaxValue / 2;
    }

    /// <summary>The blocks of all the channels of a frame: each has its share of the sides, by its samples.</summary>
    static long BlocksOf(ReadOnlySpan<byte> frame)
    {
        int height = BinaryPrimitives.ReadUInt16BigEndian(frame[1..]);
        int width = BinaryPrimitives.ReadUInt16BigEndian(frame[3..]);
        var channels = frame[6..];
        int count = Math.Min(frame[5], channels.Length / 3);

        // The samples of each channel across and down, a half byte each.
        Span<(int Across, int Down)> samples = stackalloc (int, int)[count];
        for (int i = 0; i < count; i++)
            samples[i] = (Math.Max(1, channels[3 * i + 1] >> 4), Math.Max(1, channels[3 * i + 1] & 15));

        int mostAcross = 1, mostDown = 1;
        for (int i = 0; i < count; i++)
            (mostAcross, mostDown) = (Math.Max(mostAcross, samples[i].Across), Math.Max(mostDown, samples[i].Down));

        long blocks = 0;
        for (int i = 0; i < count; i++)
            blocks += WholeUnits(width, samples[i].Across, mostAcross) * WholeUnits(height, samples[i].Down, mostDown);
        return blocks;

        // The blocks along a side, in whole units of blocks, as the reader keeps them.
        static long WholeUnits(int side, int samples, int most)
        {
            long blocks = ((long)side * samples + 8L * most - 1) / (8L * most);
            return (blocks + samples - 1) / samples * samples;
        }
    }

    /// <summary>The signature and chunks of a PNG, and whether each is text; what follows a cut chunk is kept whole.</summary>
    static List<(int Start, int Length, bool IsText)> PngChunks(ReadOnlySpan<byte> png)
    {
        List<(int, int, bool)> chunks = [(0, PngSignature.Length, false)];
        int at = PngSignature.Length;
        while (at < png.Length)
        {
            long whole = png.Length - at >= 8 ? 12L + BinaryPrimitives.ReadUInt32BigEndian(png[at..]) : long.MaxValue;
            if (whole > png.Length - at)
            {
                chunks.Add((at, png.Length - at, false));
                break;
            }

            var type = png.Slice(at + 4, 4);
            chunks.Add((at, (int)whole, type.SequenceEqual("zTXt"u8) || type.SequenceEqual("iTXt"u8)));
            at += (int)whole;
        }

        return chunks;
    }
}
