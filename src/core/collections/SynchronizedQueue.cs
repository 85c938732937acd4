namespace DAdev.Collections;

/// <summary>A first-in, first-out queue whose every operation holds one lock.</summary>
public class SynchronizedQueue<T>(int size)
{
    readonly Queue<T> mQueue = new(size);
    readonly Lock mRoot = new();

    public SynchronizedQueue() : this(0)
    {
    }

    public int Count
    {
        get
        {
            lock (mRoot)
                return mQueue.Count;
        }
    }

    public void Clear()
    {
        lock (mRoot)
            mQueue.Clear();
    }

    public bool Contains(T obj)
    {
        lock (mRoot)
            return mQueue.Contains(obj);
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        lock (mRoot)
            mQueue.CopyTo(array, arrayIndex);
    }

    public void Enqueue(T value)
    {
        lock (mRoot)
            mQueue.Enqueue(value);
    }

    public T Dequeue()
    {
        lock (mRoot)
            return mQueue.Dequeue();
    }

    public T Peek()
    {
        lock (mRoot)
            return mQueue.Peek();
    }

    public T[] ToArray()
    {
        lock (mRoot)
            return mQueue.ToArray();
    }

    public void TrimExcess()
    {
        lock (mRoot)
            mQueue.TrimExcess();
    }

    /// <summary>The iteration itself is not locked: protecting it is up to the caller.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        lock (mRoot)
            return mQueue.GetEnumerator();
    }
}
