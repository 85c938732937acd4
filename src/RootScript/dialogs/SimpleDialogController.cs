using Stage;

/// <summary>Shows the modal dialogs of the launch: one window for each type, reused, the latest on top.</summary>
public class SimpleDialogController : Component
{
    public const int StartSortOrder = 31000;
    public const int SortOrderInterval = 100;

    static SimpleDialogController? instance;

    /// <summary>What each window is copied from; it carries a <see cref="SimpleDialogWindow"/>.</summary>
    public SceneNode? mTemplate;

    public int mStartSortOrder = StartSortOrder;

    readonly OrderedDictionary<DialogType, SimpleDialogWindow> mDialogDict = [];

    /// <summary>Raised with the type and the message of each dialog that opens.</summary>
    public static event Action<DialogType, string>? DialogOpened;

    public enum DialogType
    {
        LaunchFail,
        ResDownLoadFail,
        NetReconnect,
        Other,
    }

    /// <summary>The controller; null, with an error in the log, when the scene has none.</summary>
    public static SimpleDialogController? Instance
    {
        get
        {
            if (instance.IsAlive)
                return instance;

            Log.error("[SimpleDialogController] 实例未初始化");
            return null;
        }
    }

    static SDKManagerExtend Sdk => SDKManagerExtend.Instance;

    SimpleDialogWindow? WindowTemplate => mTemplate.IfAlive()?.Get<SimpleDialogWindow>();

    /// <summary>Shows a message. The close button and the second button are there only when they have an action.</summary>
    public void OpenDialog(
        DialogType dialogType, string des, Action? confirmAction1, Action? closeAction = null, Action? confirmAction2 = null,
        string? confirmLabelStr1 = null, string? confirmLabelStr2 = null)
    {
        if (!mDialogDict.TryGetValue(dialogType, out var window))
        {
            var template = WindowTemplate ?? throw new InvalidOperationException("The dialog controller has no window template.");
            mDialogDict[dialogType] = window = template.Instantiate(Node);
        }

        EngineLog.Warning($"A dialog opened: {des}");
        window.Init(des, confirmAction1, confirmAction2, closeAction, confirmLabelStr1, confirmLabelStr2);
        var othersOpen = mDialogDict.Values.Count(other => other != window && other.Node.Active);
        window.SetSortOrder(mStartSortOrder + SortOrderInterval * (1 + othersOpen));
        DialogOpened?.Invoke(dialogType, des);
    }

    /// <summary>Stacks the windows above a new base, in the order in which they were created.</summary>
    public void SetSortOrder(int order)
    {
        mStartSortOrder = order;
        foreach (var window in mDialogDict.Values)
            window.SetSortOrder(order += SortOrderInterval);
    }

    /// <summary>Reports a failure, and offers to restart or to leave; both clear the cache. Step 0 is not reported.</summary>
    public void OpenDialog_ClearCache(string des, int errorStep, int retryStep, int closeStep)
    {
        Report(errorStep);
        OpenDialog(DialogType.LaunchFail, des, ClearThen(Sdk.ReStartGame, retryStep), ClearThen(Sdk.Exit, closeStep));
    }

    /// <summary>As the shorter form, with a second button that tries again without a restart.</summary>
    public void OpenDialog_ClearCache(
        string des, int errorStep, int retryStep, int closeStep, int retryStep_1, Action? retryAction)
    {
        Report(errorStep);
        OpenDialog(DialogType.LaunchFail, des, ClearThen(Sdk.ReStartGame, retryStep), ClearThen(Sdk.Exit, closeStep),
            ReportThen(retryAction, retryStep_1), "重启", "重试");
    }

    /// <summary>Offers to restart or to leave, and keeps the cache. A file that could not be read is named below.</summary>
    internal void OpenLoadFailure(Launch.InitError error, int retryStep, int closeStep, LocalFault? fault = null) =>
        OpenDialog(DialogType.LaunchFail, WithFault($"加载资源失败 : {error}", fault),
            ReportThen(Sdk.ReStartGame, retryStep), ReportThen(Sdk.Exit, closeStep));

    /// <summary>A dialog's own text, and below it the file that could not be read and what to do, when there is one.</summary>
    internal static string WithFault(string text, LocalFault? fault) => fault is null ? text : $"{text}\n{fault.Describe()}";

    protected override void OnCreate()
    {
        instance = this;
        if (WindowTemplate is null)
            Log.error("SimpleDialogController 初始化失败，将无法展示弹窗");
    }

    static void Report(int step)
    {
        if (step != LaunchDefine.StepInfoKit.END)
            Launch.gameStepInfo(step);
    }

    static Action ReportThen(Action? action, int step) => () =>
    {
        Report(step);
        action?.Invoke();
    };

    static Action ClearThen(Action action, int step) => ReportThen(Sdk.ClearCache + action, step);
}
