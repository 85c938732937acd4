using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Kavor.TestSupport;

/// <summary>Runs a test against freshly loaded copies of the product's assemblies, so that every static starts anew.</summary>
public static class Isolated
{
    const BindingFlags AnyMember = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Runs <paramref name="test"/> on a thread of its own. It may capture plain values, the runtime's types, enumerations,
    /// lambdas, a <see cref="TempFolder"/> and the loopback services, but no other object of the product or the tests.
    /// Two runs in one test are two starts of the application.
    /// </summary>
    public static void Run(Action test) => RunInFreshContext(test, isUnloaded: false, out _)?.Throw();

    /// <summary>
    /// As <see cref="Run"/>, and gives back the run's copies of the assemblies once it ends, for a test that makes
    /// hundreds of starts, each of which would otherwise keep its copies for the life of the test process.
    /// </summary>
    public static void RunAndUnload(Action test)
    {
        var failure = RunInFreshContext(test, isUnloaded: true, out var context);
        Unloads.Watch(context!);
        failure?.Throw();
    }

    /// <summary>
    /// Frees what the runs that have finished left behind, as far as the collector can, and tells how many of their
    /// contexts are still loaded. The runs do this themselves now and then.
    /// </summary>
    public static int CollectFinished()
    {
        Unloads.Collect();
        return Unloads.Left;
    }

    // Kept out of Run, so that no local of this frame holds the context once it has been asked to unload.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static ExceptionDispatchInfo? RunInFreshContext(Action test, bool isUnloaded, out WeakReference? context)
    {
        var fresh = new FreshContext(isUnloaded);
        context = isUnloaded ? new WeakReference(fresh, trackResurrection: true) : null;
        var copy = (Action)fresh.Transplant(test)!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            // A runtime timer started in the run would keep the contextual reflection, and with it the context.
            using var reflection = isUnloaded ? null : (IDisposable)fresh.EnterContextualReflection();
            try
            {
                copy();
            }
            catch (Exception error)
            {
                failure = ExceptionDispatchInfo.Capture(error);
            }
        })
        { IsBackground = true, Name = "Isolated test" };

        thread.Start();
        if (!thread.Join(TimeSpan.FromMinutes(5)))
            throw new TimeoutException("The test hangs.");
        if (isUnloaded)
            fresh.Unload();
        return failure;
    }

    sealed class FreshContext(bool isCollectible) : AssemblyLoadContext("Isolated test", isCollectible)
    {
        /// <summary>
        /// Rebuilds a value from this context's types. What it captured is copied: assignments do not come back.
        /// </summary>
        public object? Transplant(object? value) => Transplant(value, new(ReferenceEqualityComparer.Instance));

        protected override Assembly? Load(AssemblyName name) =>
            // The assertions' caches of types would keep a context that is to be unloaded.
            IsOurs(name) || (IsCollectible && name.Name == "xunit.v3.assert")
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, $"{name.Name}.dll"))
                : null;

        // The services hold no statics, and sharing them lets one server outlive several starts of the client.
        static bool IsOurs(AssemblyName name) =>
            name.Name!.StartsWith("kavor", StringComparison.OrdinalIgnoreCase) && name.Name != "kavor-services";

        object? Transplant(object? value, Dictionary<object, object> copies)
        {
            if (value is null)
                return null;
            if (copies.TryGetValue(value, out var known))
                return known;

            var type = Map(value.GetType());
            if (value is Delegate function)
            {
                var method = (MethodInfo)Map(function.Method.DeclaringType!)
                    .GetMemberWithSameMetadataDefinitionAs(Twin(function.Method));
                return method.CreateDelegate(type, Transplant(function.Target, copies));
            }
            if (type == value.GetType())
                return value;
            if (type.IsEnum)
                return Enum.ToObject(type, value);

            // A closure, the test class itself or a small record: copy it field by field.
            var copy = copies[value] = RuntimeHelpers.GetUninitializedObject(type);
            for (var (from, to) = (value.GetType(), type); from is not null; (from, to) = (from.BaseType, to.BaseType!))
            {
                foreach (var field in from.GetFields(AnyMember | BindingFlags.DeclaredOnly))
                    to.GetField(field.Name, AnyMember)!.SetValue(copy, Transplant(field.GetValue(value), copies));
            }
            return copy;
        }

        MethodBase Twin(MethodInfo method) => IsOurs(method.Module.Assembly.GetName())
            ? LoadFromAssemblyName(method.Module.Assembly.GetName()).ManifestModule.ResolveMethod(method.MetadataToken)!
            : method;

        Type Map(Type type) => Type.GetType(type.AssemblyQualifiedName!, LoadFromAssemblyName, null, throwOnError: true)!;
    }
}
