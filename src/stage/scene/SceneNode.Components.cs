using System.Reflection;

namespace Stage;

public sealed partial class SceneNode
{
    readonly List<Component> components = [];

    /// <summary>The object's placement, which is always its first component.</summary>
    public Transform Transform { get; private set; }

    /// <summary>The components in the order in which they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <inheritdoc cref="Add(Type)"/>
    public T Add<T>() where T : Component => (T)Add(typeof(T));

    /// <summary>
    /// Adds a component; on an active object its creation and enable callbacks run inside this call.
    /// A kind of <see cref="Stage.Transform"/> takes over the pose and the place of the present one.
    /// </summary>
    public Component Add(Type type)
    {
        if (IsDying)
            throw new InvalidOperationException($"'{Name}' is destroyed and takes no more components.");
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a component type that can be created.", nameof(type));
        if (type.IsInstanceOfType(Transform))
            return Transform;

        const BindingFlags AnyConstructor =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions;
        var component = (Component)Activator.CreateInstance(type, AnyConstructor, null, null, null)!;
        component.Node = this;
        if (component is Transform transform)
            Replace(transform);
        else
            components.Add(component);

        component.Prepare();
        component.Reconcile();
        return component;
    }

    public T GetOrAdd<T>() where T : Component => Get<T>() ?? Add<T>();

    /// <summary>The first component that is a <typeparamref name="T"/>, which may be an interface.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    /// <inheritdoc cref="Get{T}"/>
    public Component? Get(Type type) => components.Find(type.IsInstanceOfType);

    public List<T> GetAll<T>() where T : class => [.. components.OfType<T>()];

    /// <summary>
    /// The first match on this object or below it, depth first. Inactive descendants are passed over unless asked for.
    /// </summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = Get<T>();
        for (var i = 0; found is null && i < children.Count; i++)
        {
            if (includeInactive || children[i].Active)
                found = children[i].GetInChildren<T>(includeInactive);
        }
        return found;
    }

    /// <summary>Every match, in the order in which <see cref="GetInChildren{T}"/> meets them.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> found = [];
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Appends what <see cref="GetAllInChildren{T}"/> returns to a list that the caller reuses.</summary>
    public void CollectInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
                found.Add(match);
        }
        foreach (var child in children)
        {
            if (includeInactive || child.Active)
                child.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>
    /// The nearest match on this object or above it. Objects inactive in the scene are passed over unless asked for.
    /// </summary>
    public T? GetInParents<T>(bool includeInactive = false) where T : class =>
        (includeInactive || IsActiveInScene ? Get<T>() : null) ?? Parent?.GetInParents<T>(includeInactive);

    /// <summary>Every match, in the order in which <see cref="GetInParents{T}"/> meets them.</summary>
    public List<T> GetAllInParents<T>(bool includeInactive = false) where T : class
    {
        List<T> found = [];
        for (var node = this; node is not null; node = node.Parent)
        {
            if (includeInactive || node.IsActiveInScene)
                found.AddRange(node.components.OfType<T>());
        }
        return found;
    }

    internal void Remove(Component component) => components.Remove(component);

    void Replace(Transform replacement)
    {
        var old = Transform;
        var (position, rotation, scale) = (old.LocalPosition, old.LocalRotation, old.LocalScale);
        components[0] = Transform = replacement;
        (replacement.LocalPosition, replacement.LocalRotation, replacement.LocalScale) = (position, rotation, scale);
        old.DestroyNow(allowAssets: true);
    }

    void Notify(Callback callback)
    {
        if (!IsActiveInScene)
            return;

        using var snapshot = ScratchList<Component>.Take();
        snapshot.Items.AddRange(components);
        foreach (var component in snapshot.Items)
        {
            if (component.IsCreated && !component.IsDying)
                component.Call(callback);
        }
    }
}
