using RemotePackage;

namespace SampleGame;

/// <summary>Lets the game await a group of packages, which sample/content/groups.json names, ahead of its use.</summary>
static class Packages
{
    /// <summary>Ends at once when the group is on the device, as it is when the game runs from its shipped files.</summary>
    /// <param name="onProgress">Takes the bytes that have arrived and the bytes in all.</param>
    /// <exception cref="RefusedException">A package has failed. The next call goes on with those that are missing.</exception>
    public static async Task Download(string groupPath, Action<long, long> onProgress)
    {
        if (!Launch.Instance.RemoteLoad)
            return;

        var group = PackageManager.Instance.GetGroupByPath(groupPath)!;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        group.ErrorHandMethod = PackageGroup.DownloadFileErrorHandMethod.StopAll;
        group.OnProgressChanged = () => onProgress(group.DownloadedLength, group.TotalLength);
        group.OnCompleted = () => done.TrySetResult();
        group.OnError = (code, _, _, _) => done.TrySetException(new RefusedException($"下载失败（{code}）"));
        try
        {
            group.Start();
            await done.Task;
        }
        finally
        {
            (group.OnProgressChanged, group.OnCompleted, group.OnError) = (null, null, null);
        }
    }
}
