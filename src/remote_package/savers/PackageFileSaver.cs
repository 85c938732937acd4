namespace RemotePackage;

/// <summary>Saves a package into the cache, which learns of the file before it gets its final name.</summary>
/// <param name="file">The package's place in the cache, confined already.</param>
sealed class PackageFileSaver(PackageManager manager, PackageInfo package, string file) : DiskFileSaver(file)
{
    public override void DownloadCompleted(bool isSuccess)
    {
        if (isSuccess)
            manager.AdmitPackageFile(package, FinalFilePath, moveIntoPlace: () => base.DownloadCompleted(true));
        else
            base.DownloadCompleted(false);
    }
}
