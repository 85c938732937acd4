/*
 * Stores each file as a ZIP entry, and extracts entries through ContainerEntries, which checks
 * their names and creates their folders.
 */
using System.IO.Compression;

namespace RemotePackage;

/// <summary>A standard ZIP archive as the container.</summary>
public class PackageZIPPacker : IPackagePacker
{
    readonly byte[] buffer = new byte[ContainerEntries.BufferLength];

    public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output)
    {
        // Disposing the archive writes its central directory, so the output is complete only once
        // Pack returns.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (name, path) in files)
        {
            using var source = File.OpenRead(path);
            using var target = zip.CreateEntry(name).Open();
            ContainerEntries.Copy(source, target, buffer);
        }
    }

    public void Unpack(Stream input, string outputDir, List<string> outputFiles)
    {
        using var zip = new ZipArchive(input, ZipArchiveMode.Read);
        // Held for the whole archive, as its entries share the one buffer; a second unpack on this
        // instance waits.
        lock (buffer)
        {
            // Folder entries are skipped, so an empty folder is not recreated.
            foreach (var entry in zip.Entries.Where(entry => !entry.FullName.EndsWith('/')))
            {
                using var target = ContainerEntries.CreateFile(outputDir, entry.FullName, outputFiles);
                using var source = entry.Open();
                ContainerEntries.Copy(source, target, buffer);
            }
        }
    }
}
