/*
 * Runs each download attempt as one engine web request. OnDownloading gets the request from the
 * subclass, sends it, awaits it and lets Succeed or Fail turn the outcome into a result, while
 * Tick reports the bytes that arrive in the meantime. A cancel disposes the request and raises the
 * version, and the awaiting attempt compares versions to learn that the request is gone.
 */
using Stage;

namespace RemotePackage;

/// <summary>What the transports over the engine's web request share: main thread, no speed limit, always from byte 0.</summary>
public abstract class EngineRequestDownloader : DownloadHandler
{
    /// <summary>Kept after its attempt, until the next one or a cancel.</summary>
    private protected EngineRequest? kavorWebRequest;

    /// <summary>
    /// The bytes of the current attempt already passed to ReceiveData; it restarts at 0 with each
    /// request.
    /// </summary>
    private protected long lastReceiveLength;

    // Grows with every attempt and every cancel, so an attempt can tell that it has been overtaken.
    int version;

    private protected EngineRequestDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    private protected EngineRequestDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    public override bool SupportInterruptRecovery => false;

    public override float Progress => Math.Max(0, kavorWebRequest?.Progress ?? 0);

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        CountNewBytes();
    }

    protected override void OnBeforeDownloading() { }

    protected override void OnAfterDownloading() { }

    protected override void OnCancelDownloading()
    {
        version++;
        kavorWebRequest?.Dispose();
        kavorWebRequest = null;
    }

    protected override async Task<DownloadResult> OnDownloading(long startRange)
    {
        if (IsCanceling)
            return DownloadResult.Canceled;

        kavorWebRequest?.Dispose();
        var request = kavorWebRequest = CreateRequest();
        request.TimeoutSeconds = int.CreateSaturating(AsyncDownloadTimeout);
        var attempt = ++version;
        lastReceiveLength = 0;
        NotifyProgressChanged();

        await WaitFor(request.Send(), isCanceled: () => attempt != version);
        // A cancel or a newer attempt has disposed this request by now, so nothing below may read
        // it.
        if (attempt != version)
            return DownloadResult.Canceled;

        // Reports what came after the last tick before the result is made; a later tick then finds
        // no difference and counts nothing twice.
        CountNewBytes();
        TotalLength = request.ReceivedBytes;
        return PackageUtils.IsNetResultError(request) ? Fail(request) : Succeed(request);
    }

    private protected abstract EngineRequest CreateRequest();

    private protected virtual async Task WaitFor(EngineRequest request, Func<bool> isCanceled) =>
        await AsyncOperationExtensions.GetAwaiter(request);

    private protected abstract DownloadResult Succeed(EngineRequest request);

    private protected virtual DownloadResult Fail(EngineRequest request) =>
        DownloadResult.Failure(DownloadErrorCode.NetError, request.Error);

    void CountNewBytes()
    {
        // Without a request the difference is null and fails the pattern. With 500 bytes received
        // and 300 already reported, delta is 200.
        if (kavorWebRequest?.ReceivedBytes - lastReceiveLength is > 0 and var delta)
        {
            lastReceiveLength += delta;
            ReceiveData(delta, isCachedData: false);
        }
    }
}
