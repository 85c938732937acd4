using System.IO.Compression;

namespace OrvikSpace;

/// <summary>
/// The archives of a folder that are to be extracted, in order, and the files of theirs that a later archive replaces.
/// Archives go in the order of the list, after any that it does not name, so that extracting only some of them leaves every
/// file as extracting all of them would: a file belongs to the last archive that holds it, and only that one writes it.
/// </summary>
sealed class ExtractionPlan
{
    // Said by an entry that would leave the folder, which the extraction refuses.
    const string Unsafe = "..";

    static readonly EnumerationOptions EveryFile = new()
    {
        RecurseSubdirectories = true,
        IgnoreInaccessible = true,
        AttributesToSkip = 0,
    };

    // By archive, the names of the files that a later archive writes instead.
    readonly Dictionary<string, HashSet<string>> replaced;

    ExtractionPlan(List<string> archives, Dictionary<string, HashSet<string>> replaced)
    {
        Archives = archives;
        this.replaced = replaced;
        Size = archives.Sum(path => new FileInfo(path).Length);
    }

    /// <summary>The paths of the archives to extract, in order.</summary>
    public List<string> Archives { get; }

    /// <summary>The bytes of the archives to extract, when the plan was made.</summary>
    public long Size { get; }

    /// <summary>
    /// Opens every archive directly in the folder and lists the folder once. It reads no preference, so it may run on any
    /// thread.
    /// </summary>
    /// <param name="listed">The archives' names in the order of the list.</param>
    /// <param name="done">The archives that the record names, or null without a record: then all are extracted.</param>
    public static ExtractionPlan For(string folder, IReadOnlyList<string> listed, IReadOnlySet<string>? done)
    {
        if (!Directory.Exists(folder))
            return new([], []);

        var rank = new Dictionary<string, int>();
        for (int i = 0; i < listed.Count; i++)
            rank[listed[i]] = i;

        // The order is stable, so archives that the list does not name keep the folder's order.
        var archives = Directory.EnumerateFiles(folder)
            .Where(path => path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
            .OrderBy(path => rank.GetValueOrDefault(Path.GetFileName(path), -1))
            .Select(path => (Path: path, Files: FilesOf(path)))
            .ToList();

        var owners = new Dictionary<string, string>();
        foreach (var (path, files) in archives)
        {
            foreach (string name in files ?? [])
                owners[name] = path;
        }

        var present = Directory.EnumerateFiles(folder, "*", EveryFile).Select(file => KeyOf(folder, file)).ToHashSet();
        var replaced = archives.ToDictionary(
            archive => archive.Path,
            archive => (archive.Files ?? []).Where(name => owners[name] != archive.Path).ToHashSet());
        List<string> pending =
        [
            .. archives
                .Where(archive => done is null || !done.Contains(Path.GetFileName(archive.Path)) || archive.Files is null
                    || archive.Files.Any(name => owners[name] == archive.Path && !IsThere(name)))
                .Select(archive => archive.Path),
        ];
        return new(pending, replaced);

        // What a listing misses, such as a name in other letter cases on some systems, the system is asked about.
        bool IsThere(string name) => present.Contains(name) || File.Exists(Path.Join(folder, name));
    }

    /// <summary>Whether the archive leaves this entry to a later one.</summary>
    public bool Skips(string archivePath, ZipArchiveEntry entry) =>
        replaced.TryGetValue(archivePath, out var names) && NameOf(entry.FullName) is { } name && names.Contains(name);

    /// <summary>
    /// The names of the files that an archive holds; null when it cannot be read or has an entry that the extraction refuses,
    /// so that it is extracted again, and fails there.
    /// </summary>
    static HashSet<string>? FilesOf(string archivePath)
    {
        try
        {
            using var archive = ZipFile.OpenRead(archivePath);
            HashSet<string> names = [.. archive.Entries.Select(entry => NameOf(entry.FullName)).OfType<string>()];
            return names.Contains(Unsafe) ? null : names;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A file's path below the folder, as the entry names it with its segments resolved by their text alone; null for a folder.
    /// </summary>
    static string? NameOf(string entryName)
    {
        string name = OrvikUtils.ToLocalPath(entryName);
        if (name.EndsWith('/'))
            return null;
        if (Path.IsPathRooted(name))
            return Unsafe;

        var segments = new List<string>();
        foreach (string segment in name.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == "..")
            {
                if (segments.Count == 0)
                    return Unsafe;
                segments.RemoveAt(segments.Count - 1);
            }
            else if (segment != ".")
            {
                segments.Add(segment);
            }
        }
        return segments.Count == 0 ? null : string.Join('/', segments);
    }

    static string KeyOf(string folder, string file) => OrvikUtils.ToLocalPath(Path.GetRelativePath(folder, file));
}
