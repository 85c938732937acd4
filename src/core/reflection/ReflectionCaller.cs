using System.Reflection;

namespace DAdev;

/// <summary>
/// Reaches the members of one object, or the static members of a type, by name and whatever their visibility. A missing
/// member is logged; the instance operations then throw, and the static ones return null.
/// </summary>
public class ReflectionCaller
{
    const BindingFlags DEFAULT_BINDING_FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags STATIC_BINDING_FLAGS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    Dictionary<string, MethodInfo>? methodDict;
    Dictionary<string, FieldInfo>? fieldDict;
    Dictionary<string, PropertyInfo>? propertyDict;

    /// <summary>Makes its own target, the module's type of that full name; it has none when that cannot be made.</summary>
    public ReflectionCaller(Assembly assembly, Type t)
    {
        Type = t;
        Obj = TryCreate(assembly.GetType(t.FullName!));
        if (Obj == null)
            CoreLog.Error("can not create object of type " + t.FullName);
    }

    public ReflectionCaller(object iniObj)
    {
        Type = iniObj.GetType();
        Obj = iniObj;
    }

    public Type Type { get; }

    /// <summary>The target. Replacing it keeps <see cref="Type"/> and the members found so far.</summary>
    public object? Obj { get; set; }

    public static object? InvokeStatic(Type t, string name, object?[]? parameters = null) =>
        Reported(t.GetMethod(name, STATIC_BINDING_FLAGS), "static method", name, t.Name)?.Invoke(null, parameters);

    public static T? InvokeStatic<T>(Type t, string name, object?[]? parameters = null) =>
        Cast<T>(InvokeStatic(t, name, parameters));

    public static void InvokeVoidStatic(Type t, string name, object?[]? parameters = null) => InvokeStatic(t, name, parameters);

    public static object? StaticFieldGet(Type t, string name) =>
        Reported(t.GetField(name, STATIC_BINDING_FLAGS), "static field", name, t.Name)?.GetValue(null);

    public static object? StaticPropertyGet(Type t, string name) =>
        Reported(t.GetProperty(name, STATIC_BINDING_FLAGS), "static property", name, t.Name)?.GetValue(null);

    public MethodInfo? GetMethodInfo(string name) =>
        Find(methodDict ??= [], "method", name, static (type, name) => type.GetMethod(name, DEFAULT_BINDING_FLAGS));

    public FieldInfo? GetFieldInfo(string name) =>
        Find(fieldDict ??= [], "field", name, static (type, name) => type.GetField(name, DEFAULT_BINDING_FLAGS));

    public PropertyInfo? GetPropertyInfo(string name) =>
        Find(propertyDict ??= [], "property", name, static (type, name) => type.GetProperty(name, DEFAULT_BINDING_FLAGS));

    public object? Invoke(string name, object?[]? parameters = null) =>
        Required(GetMethodInfo(name), name).Invoke(Obj, parameters);

    public T? Invoke<T>(string name, object?[]? parameters = null) => Cast<T>(Invoke(name, parameters));

    /// <summary>Calls a method and swallows every failure.</summary>
    public void InvokeVoid(string name, object?[]? parameters = null)
    {
        try
        {
            GetMethodInfo(name)?.Invoke(Obj, parameters);
        }
        catch (Exception)
        {
            // Callers choose this form for optional hooks, whose failure must not concern them.
        }
    }

    public object? FieldGetObject(string name) => Required(GetFieldInfo(name), name).GetValue(Obj);

    public T? FieldGet<T>(string name) => Cast<T>(FieldGetObject(name));

    public void FieldSet(string name, object? value) => Required(GetFieldInfo(name), name).SetValue(Obj, value);

    /// <summary>A property's value; <paramref name="parameters"/> are the indexes of an indexed one.</summary>
    public object? PropertyGetObject(string name, object?[]? parameters = null) =>
        Required(GetPropertyInfo(name), name).GetValue(Obj, parameters);

    public T? PropertyGet<T>(string name, object?[]? parameters = null) => Cast<T>(PropertyGetObject(name, parameters));

    /// <summary>The value of the target's indexer.</summary>
    public object? PropertyItemGet(object? index) => PropertyGetObject("Item", [index]);

    public void PropertySet(string name, object? value, object?[]? parameters = null) =>
        Required(GetPropertyInfo(name), name).SetValue(Obj, value, parameters);

    static object? TryCreate(Type? type)
    {
        try
        {
            return type == null ? null : Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MemberAccessException)
        {
            return null;
        }
    }

    static T? Cast<T>(object? value) => value switch
    {
        T typed => typed,
        null when default(T) is null => default,
        _ => throw new InvalidCastException($"{value?.GetType().ToString() ?? "null"} is not a {typeof(T)}."),
    };

    static TMember? Reported<TMember>(TMember? member, string kind, string name, string? owner) where TMember : MemberInfo
    {
        if (member == null)
            CoreLog.Error($"can not find {kind} {name} in {owner}");
        return member;
    }

    TMember? Find<TMember>(Dictionary<string, TMember> cache, string kind, string name, Func<Type, string, TMember?> lookUp)
        where TMember : MemberInfo
    {
        if (cache.TryGetValue(name, out var member))
            return member;

        member = Reported(lookUp(Type, name), kind, name, Type.FullName);
        if (member != null)
            cache.Add(name, member);
        return member;
    }

    TMember Required<TMember>(TMember? member, string name) where TMember : MemberInfo =>
        member ?? throw new MissingMemberException(Type.FullName, name);
}
