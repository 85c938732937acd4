using DAdev.Log;

namespace XKavorCore;

/// <summary>Load requests that were made while loading was paused, oldest first.</summary>
public class WaitingLoadQueue
{
    readonly Queue<Entry> mList = new();

    public int Count => mList.Count;

    /// <summary>Parks a call of <paramref name="action"/>, which is a loader's operation.</summary>
    public void Add(Action<string, LoadAbCb?, bool> action, string path, LoadAbCb? cb, bool sync) =>
        Enqueue(new LoadAbCbEntry(action, path, cb, sync));

    /// <inheritdoc cref="Add(Action{string, LoadAbCb, bool}, string, LoadAbCb, bool)"/>
    public void Add(Action<string, LoadCb?, bool> action, string path, LoadCb? cb, bool sync) =>
        Enqueue(new LoadCbEntry(action, path, cb, sync));

    /// <inheritdoc cref="Add(Action{string, LoadAbCb, bool}, string, LoadAbCb, bool)"/>
    public void Add(Action<string, LoadAllCb?, bool> action, string path, LoadAllCb? cb, bool sync) =>
        Enqueue(new LoadAllCbEntry(action, path, cb, sync));

    /// <inheritdoc cref="Add(Action{string, LoadAbCb, bool}, string, LoadAbCb, bool)"/>
    public void Add(Action<string, LoadSpCb?, bool> action, string path, LoadSpCb? cb, bool sync) =>
        Enqueue(new LoadSpCbEntry(action, path, cb, sync));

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

    void Enqueue(Entry entry)
    {
        lock (mList)
            mList.Enqueue(entry);
    }

    static void Execute(Entry entry)
    {
        if (ResourceManager.SHOW_LOG)
            Log.Info("WaitingLoadQueue.Execute", entry.path, entry.sync);

        try
        {
            entry.Execute();
        }
        catch (Exception)
        {
            Log.Warning("WaitingLoadQueue.Execute Error", entry.path, entry.sync);
        }
    }

    /// <summary>A parked request. This base runs nothing; each kind below calls a loader with its kind of callback.</summary>
    public class Entry(string path, bool sync)
    {
        public readonly string path = path;
        public readonly bool sync = sync;

        public virtual void Execute()
        {
        }
    }

    /// <summary>What the four kinds share: the loader's operation and the caller's callback.</summary>
    public abstract class Entry<TCallback>(Action<string, TCallback?, bool> action, string path, TCallback? cb, bool sync)
        : Entry(path, sync)
        where TCallback : Delegate
    {
        public readonly Action<string, TCallback?, bool> action = action;
        public readonly TCallback? cb = cb;

        public override void Execute() => action(path, cb, sync);
    }

    public sealed class LoadAbCbEntry(Action<string, LoadAbCb?, bool> action, string path, LoadAbCb? cb, bool sync)
        : Entry<LoadAbCb>(action, path, cb, sync);

    public sealed class LoadCbEntry(Action<string, LoadCb?, bool> action, string path, LoadCb? cb, bool sync)
        : Entry<LoadCb>(action, path, cb, sync);

    public sealed class LoadAllCbEntry(Action<string, LoadAllCb?, bool> action, string path, LoadAllCb? cb, bool sync)
        : Entry<LoadAllCb>(action, path, cb, sync);

    public sealed class LoadSpCbEntry(Action<string, LoadSpCb?, bool> action, string path, LoadSpCb? cb, bool sync)
        : Entry<LoadSpCb>(action, path, cb, sync);
}
