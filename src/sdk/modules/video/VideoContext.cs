using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>One video, played into a texture.</summary>
public abstract class VideoContext
{
    public Action? OnPlay;

    /// <summary>Raised at the end of every pass.</summary>
    public Action? OnEnd;
    public Action? OnError;

    public abstract bool IsPlaying { get; }

    /// <summary>Starts as soon as the video is ready, or goes on after a pause.</summary>
    public abstract void Play();
    public abstract void Pause();
    public abstract void Stop();
}

/// <summary>What a <see cref="VideoContext"/> plays, and where to.</summary>
public class VideoContextParam
{
    public string Src = "";

    // For a platform that draws the video itself.
    public float Width;
    public float Height;

    public VideoFillType FillType = VideoFillType.NoScale;
    public bool Loop;
    public Texture? RenderTexture;
}

/// <summary>How the picture is laid on its target. The engine's player stretches it for both Fill and Cover.</summary>
public enum VideoFillType
{
    Fill = 0,
    Contain = 1,
    Cover = 2,
    NoScale = 3,
}
