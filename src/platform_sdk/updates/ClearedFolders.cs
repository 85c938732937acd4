using Stage;

namespace OrvikSpace;

/// <summary>
/// Where <see cref="UpdateFolders"/> puts a folder that it clears: moved in one step into ".OrvikCleared" of the temporary
/// folder, into a folder of this user's, under a name that begins with this process's owner name, and deleted there on a
/// pool thread. A folder made anew under the old name is never the one being deleted, and the main thread waits for no
/// deletion. What a kill leaves there is deleted by a later start once its owner has ended; another user's folders and a
/// live process's are left alone.
/// </summary>
/// <remarks>
/// The area is this class's alone. It is not in the persistent folder, since that is also the package cache's, whose
/// version change walks and deletes the files in it: that walk and the sweep would delete one file, and the one that
/// came second would fail. The temporary folder lies beside it on the same disk, so the move stays one step, and nothing
/// else walks it.
/// </remarks>
static class ClearedFolders
{
    const string FolderName = ".OrvikCleared";

    /// <summary>This user's folder of cleared folders; the user's name keeps apart users who share a data folder.</summary>
    internal static string Root => Path.Join(Application.TemporaryFolder, FolderName, FileNameOf(Environment.UserName));

    /// <summary>
    /// Moves the folder aside and starts its deletion. False when it cannot be moved, and it is then where it was.
    /// </summary>
    public static bool TryMoveAside(string folder)
    {
        string aside = Path.Join(Root, $"{ProcessOwner.Current}.{Guid.NewGuid():N}");
        try
        {
            Disk.CreateFolder(Root);
            Disk.MoveFolder(Path.TrimEndingDirectorySeparator(folder), aside);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.w($"{folder} cannot be moved aside to be cleared: {LocalFault.Explain(error, folder)}");
            return false;
        }

        _ = Task.Run(() => Delete(aside));
        return true;
    }

    /// <summary>Deletes, on a pool thread, what the clears of processes that have ended left in this user's folder.</summary>
    public static Task SweepEnded()
    {
        string root = Root;
        return Task.Run(() =>
        {
            try
            {
                if (!Disk.FolderExists(root))
                    return;
                foreach (string folder in Disk.Folders(root).ToList())
                {
                    string owner = Path.GetFileName(folder).Split('.')[0];
                    if (owner != ProcessOwner.Current && !ProcessOwner.IsLive(owner))
                        Delete(folder);
                }
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.w($"The cleared folders in {root} cannot be looked at: {LocalFault.Explain(error, root)}");
            }
        });
    }

    /// <summary>
    /// Deletes the files one by one, and then the folders: a kill leaves a folder that the sweep knows, and a file that
    /// cannot be deleted leaves the rest for the next start's sweep.
    /// </summary>
    static void Delete(string folder)
    {
        try
        {
            foreach (string file in Disk.Files(folder, "*", CacheFolder.OwnFiles).ToList())
                Disk.Delete(file);
            Disk.DeleteFolder(folder, recursive: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.w($"A cleared folder is left for a later start: {LocalFault.Explain(error, folder)}");
        }
    }

    static string FileNameOf(string name) =>
        string.Concat(name.Select(letter => Path.GetInvalidFileNameChars().Contains(letter) || letter == '.' ? '_' : letter));
}
