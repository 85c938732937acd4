using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Stage;

/// <summary>Finds the types that stored data names, in the shell and in every module loaded so far.</summary>
static class TypeNames
{
    static readonly Assembly StageAssembly = typeof(TypeNames).Assembly;
    static readonly ConditionalWeakTable<Assembly, StrongBox<bool>> UsesStage = [];
    static readonly ConditionalWeakTable<Assembly, ILookup<string, Type>> ShortNames = [];

    // The runtime loads an assembly when code first needs it, but a template may name its components before that.
    static TypeNames()
    {
        var context = AssemblyLoadContext.GetLoadContext(StageAssembly)!;
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Kavor.*.dll"))
        {
            try
            {
                context.LoadFromAssemblyName(new AssemblyName(Path.GetFileNameWithoutExtension(file)));
            }
            catch (IOException)
            {
                // A stray file that is not part of this program.
            }
        }
    }

    /// <summary>
    /// The concrete type of that full name, else Stage's of that short name, else the only other one of that short
    /// name. Only types derived from <paramref name="baseType"/> count, so data cannot have just anything constructed.
    /// </summary>
    public static Type? Find(string name, Type baseType)
    {
        if (name.Length == 0 || name.AsSpan().ContainsAny("[],&*\\"))
            return null;

        Assembly[] modules = [.. AppDomain.CurrentDomain.GetAssemblies().Where(IsModule).Union([baseType.Assembly])];
        var found = modules.Select(module => module.GetType(name)).LastOrDefault(Fits)
            ?? ByShortName(StageAssembly).FirstOrDefault();
        if (found is not null)
            return found;

        Type[] candidates = [.. modules.SelectMany(ByShortName)];
        return candidates.Length <= 1
            ? candidates.FirstOrDefault()
            : throw new InvalidDataException($"\"{name}\" may mean {string.Join(" or ", candidates.AsEnumerable())}");

        bool Fits(Type? type) => type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsAssignableTo(baseType);

        IEnumerable<Type> ByShortName(Assembly module) => ShortNames.GetValue(module, IndexTypes)[name].Where(Fits);
    }

    static bool IsModule(Assembly assembly) =>
        UsesStage.GetValue(assembly, static assembly => new(SeesThisStage(assembly))).Value;

    static bool SeesThisStage(Assembly assembly)
    {
        if (assembly == StageAssembly)
            return true;

        var stage = StageAssembly.GetName();
        if (assembly.IsDynamic || !assembly.GetReferencedAssemblies().Any(reference => reference.Name == stage.Name))
            return false;

        try
        {
            return AssemblyLoadContext.GetLoadContext(assembly)?.LoadFromAssemblyName(stage) == StageAssembly;
        }
        catch (Exception error) when (error is InvalidOperationException or IOException)
        {
            // Its context is being unloaded.
            return false;
        }
    }

    static ILookup<string, Type> IndexTypes(Assembly module)
    {
        try
        {
            return module.GetTypes().ToLookup(type => type.Name);
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>().ToLookup(type => type.Name);
        }
    }
}
