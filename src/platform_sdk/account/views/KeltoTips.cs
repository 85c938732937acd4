using OrvikSpace;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>The account views' toast.</summary>
[OrvikResPathAttr("KeltoSDK/Templates/Kelto_Tips")]
public sealed class KeltoTips : KeltoView<KeltoTips>
{
    Label tipsContent = null!;
    Action? tipsCallback;

    public bool isShow { get; private set; }

    /// <summary>Shows the text for some seconds. It replaces an open toast's text and callback, but ends with that one.</summary>
    /// <param name="callback">Runs as the toast closes.</param>
    public void showTips(string tips, Action? callback, float showTime)
    {
        (tipsContent.Text, tipsCallback) = (tips, callback);
        Node.Active = isShow = true;
        this.BringToFront();
        CallLater(showTime, Close);
    }

    protected override void OnCreate() => tipsContent = this.Element<Label>("Kelto_Tips_Content");

    void Close()
    {
        try
        {
            tipsCallback?.Invoke();
        }
        finally
        {
            (tipsCallback, isShow) = (null, false);
            remove();
        }
    }
}
