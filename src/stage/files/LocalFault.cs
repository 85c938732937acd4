using System.Net.Sockets;
using System.Security.Authentication;
using System.Text.RegularExpressions;

namespace Stage;

/// <summary>What is wrong with a file of this machine, as far as the player can mend it.</summary>
public enum LocalFaultKind
{
    /// <summary>The file or its folder belongs to someone else, or its rights keep this user out.</summary>
    CannotRead,
    /// <summary>The disk, or the user's share of it, is full.</summary>
    NoSpace,
    /// <summary>The disk or the folder takes no writes.</summary>
    ReadOnly,
    /// <summary>A folder stands where a file should be.</summary>
    IsFolder,
    /// <summary>The file system keeps no locks.</summary>
    NoLock,
    /// <summary>Another program holds the file.</summary>
    InUse,
    /// <summary>Any other error that the system reported for the file.</summary>
    Other,
}

/// <summary>
/// A fault of this machine's files, told apart from faults of the network and of downloaded content, so that the player
/// is shown the file and what to do instead of a retry that cannot help.
/// </summary>
public sealed partial record LocalFault(LocalFaultKind Kind, string? Path, Exception Error)
{
    /// <summary>
    /// The fault that <paramref name="error"/> reports, looking through the errors that wrap it; null when it is no
    /// fault of this machine's files: a network error, a bad download, a cancellation, or an error of the code. A
    /// network error or a cancellation decides for all that it wraps. The path is the one that the error names, else the
    /// given one: the system names the very file that failed, but not for every operation.
    /// </summary>
    public static LocalFault? Of(Exception error, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        foreach (var cause in Chain(error))
        {
            if (cause is LocalFaultException { Fault: var known })
                return known;
            if (IsNotLocal(cause))
                return null;
            var named = PathIn(cause) ?? path;
            if (KindOf(cause, named) is { } kind)
                return new LocalFault(kind, named, cause);
        }
        return null;
    }

    /// <summary>
    /// What a failed file operation tells the player and the log: <see cref="Describe"/> for a fault of this machine's
    /// files, the error's own message for any other.
    /// </summary>
    public static string Explain(Exception error, string? path = null) => Of(error, path)?.Describe() ?? error.Message;

    /// <summary>One text for the player and the log: the file, what is wrong with it, and what to do.</summary>
    public string Describe()
    {
        var file = Path is null ? "一个文件" : $"“{Path}”";
        return Kind switch
        {
            LocalFaultKind.CannotRead =>
                $"无权读写{file}：它或它所在的文件夹属于其他用户，或权限不许读写。请让当前用户可以读写它，或删除它，然后重试。",
            LocalFaultKind.NoSpace => $"磁盘已满，无法写入{file}。请腾出空间，然后重试。",
            LocalFaultKind.ReadOnly => $"{file}所在的磁盘或文件夹是只读的。请让它可写，或换一个数据文件夹，然后重试。",
            LocalFaultKind.IsFolder => $"{file}应是文件，却是一个文件夹。请移走或删除这个文件夹，然后重试。",
            LocalFaultKind.NoLock => $"{file}所在的文件系统不支持文件锁。请把数据文件夹放在本机的磁盘上，然后重试。",
            LocalFaultKind.InUse => $"{file}正被其他程序占用。请关闭那个程序，然后重试。",
            _ => $"读写{file}失败（{Error.Message}）。请检查磁盘，然后重试。",
        };
    }

    public override string ToString() => Describe();

    static IEnumerable<Exception> Chain(Exception error)
    {
        var pending = new Stack<Exception>([error]);
        while (pending.TryPop(out var next))
        {
            yield return next;
            if (next is AggregateException aggregate)
            {
                foreach (var inner in aggregate.InnerExceptions.Reverse())
                    pending.Push(inner);
            }
            else if (next.InnerException is { } inner)
                pending.Push(inner);
        }
    }

    // A stream of the network raises IOException too; these say that it is none of the disk's doing.
    static bool IsNotLocal(Exception error) => error is HttpRequestException or HttpIOException or SocketException
        or AuthenticationException or OperationCanceledException or TimeoutException;

    // Damaged content, whose error may still wrap the disk's own.
    static bool IsContent(Exception error) =>
        error is EndOfStreamException or InvalidDataException or FileLoadException or BadImageFormatException;

    static LocalFaultKind? KindOf(Exception error, string? path)
    {
        if (IsContent(error))
            return null;

        switch (error)
        {
            // The runtime also answers so when a folder is opened as a file, or deleted as one.
            case UnauthorizedAccessException:
                return IsOpenFolder(path) ? LocalFaultKind.IsFolder : LocalFaultKind.CannotRead;
            case FileNotFoundException or DirectoryNotFoundException or PathTooLongException or DriveNotFoundException:
                return LocalFaultKind.Other;
            case IOException when SystemCode(error) is { } code:
                return KindOfCode(code);
            default:
                return null;
        }
    }

    /// <summary>The system's own error number; null for an IOException that no call to the system raised.</summary>
    static int? SystemCode(Exception error)
    {
        int result = error.HResult;
        if (OperatingSystem.IsWindows())
            return (result & 0xFFFF0000) == 0x80070000 ? result & 0xFFFF : null;

        // Elsewhere the runtime puts the plain error number in its place.
        return result is > 0 and < 0x10000 ? result : null;
    }

    static LocalFaultKind KindOfCode(int code)
    {
        if (OperatingSystem.IsWindows())
        {
            return code switch
            {
                5 => LocalFaultKind.CannotRead,
                19 => LocalFaultKind.ReadOnly,
                39 or 112 or 314 => LocalFaultKind.NoSpace,
                32 or 33 => LocalFaultKind.InUse,
                _ => LocalFaultKind.Other,
            };
        }

        // These numbers are one on every system of this family; the rest differ between Linux and the BSDs.
        const int Denied = 13, NotPermitted = 1, Folder = 21, NoSpace = 28, ReadOnly = 30;
        bool isLinux = OperatingSystem.IsLinux() || OperatingSystem.IsAndroid();
        int quota = isLinux ? 122 : 69, noLock = isLinux ? 37 : 77, wouldBlock = isLinux ? 11 : 35;
        return code switch
        {
            Denied or NotPermitted => LocalFaultKind.CannotRead,
            Folder => LocalFaultKind.IsFolder,
            NoSpace => LocalFaultKind.NoSpace,
            ReadOnly => LocalFaultKind.ReadOnly,
            _ when code == quota => LocalFaultKind.NoSpace,
            _ when code == noLock => LocalFaultKind.NoLock,
            _ when code == wouldBlock => LocalFaultKind.InUse,
            _ => LocalFaultKind.Other,
        };
    }

    /// <summary>
    /// Whether the path is a folder that this user may look into: a folder kept from him is told as the rights' fault.
    /// </summary>
    static bool IsOpenFolder(string? path)
    {
        if (path is null || !Directory.Exists(path))
            return false;
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(path).GetEnumerator();
            entries.MoveNext();
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The path that the runtime's message names, in quotes; null when it names none.</summary>
    internal static string? PathIn(Exception error)
    {
        if (error is FileNotFoundException { FileName: { Length: > 0 } name })
            return name;

        var quoted = QuotedPath().Match(error.Message);
        return quoted.Success ? quoted.Groups[1].Value : null;
    }

    // Greedy, for a path that holds a quote itself: the runtime's messages name one path at most.
    [GeneratedRegex("'(.+)'")]
    private static partial Regex QuotedPath();
}
