namespace DAdev.Events;

/// <summary>
/// Events that wait for an update, safe to raise from any thread. An id waits once, at the place of its first
/// raise and with the argument of its last.
/// </summary>
sealed class DeferredEvents<TArg>
{
    readonly Lock gate = new();
    readonly Queue<int> waitList = new();
    readonly Dictionary<int, TArg?> arguments = [];

    public void Raise(int id, TArg? arg)
    {
        lock (gate)
        {
            if (arguments.TryAdd(id, arg))
                waitList.Enqueue(id);
            else
                arguments[id] = arg;
        }
    }

    public bool TryTake(out int id, out TArg? arg)
    {
        arg = default;
        lock (gate)
            return waitList.TryDequeue(out id) && arguments.Remove(id, out arg);
    }

    public void Clear()
    {
        lock (gate)
        {
            waitList.Clear();
            arguments.Clear();
        }
    }
}
