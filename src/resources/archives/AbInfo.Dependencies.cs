using DAdev.Log;

namespace XKavorCore;

// An archive holds one count on every archive that it needs, directly or not.
public partial class AbInfo
{
    /// <summary>The scratch map of all gatherings; null while one has borrowed it, since a callback may start another.</summary>
    static OrderedDictionary<int, ABData>? abDependCollector = [];

    readonly HashSet<AbInfo> mWaitForMe = [];

    /// <summary>Whether each dependency is loaded; null until this archive itself is asked for.</summary>
    OrderedDictionary<AbInfo, bool>? mAllDependDict;

    int mUnloadedDependCount;
    bool mAbRelated;

    /// <summary>Whether the archive and all its dependencies are loaded.</summary>
    public bool AbRelated => mAbRelated |= AbState == LoadState.Loaded && mAllDependDict is not null && mUnloadedDependCount == 0;

    /// <summary>Starts to load the dependencies, once between two releases.</summary>
    public void InitDependency(bool sync)
    {
        if (mAllDependDict is not null)
            return;

        var collector = abDependCollector ?? [];
        abDependCollector = null;
        GetDepends(collector);

        // The gathering counts as a dependency, or an archive in a cycle would be served before the rest is known.
        mAllDependDict = [];
        mUnloadedDependCount = 1;
        foreach (var (_, data) in collector)
        {
            var dependency = mAbManager.GetAbInfo(data, create: true)!;
            dependency.AbSync = sync;
            dependency.LoadAb();
            AddDependency(dependency);
        }

        mUnloadedDependCount--;
        collector.Clear();
        abDependCollector = collector;
    }

    /// <summary>Gathers all that the archive needs, depth first, by its index in the manifest.</summary>
    public IDictionary<int, ABData> GetDepends(IDictionary<int, ABData> collector)
    {
        Gather(collector, Data.DependIndexs ?? []);
        return collector;
    }

    /// <summary>Gathers one archive and all that it needs.</summary>
    public void GetDepends(IDictionary<int, ABData> collector, int abIndex) => Gather(collector, [abIndex]);

    /// <summary>Adds the archives that the collector lacks; one that it holds is gathered already, with all it needs.</summary>
    void Gather(IDictionary<int, ABData> collector, int[] indexes) => mAbManager.Manifest?.WalkDependencies(
        indexes, isMet: (index, _) => collector.ContainsKey(index), meet: (index, archive) => collector.Add(index, archive));

    /// <summary>Counts a dependency when it is loaded, and else waits for it.</summary>
    public void AddDependency(AbInfo depInfo)
    {
        bool isLoaded = depInfo.AbState is LoadState.Loaded or LoadState.Dispatch;
        if (!(mAllDependDict ??= []).TryAdd(depInfo, isLoaded))
        {
            Log.Error($"[{Path}] already has dependency: {depInfo.Path}");
        }
        else if (isLoaded)
        {
            depInfo.AddRefCount(Path);
        }
        else
        {
            depInfo.WaitForMe(this);
            mUnloadedDependCount++;
        }
    }

    /// <summary>Has <paramref name="info"/> told when this archive is loaded.</summary>
    public void WaitForMe(AbInfo info) => mWaitForMe.Add(info);

    public void WaitNoLonger(AbInfo info) => mWaitForMe.Remove(info);

    public void OnDependLoaded(AbInfo depInfo)
    {
        if (mAllDependDict is null || !mAllDependDict.TryGetValue(depInfo, out bool isLoaded))
        {
            Log.Error($"[{Path}] doesn't have dependency: {depInfo.Path}");
        }
        else if (isLoaded)
        {
            Log.Error($"[{Path}] dependency already loaded: {depInfo.Path}");
        }
        else if (mUnloadedDependCount <= 0)
        {
            Log.Error($"[{Path}] invalid unloadedDependCount: {mUnloadedDependCount}");
        }
        else
        {
            mAllDependDict[depInfo] = true;
            depInfo.AddRefCount(Path);
            mUnloadedDependCount--;
            TestAllAbsLoaded();
        }
    }

    void TellDependants()
    {
        // Each leaves the set before its callbacks run: from then on it is its count that holds this archive.
        foreach (var dependant in mWaitForMe.ToArray())
        {
            if (mWaitForMe.Remove(dependant))
                dependant.OnDependLoaded(this);
        }
    }

    void ReleaseDependencies()
    {
        mWaitForMe.Clear();
        foreach (var (dependency, isLoaded) in mAllDependDict ?? [])
        {
            // In a cycle the archive depends on itself, and that count is gone with all its others.
            if (!isLoaded)
                dependency.WaitNoLonger(this);
            else if (dependency != this)
                dependency.ReduceRefCount(Path);
        }

        (mAllDependDict, mAbRelated, mUnloadedDependCount) = (null, false, 0);
    }
}
