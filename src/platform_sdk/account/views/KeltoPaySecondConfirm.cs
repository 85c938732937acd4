/*
 * Shows one question and closes after either answer, running the action that SetTips stored for
 * that side.
 */
using OrvikSpace;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>Asks the player to cancel (left) or confirm (right), in the account views' canvas.</summary>
[OrvikResPathAttr("KeltoSDK/Templates/KeltoSecondConfirmView")]
public sealed class KeltoPaySecondConfirm : KeltoView<KeltoPaySecondConfirm>
{
    Label tips = null!;
    Action? onClickLeft, onClickRight;

    /// <summary>
    /// Needs the label that OnCreate binds. A null action makes its button only close the view.
    /// </summary>
    public void SetTips(string tipContent, Action? onClickLeftBtn, Action? onClickRightBtn) =>
        (tips.Text, onClickLeft, onClickRight) = (tipContent, onClickLeftBtn, onClickRightBtn);

    public void OnClickLeft() => Answer(onClickLeft);

    public void OnClickRight() => Answer(onClickRight);

    protected override void OnCreate()
    {
        tips = this.Element<Label>("Tips");
        this.OnClick("Cancel", OnClickLeft);
        this.OnClick("Confirm", OnClickRight);
    }

    /// <summary>
    /// The action runs first, so the view is still open during it and stays open if it throws.
    /// </summary>
    void Answer(Action? action)
    {
        action?.Invoke();
        remove();
    }
}
