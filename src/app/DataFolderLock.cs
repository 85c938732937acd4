using System.Diagnostics;
using Stage;

namespace Kavor.App;

/// <summary>
/// Keeps a second start off a data folder that a running one uses, since both would write one database and one cache. The
/// lock is the system's, on a file held open for as long as the start runs, so it goes with the process however that ends.
/// <para>
/// A file opened without sharing is locked whole by the runtime, but on Linux only as far as it can: where the file
/// system keeps no locks, or DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set, the file opens unlocked and nothing says so.
/// There a second file is also locked as a range, which fails where no lock can be had, and that failure is told. The
/// two locks are of different kinds and each keeps off those that take the same: builds that took only the first still
/// see the folder in use. They lie in files of their own, since a network's file system may keep the whole file's lock as
/// a range lock of it too, which would meet this process's own range lock of that file.
/// </para>
/// </summary>
sealed class DataFolderLock : IDisposable
{
    const string FileName = "in-use.lock", RangeFileName = "in-use.range.lock";

    /// <summary>A check holds the lock for a moment, so a lock that is met is tried again for this long.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    // Held, never read: closing them lets another start in.
    readonly Locked held;

    DataFolderLock(Locked held) => this.held = held;

    /// <summary>
    /// Locks the folder until the lock is disposed or the process ends. Null when another process holds it, and went on
    /// holding it while it was tried again.
    /// </summary>
    /// <exception cref="IOException">
    /// The lock's file cannot be made or opened: a read-only or full disk, a folder in its place.
    /// </exception>
    /// <exception cref="UnauthorizedAccessException">This user may not write the lock's file.</exception>
    /// <exception cref="NotSupportedException">No lock can be had on the folder's file system.</exception>
    public static DataFolderLock? Take(string folder) => Take(folder, LockRange);

    /// <inheritdoc cref="Take(string)"/>
    /// <param name="lockRange">Takes the range lock of an open file, or throws as the system's call would.</param>
    internal static DataFolderLock? Take(string folder, Action<FileStream> lockRange) =>
        TryOpen(folder, lockRange) is { } held ? new DataFolderLock(held) : null;

    /// <summary>
    /// Whether another process holds the folder now. The answer may be old by the time it is read. Not for a process that
    /// holds the folder itself: a range lock belongs to the process, and closing any file of it there lets it go.
    /// </summary>
    /// <inheritdoc cref="Take(string)" path="/exception"/>
    public static bool IsTaken(string folder)
    {
        using var probe = TryOpen(folder, LockRange);
        return probe is null;
    }

    public void Dispose() => held.Dispose();

    static Locked? TryOpen(string folder, Action<FileStream> lockRange)
    {
        var tried = Stopwatch.StartNew();
        while (true)
        {
            if (Open(folder, lockRange) is { } held)
                return held;
            if (tried.Elapsed >= Patience)
                return null;
            Thread.Sleep(20);
        }
    }

    /// <summary>The two files, open and locked; null when another process holds either.</summary>
    static Locked? Open(string folder, Action<FileStream> lockRange)
    {
        FileStream whole;
        try
        {
            whole = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException error) when (IsHeld(error))
        {
            return null;
        }

        FileStream? range = null;
        Locked? locked = null;
        try
        {
            // Shared, so that the runtime's own lock of it is shared too, and on a network's file system, where that
            // would meet the range lock, is not taken.
            range = new FileStream(
                Path.Combine(folder, RangeFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            lockRange(range);
            return locked = new Locked(whole, range);
        }
        catch (Exception error) when (range is not null && (error is UnauthorizedAccessException || IsHeld(error)))
        {
            // The file is open for writing, so a range of it is refused only for another process's lock, which some
            // systems answer as a lack of rights.
            return null;
        }
        catch (IOException error) when (range is not null)
        {
            throw new NotSupportedException(
                $"no lock can be had on its file system ({error.Message}), and without one another start could use the "
                + "folder at the same time",
                error);
        }
        finally
        {
            if (locked is null)
            {
                range?.Dispose();
                whole.Dispose();
            }
        }
    }

    /// <summary>Whether the system answered that another process holds the lock.</summary>
    static bool IsHeld(Exception error) => LocalFault.Of(error)?.Kind == LocalFaultKind.InUse;

    static void LockRange(FileStream stream)
    {
        if (OperatingSystem.IsLinux())
            stream.Lock(0, 1);
    }

    sealed record Locked(FileStream Whole, FileStream Range) : IDisposable
    {
        public void Dispose()
        {
            Range.Dispose();
            Whole.Dispose();
        }
    }
}
