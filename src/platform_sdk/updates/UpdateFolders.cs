using System.Collections.Concurrent;
using Stage;

namespace OrvikSpace;

/// <summary>
/// The one way in which the updates' folders are cleared. What is worked out in a folder carries a stamp of it, and a clear of
/// the folder, of one that holds it or of one inside it, makes the stamp stale: nothing that was found missing before a clear
/// is all that is missing after it, so nothing is fetched on the strength of it.
/// </summary>
static class UpdateFolders
{
    /// <summary>What a download into a folder that is cleared fails with.</summary>
    internal const string Cleared = "The cache was cleared during the download.";

    /// <summary>What a download fails with when a new list of its folder is compared before it ends.</summary>
    internal const string NewList = "A new list came during the download.";

    // By folder, how often it was cleared. Folders are registered when they are first stamped.
    static readonly ConcurrentDictionary<string, int> Clears = new();

    /// <summary>Stamps what is worked out in the folder now.</summary>
    public static Stamp StampOf(string folder)
    {
        string key = KeyOf(folder);
        return new(key, Clears.GetOrAdd(key, 0));
    }

    /// <summary>
    /// Stales the stamps of the folder, of the folders inside it and of those that hold it, whose comparisons counted its files
    /// as whole; fails the download into it, forgets what the caller's
    /// records say of the files, and moves the folder aside, to be deleted off the main thread.
    /// </summary>
    /// <remarks>
    /// A folder that cannot be moved, as on a disk too full for the folder it is moved into, is deleted in place. What
    /// cannot be deleted then is logged and left: its records are gone, so the next update fetches it again.
    /// </remarks>
    public static void Clear(string folder, Action forget)
    {
        string cleared = KeyOf(folder);
        Clears.TryAdd(cleared, 0);
        foreach (string key in Clears.Keys.Where(key => FileNames.Nest(cleared, key)))
            Clears.AddOrUpdate(key, 1, static (_, count) => count + 1);

        OrvikNetwork.FailDownloadInto(folder, Cleared);
        forget();
        if (!Disk.FolderExists(folder) || ClearedFolders.TryMoveAside(folder))
            return;

        try
        {
            CacheFolder.Clear(folder, static () => { });
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.w($"{folder} is cleared only in part: {LocalFault.Explain(error, folder)}");
        }
    }

    /// <summary>Deletes, off the main thread, what the clears of processes that were killed left.</summary>
    public static void SweepEnded() => _ = ClearedFolders.SweepEnded();

    static string KeyOf(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>A folder as it was when something was worked out in it.</summary>
    public readonly record struct Stamp(string Folder, int Clears)
    {
        /// <summary>False once the folder has been cleared since.</summary>
        public bool IsCurrent => UpdateFolders.Clears.GetValueOrDefault(Folder) == Clears;
    }
}
