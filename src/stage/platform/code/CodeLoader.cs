using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Stage;

/// <summary>
/// Brings in code that arrives as data. It accepts only modules whose <see cref="CodeSignature"/> verifies against the
/// public key in the application's settings, and throws for everything else.
/// </summary>
public static class CodeLoader
{
    static readonly ModuleContext Context = new(AssemblyLoadContext.GetLoadContext(typeof(CodeLoader).Assembly)!);

    /// <summary>
    /// Readies the context that modules are loaded into, on a pool thread. The runtime's first lookup through a context of
    /// our own takes some ten milliseconds, which are better spent while the caller has other work than when a module
    /// first names a shell assembly.
    /// </summary>
    public static void Prepare() => Task.Run(static () => Context.LoadFromAssemblyName(typeof(CodeLoader).Assembly.GetName()));

    /// <summary>The modules loaded so far.</summary>
    public static IEnumerable<Assembly> Modules => Context.Assemblies;

    /// <summary>Loads a signed module. It sees the shell's own assemblies and the modules loaded before it.</summary>
    public static Assembly Load(byte[] signedModule) => Context.LoadFromStream(new MemoryStream(Verify(signedModule)));

    /// <summary>
    /// Accepts the metadata of a module that was compiled ahead of time. This runtime compiles as it goes and has no use
    /// for it, so it is only checked to be a signed managed module.
    /// </summary>
    public static void LoadMetadata(byte[] signedModule)
    {
        using var image = new PEReader(new MemoryStream(Verify(signedModule)));
        if (!image.HasMetadata)
            throw new BadImageFormatException("The code module is not a managed module.");
    }

    static byte[] Verify(byte[] signedModule) => FrameLoop.Host.App.PublicCodeKey is { Length: > 0 } key
        ? CodeSignature.Verify(signedModule, key)
        : throw new InvalidOperationException("The settings hold no public code key, so no code module can be trusted.");

    sealed class ModuleContext(AssemblyLoadContext shell) : AssemblyLoadContext("Code modules")
    {
        protected override Assembly Load(AssemblyName name) => shell.LoadFromAssemblyName(name);
    }
}
