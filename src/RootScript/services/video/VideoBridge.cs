/*
 * Forwards each call to a single player, created with the bridge for the given node and reached
 * only through BaseVideoPlayer's operations.
 */
using Stage;

/// <summary>The game's way to this platform's video player.</summary>
public class VideoBridge(SceneNode node)
{
    readonly BaseVideoPlayer player = new KavorVideoPlayer(node);

    /// <inheritdoc cref="KavorVideoPlayer.PlayVideo"/>
    public void PlayVideo(string url, PlayVideoParam videoCallback) => player.PlayVideo(url, videoCallback);

    public void PauseCurVideo() => player.PauseCurVideo();

    public void ContinueCurVideo() => player.ContinueCurVideo();

    public void StopCurVideo() => player.StopCurVideo();

    /// <summary>
    /// KavorVideoPlayer does not override this, so the base's empty body runs.
    /// </summary>
    public void ClearData() => player.ClearData();

    public bool IsPlaying() => player.IsPlaying();
}
