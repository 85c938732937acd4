namespace RemotePackage;

/// <summary>Writes to a ".cache" file beside the final path and moves it into place on success.</summary>
public class DiskFileSaver : DownloadFileSaver
{
    /// <summary>What the name of a file being downloaded adds to its final name.</summary>
    public const string PartialSuffix = ".cache";

    FileStream? fileStream;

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
        PackageUtils.CreateFolderOf(TempFilePath);
        if (!readCache)
            Discard();

        // Unbuffered: chunks are large, and a full disk must fail the write rather than the close.
        fileStream ??= new FileStream(TempFilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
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
        File.Move(TempFilePath, FinalFilePath, overwrite: true);
    }

    public override void Release() => CloseFileStream();

    public override void SetCacheLength(long length) { }

    public void CloseFileStream()
    {
        fileStream?.Dispose();
        fileStream = null;
    }

    void Discard()
    {
        CloseFileStream();
        PackageUtils.DeleteFile(TempFilePath);
    }
}
