using Stage.UI;

namespace OrvikSpace;

/// <summary>A line of text that shows for a few seconds.</summary>
[OrvikResPathAttr(Template)]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikTips : OrvikSingleUI<OrvikTips>
{
    internal const string Template = "OrvikSDK/Templates/OrvikTipsView";

    /// <summary>In seconds.</summary>
    public float showTime = 3;

    Label tipsText = null!;

    /// <summary>Shows a text or a text key, then the added texts. It replaces an open tip, and ends with it.</summary>
    public void ShowTips(string? tips, params string[]? adds)
    {
        var text = OrvikLocalizationManager.GetLocalText(tips) + string.Concat(adds ?? []);
        if (text.Length == 0)
            return;

        tipsText.Text = text;
        Node.Active = true;
        CallLater(showTime, Hide);
    }

    public void Hide()
    {
        Node.Active = false;
        DestroySelf();
    }

    protected override void OnCreate()
    {
        tipsText = this.Element<Label>("Tips/Text");
        Node.Active = false;
    }
}
