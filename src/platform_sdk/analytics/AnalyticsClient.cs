using Stage;
using Properties = System.Collections.Generic.IEnumerable<System.Collections.Generic.KeyValuePair<string, object?>>;

namespace OrvikSpace;

/// <summary>An analytics client that records instead of sending: in memory, and in a file of JSON lines when flushed.</summary>
public sealed class AnalyticsClient : Component
{
    /// <summary>The file in the persistent data folder that <see cref="Flush"/> appends to.</summary>
    public const string FileName = "analytics.jsonl";

    // A game that never flushes must not fill the memory.
    const int MaxRecords = 1000;

    readonly Queue<AnalyticsRecord> records = new();
    readonly JsonMap commonProperties = [];
    string? accountId;

    /// <summary>Writes each record to the engine's log too.</summary>
    [Stored] public bool EnableLog;

    /// <summary>The first project is the default one, which all records go to.</summary>
    [Stored] public List<AnalyticsProject> Projects = [];

    /// <summary>The latest records since the last flush, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsRecord> Records => records;

    public string DeviceId => OrvikUtils.GetDeviceId();

    public void Start() =>
        Record(AnalyticsAction.Start, "", new JsonMap { ["appId"] = Projects[0].AppId, ["serverUrl"] = Projects[0].ServerUrl });

    public void EnableAutoTrack(AutoTrackEvents events) =>
        Record(AnalyticsAction.AutoTrack, "", new JsonMap { ["events"] = (int)events });

    /// <summary>An event's own properties win over the common ones.</summary>
    public void Track(string eventName, Properties properties) =>
        Record(AnalyticsAction.Track, eventName, commonProperties.Concat(properties));

    public void SetUserProperties(Properties properties) => Record(AnalyticsAction.SetUser, "", properties);

    public void SetCommonProperties(Properties properties) => CopyInto(commonProperties, properties);

    /// <summary>Later records belong to this account.</summary>
    public void LogIn(string id) => accountId = id;

    /// <summary>Moves the records to the file; they stay in memory when it cannot be written.</summary>
    public void Flush()
    {
        try
        {
            var path = Path.Combine(Application.PersistentFolder, FileName);
            using (var file = new StreamWriter(Disk.Open(path, FileMode.Append, FileAccess.Write)))
            {
                foreach (var record in records)
                    file.WriteLine(record);
            }
            records.Clear();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Analytics could not be flushed: {error.Message}");
        }
    }

    void Record(AnalyticsAction action, string eventName, Properties properties)
    {
        var record = new AnalyticsRecord(action, eventName, accountId, CopyInto([], properties));
        if (records.Count == MaxRecords)
            records.Dequeue();
        records.Enqueue(record);
        if (EnableLog)
            EngineLog.Info($"Analytics: {record}");
    }

    static JsonMap CopyInto(JsonMap target, Properties properties)
    {
        foreach (var (key, value) in properties)
            target[key] = value;
        return target;
    }
}

/// <summary>One project of the analytics service.</summary>
public sealed class AnalyticsProject
{
    [Stored] public string AppId = "";
    [Stored] public string ServerUrl = "";
}

/// <summary>What an <see cref="AnalyticsRecord"/> asks of the service.</summary>
public enum AnalyticsAction { Start, AutoTrack, Track, SetUser }

/// <summary>One message of the <see cref="AnalyticsClient"/>; its text form is one line of JSON.</summary>
public sealed record AnalyticsRecord(
    AnalyticsAction Action, string EventName, string? AccountId, IReadOnlyDictionary<string, object?> Properties)
{
    public override string ToString() => OrvikJson.Write(new JsonMap
    {
        ["action"] = Action.ToString(),
        ["event"] = EventName,
        ["account"] = AccountId,
        ["properties"] = Properties,
    });
}
