using Engine.Kavor.Debugging;
using Stage;

namespace Ruvuvazevid;

/// <summary>The hook on the engine's log that feeds <see cref="ConsoleMonitor"/>.</summary>
public static class ConsoleDataListener
{
    static readonly LogHook<LogInfo> hook = new();

    /// <summary>The one handler. Setting it starts the hook.</summary>
    public static Action<LogInfo>? OnAddNewRecordData
    {
        get => hook.Handler;
        set => hook.Handler = value;
    }

    public static void StartUp() => hook.StartUp();

    /// <summary>Stops listening; the handler stays set.</summary>
    public static void Shutdown() => hook.Shutdown();

    /// <summary>Hands a message to the handler, an assertion as an error. Without a handler it is dropped.</summary>
    public static void AddLog(string logMessage, string stackTrace, LogKind logType) =>
        hook.AddLog(logMessage, stackTrace, logType);
}
