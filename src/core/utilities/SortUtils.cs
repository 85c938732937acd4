namespace DAdev.Utils;

/// <summary>Small in-place sorts and shuffles of arrays and lists.</summary>
public static class SortUtils
{
    /// <summary>A stable ascending sort that always makes n(n - 1) / 2 comparisons.</summary>
    public static void BubbleSort<T>(IList<T> items, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count > 1)
            ArgumentNullException.ThrowIfNull(comparison);

        for (var i = 1; i < items.Count; i++)
        {
            for (var j = i; j > 0; j--)
            {
                if (comparison(items[j], items[j - 1]) < 0)
                    Swap(items, j, j - 1);
            }
        }
    }

    /// <summary>Sorts by swapping the neighbours that <paramref name="func"/> finds out of order.</summary>
    public static void BubbleSort<T>(IList<T> items, Func<T, T, bool> func)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count > 1)
            ArgumentNullException.ThrowIfNull(func);

        for (var unsorted = items.Count; unsorted > 1; unsorted--)
        {
            for (var i = 1; i < unsorted; i++)
            {
                if (func(items[i - 1], items[i]))
                    Swap(items, i - 1, i);
            }
        }
    }

    /// <summary>Shuffles by swapping each item with one drawn from them all.</summary>
    public static void RamdomSort<T>(IList<T> items) => Shuffle(items, Random.Shared.Next);

    /// <summary>A shuffle that the generator's seed reproduces.</summary>
    public static void RamdomSort<T>(IList<T> items, XRandom random) => Shuffle(items, count => random.RandomValue(0, count - 1));

    static void Shuffle<T>(IList<T> items, Func<int, int> drawBelow)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = 0; i < items.Count; i++)
            Swap(items, i, drawBelow(items.Count));
    }

    static void Swap<T>(IList<T> items, int i, int j)
    {
        if (i != j)
            (items[i], items[j]) = (items[j], items[i]);
    }
}
