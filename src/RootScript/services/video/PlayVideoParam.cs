using Stage;

/// <summary>Where a video is drawn, and who hears of it.</summary>
public class PlayVideoParam
{
    public Texture? RenderTexture;
    public Action<VideoPlayer>? OnPrepareCompleted;
    public Action<VideoPlayer>? OnLoopPointReached;
    public Action<VideoPlayer, string>? OnErrorReceived;

    // For the players of other platforms; KavorVideoPlayer calls none of these.
    public Action? OnPlay;
    public Action? OnEnd;
    public Action? OnError;
    public Action<float>? OnProgress;
}
