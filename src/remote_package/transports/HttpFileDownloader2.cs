/*
 * Turns the callback style of BeginGetResponse into an attempt that can be awaited. Send starts
 * the request and waits on the completion source in RequestInfo. OnResponse takes the reply,
 * receives the body and settles that source with a result or an exception, and only then does Send
 * close the stream and the response.
 */
using System.Net;

namespace RemotePackage;

/// <summary>An alternative transport that gets its response through a callback.</summary>
public class HttpFileDownloader2 : WebRequestFileDownloader
{
    public HttpFileDownloader2(string url, DownloadFileSaver? saver) : base(url, saver) { }

    public HttpFileDownloader2(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    private protected override async Task<DownloadResult> Send(
        HttpWebRequest request, long startRange, CancellationTokenSource cancellation)
    {
        var info = new RequestInfo { Request = request, StartRange = startRange };
        try
        {
            // The callback's task can be dropped, since OnResponse hands its exceptions to the
            // completion source, where the await below rethrows them.
            request.BeginGetResponse(pending => _ = OnResponse(info, pending, cancellation), null);
            return await info.TaskCompletion.Task;
        }
        finally
        {
            info.ResponseStream?.Close();
            info.Response?.Close();
        }
    }

    async Task OnResponse(RequestInfo info, IAsyncResult pending, CancellationTokenSource cancellation)
    {
        try
        {
            info.Response = (HttpWebResponse)info.Request.EndGetResponse(pending);
            info.ContentLength = info.Response.ContentLength;
            info.ResponseStream = info.Response.GetResponseStream();
            // The argument is awaited first, so the source completes after the body has been
            // stored, not when the headers arrive.
            info.TaskCompletion.SetResult(IsCanceling
                ? DownloadResult.Canceled
                : await Receive(info.Response, info.ResponseStream, info.StartRange, cancellation));
        }
        catch (Exception exception)
        {
            info.TaskCompletion.SetException(exception);
        }
    }

    /// <summary>What an attempt shares with its response callback.</summary>
    public class RequestInfo
    {
        public readonly TaskCompletionSource<DownloadResult> TaskCompletion = new();
        public required HttpWebRequest Request;
        /// <summary>
        /// Stays null when the request fails before a reply, which is why the cleanup in Send uses
        /// null checks.
        /// </summary>
        public HttpWebResponse? Response;
        public Stream? ResponseStream;
        public long StartRange;
        public long ContentLength;
    }
}
