namespace RemotePackage;

/// <summary>Saves a package into the cache, which learns of the file before it gets its final name.</summary>
/// <param name="file">The package's place in the cache, confined already.</param>
sealed class PackageFileSaver(PackageManager manager, PackageInfo package, string file) : DiskFileSaver(file)
{
    /// <summary>The cache's work count when the download last started: after a stop or clear since, it saves nothing.</summary>
    public int Epoch { get; set; }

    public override void Initialize(bool readCache, ref long cacheLength)
    {
        long length = 0;
        if (!manager.WriteIntoCache(Epoch, () => base.Initialize(readCache, ref length)))
            throw new OperationCanceledException("The download was stopped before it could begin.");
        cacheLength = length;
    }

    public override void DownloadCompleted(bool isSuccess)
    {
        var isAdmitted = isSuccess
            && manager.AdmitPackageFile(package, FinalFilePath, Epoch, moveIntoPlace: () => base.DownloadCompleted(true));
        if (!isAdmitted)
            base.DownloadCompleted(false);
    }
}
