using System.Buffers;
using Stage;

namespace RemotePackage;

/// <summary>Fetches the whole body with the engine's web request, and then hands it to the saver.</summary>
public class KavorWebRequestDownloader : EngineRequestDownloader
{
    // A new array for each body would cost a full collection every few dozen packages. Only the rare large ones get their own.
    static readonly ArrayPool<byte> bodyPool = ArrayPool<byte>.Create(BUFFER_LENGTH, maxArraysPerBucket: 10);

    public KavorWebRequestDownloader(string url, DownloadFileSaver? saver) : base(url, saver) { }

    public KavorWebRequestDownloader(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
        : base(rootUrls, relativeUrl, saver) { }

    private protected override EngineRequest CreateRequest()
    {
        var request = EngineRequest.Get(Url);
        request.Receiver = new MemoryReceiver(bodyPool);
        return request;
    }

    private protected override DownloadResult Succeed(EngineRequest request)
    {
        try
        {
            var body = ((MemoryReceiver)request.Receiver).Body;
            WriteData(body.Array!, body.Offset, body.Count, colloctLength: false);
            return DownloadResult.Success;
        }
        catch (IOException exception)
        {
            return PackageUtils.LocalFailure(exception)
                ?? DownloadResult.Failure(DownloadErrorCode.WriteDiskDataException, $"写入本地数据异常:{exception.Message}");
        }
        catch (Exception exception)
        {
            Guarded.Log(exception);
            return DownloadResult.Failure(DownloadErrorCode.DownloadingError, exception.Message);
        }
        finally
        {
            request.Receiver.Discard();
        }
    }
}
