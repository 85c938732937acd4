namespace DAdev.Collections;

/// <summary>A link of a <see cref="DAdevQueue{T}"/>. An item that is its own node is queued without allocating.</summary>
public interface IXCoreQueueNode<T>
{
    /// <summary>Unlinks this node and every node after it.</summary>
    void ClearNext();

    IXCoreQueueNode<T>? Next();

    void SetNext(IXCoreQueueNode<T>? t);

    T Data();

    /// <summary>Unlinks a chain in a loop: recursion would overflow the stack on a long one.</summary>
    protected static void ClearChain(IXCoreQueueNode<T>? node)
    {
        while (node != null)
        {
            var next = node.Next();
            node.SetNext(null);
            node = next;
        }
    }
}
