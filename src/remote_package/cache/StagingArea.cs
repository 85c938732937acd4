using Stage;

namespace RemotePackage;

/// <summary>
/// The folders in which jobs prepare files before they move into the cache: one folder for each process, named by its
/// owner's process id and start time, so that a sweep can tell a live job's folder from a killed one's without file locks.
/// </summary>
sealed class StagingArea(string cacheDir)
{
    /// <summary>The folder's name in the cache. The version change and the clear leave it to the jobs and the sweep.</summary>
    public const string FolderName = ".staging";

    static string OwnerName => ProcessOwner.Current;

    string Root => $"{cacheDir}/{FolderName}";

    public bool IsFor(string folder) => folder == cacheDir;

    /// <summary>Creates an empty folder that belongs to one job of this process.</summary>
    public string NewJobFolder()
    {
        var folder = $"{Root}/{OwnerName}/{Guid.NewGuid():N}";
        try
        {
            Disk.CreateFolder(folder);
        }
        catch (DirectoryNotFoundException)
        {
            // Another job that ended removed the parent just as this one made it.
            Disk.CreateFolder(folder);
        }
        return folder;
    }

    /// <summary>Deletes a job's folder, and the parents that it leaves empty.</summary>
    public void EndJob(string jobFolder)
    {
        Guarded.Run(PackageUtils.DeleteFolder, jobFolder);
        PackageUtils.TryDeleteEmptyFolder($"{Root}/{OwnerName}");
        PackageUtils.TryDeleteEmptyFolder(Root);
    }

    /// <summary>Deletes the folders of processes that have ended. Returns how many it deleted.</summary>
    public int SweepEnded()
    {
        if (!Disk.FolderExists(Root))
            return 0;

        var swept = 0;
        foreach (var folder in Disk.Folders(Root))
        {
            var name = Path.GetFileName(folder);
            if (name == OwnerName || ProcessOwner.IsLive(name))
                continue;
            Guarded.Run(PackageUtils.DeleteFolder, folder);
            swept++;
        }
        PackageUtils.TryDeleteEmptyFolder(Root);
        return swept;
    }

    /// <summary>Whether a key of the cache lies in the staging folder.</summary>
    public static bool Holds(string key) =>
        key.StartsWith(FolderName + "/", StringComparison.Ordinal) || key == FolderName;
}
