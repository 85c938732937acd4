/*
 * Lets a caller follow a download by assigning delegates; once added to a handler as a receiver,
 * it passes each event on and skips unset delegates.
 */
namespace RemotePackage;

/// <summary>Forwards a download's notifications to optional callbacks.</summary>
public class DownloadHandlerReceiverListener : IDownloadHandlerReceiver
{
    public Action<DownloadHandler>? onStart;
    /// <summary>
    /// Also runs right after onSuccess or onFailed, so it does not by itself mean a requested stop.
    /// </summary>
    public Action<DownloadHandler>? onStop;
    public Action<DownloadHandler>? onPause;
    public Action<DownloadHandler>? onResume;
    /// <summary>
    /// Failures that lead to a retry are not reported here.
    /// </summary>
    public Action<DownloadHandler, int, string?>? onFailed;
    public Action<DownloadHandler>? onSuccess;
    /// <summary>
    /// May run on a pool thread when the handler's MultiThreadSupport is true.
    /// </summary>
    public Action<DownloadHandler>? onProgressChanged;

    public void OnStart(DownloadHandler handler) => onStart?.Invoke(handler);

    public void OnStop(DownloadHandler handler) => onStop?.Invoke(handler);

    public void OnPause(DownloadHandler handler) => onPause?.Invoke(handler);

    public void OnResume(DownloadHandler handler) => onResume?.Invoke(handler);

    public void OnFailed(DownloadHandler handler, int errorCode, string? message) =>
        onFailed?.Invoke(handler, errorCode, message);

    public void OnSuccess(DownloadHandler handler) => onSuccess?.Invoke(handler);

    public void OnProgressChanged(DownloadHandler handler) => onProgressChanged?.Invoke(handler);

    /// <summary>
    /// Byte counts are dropped; onProgressChanged can read DownloadedLength instead.
    /// </summary>
    public void OnReceiveData(DownloadHandler handler, ulong length, bool isCachedData) { }
}
