namespace OrvikSpace;

/// <summary>The archives that are extracted already. It survives restarts, so after a kill only the rest is extracted.</summary>
static class ExtractionRecord
{
    const string Key = "decompressed_files";

    static int generation;

    /// <summary>False before any list was seen. A record that names no archive still exists.</summary>
    public static bool Exists => Text != "";

    /// <summary>
    /// The archives named, in the order in which they were extracted, so that of two that hold one file the later one's copy
    /// is there; null without a record. Earlier versions named an archive again at each extraction.
    /// </summary>
    public static IReadOnlyList<string>? Names => Exists ? Parse(Text).Names : null;

    /// <summary>
    /// Grows at each clear and each restart, so that work begun before one can tell that it must not go on: it would name
    /// the packs of another list, or of a cleared cache, in the new record.
    /// </summary>
    public static int Generation => Volatile.Read(ref generation);

    static string Text
    {
        get => OrvikPrefs.Instance.GetString(Key) ?? "";
        set => OrvikPrefs.Instance.SetString(Key, value);
    }

    /// <summary>Makes every archive count as not yet extracted.</summary>
    public static void Restart(string listMd5)
    {
        Interlocked.Increment(ref generation);
        Text = listMd5;
    }

    public static void Clear()
    {
        Interlocked.Increment(ref generation);
        Text = "";
    }

    /// <summary>Names the archive, unless the record does already; a record that names some twice is written afresh.</summary>
    public static void Add(string archivePath)
    {
        string text = Text;
        var (head, names) = Parse(text);
        string name = Path.GetFileName(archivePath);
        string added = string.Join('|', [head, .. names.Append(name).Distinct()]);
        if (added != text)
            Text = added;
    }

    /// <summary>Names these archives, in this order, and no other. The text before the first bar stays.</summary>
    public static void Write(IEnumerable<string> names)
    {
        string text = Text;
        string written = string.Join('|', [Parse(text).Head, .. names]);
        if (written != text)
            Text = written;
    }

    /// <summary>The text before the first bar, which is empty or the list's MD5, and the names after it in their order.</summary>
    static (string Head, string[] Names) Parse(string text)
    {
        string[] parts = text.Split('|');
        return (parts[0], [.. parts.Skip(1).Where(name => name != "")]);
    }
}
