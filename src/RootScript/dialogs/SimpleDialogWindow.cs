using Stage;
using Stage.UI;
using XKavorCore;

/// <summary>One launch dialog. Every button hides it before its action runs, so the action may open it again.</summary>
public class SimpleDialogWindow : Component
{
    public Canvas mCanvas = null!;
    public Button mBtnClose = null!;
    public DAdevText mDesLabel = null!;
    public DAdevButton mBtnConfirm1 = null!;
    public DAdevButton mBtnConfirm2 = null!;

    Action? mConfirmAction1;
    Action? mConfirmAction2;
    Action? mCloseAction;

    public void Init(
        string des, Action? confirmAction1, Action? confirmAction2, Action? closeAction,
        string? confirmLabelStr1, string? confirmLabelStr2)
    {
        Node.Active = true;
        mDesLabel.Text = des;
        (mConfirmAction1, mConfirmAction2, mCloseAction) = (confirmAction1, confirmAction2, closeAction);
        mBtnClose.Node.Active = closeAction is not null;
        mBtnConfirm2.Node.Active = confirmAction2 is not null;
        mBtnConfirm1.SetText(confirmLabelStr1 ?? "确定");
        mBtnConfirm2.SetText(confirmLabelStr2 ?? "好的");
    }

    public void Close() => Node.Active = false;

    public void SetSortOrder(int order) => mCanvas.SortOrder = order;

    protected override void OnCreate()
    {
        mBtnConfirm1.Clicked.Add(() => CloseAndRun(mConfirmAction1));
        mBtnConfirm2.Clicked.Add(() => CloseAndRun(mConfirmAction2));
        mBtnClose.Clicked.Add(() => CloseAndRun(mCloseAction ?? SDKManagerExtend.Instance.Exit));
    }

    void CloseAndRun(Action? action)
    {
        Close();
        action?.Invoke();
    }
}
