using System.Buffers;

namespace DAdev.Events;

/// <summary>
/// Walks a handler list from last to first while the handlers edit it: each is visited once at most, one added on
/// the way is not visited, and neither is one removed before its turn.
/// </summary>
ref struct HandlerWalk<T> where T : Delegate
{
    readonly List<T> live;
    readonly T[] snapshot;
    int index;

    public HandlerWalk(List<T> handlers)
    {
        live = handlers;
        index = handlers.Count;
        snapshot = ArrayPool<T>.Shared.Rent(index);
        handlers.CopyTo(snapshot);
    }

    public readonly T Current => snapshot[index];

    public readonly HandlerWalk<T> GetEnumerator() => this;

    public bool MoveNext()
    {
        while (--index >= 0)
        {
            var unmoved = index < live.Count && ReferenceEquals(live[index], Current);
            if (unmoved || live.Contains(Current))
                return true;
        }
        return false;
    }

    public readonly void Dispose() => ArrayPool<T>.Shared.Return(snapshot, clearArray: true);
}
