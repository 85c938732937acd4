using System.Reflection;
using Stage;

namespace Engine.Kavor.Helpers;

// Copying one component's values to another scene object.
public static partial class SceneObjectHelper
{
    const BindingFlags PublicMembers = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>By exact component type, the properties that are never copied, such as a playback time or a path.</summary>
    public static readonly Dictionary<Type, List<string>> ignoreProperties = [];

    /// <inheritdoc cref="CopyComponent(Type, SceneNode, SceneNode)"/>
    public static bool CopyComponent<T>(SceneNode? srcGo, SceneNode? dstGo) => CopyComponent(typeof(T), srcGo, dstGo);

    /// <summary>
    /// Copies the public fields and properties of a component, but not its name, to its like on another object, where
    /// one is added if need be. False when there is nothing to copy.
    /// </summary>
    public static bool CopyComponent(Type type, SceneNode? srcGo, SceneNode? dstGo)
    {
        if (!dstGo.IsAlive || srcGo == dstGo || GetComponent(srcGo, type) is not { } source)
            return false;

        var exactType = source.GetType();
        var target = dstGo.Get(exactType) ?? dstGo.Add(exactType);
        foreach (var field in exactType.GetFields(PublicMembers))
            field.SetValue(target, field.GetValue(source));

        var ignored = ignoreProperties.GetValueOrDefault(exactType, []);
        foreach (var property in exactType.GetProperties(PublicMembers))
        {
            if (!IsCopyable(property) || ignored.Contains(property.Name))
                continue;

            // A setter may do costly work, so it is spared a value that it has already.
            var value = property.GetValue(source);
            if (!IsSame(property.PropertyType, value, property.GetValue(target)))
                property.SetValue(target, value);
        }
        return true;
    }

    static bool IsCopyable(PropertyInfo property) =>
        property is { GetMethod.IsPublic: true, SetMethod.IsPublic: true, Name: not (nameof(Component.Name) or "name") }
        && property.GetIndexParameters() is [];

    static bool IsSame(Type type, object? a, object? b) =>
        type == typeof(float) ? IsNear((float)a!, (float)b!) : ReferenceEquals(a, b);

    static bool IsNear(float a, float b) =>
        float.Abs(b - a) < float.Max(1e-6f * float.Max(float.Abs(a), float.Abs(b)), 8 * float.Epsilon);
}
