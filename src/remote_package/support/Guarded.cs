using Stage;

namespace RemotePackage;

/// <summary>Calls foreign code, or work that may fail harmlessly: an exception is logged and the caller goes on.</summary>
static class Guarded
{
    public static void Run(Action? action)
    {
        if (action is not null)
            Run(static action => action(), action);
    }

    public static void Run<T>(Action<T>? action, T argument)
    {
        try
        {
            action?.Invoke(argument);
        }
        catch (Exception exception)
        {
            Log(exception);
        }
    }

    /// <summary>Tells each receiver of a snapshot. With a static lambda this allocates nothing.</summary>
    public static void Notify<T, TState>(this SafeOperateList<T> receivers, TState state, Action<T, TState> tell)
    {
        foreach (var receiver in receivers)
            Run(static call => call.tell(call.receiver, call.state), (tell, receiver, state));
    }

    public static void Log(Exception exception) => EngineLog.Error(exception.ToString());
}
