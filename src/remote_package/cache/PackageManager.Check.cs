namespace RemotePackage;

// Checking and unpacking a downloaded package, on a pool thread.
public partial class PackageManager
{
    /// <summary>The format of container packages. There is no default: until one is set, they cannot be unpacked.</summary>
    public IPackagePacker? PackagePacker;

    /// <summary>Whether downloaded packages are checked against their record's CRC.</summary>
    public bool CRCValidate = true;

    /// <summary>Checks a downloaded package and unpacks a container, leaving an empty file in its place. Never throws.</summary>
    /// <param name="errorCode">A <see cref="DownloadErrorCode"/> when the result is false.</param>
    /// <returns>True when the package is ready for use.</returns>
    public bool HandleSeparatPackage(PackageInfo package, out int errorCode, out string? error) =>
        HandleSeparatPackage(package, file: null, CacheWorkEpoch, out errorCode, out error);

    /// <param name="file">The package's place in the cache as its download has confined it; by default it is judged here.</param>
    /// <param name="epoch">When the check was due: after a stop or clear since, it puts nothing into the cache.</param>
    internal bool HandleSeparatPackage(PackageInfo package, string? file, int epoch, out int errorCode, out string? error)
    {
        // A check outlives StopAll, and so could meet that of the package's next download in the same temporary folder.
        lock (package)
            return CheckAndMark(package, file, epoch, out errorCode, out error);
    }

    internal bool IsCheckDue(PackageInfo package) => SaveToLocalDisk && (package.Packed || CRCValidate);

    bool CheckAndMark(PackageInfo package, string? file, int epoch, out int errorCode, out string? error)
    {
        try
        {
            file ??= PathToDiskPath(package.Path);
            (errorCode, error) = CheckAndUnpack(package, file, epoch);
            if (errorCode == 0)
                return true;
        }
        catch (Exception exception)
        {
            Guarded.Log(exception);
            (errorCode, error) = (DownloadErrorCode.IOException, exception.ToString());
        }

        if (file is not null)
            Guarded.Run(() => WriteIntoCache(epoch, () => LeaveUnchecked(file)));
        return false;
    }

    (int Code, string? Error) CheckAndUnpack(PackageInfo package, string file, int epoch)
    {
        if (!File.Exists(file))
            return (DownloadErrorCode.LocalPackageNotExist, "远程包下载成功但是本地资源不存在:" + file);

        using var stream = File.OpenRead(file);
        if (CRCValidate && PackageUtils.StreamCrc(stream) != package.Crc)
            return Reject(DownloadErrorCode.CRCFaield, "crc validate failed");
        if (!package.Packed)
            return WriteIntoCache(epoch, () => ClearUncheckedMark(file)) ? (0, null) : Stopped();
        if (PackagePacker is not { } packer)
            return (DownloadErrorCode.UnsetPackagePacker, "资源不能被解包，请设置PackageManager.PackagePacker来解包该资源:" + file);

        var tempFolder = PathToDiskPath(TempFolderOf(package.Path));
        FileStream? claim = null;
        if (HasOwnTempFolder(package.Path) && !WriteIntoCache(epoch, () => claim = ClaimTempFolder(tempFolder)))
            return Stopped();
        using var claimed = claim;

        var entries = SimpleObjectPool<List<string>>.Global.Spwan();
        lock (unpackingFolders)
            unpackingFolders.Add(tempFolder);
        try
        {
            stream.Position = 0;
            packer.Unpack(stream, tempFolder, entries);
            if (!WriteIntoCache(epoch, () => MoveIntoPlace(entries, tempFolder, stream, file)))
            {
                PackageUtils.DeleteFolder(tempFolder);
                return Stopped();
            }
            return (0, null);
        }
        catch (Exception exception)
        {
            RemoveUnpacked(entries, tempFolder);
            return Reject(DownloadErrorCode.UnpackPackageFailed, exception.ToString());
        }
        finally
        {
            lock (unpackingFolders)
                unpackingFolders.Remove(tempFolder);
            entries.Clear();
            SimpleObjectPool<List<string>>.Global.Recycle(entries);
        }

        // Without its file, the next attempt downloads the package from the start.
        (int, string) Reject(int code, string message)
        {
            stream.Close();
            Guarded.Run(PackageUtils.DeleteFile, file);
            return (code, message);
        }

        // What a clear left, or what a stop left unchecked, is downloaded again by the next request.
        (int, string) Stopped() =>
            (DownloadErrorCode.LocalPackageNotExist, "The cache was cleared or stopped during the check: " + file);
    }

    // A file that failed its check stays until the next download replaces it, and must not look checked meanwhile.
    static void LeaveUnchecked(string file)
    {
        if (File.Exists(file))
            MarkUnchecked(file);
        else
            ClearUncheckedMark(file);
    }

    /// <summary>Moves the unpacked archives to their places, and leaves the container's empty file to vouch for them.</summary>
    void MoveIntoPlace(List<string> entries, string tempFolder, Stream container, string file)
    {
        foreach (var name in entries)
            MoveEntry(PackageUtils.Confine(tempFolder, name), PathToDiskPath(name));
        PackageUtils.DeleteFolder(tempFolder);
        container.Close();
        File.WriteAllBytes(file, []);
        ClearUncheckedMark(file);
    }

    static void MoveEntry(string source, string target)
    {
        PackageUtils.CreateFolderOf(target);
        File.Move(source, target, overwrite: true);
    }

    void RemoveUnpacked(List<string> entries, string tempFolder)
    {
        foreach (var name in entries)
        {
            if (FindDiskPath(name) is { } target)
                Guarded.Run(PackageUtils.DeleteFile, target);
        }
        Guarded.Run(PackageUtils.DeleteFolder, tempFolder);
    }
}
