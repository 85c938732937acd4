using static LaunchDefine.StepInfoKit;

/// <summary>The failed start-up fetches, which one press of the retry button repeats together.</summary>
public static class RetryManager
{
    static readonly List<Action?> retryActions = [];

    public static void AddRetryAction(Action? retryAction) => retryActions.Add(retryAction);

    /// <summary>Runs what is queued, newest first. What is queued meanwhile waits for the next call.</summary>
    public static void DoRetryAction()
    {
        Action?[] due = [.. retryActions];
        retryActions.Clear();
        for (var i = due.Length - 1; i >= 0; i--)
            due[i]?.Invoke();
    }

    /// <summary>Queues a retry and opens the network-failure dialog.</summary>
    internal static void Offer(Action? retryAction, string errorCode, int errorStep)
    {
        AddRetryAction(retryAction);
        SimpleDialogController.Instance?.OpenDialog_ClearCache($"网络连接失败，点击重试\n错误代码:{errorCode}",
            errorStep, STEP_DIALOG_CHOOSE_RETRY, STEP_DIALOG_CHOOSE_CLOSE, STEP_DIALOG_CHOOSE_RETRY_1, DoRetryAction);
    }
}
