using System.Text;

namespace RemotePackage;

/// <summary>Keeps the bytes in memory until it is released, which a download does before it reports.</summary>
public class MemorySaver : DownloadFileSaver
{
    protected MemoryStream? memoryStream;

    /// <summary>A copy of what is held; empty after <see cref="Release"/>.</summary>
    public byte[] Bytes => memoryStream?.ToArray() ?? [];

    /// <summary>What is held, as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    public override void Initialize(bool readCache, ref long cacheLength)
    {
        memoryStream ??= new MemoryStream();
        if (!readCache)
            memoryStream.SetLength(0);
        cacheLength = memoryStream.Seek(0, SeekOrigin.End);
    }

    public override void Write(byte[] buffer, int position, int length) => memoryStream?.Write(buffer, position, length);

    public override void DownloadCompleted(bool isSuccess)
    {
        if (!isSuccess)
            memoryStream?.SetLength(0);
    }

    public override void Release()
    {
        memoryStream?.Dispose();
        memoryStream = null;
    }

    public override void SetCacheLength(long length) { }
}
