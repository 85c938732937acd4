using System.Text;

namespace Stage;

/// <summary>
/// The one door through which a start reads and writes this machine's files: each operation passes the host's
/// <see cref="DiskGate"/> first, then does what the runtime's call of the same name does, and raises what it raises.
/// Any thread may call it.
/// </summary>
public static class Disk
{
    static DiskGate? Gate => FrameLoop.HasHost ? FrameLoop.Host.DiskGate : null;

    /// <summary>
    /// Passes the gate for work that the runtime does not do itself, such as a database library opening its file.
    /// </summary>
    public static void Enter(FileOperation operation, string path) => Gate?.Enter(operation, path);

    /// <summary>False also when the system cannot tell, as for a folder that this user may not look into.</summary>
    public static bool FileExists(string path) => CanLook(path) && File.Exists(path);

    /// <inheritdoc cref="FileExists"/>
    public static bool FolderExists(string path) => CanLook(path) && Directory.Exists(path);

    /// <summary>The file's size in bytes; null when there is no such file, or the system cannot tell.</summary>
    public static long? FileLength(string path) =>
        CanLook(path) && new FileInfo(path) is { Exists: true } file ? file.Length : null;

    public static byte[] ReadAllBytes(string path)
    {
        Enter(FileOperation.Read, path);
        return File.ReadAllBytes(path);
    }

    /// <summary>UTF-8, or what the file's byte-order mark says.</summary>
    public static string ReadAllText(string path)
    {
        Enter(FileOperation.Read, path);
        return File.ReadAllText(path);
    }

    /// <summary>Opens a file as <see cref="FileStream"/> does; a stream that may write passes the gate at each write.</summary>
    public static DiskStream Open(
        string path, FileMode mode, FileAccess access, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        bool writes = access.HasFlag(FileAccess.Write);
        Enter(writes ? FileOperation.Write : FileOperation.Read, path);
        return new DiskStream(new FileStream(path, mode, access, share, bufferSize), writes ? path : null);
    }

    public static DiskStream OpenRead(string path) => Open(path, FileMode.Open, FileAccess.Read);

    /// <summary>Creates or replaces the file in place; one that a kill must not cut goes to <see cref="AtomicFile"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        Enter(FileOperation.Write, path);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        file.Write(bytes);
    }

    /// <inheritdoc cref="WriteAllBytes"/>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Moves a file; the gate is passed with the path where it goes.</summary>
    public static void Move(string from, string to, bool overwrite = false)
    {
        Enter(FileOperation.Move, to);
        File.Move(from, to, overwrite);
    }

    /// <inheritdoc cref="Move"/>
    public static void MoveFolder(string from, string to)
    {
        Enter(FileOperation.Move, to);
        Directory.Move(from, to);
    }

    /// <summary>No error when there is no such file.</summary>
    public static void Delete(string path)
    {
        Enter(FileOperation.Delete, path);
        File.Delete(path);
    }

    /// <exception cref="LocalFaultException">The system will not remove the folder, or one below it.</exception>
    public static void DeleteFolder(string path, bool recursive = false)
    {
        try
        {
            Enter(FileOperation.Delete, path);
            Directory.Delete(path, recursive);
        }
        catch (IOException error) when (LocalFault.Of(error) is null && Directory.Exists(path))
        {
            // The runtime reports a folder that the system will not remove, on a read-only disk or in a folder that this
            // user may not change, with no number of the system's to tell it by.
            throw new LocalFaultException(new LocalFault(LocalFaultKind.ReadOnly, LocalFault.PathIn(error) ?? path, error));
        }
    }

    /// <summary>Creates the folder and those above it that are missing; when it is there, only looks.</summary>
    public static DirectoryInfo CreateFolder(string path)
    {
        if (!FolderExists(path))
            Enter(FileOperation.CreateFolder, path);
        return Directory.CreateDirectory(path);
    }

    /// <summary>The files in the folder. The gate is passed before the listing, which the system may yet refuse.</summary>
    public static IEnumerable<string> Files(
        string folder, string pattern = "*", SearchOption option = SearchOption.TopDirectoryOnly)
    {
        Enter(FileOperation.List, folder);
        return Directory.EnumerateFiles(folder, pattern, option);
    }

    /// <inheritdoc cref="Files(string, string, SearchOption)"/>
    public static IEnumerable<string> Files(string folder, string pattern, EnumerationOptions options)
    {
        Enter(FileOperation.List, folder);
        return Directory.EnumerateFiles(folder, pattern, options);
    }

    /// <inheritdoc cref="Files(string, string, SearchOption)"/>
    public static IEnumerable<string> Folders(
        string folder, string pattern = "*", SearchOption option = SearchOption.TopDirectoryOnly)
    {
        Enter(FileOperation.List, folder);
        return Directory.EnumerateDirectories(folder, pattern, option);
    }

    /// <summary>The files and folders in the folder. The gate is passed before the listing.</summary>
    public static IEnumerable<string> Entries(
        string folder, string pattern = "*", SearchOption option = SearchOption.TopDirectoryOnly)
    {
        Enter(FileOperation.List, folder);
        return Directory.EnumerateFileSystemEntries(folder, pattern, option);
    }

    /// <summary>Sets who may read and write the file, where the system keeps such rights; elsewhere does nothing.</summary>
    public static void SetRights(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
            return;

        Enter(FileOperation.Write, path);
        File.SetUnixFileMode(path, mode);
    }

    static bool CanLook(string path)
    {
        try
        {
            Enter(FileOperation.Look, path);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
