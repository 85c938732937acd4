using System.Collections.ObjectModel;
using System.Reflection;

/// <summary>Finds and creates types by name, in the code modules that the game has registered.</summary>
public static class Runtime
{
    static readonly Lock mLoader = new();

    // Each change makes a new list, so readers need no lock. A plain list, since the game's first registration comes in
    // the hand-over frame, and the first use of an immutable list of modules would cost it half a millisecond.
    static ReadOnlyCollection<Assembly> registered = ReadOnlyCollection<Assembly>.Empty;

    /// <summary>The modules, in the order of their registration.</summary>
    public static IReadOnlyList<Assembly> AssemblyList => registered;

    public static void Add(Assembly asm) => SetAssemblyList([asm]);

    public static void Remove(Assembly asm)
    {
        lock (mLoader)
        {
            List<Assembly> rest = [.. registered];
            if (rest.Remove(asm))
                registered = rest.AsReadOnly();
        }
    }

    /// <summary>Appends the modules; those registered before stay.</summary>
    public static void SetAssemblyList(List<Assembly> asm)
    {
        lock (mLoader)
        {
            List<Assembly> all = [.. registered, .. asm];
            registered = all.AsReadOnly();
        }
    }

    /// <summary>Asks each registered module in turn, and then the runtime, which always minds case.</summary>
    public static Type? GetType(string name, bool ignoreCase)
    {
        var modules = registered;
        var answers = modules.Select(module => module.GetType(name, throwOnError: false, ignoreCase));
        var type = answers.OfType<Type>().FirstOrDefault() ?? Type.GetType(name);
        if (type is null && modules.Count > 0)
            Log.warning(name + " is null");
        return type;
    }

    public static object? Instance(Type t, object?[]? args) => Activator.CreateInstance(t, args);

    /// <exception cref="ArgumentException">No type has that name.</exception>
    public static object? Instance(string name, bool ignoreCase, object?[]? args) =>
        Instance(GetType(name, ignoreCase) ?? throw new ArgumentException($"No type is named \"{name}\".", nameof(name)), args);

    /// <summary>A new instance of the named type; the default when there is no such type.</summary>
    public static T? Instance<T>(string name, bool ignoreCase) =>
        GetType(name, ignoreCase) is { } type ? (T?)Activator.CreateInstance(type) : default;

    /// <summary>A new instance of the type that has <typeparamref name="T"/>'s simple name.</summary>
    public static T? Instance<T>(bool ignoreCase) => Instance<T>(typeof(T).Name, ignoreCase);
}
