using Engine.Kavor.Debugging;
using Stage;

namespace RootAssembly;

/// <summary>The older debugger's hook on the engine's log. It cuts messages to 1000 characters.</summary>
public static class ConsoleDataListener
{
    static readonly LogHook<LogInfo> hook = new(longestMessage: 1000);

    /// <inheritdoc cref="Ruvuvazevid.ConsoleDataListener.OnAddNewRecordData"/>
    public static Action<LogInfo>? OnAddNewRecordData { get => hook.Handler; set => hook.Handler = value; }

    public static void StartUp() => hook.StartUp();

    /// <inheritdoc cref="Ruvuvazevid.ConsoleDataListener.Shutdown"/>
    public static void Shutdown() => hook.Shutdown();

    /// <inheritdoc cref="Ruvuvazevid.ConsoleDataListener.AddLog"/>
    public static void AddLog(string logMessage, string stackTrace, LogKind logType) =>
        hook.AddLog(logMessage, stackTrace, logType);
}
