namespace RemotePackage;

/// <summary>An object that is told when it leaves a pool and when it comes back. Both calls run under the pool's lock.</summary>
public interface ISimpleObjectPoolItem
{
    void OnSpwaned();

    void OnRecycled();
}

/// <summary>An unbounded stack of reusable objects that any thread may use.</summary>
public class SimpleObjectPool<T>
{
    readonly Stack<T> stack;
    readonly Func<T> creater;

    /// <param name="initCount">How many objects to make in advance.</param>
    /// <param name="creater">By default the parameterless constructor, public or not.</param>
    public SimpleObjectPool(int initCount = 0, Func<T>? creater = null)
    {
        this.creater = creater ?? (() => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
        stack = new Stack<T>(Math.Max(initCount, 0));
        for (var i = 0; i < initCount; i++)
            stack.Push(this.creater());
    }

    /// <summary>The pool that the whole process shares.</summary>
    public static SimpleObjectPool<T> Global { get; } = new();

    /// <summary>Lends the object that was recycled last, or a new one.</summary>
    public T Spwan()
    {
        lock (stack)
        {
            var item = stack.TryPop(out var idle) ? idle : creater();
            (item as ISimpleObjectPoolItem)?.OnSpwaned();
            return item;
        }
    }

    public void Recycle(T? item)
    {
        if (item is null)
            return;

        lock (stack)
        {
            (item as ISimpleObjectPoolItem)?.OnRecycled();
            stack.Push(item);
        }
    }
}
