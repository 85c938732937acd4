namespace Engine.Kavor;

/// <summary>Reuses weak references, each of which costs a handle and a finalizer. For one thread.</summary>
public class WeakReferencePool(int capacity)
{
    readonly Stack<WeakReference> unUsed = new(capacity);

    public WeakReferencePool() : this(0)
    {
    }

    public WeakReference Spawn(object? target)
    {
        if (!unUsed.TryPop(out var holder))
            return new WeakReference(target);

        holder.Target = target;
        return holder;
    }

    public void Recycle(WeakReference? holder)
    {
        if (holder == null)
            return;

        holder.Target = null;
        unUsed.Push(holder);
    }

    public void Clear() => unUsed.Clear();
}

/// <inheritdoc cref="WeakReferencePool"/>
public class WeakReferencePool<T>(int capacity) where T : class
{
    readonly Stack<WeakReference<T>> unUsed = new(capacity);

    public WeakReferencePool() : this(0)
    {
    }

    public WeakReference<T> Spawn(T target)
    {
        if (!unUsed.TryPop(out var holder))
            return new WeakReference<T>(target);

        holder.SetTarget(target);
        return holder;
    }

    public void Recycle(WeakReference<T>? holder)
    {
        if (holder == null)
            return;

        holder.SetTarget(null!);
        unUsed.Push(holder);
    }

    public void Clear() => unUsed.Clear();
}
