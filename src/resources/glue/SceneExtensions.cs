using Stage;

namespace XKavorCore;

/// <summary>Short forms on scene objects.</summary>
public static class SceneObjectExtensions
{
    public static T GetOrAddComponent<T>(this SceneNode obj) where T : Component => obj.GetOrAdd<T>();

    /// <inheritdoc cref="TransformExtensions.GetHierarchyPath"/>
    public static string GetHierarchyPath(this SceneNode obj, Transform? root = null) => obj.Transform.GetHierarchyPath(root);
}

/// <summary>Short forms on components.</summary>
public static class ComponentExtensions
{
    /// <inheritdoc cref="TransformExtensions.GetHierarchyPath"/>
    public static string GetHierarchyPath(this Component obj, Transform? root = null) => obj.Transform.GetHierarchyPath(root);
}

/// <summary>Short forms on transforms.</summary>
public static class TransformExtensions
{
    public static T GetOrAddComponent<T>(this Transform t) where T : Component => t.Node.GetOrAdd<T>();

    /// <summary>The names from below <paramref name="root"/>, or from the top of the scene, down to the object.</summary>
    public static string GetHierarchyPath(this Transform tran, Transform? root = null) => GetHierarchPathLoop(tran, root, null);

    /// <summary>The hierarchy path of <paramref name="t"/>, followed by <paramref name="path"/>.</summary>
    public static string GetHierarchPathLoop(Transform t, Transform? root, string? path)
    {
        string name = string.IsNullOrEmpty(path) ? t.Name : $"{t.Name}/{path}";
        return t.Parent is { } parent && parent != root ? GetHierarchPathLoop(parent, root, name) : name;
    }
}
