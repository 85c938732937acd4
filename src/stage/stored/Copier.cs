using System.Collections;

namespace Stage;

/// <summary>Makes one deep copy. References to what is being copied lead to its copy; those to anything else stay.</summary>
sealed class Copier
{
    readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> components = [];

    /// <summary>The copy of a node or component of the tree that was copied.</summary>
    public T CopyOf<T>(T original) where T : StageObject => (T)copies[original];

    /// <summary>Copies a node with all below it. The copy lies in no scene yet, so none of its callbacks has run.</summary>
    public SceneNode CopyTree(SceneNode original)
    {
        // A field may refer to any part of the tree, so all parts are made before the first is filled.
        var root = CopyStructure(original, parent: null);
        foreach (var component in components)
            CopyMembers(component, copies[component]);

        return root;
    }

    /// <summary>Copies a record or a configuration asset.</summary>
    public object CopyRecord(object original)
    {
        object copy = copies[original] = StoredTypes.CreateRecord(original.GetType());
        CopyMembers(original, copy);
        return copy;
    }

    SceneNode CopyStructure(SceneNode original, SceneNode? parent)
    {
        var copy = parent is null ? SceneNode.CreateDetached(original.Name) : new SceneNode(original.Name, parent);
        copies[original] = copy;

        foreach (var (index, component) in original.Components.Index())
        {
            // The transform is there already, and so is whatever an earlier component brought along.
            var present = copy.Components.ElementAtOrDefault(index);
            copies[component] = present?.GetType() == component.GetType() ? present : copy.Add(component.GetType());
            components.Add(component);
        }

        (copy.Active, copy.Layer, copy.Tag, copy.Hidden) = (original.Active, original.Layer, original.Tag, original.Hidden);
        foreach (var child in original.Children)
            CopyStructure(child, copy);

        return copy;
    }

    void CopyMembers(object original, object copy)
    {
        (original as IStoredCallbacks)?.BeforeSave();
        foreach (var member in StoredMember.AllOf(original.GetType()))
            member.Set(copy, CopyValue(member.Get(original)));

        (copy as IStoredCallbacks)?.AfterLoad();
    }

    object? CopyValue(object? value)
    {
        if (value is null || PlainValues.Covers(value.GetType()))
            return value;

        if (copies.TryGetValue(value, out object? copy))
            return copy;

        if (value is StageObject)
            return value;

        if (StoredTypes.ElementOf(value.GetType()) is not null)
            return StoredTypes.CreateList(value.GetType(), [.. ((IList)value).Cast<object?>().Select(CopyValue)]);

        return StoredTypes.CanStore(value.GetType()) ? CopyRecord(value) : null;
    }
}
