using Engine.Kavor.Debugging;

namespace Ruvuvazevid;

/// <summary>The store of the newest 300 log messages. It exists from the first <see cref="Initialization"/> on.</summary>
public sealed class ConsoleMonitor : LogStore<LogInfo>
{
    static ConsoleMonitor? monitorData;

    ConsoleMonitor()
    {
    }

    /// <summary>The live list, for the main thread; before the store exists, an empty one that is not kept.</summary>
    public static LinkedList<LogInfo> GetRecordList => monitorData?.RecordList ?? [];

    /// <summary>Starts the capture, or starts it again; the records already there are kept.</summary>
    public static void Initialization() => ConsoleDataListener.OnAddNewRecordData = (monitorData ??= new()).OnAddRecored;

    public static bool IsNotInitialization() => monitorData is null;

    /// <param name="handle">Called after each append.</param>
    /// <param name="removehandle">While it answers false, the store grows past its limit.</param>
    public static void SetUpdateHandle(Action<LogInfo>? handle, Func<bool>? removehandle) =>
        monitorData?.SetHandles(handle, removehandle);

    public static void RemoveUpdateHandle() => SetUpdateHandle(null, null);

    public static void ClearList() => monitorData?.Clear();
}
