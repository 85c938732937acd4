using DAdev.Log;

namespace XKavorCore;

/// <summary>Load requests that were made while loading was paused, oldest first.</summary>
public class WaitingLoadQueue
{
    readonly Queue<Entry> mList = new();

    public int Count => mList.Count;

    /// <summary>Parks a call of <paramref name="action"/>, which is a loader's operation for that kind of callback.</summary>
    public void Add<TCallback>(Action<string, TCallback?, bool> action, string path, TCallback? cb, bool sync)
        where TCallback : Delegate
    {
        lock (mList)
            mList.Enqueue(new Entry(path, sync, () => action(path, cb, sync)));
    }

    /// <summary>Runs every request, including those that are parked meanwhile.</summary>
    public void ExecuteAll()
    {
        if (ResourceManager.SHOW_LOG)
            Log.Info("WaitingLoadQueue ExecuteAll, Count", Count);

        while (ExecuteOneIfExist())
        {
        }
    }

    /// <summary>Runs the oldest request; false when there is none.</summary>
    public bool ExecuteOneIfExist()
    {
        Entry? entry;
        lock (mList)
        {
            if (!mList.TryDequeue(out entry))
                return false;
        }

        Execute(entry);
        return true;
    }

    /// <summary>Drops every request; their callbacks are never called.</summary>
    public void Clear()
    {
        if (ResourceManager.SHOW_LOG)
            Log.Info("WaitingLoadQueue Clear, Count", Count);

        lock (mList)
            mList.Clear();
    }

    static void Execute(Entry entry)
    {
        if (ResourceManager.SHOW_LOG)
            Log.Info("WaitingLoadQueue.Execute", entry.Path, entry.Sync);

        try
        {
            entry.Execute();
        }
        catch (Exception)
        {
            Log.Warning("WaitingLoadQueue.Execute Error", entry.Path, entry.Sync);
        }
    }

    sealed record Entry(string Path, bool Sync, Action Execute);
}
