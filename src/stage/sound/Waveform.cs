using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Stage;

/// <summary>Decoded sound: 16-bit samples, their channels interleaved. Any thread may read it.</summary>
sealed record Waveform(short[] Samples, int Channels, int SampleRate)
{
    const int OpeningSeconds = 5;

    // More than even silence packs into, so a header that claims it is false and gets no memory.
    const long MostSamplesPerByte = 2048;

    // Half an hour of stereo, which is a third of a gigabyte once decoded.
    const long MostSamples = 30 * 60 * Mixer.SampleRate * Mixer.Channels;

    delegate int SampleReader(float[] buffer, int offset, int count);

    /// <summary>The number of samples in each channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file, told apart by content; null when it holds no sound.</summary>
    public static Waveform? Decode(byte[] file)
    {
        try
        {
            var sound = file.StartsWith("RIFF"u8) ? ReadWave(file) : file.StartsWith("OggS"u8) ? ReadOgg(file) : ReadMp3(file);
            return sound is { Channels: > 0, SampleRate: > 0, FrameCount: > 0 } ? sound : null;
        }
        catch (Exception)
        {
            // The decoders answer damaged data with whatever exception it happens to cause.
            return null;
        }
    }

    static short Quantize(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768), short.MinValue, short.MaxValue);

    static Waveform? ReadOgg(byte[] file)
    {
        if (!VorbisHeaders.AreModest(file))
            return null;

        var ogg = new VorbisReader(new MemoryStream(file), closeOnDispose: true);
        return Unpack(ogg.ReadSamples, ogg.Channels, ogg.SampleRate, ogg.TotalSamples, file.Length);
    }

    static Waveform? ReadMp3(byte[] file)
    {
        // Left to search, the decoder finds something like a frame in almost any data.
        if (!file.StartsWith("ID3"u8) && file is not [0xFF, >= 0xE0, ..])
            return null;

        // The decoder takes memory for whatever size a tag announces, in four groups of seven bits.
        if (file.StartsWith("ID3"u8) && file[6..10].Aggregate(0, (size, bits) => (size << 7) + bits) > file.Length)
            return null;

        var mp3 = new MpegFile(new MemoryStream(file));
        return Unpack(mp3.ReadSamples, mp3.Channels, mp3.SampleRate, mp3.Length / sizeof(float) / mp3.Channels, file.Length);
    }

    /// <summary>Decodes the opening now and the rest on a worker, since a whole piece would hold up the frame.</summary>
    static Waveform? Unpack(SampleReader read, int channels, int sampleRate, long announcedFrames, int fileSize)
    {
        if (announcedFrames <= 0 || announcedFrames > Math.Min(MostSamples, MostSamplesPerByte * fileSize) / channels)
            return null;

        var samples = new short[announcedFrames * channels];
        int opening = (int)Math.Min(samples.Length, (long)OpeningSeconds * sampleRate * channels);
        int count = Read(read, samples.AsSpan(0, opening), channels);
        if (count < opening)
            return new(samples[..count], channels, sampleRate);

        // The decoder outruns playback a hundredfold. Should it meet damaged data, the rest stays silent.
        if (opening < samples.Length)
            Task.Factory.StartNew(() => Read(read, samples.AsSpan(opening), channels), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new(samples, channels, sampleRate);
    }

    static int Read(SampleReader read, Span<short> samples, int channels)
    {
        float[] block = new float[4096 * channels];
        int filled = 0;
        for (int count; filled < samples.Length && (count = read(block, 0, Math.Min(block.Length, samples.Length - filled))) > 0;)
        {
            foreach (float sample in block.AsSpan(0, count))
                samples[filled++] = Quantize(sample);
        }

        return filled;
    }

    static Waveform? ReadWave(ReadOnlySpan<byte> file)
    {
        const int Integers = 1, Floats = 3, Extensible = 0xFFFE;

        var format = FindChunk(file, "fmt "u8);
        int encoding = BinaryPrimitives.ReadUInt16LittleEndian(format);
        if (encoding == Extensible)
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
        int width = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]) / 8;
        if ((encoding, width) is not ((Integers, >= 1 and <= 4) or (Floats, 4)))
            return null;

        var data = FindChunk(file, "data"u8);
        short[] samples = new short[data.Length / width];
        for (int i = 0; i < samples.Length; i++)
        {
            var bytes = data.Slice(i * width, width);
            samples[i] = (encoding, width) switch
            {
                (Floats, _) => Quantize(BinaryPrimitives.ReadSingleLittleEndian(bytes)),
                (_, 1) => (short)((bytes[0] - 128) << 8),
                _ => BinaryPrimitives.ReadInt16LittleEndian(bytes[^2..]),
            };
        }

        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        return new(samples, channels, SampleRate: BinaryPrimitives.ReadInt32LittleEndian(format[4..]));
    }

    static ReadOnlySpan<byte> FindChunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> name)
    {
        for (var rest = file[12..]; rest.Length >= 8;)
        {
            // A recorder that could not seek back leaves a size that reaches past the end.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]), rest.Length - 8);
            if (rest.StartsWith(name))
                return rest.Slice(8, size);
            rest = rest[Math.Min(8 + size + size % 2, rest.Length)..];
        }

        return [];
    }
}
