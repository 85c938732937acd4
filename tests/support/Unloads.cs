using System.Collections;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Loader;
using System.Text.Json;

namespace Kavor.TestSupport;

/// <summary>
/// The contexts of finished isolated runs, until the collector has taken them. Each holds its own compiled copy of the
/// product, in memory that the collector does not count, so past a bound it is asked for a full collection.
/// </summary>
static class Unloads
{
    // Enough that a collection is rare beside the runs, few enough that what they hold stays small. Below the bound a
    // run is left to the collections that the heap sets off, which also keeps forced ones out of the way of the tests
    // that count what a thread allocates.
    const int Collected = 16;
    const long Bound = 1L << 30;

    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
    const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    static readonly Lock Gate = new();
    static readonly List<WeakReference> Pending = [];
    static int collecting;

    /// <summary>The contexts of finished runs that have not unloaded yet.</summary>
    public static int Left
    {
        get
        {
            lock (Gate)
            {
                Pending.RemoveAll(static unloading => !unloading.IsAlive);
                return Pending.Count;
            }
        }
    }

    public static void Watch(WeakReference context)
    {
        lock (Gate)
        {
            Pending.RemoveAll(static unloading => !unloading.IsAlive);
            Pending.Add(context);
            if (Pending.Count < Collected || Environment.WorkingSet < Bound)
                return;
        }
        Collect();
    }

    /// <summary>Lets go of what the runtime's caches hold of unloading contexts, and collects. One call serves all.</summary>
    public static void Collect()
    {
        if (Interlocked.Exchange(ref collecting, 1) == 1)
            return;
        try
        {
            ForgetUnloadedTypes();

            // A context goes in steps: its objects in one collection, its code after their finalizers.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        finally
        {
            Volatile.Write(ref collecting, 0);
        }
    }

    /// <summary>
    /// The serializer keeps what it learnt of each type in caches that are shared by equal options, across contexts, and
    /// emptied only when code is changed while it runs. The types of unloading contexts are dropped from them, or each
    /// would keep its context, and with it every later one whose options share the cache.
    /// </summary>
    static void ForgetUnloadedTypes()
    {
        var live = AssemblyLoadContext.All.ToHashSet();
        var tracked = typeof(JsonSerializerOptions).GetNestedType("TrackedCachingContexts", BindingFlags.NonPublic)
            ?.GetField("s_trackedContexts", AnyStatic)?.GetValue(null) as Array;
        foreach (var weak in tracked ?? Array.Empty<object>())
        {
            object?[] target = [null];
            if (weak?.GetType().GetMethod("TryGetTarget")?.Invoke(weak, target) is not true)
                continue;
            if (target[0]!.GetType().GetField("_cache", AnyInstance)?.GetValue(target[0]) is IDictionary cache)
            {
                foreach (var type in cache.Keys.OfType<Type>().Where(type => IsUnloaded(type, live)).ToList())
                    cache.Remove(type);
            }
        }

        // What it emitted to reach members; a live context only builds its own again.
        foreach (var handler in typeof(JsonSerializer).Assembly.GetCustomAttributes<MetadataUpdateHandlerAttribute>())
            handler.HandlerType.GetMethod("ClearCache", AnyStatic)?.Invoke(null, [null]);
    }

    static bool IsUnloaded(Type type, HashSet<AssemblyLoadContext> live) =>
        type.IsCollectible && Assemblies(type).Any(assembly =>
            assembly.IsCollectible && AssemblyLoadContext.GetLoadContext(assembly) is { } context && !live.Contains(context));

    static IEnumerable<Assembly> Assemblies(Type type) => type switch
    {
        { HasElementType: true } => Assemblies(type.GetElementType()!),
        { IsConstructedGenericType: true } =>
            type.GetGenericArguments().SelectMany(Assemblies).Prepend(type.GetGenericTypeDefinition().Assembly),
        _ => [type.Assembly],
    };
}
