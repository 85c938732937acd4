using System.Text;

namespace Engine.Kavor;

// The operations that touch the file system. They pass its errors on.
public static partial class IOHelper
{
    /// <summary>Creates the folder that <see cref="GetDirectory"/> gives for a path, unless it is a single segment.</summary>
    public static void CreateDirectory(string path)
    {
        if (!Path.Exists(path) && GetDirectory(path) is var folder && folder.Contains(DirectorySlash))
            Directory.CreateDirectory(folder);
    }

    /// <inheritdoc cref="DeleteEmptyDirectory(DirectoryInfo)"/>
    public static void DeleteEmptyDirectory(string dir) => DeleteEmptyDirectory(new DirectoryInfo(dir));

    /// <summary>Removes the folders of a tree, its root included, that have no file anywhere below them.</summary>
    public static void DeleteEmptyDirectory(DirectoryInfo dir)
    {
        if (!Directory.Exists(dir.FullName))
            return;

        // A link counts as a file: what it points at is no part of this tree.
        foreach (var child in dir.GetDirectories().Where(child => child.LinkTarget == null))
            DeleteEmptyDirectory(child);
        if (!dir.EnumerateFileSystemInfos().Any())
            dir.Delete();
    }

    /// <summary>Removes a whole tree, if it exists, without following links.</summary>
    public static void DeleteDirectory(string dir)
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    /// <inheritdoc cref="DeleteDirectory(string)"/>
    public static void DeleteDirectory(DirectoryInfo dir) => DeleteDirectory(dir.FullName);

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        file.Write(bytes);
    }

    /// <summary>Writes a text behind its encoding's byte-order mark; UTF-8, with a mark, unless told otherwise.</summary>
    public static void WriteAllText(string path, string contents, Encoding? encoding = null) =>
        File.WriteAllText(path, contents, encoding ?? Encoding.UTF8);

    /// <inheritdoc cref="WriteAllText"/>
    public static void WriteAllLines(string path, IEnumerable<string> contents, Encoding? encoding = null) =>
        File.WriteAllLines(path, contents, encoding ?? Encoding.UTF8);

    /// <summary>Appends UTF-8 without a byte-order mark.</summary>
    public static void AppendAllText(string path, string contents) => File.AppendAllText(path, contents);

    /// <summary>Appends a text; the encoding's byte-order mark is written only into an empty file.</summary>
    public static void AppendAllText(string path, string contents, Encoding encoding) =>
        File.AppendAllText(path, contents, encoding);

    public static byte[] ReadAllBytes(string path)
    {
        using var file = File.OpenRead(path);
        if (file.Length > int.MaxValue)
            throw new IOException("Reading more than 2GB with this call is not supported");

        var bytes = new byte[file.Length];
        if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
            throw new IOException("Unexpected end of stream");
        return bytes;
    }

    /// <summary>Reads in the encoding that a byte-order mark names, else in the given one, else in UTF-8.</summary>
    public static string ReadAllText(string path, Encoding? encoding = null) => File.ReadAllText(path, encoding ?? Encoding.UTF8);

    /// <inheritdoc cref="ReadAllText"/>
    public static string[] ReadAllLines(string path, Encoding? encoding = null) =>
        File.ReadAllLines(path, encoding ?? Encoding.UTF8);
}
