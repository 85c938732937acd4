using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;
using System.Security.Cryptography;

namespace Stage;

/// <summary>
/// Brings in code that arrives as data. It accepts only a module whose <see cref="CodeSignature"/> verifies against the
/// public key in the application's settings, names the module as the caller knows it, and is no older than the newest
/// version of that name that this device has loaded. It throws for everything else.
/// </summary>
public static class CodeLoader
{
    static readonly AssemblyLoadContext Shell = AssemblyLoadContext.GetLoadContext(typeof(CodeLoader).Assembly)!;

    // A host that loads the shell to unload it again gets the modules in the shell's own context, which goes with it. A
    // context of their own would be kept by the type of its loader, which is the shell's, while the shell's caches of
    // the modules' types kept that context: neither could go first.
    static readonly AssemblyLoadContext Context = Shell.IsCollectible ? Shell : new ModuleContext(Shell);

    static readonly List<Assembly> loaded = [];

    /// <summary>
    /// Readies the context that modules are loaded into, on a pool thread. The runtime's first lookup through a context of
    /// our own takes some ten milliseconds, which are better spent while the caller has other work than when a module
    /// first names a shell assembly.
    /// </summary>
    public static void Prepare() => Task.Run(static () => Context.LoadFromAssemblyName(typeof(CodeLoader).Assembly.GetName()));

    /// <summary>The modules loaded so far.</summary>
    public static IEnumerable<Assembly> Modules
    {
        get
        {
            lock (loaded)
                return [.. loaded];
        }
    }

    /// <summary>Loads a signed module. It sees the shell's own assemblies and the modules loaded before it.</summary>
    /// <param name="name">The name by which the caller knows the module, as its archive or file names it.</param>
    /// <exception cref="CryptographicException">The signature does not vouch for it.</exception>
    public static Assembly Load(string name, byte[] signedModule)
    {
        var signed = Verify(name, signedModule);
        var module = Context.LoadFromStream(new MemoryStream(signed.Module));
        lock (loaded)
            loaded.Add(module);
        CodeVersions.Record(signed.Name, signed.Version);
        return module;
    }

    /// <summary>
    /// Accepts the metadata of a module that was compiled ahead of time. This runtime compiles as it goes and has no use
    /// for it, so it is only checked to be a signed managed module.
    /// </summary>
    /// <inheritdoc cref="Load" path="/param"/>
    public static void LoadMetadata(string name, byte[] signedModule)
    {
        var signed = Verify(name, signedModule);
        using (var image = new PEReader(new MemoryStream(signed.Module)))
        {
            if (!image.HasMetadata)
                throw new BadImageFormatException("The code module is not a managed module.");
        }

        CodeVersions.Record(signed.Name, signed.Version);
    }

    static SignedModule Verify(string name, byte[] signedModule)
    {
        if (FrameLoop.Host.App.PublicCodeKey is not { Length: > 0 } key)
            throw new InvalidOperationException("The settings hold no public code key, so no code module can be trusted.");

        var signed = CodeSignature.Verify(signedModule, key);
        if (!signed.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
            throw new CryptographicException($"The code module \"{name}\" is signed as \"{signed.Name}\".");
        if (CodeVersions.NewestOf(name) is var newest && signed.Version < newest)
        {
            throw new CryptographicException(
                $"The code module \"{name}\" is version {signed.Version}, older than version {newest}, which has run here.");
        }

        return signed;
    }

    sealed class ModuleContext(AssemblyLoadContext shell) : AssemblyLoadContext("Code modules")
    {
        protected override Assembly Load(AssemblyName name) => shell.LoadFromAssemblyName(name);
    }
}
