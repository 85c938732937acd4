using System.Diagnostics;
using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>
/// Sends errors to a crash reporter once the game sets <see cref="Enable"/>. Enabled or not, it writes a crash to a file, which a
/// later run reports with the first operation or log line that finds it enabled. The plain module has no reporter.
/// </summary>
public partial class CrashReport : SdkModudle
{
    public bool Enable;

    /// <summary>The mildest kind of log line that is reported.</summary>
    public ReportType AutoReportType = ReportType.Error;

    /// <summary>After a written crash, the seconds in which no other is written; -1 for none.</summary>
    public int AutoReportInterval = -1;

    /// <summary>Whether only a run's first crash is written.</summary>
    public bool UncaughtAutoReportOnce;

    readonly string crashReportPath = SDKManager.FileSystem.CacheDir + "/CrashReport.txt";

    // Several threads may crash at once.
    readonly Lock crashGate = new();
    float? lastAutoReportTime;
    bool hasEarlierCrash;

    public override void Initialize()
    {
        EngineLog.Received += LogMessageReceived;
        EngineLog.Unhandled += UnhandledException;
    }

    public override void Release()
    {
        EngineLog.Received -= LogMessageReceived;
        EngineLog.Unhandled -= UnhandledException;
    }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.Regist<UserIdRequest>(MethodPath(nameof(SetUserId)), OnSetUserId);
        registrar.Regist<DeviceIdRequest>(MethodPath(nameof(SetDeviceId)), OnSetDeviceId);
        registrar.Regist<ReportMessageRequest>(MethodPath(nameof(Report)), OnReport);
        registrar.Regist<CustomUserDataRequest>(MethodPath(nameof(SetUserDatas)), OnSetUserDatas);

        // Not before now: with nothing bound, a back end that enables itself early would delete the file unreported.
        hasEarlierCrash = SDKManager.FileSystem.FileExist(crashReportPath);
    }

    public void SetUserId(string? userId)
    {
        if (BeginReporting() && !string.IsNullOrEmpty(userId))
            SDKManager.Call(MethodPath(nameof(SetUserId)), new UserIdRequest { UserId = userId });
    }

    public void SetDeviceId(string? deviceId)
    {
        if (BeginReporting() && !string.IsNullOrEmpty(deviceId))
            SDKManager.Call(MethodPath(nameof(SetDeviceId)), new DeviceIdRequest { DeviceId = deviceId });
    }

    public void Report(ReportType type, string? message)
    {
        if (BeginReporting() && !string.IsNullOrEmpty(message))
            SDKManager.Call(MethodPath(nameof(Report)), new ReportMessageRequest { Type = type, Message = message });
    }

    /// <inheritdoc cref="SetUserDatas"/>
    public void SetUserData(string key, string? value) => SetUserDatas(new() { [key] = value });

    /// <summary>Attaches the game's own facts to later reports.</summary>
    public void SetUserDatas(Dictionary<string, string?>? datas)
    {
        if (BeginReporting() && datas is { Count: > 0 })
            SDKManager.Call(MethodPath(nameof(SetUserDatas)), new CustomUserDataRequest { Datas = datas });
    }

    protected virtual void OnSetUserId(UserIdRequest request) { }
    protected virtual void OnSetDeviceId(DeviceIdRequest request) { }
    protected virtual void OnReport(ReportMessageRequest request) { }
    protected virtual void OnSetUserDatas(CustomUserDataRequest request) { }

    /// <summary>Writes an error to the crash file, unless the settings say that it comes too soon after another.</summary>
    protected void HandleException(Exception error, string? extraMessage = null)
    {
        lock (crashGate)
        {
            float now = Clock.RealTime;
            if (lastAutoReportTime is { } last && (UncaughtAutoReportOnce || now - last < AutoReportInterval))
                return;

            lastAutoReportTime = now;
            string reason = string.IsNullOrEmpty(extraMessage) ? error.Message : $"{error.Message}\n***{extraMessage}";
            ReportException(error.GetType().Name, reason, CrashStack.Describe(error));
        }
    }

    /// <summary>Replaces the crash file. Without a stack, the current one is written.</summary>
    protected void ReportException(string? name, string? reason, string? stackTrace)
    {
        if (string.IsNullOrEmpty(name))
            return;

        string stack = string.IsNullOrEmpty(stackTrace) ? new StackTrace(fNeedFileInfo: true).ToString() : stackTrace;
        string frames = stack is "" ? "Empty" : CrashStack.Filter(stack);
        SDKManager.FileSystem.WriteAllText(crashReportPath, $"{name}\n{reason}\n{frames}\n");
    }

    /// <summary>Runs on the thread that crashed. Only errors of exactly the base type count.</summary>
    internal void UnhandledException(Exception error)
    {
        if (error.GetType() == typeof(Exception))
            HandleException(error);
    }

    void LogMessageReceived(string condition, string stackTrace, LogKind logType)
    {
        ReportType? type = logType switch
        {
            LogKind.Log => ReportType.Log,
            LogKind.Warning => ReportType.Warning,
            LogKind.Error => ReportType.Error,
            LogKind.Exception => ReportType.Exception,
            _ => null,
        };
        if (BeginReporting() && type >= AutoReportType)
            Report(type.Value, $"{condition}\n{stackTrace}");
    }

    /// <summary>Whether reports are wanted. The first time that they are, an earlier run's crash goes ahead of them.</summary>
    bool BeginReporting()
    {
        if (Enable && hasEarlierCrash)
        {
            hasEarlierCrash = false;
            EngineLog.Guard(ReportEarlierCrash);
        }

        return Enable;
    }

    void ReportEarlierCrash()
    {
        Log.i("上报崩溃日志");
        SDKManager.FileSystem.ReadAllTextAsync(crashReportPath, text =>
        {
            Report(ReportType.Exception, text);
            Disk.Delete(crashReportPath);
        });
    }
}
