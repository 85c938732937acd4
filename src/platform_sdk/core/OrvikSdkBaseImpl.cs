using Stage;

namespace OrvikSpace;

/// <summary>
/// The base of the facade's implementation: its single instance, its executors, and the analytics step of each call.
/// </summary>
public abstract class OrvikSdkBaseImpl<T> where T : OrvikSdkBaseImpl<T>, new()
{
    static T? instance;

    // One executor for each method name, made with the settings of that name's first call.
    readonly Dictionary<string, SerialExecute> methodExecutors = [];
    readonly Dictionary<string, Debounce> methodDebounceExecutors = [];
    readonly Dictionary<string, Throttle> methodThrottleExecutors = [];

    public static T GetInstance() => instance ??= new T();

    public virtual void SetListener(OrvikSDKListener listener)
    {
    }

    public virtual void PreInit()
    {
    }

    public virtual void Init(bool isDebug, string? initUrl)
    {
    }

    public virtual void GetInitExtraData() => AutoLogGameStepInfo("-20210");

    public virtual void GetGameResUpdataInfo(string version) => AutoLogGameStepInfo("-30100");

    public virtual void StartDownloadGameRes() => AutoLogGameStepInfo("-30111");

    public virtual void GetHotUpdateInfo() => AutoLogGameStepInfo("-40100");

    public virtual void StartHotUpdate() => AutoLogGameStepInfo("-40200");

    public virtual void GetHotUpdateInfo2() => AutoLogGameStepInfo("-40100");

    public virtual void StartHotUpdate2() => AutoLogGameStepInfo("-40200");

    public virtual void ForceUpdate() => AutoLogGameStepInfo("-40104");

    public virtual void GetDownloadInfo(string cdn, string dir) => AutoLogGameStepInfo("-70100");

    public virtual void StartDownload(int threads) => AutoLogGameStepInfo("-70200");

    public virtual void LoginChannel() => AutoLogGameStepInfo("-50100");

    public virtual void GetGameNotices(string langCode) => AutoLogGameStepInfo("-50200");

    public virtual void GetRecentServerAndRole() => AutoLogGameStepInfo("-50302");

    public virtual void GetServerList(bool getRoleInfo) => AutoLogGameStepInfo("-60100");

    public virtual void GetServer(string serverId, string[] otherIds) => AutoLogGameStepInfo("-60110");

    public virtual void LoginServer(string serverId) => AutoLogGameStepInfo("-60200");

    public virtual void GetAppInfo() => AutoLogGameStepInfo("-60500");

    public virtual void GetProductList(string langCode, string? currencyCode) => AutoLogGameStepInfo("-60600");

    /// <summary>
    /// Starts the calls of one method at most once in <paramref name="interval"/> seconds, in order, dropping none.
    /// An action that throws is answered with <paramref name="errCode"/>.
    /// </summary>
    public void SerialExecutor(string methodName, int errCode, Action action, int interval) =>
        ExecutorOf(methodExecutors, methodName, () => new(interval)).Execute(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                EngineLog.Warning($"An exception occurred in {methodName}: {e}");
                Report.Result(errCode, "Internal Exception");
            }
        });

    /// <inheritdoc cref="Debounce"/>
    public void DebounceExecutor(string methodName, Action action, bool executeFirst, int t, int maxCount) =>
        ExecutorOf(methodDebounceExecutors, methodName, () => new(executeFirst)).Execute(action, t, maxCount);

    /// <summary>Runs a call only when the last one of that method was more than <paramref name="t"/> seconds ago.</summary>
    public void ThrottleExecutor(string methodName, Action action, float t) =>
        ExecutorOf(methodThrottleExecutors, methodName, () => new(t)).Execute(action);

    /// <summary>Records an analytics step; does nothing until analytics has been started.</summary>
    public void AutoLogGameStepInfo(string step, IDictionary<string, object?>? dict = null)
    {
        if (ShuShuSDK.mInited)
            ToolSDK.GetInstance().GameStepInfo(step, dict ?? new JsonMap());
    }

    static TExecutor ExecutorOf<TExecutor>(Dictionary<string, TExecutor> executors, string methodName, Func<TExecutor> create) =>
        executors.TryGetValue(methodName, out var executor) ? executor : executors[methodName] = create();
}
