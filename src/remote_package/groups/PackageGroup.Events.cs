/*
 * Turns the reports of running downloads into changes of the group's state and passes them up the
 * tree. Success and failure are handled under locker, while data and progress only feed the speed
 * counter and set downloadProgressChanged. Success, data and progress reach the direct parent
 * alone, but a failure climbs through every ancestor.
 */
namespace RemotePackage;

// What the group's requests and its children report.
public partial class PackageGroup
{
    public void OnSuccess(PackageDownloadHandler handler)
    {
        lock (locker)
        {
            if (downloadingMap.Remove(handler.Package.Path, out var proxy))
                SimpleObjectPool<PackageDownloadHandlerProxy>.Global.Recycle(proxy);
            CountAsPresent(handler.Package);
            downloadProgressChanged = true;
            parent?.OnChildSuccess(handler);
        }
    }

    public void OnFailed(PackageDownloadHandler handler, int errorCode, string message)
    {
        lock (locker)
        {
            // Under None the package returns to the front of the wait list. Any other policy
            // leaves its entry in the map, and ReportFailure calls Stop. A package that is no
            // longer in the map is not queued again, but its failure is still reported.
            if (ErrorHandMethod == DownloadFileErrorHandMethod.None && downloadingMap.Remove(handler.Package.Path, out var proxy))
            {
                proxy.Stop();
                waitDownloadList.Insert(0, handler.Package);
            }
            ReportFailure(handler, errorCode, message);
        }
    }

    /// <summary>A package somewhere below has failed. Every ancestor reports it and applies its own policy.</summary>
    public void OnClildOnFailed(PackageGroup group, PackageDownloadHandler handler, int errorCode, string message)
    {
        lock (locker)
            ReportFailure(handler, errorCode, message);
    }

    public void OnReceiveData(PackageDownloadHandler handler, ulong length, bool isCachedData)
    {
        OnChildReceiveData(length, isCachedData);
        parent?.OnChildReceiveData(length, isCachedData);
    }

    void IPackageDownloadReceiver.OnProgressChanged(PackageDownloadHandler handler)
    {
        downloadProgressChanged = true;
        parent?.OnChildProgressChanged();
    }

    public void OnChildSuccess(PackageDownloadHandler handler) => downloadProgressChanged = true;

    public void OnChildProgressChanged() => downloadProgressChanged = true;

    public void OnChildReceiveData(ulong length, bool isCachedData)
    {
        // Bytes that were already in the cache would inflate the measured speed.
        if (!isCachedData)
            speedInvoker.AddLength((long)length);
    }

    public void OnStart(PackageDownloadHandler handler) { }

    public void OnStop(PackageDownloadHandler handler) { }

    public void OnPause(PackageDownloadHandler handler) { }

    public void OnResume(PackageDownloadHandler handler) { }

    void ReportFailure(PackageDownloadHandler handler, int errorCode, string message)
    {
        // Read now: the handler may be serving another package by the time of the callback.
        var (path, url) = (handler.Package.Path, handler.Url);
        if (ErrorHandMethod != DownloadFileErrorHandMethod.None)
            Stop();
        // OnError is read when the callback runs, so a listener removed before then is not called.
        packageManager.MainThreadDelayInvoke(() => OnError?.Invoke(errorCode, message, path, url));
        parent?.OnClildOnFailed(this, handler, errorCode, message);
    }
}
