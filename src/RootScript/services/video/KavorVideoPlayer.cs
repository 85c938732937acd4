using Stage;

/// <summary>Plays videos with the node's <see cref="VideoPlayer"/>, which it adds if need be.</summary>
public class KavorVideoPlayer(SceneNode node) : BaseVideoPlayer(node)
{
    readonly VideoPlayer curVideo = node.GetOrAdd<VideoPlayer>();

    /// <summary>Only prepares the video: continue it once it is ready. The callbacks of earlier calls stay attached.</summary>
    public override void PlayVideo(string url, PlayVideoParam videoCallback)
    {
        curVideo.TargetTexture = videoCallback.RenderTexture;
        curVideo.Prepared += video => videoCallback.OnPrepareCompleted?.Invoke(video);
        curVideo.PassEnded += video => videoCallback.OnLoopPointReached?.Invoke(video);
        curVideo.Failed += (video, message) => videoCallback.OnErrorReceived?.Invoke(video, message);
        curVideo.Loop = false;
        curVideo.Url = url;
        curVideo.StartPreparing();
    }

    public override void PauseCurVideo()
    {
        if (IsPlaying())
            curVideo.Pause();
    }

    public override void ContinueCurVideo()
    {
        if (curVideo is { IsAlive: true, IsPlaying: false })
            curVideo.Play();
    }

    public override void StopCurVideo() => curVideo.IfAlive()?.Stop();

    public override bool IsPlaying() => curVideo is { IsAlive: true, IsPlaying: true };
}
