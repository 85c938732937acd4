/*
 * Prepares an HttpWebRequest and stores its reply, leaving to the subclass only the way the
 * response is obtained. Fetch configures the request, ties the token to its abort and calls Send,
 * which passes the response back to Receive. Receive checks the lengths before the body is stored,
 * and Describe turns exceptions into failures.
 */
using System.Net;

#pragma warning disable SYSLIB0014 // These transports exist to offer the runtime's older request API.

namespace RemotePackage;

/// <summary>What the two transports over <see cref="HttpWebRequest"/> share. Their time-out applies to each wait.</summary>
public abstract class WebRequestFileDownloader : StreamingDownloader
{
    /// <summary>
    /// Runs once, before the first instance exists, so later changes to the concurrent count do not
    /// alter this limit. Reading that count can also trigger the scheduler's static constructor,
    /// which needs the main thread.
    /// </summary>
    static WebRequestFileDownloader() => ServicePointManager.DefaultConnectionLimit = ConnectionsPerHost;

    private protected WebRequestFileDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    private protected WebRequestFileDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    /// <summary>
    /// Drops the fraction of a second before scaling, so 2.9 gives 2000; a product too large for an
    /// int is clamped.
    /// </summary>
    int TimeoutMilliseconds => int.CreateSaturating(MathF.Truncate(AsyncDownloadTimeout) * 1000);

    private protected override async Task<DownloadResult> Fetch(long startRange, CancellationTokenSource cancellation)
    {
        var currentRequest = WebRequest.CreateHttp(Url);
        currentRequest.Timeout = currentRequest.ReadWriteTimeout = TimeoutMilliseconds;
        currentRequest.AllowReadStreamBuffering = currentRequest.AllowWriteStreamBuffering = false;
        currentRequest.Proxy = null;
        if (startRange > 0)
            currentRequest.AddRange(startRange);

        // Disposed when Send ends, so a later cancel no longer reaches this request.
        using var abort = cancellation.Token.Register(currentRequest.Abort);
        return await Send(currentRequest, startRange, cancellation);
    }

    private protected abstract Task<DownloadResult> Send(
        HttpWebRequest request, long startRange, CancellationTokenSource cancellation);

    private protected async Task<DownloadResult> Receive(
        HttpWebResponse response, Stream body, long startRange, CancellationTokenSource cancellation)
    {
        if (response.ContentLength == 0)
            return DownloadResult.Failure(DownloadErrorCode.NetError, "网络返回数据长度为0:" + Url);

        BeginBody(response.StatusCode, startRange, response.ContentLength);
        // BeginBody has just set the total with the saved bytes included: 400 saved and 600 still
        // to come are compared as 1000.
        if (ExpectTotalLength is { } expected && expected != TotalLength)
        {
            return DownloadResult.Failure(
                DownloadErrorCode.NetError, $"请求数据长度跟实际长度不相符:[{expected},{TotalLength}]\n{Url}");
        }

        // The request's own read time-out and its abort do not reach asynchronous reads, so the token does both.
        return await StoreBody(body, startRange, response.ContentLength, cancellation, TimeoutMilliseconds);
    }

    private protected override DownloadResult Describe(Exception exception, long startRange)
    {
        if (exception is not WebException webError)
            return base.Describe(exception, startRange);

        // An error status arrives as an exception that carries the response. A rejected range is
        // told apart because its failure also asks for the saved data to be cleared.
        using var response = webError.Response;
        return response is HttpWebResponse { StatusCode: HttpStatusCode.RequestedRangeNotSatisfiable }
            ? RangeRejected(startRange)
            : DownloadResult.Failure(DownloadErrorCode.NetError, exception.Message);
    }
}
