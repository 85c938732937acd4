using System.Diagnostics;
using Stage;
using Stage.Desktop;

namespace Kavor.App;

/// <summary>The executable: it reads the options, picks a host and starts the shell on it.</summary>
static class Program
{
    const int Failure = 1;
    const int BadUsage = 2;

    /// <summary>The game asked to be started again, as a phone would do; ./run then starts it with the same options.</summary>
    const int Restarting = 3;

    /// <summary>Only Linux can be without one, and it names its display in the environment.</summary>
    static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
        || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };

    // Held until the process has ended, since the log's writer may still be at work as it ends.
    static DataFolderLock? dataFolder;

    static int Main(string[] args)
    {
        try
        {
            return CommandLine.Run(args, Run);
        }
        catch (UsageException mistake)
        {
            Console.Error.WriteLine($"kavor: {mistake.Message}");
            return BadUsage;
        }
    }

    static int Run(Options options)
    {
        var settings = options.SettingsFile is { } file ? Settings.Read(file) : new Settings();
        var app = DescribeApp(options, settings);
        if (options.ValidateOnly)
            return InDataFolder(app, DataFolderLock.IsTaken) ? InUse(app) : 0;

        dataFolder = InDataFolder(app, DataFolderLock.Take);
        if (dataFolder is null)
            return InUse(app);
        InDataFolder(app, Application.CreateFolders, makesFolders: true);

        if (options.ExitAt != Milestone.EmptyWindow)
            Shell.Prepare(app);
        var profile = CompileAhead(options);
        var window = new WindowSettings
        {
            Size = options.Size,
            Offscreen = options.Check || (options.ScreenshotFile is not null && !HasDisplay),
        };
        var watch = new LaunchWatch(options, isUnattended: window.Offscreen || options.ExitAt is not null);

        int exitCode = 0;
        if (options is { Check: true, ScreenshotFile: null })
            RunHeadless(app, options.Size, Start);
        else
            exitCode = DesktopHost.Run(app, window, Start, stopped: profile.Stop);
        watch.Closed();
        profile.Finish();

        if (exitCode != 0)
            return exitCode;
        if (watch.Failure is not { } reason)
            return Application.IsRestarting ? Restart() : Ended(watch);

        Console.Error.WriteLine($"kavor: {reason}");
        return Failure;

        void Start(Host host)
        {
            watch.Start(host);
            if (options.ExitAt != Milestone.EmptyWindow)
                Shell.Start(host, options, settings);
        }
    }

    /// <summary>The window has closed at once, and a player at a terminal would not know why.</summary>
    static int Restart()
    {
        Console.Error.WriteLine(
            $"kavor: The game restarts: this start ends with exit code {Restarting}, on which ./run starts it again.");
        return Restarting;
    }

    static int Ended(LaunchWatch watch)
    {
        if (watch.ClosedFromDialog() is { } closed)
            Console.Error.WriteLine($"kavor: {closed}");
        return 0;
    }

    static int InUse(AppSettings app)
    {
        Console.Error.WriteLine(
            $"kavor: Another start of the game uses the data folder {app.DeviceFolder}. End it first, or give this one "
            + "another folder with --data.");
        return Failure;
    }

    /// <summary>Takes or looks at the data folder's lock, or makes the folders that the start writes in it.</summary>
    /// <exception cref="UsageException">
    /// The lock's file or a folder cannot be written, or no lock can be had: what and why.
    /// </exception>
    static T InDataFolder<T>(AppSettings app, Func<string, T> use, bool makesFolders = false)
    {
        try
        {
            return use(app.DeviceFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw Unusable(app.DeviceFolder, error, makesFolders);
        }
    }

    /// <inheritdoc cref="InDataFolder{T}(AppSettings, Func{string, T}, bool)"/>
    static void InDataFolder(AppSettings app, Action<string> use, bool makesFolders = false) => InDataFolder(app, folder =>
    {
        use(folder);
        return true;
    }, makesFolders);

    /// <summary>The data folder named with what is wrong with it, and what the user can do.</summary>
    /// <param name="makesFolders">Whether the work made folders, where a file in the way is named for what it is.</param>
    static UsageException Unusable(string folder, Exception error, bool makesFolders = false)
    {
        var fault = LocalFault.Of(error);
        var file = makesFolders && fault is { Kind: LocalFaultKind.Other, Path: { } named } && File.Exists(named) ? named : null;
        // For a folder in a file's place the system speaks of a lack of rights, and for a file in a folder's place of a
        // file that already exists, both of which would mislead.
        string cause = (fault, file) switch
        {
            ({ Kind: LocalFaultKind.IsFolder, Path: { } path }, _) => $"{path} is a folder, where a file belongs",
            (_, { } inTheWay) => $"{inTheWay} is a file, where a folder belongs",
            _ => error.Message.TrimEnd('.'),
        };
        string remedy = (error is NotSupportedException ? LocalFaultKind.NoLock : fault?.Kind) switch
        {
            _ when file is not null => "Move that file away, or give another folder",
            LocalFaultKind.NoLock => "Give a folder on a disk of this machine",
            LocalFaultKind.NoSpace => "Make room on its disk, or give another folder",
            LocalFaultKind.ReadOnly => "Make it writable, or give another folder",
            LocalFaultKind.CannotRead => "Let this user write it, or give another folder",
            LocalFaultKind.IsFolder => "Move that folder away, or give another folder",
            _ => "Give another folder",
        };
        return new UsageException($"--data {folder}: {cause}. {remedy} with --data.");
    }

    static AppSettings DescribeApp(Options options, Settings settings)
    {
        try
        {
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw Unusable(options.DataFolder, error, makesFolders: true);
        }

        // As on a phone, what is packaged decides which back ends the SDK gets.
        string[] builtin = options.Device == DeviceKind.Android ? ["builtin_android", "builtin"] : ["builtin"];
        return new AppSettings
        {
            DeviceFolder = options.DataFolder,
            BuiltinFolders = [.. builtin.Select(folder => Path.Combine(AppContext.BaseDirectory, folder))],
            ShippedFolder = settings.ShippedFolder,
            PublicCodeKey = settings.PublicCodeKey,
        };
    }

    /// <summary>
    /// Publishing cannot precompile generic code that spans libraries, and a start needs over a thousand such methods.
    /// The runtime notes which, and at the next start compiles them on another thread while the window opens.
    /// </summary>
    static CompileAheadProfile CompileAhead(Options options) => CompileAheadProfile.Start(
        Path.Combine(options.DataFolder, options.ExitAt == Milestone.EmptyWindow ? "empty-window.profile" : "start.profile"),
        static () => CompileAheadProfile.BuildOf(AppContext.BaseDirectory));

    /// <summary>Runs frames in real time without drawing them, which needs neither a display nor OpenGL.</summary>
    static void RunHeadless(AppSettings app, (int Width, int Height)? size, Action<Host> start)
    {
        var host = new HeadlessHost(app);
        if (size is var (width, height))
            host.Screen = new ScreenInfo(width, height);

        FrameLoop.Start(host);
        var clock = Stopwatch.StartNew();
        start(host);
        while (!Application.IsQuitting)
        {
            host.Step(clock.Elapsed - host.Now);
            Thread.Sleep(1);
        }

        FrameLoop.Stop();
    }
}
