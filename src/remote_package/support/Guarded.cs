using Stage;

namespace RemotePackage;

/// <summary>Guarded calls as this library makes them: an exception is logged as an error, and the caller goes on.</summary>
static class Guarded
{
    public static void Run(Action? action) => EngineLog.Guard(action, LogKind.Error);

    public static void Run<T>(Action<T>? action, T argument) => EngineLog.Guard(action, argument, LogKind.Error);

    /// <summary>Tells each receiver of a snapshot. With a static lambda this allocates nothing.</summary>
    public static void Notify<T, TState>(this SafeOperateList<T> receivers, TState state, Action<T, TState> tell)
    {
        foreach (var receiver in receivers)
            Run(static call => call.tell(call.receiver, call.state), (tell, receiver, state));
    }

    public static void Log(Exception exception) => EngineLog.Error(exception.ToString());
}
