namespace RemotePackage;

/// <summary>Saves a package into the cache, which learns of the file before it gets its final name.</summary>
sealed class PackageFileSaver(PackageManager manager, PackageInfo package) : DiskFileSaver(manager.PathToDiskPath(package.Path))
{
    public override void DownloadCompleted(bool isSuccess)
    {
        if (isSuccess)
            manager.AdmitPackageFile(package, moveIntoPlace: () => base.DownloadCompleted(true));
        else
            base.DownloadCompleted(false);
    }
}
