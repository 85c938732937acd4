namespace RemotePackage;

/// <summary>Is told each step of a package's download, on the main thread unless noted.</summary>
public interface IPackageDownloadReceiver
{
    /// <summary>Comes again when a failed check makes the package download again.</summary>
    void OnStart(PackageDownloadHandler handler);

    /// <summary>Follows the success or the failure.</summary>
    void OnStop(PackageDownloadHandler handler);

    void OnPause(PackageDownloadHandler handler);

    void OnResume(PackageDownloadHandler handler);

    void OnFailed(PackageDownloadHandler handler, int errorCode, string message);

    /// <summary>The package is downloaded, checked and unpacked.</summary>
    void OnSuccess(PackageDownloadHandler handler);

    /// <summary>May be called on a pool thread.</summary>
    void OnProgressChanged(PackageDownloadHandler handler);

    void OnReceiveData(PackageDownloadHandler handler, ulong length, bool isCachedData);
}
