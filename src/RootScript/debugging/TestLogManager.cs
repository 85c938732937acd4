using Stage;

/// <summary>
/// Records what opening and closing the game's windows costs, while <see cref="Launch.isTestViewDrawCall"/> is on. The game
/// calls it at each point of a window's life, with the key that <see cref="CreateLogData"/> gave.
/// </summary>
public partial class TestLogManager
{
    const string Header = "窗口名字\t首次打开\t打开前drawCall\t打开1.5秒后DrawCall\t加载AB或初始化对象耗时\t开启耗时"
        + "\t打开前ab包数量\t打开1.5秒后ab包数量\t关闭耗时\n";

    public string txtPath = Application.DataFolder + "/RootScript/DrawCallLogDebuger/TestLog/TestLog.txt";

    readonly OrderedDictionary<string, TestLogData> testLogDataDict = [];
    Dictionary<string, string?>? mLogKeyDict;
    bool isInit;

    TestLogManager() => Init();

    public static TestLogManager Instance => field ??= new();

    /// <summary>Lets <see cref="StartRecord(string)"/> work, if recording is on by now.</summary>
    public void Init()
    {
        if (IsCanTest())
            mLogKeyDict = [];
    }

    public bool IsCanTest() => Launch.Instance is { isTestViewDrawCall: true };

    /// <summary>Starts the record of one opening and gives its key; null while recording is off.</summary>
    public string? CreateLogData(string name)
    {
        if (!IsCanTest())
            return null;

        var record = new TestLogData(name, isFirstOpen: testLogDataDict.Values.All(earlier => earlier.name != name));
        testLogDataDict.Add(record.key, record);
        return record.key;
    }

    public void OnLoadWindow(string? key) => Find(key)?.OnLoadComplete();

    public void OnOpenWindow(string? key) => Find(key)?.OnOpenComplete();

    public void OnReadyCloseWindow(string? key) => Find(key)?.OnReadyClose();

    public void OnCloseWindow(string? key) => Find(key)?.OnClosed();

    /// <summary>Starts timing something under a name, unless that is being timed already.</summary>
    public void StartRecord(string keyStr)
    {
        if (mLogKeyDict?.ContainsKey(keyStr) == false)
            mLogKeyDict[keyStr] = CreateLogData(keyStr);
    }

    public void EndRecord(string keyStr)
    {
        if (mLogKeyDict is not null && mLogKeyDict.Remove(keyStr, out var key))
            OnOpenWindow(key);
    }

    /// <summary>Does nothing: milestones are not recorded.</summary>
    public void StartRecord(TestLogKey key)
    {
    }

    /// <inheritdoc cref="StartRecord(TestLogKey)"/>
    public void EndRecord(TestLogKey key)
    {
    }

    /// <summary>Does nothing; games call it all the same.</summary>
    public void PauseBattle()
    {
    }

    /// <summary>Every record by its key, oldest first.</summary>
    public IReadOnlyDictionary<string, TestLogData> GetDebugerList() => testLogDataDict;

    /// <summary>Appends to the file, which the first write of a process starts afresh.</summary>
    public void WriteSomeLog(string log)
    {
        if (!isInit)
            StartFile();
        File.AppendAllText(txtPath, log);
    }

    /// <summary>Rewrites the file with every record.</summary>
    public void WriteAllLogToFile()
    {
        StartFile();
        foreach (var record in testLogDataDict.Values)
            record.Write();
    }

    TestLogData? Find(string? key) => key is null ? null : testLogDataDict.GetValueOrDefault(key);

    void StartFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(txtPath)!);
        File.WriteAllText(txtPath, Header);
        isInit = true;
    }
}
