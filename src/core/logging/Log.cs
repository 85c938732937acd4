using System.Diagnostics;
using System.Text;

namespace DAdev.Log;

/// <summary>The logging facade: a level mask in front of one replaceable sink. It catches nothing.</summary>
public static class Log
{
    /// <summary>Each level holds its own bit and those of every more severe level.</summary>
    [Flags]
    public enum LogLevel : uint
    {
        Off = 0,
        Error = levelMaskError,
        Warning = Error | levelMaskWarning,
        Info = Warning | levelMaskInfo,
        Debug = Info | levelMaskDebug,
        All = uint.MaxValue,
    }

    public const uint levelMaskDebug = 1;
    public const uint levelMaskInfo = 2;
    public const uint levelMaskWarning = 4;
    public const uint levelMaskError = 8;

    // Log readers filter on this spelling.
    const string WarningPrefix = "Waining:";

    // A trace leaves out the facade's own frames: those whose method name occurs in this text.
    const string UntracedMethods = "HandleMessage,Debug,Info,Warning,Error,";

    public static ILogger? LOGGER;

    public static LogLevel LEVEL = LogLevel.All;

    /// <summary>Adds the caller's stack frames to messages that carry no exception.</summary>
    public static bool IS_TRACE;

    /// <summary>Makes a failed <see cref="Assert"/> throw instead of logging.</summary>
    public static bool IS_ASSERT_EXCEPTION;

    static ILogger Sink => LOGGER ??= new ConsoleLogger();

    /// <summary>Installs a sink, unless one of the very same type is installed already; null removes the sink.</summary>
    public static void Init(ILogger? logger)
    {
        if (logger?.GetType() != LOGGER?.GetType())
            LOGGER = logger;
    }

    /// <summary>Installs the console sink when there is no sink.</summary>
    public static void InitConsoleLogger() => _ = Sink;

    public static bool IsDebug() => IsDebug(LogLevel.All);

    public static bool IsInfo() => IsInfo(LogLevel.All);

    public static bool IsWarning() => IsWarning(LogLevel.All);

    public static bool IsError() => IsError(LogLevel.All);

    public static bool IsDebug(LogLevel lv) => Admits(lv, levelMaskDebug);

    public static bool IsInfo(LogLevel lv) => Admits(lv, levelMaskInfo);

    public static bool IsWarning(LogLevel lv) => Admits(lv, levelMaskWarning);

    public static bool IsError(LogLevel lv) => Admits(lv, levelMaskError);

    public static void Debug(params object?[]? messages)
    {
        if (IsDebug())
            Sink.Debug("Debug:" + HandleMessage(messages));
    }

    public static void Info(params object?[]? messages)
    {
        if (IsInfo())
            Sink.Info("Info:" + HandleMessage(messages));
    }

    public static void Warning(params object?[]? messages)
    {
        if (IsWarning())
            Sink.Warning(WarningPrefix + HandleMessage(messages));
    }

    public static void Warning(Exception ex, params object?[]? messages)
    {
        if (IsWarning())
            Sink.Warning(WarningPrefix + HandleMessage(ex, messages));
    }

    public static void Error(params object?[]? messages)
    {
        if (IsError())
            Sink.Error("Error:" + HandleMessage(messages));
    }

    public static void Error(Exception ex, params object?[]? messages)
    {
        if (IsError())
            Sink.Error("Error:" + HandleMessage(ex, messages));
    }

    public static void Error(object? message, Exception ex)
    {
        if (IsError())
            Error(ex, messages: [message]);
    }

    /// <summary>Logs <paramref name="info"/> as an error, or throws it, when the condition is false.</summary>
    public static void Assert(bool b, object? info)
    {
        if (b)
            return;

        var text = info?.ToString() ?? "";
        if (IS_ASSERT_EXCEPTION)
            throw new ApplicationException(text);
        Error(text);
    }

    static bool Admits(LogLevel level, uint mask) => ((uint)(level & LEVEL) & mask) != 0;

    static string HandleMessage(object?[]? messages)
    {
        var items = string.Join(',', messages ?? []);
        if (!IS_TRACE)
            return items;

        var text = new StringBuilder(items).Append('\n');
        foreach (var frame in new StackTrace(fNeedFileInfo: true).GetFrames())
        {
            var line = frame.GetFileLineNumber();
            if (line == 0 || frame.GetMethod() is not { } method || UntracedMethods.Contains(method.Name))
                continue;

            if (method.DeclaringType is { } type)
                text.Append($"at {type.FullName}.{method.Name}");
            text.Append($"( in {frame.GetFileName()}:{line})\n");
        }
        return text.ToString();
    }

    static string HandleMessage(Exception? ex, object?[]? messages)
    {
        var text = new StringBuilder().AppendJoin(',', messages ?? []).Append($"\n{ex?.Message}\n{ex?.StackTrace}\n");
        for (var cause = ex?.InnerException; cause != null; cause = cause.InnerException)
        {
            text.Append("\n--- be caused by inner exception ---\n")
                .Append($"{cause.Message}\n{cause.StackTrace}\n")
                .Append("--- End of inner exception stack trace ---\n");
        }
        return text.ToString();
    }
}
