using System.Collections;

namespace Engine.Kavor.GUIExtensions;

/// <summary>An object that wants to know when it leaves and enters a <see cref="GUIPool{T}"/>.</summary>
public interface IGUIPoolItem
{
    void OnSpawned();

    void OnRecycled();
}

/// <summary>Reusable objects of one type, for the GUI thread. Lists and dictionaries always come out empty.</summary>
public static class GUIPool<T> where T : class, new()
{
    static readonly Stack<T> unUsed = new();

    public static T Spawn()
    {
        var item = unUsed.TryPop(out var spare) ? spare : new T();
        Empty(item);
        (item as IGUIPoolItem)?.OnSpawned();
        return item;
    }

    /// <summary>Gives an item back: once, and without using it afterwards.</summary>
    public static void Recycle(T? item)
    {
        if (item is null)
            return;

        Empty(item);
        unUsed.Push(item);
        (item as IGUIPoolItem)?.OnRecycled();
    }

    static void Empty(T item)
    {
        if (item is IList list)
            list.Clear();
        else if (item is IDictionary dictionary)
            dictionary.Clear();
    }
}
