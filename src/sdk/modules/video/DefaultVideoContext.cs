using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>
/// Plays with the engine's video player. After a stop, an error or the end of a video that does not loop, it lets go of
/// the player, whose scene object goes with its scene; the next <see cref="Play"/> makes a new one.
/// </summary>
public class DefaultVideoContext(VideoContextParam videoContextParam) : VideoContext
{
    VideoPlayer? videoPlayer;
    bool waitPlay;

    public override bool IsPlaying => videoPlayer.IsAlive && videoPlayer.IsPlaying;

    public override void Play()
    {
        var player = videoPlayer = videoPlayer.IfAlive() ?? CreatePlayer();
        if (player.IsPrepared)
        {
            Start(player);
            return;
        }

        waitPlay = true;
        player.StartPreparing();
    }

    public override void Pause()
    {
        waitPlay = false;
        videoPlayer.IfAlive()?.Pause();
    }

    public override void Stop()
    {
        videoPlayer.IfAlive()?.Stop();
        Clear();
    }

    /// <summary>Lets go of the player without stopping it.</summary>
    public void Clear() => (videoPlayer, waitPlay) = (null, false);

    VideoPlayer CreatePlayer()
    {
        var player = new SceneNode("VideoPlayer").Add<VideoPlayer>();
        player.Url = videoContextParam.Src;
        player.Loop = videoContextParam.Loop;
        player.TargetTexture = videoContextParam.RenderTexture;
        player.Aspect = videoContextParam.FillType switch
        {
            VideoFillType.Fill or VideoFillType.Cover => VideoAspect.Stretch,
            VideoFillType.Contain => VideoAspect.FitInside,
            _ => VideoAspect.NoScaling,
        };
        player.Prepared += OnPrepared;
        player.PassEnded += OnPassEnded;
        player.Failed += OnFailed;
        return player;
    }

    void Start(VideoPlayer player)
    {
        player.Play();
        OnPlay?.Invoke();
    }

    void OnPrepared(VideoPlayer player)
    {
        if (waitPlay && player == videoPlayer)
            Start(player);
    }

    void OnPassEnded(VideoPlayer player)
    {
        if (!player.Loop)
            LetGo(player);
        OnEnd?.Invoke();
    }

    void OnFailed(VideoPlayer player, string message)
    {
        EngineLog.Error(message);
        LetGo(player);
        OnError?.Invoke();
    }

    // Comes before the event, whose handler may play again. A player that was cleared earlier must not take its successor along.
    void LetGo(VideoPlayer player)
    {
        if (player == videoPlayer)
            Clear();
    }
}
