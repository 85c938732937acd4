namespace OrvikSpace;

// The pump that brings a multi-thread download's progress and outcome to the main thread.
public sealed partial class OrvikNetwork
{
    (DownloadManager Manager, DownloadTask Task)? watched;

    /// <summary>Starts a download. While another is unreported it is refused: false, and no callback at all.</summary>
    public bool MultiDownload(DownloadTask? downloadTask)
    {
        if (downloadTask is null)
            return false;

        if (watched?.Task.IsCallbacked() == false)
        {
            Log.e("当前已有下载任务，本次下载无效!");
            return false;
        }

        var manager = new DownloadManager();
        watched = (manager, downloadTask);
        manager.Download(downloadTask);
        downloadTask.onDownloadIng(0, downloadTask.GetTotalSize(), 0, downloadTask.GetTotalCount(), 0);
        return true;
    }

    /// <summary>
    /// Stops the unreported download that saves into the folder, into one inside it, or into one that holds it, which is
    /// about to be cleared, and reports it as failed at the next frame: the files that it has finished there go with the
    /// folder, so it cannot succeed.
    /// </summary>
    internal static void FailDownloadInto(string folder, string message)
    {
        if (Existing is { watched: (_, var task) } && FileNames.Nest(folder, task.GetSaveDir()))
            FailDownload(task, message);
    }

    /// <summary>
    /// Stops the download, unless it is reported already, and reports it as failed at the next frame: what it would bring
    /// is no longer what its owner wants.
    /// </summary>
    internal static void FailDownload(DownloadTask download, string message)
    {
        if (Existing is not { watched: (var manager, var task) } network || task != download || task.IsCallbacked())
            return;

        manager.StopDownload();
        task.SetCallbacked();
        network.watched = null;
        Log.i("下载出错 " + message);
        OrvikLoom.Instance.QueueOnMainThread(_ => task.onDownloadError(message), null);
    }

    protected override void OnFrame()
    {
        if (watched is (_, var task) && !task.IsCallbacked())
            Poll(task);
    }

    protected override void OnDestroy()
    {
        watched?.Manager.StopDownload();
        watched = null;
    }

    static void ReportProgress(DownloadTask task)
    {
        long size = task.GetDownloadedSize();
        long speed = Math.Max(0, task.GetSpeed());
        task.onDownloadIng(size, task.GetTotalSize(), task.GetDownloadCount(), task.GetTotalCount(), speed);
        task.SetLastCallbackSize(size);
        task.SetLastCallbackTimeStamp(OrvikUtils.GetTimestamp());
    }

    void Poll(DownloadTask task)
    {
        // The flags are read first: every file that finished before the task ended is then handed over below.
        bool succeeded = task.IsSuc();
        bool failed = task.IsError() || task.IsWebException();
        if (task.isHaveFinishFileOperation())
            task.operationFinishFile();

        if (succeeded || failed)
        {
            // Before the callback, which may start the next download, and must not run again if it throws.
            task.SetCallbacked();
            watched = null;
            Log.i(succeeded ? "下载成功" : "下载出错");
            if (succeeded)
                task.onDownloadSuc(task.GetSaveDir());
            else
                task.onDownloadError(task.GetMsg());
        }
        else if (task.NeedCallback())
        {
            ReportProgress(task);
        }
    }
}
