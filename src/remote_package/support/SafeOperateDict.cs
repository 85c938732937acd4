using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace RemotePackage;

/// <summary>A map whose changes are locked and whose enumeration walks a snapshot, so a loop's body may change it.</summary>
public class SafeOperateDict<TKey, TValue> : Dictionary<TKey, TValue>, IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    readonly Lock locker = new();

    public SafeOperateDict() { }

    public SafeOperateDict(IDictionary<TKey, TValue> dictionary) : base(dictionary) { }

    public SafeOperateDict(IEqualityComparer<TKey>? comparer) : base(comparer) { }

    public SafeOperateDict(int capacity) : base(capacity) { }

    public SafeOperateDict(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : base(dictionary, comparer) { }

    public SafeOperateDict(int capacity, IEqualityComparer<TKey>? comparer) : base(capacity, comparer) { }

    public new TValue this[TKey key]
    {
        get => base[key];
        set
        {
            lock (locker)
                base[key] = value;
        }
    }

    public new void Add(TKey key, TValue value)
    {
        lock (locker)
            base.Add(key, value);
    }

    /// <summary>Unlike the plain map's method, this replaces the value of a key that is present.</summary>
    public new void TryAdd(TKey key, TValue value) => this[key] = value;

    public new void Clear()
    {
        lock (locker)
            base.Clear();
    }

    public new bool Remove(TKey key)
    {
        lock (locker)
            return base.Remove(key);
    }

    public new bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        lock (locker)
            return base.TryGetValue(key, out value);
    }

    public new Enumerator GetEnumerator()
    {
        var snapshot = SimpleObjectPool<Dictionary<TKey, TValue>>.Global.Spwan();
        lock (locker)
        {
            foreach (var (key, value) in (Dictionary<TKey, TValue>)this)
                snapshot.Add(key, value);
        }
        return new Enumerator(snapshot);
    }

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks a pooled snapshot, which disposal gives back.</summary>
    public new struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        Dictionary<TKey, TValue>.Enumerator enumerator;
        Dictionary<TKey, TValue>? dict;

        internal Enumerator(Dictionary<TKey, TValue> snapshot)
        {
            dict = snapshot;
            enumerator = snapshot.GetEnumerator();
        }

        public KeyValuePair<TKey, TValue> Current => enumerator.Current;

        object IEnumerator.Current => Current;

        public bool MoveNext() => dict is not null && enumerator.MoveNext();

        public void Reset() => enumerator = dict?.GetEnumerator() ?? default;

        public void Dispose()
        {
            dict?.Clear();
            SimpleObjectPool<Dictionary<TKey, TValue>>.Global.Recycle(dict);
            dict = null;
        }
    }
}
