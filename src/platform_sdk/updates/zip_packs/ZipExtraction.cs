using System.IO.Compression;
using System.IO.Hashing;
using Stage;

namespace OrvikSpace;

/// <summary>One run of <see cref="OrvikZipHelper"/>, as slices of work. A damaged or unsafe archive raises.</summary>
/// <param name="plan">
/// Which files each archive leaves to a later one; with a plan, a clear of the cache or a new list ends the run.
/// </param>
sealed class ZipExtraction(
    List<string> archivePaths, bool unzipToTopDir, Action<long, long>? onIng, ExtractionPlan? plan = null)
{
    /// <summary>A slice ends with the chunk that takes it past this many bytes.</summary>
    const int SliceSize = 260_000;

    /// <summary>The share of the total that must be gained before progress is reported again.</summary>
    const float ReportShare = 0.01f;

    readonly byte[] buffer = new byte[256 << 10];
    readonly int generation = ExtractionRecord.Generation;
    readonly string draftSuffix = ExtractionDrafts.NewSuffix();
    long totalSize;
    long decomSize;
    float percent;
    int writtenInSlice;

    // The archive being read, the one that a damage found now lies in.
    string? current;

    /// <summary>The current archive's extraction folder, with a final separator.</summary>
    public string ExtractPath { get; private set; } = "";

    /// <summary>
    /// Does the work while it is enumerated, and pauses after each slice. Disposal closes the open files. A clear of the
    /// cache or a new list during a pause ends it with <see cref="OperationCanceledException"/>: nothing begun before a
    /// clear writes after, and no pack of an old list is named in the new list's record.
    /// </summary>
    public IEnumerable<object?> Slices()
    {
        ThrowIfOvertaken();
        foreach (string path in archivePaths)
        {
            current = path;
            totalSize += ExtractedSizeOf(path);
        }

        // An archive to extract again is named once it is: a kill in between leaves it to the next start.
        List<string> extracted = [];
        if (plan is not null)
            ExtractionRecord.Write(plan.RecordBefore());
        foreach (string path in archivePaths)
        {
            current = path;
            ExtractPath = CreateFolderFor(path);
            writtenInSlice = 0;
            using var archive = new ZipArchive(Disk.OpenRead(path));
            foreach (object? pause in archive.Entries.Where(entry => plan?.Skips(path, entry) != true).SelectMany(Extract))
            {
                yield return pause;
                ThrowIfOvertaken();
            }

            extracted.Add(path);
            if (plan is null)
                ExtractionRecord.Add(path);
            else
                ExtractionRecord.Write(plan.RecordAfter(extracted));
        }
        current = null;
    }

    /// <summary>Deletes the archive that was being read, so that the next update downloads it again.</summary>
    public void DropDamagedArchive()
    {
        if (current is not null)
            Disk.Delete(current);
    }

    /// <summary>
    /// Ends a run of a plan that a clear of the cache, or a new list, has overtaken, and any run whose folder another part
    /// has deleted: it writes nothing more, and makes no folder anew.
    /// </summary>
    void ThrowIfOvertaken()
    {
        if (plan is not null && ExtractionRecord.Generation != generation)
            throw new OperationCanceledException("The cache was cleared, or a new list came, during the extraction.");
        if (ExtractPath != "" && !Disk.FolderExists(ExtractPath))
            throw new OperationCanceledException(ExtractPath + " was removed during the extraction.");
    }

    long ExtractedSizeOf(string path)
    {
        using var archive = new ZipArchive(Disk.OpenRead(path));
        return archive.Entries.Where(entry => plan?.Skips(path, entry) != true).Sum(entry => entry.Length);
    }

    string CreateFolderFor(string archivePath)
    {
        string path = Path.GetFullPath(archivePath);
        string folder = unzipToTopDir ? Path.ChangeExtension(path, null) : Path.GetDirectoryName(path)!;
        Disk.CreateFolder(folder);
        return Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
    }

    /// <summary>Where an entry goes in the folder: null for the archive's own root, and a final slash for a folder.</summary>
    public static string? TargetOf(string folder, ZipArchiveEntry entry)
    {
        // Some packers write an entry for the archive's own root.
        string name = OrvikUtils.ToLocalPath(entry.FullName);
        if (name is "" or "./")
            return null;

        return SafePath.Confine(folder, name) is { } target
            ? target + (name.EndsWith('/') && !target.EndsWith('/') ? "/" : "")
            : throw new InvalidDataException($"'{name}' leaves the folder.");
    }

    IEnumerable<object?> Extract(ZipArchiveEntry entry)
    {
        if (TargetOf(ExtractPath, entry) is not { } target)
            yield break;

        Disk.CreateFolder(Path.GetDirectoryName(target)!);
        if (target.EndsWith('/'))
            yield break;

        // The entry is checked before it replaces what is there, which may be an intact copy. The runtime's reader checks
        // no CRC.
        string draft = target + draftSuffix;
        try
        {
            var crc = new Crc32();
            long written;
            using (var source = entry.Open())
            using (var file = Disk.Open(draft, FileMode.Create, FileAccess.Write))
            {
                while (source.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) is > 0 and var length)
                {
                    file.Write(buffer, 0, length);
                    crc.Append(buffer.AsSpan(0, length));
                    if (EndsSlice(length))
                        yield return null;
                }

                // Asked of the open file, not of its name: a look that the disk refused would pass for damage.
                written = file.Length;
            }

            if (written != entry.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32)
                throw new InvalidDataException($"'{entry.FullName}' is damaged.");
            Disk.Move(draft, target, overwrite: true);
        }
        finally
        {
            DeleteDraft(draft);
        }
    }

    /// <summary>Deletes what is left of a draft. A clear may have taken it already, with its folder.</summary>
    static void DeleteDraft(string draft)
    {
        try
        {
            Disk.Delete(draft);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>Counts a chunk, and reports progress when the chunk has filled the slice.</summary>
    bool EndsSlice(int length)
    {
        writtenInSlice += length;
        if (writtenInSlice <= SliceSize)
            return false;

        decomSize += writtenInSlice;
        writtenInSlice = 0;
        float fraction = (float)decomSize / totalSize;
        if (fraction - percent > ReportShare)
        {
            percent = fraction;
            onIng?.Invoke(decomSize, totalSize);
        }

        return true;
    }
}
