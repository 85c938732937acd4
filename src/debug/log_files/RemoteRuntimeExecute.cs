using System.Globalization;
using System.Text;
using Engine.Kavor;
using Stage;

namespace Ruvuvazevid;

/// <summary>Queues log records, and appends them to today's file from a thread of its own.</summary>
public partial class RemoteRuntimeExecute
{
    /// <summary>How many day folders a pruning leaves; today's may come on top.</summary>
    public const int DICRECTORCOUNTMAX = 3;

    internal const string DayFolderFormat = "yyyy-MM-dd";

    readonly List<SmallLogInfoRecord> logRecordList = [];
    readonly StringBuilder stringBuilder = new();
    readonly Lock flushing = new();
    readonly ManualResetEventSlim stopped = new();
    string saveFileName = "DefaultName";
    string todayDicrectorName = "";
    volatile string logPath = "";
    volatile int saveDelayTime = RuntimeSaveToLocal.SAVE_DELAY_TIME;
    volatile int fileSizeLimit = RuntimeSaveToLocal.FILE_SIZE_LIMITE;
    Thread? workThread;

    // Set while the main thread logs a failure of a log writer: the log hooks hear it inside that call, on that thread, and
    // what they queue meanwhile is that failure. Per thread, so that a record that another thread queues still counts.
    [ThreadStatic] static bool reportingOwnFailure;

    /// <summary>The folder that holds the day folders.</summary>
    public string PhoneLogsPath { get; private set; } = "";

    /// <summary>Takes effect at the next <see cref="Refresh"/>.</summary>
    public void SetFileName(string fileName) => saveFileName = fileName;

    /// <summary>Sets <see cref="PhoneLogsPath"/>; takes effect at the next <see cref="Refresh"/>.</summary>
    public void SetLogPath(string path) => PhoneLogsPath = path;

    public void SetFileSizeLimit(int bytes) => fileSizeLimit = bytes;

    public void SetSaveDelayTime(int milliseconds) => saveDelayTime = milliseconds;

    public void Start()
    {
        if (workThread is not null)
            return;

        stopped.Reset();
        workThread = new Thread(Work) { Name = "Log file writer", IsBackground = true, Priority = ThreadPriority.Lowest };
        workThread.Start();
    }

    /// <summary>Stops the thread, after the write that it may be in. What is still queued is not written.</summary>
    public void Release()
    {
        stopped.Set();
        workThread?.Join();
        workThread = null;
    }

    /// <summary>Works out today's folder and the file in it.</summary>
    public void Refresh()
    {
        OnDicrectorChange();
        OnNameChanged();
    }

    /// <summary>Prunes the day folders, then creates today's.</summary>
    public void OnDicrectorChange()
    {
        // The invariant culture spells this date as the log's own culture does (the Gregorian calendar, ASCII digits), and
        // needs no culture data, which the first use of a culture waits milliseconds for.
        todayDicrectorName = DateTime.Now.ToString(DayFolderFormat, CultureInfo.InvariantCulture);

        // A log folder that cannot be made costs the files, not the game that asked for them.
        TryOutsideTheFiles(() =>
        {
            Directory.CreateDirectory(PhoneLogsPath);
            CheckPhoneDirectorLimit();
            Directory.CreateDirectory(IOHelper.Combine(PhoneLogsPath, todayDicrectorName));
        });
    }

    public void OnNameChanged() => logPath = CreateFileFullName(DebuggerUtils.LogStartNameWith, DebuggerUtils.ExtendTXT);

    public string CreateFileFullName(string fileNameStart, string fileExtendName) =>
        IOHelper.Combine(PhoneLogsPath, $"{todayDicrectorName}/{fileNameStart}{saveFileName}{fileExtendName}");

    /// <summary>
    /// Deletes all day folders but the newest, and never today's: players set their clocks back, which sorts today's
    /// folder before days that have yet to come.
    /// </summary>
    public void CheckPhoneDirectorLimit() => TryOutsideTheFiles(() =>
    {
        foreach (var folder in Directory.GetDirectories(PhoneLogsPath).Order(StringComparer.Ordinal).SkipLast(DICRECTORCOUNTMAX))
        {
            if (Path.GetFileName(folder) != todayDicrectorName)
                Directory.Delete(folder, recursive: true);
        }
    });

    /// <summary>Queues a record, unless it is a failure that a log writer is reporting.</summary>
    public void WriteConsoleInFile(SmallLogInfoRecord record)
    {
        if (reportingOwnFailure)
            return;

        lock (logRecordList)
            logRecordList.Add(record);
    }

    /// <summary>Writes what is queued, as one batch.</summary>
    public void RuntimeSaveLogToLocal()
    {
        lock (flushing)
        {
            stringBuilder.Clear();
            lock (logRecordList)
            {
                foreach (var record in logRecordList)
                    stringBuilder.Append(record.ToString()).Append('\n');
                logRecordList.Clear();
            }
            WriteLog(logPath, stringBuilder.ToString());
        }
    }

    /// <summary>Appends a text and a line break. A file that has reached the size limit is emptied.</summary>
    public void WriteLog(string fullPath, string content)
    {
        if (string.IsNullOrEmpty(content) || FileWriter.CreateFileWriter(fullPath) is not { } writer)
            return;

        writer.WriteContent(content);
        writer.CheckFileSizeLimit(fileSizeLimit);
        writer.Close();
    }

    /// <summary>
    /// Logs a failure as an error, but keeps it out of the log files: a writer that cannot write would otherwise fail again
    /// on its own report, and again on that one, for as long as it runs.
    /// </summary>
    static void TryOutsideTheFiles(Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            Report(error);
        }
    }

    static void Report(Exception error)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Report(error));
            return;
        }

        reportingOwnFailure = true;
        try
        {
            EngineLog.Error(error);
        }
        finally
        {
            reportingOwnFailure = false;
        }
    }

    void Work()
    {
        // A stored delay of 0 or less must neither spin nor throw.
        do
            RuntimeSaveLogToLocal();
        while (!stopped.Wait(Math.Max(1, saveDelayTime)));
    }
}
