namespace OrvikSpace;

/// <summary>The progress of a hot update, version 1.</summary>
public interface GamePatchListener
{
    void OnGetGamePatchInfoSuc(string? hotVer, string path, long totalSize, long totalCount, long CDNLength, long currCDN);

    void OnGetGamePatchDownloadListFail(string msg);

    void OnGetGamePatchInfoFail(string msg);

    void OnDownloadGamePatchSuc(string hotVer, string path);

    void OnDownloadGamePatching(
        string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed);

    void OnDownloadGamePatchFail(string msg);
}

/// <summary>The progress of a hot update, version 2.</summary>
public interface GamePatchListener2
{
    void OnGetGamePatchInfoSuc(string? hotVer, string path, long totalSize, long totalCount, long CDNLength, long currCDN);

    void OnGetGamePatchDownloadListFail(string msg);

    void OnGetGamePatchInfoFail(string msg);

    void OnDownloadGamePatchSuc(string hotVer, string path);

    void OnDownloadgamePatching(
        string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed);

    void OnDownloadGamePatchFail(string msg);
}

/// <summary>The progress of downloading and extracting resource packs.</summary>
public interface GameZipListener
{
    void OnGameZipGetInfoSuc(string path, long totalSize, long totalCount);

    void OnGameZipGetInfoFail(string msg);

    void OnGameZipDownloadListFail(string msg);

    void OnGameZipDownloadSuc(string path);

    void OnGameZipDownloading(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed);

    void OnGameZipDownloadFail(string msg);

    void OnResStartDecompress();

    void OnResDecompressIng(long decomSize, long totalSize);

    void OnResDecompressSuc(string path);

    void OnResDecompressFail(string msg);
}

/// <summary>The progress of a list download.</summary>
public interface GameDownloadListener
{
    void OnGetDownloadInfoSuc(string path, long totalSize, long totalCount);

    void OnGetDownloadListFail(string msg);

    void OnGetDownloadInfoFail(string msg);

    void OnDownloadSuc(string path);

    void OnDownloading(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed);

    void OnDownloadFail(string msg);
}
