namespace Stage;

/// <summary>
/// Sums the playing audio sources into one stereo signal. A host with a sound device pulls it through <see cref="Fill"/>;
/// without one, each frame mixes as much as its unscaled time, so that sounds run their course all the same.
/// </summary>
public static class Mixer
{
    public const int SampleRate = 48_000;
    public const int Channels = 2;

    internal static readonly Lock Gate = new();

    static readonly List<Voice> Playing = [];
    static readonly float[] Block = new float[1024 * Channels];

    // Null until the first sound: an application that plays none opens no device.
    static bool? hasDevice;
    static double framesOwed;

    /// <summary>
    /// Gets what is mixed while something plays, left and right interleaved, on the thread that mixed it. That may be the
    /// sound device's, where an exception would end the process, so a listener that throws is logged and dropped.
    /// </summary>
    public static event Action<ReadOnlySpan<float>>? Mixed;

    /// <summary>Writes the next stretch of the signal, left and right interleaved. Any thread may call it.</summary>
    public static void Fill(Span<float> output)
    {
        output.Clear();
        lock (Gate)
        {
            if (Playing.Count == 0)
                return;

            for (int i = Playing.Count - 1; i >= 0; i--)
            {
                if (!Playing[i].AddTo(output))
                    Playing.RemoveAt(i);
            }
        }

        foreach (ref float sample in output)
            sample = Math.Clamp(sample, -1, 1);
        foreach (var listener in Delegate.EnumerateInvocationList(Mixed))
        {
            try
            {
                listener(output);
            }
            catch (Exception error)
            {
                Mixed -= listener;
                EngineLog.Error($"A listener to the mixed sound threw, and hears no more: {error}");
            }
        }
    }

    internal static bool IsPlaying(Voice voice)
    {
        lock (Gate)
            return Playing.Contains(voice);
    }

    internal static void Start(Voice voice)
    {
        hasDevice ??= FrameLoop.Host.OpenSoundOutput();
        lock (Gate)
        {
            if (!Playing.Contains(voice))
                Playing.Add(voice);
        }
    }

    /// <summary>Takes a voice out of the mix, leaving its cursor where it is; false when it was not playing.</summary>
    internal static bool Halt(Voice voice)
    {
        lock (Gate)
            return Playing.Remove(voice);
    }

    internal static void StopAll(Waveform? sound)
    {
        lock (Gate)
            Playing.RemoveAll(voice => ReferenceEquals(voice.Sound, sound));
    }

    internal static void Step()
    {
        if (hasDevice != false || Playing.Count == 0)
            return;

        framesOwed += (double)Clock.UnscaledDelta * SampleRate;
        while (framesOwed >= 1)
        {
            int frames = (int)Math.Min(framesOwed, Block.Length / Channels);
            Fill(Block.AsSpan(0, frames * Channels));
            framesOwed -= frames;
        }
    }
}
