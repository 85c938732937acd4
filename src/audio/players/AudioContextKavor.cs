/*
 * Fills the AudioContext contract with plain storage and constants, so that XAudioPlayerContext
 * can hold and configure one. Settings that the player writes read back unchanged, but they affect
 * nothing: duration, position and both play flags are fixed. The playback calls throw rather than
 * pass silently.
 */
using Wendo.Kavor.SDK.Modules;

namespace XAudio;

/// <summary>A placeholder context for a platform without one: it keeps its settings, raises nothing, and cannot play.</summary>
public class AudioContextKavor : AudioContext
{
#pragma warning disable CS0067 // Handlers may subscribe, but nothing ever happens to tell them of.
    /// <summary>
    /// XAudioPlayerContext reaches Loaded only through this event. With this context it stays in
    /// Loading, and its own Play returns before it gets to the one below.
    /// </summary>
    public override event Action? OnCanplay;
    public override event Action? OnPlay;
    public override event Action? OnPause;
    public override event Action? OnStop;
    public override event Action? OnEnded;
    public override event Action? OnTimeUpdate;
    public override event Action<int, string>? OnError;
    public override event Action? OnSeeking;
#pragma warning restore CS0067

    public override bool Autoplay { get; set; }
    public override string Src { get; set; } = "";
    public override bool NeedDownload { get; set; }
    public override float StartTime { get; set; }
    public override bool Loop { get; set; }
    public override float Volume { get; set; }
    public override bool Mute { get; set; }
    public override float PlaybackRate { get; set; }

    public override float Duration => 0;
    public override float CurrentTime => 0;
    public override bool Paused => false;
    public override bool IsPlaying => false;

    public override void Play() => throw new NotImplementedException();
    public override void Pause() => throw new NotImplementedException();
    public override void Stop() => throw new NotImplementedException();
    public override void Seek(float position) => throw new NotImplementedException();
    public override void Destroy() => throw new NotImplementedException();
}
