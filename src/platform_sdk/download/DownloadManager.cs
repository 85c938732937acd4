using Stage;

namespace OrvikSpace;

/// <summary>Runs one <see cref="DownloadTask"/> at a time on worker threads of its own. Call it on the main thread.</summary>
public sealed class DownloadManager
{
    /// <summary>What a file's path ends in until the file is whole and verified.</summary>
    public const string DownTempString = ".orvikTemp_";

    readonly List<Thread> ths = [];
    DownloadQueue? downloadQueue;

    public static DownloadManager Instance { get; } = new();

    /// <summary>Starts the task and returns at once. An earlier task of this manager is stopped.</summary>
    public void Download(DownloadTask? task)
    {
        if (task is null)
        {
            Log.e("任务为空！");
            return;
        }

        if (task.GetTotalCount() == 0)
        {
            EngineLog.Info("没有需要下载的文件。");
            task.SetSuc(true);
            return;
        }

        foreach (var thread in ths.Where(thread => thread.IsAlive))
            EngineLog.Info($"{thread.ThreadState}  {thread.IsAlive}");
        StopDownload();

        task.SetStop(false);
        task.SetSuc(false);
        task.SetError(false);
        task.SetMsg("");
        ReportRepeatedPaths(task);
        StartWorkers(downloadQueue = new DownloadQueue(task));
    }

    /// <summary>Ends the workers without a report. Unfinished files keep their temporary files, to be resumed.</summary>
    public void StopDownload()
    {
        downloadQueue?.Stop();
        ths.Clear();
    }

    /// <summary>Whether the current task was stopped, from outside or by its failure.</summary>
    public bool isStoped() => downloadQueue?.IsStopped ?? false;

    public DownloadTask? GetTask() => downloadQueue?.Task;

    static void ReportRepeatedPaths(DownloadTask task)
    {
        var paths = new HashSet<string>();
        foreach (var file in task.downloadBeanList)
        {
            if (!paths.Add(file.localPath))
                Log.e(file.localPath + " 文件已存在列表中");
        }
    }

    void StartWorkers(DownloadQueue queue)
    {
        int maxCount = Math.Max(1, queue.Task.GetMaxThreadCount());
        for (int i = 0; i < maxCount; i++)
        {
            // The loom is fetched here because only the main thread may build it.
            var worker = new DownloadWorker(queue, OrvikLoom.Instance);
            var thread = new Thread(worker.Run) { Name = $"Thread-{i}", IsBackground = true };
            ths.Add(thread);
            thread.Start();
        }
    }
}
