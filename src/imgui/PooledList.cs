using System.Runtime.InteropServices;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A list from the pool that goes back to it at the end of a using block.</summary>
readonly struct PooledList<T> : IDisposable
{
    public PooledList() => Items = GUIPool<List<T>>.Spawn();

    public PooledList(IEnumerable<T>? items) : this() => Items.AddRange(items ?? []);

    public List<T> Items { get; }

    public ReadOnlySpan<T> Span => CollectionsMarshal.AsSpan(Items);

    public void Dispose() => GUIPool<List<T>>.Recycle(Items);
}
