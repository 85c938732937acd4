namespace Stage;

/// <summary>The running application: what it is, where its files lie, and its dealings with the system around it.</summary>
/// <remarks>The folders are full paths with forward slashes and no final one. The writable ones always exist.</remarks>
public static class Application
{
    const string Bundle = "bundle", Temporary = "temporary", Persistent = "persistent";

    public static string Version => App.Version;

    /// <summary>The package identifier.</summary>
    public static string Id => App.Id;

    public static string ProductName => App.ProductName;

    public static PlatformKind Platform => App.Platform;

    public static bool IsEditor => App.IsEditor;

    public static bool IsWebPlayer => Platform == PlatformKind.Web;

    /// <summary>False in a tool that works on content, whether it runs Stage for that or not.</summary>
    public static bool IsPlaying => FrameLoop.HasHost && App.IsPlaying;

    /// <summary>Changes at the start of a frame, where the components' focus callbacks run.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>When off, frames and sound stand still while the application lacks the focus.</summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>Whether frames and sound stand still at present.</summary>
    public static bool IsSuspended => !IsFocused && !RunInBackground;

    /// <summary>True from <see cref="Quit"/> on; whoever runs the frames then stops after the current one.</summary>
    public static bool IsQuitting { get; private set; }

    public static string Clipboard
    {
        get => FrameLoop.Host.Clipboard;
        set => FrameLoop.Host.Clipboard = value ?? "";
    }

    /// <summary>The application's own folder. Its name has six characters, which callers cut off to get its parent.</summary>
    public static string DataFolder => field ??= CreateFolder(Bundle);

    /// <summary>The read-only files that ship with the application.</summary>
    public static string ShippedFolder => field ??= Normalize(App.ShippedFolder ?? Path.Combine(DataFolder, "shipped"));

    /// <summary>For files that may vanish between runs.</summary>
    public static string TemporaryFolder => field ??= CreateFolder(Temporary);

    /// <summary>For the game's files that last from run to run.</summary>
    public static string PersistentFolder => field ??= CreateFolder(Persistent);

    /// <summary>Stage's own files. They lie beside the persistent folder, since the game may sweep that one.</summary>
    internal static string EngineFolder => Path.Combine(App.DeviceFolder, "stage");

    static AppSettings App => FrameLoop.Host.App;

    /// <summary>True from <see cref="Restart"/> on: the application quits, and asks its starter to start it again.</summary>
    public static bool IsRestarting { get; private set; }

    public static void Quit() => IsQuitting = true;

    /// <summary>
    /// Quits, as a restart does on a phone. A desktop process cannot bring itself back, so the executable tells whoever
    /// started it.
    /// </summary>
    public static void Restart()
    {
        IsRestarting = true;
        Quit();
    }

    /// <summary>
    /// Makes the writable folders in a data folder ahead of a start, so that a disk that takes none is told before a
    /// window opens, rather than at whichever of the start's steps first asks for one. Raises what the system raises, with
    /// the path of the folder that could not be made.
    /// </summary>
    public static void CreateFolders(string deviceFolder)
    {
        foreach (var name in (ReadOnlySpan<string>)[Persistent, Bundle, Temporary])
            Disk.CreateFolder(Path.Combine(deviceFolder, name));
    }

    /// <summary>Shows a web page in the system's browser. Anything but an http or https URL is refused with a warning.</summary>
    public static void OpenUrl(string? url)
    {
        if (Address.Parse(url) is { IsFile: false } address)
            FrameLoop.Host.OpenUrl(address.Location);
        else
            EngineLog.Warning("Only http and https addresses can be opened.");
    }

    internal static void UpdateFocus(Host host)
    {
        if (IsFocused == host.IsFocused)
            return;

        IsFocused = host.IsFocused;
        Callbacks.BroadcastFocus(IsFocused);

        // An application in the background may be ended without notice.
        if (!IsFocused)
            Preferences.Save();
    }

    static string CreateFolder(string name) =>
        Normalize(Disk.CreateFolder(Path.Combine(App.DeviceFolder, name)).FullName);

    static string Normalize(string folder) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)).Replace(Path.DirectorySeparatorChar, '/');
}
