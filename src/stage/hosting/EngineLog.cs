using System.Diagnostics;
using System.Runtime.Loader;
using System.Text.RegularExpressions;

namespace Stage;

/// <summary>The numbers are stored in log files and sent over the debugging link.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Neither text is ever null.</summary>
public delegate void LogHandler(string text, string stackTrace, LogKind kind);

/// <summary>The engine's log. Any thread may write to it.</summary>
public static partial class EngineLog
{
    static bool raising;

    static EngineLog()
    {
        AppDomain.CurrentDomain.UnhandledException += RaiseUnhandled;

        // A host may load the engine into a context that it unloads later, which the runtime's event would keep alive.
        AssemblyLoadContext.GetLoadContext(typeof(EngineLog).Assembly)!.Unloading +=
            static _ => AppDomain.CurrentDomain.UnhandledException -= RaiseUnhandled;
    }

    /// <summary>
    /// Raised on the main thread: inside the call for a message written there, in the next frame for any other.
    /// What a handler logs reaches only <see cref="Output"/>.
    /// </summary>
    public static event LogHandler? Received;

    /// <summary>Raised, on whichever thread it happened, for an exception that is about to end the process.</summary>
    public static event Action<Exception>? Unhandled;

    /// <summary>Where every message is written, without its colour markup. It must be thread-safe.</summary>
    public static TextWriter Output { get; set; } = Console.Error;

    public static void Info(object? message) => Write(LogKind.Log, message);

    public static void Warning(object? message) => Write(LogKind.Warning, message);

    public static void Error(object? message) => Write(LogKind.Error, message);

    public static void Assertion(object? message) => Write(LogKind.Assert, message);

    public static void Exception(Exception error)
    {
        Output.WriteLine($"[{LogKind.Exception}] {error}");
        var cause = error.InnerException is { } inner ? $"\nCaused by {inner}" : "";
        Raise($"{error.GetType().Name}: {error.Message}", error.StackTrace + cause, LogKind.Exception);
    }

    /// <summary>
    /// Has a pool thread do what the first messages would pay for: the colour markup's matcher and the first walks of the
    /// stack, with file names and without, which load the readers of the symbol files. It writes and raises nothing.
    /// </summary>
    public static Task Prepare() => Task.Run(static () =>
    {
        _ = ColorMarkup().Replace("<color=#fff></color>", "");
        _ = new StackTrace(0, fNeedFileInfo: false).ToString();
        _ = new StackTrace(0, fNeedFileInfo: true).ToString();
    });

    static void RaiseUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception error)
            Unhandled?.Invoke(error);
    }

    public static void Write(LogKind kind, object? message)
    {
        var text = message?.ToString() ?? "Null";
        Output.WriteLine($"[{kind}] {ColorMarkup().Replace(text, "").TrimEnd()}");

        // Walking the stack is the dear part of logging, and reading its file names dearer still.
        if (Received is not null)
            Raise(text, new StackTrace(1, fNeedFileInfo: kind is not (LogKind.Log or LogKind.Warning)).ToString(), kind);
    }

    /// <summary>Calls foreign code, or work that may fail harmlessly; an exception is logged and goes no further.</summary>
    /// <param name="kind">With any other than the default, the exception is written as one text, its stack included.</param>
    public static void Guard(Action? action, LogKind kind = LogKind.Exception) =>
        Guard(static action => action?.Invoke(), action, kind);

    /// <inheritdoc cref="Guard(Action?, LogKind)"/>
    public static void Guard<T>(Action<T>? action, T argument, LogKind kind = LogKind.Exception)
    {
        try
        {
            action?.Invoke(argument);
        }
        catch (Exception error)
        {
            if (kind == LogKind.Exception)
                Exception(error);
            else
                Write(kind, error);
        }
    }

    static void Raise(string text, string stackTrace, LogKind kind)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Raise(text, stackTrace, kind));
            return;
        }
        if (raising)
            return;

        raising = true;
        foreach (var handler in Delegate.EnumerateInvocationList(Received))
        {
            try
            {
                handler(text, stackTrace, kind);
            }
            catch (Exception error)
            {
                Exception(error);
            }
        }
        raising = false;
    }

    [GeneratedRegex("<color=[^>]*>|</color>", RegexOptions.IgnoreCase)]
    private static partial Regex ColorMarkup();
}
