using System.Diagnostics;

namespace Kavor.App;

/// <summary>
/// Keeps a second start off a data folder that a running one uses, since both would write one database and one cache. The
/// lock is the system's, on a file held open for the life of the process, so it goes with the process however that ends.
/// </summary>
static class DataFolderLock
{
    const string FileName = "in-use.lock";

    // Held, never read: closing it would let another start in.
    static FileStream? held;

    /// <summary>A check holds the lock for a moment, so a lock that is met is tried again for this long.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    /// <summary>Locks the folder until the process ends. False when another process holds it.</summary>
    public static bool Take(string folder)
    {
        held ??= TryOpen(folder);
        return held is not null;
    }

    /// <summary>Whether another process holds the folder now. The answer may be old by the time it is read.</summary>
    public static bool IsTaken(string folder)
    {
        using var probe = TryOpen(folder);
        return probe is null;
    }

    /// <summary>Null when another process holds the lock, and went on holding it while it was tried again.</summary>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    static FileStream? TryOpen(string folder)
    {
        string file = Path.Combine(folder, FileName);
        var tried = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // No sharing is an exclusive lock on every system: on Unix the runtime takes it with flock.
                return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (tried.Elapsed < Patience)
            {
                Thread.Sleep(20);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }
}
