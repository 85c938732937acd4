using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Kavor.SystemTests;

/// <summary>The runtime looks for this class, and calls it before Main, when DOTNET_STARTUP_HOOKS names this assembly.</summary>
static class StartupHook
{
    /// <summary>Names settings that the hook lays over ./run's settings file as the game starts, as a later run would.</summary>
    public const string LaterSettingsVariable = "KAVOR_LATER_SETTINGS";

    /// <summary>Names a file that the game waits for before it starts; it writes the name plus ".reached" meanwhile.</summary>
    public const string HoldVariable = "KAVOR_HOLD_UNTIL";

    public static void Initialize()
    {
        // ./run starts other programs too, and kavor once before the game, to check the options.
        if (AppDomain.CurrentDomain.FriendlyName != "kavor" || Environment.GetCommandLineArgs().Contains("--validate"))
            return;

        if (Environment.GetEnvironmentVariable(HoldVariable) is { } until)
        {
            File.WriteAllText(until + ".reached", "");
            while (!File.Exists(until))
                Thread.Sleep(20);
        }
        else if (Environment.GetEnvironmentVariable(LaterSettingsVariable) is { } later)
        {
            // As ./run does: whole, under the name.
            string settings = Path.Combine(Environment.GetEnvironmentVariable("KAVOR_WORK")!, "settings.json");
            File.Copy(later, settings + ".later");
            File.Move(settings + ".later", settings, overwrite: true);
        }
        else
        {
            InstallProbe();
        }
    }

    // Compiled only once called: the probe's types stand on the shell's, which the other programs of ./run do not have.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void InstallProbe()
    {
        // Asked only for what the executable does not have itself, so the probe sees the very shell that is running.
        string folder = Path.GetDirectoryName(typeof(StartupHook).Assembly.Location)!;
        AssemblyLoadContext.Default.Resolving += (context, name) =>
            Path.Combine(folder, $"{name.Name}.dll") is var file && File.Exists(file) ? context.LoadFromAssemblyPath(file) : null;
        Probe.Install();
    }
}
