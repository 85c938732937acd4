/*
 * Plays a track's sounds through one AudioSource, by filling in the hooks that XBaseAudioPlayer
 * calls as its state changes. OnInitialize obtains the source, OnLoadComplete gives it a clip and
 * takes a reference, and OnRealStop gives both up. Initialize must therefore come before any read
 * of the duration, position or volume.
 */
using Stage;

namespace XAudio;

/// <summary>The usual player: it adds an audio source to its host once, and keeps that for every later sound.</summary>
public class XAudioPlayerNormal(XBaseAudioTrack track) : XBaseAudioPlayer(track)
{
    /// <summary>The path under which the source's clip is counted.</summary>
    string? countedPath;

    /// <summary>There from the first initialisation on.</summary>
    public AudioSource Source { get; private set; } = null!;

    public override float Duration => Source.Clip?.Length ?? 0;

    public override float Time
    {
        get => Source.Position;
        set => Source.Position = value;
    }

    public override float RealVolume => Source.Volume;

    public override bool IsRealMute => Source.Mute;

    protected override void OnInitialize()
    {
        if (Source.IsAlive)
            return;
        Source = Host?.Add<AudioSource>() ?? throw new InvalidOperationException("The track has no host: it is not initialised.");
        Source.Loop = Loop;
        Source.Enabled = false;
    }

    protected override void OnLoadComplete(StageObject? obj, string? path)
    {
        // An answer can arrive after a stop or release, since only Initialize changes the request
        // number. After a failed load the player is still waiting, so Stop notifies the track; on
        // a stopped player it does nothing.
        if (SourceState != XAudioPlayerSourceState.Loading || IsStop || path != Path || obj.IfAlive() is not AudioClip clip)
        {
            AudioLog.Debug(
                $"[XAudio.XBaseAudioPlayer] no use for {obj} ({SourceState}, {PlayState}, asked: {Path}, answered: {path})");
            Stop();
            return;
        }

        AudioLog.Debug($"[XAudio.XBaseAudioPlayer] clip: (Len: {clip.Length})");
        Source.Clip = clip;
        // Kept for OnRealStop: the map may give another path by then, and the counts would not
        // balance.
        countedPath = XAudioUtils.GetAssetPathByPath(Path ?? "");
        XAudioUtils.AddRefCount(countedPath, null);
        OnSourceStateChanged(XAudioPlayerSourceState.Loaded);
    }

    protected override void OnRealPlay()
    {
        Source.Enabled = true;
        Source.Play();
    }

    protected override void OnRealPause() => Source.Pause();

    protected override void OnRealUnPause() => Source.Resume();

    protected override void OnRealStop()
    {
        Source.Stop();
        // A player stopped while loading has no clip, hence no reference to give back.
        if (Source.Clip is null)
            return;
        XAudioUtils.ReduceRefCount(countedPath, null);
        Source.Clip = null;
    }

    protected override void OnUpdatePlayState()
    {
        // A paused player is not IsPlaying, so its silent source is not taken for a finished one.
        if (IsPlaying && Source is { IsPlaying: false, Loop: false, Clip: not null })
            Stop();
    }

    protected override void OnUpdateMute() => Source.Mute = IsSilenced;

    protected override void OnUpdateVolume() => SetRealVolume(OutputVolume);

    protected override void SetRealVolume(float volume) => Source.Volume = volume;

    protected override void OnRelease()
    {
        Source?.Enabled = false;
        Path = null;
    }

    protected override void OnDestroy() => Source?.DestroyLater();
}
