/*
 * Gets the reply with a blocking call and passes its stream to the shared Receive, which reads the
 * body asynchronously.
 */
using System.Net;

namespace RemotePackage;

/// <summary>An alternative transport that blocks its pool thread until the response's headers are in.</summary>
public class HttpFileDownloader3 : WebRequestFileDownloader
{
    public HttpFileDownloader3(string url, DownloadFileSaver? saver) : base(url, saver) { }

    public HttpFileDownloader3(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    private protected override async Task<DownloadResult> Send(
        HttpWebRequest request, long startRange, CancellationTokenSource cancellation)
    {
        // The request's time-out and the abort registered in Fetch can both end this wait, and
        // either shows up as a WebException.
        using var response = (HttpWebResponse)request.GetResponse();
        await using var body = response.GetResponseStream();
        return await Receive(response, body, startRange, cancellation);
    }
}
