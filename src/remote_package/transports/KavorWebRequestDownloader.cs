using Stage;

namespace RemotePackage;

/// <summary>Fetches the whole body with the engine's web request, and then hands it to the saver.</summary>
public class KavorWebRequestDownloader : EngineRequestDownloader
{
    public KavorWebRequestDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    public KavorWebRequestDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    private protected override EngineRequest CreateRequest() => EngineRequest.Get(Url);

    private protected override DownloadResult Succeed(EngineRequest request)
    {
        try
        {
            var body = request.Bytes;
            WriteData(body, 0, body.Length, colloctLength: false);
            return DownloadResult.Success;
        }
        catch (IOException exception)
        {
            return DownloadResult.Failure(DownloadErrorCode.WriteDiskDataException, $"写入本地数据异常:{exception}");
        }
        catch (Exception exception)
        {
            Guarded.Log(exception);
            return DownloadResult.Failure(DownloadErrorCode.DownloadingError, exception.ToString());
        }
    }
}
