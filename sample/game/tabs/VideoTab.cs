using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using XKavorCore;

namespace SampleGame;

/// <summary>A video from the game's content, played into a texture.</summary>
public sealed class VideoTab : Tab
{
    readonly Texture frames = new(960, 540);
    VideoBridge video = null!;
    bool isStarted;

    [Stored] TextureImage Picture { get; set; } = null!;
    [Stored] DAdevButton PlayButton { get; set; } = null!;
    [Stored] Label Status { get; set; } = null!;

    public override async void Open(GameSession session)
    {
        // The player takes a file or a URL, not an archive's bytes.
        string file = $"{SDKManager.FileSystem.CacheDir}/Sunrise.mp4";
        SDKManager.FileSystem.WriteAllBytes(file, await Content.Read("Video/Sunrise"));
        if (!Node.IsAlive)
            return;

        (Picture.Texture, Picture.Enabled) = (frames, true);
        video = new VideoBridge(Node);
        video.PlayVideo(file, new PlayVideoParam
        {
            RenderTexture = frames,
            // Only the first time: a replay prepares again, and a pause in the meantime must hold.
            OnPrepareCompleted = _ =>
            {
                if (!isStarted)
                    Play();
            },
            OnLoopPointReached = _ => Show("播放完毕", button: "重播"),
            OnErrorReceived = (_, reason) => Show(reason, button: "重试"),
        });
        PlayButton.Clicked.Add(Toggle);
    }

    // The player stops when its node is hidden.
    protected override void OnDisable() => Show("已停止", button: "播放");

    protected override void OnDestroy() => frames.DestroyLater();

    void Toggle()
    {
        if (!video.IsPlaying())
        {
            Play();
            return;
        }

        video.PauseCurVideo();
        Show("已暂停", button: "继续");
    }

    void Play()
    {
        isStarted = true;
        video.ContinueCurVideo();
        Show("正在播放", button: "暂停");
    }

    void Show(string status, string button)
    {
        Status.Text = status;
        PlayButton.SetText(button);
    }
}
