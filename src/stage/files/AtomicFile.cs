using System.Text;

namespace Stage;

/// <summary>Writes that a kill at any instant leaves either undone or complete.</summary>
public static class AtomicFile
{
    /// <summary>Replaces the file, creating its folder if need be. One path must not be written by two threads at once.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Disk.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);

        // A fixed name, so that what a kill leaves behind is overwritten by the next write.
        var draft = path + ".tmp";
        using (var file = Disk.Open(draft, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        Disk.Move(draft, path, overwrite: true);
    }

    /// <summary>Replaces the file with UTF-8 text that has no byte-order mark.</summary>
    public static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));
}
