using System.Reflection;
using System.Text.Json;

namespace Stage;

/// <summary>
/// Fills stored members from JSON. Data that does not fit throws an <see cref="InvalidDataException"/> that says where.
/// </summary>
class StoredReader
{
    /// <summary>The key under which an object names its type, where the declared type leaves that open.</summary>
    public const string TypeKey = "$type";

    /// <summary>Runs one step of reading, and puts <paramref name="place"/> before the message of its error.</summary>
    public static void At(string place, Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (error is InvalidDataException or TargetInvocationException { InnerException: not null })
        {
            var cause = error is InvalidDataException ? error : error.InnerException!;
            throw new InvalidDataException($"{place}: {cause.Message}", cause);
        }
    }

    public static JsonElement.ObjectEnumerator MembersOf(JsonElement json) => json.ValueKind == JsonValueKind.Object
        ? json.EnumerateObject()
        : throw new InvalidDataException($"expected an object, found {json.GetRawText()}");

    /// <summary>Sets the members that the JSON object names, in its order; the others keep their values.</summary>
    public void Fill(object target, JsonElement json)
    {
        foreach (var given in MembersOf(json))
        {
            if (StoredMember.Find(target.GetType(), given.Name) is { } member)
                At(given.Name, () => member.Set(target, Read(given.Value, member.Type, member.Get(target))));
            else if (given.Name != TypeKey)
                OnUnknownMember(target.GetType(), given.Name);
        }

        (target as IStoredCallbacks)?.AfterLoad();
    }

    /// <summary>Reads a value that must be there.</summary>
    public T Read<T>(JsonElement json) =>
        (T)(Read(json, typeof(T), null) ?? throw new InvalidDataException("a value is missing"));

    /// <summary>Reads a value of a declared type. A record is filled in place when <paramref name="current"/> is one.</summary>
    public object? Read(JsonElement json, Type type, object? current)
    {
        if (PlainValues.Covers(type))
            return PlainValues.Read(json, type, current);

        if (json.ValueKind == JsonValueKind.Null)
            return null;

        if (StoredTypes.ElementOf(type) is { } element)
            return ReadList(json, type, element);

        if (json.ValueKind != JsonValueKind.Object && (type.IsInterface || type.IsAssignableTo(typeof(StageObject))))
            return ReadReference(json, type);

        if (TypeOf(json, type) is not { } actual)
            return null;

        object record = actual.IsAssignableTo(typeof(StageObject)) ? CreateObject(actual)
            : current?.GetType() == actual ? current
            : StoredTypes.CreateRecord(actual);
        Fill(record, json);
        return record;
    }

    /// <summary>The type that a JSON object names, else the declared one; null when it is to be skipped.</summary>
    public Type? TypeOf(JsonElement json, Type declared)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty(TypeKey, out var name))
            return FindType(name.ToString(), declared);

        return declared.IsAbstract ? throw new InvalidDataException($"a {declared.Name} needs a \"{TypeKey}\"") : declared;
    }

    public virtual Type? FindType(string name, Type baseType) =>
        TypeNames.Find(name, baseType) ?? throw new InvalidDataException($"no loaded module has a {baseType.Name} \"{name}\"");

    /// <summary>Makes a Stage object that is written out in place; only configuration assets may be.</summary>
    protected virtual ConfigAsset CreateObject(Type type) => type.IsAssignableTo(typeof(ConfigAsset))
        ? (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!
        : throw new InvalidDataException($"expected a reference to a {type.Name}");

    /// <summary>Resolves an instance id; an object that has gone reads as none.</summary>
    protected virtual object? ReadReference(JsonElement json, Type type) =>
        Census.Find(Read<int>(json)) is { } found && type.IsInstanceOfType(found) ? found : null;

    protected virtual void OnUnknownMember(Type type, string name)
    {
    }

    object ReadList(JsonElement json, Type type, Type element)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"expected a list, found {json.GetRawText()}");

        List<object?> items = [];
        foreach (var item in json.EnumerateArray())
            At($"[{items.Count}]", () => items.Add(Read(item, element, null)));

        return StoredTypes.CreateList(type, items);
    }
}
