namespace Stage;

/// <summary>Clears caches so that a kill at any instant leaves a state from which the next update restores every file.</summary>
public static class CacheFolder
{
    /// <summary>
    /// Forgets first what vouches for the files, then deletes them, lowest rank first, and the folder last. A file that
    /// vouches for others ranks low; one that warns of missing files, such as a note of their version, ranks high.
    /// </summary>
    /// <param name="forget">Resets the records that say which files are there and current.</param>
    public static void Clear(string folder, Action forget, Func<string, int>? rank = null)
    {
        forget();
        foreach (var file in Files(folder, rank))
            File.Delete(file);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A listing of a folder's own files at any depth, which follows no link: what a link in the folder leads to is not
    /// the folder's. A recursive delete of the folder then removes the links themselves.
    /// </summary>
    public static EnumerationOptions OwnFiles => new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = false,
    };

    /// <summary>
    /// Every file of the folder's own at any depth, lowest rank first, passing over links; none when there is no folder.
    /// </summary>
    public static string[] Files(string folder, Func<string, int>? rank = null)
    {
        if (!Directory.Exists(folder))
            return [];

        var files = Directory.EnumerateFiles(folder, "*", OwnFiles);
        return [.. rank is null ? files : files.OrderBy(rank)];
    }
}
