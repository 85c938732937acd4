using Stage;

namespace OrvikSpace;

/// <summary>The spinner that shows while a request is under way.</summary>
[OrvikResPathAttr(Template)]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikLoading : OrvikSingleUI<OrvikLoading>
{
    internal const string Template = "OrvikSDK/Templates/OrvikLoadingView";

    const int AutoHideSeconds = 28;

    OrvikTimmer.TimmerEntity? timer;

    /// <summary>Shows the spinner until <see cref="hide"/>, and for 28 seconds at most.</summary>
    public void show()
    {
        Node.Active = true;
        this.BringToFront();
        OrvikTimmer.Instance.RemoveTimmer(timer);
        timer = new(() => this.IfAlive()?.hide(), isLoop: false, times: 1, AutoHideSeconds, interval: 0);
        OrvikTimmer.Instance.AddTimmer(timer);
    }

    public void hide()
    {
        Node.Active = false;
        OrvikTimmer.Instance.RemoveTimmer(timer);
        timer = null;
    }

    protected override void OnFrame() => this.Spin();
}
