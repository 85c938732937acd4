using Stage;

namespace RemotePackage;

/// <summary>Writes to a ".cache" file beside the final path and moves it into place on success.</summary>
public class DiskFileSaver : DownloadFileSaver
{
    /// <summary>What the name of a file being downloaded adds to its final name.</summary>
    public const string PartialSuffix = ".cache";

    DiskStream? fileStream;

    public DiskFileSaver(string finalFilePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(finalFilePath);
        FinalFilePath = finalFilePath;
        TempFilePath = finalFilePath + PartialSuffix;
    }

    public string FinalFilePath { get; }

    /// <summary>Outlives the process when resuming is on: its length is the next attempt's offset.</summary>
    public string TempFilePath { get; }

    public override void Initialize(bool readCache, ref long cacheLength)
    {
        if (!readCache)
            CloseFileStream();
        fileStream ??= TryOpenDirectly(readCache) ?? OpenAfterPreparing(readCache);
        cacheLength = fileStream.Seek(0, SeekOrigin.End);
    }

    public override void Write(byte[] buffer, int position, int length) => fileStream?.Write(buffer, position, length);

    public override void DownloadCompleted(bool isSuccess)
    {
        if (!isSuccess)
        {
            Discard();
            return;
        }
        CloseFileStream();
        Disk.Move(TempFilePath, FinalFilePath, overwrite: true);
    }

    public override void Release() => CloseFileStream();

    public override void SetCacheLength(long length) { }

    public void CloseFileStream()
    {
        fileStream?.Dispose();
        fileStream = null;
    }

    /// <summary>
    /// Nearly every attempt finds its folder in place and, when it starts afresh, no old file, so opening at once spares the
    /// questions for both. In a folder that holds many packages each question to the file system costs more.
    /// </summary>
    DiskStream? TryOpenDirectly(bool readCache)
    {
        try
        {
            return Open(readCache ? FileMode.OpenOrCreate : FileMode.CreateNew);
        }
        catch (IOException)
        {
            // No folder, an old file, or something in the way, which the careful way reports as it finds it.
            return null;
        }
    }

    DiskStream OpenAfterPreparing(bool readCache)
    {
        PackageUtils.CreateFolderOf(TempFilePath);
        if (!readCache)
            Discard();
        return Open(FileMode.OpenOrCreate);
    }

    // Unbuffered: chunks are large, and a full disk must fail the write rather than the close.
    DiskStream Open(FileMode mode) => Disk.Open(TempFilePath, mode, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);

    void Discard()
    {
        CloseFileStream();
        PackageUtils.DeleteFile(TempFilePath);
    }
}
