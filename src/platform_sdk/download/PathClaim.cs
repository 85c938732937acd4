namespace OrvikSpace;

/// <summary>
/// One worker's sole right to a path. Claims are process-wide: a list may name a file twice, and the workers of a failed task
/// may still be closing their files when the game has already started the next one. Paths that differ only in letter case
/// are one claim, since some disks take them for one file; elsewhere that only makes two downloads take turns.
/// </summary>
sealed class PathClaim : IDisposable
{
    static readonly HashSet<string> Claimed = new(StringComparer.OrdinalIgnoreCase);

    readonly string path;

    /// <summary>Waits until no other worker holds the path.</summary>
    public PathClaim(string path)
    {
        this.path = Path.GetFullPath(path);
        lock (Claimed)
        {
            while (!Claimed.Add(this.path))
                Monitor.Wait(Claimed);
        }
    }

    public void Dispose()
    {
        lock (Claimed)
        {
            Claimed.Remove(path);
            Monitor.PulseAll(Claimed);
        }
    }
}
