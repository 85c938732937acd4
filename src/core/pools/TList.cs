namespace Engine.Kavor;

/// <summary>Shared scratch collections for one thread. What a call returns is overwritten by a later one.</summary>
public static class TList<T>
{
    /// <summary>A list that is always empty; never add to it.</summary>
    public static readonly List<T> Empty = [];

    public static readonly List<T> Temp = [];

    static readonly Dictionary<int, T[]> arrayMap = [];

    /// <summary>Makes the items the content of <see cref="Temp"/> and returns that.</summary>
    public static List<T> TempRange(IEnumerable<T> items)
    {
        Temp.Clear();
        Temp.AddRange(items);
        return Temp;
    }

    /// <summary>Copies a list into the one shared array of its length.</summary>
    public static T[] ToArray(IList<T> list)
    {
        if (!arrayMap.TryGetValue(list.Count, out var array))
            arrayMap[list.Count] = array = new T[list.Count];
        list.CopyTo(array, 0);
        return array;
    }
}
