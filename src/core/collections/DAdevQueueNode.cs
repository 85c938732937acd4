namespace DAdev.Collections;

/// <summary>The node that carries an item which is not a node itself.</summary>
public class DAdevQueueNode<T>(T data) : IXCoreQueueNode<T>
{
    IXCoreQueueNode<T>? mNext;

    public void ClearNext() => IXCoreQueueNode<T>.ClearChain(this);

    public IXCoreQueueNode<T>? Next() => mNext;

    public void SetNext(IXCoreQueueNode<T>? t) => mNext = t;

    public T Data() => data;
}
