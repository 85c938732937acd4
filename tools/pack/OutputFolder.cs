using System.Text;
using Stage;

namespace Kavor.Pack;

/// <summary>One file of the output, by its path below the output folder.</summary>
sealed record OutputFile(string Path, byte[] Bytes);

/// <summary>The packer's output. It keeps a list of what it wrote, and never deletes anything else.</summary>
sealed class OutputFolder
{
    const string ListName = "packed-files.txt";

    readonly string root;
    readonly string[] earlier;

    public OutputFolder(string root)
    {
        this.root = root;
        string[] listed = File.Exists(PathOf(ListName)) ? File.ReadAllLines(PathOf(ListName)) : [];
        earlier = [.. listed.Where(path => File.Exists(SafePath.Confine(root, path)))];
    }

    public string PathOf(string path) => SafePath.Confine(root, path)!;

    /// <summary>The files of the last run whose paths begin with <paramref name="prefix"/>.</summary>
    public IEnumerable<byte[]> ReadEarlier(string prefix) =>
        earlier.Where(path => path.StartsWith(prefix, StringComparison.Ordinal)).Select(path => File.ReadAllBytes(PathOf(path)));

    /// <summary>Whether the file exists already, with other bytes.</summary>
    public bool HoldsOther(OutputFile file) => File.Exists(PathOf(file.Path)) && !Holds(file);

    /// <summary>Writes the files that have changed, in the order given, and then deletes the last run's others.</summary>
    public void Replace(IReadOnlyList<OutputFile> files)
    {
        foreach (var file in files)
            Write(file);

        string[] paths = [.. files.Select(file => file.Path)];
        foreach (string stale in earlier.Except(paths))
            Delete(PathOf(stale));

        Write(new OutputFile(ListName, Encoding.UTF8.GetBytes(string.Join('\n', paths))));
    }

    /// <summary>Deletes a file, and its folder when that is left empty, as an old version's is.</summary>
    static void Delete(string file)
    {
        File.Delete(file);
        string folder = Path.GetDirectoryName(file)!;
        if (!Directory.EnumerateFileSystemEntries(folder).Any())
            Directory.Delete(folder);
    }

    bool Holds(OutputFile file) =>
        File.Exists(PathOf(file.Path)) && File.ReadAllBytes(PathOf(file.Path)).SequenceEqual(file.Bytes);

    void Write(OutputFile file)
    {
        if (!Holds(file))
            AtomicFile.Write(PathOf(file.Path), file.Bytes);
    }
}
