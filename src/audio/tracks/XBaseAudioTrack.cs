using Stage;

namespace XAudio;

/// <summary>
/// A channel of sounds with its own volume, loop flag, fades and mixing rules. It is a configuration asset, and at run time
/// also holds the live state: the players that wait for their clip, those that have started, and the spare ones.
/// </summary>
public abstract partial class XBaseAudioTrack : ConfigAsset
{
    [Stored] protected string _name = "";
    [Stored] protected string _describe = "";
    [Stored] protected int _id;
    [Stored] protected float _volume = 1;
    [Stored] protected bool _loop;
    [Stored] protected float _fadeIn;
    [Stored] protected float _fadeOut;
    [Stored] protected List<XBaseAudioMixer?> _audioMixers = [];

    // Counts the releases, so that a walk over the players knows when the lists it walks have been emptied and filled anew.
    int releases;

    public string DisplayName => _name;

    public string Describe => _describe;

    /// <summary>Unique within the configuration.</summary>
    public int Id => _id;

    /// <summary>Setting it only stores it; <see cref="SetVolume(float)"/> also applies it.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = value;
    }

    public bool Loop => _loop;

    /// <summary>In seconds; 0 for none.</summary>
    public float FadeIn => _fadeIn;

    /// <summary>In seconds; 0 for none.</summary>
    public float FadeOut => _fadeOut;

    public List<XBaseAudioMixer?> AudioMixers => _audioMixers;

    public Action<XBaseAudioTrack, XBaseAudioPlayer, XAudioPlayerSourceState>? SourceStateChangedImpl { get; set; }

    public Action<XBaseAudioTrack, XBaseAudioPlayer, XAudioPlayerPlayState>? PlayStateChangedImpl { get; set; }

    /// <summary>The object that carries the track's output.</summary>
    public SceneNode? Host { get; private set; }

    public bool IsMute { get; set; }

    /// <summary>The ducking factor. Setting it only stores it; <see cref="SetRateVolume"/> also applies it.</summary>
    public float RateVolume { get; set; } = 1;

    /// <summary>A sound counts from the start of its loading until it stops, also while it is paused.</summary>
    public virtual int AudioCountPlaying { get; set; }

    /// <summary>The rules that are asked before a play.</summary>
    public List<XBaseAudioMixer> AudioMixersActive { get; } = [];

    /// <summary>The rules that run when a related track starts or stops a sound.</summary>
    public List<XBaseAudioMixer> AudioMixersPassive { get; } = [];

    public virtual void Initialize(SceneNode host)
    {
        Host = host;
        foreach (var mixer in _audioMixers.OfType<XBaseAudioMixer>())
            (mixer.MixerType.Checked() == XAudioMixerType.Active ? AudioMixersActive : AudioMixersPassive).Add(mixer);
        AudioLog.Debug(
            $"[XAudio]  轨道音效融合器初始化完成(Track: {Id}, Active: {AudioMixersActive.Count}, Passive: {AudioMixersPassive.Count}).");
    }

    /// <summary>Forgets the host, the rules and every player; the players are not stopped.</summary>
    public virtual void Release()
    {
        releases++;
        Host = null;
        AudioCountPlaying = 0;
        WaitLoadPlayerList.Clear();
        CurAudioPlayerList.Clear();
        TempAudioPlayerList.Clear();
        DicAudioPlayer.Clear();
        CacheAudioPlayers.Clear();
        AudioMixersActive.Clear();
        AudioMixersPassive.Clear();
    }

    /// <summary>The same as <see cref="Release"/>; the asset itself lives on.</summary>
    public virtual void Destroy() => Release();

    public int Play(XAudioSourceData data) => Play(data, Host);

    /// <returns>The identifier of the player that takes the request, or -1 when a rule refuses it.</returns>
    public int Play(XAudioSourceData data, SceneNode? host) =>
        CheckPlayEnable(data) ? ReadyPlay(data, host) : XAudioUtils.UidAudioPlayException;

    public void Pause(int uid) => Find(uid)?.Pause();

    public void UnPause(int uid) => Find(uid)?.UnPause();

    public void Stop(int uid, bool immediately) => Stop(Find(uid), immediately);

    /// <summary>
    /// Stops a sound, after the track's fade-out unless it is to stop immediately. A sound that has not started yet stops at
    /// once: it has nothing to fade, and its clip may never come.
    /// </summary>
    public void Stop(XBaseAudioPlayer? player, bool immediately)
    {
        if (!immediately && FadeOut > 0 && player is { IsPlaying: true } or { IsPaused: true })
            player.StartFadeOut(FadeOut, null);
        else
            player?.Stop();
    }

    public void SetMute(int uid, bool mute) => Find(uid)?.SetMute(mute);

    public void SetVolume(int uid, float volume) => Find(uid)?.SetVolume(volume);

    // The track-wide operations below but Stop reach the started sounds only; those that are still loading take the track's
    // mute and volumes when they start.

    public void Pause() => ForEachStarted(static player => player.Pause());

    public void UnPause() => ForEachStarted(static player => player.UnPause());

    /// <summary>Stops every sound at once, without a fade, also those that are still loading.</summary>
    public void Stop()
    {
        // Only the sounds of this moment: a stop's notification may play another, which is not to be stopped with them.
        int started = CurAudioPlayerList.Count, waiting = WaitLoadPlayerList.Count, looked = releases;
        ForEachOf(CurAudioPlayerList, started, looked, static player => player.Stop());
        ForEachOf(WaitLoadPlayerList, waiting, looked, static player => player.Stop());
    }

    public void SetMute(bool mute)
    {
        IsMute = mute;
        ForEachStarted(static player => player.UpdateMute());
    }

    public void SetVolume(float volume)
    {
        Volume = volume;
        ForEachStarted(static player => player.UpdateVolume());
    }

    public void SetRateVolume(float rate)
    {
        RateVolume = rate;
        ForEachStarted(static player => player.UpdateVolume());
    }

    /// <summary>Asks the active rules in order, until one refuses. A rule may act even if a later one refuses.</summary>
    protected virtual bool CheckActiveMixer(XAudioSourceData data)
    {
        foreach (var mixer in AudioMixersActive)
        {
            if (!mixer.CheckCondition(data))
                return false;
        }
        return true;
    }

    protected virtual bool CheckPlayEnable(XAudioSourceData data) => CheckActiveMixer(data);

    /// <summary>Gives an admitted request to a player, and returns that player's identifier.</summary>
    protected abstract int ReadyPlay(XAudioSourceData data, SceneNode? host);

    XBaseAudioPlayer? Find(int uid) => DicAudioPlayer.GetValueOrDefault(uid);

    void ForEachStarted(Action<XBaseAudioPlayer> act) =>
        ForEachOf(CurAudioPlayerList, CurAudioPlayerList.Count, releases, act);

    /// <summary>
    /// Acts on the first players of a list, those that it held when the caller looked. A notification may add a player to
    /// its end meanwhile, which this walk leaves alone; a list loses players only in <see cref="Update"/>, after its walk,
    /// or all at once when the track is released. A release after the caller looked, at <paramref name="looked"/>
    /// releases, ends the walk: what the list holds from then on was played later.
    /// </summary>
    void ForEachOf(List<XBaseAudioPlayer> players, int count, int looked, Action<XBaseAudioPlayer> act)
    {
        for (var i = 0; i < count && i < players.Count && releases == looked; i++)
            act(players[i]);
    }
}
