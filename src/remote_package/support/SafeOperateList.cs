using System.Collections;
using System.Runtime.InteropServices;

namespace RemotePackage;

/// <summary>A list whose changes are locked and whose enumeration walks a snapshot, so a loop's body may change it.</summary>
public class SafeOperateList<T> : List<T>, IEnumerable<T>
{
    readonly Lock locker = new();

    public SafeOperateList() { }

    public SafeOperateList(IEnumerable<T> collection) : base(collection) { }

    public SafeOperateList(int capacity) : base(capacity) { }

    public new T this[int index]
    {
        get => base[index];
        set
        {
            lock (locker)
                base[index] = value;
        }
    }

    public new void Add(T item)
    {
        lock (locker)
            base.Add(item);
    }

    public new void AddRange(IEnumerable<T> collection)
    {
        lock (locker)
            base.AddRange(collection);
    }

    public new void Clear()
    {
        lock (locker)
            base.Clear();
    }

    public new void Insert(int index, T item)
    {
        lock (locker)
            base.Insert(index, item);
    }

    public new void InsertRange(int index, IEnumerable<T> collection)
    {
        lock (locker)
            base.InsertRange(index, collection);
    }

    public new bool Remove(T item)
    {
        lock (locker)
            return base.Remove(item);
    }

    public new int RemoveAll(Predicate<T> match)
    {
        lock (locker)
            return base.RemoveAll(match);
    }

    public new void RemoveAt(int index)
    {
        lock (locker)
            base.RemoveAt(index);
    }

    public new void RemoveRange(int index, int count)
    {
        lock (locker)
            base.RemoveRange(index, count);
    }

    public new Enumerator GetEnumerator()
    {
        var snapshot = SimpleObjectPool<List<T>>.Global.Spwan();
        lock (locker)
        {
            snapshot.Capacity = Count;
            snapshot.AddRange(CollectionsMarshal.AsSpan(this));
        }
        return new Enumerator(snapshot);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks a pooled snapshot, which disposal gives back.</summary>
    public new struct Enumerator : IEnumerator<T>
    {
        List<T>.Enumerator enumerator;
        List<T>? list;

        internal Enumerator(List<T> snapshot)
        {
            list = snapshot;
            enumerator = snapshot.GetEnumerator();
        }

        public T Current => enumerator.Current;

        object? IEnumerator.Current => Current;

        public bool MoveNext() => list is not null && enumerator.MoveNext();

        public void Reset() => enumerator = list?.GetEnumerator() ?? default;

        public void Dispose()
        {
            list?.Clear();
            SimpleObjectPool<List<T>>.Global.Recycle(list);
            list = null;
        }
    }
}
