using System.Diagnostics.CodeAnalysis;
using Stage;
using XKavorCore;

namespace XAudio;

/// <summary>
/// The game's entry to the audio system; create it from the template at <see cref="XAudioUtils.PathAudioTemplate"/>.
/// An identifier names a sound only until that sound stops: an unknown one is ignored, and an old one may name a new sound.
/// </summary>
public class XAudioManager : PirelSingleton<XAudioManager>
{
    /// <summary>What <see cref="Play"/> returns after it has logged an error.</summary>
    const int Failed = 0;

    /// <summary>For each track, the passive rules that run when it starts or stops a sound.</summary>
    static readonly Dictionary<int, List<XBaseAudioMixer>> dicMixerTriggers = [];

    [Stored] protected XAudioSolution? _solution;

    /// <summary>While it is false, every operation does nothing.</summary>
    public bool IsInitialized { get; set; }

    /// <summary>Kept for the game; the audio system does not read it.</summary>
    public bool BlockBubble { get; set; }

    public Dictionary<int, XBaseAudioTrack> DicAudioTrack { get; } = [];

    /// <summary>The tracks in the order of the configuration.</summary>
    public List<XBaseAudioTrack> ListAudioTrack { get; } = [];

    /// <summary>The track of every sound that has been handed out and has not stopped.</summary>
    public Dictionary<int, int> MapUid2TrackId { get; } = [];

    public override void Init()
    {
        if (ListAudioTrack.Count > 0)
            return;
        if (_solution.IfAlive()?.AudioTracks is not { } tracks)
        {
            XAudioUtils.LogError("[XAudio.XAudioManager] 初始化失败, 音效解决方案配置异常.");
            return;
        }
        if (tracks.Count == 0)
        {
            XAudioUtils.LogError("[XAudio.XAudioManager] 初始化失败, 未找到音轨配置.");
            return;
        }

        dicMixerTriggers.Clear();
        foreach (var track in tracks.OfType<XBaseAudioTrack>())
            AddTrack(track);

        // Only now, so that a rule can relate to a track that is listed after its own.
        foreach (var track in ListAudioTrack)
            InitMixers(track);
        IsInitialized = true;
    }

    /// <returns>The sound's identifier, from 1 up; -1 when the play is refused; 0 after an error.</returns>
    public int Play(int trackId, XAudioSourceData data)
    {
        AudioLog.Info($"[XAudio.XAudioManager] 开始播放({data.Path}).");
        if (!IsInitialized)
            return XAudioUtils.UidAudioPlayException;
        if (string.IsNullOrEmpty(data.Path))
            return Fail("[XAudio.XAudioManager] 待播放音频数据异常.");
        if (TrackById(trackId) is not { } track)
            return Fail($"[XAudio.XAudioManager] 指定音轨不存在(id:{trackId}).");

        // A load can fail inside the call, and then no later stop would remove the mapping.
        var uid = track.Play(data, track.Host);
        if (uid == XAudioUtils.UidAudioPlayException || track.DicAudioPlayer.GetValueOrDefault(uid) is { IsStop: true })
            return uid;

        return MapUid2TrackId.TryAdd(uid, trackId)
            ? uid
            : Fail($"[XAudio.XAudioManager] uid映射异常, 获取了一个已存在的映射uid(track:{trackId}, uid:{uid}).");
    }

    /// <summary>Stops a sound, after its track's fade-out.</summary>
    public void Stop(int uid) => TrackOf(uid)?.Stop(uid, immediately: false);

    public void Pause(int uid) => TrackOf(uid)?.Pause(uid);

    public void UnPause(int uid) => TrackOf(uid)?.UnPause(uid);

    public void SetVolume(int uid, float volume) => TrackOf(uid)?.SetVolume(uid, volume);

    public void SetMute(int uid, bool mute) => TrackOf(uid)?.SetMute(uid, mute);

    public void SetTrackVolume(int trackId, float volume) => TrackById(trackId)?.SetVolume(volume);

    public void SetTrackMute(int trackId, bool mute) => TrackById(trackId)?.SetMute(mute);

    public void SetRateVolume(int trackId, float rate) => TrackById(trackId)?.SetRateVolume(rate);

    /// <summary>Sets the volume of every track.</summary>
    public void SetVolume(float volume) => ForEachTrack(track => track.SetVolume(volume));

    public void SetMute(bool mute) => ForEachTrack(track => track.SetMute(mute));

    public void SetRateVolume(float rate) => ForEachTrack(track => track.SetRateVolume(rate));

    public bool TryGetTrackIdByUid(int uid, out int trackId) => MapUid2TrackId.TryGetValue(uid, out trackId) && IsInitialized;

    public bool TryGetTrackByUid(int uid, [NotNullWhen(true)] out XBaseAudioTrack? track) => (track = TrackOf(uid)) is not null;

    // The singleton registry's reset and destruction leave the sounds alone.
    public override void ResetData()
    {
    }

    public override void Destroy()
    {
    }

    protected override void OnCreate() => InitSingleton(Node);

    protected override void OnFrame() => ForEachTrack(static track => track.Update());

    protected override void OnDestroy()
    {
        // A manager that was created meanwhile has taken the tracks over.
        if (Instance == this)
            ListAudioTrack.ForEach(StopAllPlayers);
        base.OnDestroy();
    }

    protected virtual void InitTrack(XBaseAudioTrack track)
    {
        track.Initialize(CreateTrackHost(track));
        track.SourceStateChangedImpl = OnSourceStateChanged;
        track.PlayStateChangedImpl = OnPlayStateChanged;
    }

    protected virtual SceneNode CreateTrackHost(XBaseAudioTrack track) => new($"AudioTrack_{track.Id}", Node);

    static int Fail(string error)
    {
        XAudioUtils.LogError(error);
        return Failed;
    }

    /// <summary>The loading ones too, so that every clip's reference is given back and no late answer takes one.</summary>
    static void StopAllPlayers(XBaseAudioTrack track)
    {
        foreach (var player in track.DicAudioPlayer.Values.ToArray())
            player.Stop();
    }

    static void RunMixers(XBaseAudioTrack track, XAudioMixerTrigger trigger)
    {
        if (!dicMixerTriggers.TryGetValue(track.Id, out var mixers))
            return;
        foreach (var mixer in mixers)
            mixer.OnMix(track, trigger);
    }

    static void OnSourceStateChanged(XBaseAudioTrack track, XBaseAudioPlayer player, XAudioPlayerSourceState state)
    {
        AudioLog.Debug(
            $"[XAudio.XAudioManager]  OnSourceStateChanged  (track: {track.Id}, player: {player.Uid}, state: {state})");
        state.Checked();
    }

    void AddTrack(XBaseAudioTrack track)
    {
        if (!DicAudioTrack.TryAdd(track.Id, track))
        {
            XAudioUtils.LogError($"[XAudio.XAudioManager] 音轨id重复, 已忽略(id:{track.Id}).");
            return;
        }

        // The asset may have served an earlier manager, whose destruction may still be pending.
        StopAllPlayers(track);
        track.Release();
        (track.RateVolume, track.IsMute) = (1, false);

        InitTrack(track);
        ListAudioTrack.Add(track);
    }

    void InitMixers(XBaseAudioTrack track)
    {
        foreach (var mixer in track.AudioMixers.OfType<XBaseAudioMixer>())
        {
            mixer.Initialize(track, DicAudioTrack);
            if (mixer.MixerType != XAudioMixerType.Passive)
                continue;
            foreach (var id in mixer.RelateTrackIds)
            {
                dicMixerTriggers.TryAdd(id, []);
                dicMixerTriggers[id].Add(mixer);
            }
        }
    }

    void OnPlayStateChanged(XBaseAudioTrack track, XBaseAudioPlayer player, XAudioPlayerPlayState state)
    {
        AudioLog.Debug($"[XAudio.XAudioManager]  OnPlayStateChanged  (track: {track.Id}, player: {player.Uid}, state: {state})");
        if (state.Checked() == XAudioPlayerPlayState.Playing)
            RunMixers(track, XAudioMixerTrigger.Play);
        else if (state == XAudioPlayerPlayState.Stop)
            OnStop(track, player);
    }

    void OnStop(XBaseAudioTrack track, XBaseAudioPlayer player)
    {
        if (MapUid2TrackId.Remove(player.Uid))
            RunMixers(track, XAudioMixerTrigger.Stop);
        else
            AudioLog.Warning($"[XAudio.XAudioManager]  OnStop  player is not exist(uid: {player.Uid}).");
    }

    XBaseAudioTrack? TrackById(int trackId) => IsInitialized ? DicAudioTrack.GetValueOrDefault(trackId) : null;

    XBaseAudioTrack? TrackOf(int uid) => TryGetTrackIdByUid(uid, out var trackId) ? TrackById(trackId) : null;

    void ForEachTrack(Action<XBaseAudioTrack> act)
    {
        if (IsInitialized)
            ListAudioTrack.ForEach(act);
    }
}
