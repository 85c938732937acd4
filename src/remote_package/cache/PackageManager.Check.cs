using Stage;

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
        HandleSeparatPackage(package, file: null, Generation, out errorCode, out error);

    /// <param name="file">The package's place in the cache as its download has confined it; by default it is judged here.</param>
    /// <param name="workGeneration">When the download began: after a clear since, the check keeps nothing in the cache.</param>
    internal bool HandleSeparatPackage(
        PackageInfo package, string? file, int workGeneration, out int errorCode, out string? error)
    {
        // A check outlives StopAll, and could otherwise meet that of the package's next download on the same files.
        lock (package)
            return CheckAndMark(package, file, workGeneration, out errorCode, out error);
    }

    internal bool IsCheckDue(PackageInfo package) => SaveToLocalDisk && (package.Packed || CRCValidate);

    bool CheckAndMark(PackageInfo package, string? file, int workGeneration, out int errorCode, out string? error)
    {
        try
        {
            file ??= PathToDiskPath(package.Path);
            (errorCode, error) = CheckAndUnpack(package, file, workGeneration);
            if (errorCode == 0)
                return true;
        }
        catch (Exception exception)
        {
            Guarded.Log(exception);
            (errorCode, error) = (DownloadErrorCode.IOException, PackageUtils.FailureText(exception));
        }

        // A file that failed its check stays until the next download replaces it, and must not look checked meanwhile.
        if (file is not null)
            Guarded.Run(LeaveUnchecked, (file, workGeneration));
        return false;
    }

    void LeaveUnchecked((string File, int Generation) failed)
    {
        var file = failed.File;
        if (Disk.FileExists(file))
            WriteIntoCache(failed.Generation, () => MarkUnchecked(file), undo: () => ClearUncheckedMark(file));
        else
            ClearUncheckedMark(file);
    }

    (int Code, string? Error) CheckAndUnpack(PackageInfo package, string file, int workGeneration)
    {
        using var stream = OpenDownloaded(file);
        if (stream is null)
            return (DownloadErrorCode.LocalPackageNotExist, "远程包下载成功但是本地资源不存在:" + file);

        // The check of an earlier download, which a stop cut across, has placed the container meanwhile.
        if (package.Packed && stream.Length == 0 && IsCachedFile(file))
            return IsCurrent(workGeneration) ? (0, null) : Cleared();

        if (CRCValidate && PackageUtils.StreamCrc(stream) != package.Crc)
            return Reject(DownloadErrorCode.CRCFaield, "crc validate failed");
        if (!package.Packed)
        {
            // A clear deletes the file with its mark, so clearing the mark meanwhile vouches for nothing.
            ClearUncheckedMark(file);
            return WriteIntoCache(workGeneration, () => RecordDownloaded(package.Id), undo: () => ForgetDownloaded(package.Id))
                ? (0, null)
                : Cleared();
        }
        if (PackagePacker is not { } packer)
            return (DownloadErrorCode.UnsetPackagePacker, "资源不能被解包，请设置PackageManager.PackagePacker来解包该资源:" + file);

        var area = Staging;
        var jobFolder = area.NewJobFolder();
        var entries = SimpleObjectPool<List<string>>.Global.Spwan();
        try
        {
            stream.Position = 0;
            packer.Unpack(stream, jobFolder, entries);
            stream.Close();
            return MoveIntoPlace(package, entries, jobFolder, file, workGeneration) ? (0, null) : Cleared();
        }
        catch (Exception exception)
        {
            RemoveUnpacked(entries);

            // A full disk or a folder in the way is no fault of the package, which another download would not mend.
            return LocalFault.Of(exception) is { } fault
                ? Reject(DownloadErrorCode.IOException, fault.Describe())
                : Reject(DownloadErrorCode.UnpackPackageFailed, exception.ToString());
        }
        finally
        {
            area.EndJob(jobFolder);
            entries.Clear();
            SimpleObjectPool<List<string>>.Global.Recycle(entries);
        }

        // Without its file, the next attempt downloads the package from the start. After a clear, what lies in its place
        // is the clear's to delete, or the next download's, which this check never read.
        (int, string) Reject(int code, string message)
        {
            stream.Close();
            if (!IsCurrent(workGeneration))
                return Cleared();
            Guarded.Run(PackageUtils.DeleteFile, file);
            return (code, message);
        }

        // What a clear deleted, the next request downloads again.
        (int, string) Cleared() =>
            (DownloadErrorCode.LocalPackageNotExist, "The cache was cleared during the check: " + file);
    }

    /// <summary>
    /// Opens the file, or null when it is not there. It is opened rather than looked for, since a file that the system will
    /// not show is this machine's fault, which must not be taken for a download gone missing and fetched again.
    /// </summary>
    static DiskStream? OpenDownloaded(string file)
    {
        try
        {
            return Disk.OpenRead(file);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves the unpacked archives to their places, and leaves the container's empty file to vouch for them. When a clear
    /// comes meanwhile, takes out again what it moved, so that nothing of the job outlives the clear.
    /// </summary>
    /// <returns>Whether the archives are in place.</returns>
    bool MoveIntoPlace(PackageInfo package, List<string> entries, string jobFolder, string file, int workGeneration)
    {
        List<string> moved = [];
        foreach (var name in entries)
        {
            if (!IsCurrent(workGeneration))
                break;
            var target = PathToDiskPath(name);
            MoveEntry(PackageUtils.Confine(jobFolder, name), target);
            moved.Add(target);
        }

        var isPlaced = moved.Count == entries.Count && WriteIntoCache(workGeneration, () =>
        {
            Disk.WriteAllBytes(file, []);
            ClearUncheckedMark(file);
            RecordDownloaded(package.Id);
        }, undo: () =>
        {
            PackageUtils.DeleteFile(file);
            ForgetDownloaded(package.Id);
        });
        if (!isPlaced)
            moved.ForEach(target => Guarded.Run(PackageUtils.DeleteFile, target));
        return isPlaced;
    }

    static void MoveEntry(string source, string target)
    {
        PackageUtils.CreateFolderOf(target);
        Disk.Move(source, target, overwrite: true);
    }

    void RemoveUnpacked(List<string> entries)
    {
        foreach (var name in entries)
        {
            if (FindDiskPath(name) is { } target)
                Guarded.Run(PackageUtils.DeleteFile, target);
        }
    }
}
