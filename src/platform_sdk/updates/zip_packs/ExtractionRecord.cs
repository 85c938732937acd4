using System.IO.Compression;

namespace OrvikSpace;

/// <summary>The archives that are extracted already. It survives restarts, so after a kill only the rest is extracted.</summary>
static class ExtractionRecord
{
    const string Key = "decompressed_files";

    /// <summary>False before any list was seen. A record that names no archive still exists.</summary>
    public static bool Exists => Text != "";

    static string Text
    {
        get => OrvikPrefs.Instance.GetString(Key) ?? "";
        set => OrvikPrefs.Instance.SetString(Key, value);
    }

    /// <summary>Makes every archive count as not yet extracted.</summary>
    public static void Restart(string listMd5) => Text = listMd5;

    public static void Clear() => Text = "";

    public static void Add(string archivePath)
    {
        string text = Text;
        Text = text + (text.EndsWith('|') ? "" : "|") + Path.GetFileName(archivePath);
    }

    /// <summary>
    /// The paths of the archives directly in the folder that are not extracted: those that the record does not name, and
    /// those of which a file is missing, since other parts of the client may sweep the folder.
    /// </summary>
    public static List<string> PendingIn(string folder)
    {
        var done = Text.Split('|').ToHashSet();
        return
        [
            .. Directory.EnumerateFiles(folder)
                .Where(path => IsArchive(path) && !(done.Contains(Path.GetFileName(path)) && HasFilesIn(folder, path))),
        ];
    }

    static bool IsArchive(string path) => path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether every file of the archive is in the folder; a damaged archive has none, and is extracted again.</summary>
    static bool HasFilesIn(string folder, string archivePath)
    {
        try
        {
            using var archive = ZipFile.OpenRead(archivePath);
            return archive.Entries.All(entry =>
                ZipExtraction.TargetOf(folder, entry) is not { } target || target.EndsWith('/') || File.Exists(target));
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
