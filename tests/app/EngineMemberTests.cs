using System.Reflection;
using Stage;

namespace Kavor.App.Tests;

/// <summary>The shell's engine objects, as every project of the executable declares them.</summary>
public sealed class EngineMemberTests
{
    const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    const BindingFlags Inherited = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    static readonly Assembly Engine = typeof(StageObject).Assembly;

    /// <summary>
    /// A hidden member means one thing through the shell's type and another through an engine-object reference, such as
    /// the engine's destruction in place of the track's own.
    /// </summary>
    [Fact]
    public void No_shell_type_hides_a_member_of_the_engine()
    {
        var hidden =
            from type in ShellTypes()
            where type.IsSubclassOf(typeof(StageObject))
            from member in type.GetMembers(Declared)
            where IsVisible(member) && !Overrides(member)
            from engineMember in EngineBaseOf(type).GetMember(member.Name, Inherited)
            where IsVisible(engineMember) && SameSignature(member, engineMember)
            select $"{type.Name}.{member.Name} hides {engineMember.DeclaringType!.Name}.{engineMember.Name}";

        Assert.Empty(hidden.Distinct());
    }

    static IEnumerable<Type> ShellTypes() =>
        from file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
        let name = AssemblyName.GetAssemblyName(file)
        where IsShell(name.Name ?? "")
        from type in Assembly.Load(name).GetTypes()
        select type;

    /// <summary>The executable and its projects, but not the engine nor the tests.</summary>
    static bool IsShell(string assembly) =>
        assembly == "kavor" || (assembly.StartsWith("Kavor.", StringComparison.Ordinal) &&
            !assembly.StartsWith("Kavor.Stage", StringComparison.Ordinal) &&
            !assembly.StartsWith("Kavor.Test", StringComparison.Ordinal) &&
            !assembly.EndsWith(".Tests", StringComparison.Ordinal));

    static Type EngineBaseOf(Type type)
    {
        var engineType = type.BaseType!;
        while (engineType.Assembly != Engine)
            engineType = engineType.BaseType!;
        return engineType;
    }

    /// <summary>What another type can reach; accessors and constructors are left to their members and types.</summary>
    static bool IsVisible(MemberInfo member) => member switch
    {
        ConstructorInfo or MethodInfo { IsSpecialName: true } => false,
        MethodBase method => IsReachable(method),
        PropertyInfo property => property.GetAccessors(nonPublic: true).Any(IsReachable),
        EventInfo @event => @event.AddMethod is { } add && IsReachable(add),
        FieldInfo field => field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly,
        _ => false,
    };

    static bool IsReachable(MethodBase method) => method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly;

    static bool Overrides(MemberInfo member) => member switch
    {
        MethodInfo method => method.GetBaseDefinition().DeclaringType != method.DeclaringType,
        PropertyInfo property => property.GetAccessors(nonPublic: true).Any(Overrides),
        EventInfo @event => @event.AddMethod is { } add && Overrides(add),
        _ => false,
    };

    /// <summary>Methods of other parameters only overload; any other two members of one name hide.</summary>
    static bool SameSignature(MemberInfo member, MemberInfo engineMember) =>
        member is not MethodInfo method || engineMember is not MethodInfo engineMethod ||
        ParametersOf(method).SequenceEqual(ParametersOf(engineMethod));

    static IEnumerable<Type> ParametersOf(MethodInfo method) => method.GetParameters().Select(static p => p.ParameterType);
}
