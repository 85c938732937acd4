namespace DAdev.Collections;

/// <summary>A singly linked first-in, first-out queue of nodes.</summary>
public class DAdevQueue<T>
{
    IXCoreQueueNode<T>? mHead;
    IXCoreQueueNode<T>? mEnd;

    public int Count { get; private set; }

    IXCoreQueueNode<T> First => mHead ?? throw new IndexOutOfRangeException("队列为空");

    public void Enqueue(T item) => EnqueueNode(new DAdevQueueNode<T>(item));

    /// <summary>Links the node itself at the end, cutting it from any earlier successor.</summary>
    public void EnqueueNode(IXCoreQueueNode<T> item)
    {
        if (item == null)
            throw new IndexOutOfRangeException("DAdevQueueNode<T>为空");

        item.SetNext(null);
        mEnd?.SetNext(item);
        mHead ??= item;
        mEnd = item;
        Count++;
    }

    public T Dequeue() => DequeueNode().Data();

    /// <summary>Removes the first node. It still links to its successor until the caller relinks it.</summary>
    public IXCoreQueueNode<T> DequeueNode()
    {
        var first = First;
        mHead = first.Next();
        if (mHead == null)
            mEnd = null;
        Count--;
        return first;
    }

    public T Peek() => First.Data();

    public void Clear()
    {
        mHead?.ClearNext();
        mHead = mEnd = null;
        Count = 0;
    }
}
