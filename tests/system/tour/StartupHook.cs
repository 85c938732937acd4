using System.Runtime.Loader;
using Kavor.SystemTests;

/// <summary>The runtime looks for this class, and calls it before Main, when DOTNET_STARTUP_HOOKS names this assembly.</summary>
static class StartupHook
{
    public static void Initialize()
    {
        // ./run starts other programs too, and kavor once before the game, to check the options.
        if (AppDomain.CurrentDomain.FriendlyName != "kavor" || Environment.GetCommandLineArgs().Contains("--validate"))
            return;

        // Asked only for what the executable does not have itself, so the probe sees the very shell that is running.
        string folder = Path.GetDirectoryName(typeof(StartupHook).Assembly.Location)!;
        AssemblyLoadContext.Default.Resolving += (context, name) =>
            Path.Combine(folder, $"{name.Name}.dll") is var file && File.Exists(file) ? context.LoadFromAssemblyPath(file) : null;
        Probe.Install();
    }
}
