using System.Net;

namespace RemotePackage;

/// <summary>The HTTP transports: they stream on a pool thread, obey the speed limit and resume by byte range.</summary>
public abstract class StreamingDownloader : DownloadHandler
{
    // Never disposed: a cancel may reach it at any time, and the end of the attempt stops its timer.
    volatile CancellationTokenSource? cancellationTokenSource;

    private protected StreamingDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    private protected StreamingDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    public override bool IsUseBuffer => true;

    public override bool SupportInterruptRecovery => true;

    public override bool MultiThreadSupport => true;

    private protected static int ConnectionsPerHost => (int)Math.Max(DownloadManager.ConccurrentCount, 10);

    protected override void OnBeforeDownloading() { }

    protected override void OnAfterDownloading() { }

    // Cancelling in place would run the rest of the attempt on the caller's thread, under the handler's lock.
    protected override void OnCancelDownloading() => _ = cancellationTokenSource?.CancelAsync();

    protected override async Task<DownloadResult> OnDownloading(long startRange)
    {
        // A cancel sets the state before it looks for the source, so one of the two always sees the other.
        var cancellation = new CancellationTokenSource();
        Interlocked.Exchange(ref cancellationTokenSource, cancellation);
        try
        {
            return IsCanceling ? DownloadResult.Canceled : await Fetch(startRange, cancellation);
        }
        catch (Exception exception)
        {
            return IsCanceling ? DownloadResult.Canceled : Describe(exception, startRange);
        }
        finally
        {
            cancellation.CancelAfter(Timeout.Infinite);
        }
    }

    /// <summary>Sends the request and stores the body. A stop or pause cancels the source; it may be given a deadline.</summary>
    private protected abstract Task<DownloadResult> Fetch(long startRange, CancellationTokenSource cancellation);

    /// <summary>
    /// The failure that an exception of <see cref="Fetch"/> stands for. Its text reaches the player's retry dialog, so it
    /// carries the exception's message and not its stack.
    /// </summary>
    private protected virtual DownloadResult Describe(Exception exception, long startRange) =>
        PackageUtils.LocalFailure(exception)
            ?? DownloadResult.Failure(DownloadErrorCode.NetError, $"网络异常:{Url}\n{exception.Message}");

    private protected static DownloadResult RangeRejected(long startRange) =>
        DownloadResult.Failure(DownloadErrorCode.NetError, $"请求断点续传位置错误:{startRange}", clearDownloadCache: true);

    /// <summary>Takes the headers of a successful reply, whose content length is -1 when it has none.</summary>
    private protected void BeginBody(HttpStatusCode status, long startRange, long contentLength)
    {
        if (startRange > 0 && status != HttpStatusCode.PartialContent)
            DropSavedData();
        TotalLength = DownloadedLength + contentLength;
    }

    /// <param name="readTimeout">Milliseconds for each read; without it the source keeps the deadline that it has.</param>
    private protected async Task<DownloadResult> StoreBody(
        Stream body, long startRange, long contentLength, CancellationTokenSource cancellation, int? readTimeout = null)
    {
        var buffer = Buffer!;
        while (!IsCanceling)
        {
            if (readTimeout is { } limit)
                cancellation.CancelAfter(limit);
            var read = await body.ReadAsync(buffer, cancellation.Token);
            if (readTimeout is not null)
                cancellation.CancelAfter(Timeout.Infinite);

            if (IsCanceling)
                break;
            if (read <= 0)
                return CheckLength(startRange, contentLength);
            await WriteDataWithSpeedLimit(buffer, 0, read);
        }
        return DownloadResult.Canceled;
    }

    DownloadResult CheckLength(long startRange, long contentLength) => DownloadedLength == TotalLength
        ? DownloadResult.Success
        : DownloadResult.Failure(DownloadErrorCode.DownReadError,
            $"文件流读取异常，长度不匹配:{Url}\n{DownloadedLength}/{TotalLength}\nrange:{startRange},contentLength:{contentLength}",
            clearDownloadCache: true);
}
