using System.Collections.Concurrent;
using System.Reflection;

namespace Stage;

/// <summary>
/// A handle to an object or a class on the native side. Texts, numbers, flags and text arrays cross as they are;
/// other objects cross as handles, so ask for a <see cref="NativeObject"/> to get one.
/// </summary>
public sealed class NativeObject
{
    static readonly ConcurrentDictionary<Type, ILookup<string, MemberInfo>> MembersByType = new();

    readonly NativeSide side;
    readonly object target;

    internal NativeObject(NativeSide side, object target) => (this.side, this.target) = (side, target);

    /// <summary>Calls a method and ignores its result. A text array on its own is taken for the whole argument list.</summary>
    public void Call(string method, params object?[] arguments) => Invoke(method, arguments);

    /// <summary>Calls a method whose result is a <typeparamref name="T"/>.</summary>
    public T? Call<T>(string method, params object?[] arguments) => Convert<T>(Invoke(method, arguments), method);

    public T? GetField<T>(string name) => Convert<T>(Guard(name, () => Members(name).FirstOrDefault() switch
    {
        FieldInfo field => field.GetValue(target),
        PropertyInfo property => property.GetValue(target),
        _ => throw Missing("field", name),
    }), name);

    public void SetField(string name, object? value) => Guard(name, () =>
    {
        switch (Members(name).FirstOrDefault())
        {
            case FieldInfo field:
                field.SetValue(target, Unwrap(value));
                return null;
            case PropertyInfo property:
                property.SetValue(target, Unwrap(value));
                return null;
            default:
                throw Missing("field", name);
        }
    });

    object? Invoke(string name, object?[] arguments)
    {
        object?[] values = Array.ConvertAll(arguments, Unwrap);
        side.Announce(target, name, values);

        var method = Members(name).OfType<MethodInfo>().FirstOrDefault(method => Accepts(method.GetParameters(), values))
            ?? throw Missing("method", $"{name}({string.Join(", ", values.Select(value => value?.GetType().Name ?? "null"))})");
        return Guard(name, () => method.Invoke(target, values));
    }

    // As on a real phone, the arguments' types are part of what names a method: nothing is converted to fit.
    static bool Accepts(ParameterInfo[] parameters, object?[] values) =>
        parameters.Length == values.Length && parameters.All(parameter => values[parameter.Position] is { } value
            ? parameter.ParameterType.IsInstanceOfType(value)
            : !parameter.ParameterType.IsValueType);

    IEnumerable<MemberInfo> Members(string name) =>
        MembersByType.GetOrAdd(target.GetType(), static type => type.GetMembers().ToLookup(NativeNameOf))[name];

    static string NativeNameOf(MemberInfo member) =>
        member.GetCustomAttribute<NativeNameAttribute>()?.Name ?? char.ToLowerInvariant(member.Name[0]) + member.Name[1..];

    static object? Unwrap(object? value) => value is NativeObject handle ? handle.target : value;

    T? Convert<T>(object? value, string member) => value switch
    {
        null when default(T) is null => default,
        not null when typeof(T) == typeof(NativeObject) => (T)(object)new NativeObject(side, value),
        T result => result,
        _ => throw new NativeCallException($"The native {target.GetType().Name}.{member} gives no {typeof(T).Name}."),
    };

    object? Guard(string member, Func<object?> access)
    {
        try
        {
            return access();
        }
        catch (Exception error) when (error is TargetInvocationException or ArgumentException)
        {
            var cause = error.InnerException ?? error;
            throw new NativeCallException($"The native {target.GetType().Name}.{member} failed: {cause.Message}", cause);
        }
    }

    NativeCallException Missing(string kind, string name) => new($"The native {target.GetType().Name} has no {kind} {name}.");
}
