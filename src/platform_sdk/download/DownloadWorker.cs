using System.Net.Http.Headers;
using Stage;

namespace OrvikSpace;

/// <summary>One thread of a download: takes files from the queue, and fetches, verifies and places each of them.</summary>
sealed class DownloadWorker(DownloadQueue queue, OrvikLoom loom)
{
    /// <summary>How long a server may take to answer a request; the lists of the updates wait as long.</summary>
    internal static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(15);

    /// <summary>How long a server may leave a body without a new byte.</summary>
    internal static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    // Connections are kept alive and not limited per host. One whose body was given up is closed, not read to its end.
    static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false, MaxResponseDrainSize = 0 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly DownloadTask task = queue.Task;
    readonly byte[] buffer = new byte[8192];

    /// <summary>What the current attempt has added to the task's progress, which is the temporary file's length.</summary>
    long countedSize;

    public void Run()
    {
        while (queue.TryTake(out var file))
        {
            countedSize = 0;
            try
            {
                Fetch(file);
            }
            catch (Exception) when (queue.IsStopped)
            {
                Log.i($"线程{Thread.CurrentThread.Name}已被停止。");
                task.SetStop(true);
            }
            catch (Exception) when (queue.HasLostFolder)
            {
                string message = queue.Folder + " was removed during the download.";
                Log.i(message);
                queue.Fail(message);
            }
            catch (NetworkException e)
            {
                OnNetworkError(file, e);
            }
            catch (Exception e)
            {
                LogFailure(file, e, " 下载异常2");

                // A fault of the disk is named below, with what to do, since no retry mends it.
                string message = file.TempPath + " 文件下载异常2";
                if (LocalFault.Of(e, file.TempPath) is { } fault)
                    message += "\n" + fault.Describe();
                RetryOrFail(file, countedSize, message);
            }
        }
    }

    static bool HasListedMd5(DownloadBean file) =>
        OrvikUtils.GetMD5HashFromFile(file.TempPath).Equals(file.md5, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether an earlier attempt has left the whole file. What can be neither used nor resumed is deleted.</summary>
    bool IsAlreadyFetched(DownloadBean file)
    {
        long? length = Disk.FileLength(file.TempPath);
        if (queue.HasLostFolder)
            throw new DirectoryNotFoundException($"{queue.Folder} is gone.");
        if (length is not { } temp || temp < file.size)
            return false;
        if (temp == file.size && HasListedMd5(file))
            return true;

        Disk.Delete(file.TempPath);
        return false;
    }

    /// <summary>Waits for the network and marks its errors: a cut connection and a full disk are both I/O errors.</summary>
    static T Await<T>(ValueTask<T> operation, CancellationTokenSource deadline, TimeSpan timeout)
    {
        if (operation.IsCompletedSuccessfully)
            return operation.Result;

        try
        {
            deadline.CancelAfter(timeout);
            return operation.AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException e)
        {
            throw new NetworkException("The operation has timed out.", e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw new NetworkException(e.GetBaseException().Message, e);
        }
        finally
        {
            deadline.CancelAfter(Timeout.InfiniteTimeSpan);
        }
    }

    void Fetch(DownloadBean file)
    {
        using var claim = new PathClaim(file.TempPath);
        queue.Stopped.ThrowIfCancellationRequested();
        if (!IsAlreadyFetched(file))
        {
            Transfer(file);
            if (!HasListedMd5(file))
            {
                string message = file.TempPath + " MD5不正确";
                Log.e(message);
                Disk.Delete(file.TempPath);
                RetryOrFail(file, file.size, message);
                return;
            }
        }

        // A clear stops the task before it deletes anything, so nothing moves into its folder after it.
        queue.Stopped.ThrowIfCancellationRequested();
        Disk.Move(file.TempPath, file.localPath, overwrite: true);
        task.AddFileCount(1, file);
    }

    /// <summary>Appends the rest of the file to its temporary file.</summary>
    void Transfer(DownloadBean file)
    {
        using var temp = OpenTemp(file);
        Count(temp.Length);

        // The range ends one past the last byte, which servers clamp. One that ignores it sends the whole file: that is appended
        // all the same, fails the MD5 check, and is fetched again from the start.
        using var request = new HttpRequestMessage(HttpMethod.Get, file.url);
        if (file.size >= 1)
            request.Headers.Range = new RangeHeaderValue(temp.Length, file.size);

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(queue.Stopped);
        var sending = Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        using var reply = Await(new ValueTask<HttpResponseMessage>(sending), deadline, ReplyTimeout);
        if (!reply.IsSuccessStatusCode)
            throw new NetworkException($"HTTP {(int)reply.StatusCode} {reply.ReasonPhrase}");

        using var body = reply.Content.ReadAsStream();
        while (Await(body.ReadAsync(buffer, deadline.Token), deadline, ReadTimeout) is > 0 and var length)
        {
            Count(length);
            temp.Write(buffer, 0, length);
            queue.Stopped.ThrowIfCancellationRequested();
        }
    }

    /// <summary>
    /// Opens the temporary file to append to, and makes it and its folders where they are missing. A clear stops the task
    /// before it moves the folder away, so what this makes after that it takes back: nothing that a clear removed comes
    /// back, not even an empty file for the next download to resume.
    /// </summary>
    DiskStream OpenTemp(DownloadBean file)
    {
        string path = Path.GetFullPath(file.TempPath);
        Disk.CreateFolder(Path.GetDirectoryName(path)!);
        bool isNew = !Disk.FileExists(path);
        var temp = Disk.Open(path, FileMode.Append, FileAccess.Write, bufferSize: 0);
        if (!queue.IsStopped)
            return temp;

        temp.Dispose();
        if (isNew)
            Disk.Delete(path);

        // The folders from the file's up to the task's, which a clear left in its way only if they are empty now.
        string saveFolder = task.GetSaveDir();
        for (string? folder = Path.GetDirectoryName(path);
             folder is not null && FileNames.Holds(saveFolder, folder);
             folder = Path.GetDirectoryName(folder))
        {
            if (!TryDeleteEmptyFolder(folder))
                break;
        }
        throw new OperationCanceledException(queue.Stopped);
    }

    static bool TryDeleteEmptyFolder(string folder)
    {
        try
        {
            if (Disk.Folders(folder).Any() || Disk.Files(folder).Any())
                return false;
            Disk.DeleteFolder(folder);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    void Count(long size)
    {
        countedSize += size;
        task.AddDownloadSize(size);
    }

    /// <summary>Network errors are counted against the task, and use up none of a file's retries.</summary>
    void OnNetworkError(DownloadBean file, Exception error)
    {
        LogFailure(file, error, " 下载异常1");

        // In one step, or the poller could see the count that fails the task before the message.
        lock (task.obj)
        {
            task.AddWebExceptionCount(1);
            if (task.IsWebException())
                queue.Fail("网络异常");
            else
                queue.AddToQueue(file, countedSize);
        }
    }

    void RetryOrFail(DownloadBean file, long sizeToTakeBack, string message)
    {
        if (file.retryCount > 0)
            queue.AddToQueue(file with { retryCount = file.retryCount - 1 }, sizeToTakeBack);
        else
            queue.Fail(message);
    }

    void LogFailure(DownloadBean file, Exception error, string kind)
    {
        EngineLog.Error(error);
        EngineLog.Error(error.Message);
        EngineLog.Error(file.url + kind);
        LogShushu(file, error);
    }

    void LogShushu(DownloadBean file, Exception error)
    {
        if (!ShuShuSDK.mInited)
        {
            Log.w("数数未初始化，不能上报");
            return;
        }

        var extras = new JsonMap { ["url"] = file.url, ["path"] = file.name, ["msg"] = error.Message };
        loom.QueueOnMainThread(_ => ToolSDK.GetInstance().GameStepInfo("-40303", extras), null);
    }

    sealed class NetworkException(string message, Exception? cause = null) : Exception(message, cause);
}
