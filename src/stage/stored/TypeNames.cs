using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Stage;

/// <summary>Finds the types that stored data names, in the shell and in every module loaded so far.</summary>
static class TypeNames
{
    static readonly Assembly StageAssembly = typeof(TypeNames).Assembly;

    // Held weakly, as the answers are: a host's own context may be collectible, and what has been looked through in it must
    // not keep it from unloading.
    static readonly ConditionalWeakTable<Assembly, StrongBox<bool>> UsesStage = [];
    static readonly ConditionalWeakTable<Assembly, TypeIndex> ShortNames = [];
    static Answers? latest;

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

        // The answer depends only on the assemblies loaded, so it holds until that list changes.
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var answers = Answers.For(loaded);
        if (!answers.TryGetValue((name, baseType), out var answer))
        {
            answer = Look(name, baseType, loaded);
            if (!baseType.Assembly.IsCollectible && answer.Type?.Assembly.IsCollectible != true)
                answers.TryAdd((name, baseType), answer);
        }

        return answer.Ambiguity is { } ambiguity ? throw new InvalidDataException(ambiguity) : answer.Type;
    }

    static Answer Look(string name, Type baseType, Assembly[] loaded)
    {
        Assembly[] modules = [.. loaded.Where(IsModule).Union([baseType.Assembly])];
        var found = modules.Select(module => module.GetType(name)).LastOrDefault(Fits)
            ?? ByShortName(StageAssembly).FirstOrDefault();
        if (found is not null)
            return new(found, null);

        Type[] candidates = [.. modules.SelectMany(ByShortName)];
        return candidates.Length <= 1
            ? new(candidates.FirstOrDefault(), null)
            : new(null, $"\"{name}\" may mean {string.Join(" or ", candidates.AsEnumerable())}");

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
            // Its context cannot find this library, or is being unloaded: a host's own context may be collectible.
            return false;
        }
    }

    // Loading every type of every module to learn their names would cost more than the rest of a start; the metadata
    // names them without loading any, and a type is loaded only once a name asks for it.
    static TypeIndex IndexTypes(Assembly module)
    {
        var tokens = ReadTypeTokens(module) ?? LoadTypeTokens(module);
        return new TypeIndex(module.ManifestModule, tokens.ToLookup(entry => entry.Name, entry => entry.Token));
    }

    static unsafe List<(string Name, int Token)>? ReadTypeTokens(Assembly module)
    {
        if (module.IsDynamic || !module.TryGetRawMetadata(out byte* blob, out int length))
            return null;

        var reader = new MetadataReader(blob, length);
        List<(string, int)> types = [];
        foreach (var handle in reader.TypeDefinitions)
        {
            // The first row holds the module's own global members, and is no type that code can name.
            if (MetadataTokens.GetRowNumber(handle) > 1)
                types.Add((reader.GetString(reader.GetTypeDefinition(handle).Name), MetadataTokens.GetToken(handle)));
        }

        return types;
    }

    static IEnumerable<(string Name, int Token)> LoadTypeTokens(Assembly module)
    {
        Type?[] types;
        try
        {
            types = module.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            types = partly.Types;
        }

        return types.OfType<Type>().Select(type => (type.Name, type.MetadataToken));
    }

    /// <summary>A type found, or why a name finds none that it may stand for.</summary>
    readonly record struct Answer(Type? Type, string? Ambiguity);

    /// <summary>
    /// The answers for one list of loaded assemblies. They hold the assemblies that can never unload, such as those of the
    /// shell's own modules, and the others weakly; no answer that they keep names a type of those.
    /// </summary>
    sealed class Answers(Assembly[] loaded, ConcurrentDictionary<(string Name, Type BaseType), Answer> found)
    {
        readonly ConcurrentDictionary<(string Name, Type BaseType), Answer> found = found;
        readonly object[] assemblies = [.. loaded.Select(Hold)];

        /// <summary>
        /// The latest answers if they were made for this list, or for the start of it when the rest holds no module;
        /// otherwise new ones, which become the latest.
        /// </summary>
        public static ConcurrentDictionary<(string Name, Type BaseType), Answer> For(Assembly[] loaded)
        {
            var last = Volatile.Read(ref latest);
            if (last is not null && last.assemblies.Length == loaded.Length && last.Begins(loaded))
                return last.found;

            var kept = last is not null && last.Begins(loaded) && !loaded.Skip(last.assemblies.Length).Any(IsModule);
            var made = new Answers(loaded, kept ? last!.found : []);
            Volatile.Write(ref latest, made);
            return made.found;
        }

        static object Hold(Assembly assembly) => assembly.IsCollectible ? new WeakReference<Assembly>(assembly) : assembly;

        bool Begins(Assembly[] loaded)
        {
            if (assemblies.Length > loaded.Length)
                return false;

            for (int i = 0; i < assemblies.Length; i++)
            {
                bool isSame = assemblies[i] is WeakReference<Assembly> weak
                    ? weak.TryGetTarget(out var held) && held == loaded[i]
                    : ReferenceEquals(assemblies[i], loaded[i]);
                if (!isSame)
                    return false;
            }

            return true;
        }
    }

    /// <summary>The types of one module by their short names.</summary>
    sealed class TypeIndex(Module module, ILookup<string, int> tokens)
    {
        public IEnumerable<Type> this[string name] => tokens[name].Select(Load).OfType<Type>();

        // A type that cannot be loaded is as good as absent, as it is to the runtime's own list of a module's types.
        Type? Load(int token)
        {
            try
            {
                return module.ResolveType(token);
            }
            catch (Exception error) when (error is TypeLoadException or IOException or BadImageFormatException)
            {
                return null;
            }
        }
    }
}
