namespace RemotePackage;

/// <summary>Where a download's bytes go. One attempt uses it at a time.</summary>
public abstract class DownloadFileSaver
{
    /// <summary>Prepares an attempt: keeps what is held and reports its length, or discards it and reports 0.</summary>
    public abstract void Initialize(bool readCache, ref long cacheLength);

    /// <summary>Lets go of open resources after an attempt, whatever its outcome.</summary>
    public abstract void Release();

    /// <summary>The data is final, or must be discarded. Not called when it stays for the next attempt.</summary>
    public abstract void DownloadCompleted(bool isSuccess);

    public abstract void SetCacheLength(long length);

    public abstract void Write(byte[] buffer, int position, int length);
}
