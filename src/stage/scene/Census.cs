namespace Stage;

/// <summary>All live engine objects, assets and inactive ones too.</summary>
/// <remarks>It holds them weakly: an asset that nothing refers to is collected without being destroyed.</remarks>
public static class Census
{
    const int SmallestSweep = 4096;

    static readonly Lock gate = new();
    static readonly Dictionary<int, WeakReference<StageObject>> objects = [];
    static int sweepAt = SmallestSweep;

    /// <summary>The live objects of a type, oldest first.</summary>
    public static List<T> Of<T>() where T : class => [.. Of(typeof(T)).Cast<T>()];

    /// <inheritdoc cref="Of{T}"/>
    public static List<StageObject> Of(Type type)
    {
        List<StageObject> found = [];
        lock (gate)
        {
            foreach (var reference in objects.Values)
            {
                if (reference.TryGetTarget(out var target) && type.IsInstanceOfType(target))
                    found.Add(target);
            }
        }
        found.Sort(static (a, b) => a.ObjectId.CompareTo(b.ObjectId));
        return found;
    }

    public static StageObject? Find(int id)
    {
        lock (gate)
            return objects.TryGetValue(id, out var reference) && reference.TryGetTarget(out var target) ? target : null;
    }

    /// <summary>Adds up a figure over the live objects of a type, without listing them.</summary>
    internal static long Total<T>(Func<T, long> figure) where T : StageObject
    {
        long total = 0;
        lock (gate)
        {
            foreach (var reference in objects.Values)
            {
                if (reference.TryGetTarget(out var target) && target is T match)
                    total += figure(match);
            }
        }
        return total;
    }

    internal static void Add(StageObject target)
    {
        lock (gate)
        {
            if (objects.Count >= sweepAt)
                ForgetCollected();
            objects.Add(target.ObjectId, new WeakReference<StageObject>(target));
        }
    }

    internal static void Remove(StageObject target)
    {
        lock (gate)
            objects.Remove(target.ObjectId);
    }

    static void ForgetCollected()
    {
        foreach (var (id, reference) in objects)
        {
            if (!reference.TryGetTarget(out _))
                objects.Remove(id);
        }
        sweepAt = Math.Max(SmallestSweep, objects.Count * 2);
    }
}
