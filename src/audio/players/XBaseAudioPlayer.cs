using Stage;

namespace XAudio;

/// <summary>
/// Loads, plays, fades and stops one sound at a time, and reports each change to its track.
/// The track pools its players, so a <see cref="Uid"/> comes back when its player serves another sound.
/// </summary>
public abstract partial class XBaseAudioPlayer(XBaseAudioTrack track)
{
    public Action<XBaseAudioPlayer, XAudioPlayerSourceState>? SourceStateChangedImpl;
    public Action<XBaseAudioPlayer, XAudioPlayerPlayState>? PlayStateChangedImpl;
    public XAudioSourceData SourceData;

    int requestNumber;

    public int Uid { get; } = XAudioUtils.NewUid();

    public XBaseAudioTrack Track { get; } = track;

    /// <summary>The object that carries the player's output.</summary>
    public SceneNode? Host { get; private set; }

    public bool Loop { get; set; }

    /// <summary>The player's own mute; the track has one too.</summary>
    public bool IsMute { get; private set; }

    public XAudioPlayerSourceState SourceState { get; private set; }

    public XAudioPlayerPlayState PlayState { get; private set; }

    public bool IsSourceReady => SourceState == XAudioPlayerSourceState.Loaded;

    public bool IsPlaying => PlayState == XAudioPlayerPlayState.Playing;

    public bool IsPaused => PlayState == XAudioPlayerPlayState.Paused;

    public bool IsStop => PlayState == XAudioPlayerPlayState.Stop;

    public string? Path
    {
        get => SourceData.Path;
        set => SourceData.Path = value;
    }

    /// <summary>The sound's own volume. Setting it only stores it; <see cref="SetVolume"/> also applies it.</summary>
    public float Volume
    {
        get => SourceData.Volume;
        set => SourceData.Volume = value;
    }

    public float TrackVolume => Track.Volume * Track.RateVolume;

    public float MixVolume => Volume * TrackVolume;

    /// <summary>The length of the clip, in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>The position in the clip, in seconds.</summary>
    public abstract float Time { get; set; }

    /// <summary>The volume that the output has now, which differs from <see cref="MixVolume"/> during a transition.</summary>
    public abstract float RealVolume { get; }

    public abstract bool IsRealMute { get; }

    protected bool IsSilenced => IsMute || Track.IsMute;

    /// <summary>Takes on a request. Nothing of the player's last sound carries over.</summary>
    public void Initialize(XAudioSourceData data, SceneNode? host)
    {
        requestNumber++;
        (SourceData, Host, IsMute) = (data, host, false);
        ClearTransition();
        OnInitialize();
        OnUpdateVolume();
        OnUpdateMute();
        PlayState = XAudioPlayerPlayState.Stop;
        OnSourceStateChanged(XAudioPlayerSourceState.Initialized);
    }

    /// <summary>Asks the loader for the clip; false when the player has no fresh request.</summary>
    public virtual bool LoadAudioClip()
    {
        if (SourceState != XAudioPlayerSourceState.Initialized)
            return false;

        AudioLog.Debug($"[XAudio.XBaseAudioPlayer] OnLoad (Path: {Path})");
        BeginWaiting();
        var askedFor = requestNumber;
        XAudioUtils.LoadAudio(Path ?? "", (loaded, path) =>
        {
            // By now the player may have been recycled, even for the same path.
            if (askedFor == requestNumber)
                OnLoadComplete(loaded, path);
        }, sync: false);
        return true;
    }

    public void Play()
    {
        AudioLog.Debug($"[XAudio.XBaseAudioPlayer.Play]  SourceState: {SourceState}, PlayState: {PlayState}.");
        if (!IsSourceReady)
            return;
        OnPlayStateChanged(XAudioPlayerPlayState.Playing);
        OnPlay();
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        OnPause();
        OnPlayStateChanged(XAudioPlayerPlayState.Paused);
    }

    public void UnPause()
    {
        if (!IsPaused)
            return;
        OnUnPause();
        OnPlayStateChanged(XAudioPlayerPlayState.Playing);
    }

    /// <summary>Stops at once, without a fade.</summary>
    public void Stop()
    {
        if (IsStop)
            return;
        OnStop();
        OnPlayStateChanged(XAudioPlayerPlayState.Stop);
    }

    /// <summary>Readies the player for its track's cache. Nobody is notified.</summary>
    public void Release()
    {
        AudioLog.Debug($"[XAudio.XBaseAudioPlayer] Release(uid: {Uid}).");
        SourceState = XAudioPlayerSourceState.None;
        PlayState = XAudioPlayerPlayState.Stop;
        OnRelease();
    }

    public void Destroy()
    {
        Release();
        OnDestroy();
    }

    public void SetMute(bool mute)
    {
        IsMute = mute;
        OnUpdateMute();
    }

    public void SetVolume(float volume)
    {
        Volume = volume;
        OnUpdateVolume();
    }

    public void UpdateMute() => OnUpdateMute();

    public void UpdateVolume() => OnUpdateVolume();

    /// <summary>The work of one frame: notices the end of the sound, and advances a transition.</summary>
    public void Update()
    {
        OnUpdatePlayState();
        OnTransition();
    }

    public void OnPlay()
    {
        // The fade's first level goes on the output before the sound starts: the output's thread may mix it at any moment.
        if (TransitionState == XAudioTransitionState.None && Track.FadeIn > 0)
            StartFadeIn(Track.FadeIn, null);
        OnRealPlay();
    }

    public void OnPause() => OnRealPause();

    public void OnUnPause() => OnRealUnPause();

    public void OnSourceStateChanged(XAudioPlayerSourceState state)
    {
        AudioLog.Debug($"[XAudio.XBaseAudioPlayer] SourceState ({SourceState} --> {state})");
        SourceState = state.Checked();
        SourceStateChangedImpl?.Invoke(this, state);
    }

    public void OnPlayStateChanged(XAudioPlayerPlayState state)
    {
        AudioLog.Debug($"[XAudio.XBaseAudioPlayer] PlayState ({PlayState} --> {state})");
        PlayState = state.Checked();
        PlayStateChangedImpl?.Invoke(this, state);
    }

    protected void BeginWaiting()
    {
        OnPlayStateChanged(XAudioPlayerPlayState.Waiting);
        OnSourceStateChanged(XAudioPlayerSourceState.Loading);
    }

    protected virtual void OnStop()
    {
        ClearTransition();
        OnRealStop();
    }

    /// <summary>Checks the output once a frame, and stops the player if its sound has ended.</summary>
    protected abstract void OnUpdatePlayState();

    protected abstract void OnInitialize();

    protected abstract void OnRelease();

    protected abstract void OnDestroy();

    protected abstract void OnRealPlay();

    protected abstract void OnRealStop();

    protected abstract void OnRealPause();

    protected abstract void OnRealUnPause();

    /// <summary>Puts <see cref="IsSilenced"/> on the output.</summary>
    protected abstract void OnUpdateMute();

    protected abstract void SetRealVolume(float volume);

    /// <summary>Puts <see cref="OutputVolume"/> on the output.</summary>
    protected abstract void OnUpdateVolume();

    /// <summary>The loader's answer.</summary>
    protected abstract void OnLoadComplete(StageObject? obj, string? path);
}
