namespace Engine.Kavor.Debugging;

/// <summary>The newest records of a log capture, oldest first. Only the main thread uses it, the link's reads included.</summary>
public abstract class LogStore<TRecord> where TRecord : LogRecord
{
    const int Limit = 300;

    Action<TRecord>? updateHandle;
    Func<bool>? canRemoveLast;

    protected LinkedList<TRecord> RecordList { get; } = [];

    /// <summary>Appends a record, trims the store unless the console holds it open, and tells the console.</summary>
    public void OnAddRecored(TRecord record)
    {
        var mayTrim = canRemoveLast?.Invoke() ?? true;
        RecordList.AddLast(record);
        while (mayTrim && RecordList.Count > Limit)
            RecordList.RemoveFirst();
        updateHandle?.Invoke(record);
    }

    protected void SetHandles(Action<TRecord>? update, Func<bool>? canRemove) =>
        (updateHandle, canRemoveLast) = (update, canRemove);

    protected void Clear() => RecordList.Clear();
}
