namespace RemotePackage;

/// <summary>Is told each step of a download, on the main thread unless noted.</summary>
public interface IDownloadHandlerReceiver
{
    void OnStart(DownloadHandler handler);

    /// <summary>Also follows every success and every final failure.</summary>
    void OnStop(DownloadHandler handler);

    void OnPause(DownloadHandler handler);

    void OnResume(DownloadHandler handler);

    void OnFailed(DownloadHandler handler, int errorCode, string? message);

    void OnSuccess(DownloadHandler handler);

    /// <summary>Called on whichever thread changed the length.</summary>
    void OnProgressChanged(DownloadHandler handler);

    /// <summary>The bytes of one frame: new ones, or those that an attempt found already saved.</summary>
    void OnReceiveData(DownloadHandler handler, ulong length, bool isCachedData);
}
