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

    /// <summary>The paths of the archives directly in the folder that the record does not name.</summary>
    public static List<string> PendingIn(string folder)
    {
        var done = Text.Split('|').ToHashSet();
        return [.. Directory.EnumerateFiles(folder).Where(path => IsArchive(path) && !done.Contains(Path.GetFileName(path)))];
    }

    static bool IsArchive(string path) => path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase);
}
