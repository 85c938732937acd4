using System.Text.Json;

namespace Stage;

/// <summary>
/// Finds, on any thread, the types that a template or a configuration asset names and the stored members of each, as
/// its decoding will, and the callbacks that each component type overrides: those first lookups are much of what a
/// start's decoding costs, and the modules' type names, the members and the callbacks are kept once found. It creates
/// nothing and reports nothing; what is wrong is for the decoding to say.
/// </summary>
static class StoredLookAhead
{
    /// <summary>Looks through the JSON of a file packed from the built-in folders; other kinds are left alone.</summary>
    public static void Run(string path, byte[] packed)
    {
        var kind = AssetKinds.Of(path);
        if (kind is not (AssetKind.Template or AssetKind.Config))
            return;

        try
        {
            using var document = JsonDocument.Parse(packed);
            if (kind == AssetKind.Template)
                Node(document.RootElement);
            else
                Value(document.RootElement, typeof(ConfigAsset));
        }
        catch (Exception)
        {
            // The decoding meets the same flaw, and reports it where the file is wanted.
        }
    }

    static void Node(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object)
            return;

        // Every other key names a component, but for the node's own values, such as "active", which find no type.
        foreach (var entry in node.EnumerateObject())
        {
            if (entry.Name == TemplateReader.ChildrenKey && entry.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (var child in entry.Value.EnumerateObject())
                    Node(child.Value);
            }
            else if (Find(TemplateReader.WithoutNumber(entry.Name), typeof(Component)) is { } component)
            {
                Callbacks.LookAhead(component);
                Members(component, entry.Value);
            }
        }
    }

    static void Value(JsonElement json, Type declared)
    {
        if (PlainValues.Covers(declared))
            return;

        if (StoredTypes.ElementOf(declared) is { } element)
        {
            if (json.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in json.EnumerateArray())
                    Value(item, element);
            }

            return;
        }

        if (json.ValueKind != JsonValueKind.Object)
            return;

        var type = json.TryGetProperty(StoredReader.TypeKey, out var name) ? Find(name.ToString(), declared)
            : declared.IsAbstract ? null
            : declared;
        if (type is not null)
            Members(type, json);
    }

    static void Members(Type type, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            return;

        foreach (var given in json.EnumerateObject())
        {
            if (StoredMember.Find(type, given.Name) is { } member)
                Value(given.Value, member.Type);
        }
    }

    static Type? Find(string name, Type baseType)
    {
        try
        {
            return TypeNames.Find(name, baseType);
        }
        catch (InvalidDataException)
        {
            // A name that may mean two types.
            return null;
        }
    }
}
