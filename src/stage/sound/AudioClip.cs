namespace Stage;

/// <summary>A decoded sound that any number of <see cref="AudioSource"/>s can play.</summary>
public sealed class AudioClip : Asset
{
    Waveform? waveform;

    /// <summary>Makes a clip of 16-bit samples, their channels interleaved. The clip keeps the array.</summary>
    public AudioClip(short[] samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        waveform = new Waveform(samples, channels, sampleRate);
        Length = (float)waveform.FrameCount / sampleRate;
    }

    /// <summary>In seconds.</summary>
    public float Length { get; }

    public override long ByteSize => (waveform?.Samples.LongLength ?? 0) * sizeof(short);

    /// <summary>Null once the clip is destroyed.</summary>
    internal Waveform? Waveform => waveform;

    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file; null when the bytes are none of these.</summary>
    public static AudioClip? Decode(byte[] file) =>
        Waveform.Decode(file) is { } sound ? new AudioClip(sound.Samples, sound.Channels, sound.SampleRate) : null;

    protected override void TearDown()
    {
        Mixer.StopAll(waveform);
        waveform = null;
    }
}
