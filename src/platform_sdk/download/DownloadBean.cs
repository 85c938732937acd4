using Stage;
namespace OrvikSpace;

/// <summary>One file to fetch.</summary>
/// <param name="localPath">Where the file goes once it is verified.</param>
/// <param name="md5">Hexadecimal, in either case.</param>
/// <param name="name">The name that its list gives it.</param>
/// <param name="retryCount">How often it may still fail for a reason other than the network.</param>
public sealed record DownloadBean(string url, string localPath, string md5, string name, long size, int retryCount = 3)
{
    internal string TempPath => localPath + DownloadManager.DownTempString;

    /// <summary>Whether the final file is there with the listed size. Its content is not looked at.</summary>
    internal bool HasListedSize() => Disk.FileLength(localPath) == size;

    public override string ToString() =>
        $"DownloadBean{{url='{url}', localPath='{localPath}', md5='{md5}', name='{name}', size={size}}}";
}
