namespace Wendo.Kavor.SDK.Modules;

/// <summary>One audio player on the platform. Times are in seconds.</summary>
public abstract class AudioContext
{
    /// <summary>The clip is loaded.</summary>
    public abstract event Action? OnCanplay;
    public abstract event Action? OnPlay;
    public abstract event Action? OnPause;
    public abstract event Action? OnStop;

    /// <summary>Playback has reached the end.</summary>
    public abstract event Action? OnEnded;
    public abstract event Action? OnTimeUpdate;

    /// <summary>Gets a code and a message.</summary>
    public abstract event Action<int, string>? OnError;
    public abstract event Action? OnSeeking;

    public abstract bool Autoplay { get; set; }

    /// <summary>The clip's path or URL; setting it starts the loading.</summary>
    public abstract string Src { get; set; }
    public abstract bool NeedDownload { get; set; }
    public abstract float StartTime { get; set; }
    public abstract bool Loop { get; set; }

    /// <summary>From 0 to 1.</summary>
    public abstract float Volume { get; set; }
    public abstract bool Mute { get; set; }
    public abstract float PlaybackRate { get; set; }

    public abstract float Duration { get; }
    public abstract float CurrentTime { get; }
    public abstract bool Paused { get; }
    public abstract bool IsPlaying { get; }

    /// <summary>Starts, or goes on after a pause.</summary>
    public abstract void Play();
    public abstract void Pause();
    public abstract void Stop();
    public abstract void Seek(float position);
    public abstract void Destroy();
}

/// <summary>What an <see cref="AudioContext"/> starts out with.</summary>
public class AudioContextParam
{
    public string Src = "";
    public bool Loop;
    public float StartTime;
    public bool AutoPlay;
    public float Volume = 1;
    public float PlaybackRate = 1;
    public bool NeedDownload;
}
