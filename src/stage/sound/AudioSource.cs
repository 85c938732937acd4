namespace Stage;

/// <summary>Plays one clip at a time; an object may have many. It never starts by itself, and stops when disabled.</summary>
public sealed class AudioSource : Component
{
    readonly Voice voice = new();
    bool isPaused;

    /// <summary>Setting another clip stops the source.</summary>
    [Stored]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    [Stored]
    public bool Loop
    {
        get => voice.Loop;
        set => voice.Loop = value;
    }

    /// <summary>A muted source is silent but goes on playing.</summary>
    [Stored]
    public bool Mute
    {
        get => voice.Mute;
        set => voice.Mute = value;
    }

    /// <summary>The factor on the clip's amplitude, kept within 0 to 1.</summary>
    [Stored]
    public float Volume
    {
        get => voice.Volume;
        set => voice.Volume = value > 0 ? Math.Min(value, 1) : 0;
    }

    /// <summary>True from <see cref="Play"/> until a pause, a stop, or the end of a clip that does not loop.</summary>
    public bool IsPlaying => Mixer.IsPlaying(voice);

    /// <summary>Seconds into the clip. Set on a stopped source, it is where <see cref="Play"/> will start.</summary>
    public float Position
    {
        get
        {
            lock (Mixer.Gate)
                return Clip?.Waveform is { } sound ? (float)(voice.Cursor / sound.SampleRate) : 0;
        }
        set
        {
            if (Clip?.Waveform is not { } sound)
                return;
            lock (Mixer.Gate)
                voice.Cursor = value > 0 ? Math.Min((double)value * sound.SampleRate, sound.FrameCount) : 0;
        }
    }

    /// <summary>Plays from <see cref="Position"/>; a source that is playing already starts over.</summary>
    public void Play()
    {
        // The caller may be a creation callback that comes before this component's own.
        Reconcile();
        if (!IsRunning)
        {
            EngineLog.Warning($"The audio source on \"{Node.Name}\" is disabled and cannot play.");
            return;
        }

        if (Clip?.Waveform is not { } sound)
            return;

        lock (Mixer.Gate)
        {
            if (Mixer.Halt(voice))
                voice.Cursor = 0;
            voice.Sound = sound;
        }

        isPaused = false;
        Mixer.Start(voice);
    }

    public void Pause() => isPaused |= Mixer.Halt(voice);

    /// <summary>Goes on after <see cref="Pause"/>; does nothing to a source that is not paused.</summary>
    public void Resume()
    {
        if (isPaused)
            Play();
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        isPaused = false;
        lock (Mixer.Gate)
        {
            Mixer.Halt(voice);
            (voice.Sound, voice.Cursor) = (null, 0);
        }
    }

    protected override void OnDisable() => Stop();
}
