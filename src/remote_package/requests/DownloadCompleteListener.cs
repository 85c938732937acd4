namespace RemotePackage;

/// <summary>Turns the end of a package's download into two callbacks, and lists the archives that wait for it.</summary>
sealed class DownloadCompleteListener : IPackageDownloadReceiver, ISimpleObjectPoolItem
{
    /// <summary>In the order in which they were asked for.</summary>
    public readonly List<string> WaitLoadAbPathList = [];

    public Action? OnSuccess;
    public Action<int, string>? OnFailed;

    /// <summary>Whether the download counts towards the load time-out, which a failed one does not until it is retried.</summary>
    public bool IsInFlight;

    void IPackageDownloadReceiver.OnSuccess(PackageDownloadHandler handler) => OnSuccess?.Invoke();

    void IPackageDownloadReceiver.OnFailed(PackageDownloadHandler handler, int errorCode, string message) =>
        OnFailed?.Invoke(errorCode, message);

    public void OnStart(PackageDownloadHandler handler) { }

    public void OnStop(PackageDownloadHandler handler) { }

    public void OnPause(PackageDownloadHandler handler) { }

    public void OnResume(PackageDownloadHandler handler) { }

    public void OnProgressChanged(PackageDownloadHandler handler) { }

    public void OnReceiveData(PackageDownloadHandler handler, ulong length, bool isCachedData) { }

    public void OnSpwaned() { }

    public void OnRecycled()
    {
        (OnSuccess, OnFailed, IsInFlight) = (null, null, false);
        WaitLoadAbPathList.Clear();
    }
}
