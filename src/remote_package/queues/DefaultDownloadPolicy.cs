namespace RemotePackage;

/// <summary>Loads hold back all other downloads, and normal downloads hold back the silent ones.</summary>
public class DefaultDownloadPolicy : DownloadPolicy
{
    public override void Initialize()
    {
        LoadQueue.ParallelCount = 10;
        NormalQueue.ParallelCount = 3;
        SilentQueue.ParallelCount = 3;
    }

    public override void OnQueueStateChanged(DownloadQueue downloadQueue)
    {
        if (LoadQueue.State == DownloadQueue.QueueState.Downloading)
        {
            NormalQueue.Pause();
            SilentQueue.Pause();
            return;
        }

        NormalQueue.Resume();
        if (NormalQueue.State == DownloadQueue.QueueState.Downloading)
            SilentQueue.Pause();
        else
            SilentQueue.Resume();
    }
}
