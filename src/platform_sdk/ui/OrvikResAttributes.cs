namespace OrvikSpace;

/// <summary>Where the scene object of an <see cref="OrvikSingleUI{T}"/> comes from.</summary>
public enum OrvikResType
{
    /// <summary>The path names an object template of the built-in resources.</summary>
    Template,

    /// <summary>The path is the name of a bare scene object, created for the component.</summary>
    SceneObject,
}

/// <summary>The template path, or the scene object's name, of an <see cref="OrvikSingleUI{T}"/>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OrvikResPathAttr(string path) : Attribute
{
    public string Path { get; set; } = path;
}

/// <summary>Says what the path of an <see cref="OrvikSingleUI{T}"/> names.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OrvikResTypeAttr(OrvikResType type) : Attribute
{
    public OrvikResType Type { get; set; } = type;
}
