namespace Stage;

/// <summary>The mixer's view of one audio source. Its sound and cursor change only under the mixer's lock.</summary>
sealed class Voice
{
    public Waveform? Sound;

    /// <summary>The position, counted in the sound's own frames.</summary>
    public double Cursor;

    public volatile float Volume = 1;
    public volatile bool Mute;
    public volatile bool Loop;

    /// <summary>Adds the next stretch of the sound to a stereo buffer; false when the sound has ended.</summary>
    public bool AddTo(Span<float> output)
    {
        if (Sound is not { FrameCount: > 0 and var frames, Samples: var samples, Channels: var channels } sound)
            return false;

        bool loop = Loop;
        float gain = Mute ? 0 : Volume / 32768;
        double step = (double)sound.SampleRate / Mixer.SampleRate;
        int right = Math.Min(1, channels - 1);

        for (int i = 0; i + 1 < output.Length && WrapCursor(frames, loop); i += Mixer.Channels)
        {
            // The output's rate is seldom the sound's, so each sample is blended from the two around the cursor.
            int frame = (int)Cursor;
            int from = frame * channels;
            int to = frame + 1 < frames ? from + channels : loop ? 0 : from;
            float blend = (float)(Cursor - frame);

            output[i] += gain * float.Lerp(samples[from], samples[to], blend);
            output[i + 1] += gain * float.Lerp(samples[from + right], samples[to + right], blend);
            Cursor += step;
        }

        if (WrapCursor(frames, loop))
            return true;

        Cursor = 0;
        return false;
    }

    bool WrapCursor(int frames, bool loop)
    {
        if (Cursor >= frames && loop)
            Cursor %= frames;
        return Cursor < frames;
    }
}
