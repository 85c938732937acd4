using Stage;

/// <summary>A platform's way of playing videos on a scene object.</summary>
public abstract class BaseVideoPlayer(SceneNode node)
{
    protected readonly SceneNode sceneObject = node;

    public abstract void PlayVideo(string url, PlayVideoParam videoCallback);

    public abstract void PauseCurVideo();

    public abstract void ContinueCurVideo();

    public abstract void StopCurVideo();

    public abstract bool IsPlaying();

    public virtual void ClearData()
    {
    }
}
