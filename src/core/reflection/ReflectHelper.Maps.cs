using System.Collections;
using System.Globalization;
using System.Reflection;
using Stage;
using Map = System.Collections.Generic.Dictionary<string, object?>;

namespace Engine.Kavor;

// Objects described by nested maps from string to object. A list is a map whose keys are "0", "1" and so on.
public static partial class ReflectHelper
{
    /// <inheritdoc cref="CreateByMapImpl"/>
    public static bool CreateByMap(object? obj, object? map) => CreateByMapImpl(obj, map);

    /// <inheritdoc cref="CreateByMapImpl"/>
    public static bool CreateByMap<T>(T obj, object? map) => CreateByMapImpl(obj, map);

    /// <summary>
    /// Fills an object's public members from a <c>Dictionary&lt;string, object&gt;</c>, ignoring unknown keys. A member's
    /// trailing underscores are no part of its key, so <c>default_</c> takes the key "default".
    /// </summary>
    public static bool CreateByMapImpl(object? obj, object? datas)
    {
        if (obj == null || datas == null)
            return false;
        if (datas.GetType() != typeof(Map))
        {
            EngineLog.Exception(new InvalidCastException("Field value type does not match Map<string, object>."));
            return false;
        }

        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        var fields = ByKey(obj.GetType().GetFields(Public));
        var properties = ByKey(obj.GetType().GetProperties(Public).Where(property => property.GetIndexParameters() is []));
        foreach (var (key, data) in (Map)datas)
        {
            if (fields.TryGetValue(key, out var field))
                field.SetValue(obj, GetMemberValue(field.FieldType, data));
            else if (properties.TryGetValue(key, out var property))
                property.SetValue(obj, GetMemberValue(property.PropertyType, data));
        }
        return true;
    }

    /// <summary>Converts one value of a map to the type of a member.</summary>
    public static object? GetMemberValue(Type memberType, object? memberData)
    {
        if (memberType.IsValueType || !memberType.IsGenericType)
            return ToElement(memberType, memberData);
        if (IsList(memberType))
            return ToList(memberType, AsMap(memberData));
        if (IsFormOf(memberType, typeof(Dictionary<,>)))
            return ToDictionary(memberType, memberData);

        EngineLog.Error("Unsupported data type: " + memberType.Name);
        return memberData;
    }

    static Dictionary<string, T> ByKey<T>(IEnumerable<T> members) where T : MemberInfo =>
        members.ToDictionary(member => member.Name.TrimEnd('_'));

    static Map AsMap(object? data) =>
        data as Map ?? throw new InvalidCastException("A list or a dictionary must be given as a Map<string, object>.");

    /// <summary>Converts a plain value, or makes an object and fills it.</summary>
    static object? ToElement(Type type, object? data)
    {
        if (type == typeof(string))
            return data;
        if (type.IsValueType && !IsStruct(type))
            return ConvertTo(type, data);

        var element = Create(type);
        CreateByMapImpl(element, data);
        return element;
    }

    static object? ConvertTo(Type type, object? data)
    {
        if (!type.IsEnum)
            return Convert.ChangeType(data, type, CultureInfo.InvariantCulture);
        return data is string text ? Enum.Parse(type, text) : Enum.ToObject(type, ConvertTo(type.GetEnumUnderlyingType(), data)!);
    }

    static IList ToList(Type type, Map entries)
    {
        var list = (IList)Create(type)!;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries.TryGetValue($"{i}", out var data))
                list.Add(ToElement(type.GenericTypeArguments[0], data));
            else
                EngineLog.Exception(new($"Failed to fill List, because the data can not find the {i} index"));
        }
        return list;
    }

    static IDictionary ToDictionary(Type type, object? entries)
    {
        var (keyType, valueType) = (type.GenericTypeArguments[0], type.GenericTypeArguments[1]);
        if (!keyType.IsValueType && keyType != typeof(string))
            EngineLog.Error("The map key type must be a value type.");

        var dictionary = (IDictionary)Create(type)!;
        foreach (var (key, data) in AsMap(entries))
            dictionary.Add(ConvertTo(keyType, key)!, ToElement(valueType, data));
        return dictionary;
    }
}
