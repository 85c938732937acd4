using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using Stage;

namespace Kavor.Pack;

/// <summary>
/// The components that the code modules define. The packer loads no module, so a template that names a component of
/// neither the shell nor a module would pass the trial load and fail only the game's start.
/// </summary>
sealed class CodeComponents
{
    readonly HashSet<string> names = new(StringComparer.Ordinal);
    readonly List<string> holdings = [];
    bool readsCode;

    // The shell's assemblies are loaded by the first template that is tried, so these are read only after that.
    readonly HashSet<string> shellComponents = new(StringComparer.Ordinal);
    readonly HashSet<string> shellBases = new(StringComparer.Ordinal);

    /// <param name="modules">Each module's bytes by its name.</param>
    public CodeComponents(IReadOnlyDictionary<string, byte[]> modules)
    {
        foreach (var type in AppDomain.CurrentDomain.GetAssemblies().SelectMany(TypesOf))
        {
            if (!type.IsAssignableTo(typeof(Component)))
                continue;

            shellBases.Add(type.IsGenericType ? type.GetGenericTypeDefinition().FullName! : type.FullName!);
            if (!type.IsAbstract)
                shellComponents.UnionWith([type.Name, type.FullName ?? type.Name]);
        }

        foreach (var (module, bytes) in modules)
        {
            var components = ComponentsOf(bytes);
            foreach (var (space, name) in components)
                names.UnionWith([name, space.Length == 0 ? name : $"{space}.{name}"]);

            string held = string.Join(", ", components.Select(component => component.Name).Distinct().Order());
            holdings.Add($"{module} holds {(held.Length == 0 ? "no component" : held)}");
        }
    }

    /// <summary>
    /// Without a module that it can read, the code comes from elsewhere, as a code archive of its own may, and names pass.
    /// </summary>
    /// <exception cref="ContentException">The template names a component that neither the shell nor a module has.</exception>
    public void Check(ImportedAsset template)
    {
        if (!readsCode)
            return;

        using var json = JsonDocument.Parse(template.Entry.Bytes);
        if (FirstMissing(json.RootElement) is { } missing)
            throw new ContentException(template.Entry.Path, $"no code module has the component \"{missing}\"; {Holdings()}");
    }

    string Holdings() => string.Join("; ", holdings);

    string? FirstMissing(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object)
            return null;

        foreach (var entry in node.EnumerateObject())
        {
            string? missing = entry.Name switch
            {
                "active" or "layer" or "tag" => null,
                "children" when entry.Value.ValueKind == JsonValueKind.Object =>
                    entry.Value.EnumerateObject().Select(child => FirstMissing(child.Value)).FirstOrDefault(IsNamed),
                _ when WithoutNumber(entry.Name) is var type && !IsKnown(type) => type,
                _ => null,
            };
            if (missing is not null)
                return missing;
        }

        return null;
    }

    static bool IsNamed(string? name) => name is not null;

    bool IsKnown(string type) => names.Contains(type) || shellComponents.Contains(type);

    /// <summary>"Label#2" is the second Label of its node.</summary>
    static string WithoutNumber(string key) => key.LastIndexOf('#') is > 0 and var cut ? key[..cut] : key;

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }

    /// <summary>
    /// The types of a module that derive from Stage's component, through its own types or a shell type of that name.
    /// Bytes that are no .NET module hold none.
    /// </summary>
    List<(string Space, string Name)> ComponentsOf(byte[] module)
    {
        List<(string, string)> found = [];
        try
        {
            using var pe = new PEReader(ImmutableArray.Create(module));
            if (!pe.HasMetadata)
                return found;

            var reader = pe.GetMetadataReader();
            readsCode = true;
            foreach (var handle in reader.TypeDefinitions)
            {
                var type = reader.GetTypeDefinition(handle);
                if (!type.Attributes.HasFlag(TypeAttributes.Abstract) && Derives(reader, type.BaseType, depth: 0))
                    found.Add((reader.GetString(type.Namespace), reader.GetString(type.Name)));
            }
        }
        catch (BadImageFormatException)
        {
            // Not a module that the shell could load either; its signature check is where that shows.
        }

        return found;
    }

    bool Derives(MetadataReader reader, EntityHandle baseType, int depth)
    {
        if (baseType.IsNil)
            return false;

        switch (baseType.Kind)
        {
            case HandleKind.TypeDefinition when depth < 64:
                return Derives(reader, reader.GetTypeDefinition((TypeDefinitionHandle)baseType).BaseType, depth + 1);
            case HandleKind.TypeReference:
                var reference = reader.GetTypeReference((TypeReferenceHandle)baseType);
                string space = reader.GetString(reference.Namespace), name = reader.GetString(reference.Name);
                return shellBases.Contains(space.Length == 0 ? name : $"{space}.{name}");
            case HandleKind.TypeSpecification:
                // A generic base: its definition is what counts.
                var blob = reader.GetBlobReader(reader.GetTypeSpecification((TypeSpecificationHandle)baseType).Signature);
                if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance)
                    return false;
                blob.ReadCompressedInteger();
                return Derives(reader, blob.ReadTypeHandle(), depth + 1);
            default:
                return false;
        }
    }
}
