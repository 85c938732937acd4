/// <summary>The pools of samples and their items. Return each object once, and do not use it afterwards.</summary>
public class SampleFactory
{
    readonly Pool<SampleItem> items = new(static item => item.Clear(), capacity: 8096, mostIdle: 65535);
    readonly Pool<SampleInfo> infos = new(static info => info.Clear(), capacity: 10, mostIdle: 10000);

    public static SampleFactory Instance => field ??= new();

    public SampleItem GetSampleItem() => items.Get();

    public void ReturnSampleItem(SampleItem item) => items.Return(item);

    public SampleInfo GetSampleInfo() => infos.Get();

    /// <summary>Takes a sample back, and with it the items that it owns.</summary>
    public void ReturnSampleInfo(SampleInfo item) => infos.Return(item);

    /// <summary>Drops the idle objects.</summary>
    public void Clear()
    {
        infos.Clear();
        items.Clear();
    }

    sealed class Pool<T>(Action<T> release, int capacity, int mostIdle) where T : class, new()
    {
        readonly Stack<T> idle = new(capacity);

        public T Get() => idle.TryPop(out var spare) ? spare : new T();

        public void Return(T used)
        {
            release(used);
            if (idle.Count < mostIdle)
                idle.Push(used);
        }

        public void Clear() => idle.Clear();
    }
}
