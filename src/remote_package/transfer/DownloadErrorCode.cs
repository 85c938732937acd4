namespace RemotePackage;

/// <summary>Why a download failed.</summary>
public static class DownloadErrorCode
{
    /// <summary>A transport's hook or the saver threw.</summary>
    public const int InnerError = -1;

    public const int NetError = 10;

    /// <summary>A time-out, or an unexpected error while storing the body.</summary>
    public const int DownloadingError = 20;

    /// <summary>The body ended at another length than announced.</summary>
    public const int DownReadError = 50;

    public const int IOError = 60;

    /// <summary>The body could not be written to disk. Never retried.</summary>
    public const int WriteDiskDataException = 62;

    public const int LocalPackageNotExist = 80;
    public const int UnpackPackageFailed = 81;
    public const int CRCFaield = 90;

    /// <summary>The downloaded file could not be read for its check.</summary>
    public const int IOException = 100;

    /// <summary>The saved partial file is longer than the expected size.</summary>
    public const int LocalDataException = 110;

    public const int UnsetPackagePacker = 120;
}
