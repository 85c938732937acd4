namespace DAdev.Utils;

/// <summary>The walks over a list of singletons. Entries appended on the way are visited too.</summary>
public static class SingletonRegistry
{
    public static void ResetDataAll(List<ISingleton> registry)
    {
        for (var i = 0; i < registry.Count; i++)
            registry[i].ResetDataI();
    }

    /// <summary>Destroys every entry and, when none has thrown, empties the list.</summary>
    public static void DestroyAll(List<ISingleton> registry)
    {
        for (var i = 0; i < registry.Count; i++)
            registry[i].DestroyI();
        registry.Clear();
    }
}
