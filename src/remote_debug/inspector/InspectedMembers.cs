using System.Reflection;
using Stage;

namespace Ruvuvazevid;

/// <summary>Finds, by reflection, the members that the inspector reads and sets.</summary>
static class InspectedMembers
{
    const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
    const BindingFlags Any = Public | BindingFlags.NonPublic;

    public static IEnumerable<FieldInfo> Fields(Type type, InspectorMode mode) => type.GetFields(Any)
        .Where(field => IsShown(type, field))
        .Where(field => mode != InspectorMode.Normal || !field.IsPrivate || field.IsDefined(typeof(StoredAttribute)));

    public static IEnumerable<PropertyInfo> Properties(Type type) =>
        PlainProperties(type, Any).Where(property => IsShown(type, property) && property.CanRead);

    /// <summary>The setter of the public property with this name, if there is one.</summary>
    public static MethodInfo? FindSetter(Type type, string name) =>
        PlainProperties(type, Public).FirstOrDefault(property => property.Name == name)?.FindSetter();

    /// <summary>Also finds the inherited setter of a property that overrides only its getter.</summary>
    public static MethodInfo? FindSetter(this PropertyInfo property) => property.SetMethod
        ?? property.GetMethod?.GetBaseDefinition().DeclaringType?.GetProperties(Any | BindingFlags.DeclaredOnly)
            .FirstOrDefault(original => original.Name == property.Name)?.SetMethod;

    // Indexers have no one value, and spans cannot be boxed. A property comes before the one that it hides.
    static IEnumerable<PropertyInfo> PlainProperties(Type type, BindingFlags which) => type.GetProperties(which)
        .Where(property => property.GetIndexParameters() is [] && !property.PropertyType.IsByRefLike)
        .DistinctBy(property => property.Name);

    static bool IsShown(Type owner, MemberInfo member) =>
        !SerializeTypeHelper.SkipFeild(owner.Name, member.Name) && !member.IsDefined(typeof(ObsoleteAttribute));
}
