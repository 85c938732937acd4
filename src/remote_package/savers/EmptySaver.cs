namespace RemotePackage;

/// <summary>Drops everything, for a transport that keeps the data itself.</summary>
public class EmptySaver : DownloadFileSaver
{
    public override void Initialize(bool readCache, ref long cacheLength) => cacheLength = 0;

    public override void Release() { }

    public override void DownloadCompleted(bool isSuccess) { }

    public override void SetCacheLength(long length) { }

    public override void Write(byte[] buffer, int position, int length) { }
}
