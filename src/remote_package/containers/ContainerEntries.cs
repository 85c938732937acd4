using Stage;

namespace RemotePackage;

/// <summary>The file work that both container formats share.</summary>
static class ContainerEntries
{
    public const int BufferLength = 102_400;

    /// <summary>Lists an entry and creates its file. A name that would leave the folder throws first.</summary>
    public static Stream CreateFile(string outputDir, string name, List<string> outputFiles)
    {
        var target = PackageUtils.Confine(outputDir, name);
        outputFiles.Add(name);
        PackageUtils.CreateFolderOf(target);
        return Disk.Open(target, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>Copies until the source ends or <paramref name="limit"/> is reached, and returns the count.</summary>
    public static long Copy(Stream source, Stream target, byte[] buffer, long limit = long.MaxValue)
    {
        long copied = 0;
        while (copied < limit && source.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - copied)) is > 0 and var read)
        {
            target.Write(buffer, 0, read);
            copied += read;
        }
        return copied;
    }
}
