using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using Stage;

namespace RemotePackage;

/// <summary>Checksums and small tests of the package layer.</summary>
public static partial class PackageUtils
{
    static readonly SimpleObjectPool<Crc32> crcPool = new(1, () => new Crc32());

    /// <summary>The CRC-32 of the rest of a stream with its bytes reversed, the form that the package table stores.</summary>
    public static uint StreamCrc(Stream stream)
    {
        var crc = crcPool.Spwan();
        try
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(crc.ComputeHash(stream));
        }
        finally
        {
            crcPool.Recycle(crc);
        }
    }

    /// <summary>The CRC-32 of the files that the pairs' values name, joined in order, as eight hexadecimal digits.</summary>
    public static string GetHashString(IReadOnlyList<KeyValuePair<string, string>> files)
    {
        using var joined = new MultiFileReadStream(files);
        using var crc = new Crc32();
        return Convert.ToHexStringLower(crc.ComputeHash(joined));
    }

    /// <summary>Whether a request has ended with any outcome but success.</summary>
    public static bool IsNetResultError(EngineRequest request) => request.Failed;

    /// <summary>
    /// The text of a failure for the player: what is wrong with which file and what to do, for a fault of this machine's
    /// files, and otherwise the error itself.
    /// </summary>
    internal static string FailureText(Exception error) => LocalFault.Of(error)?.Describe() ?? error.ToString();

    /// <summary>The failure of a transfer that could not store what it received: never retried, as no mirror mends it.</summary>
    internal static DownloadHandler.DownloadResult? LocalFailure(Exception error) => LocalFault.Of(error) is { } fault
        ? DownloadHandler.DownloadResult.Failure(DownloadErrorCode.WriteDiskDataException, fault.Describe())
        : null;

    public static bool IsDiskFullIOException(IOException exception) => (exception.HResult & 0xFFFF) switch
    {
        39 or 112 or 314 => true, // Windows: handle disk full, disk full, disk resources exhausted
        28 => !OperatingSystem.IsWindows(), // ENOSPC
        _ => false,
    };

    /// <summary>
    /// Whether a downloaded name stays inside whichever folder it is joined to, by its text. It asks the system nothing: the
    /// links in a folder are judged where the name is joined to it.
    /// </summary>
    internal static bool IsConfined([NotNullWhen(true)] string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0'))
            return false;

        name = name.Replace('\\', '/');
        if (Path.IsPathRooted(name))
            return false;

        // Stricter than resolving the name against a folder, which could climb out of it and back in.
        int depth = 0;
        foreach (var range in name.AsSpan().Split('/'))
        {
            var segment = name.AsSpan()[range];
            if (segment is "" or ".")
                continue;
            depth += segment is ".." ? -1 : 1;
            if (depth < 0)
                return false;
        }
        return depth > 0;
    }

    internal static void RequireConfined(string name)
    {
        if (!IsConfined(name))
            throw new InvalidDataException($"The name \"{name}\" leaves its folder.");
    }

    /// <summary>Joins a downloaded name to a folder, and throws when it would leave it, by its text or through a link.</summary>
    internal static string Confine(string folder, string name)
    {
        RequireConfined(name);
        return JoinInside(folder, name) ?? throw new InvalidDataException($"The name \"{name}\" leads out of its folder.");
    }

    /// <summary>As <see cref="Confine"/>, but null when the name would leave the folder.</summary>
    internal static string? TryConfine(string folder, string? name) => IsConfined(name) ? JoinInside(folder, name) : null;

    static string? JoinInside(string folder, string name)
    {
        string path = $"{folder}/{name.Replace('\\', '/')}";

        // Without a disk, as on the web, the folder is empty, and there are no links that could lead anywhere.
        return folder.Length == 0 || SafePath.IsInside(folder, path) ? path : null;
    }

    internal static void CreateFolderOf(string file)
    {
        if (Path.GetDirectoryName(file) is { Length: > 0 } folder)
            Disk.CreateFolder(folder);
    }

    /// <summary>Deletes a file if it exists; the runtime throws when its folder is missing.</summary>
    internal static void DeleteFile(string path)
    {
        if (Disk.FileExists(path))
            Disk.Delete(path);
    }

    /// <summary>Deletes a folder when it is empty; one that is not, or is gone, stays as it is.</summary>
    internal static void TryDeleteEmptyFolder(string path)
    {
        try
        {
            if (Disk.FolderExists(path) && !Disk.Entries(path).Any())
                Disk.DeleteFolder(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Another job has just put something there, or the folder cannot be read: either way it is not ours to remove.
        }
    }

    internal static void DeleteFolder(string path)
    {
        if (Disk.FolderExists(path))
            Disk.DeleteFolder(path, recursive: true);
    }
}
