using System.Text.Json;

namespace Stage;

/// <summary>Builds the nodes of a template from its JSON, which docs/content.md describes.</summary>
sealed class TemplateReader(AssetFile file) : AssetReader(file)
{
    /// <summary>The key of a node's children; any other key but the node's own values names a component.</summary>
    public const string ChildrenKey = "children";

    readonly List<(string Place, Component Component, JsonElement Json)> unfilled = [];
    readonly Dictionary<(SceneNode Parent, string Key), SceneNode> children = [];
    readonly Dictionary<(SceneNode Node, string Key), Component> components = [];
    readonly HashSet<SceneNode> withSkippedComponents = [];
    SceneNode? current;

    /// <summary>Gives <paramref name="root"/> its components and children, and only then fills them.</summary>
    public void Build(SceneNode root, JsonElement json)
    {
        BuildNode(root, json, path: "");
        foreach (var (place, component, members) in unfilled)
        {
            current = component.Node;

            // A later component may have had the plain transform replaced.
            At(place, () => Fill(component is Transform ? current.Transform : component, members));
        }
    }

    /// <summary>Follows a path from the node being filled, such as "../Title" or "Label:Text".</summary>
    protected override object? ReadReference(JsonElement json, Type type)
    {
        string text = Read<string>(json);
        if (AssetReference.Parse(text) is not null)
            return base.ReadReference(json, type);

        string[] parts = text.Split(':', 2);
        var node = parts[0].Split('/').Aggregate(current, Step) ?? throw new InvalidDataException($"no node at \"{text}\"");
        object? found = parts is [_, var key] ? components.GetValueOrDefault((node, key)) : AssetFile.PartOf(node, type);

        return type.IsInstanceOfType(found) ? found
            : withSkippedComponents.Contains(node) ? null
            : throw new InvalidDataException($"no {type.Name} at \"{text}\"");
    }

    // Keys must differ, so a second child of one name, or component of one type, is written "Item#2".
    public static string WithoutNumber(string key) =>
        key.LastIndexOf('#') is > 0 and var mark && uint.TryParse(key.AsSpan(mark + 1), out _) ? key[..mark] : key;

    SceneNode? Step(SceneNode? node, string step) => node is null ? null : step switch
    {
        "" or "." => node,
        ".." => node.Parent,
        _ => children.GetValueOrDefault((node, step)),
    };

    void BuildNode(SceneNode node, JsonElement json, string path)
    {
        List<JsonProperty> childEntries = [];
        At(path.Length > 0 ? path : node.Name, () =>
        {
            // Null takes away what a shared part brought along.
            foreach (var entry in MembersOf(json).Where(entry => entry.Value.ValueKind != JsonValueKind.Null))
            {
                if (entry.Name == ChildrenKey)
                    childEntries.AddRange(MembersOf(entry.Value).Where(child => child.Value.ValueKind != JsonValueKind.Null));
                else if (!SetOwnValue(node, entry))
                    AddComponent(node, entry, $"{path}:{entry.Name}".TrimStart(':'));
            }
        });

        foreach (var entry in childEntries)
        {
            var child = children[(node, entry.Name)] = new SceneNode(WithoutNumber(entry.Name), node);
            BuildNode(child, entry.Value, $"{path}/{entry.Name}".TrimStart('/'));
        }
    }

    bool SetOwnValue(SceneNode node, JsonProperty entry)
    {
        switch (entry.Name)
        {
            case "active":
                node.Active = Read<bool>(entry.Value);
                return true;
            case "layer":
                node.Layer = Read<int>(entry.Value);
                return true;
            case "tag":
                // The tags are the application's, which a trial does not know.
                var tag = Read<string>(entry.Value);
                node.Tag = IsTrial ? SceneNode.NoTag : tag;
                return true;
            default:
                return false;
        }
    }

    void AddComponent(SceneNode node, JsonProperty entry, string place)
    {
        if (FindType(WithoutNumber(entry.Name), typeof(Component)) is not { } type)
        {
            withSkippedComponents.Add(node);
            return;
        }

        var component = node.Add(type);
        components[(node, entry.Name)] = component;
        unfilled.Add((place, component, entry.Value));
    }
}
