using System.Collections.Concurrent;
using System.Reflection;

namespace Stage;

/// <summary>
/// A field or property that templates, copies and JSON carry: a public, writable field that is not marked otherwise, or
/// any field or property marked <see cref="StoredAttribute"/>. Its type must be one that can be stored.
/// </summary>
sealed record StoredMember(string Name, string[] Aliases, Type Type, Func<object, object?> Get, Action<object, object?> Set)
{
    const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, StoredMember[]> Known = [];

    /// <summary>The stored members of a type, those of its base types first.</summary>
    public static StoredMember[] AllOf(Type? type) => type is null ? [] : Known.GetOrAdd(type, Discover);

    /// <summary>Whether the members of a type have been found already.</summary>
    public static bool IsKnown(Type type) => Known.ContainsKey(type);

    /// <summary>Finds a member by its name or an old one. Case is ignored unless it tells two members apart.</summary>
    public static StoredMember? Find(Type type, string name)
    {
        var members = AllOf(type);
        return Array.FindLast(members, member => member.Name == name)
            ?? Array.FindLast(members, member => member.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
            ?? Array.FindLast(members, member => member.Aliases.Contains(name, StringComparer.OrdinalIgnoreCase));
    }

    static StoredMember[] Discover(Type type)
    {
        var fields = type.GetFields(Declared).Where(IsStored)
            .Select(field => Describe(field, field.FieldType, field.GetValue, field.SetValue));
        var properties = type.GetProperties(Declared).Where(IsStored)
            .Select(property => Describe(property, property.PropertyType, property.GetValue, property.SetValue));

        return [.. AllOf(type.BaseType), .. fields.Concat(properties).Where(member => StoredTypes.CanStore(member.Type))];
    }

    static bool IsStored(FieldInfo field) =>
        !field.IsDefined(typeof(NotStoredAttribute))
        && !field.IsDefined(typeof(NonSerializedAttribute))
        && (field is { IsPublic: true, IsInitOnly: false } || field.IsDefined(typeof(StoredAttribute)));

    static bool IsStored(PropertyInfo property) =>
        property is { CanRead: true, CanWrite: true } && property.IsDefined(typeof(StoredAttribute), inherit: false);

    static StoredMember Describe(MemberInfo member, Type type, Func<object, object?> get, Action<object, object?> set) =>
        new(member.Name, [.. member.GetCustomAttributes<StoredAsAttribute>().Select(alias => alias.Name)], type, get, set);
}
