using Stage;

namespace XAudio;

/// <summary>A track with one current sound, such as the music. The one before it may still be heard fading out.</summary>
public class XAudioTrackSingle2D : XBaseAudioTrack
{
    /// <summary>The previous sound, while it fades out.</summary>
    public XBaseAudioPlayer? PreAudioPlayer { get; private set; }

    public XBaseAudioPlayer? CurAudioPlayer { get; private set; }

    /// <summary>1 or 0: a sound that is only fading out to make room does not count.</summary>
    public override int AudioCountPlaying => CurAudioPlayer is { IsStop: false } ? 1 : 0;

    public override void Release()
    {
        base.Release();
        PreAudioPlayer = CurAudioPlayer = null;
    }

    protected override int ReadyPlay(XAudioSourceData data, SceneNode? host)
    {
        PreAudioPlayer?.Stop();
        if (CurAudioPlayer is { IsStop: false })
        {
            PreAudioPlayer = CurAudioPlayer;
            Stop(PreAudioPlayer, immediately: false);
        }
        CurAudioPlayer = GetAudioPlayer(data, host);
        return Launch(CurAudioPlayer);
    }

    protected override void ReleasePlayer(XBaseAudioPlayer player)
    {
        // The player will come back with another sound, and must not then be taken for this one.
        if (PreAudioPlayer == player)
            PreAudioPlayer = null;
        if (CurAudioPlayer == player)
            CurAudioPlayer = null;
        base.ReleasePlayer(player);
    }
}
