using Stage.UI;

namespace OrvikSpace;

/// <summary>Asks the player to cancel or confirm, as before a payment. It shows from the moment it is built.</summary>
[OrvikResPathAttr("OrvikSDK/Templates/OrvikSecondConfirmView")]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikConfirmDialog : OrvikSingleUI<OrvikConfirmDialog>
{
    Label tips = null!;
    Action? onClickLeft, onClickRight;

    /// <summary>Replaces the question, and the actions of the cancel (left) and confirm (right) buttons.</summary>
    public void SetTips(string tipContent, Action? onClickLeftBtn, Action? onClickRightBtn) =>
        (tips.Text, onClickLeft, onClickRight) = (tipContent, onClickLeftBtn, onClickRightBtn);

    protected override void OnCreate()
    {
        tips = this.Element<Label>("bg/Tips");
        this.OnClick("bg/CancelBt", () => Answer(onClickLeft));
        this.OnClick("bg/ConfirmBt", () => Answer(onClickRight));
    }

    void Answer(Action? action)
    {
        action?.Invoke();
        DestroySelf();
    }
}
