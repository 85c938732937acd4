using Stage;

namespace RemotePackage;

/// <summary>Fetches a resource archive straight into memory; nothing reaches the saver.</summary>
public class KavorWebRequestABDownloader : EngineRequestDownloader
{
    /// <summary>Follows the progress, 0 to 1, of the next download of code or configuration, and is then cleared.</summary>
    public static Action<float>? OnProgressCallback;

    static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(100);

    public KavorWebRequestABDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    public KavorWebRequestABDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    /// <summary>The archive that the current request loaded, or null.</summary>
    public ResourceArchive? DownloadedDatas => kavorWebRequest?.Archive;

    private protected override EngineRequest CreateRequest() => EngineRequest.GetArchive(Url);

    private protected override async Task WaitFor(EngineRequest request, Func<bool> isCanceled)
    {
        if (OnProgressCallback is null || !(Url.Contains("dll") || Url.Contains("configbytenew")))
        {
            await base.WaitFor(request, isCanceled);
            return;
        }

        while (!request.IsDone && !isCanceled())
        {
            OnProgressCallback?.Invoke(Math.Clamp(request.Progress, 0, 1));
            await Task.Delay(ProgressInterval);
        }
        if (isCanceled())
            return;
        OnProgressCallback?.Invoke(1);
        OnProgressCallback = null;
    }

    private protected override DownloadResult Succeed(EngineRequest request) => DownloadResult.Success;

    private protected override DownloadResult Fail(EngineRequest request)
    {
        if (lastReceiveLength > 0)
            OnDownloadABPackageTimeout?.Invoke(Url);
        return base.Fail(request);
    }
}
