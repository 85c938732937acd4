using System.IO.Compression;
using Stage;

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

    // By archive name, its place in the order of extraction; names of archives that are gone come first.
    readonly Dictionary<string, int> places;

    // The names of the record that stay true while the pending archives are extracted, in their order.
    readonly List<string> kept;

    ExtractionPlan(
        List<string> archives, Dictionary<string, HashSet<string>> replaced, Dictionary<string, int> places, List<string> kept)
    {
        Archives = archives;
        this.replaced = replaced;
        this.places = places;
        this.kept = kept;
        Size = archives.Sum(path => Disk.FileLength(path) ?? 0);
    }

    /// <summary>The paths of the archives to extract, in order.</summary>
    public List<string> Archives { get; }

    /// <summary>The bytes of the archives to extract, when the plan was made.</summary>
    public long Size { get; }

    /// <summary>
    /// Opens every archive directly in the folder and lists the folder once, deleting the drafts that killed extractions
    /// left. It reads no preference, so it may run on any thread. File names are compared as the folder's file system
    /// compares them.
    /// </summary>
    /// <param name="listed">The archives' names in the order of the list.</param>
    /// <param name="record">
    /// The archives that the record names, in the order in which they were extracted, or null without a record: then all are
    /// extracted.
    /// </param>
    public static ExtractionPlan For(string folder, IReadOnlyList<string> listed, IReadOnlyList<string>? record) =>
        For(folder, listed, record, FileNames.ComparerOf(folder));

    /// <inheritdoc cref="For(string, IReadOnlyList{string}, IReadOnlyList{string}?)"/>
    /// <param name="names">How the folder's file system compares the names of files.</param>
    internal static ExtractionPlan For(
        string folder, IReadOnlyList<string> listed, IReadOnlyList<string>? record, StringComparer names)
    {
        // Listed without a look first: a look that the disk refused would pass for a folder with nothing to extract.
        List<string> entries;
        try
        {
            entries = [.. Disk.Files(folder)];
        }
        catch (DirectoryNotFoundException)
        {
            return new([], [], new(names), []);
        }

        // Archives too are named as the disk compares names: the list and the record may give other letter cases.
        var rank = new Dictionary<string, int>(names);
        for (int i = 0; i < listed.Count; i++)
            rank[listed[i]] = i;

        // The order is stable, so archives that the list does not name keep the folder's order.
        var archives = entries
            .Where(path => path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
            .OrderBy(path => rank.GetValueOrDefault(Path.GetFileName(path), -1))
            .Select(path => new Archive(path, FilesOf(path, names)))
            .ToList();

        // Each file's holders in the order of extraction: the last one owns it.
        var holders = new Dictionary<string, List<Archive>>(names);
        foreach (var archive in archives)
        {
            foreach (string name in archive.Files ?? [])
            {
                if (holders.TryGetValue(name, out var list))
                    list.Add(archive);
                else
                    holders[name] = [archive];
            }
        }

        // Earlier versions named an archive again at each extraction, so its last place counts.
        var extracted = new Dictionary<string, int>(names);
        for (int i = 0; i < (record?.Count ?? 0); i++)
            extracted[record![i]] = i;

        var present = new HashSet<string>(names);
        foreach (string file in Disk.Files(folder, "*", EveryFile).ToList())
        {
            if (ExtractionDrafts.IsLeftByEnded(file))
                DeleteLeftDraft(file);
            else
                present.Add(KeyOf(folder, file));
        }
        var pending = archives.Where(IsPending).ToList();

        var places = new Dictionary<string, int>(names);
        for (int i = 0; i < archives.Count; i++)
            places[archives[i].Name] = i;
        var pendingNames = pending.Select(archive => archive.Name).ToHashSet(names);
        List<string> kept =
        [
            .. extracted.OrderBy(name => name.Value).Select(name => name.Key).Where(name => !pendingNames.Contains(name))
                .OrderBy(name => places.GetValueOrDefault(name, -1)),
        ];
        var replaced = archives.ToDictionary(
            archive => archive.Path,
            archive => (archive.Files ?? []).Where(name => holders[name][^1] != archive).ToHashSet(names));
        return new([.. pending.Select(archive => archive.Path)], replaced, places, kept);

        bool IsPending(Archive archive)
        {
            // Not extracted yet, or not readable: then it is extracted, and fails there if it is damaged.
            if (!extracted.TryGetValue(archive.Name, out int place) || archive.Files is null)
                return true;

            return archive.Files.Any(name => holders[name][^1] == archive && (!IsThere(name) || IsOverwritten(name, place)));
        }

        // What a listing misses, such as a name in other letter cases on some systems, the system is asked about.
        bool IsThere(string name) => present.Contains(name) || Disk.FileExists(Path.Join(folder, name));

        // Another archive that holds the file was extracted after its owner: that one's copy may be the one on the disk.
        bool IsOverwritten(string name, int ownersPlace) =>
            holders[name].Any(other => extracted.GetValueOrDefault(other.Name, -1) > ownersPlace);
    }

    /// <summary>Whether the archive leaves this entry to a later one.</summary>
    public bool Skips(string archivePath, ZipArchiveEntry entry) =>
        replaced.TryGetValue(archivePath, out var names) && NameOf(entry.FullName) is { } name && names.Contains(name);

    /// <summary>
    /// What the record must name before the first archive is extracted: whatever of it stays true, in the order in which a
    /// clean extraction would have named it. An archive to extract again is no longer named until it is.
    /// </summary>
    public IEnumerable<string> RecordBefore() => kept;

    /// <summary>What the record must name once these archives of the plan are extracted, in the order of extraction.</summary>
    public IEnumerable<string> RecordAfter(IEnumerable<string> extractedPaths) =>
        kept.Concat(extractedPaths.Select(path => Path.GetFileName(path))).Distinct(places.Comparer)
            .OrderBy(name => places.GetValueOrDefault(name, -1));

    /// <summary>
    /// The names of the files that an archive holds; null when it cannot be read or has an entry that the extraction refuses,
    /// so that it is extracted again, and fails there.
    /// </summary>
    static HashSet<string>? FilesOf(string archivePath, StringComparer names)
    {
        try
        {
            using var archive = new ZipArchive(Disk.OpenRead(archivePath));
            HashSet<string> files = new(archive.Entries.Select(entry => NameOf(entry.FullName)).OfType<string>(), names);
            return files.Contains(Unsafe) ? null : files;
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

    /// <summary>Deletes what the extraction of a killed process left; what cannot go now is left for a later plan.</summary>
    static void DeleteLeftDraft(string file)
    {
        try
        {
            Disk.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.w($"A draft of an extraction that was cut short is left: {LocalFault.Explain(e, file)}");
        }
    }

    static string KeyOf(string folder, string file) => OrvikUtils.ToLocalPath(Path.GetRelativePath(folder, file));

    /// <summary>An archive of the folder and the files it holds; null when it cannot be read.</summary>
    sealed class Archive(string path, HashSet<string>? files)
    {
        public string Path => path;

        public string Name { get; } = System.IO.Path.GetFileName(path);

        public HashSet<string>? Files => files;
    }
}
