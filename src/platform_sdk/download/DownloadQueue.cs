using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Stage;

namespace OrvikSpace;

/// <summary>What the workers of one task share: the files that still wait, and the signal to stop.</summary>
sealed class DownloadQueue(DownloadTask task)
{
    readonly ConcurrentQueue<DownloadBean> waiting = new(task.downloadBeanList);
    readonly CancellationTokenSource stop = new();

    public DownloadTask Task => task;

    /// <summary>The folder that the task saves into, when it was there as the task began; null for a task without one.</summary>
    public string? Folder { get; } = task.GetSaveDir() is { Length: > 0 } folder && Disk.FolderExists(folder) ? folder : null;

    /// <summary>
    /// Whether the folder has gone since: another part has cleared it, and a download that made it anew would fill it with
    /// part of a set of files that nobody expects there.
    /// </summary>
    public bool HasLostFolder => Folder is { } folder && !Disk.FolderExists(folder);

    public CancellationToken Stopped => stop.Token;

    public bool IsStopped => stop.IsCancellationRequested;

    /// <summary>False when no file waits, or after a stop.</summary>
    public bool TryTake([NotNullWhen(true)] out DownloadBean? file)
    {
        file = null;
        return !IsStopped && waiting.TryDequeue(out file);
    }

    /// <summary>Puts a file at the end for another attempt, and takes back the progress that the failed one had made.</summary>
    public void AddToQueue(DownloadBean file, long countedSize)
    {
        task.ReduceDownloadSize(countedSize);
        waiting.Enqueue(file);
    }

    /// <summary>Fails the whole task, unless it has been stopped or has failed already.</summary>
    public void Fail(string message)
    {
        lock (task.obj)
        {
            if (IsStopped)
                return;

            task.SetError(true);
            task.SetMsg(message);
            task.SetStop(true);
            Stop();
        }
    }

    // The flag is set at once; the open requests are torn down on another thread than the caller's.
    public void Stop() => _ = stop.CancelAsync();
}
