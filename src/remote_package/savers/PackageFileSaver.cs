namespace RemotePackage;

/// <summary>Saves a package into the cache, which learns of the file before it gets its final name.</summary>
/// <param name="file">The package's place in the cache, confined already.</param>
sealed class PackageFileSaver(PackageManager manager, PackageInfo package, string file) : DiskFileSaver(file)
{
    /// <summary>The cache's generation when the download last started: after a clear since, it saves nothing.</summary>
    public int Generation { get; set; }

    public override void Initialize(bool readCache, ref long cacheLength)
    {
        if (!manager.IsCurrent(Generation))
            throw new OperationCanceledException("The cache was cleared before the download could begin.");
        base.Initialize(readCache, ref cacheLength);
    }

    public override void DownloadCompleted(bool isSuccess)
    {
        var isAdmitted = isSuccess
            && manager.AdmitPackageFile(package, FinalFilePath, Generation, moveIntoPlace: () => base.DownloadCompleted(true));
        if (!isAdmitted)
            base.DownloadCompleted(false);
    }
}
