/*
 * Sends a GET through the shared client and streams the reply into the base class's storing loop.
 * Fetch sets the deadline, asks only for the missing bytes when an attempt resumes, and sorts out
 * the status before it touches the body. BeginBody must come before StoreBody, because it sets the
 * total that the stored length is finally checked against.
 */
using System.Net;
using System.Net.Http.Headers;

namespace RemotePackage;

/// <summary>The usual transport, over one shared HTTP client. Its time-out is a deadline for the whole attempt.</summary>
public class HttpFileDownloader : StreamingDownloader
{
    static readonly HttpClient client = new(new SocketsHttpHandler { MaxConnectionsPerServer = ConnectionsPerHost })
    {
        // The client's own limit is off, so the attempt's token alone decides when time is up.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Explicit, so that the scheduler is first touched by the thread that creates a downloader rather than by a pool thread.
    static HttpFileDownloader() { }

    public HttpFileDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    public HttpFileDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    private protected override async Task<DownloadResult> Fetch(long startRange, CancellationTokenSource cancellation)
    {
        // Seconds become milliseconds, so 30 gives 30000. StoreBody gets no read time-out below,
        // which leaves this deadline running through the body.
        cancellation.CancelAfter(int.CreateSaturating(AsyncDownloadTimeout * 1000));
        using var request = new HttpRequestMessage(HttpMethod.Get, Url);
        if (startRange > 0)
            request.Headers.Range = new RangeHeaderValue(startRange, null);

        // Returns once the headers are in; the body is then read piece by piece instead of being
        // buffered whole.
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation.Token);
        if (IsCanceling)
            return DownloadResult.Canceled;
        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            return RangeRejected(startRange);
        if (!response.IsSuccessStatusCode)
            return DownloadResult.Failure(DownloadErrorCode.NetError, $"网络异常:{Url}\n");

        var contentLength = response.Content.Headers.ContentLength ?? -1;
        BeginBody(response.StatusCode, startRange, contentLength);
        await using var body = await response.Content.ReadAsStreamAsync(cancellation.Token);
        return await StoreBody(body, startRange, contentLength, cancellation);
    }

    /// <summary>
    /// A stop or pause is answered before this is called, so a cancellation that gets here comes
    /// from the deadline.
    /// </summary>
    private protected override DownloadResult Describe(Exception exception, long startRange) =>
        exception is OperationCanceledException
            ? DownloadResult.Failure(DownloadErrorCode.DownloadingError, "")
            : base.Describe(exception, startRange);
}
