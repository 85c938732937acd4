using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Engine.Kavor;

// Members reached by a dotted path, such as "items[2].name", whatever their visibility. With kavorSerializePath, an
// index may also be in the engine's stored form, "items.Array.data[2].name".
public static partial class ReflectHelper
{
    /// <summary>One step of a path: a member's name with the index -1, or an element's index with an empty name.</summary>
    public readonly record struct PathSegment(string Name, bool IsArray, int Index);

    /// <summary>Replaces the queue's content with a path's steps; after a failure it holds those parsed so far.</summary>
    public static bool ParsePath(string? path, bool kavorSerializePath, Queue<PathSegment>? segments)
    {
        segments?.Clear();
        if (string.IsNullOrEmpty(path))
            return false;

        if (kavorSerializePath)
            path = path.Replace(".Array.data[", "[");
        if (path.EndsWith('.'))
            path = path[..^1];
        return path.Split('.').All(piece => piece != "" && PasePathName(piece, segments));
    }

    /// <summary>Queues the steps of one piece of a path: a name, and the one index that may follow it.</summary>
    public static bool PasePathName(string name, Queue<PathSegment>? segments)
    {
        var bracket = name.EndsWith(']') ? name.LastIndexOf('[') : -1;
        if (bracket < 0)
        {
            segments?.Enqueue(new PathSegment(name, IsArray: false, -1));
            return true;
        }

        if (!int.TryParse(name[(bracket + 1)..^1], CultureInfo.InvariantCulture, out var index))
            return false;

        segments?.Enqueue(new PathSegment(name[..bracket], IsArray: false, -1));
        segments?.Enqueue(new PathSegment("", IsArray: true, index));
        return true;
    }

    /// <summary>The declared type at the end of a path; of a faulty path, the steps before the fault are followed.</summary>
    public static Type? GetTypeByPath(Type? type, string? path, bool kavorSerializePath)
    {
        var segments = new Queue<PathSegment>();
        ParsePath(path, kavorSerializePath, segments);
        return segments.Count == 0 ? null : segments.Aggregate(type, DeclaredType);
    }

    /// <summary>The last field on a path in the engine's stored form.</summary>
    public static FieldInfo? GetFieldInfoByPath(Type type, string path)
    {
        FieldInfo? field = null;
        while (path != "")
        {
            if (GetArrayOrListElementType(type) is { } element)
            {
                var bracket = path.IndexOf(']');
                if (bracket < 0)
                    return null;
                (type, path) = (element, path[int.Min(bracket + "].".Length, path.Length)..]);
                continue;
            }

            var pieces = path.Split('.', count: 2);
            field = SelfAndBases(type).Select(level => level.GetField(pieces[0], DeclaredMembers)).FirstOrDefault(f => f != null);
            if (field == null)
                return null;
            (type, path) = (field.FieldType, pieces is [_, var rest] ? rest : "");
        }
        return field;
    }

    /// <summary>The value at the end of a path, or null when it leads nowhere; the empty path is the object itself.</summary>
    public static object? GetValueByPath(object? obj, string? path, bool kavorSerializePath)
    {
        if (string.IsNullOrEmpty(path))
            return obj;

        var segments = new Queue<PathSegment>();
        return ParsePath(path, kavorSerializePath, segments)
            ? segments.Aggregate(obj, (owner, segment) => GetValueByPathSegment(segment, owner))
            : null;
    }

    /// <summary>The member or element that one step names; null when there is none or it cannot be read.</summary>
    public static object? GetValueByPathSegment(PathSegment segment, object? obj)
    {
        if (obj == null)
            return null;
        if (segment.IsArray)
            return ListWith(segment.Index, obj)?[segment.Index];

        return FindMember(obj.GetType(), segment.Name) switch
        {
            FieldInfo field => field.GetValue(obj),
            PropertyInfo { CanRead: true } property => property.GetValue(obj),
            _ => null,
        };
    }

    /// <summary>Writes the member or element at the end of a path; false when the value could not be put there.</summary>
    public static bool SetValueByPath(object? obj, string? path, object? value, bool kavorSerializePath)
    {
        var segments = new Queue<PathSegment>();
        if (obj == null || !ParsePath(path, kavorSerializePath, segments))
            return false;

        var steps = new Stack<(object Owner, PathSegment Segment)>();
        foreach (var segment in segments)
        {
            var owner = steps.TryPeek(out var previous) ? GetValueByPathSegment(previous.Segment, previous.Owner) : obj;
            if (owner == null)
                return false;
            steps.Push((owner, segment));
        }

        // A value type was read as a copy, so after the write it goes back into its own owner, and so on upwards.
        while (true)
        {
            var (owner, segment) = steps.Pop();
            if (!Write(segment, owner, value))
                return false;
            if (!steps.TryPeek(out var outer) || DeclaredType(outer.Owner.GetType(), outer.Segment) is not { IsValueType: true })
                return true;
            value = owner;
        }
    }

    static bool Write(PathSegment segment, object owner, object? value)
    {
        switch (segment.IsArray ? ListWith(segment.Index, owner) : (object?)FindMember(owner.GetType(), segment.Name))
        {
            case IList list:
                list[segment.Index] = value;
                return true;
            case FieldInfo field:
                field.SetValue(owner, value);
                return true;
            case PropertyInfo { CanWrite: true } property:
                property.SetValue(owner, value);
                return true;
            default:
                return false;
        }
    }

    static Type? DeclaredType(Type? owner, PathSegment segment)
    {
        if (owner == null)
            return null;
        if (segment.IsArray)
            return GetArrayOrListElementType(owner);

        var member = FindMember(owner, segment.Name);
        return (member as FieldInfo)?.FieldType ?? (member as PropertyInfo)?.PropertyType;
    }

    /// <summary>The object, if it is an array or a list that has that index.</summary>
    static IList? ListWith(int index, object obj) =>
        obj is IList list && IsArrayOrList(obj.GetType()) && index >= 0 && index < list.Count ? list : null;

    /// <summary>The field, else the property, of a name at the most derived level that has one.</summary>
    static MemberInfo? FindMember(Type type, string name) => SelfAndBases(type)
        .Select(level => level.GetField(name, DeclaredMembers) ?? (MemberInfo?)level.GetProperty(name, DeclaredMembers))
        .FirstOrDefault(member => member != null);
}
