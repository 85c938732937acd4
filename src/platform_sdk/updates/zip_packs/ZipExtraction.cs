using System.IO.Compression;
using System.IO.Hashing;
using Stage;

namespace OrvikSpace;

/// <summary>One run of <see cref="OrvikZipHelper"/>, as slices of work. A damaged or unsafe archive raises.</summary>
sealed class ZipExtraction(List<string> archivePaths, bool unzipToTopDir, Action<long, long>? onIng)
{
    /// <summary>A slice ends with the chunk that takes it past this many bytes.</summary>
    const int SliceSize = 260_000;

    /// <summary>The share of the total that must be gained before progress is reported again.</summary>
    const float ReportShare = 0.01f;

    readonly byte[] buffer = new byte[256 << 10];
    long totalSize;
    long decomSize;
    float percent;
    int writtenInSlice;

    /// <summary>The current archive's extraction folder, with a final separator.</summary>
    public string ExtractPath { get; private set; } = "";

    /// <summary>Does the work while it is enumerated, and pauses after each slice. Disposal closes the open files.</summary>
    public IEnumerable<object?> Slices()
    {
        totalSize = archivePaths.Sum(ExtractedSizeOf);
        foreach (string path in archivePaths)
        {
            ExtractPath = CreateFolderFor(path);
            writtenInSlice = 0;
            using var archive = ZipFile.OpenRead(path);
            foreach (object? pause in archive.Entries.SelectMany(Extract))
                yield return pause;
            ExtractionRecord.Add(path);
        }
    }

    static long ExtractedSizeOf(string path)
    {
        using var archive = ZipFile.OpenRead(path);
        return archive.Entries.Sum(entry => entry.Length);
    }

    string CreateFolderFor(string archivePath)
    {
        string path = Path.GetFullPath(archivePath);
        string folder = unzipToTopDir ? Path.ChangeExtension(path, null) : Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        return Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
    }

    IEnumerable<object?> Extract(ZipArchiveEntry entry)
    {
        // Some packers write an entry for the archive's own root.
        string name = OrvikUtils.ToLocalPath(entry.FullName);
        if (name is "" or "./")
            yield break;

        string target = SafePath.Confine(ExtractPath, name) ?? throw new InvalidDataException($"'{name}' leaves the folder.");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (name.EndsWith('/'))
            yield break;

        // The runtime's reader checks no CRC.
        var crc = new Crc32();
        using (var source = entry.Open())
        using (var file = File.Create(target))
        {
            while (source.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) is > 0 and var length)
            {
                file.Write(buffer, 0, length);
                crc.Append(buffer.AsSpan(0, length));
                if (EndsSlice(length))
                    yield return null;
            }
        }

        if (new FileInfo(target).Length != entry.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32)
            throw new InvalidDataException($"'{name}' is damaged.");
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
