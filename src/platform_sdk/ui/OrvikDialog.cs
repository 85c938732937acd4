using Stage.UI;
using static OrvikSpace.OrvikLocalizationManager;

namespace OrvikSpace;

/// <summary>A message with one or two buttons. Any button closes it; calls can be chained.</summary>
[OrvikResPathAttr("OrvikSDK/Templates/OrvikDialogView")]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikDialog : OrvikSingleUI<OrvikDialog>
{
    Label titleText = null!, messageText = null!;
    Button leftBtn = null!, rightBtn = null!, middleBtn = null!;
    SpriteImage dialogPanel = null!;
    Action? onClickLeft, onClickRight, onClickMiddle;

    /// <summary>The one-button form. Each text may be a key of the text table.</summary>
    public OrvikDialog SetAll(string? title, string? msg, string? middileBtnText)
    {
        leftBtn.Node.Active = rightBtn.Node.Active = false;
        middleBtn.Node.Active = true;
        return SetTitle(GetLocalText(title)).SetMessage(GetLocalText(msg)).SetMiddleBtnText(GetLocalText(middileBtnText));
    }

    /// <summary>The two-button form, in which the dialog is built. Each text may be a key of the text table.</summary>
    public OrvikDialog SetAll(string? title, string? msg, string? leftBtnText, string? rightBtnText) =>
        SetTitle(GetLocalText(title))
            .SetMessage(GetLocalText(msg))
            .SetLeftBtnText(GetLocalText(leftBtnText))
            .SetRightBtnText(GetLocalText(rightBtnText));

    public OrvikDialog SetTitle(string? title) => Set(titleText, title);
    public OrvikDialog SetMessage(string? msg) => Set(messageText, msg);
    public OrvikDialog SetLeftBtnText(string? text) => Set(leftBtn.FirstLabel, text);
    public OrvikDialog SetRightBtnText(string? text) => Set(rightBtn.FirstLabel, text);
    public OrvikDialog SetMiddleBtnText(string? text) => Set(middleBtn.FirstLabel, text);

    /// <summary>Replaces all three actions. Each runs after the dialog is gone, so it may open the next one.</summary>
    public OrvikDialog SetCallback(Action? onClickLeft, Action? onClickRight = null, Action? onClickMiddle = null)
    {
        (this.onClickLeft, this.onClickRight, this.onClickMiddle) = (onClickLeft, onClickRight, onClickMiddle);
        return this;
    }

    public OrvikDialog Show()
    {
        Node.Active = true;
        return this;
    }

    public OrvikDialog Hide()
    {
        Node.Active = false;
        return this;
    }

    protected override void OnCreate()
    {
        dialogPanel = this.Element<SpriteImage>("DialogPanel");
        titleText = this.Element<Label>("DialogPanel/Title");
        messageText = this.Element<Label>("DialogPanel/Message");
        leftBtn = this.OnClick("DialogPanel/LeftBtn", () => Close(onClickLeft));
        rightBtn = this.OnClick("DialogPanel/RightBtn", () => Close(onClickRight));
        middleBtn = this.OnClick("DialogPanel/MiddleBtn", () => Close(onClickMiddle));
    }

    protected override void OnStart()
    {
        ChangeImageAtPath(middleBtn.Image, CustomRightButton);
        ChangeImageAtPath(dialogPanel, CustomBackground);
        ChangeImageAtPath(leftBtn.Image, CustomLeftButton);
        ChangeImageAtPath(rightBtn.Image, CustomRightButton);
    }

    OrvikDialog Set(Label label, string? text)
    {
        label.Text = text ?? "";
        return this;
    }

    void Close(Action? then)
    {
        Hide().DestroySelf();
        then?.Invoke();
    }
}
