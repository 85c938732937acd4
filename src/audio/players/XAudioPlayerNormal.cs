using Stage;

namespace XAudio;

/// <summary>The usual player: an audio source of the engine, which it adds to its host once and keeps for every later sound.</summary>
public class XAudioPlayerNormal(XBaseAudioTrack track) : XBaseAudioPlayer(track)
{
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

    string? CountedPath => Path is null ? null : XAudioUtils.GetAssetPathByPath(Path);

    protected override void OnInitialize()
    {
        if (Source.IsAlive)
            return;
        Source = (Host ?? throw new InvalidOperationException("The track has no host: it is not initialised.")).Add<AudioSource>();
        Source.Loop = Loop;
        Source.Enabled = false;
    }

    protected override void OnLoadComplete(StageObject? obj, string? path)
    {
        if (SourceState != XAudioPlayerSourceState.Loading || IsStop || path != Path || obj.IfAlive() is not AudioClip clip)
        {
            AudioLog.Debug($"[XAudio.XBaseAudioPlayer] no use for {obj} ({SourceState}, {PlayState}, asked: {Path}, answered: {path})");
            Stop();
            return;
        }

        AudioLog.Debug($"[XAudio.XBaseAudioPlayer] clip: (Len: {clip.Length})");
        Source.Clip = clip;
        XAudioUtils.AddRefCount(CountedPath, null);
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
        if (Source.Clip is null)
            return;
        XAudioUtils.ReduceRefCount(CountedPath, null);
        Source.Clip = null;
    }

    protected override void OnUpdatePlayState()
    {
        if (IsPlaying && Source is { IsPlaying: false, Loop: false, Clip: not null })
            Stop();
    }

    protected override void OnUpdateMute() => Source.Mute = IsSilenced;

    protected override void OnUpdateVolume() => SetRealVolume(MixVolume);

    protected override void SetRealVolume(float volume) => Source.Volume = volume;

    protected override void OnRelease()
    {
        Source?.Enabled = false;
        Path = null;
    }

    protected override void OnDestroy() => Source?.Destroy();
}
