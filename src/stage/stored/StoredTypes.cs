using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stage;

/// <summary>Sorts types into what can be stored: plain values, lists, references to Stage objects, and records.</summary>
static class StoredTypes
{
    public static bool CanStore(Type type) =>
        PlainValues.Covers(type) || (ElementOf(type) is { } element ? CanStore(element) : HasStoredMembers(type));

    /// <summary>The element type of an array or a <see cref="List{T}"/>; null for any other type.</summary>
    public static Type? ElementOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;

    /// <summary>Makes an array or a list of the given type that holds <paramref name="items"/>.</summary>
    public static IList CreateList(Type type, IReadOnlyList<object?> items)
    {
        var array = Array.CreateInstance(ElementOf(type)!, items.Count);
        for (int i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);

        return type.IsArray ? array : (IList)Activator.CreateInstance(type, [array])!;
    }

    /// <summary>Makes a record with its initial values, or a blank one when its constructors all take arguments.</summary>
    public static object CreateRecord(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, []);
        return constructor?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(type);
    }

    // The runtime's own classes (maps, tasks, delegates) keep their state out of sight, so a copy of one would be hollow.
    static bool HasStoredMembers(Type type) =>
        type is { IsArray: false, IsPointer: false }
        && !type.IsAssignableTo(typeof(Delegate))
        && type.Namespace?.Split('.')[0] is not ("System" or "Microsoft");
}
