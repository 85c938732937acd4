using System.Globalization;
using Stage;

namespace OrvikSpace;

/// <summary>
/// The SDK's logger: to the phone's system log where there is one, else to the engine's. Callable from any thread.
/// </summary>
public static class Log
{
    public enum LogType
    {
        Info,
        Trace,
        Warn,
        Error,
        Fatal,
    }

    public const string ORVIK_SDK_TAG = "OrvikSDKLog:";

    /// <summary>While logging is off, only <see cref="LogType.Error"/> lines are written.</summary>
    public static volatile bool enable = true;

    static readonly Lock lockObj = new();

    public static void EnableLog(bool flag) => enable = flag;

    public static void i(object? log) => Write(log, LogType.Info);

    public static void t(object? log) => Write(log, LogType.Trace);

    public static void w(object? log) => Write(log, LogType.Warn);

    public static void e(object? log) => Write(log, LogType.Error);

    public static void f(object? log) => Write(log, LogType.Fatal);

    /// <summary>A message that is not a text goes to the engine's log as it is: plain, without tag or time.</summary>
    public static void Write(object? log, LogType logType)
    {
        if (!enable && logType != LogType.Error)
            return;

        if (log is not string message)
        {
            EngineLog.Info(log?.ToString() ?? "null");
            return;
        }

        lock (lockObj)
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"[{DateTime.Now:yyyy-MM-dd HH:mm:ss}] {message}\r\n");
            if (OrvikUtils.PrintLogOnNative(logType, ORVIK_SDK_TAG, line))
                return;

            if (logType is LogType.Error or LogType.Fatal)
                EngineLog.Error(ORVIK_SDK_TAG + line);
            else if (logType is LogType.Warn)
                EngineLog.Warning(ORVIK_SDK_TAG + line);
            else
                EngineLog.Info(ORVIK_SDK_TAG + line);
        }
    }
}
