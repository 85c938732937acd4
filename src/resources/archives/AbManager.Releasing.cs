using DAdev.Log;
using Stage;

namespace XKavorCore;

// The recycle bin, and the ways to empty it early.
public partial class AbManager
{
    /// <summary>Unscaled seconds that a free archive stays loaded, in case it is needed again.</summary>
    const double recycleLife = 2.333;

    const double checkLifeInterval = 1;

    /// <summary>When each free archive expires, on the clock of <see cref="mCheckElapsed"/>.</summary>
    readonly OrderedDictionary<string, double> mAbRecycleBin = [];

    readonly List<string> expired = [];
    double mCheckElapsed;
    double mLastCheckTime;

    /// <summary>Puts an archive into the bin; one that is there already keeps its first expiry.</summary>
    public void AddToRecycleBin(string s) => mAbRecycleBin.TryAdd(s, mCheckElapsed + recycleLife);

    /// <summary>Releases the free archives of the bin now, and those that this sets free.</summary>
    public void ClearRecycleBin()
    {
        bool releasedAny;
        do
        {
            releasedAny = false;
            foreach (string name in mAbRecycleBin.Keys.ToArray())
                releasedAny |= ReleaseIfFree(name);
        }
        while (releasedAny);

        mAbRecycleBin.Clear();
    }

    /// <summary>
    /// Releases the free archives of the bin, and forgets every record that is neither counted nor busy nor open. While the
    /// policy forbids releasing, the free archives stay open, and wait in the bin until it allows that.
    /// </summary>
    public void ReleaseUnusedResources()
    {
        var waiting = mAbRecycleBin.ToArray();
        ClearRecycleBin();
        foreach (var (name, record) in mAbDict)
            Log.Info("AbManager.ReleaseUnusedResources, AbInfo, Path=", name, "RefCount=" + record.RefCount);

        // A forgotten record that is open would never be unloaded, and the next load would open a second copy. One that
        // nothing has let go stays open, as it would without this call.
        foreach (var record in mAbDict.Values.Where(IsFree).ToArray())
        {
            if (record.AbState != LoadState.Unloaded)
                continue;

            Log.Info("AbManager.ReleaseUnusedResources, Remove AbInfo, Path=", record.Path);
            mAbDict.Remove(record.Path);
        }

        // Those that the policy kept open take their places in the bin again, in its order and with their expiries.
        foreach (var (name, expiry) in waiting)
        {
            if (mAbDict.TryGetValue(name, out var record) && IsFree(record) && record.AbState != LoadState.Unloaded)
                mAbRecycleBin.TryAdd(name, expiry);
        }
    }

    static bool IsFree(AbInfo record) => record is { RefCount: <= 0, IsBusy: false };

    public void Unload(string? paths, bool ifReleaseImmediate)
    {
        Log.Debug("ABManager.Unload, paths=", paths);
        foreach (string name in paths?.Split('|') ?? [])
        {
            if (mAbDict.TryGetValue(name, out var record))
            {
                record.ClearRefCount(ifReleaseImmediate);
                Log.Debug("ABManager.Unload OK, path=", name);
            }
        }

        ResetManifestData();
    }

    void AgeRecycleBin()
    {
        mCheckElapsed += Clock.UnscaledDelta;
        if (mCheckElapsed - mLastCheckTime < checkLifeInterval)
            return;

        mLastCheckTime = mCheckElapsed;
        expired.Clear();
        foreach (var (name, expiry) in mAbRecycleBin)
        {
            if (expiry <= mCheckElapsed)
                expired.Add(name);
        }

        foreach (string name in expired)
        {
            mAbRecycleBin.Remove(name);
            ReleaseIfFree(name);
        }
    }

    /// <summary>True when that has unloaded the archive.</summary>
    bool ReleaseIfFree(string name)
    {
        if (!mAbDict.TryGetValue(name, out var record))
            return false;

        var before = record.AbState;
        record.TryRelease(true);
        return record.AbState != before;
    }
}
