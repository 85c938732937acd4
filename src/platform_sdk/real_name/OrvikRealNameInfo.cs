using Stage.UI;

namespace OrvikSpace;

/// <summary>The publisher's notice before the real-name form. Its one button is the only way out.</summary>
[OrvikResPathAttr("OrvikSDK/Templates/OrvikRealNameInfoDialogView")]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikRealNameInfo : OrvikSingleUI<OrvikRealNameInfo>
{
    Label title = null!, content = null!;
    Button confirmBtn = null!;
    Action? action;

    /// <param name="action">Runs when the player confirms.</param>
    /// <param name="text">Shown as it is.</param>
    public void show(Action? action, string text)
    {
        content.Text = text;
        Log.i("show OrvikRealNameInfo");
        OrvikUtils.SetTextWithLocal(title, OrvikTextCode.REAL_NAME_TITLE);
        OrvikUtils.SetTextWithLocal(confirmBtn.FirstLabel, OrvikTextCode.REAL_NAME_GOTO);
        this.action = action;
    }

    protected override void OnCreate()
    {
        title = this.Element<Label>("Panel/Text");
        content = this.Element<Label>("Panel/Content");
        confirmBtn = this.OnClick("Panel/SubmitBtn", Confirm);
    }

    void Confirm()
    {
        Log.i("on real name confirm btn click");
        action?.Invoke();
        DestroySelf();
    }
}
