using System.Reflection;
using System.Runtime.Loader;
using Stage;

namespace Engine.Kavor;

/// <summary>
/// A registry of the loaded types by full name, and reflection on top of it. Modules load on first use, and the
/// registry knows those that had been loaded at the last <see cref="RefreshTypes"/>.
/// </summary>
public static partial class ReflectHelper
{
    const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags DeclaredMembers = InstanceMembers | BindingFlags.DeclaredOnly;

    static readonly OrderedDictionary<string, Type> typeMap = [];
    static readonly Dictionary<string, Assembly> assemblyMap = [];

    static ReflectHelper() => RefreshTypes();

    /// <summary>Rebuilds the registry; it must not overlap lookups on other threads.</summary>
    public static void RefreshTypes()
    {
        typeMap.Clear();
        assemblyMap.Clear();
        foreach (var assembly in LoadedModules())
        {
            var name = NameOf(assembly);
            assemblyMap[name] = assembly;
            try
            {
                foreach (var type in assembly.GetTypes())
                    typeMap.TryAdd(type.FullName!, type);
            }
            catch (Exception error)
            {
                EngineLog.Error($"Failed to load assembly types [{name}]: {error.Message}");
            }
        }
    }

    /// <summary>The type of a full name, from the first module that defines it.</summary>
    public static Type? GetType(string? className) => typeMap.GetValueOrDefault(className ?? "");

    /// <summary>A new instance of the type of a full name; null when there is no such type.</summary>
    public static object? Instance(string? className) => GetType(className) is { } type ? Activator.CreateInstance(type) : null;

    /// <summary>The module of a simple name.</summary>
    public static Assembly? GetAssembly(string? className) =>
        string.IsNullOrEmpty(className) ? null : assemblyMap.GetValueOrDefault(className);

    /// <summary>Every registered type that derives from or implements a type, which may be an open generic one.</summary>
    public static Type[] GetAllSubTypes(Type type, bool includeSelf = false)
    {
        var found = typeMap.Values.Where(candidate => (includeSelf || candidate != type) && IsAssignableTo(candidate, type));

        // A constructed generic type is never in the registry.
        return includeSelf && type.IsConstructedGenericType ? [type, .. found] : [.. found];
    }

    /// <summary>Assignability that also understands an open generic definition as the base.</summary>
    public static bool IsAssignableTo(Type? type, Type? baseType)
    {
        if (type == null || baseType == null)
            return false;
        if (!baseType.IsGenericTypeDefinition)
            return type.IsAssignableTo(baseType);

        var candidates = baseType.IsInterface ? type.GetInterfaces().Prepend(type) : SelfAndBases(type);
        return candidates.Any(candidate => IsFormOf(candidate, baseType));
    }

    public static bool IsAssignableTo<T>(Type? type) => IsAssignableTo(type, typeof(T));

    /// <summary>Fills a list with the fields that the engine stores, those of the most derived type first.</summary>
    public static void GetSerializedFields(Type type, List<FieldInfo> fields)
    {
        fields.Clear();
        fields.AddRange(SelfAndBases(type)
            .SelectMany(level => level.GetFields(DeclaredMembers))
            .Where(field => !IsLeftOut(field) && (field.IsPublic || field.IsDefined(typeof(StoredAttribute)))));
    }

    /// <summary>"" for a string, the zero value of a value type, else null.</summary>
    public static object? GetDefaultValue(Type type) =>
        type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>The smallest value of an enumeration, taken as unsigned; null when it has none or is not one.</summary>
    public static Enum? GetDefaultEnum(Type? type) =>
        type is { IsEnum: true } ? Enum.GetValues(type).Cast<Enum>().FirstOrDefault() : null;

    /// <summary>The first attribute of a type on a member or a type.</summary>
    public static Attribute? GetAttribute(MemberInfo? member, Type? attributeType, bool inherit) =>
        member == null || attributeType == null
            ? null
            : Attribute.GetCustomAttributes(member, attributeType, inherit).FirstOrDefault();

    /// <inheritdoc cref="GetAttribute(MemberInfo, Type, bool)"/>
    public static TAttriburte? GetAttribute<TAttriburte>(MemberInfo? member, bool inherit) where TAttriburte : Attribute =>
        (TAttriburte?)GetAttribute(member, typeof(TAttriburte), inherit);

    /// <summary>The first attribute of a type on <typeparamref name="T"/> itself.</summary>
    public static TAttriburte? GetAttribute<T, TAttriburte>(bool inherit) where TAttriburte : Attribute =>
        GetAttribute<TAttriburte>(typeof(T), inherit);

    /// <summary>A new instance, by the public parameterless constructor; that of a configuration asset may be hidden.</summary>
    public static object? Create(Type type) => Activator.CreateInstance(type, nonPublic: IsAssignableTo<ConfigAsset>(type));

    /// <summary>As <see cref="Create(Type)"/>, but engine objects other than configuration assets are refused.</summary>
    public static T? Create<T>()
    {
        if (IsAssignableTo<ConfigAsset>(typeof(T)) || !IsAssignableTo<StageObject>(typeof(T)))
            return (T?)Create(typeof(T));

        EngineLog.Exception(new NotSupportedException("KavorEngine.Object not support create instance."));
        return default;
    }

    /// <summary>The engine's copy of an engine object, a shallow copy of any other; configuration assets are refused.</summary>
    public static object? Clone(object? src)
    {
        switch (src)
        {
            case null or StageObject { IsAlive: false }:
                return null;
            case ConfigAsset:
                EngineLog.Exception(new NotSupportedException("DataAsset not support clone instance."));
                return null;
            case StageObject original:
                return Instances.Copy(original);
        }

        var copy = Activator.CreateInstance(src.GetType());
        foreach (var field in src.GetType().GetFields(InstanceMembers).Where(field => !IsLeftOut(field)))
            field.SetValue(copy, field.GetValue(src));
        return copy;
    }

    /// <summary>A value type that is not a primitive, an enumeration or a decimal.</summary>
    public static bool IsStruct(Type type) =>
        type is { IsValueType: true, IsPrimitive: false, IsEnum: false } && type != typeof(decimal);

    /// <summary>An integer, floating-point, decimal or enumeration type; not bool or char.</summary>
    public static bool IsNumeric(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    /// <summary>Exactly a <see cref="List{T}"/>, not a class derived from one.</summary>
    public static bool IsList(Type type) => IsFormOf(type, typeof(List<>));

    public static bool IsArrayOrList(Type type) => type.IsArray || IsList(type);

    public static Type? GetArrayOrListElementType(Type type) =>
        type.IsArray ? type.GetElementType() : IsList(type) ? type.GetGenericArguments()[0] : null;

    /// <summary>The process's modules. Where a host has loaded one twice, the copy that this library works with counts.</summary>
    static IEnumerable<Assembly> LoadedModules()
    {
        var context = AssemblyLoadContext.GetLoadContext(typeof(ReflectHelper).Assembly)!;
        Assembly[] ours = [.. context.Assemblies.Union(CodeLoader.Modules)];
        var others = AppDomain.CurrentDomain.GetAssemblies().ExceptBy(ours.Select(NameOf), NameOf);
        return ours.Concat(others);
    }

    static string NameOf(Assembly assembly) => assembly.GetName().Name ?? "";

    static bool IsFormOf(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    static bool IsLeftOut(FieldInfo field) =>
        field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(NotStoredAttribute));

    static IEnumerable<Type> SelfAndBases(Type? type)
    {
        for (; type != null; type = type.BaseType)
            yield return type;
    }
}
