using System.Diagnostics.CodeAnalysis;
using Stage;

namespace XAudio;

public abstract partial class XBaseAudioTrack
{
    /// <summary>The players that wait for their clip.</summary>
    public List<XBaseAudioPlayer> WaitLoadPlayerList { get; } = [];

    /// <summary>The players that have started.</summary>
    public List<XBaseAudioPlayer> CurAudioPlayerList { get; } = [];

    /// <summary>The players of both lists, by identifier.</summary>
    public Dictionary<int, XBaseAudioPlayer> DicAudioPlayer { get; } = [];

    protected Stack<XBaseAudioPlayer> CacheAudioPlayers { get; } = new();

    List<XBaseAudioPlayer> TempAudioPlayerList { get; } = [];

    /// <summary>Once a frame: advances the sounds, takes back stopped players, and starts those that have loaded.</summary>
    public virtual void Update()
    {
        ForEachStarted(static player => player.Update());

        Note(CurAudioPlayerList, static player => player.IsStop);
        Note(WaitLoadPlayerList, static player => player.IsStop);
        foreach (var stopped in TempAudioPlayerList)
            ReleasePlayer(stopped);
        TempAudioPlayerList.Clear();

        Note(WaitLoadPlayerList, static player => player.IsSourceReady);
        foreach (var loaded in TempAudioPlayerList)
        {
            // A handler of an earlier start may have stopped this one; the next update takes it back.
            if (loaded.IsStop)
                continue;
            WaitLoadPlayerList.Remove(loaded);
            StartPlay(loaded);
        }
        TempAudioPlayerList.Clear();
    }

    public XBaseAudioPlayer InstancePlayer() => XAudioUtils.CreateAudioPlayer(this);

    /// <summary>The player that was released last, or a new one, initialised for the request.</summary>
    public XBaseAudioPlayer GetAudioPlayer(XAudioSourceData data, SceneNode? host)
    {
        if (!TryGetCachePlayer(out var player))
            player = CreatePlayer();
        InitPlayer(player, data, host);
        return player;
    }

    public void OnSourceStateChanged(XBaseAudioPlayer player, XAudioPlayerSourceState state)
    {
        state.Checked();
        SourceStateChangedImpl?.Invoke(this, player, state);
    }

    public void OnPlayStateChanged(XBaseAudioPlayer player, XAudioPlayerPlayState state)
    {
        switch (state.Checked())
        {
            case XAudioPlayerPlayState.Stop: OnStop(player); break;
            case XAudioPlayerPlayState.Waiting: OnWaiting(player); break;
            case XAudioPlayerPlayState.Paused: OnPaused(player); break;
            case XAudioPlayerPlayState.Playing: OnPlaying(player); break;
        }
        PlayStateChangedImpl?.Invoke(this, player, state);
    }

    /// <summary>Makes an initialised player the track's own, sets it going and returns its identifier.</summary>
    protected int Launch(XBaseAudioPlayer player)
    {
        DicAudioPlayer[player.Uid] = player;
        if (player.IsSourceReady)
            StartPlay(player);
        else
            WaitPlay(player);
        return player.Uid;
    }

    protected virtual void OnWaiting(XBaseAudioPlayer player) => AudioCountPlaying++;

    protected virtual void OnPlaying(XBaseAudioPlayer player)
    {
    }

    protected virtual void OnPaused(XBaseAudioPlayer player)
    {
    }

    protected virtual void OnStop(XBaseAudioPlayer player) => AudioCountPlaying--;

    protected virtual void WaitPlay(XBaseAudioPlayer player)
    {
        WaitLoadPlayerList.Add(player);
        player.LoadAudioClip();
    }

    protected virtual void StartPlay(XBaseAudioPlayer player)
    {
        CurAudioPlayerList.Add(player);

        // The track's mute, volume and ducking may have changed while the clip was loading.
        player.UpdateMute();
        player.UpdateVolume();
        player.Play();
    }

    protected virtual bool TryGetCachePlayer([NotNullWhen(true)] out XBaseAudioPlayer? player) =>
        CacheAudioPlayers.TryPop(out player);

    protected virtual XBaseAudioPlayer CreatePlayer()
    {
        var player = InstancePlayer();
        player.SourceStateChangedImpl = OnSourceStateChanged;
        player.PlayStateChangedImpl = OnPlayStateChanged;
        player.Loop = Loop;
        return player;
    }

    protected virtual void InitPlayer(XBaseAudioPlayer player, XAudioSourceData data, SceneNode? host) =>
        player.Initialize(data, host);

    protected virtual void ReleasePlayer(XBaseAudioPlayer player)
    {
        DicAudioPlayer.Remove(player.Uid);
        WaitLoadPlayerList.Remove(player);
        CurAudioPlayerList.Remove(player);
        FreeAudioPlayer(player);
    }

    protected virtual void FreeAudioPlayer(XBaseAudioPlayer player)
    {
        player.Release();
        CacheAudioPlayers.Push(player);
    }

    void Note(List<XBaseAudioPlayer> players, Func<XBaseAudioPlayer, bool> wanted)
    {
        foreach (var player in players)
        {
            if (wanted(player))
                TempAudioPlayerList.Add(player);
        }
    }
}
