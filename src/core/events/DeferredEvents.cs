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

    // Written under the gate and read without it, so that an update with nothing waiting takes no lock.
    volatile int waiting;

    public void Raise(int id, TArg? arg)
    {
        lock (gate)
        {
            if (arguments.TryAdd(id, arg))
                waitList.Enqueue(id);
            else
                arguments[id] = arg;
            waiting = waitList.Count;
        }
    }

    public bool TryTake(out int id, out TArg? arg)
    {
        (id, arg) = (0, default);
        if (waiting == 0)
            return false;

        lock (gate)
        {
            var isTaken = waitList.TryDequeue(out id) && arguments.Remove(id, out arg);
            waiting = waitList.Count;
            return isTaken;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            waitList.Clear();
            arguments.Clear();
            waiting = 0;
        }
    }
}
