using Engine.Kavor.Debugging;

namespace RootAssembly;

/// <summary>The older debugger's store of the newest 300 log messages. The first use of the type starts the capture.</summary>
public sealed class ConsoleMonitor : LogStore<LogInfo>
{
    static readonly ConsoleMonitor monitorData = new();

    static ConsoleMonitor() => Listen();

    ConsoleMonitor()
    {
    }

    public static LinkedList<LogInfo> GetRecordList => monitorData.RecordList;

    /// <inheritdoc cref="Ruvuvazevid.ConsoleMonitor.SetUpdateHandle"/>
    public static void SetUpdateHandle(Action<LogInfo>? handle, Func<bool>? removehandle) =>
        monitorData.SetHandles(handle, removehandle);

    public static void RemoveUpdateHandle() => SetUpdateHandle(null, null);

    public static void ClearList() => monitorData.Clear();

    /// <summary>Binds the store to the hook, which starts that if it is off.</summary>
    internal static void Listen() => ConsoleDataListener.OnAddNewRecordData = monitorData.OnAddRecored;
}
