using DAdev.Events;
using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using XKavorCore;

/// <summary>
/// The loading bar. The launch takes it to 20 % at most and the game does the rest; at 100 % it hides itself and raises
/// <see cref="LaunchDefine.GlobalEventId.CloseLoadingWindow"/>.
/// </summary>
public class SimpleLoadingWindow : Component
{
    const float EaseRate = 3;
    const float CloseEnough = 0.005f;
    const string UnknownVersion = "[ ]";

    public static SimpleLoadingWindow? mInstance;

    public Canvas mPanel = null!;
    public UiGroup mGpup = null!;
    public Slider mSlider = null!;

    /// <summary>Shows the percentage.</summary>
    public DAdevText mJinduLabel = null!;

    /// <summary>Texts that the bar leaves to the game.</summary>
    public DAdevText? mLable1, mLable2;

    public DAdevText? mVersionApp;
    public DAdevText? mVersionRes;

    float mCurrentProgress;

    /// <summary>What the bar eases towards, from 0 to 1.</summary>
    public float TargetProgress { get; set; }

    /// <summary>Sets the target, but not below what the bar already shows. A target not yet reached can be lowered.</summary>
    public static void SetTargetProgress(float percent)
    {
        if (mInstance.IfAlive() is { } bar)
            bar.TargetProgress = Math.Max(bar.mCurrentProgress, Math.Clamp(percent / 100, 0, 1));
    }

    /// <summary>Destroys the bar, if there is one, with its whole node.</summary>
    public static void Destroy()
    {
        mInstance.IfAlive()?.Node.DestroyLater();
        mInstance = null;
    }

    protected override void OnCreate()
    {
        mInstance = this;
        mGpup.Alpha = 1;
        TargetProgress = mCurrentProgress = 0;
        SDKManager.DoAwakeAction(static () => SDKManager.NativeGUI.HideLoadingPage());
    }

    protected override void OnFrame()
    {
        mCurrentProgress += (TargetProgress - mCurrentProgress) * Math.Clamp(EaseRate * Clock.Delta, 0, 1);
        mSlider.Value = mCurrentProgress;
        mJinduLabel.Text = $"{(int)(mCurrentProgress * 100)}%";

        if (TargetProgress >= 1 && mCurrentProgress + CloseEnough >= 1)
        {
            Node.Active = false;
            GlobalEvent.DispatchEvent(LaunchDefine.GlobalEventId.CloseLoadingWindow, []);
        }

        var basic = SDKManager.Basic;
        mVersionApp.IfAlive()?.Text = string.IsNullOrEmpty(basic?.Version) ? UnknownVersion : Application.Version;
        mVersionRes.IfAlive()?.Text = string.IsNullOrEmpty(basic?.ResVersion) ? UnknownVersion : basic.ResVersion;
    }
}
