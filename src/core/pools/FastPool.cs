using System.Collections;

namespace Engine.Kavor;

/// <summary>A thread-safe pool of items that have a parameterless constructor; the last recycled is spawned first.</summary>
public class FastPool<T>(int capacity) : IFastPool where T : notnull
{
    static readonly Lock locker = new();
    static readonly Lock poolLocker = new();
    static FastPool<T>? shared;

    readonly Stack<T> unUsed = new(capacity);

    public FastPool() : this(0)
    {
    }

    /// <summary>Called with each new item, inside the pool's lock.</summary>
    public Action<T>? OnCreated { get; set; }

    public Action<T>? OnSpawned { get; set; }

    public Action<T>? OnRecycled { get; set; }

    /// <summary>The process-wide pool of this type. It empties the lists and dictionaries that are recycled into it.</summary>
    public static FastPool<T> Shared
    {
        get
        {
            lock (locker)
            {
                if (shared == null && typeof(T).IsArray)
                    throw new NotSupportedException("不支持数组");
                return shared ??= new FastPool<T> { OnRecycled = EmptyingHandler() };
            }
        }
    }

    /// <summary>Items spawned minus items recycled.</summary>
    public int SpawnedCount { get; set; }

    /// <summary>The process-wide pool; only when this call makes it, <paramref name="onRecycled"/> is its one handler.</summary>
    public static FastPool<T> GetOrCreateSharePool(Action<T>? onRecycled)
    {
        lock (locker)
            return shared ??= new FastPool<T> { OnRecycled = onRecycled };
    }

    public T Spawn()
    {
        T? item;
        lock (poolLocker)
        {
            if (!unUsed.TryPop(out item))
            {
                item = Activator.CreateInstance<T>();
                (item as IPoolItem)?.OnCreated();
                OnCreated?.Invoke(item);
            }
            SpawnedCount++;
        }

        (item as IPoolItem)?.OnSpawned();
        OnSpawned?.Invoke(item);
        return item;
    }

    /// <summary>Takes an item back, without checking that it came from here or is not idle already.</summary>
    public void Recycle(T? item)
    {
        if (item is null)
            return;

        (item as IPoolItem)?.OnRecycled();
        OnRecycled?.Invoke(item);

        lock (poolLocker)
        {
            unUsed.Push(item);
            SpawnedCount--;
        }
    }

    /// <summary>Drops the idle items and zeroes the count, even while items are out.</summary>
    public void Clear()
    {
        lock (poolLocker)
        {
            SpawnedCount = 0;
            unUsed.Clear();
        }
    }

    object IFastPool.Spawn() => Spawn();

    void IFastPool.Recycle(object? item) => Recycle((T?)item);

    static Action<T>? EmptyingHandler()
    {
        if (typeof(T).IsAssignableTo(typeof(IList)))
            return static item => ((IList)item).Clear();
        if (typeof(T).IsAssignableTo(typeof(IDictionary)))
            return static item => ((IDictionary)item).Clear();
        return null;
    }
}
