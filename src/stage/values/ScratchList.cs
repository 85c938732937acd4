namespace Stage;

/// <summary>A borrowed list for a snapshot that callbacks may take again while it is in use. Main thread only.</summary>
readonly struct ScratchList<T> : IDisposable
{
    static readonly Stack<List<T>> spare = new();

    ScratchList(List<T> items) => Items = items;

    public List<T> Items { get; }

    public static ScratchList<T> Take() => new(spare.TryPop(out var items) ? items : []);

    public void Dispose()
    {
        Items.Clear();
        spare.Push(Items);
    }
}
