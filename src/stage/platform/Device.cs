using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Stage;

/// <summary>Facts about the machine that the application runs on.</summary>
public static class Device
{
    /// <summary>32 hexadecimal digits, drawn at random on first use and kept with the device's files.</summary>
    public static string Id => field ??= ReadOrCreateId();

    public static string Name => Environment.MachineName;

    public static DeviceKind Kind =>
        Application.Platform is PlatformKind.Android or PlatformKind.IOS ? DeviceKind.Handheld : DeviceKind.Desktop;

    public static string Model => field ??= $"{SystemFamily} PC ({RuntimeInformation.OSArchitecture})";

    /// <summary>The operating system's name and version.</summary>
    public static string SystemDescription => RuntimeInformation.OSDescription;

    public static string SystemFamily =>
        Array.Find(["Linux", "Windows", "macOS", "Android", "iOS"], OperatingSystem.IsOSPlatform) ?? "Other";

    public static string Processor =>
        field ??= ProcessorDetail("model name") ?? RuntimeInformation.ProcessArchitecture.ToString();

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>0 where the system does not tell.</summary>
    public static int ProcessorMegahertz => Megahertz.Value;

    public static int MemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    /// <summary>Stage mixes sound itself, so it plays even where nothing can be heard.</summary>
    public static bool SupportsAudio => true;

    public static Battery Battery => FrameLoop.Host.Battery;

    public static SystemLanguage Language => LanguageOf(FrameLoop.Host.Culture);

    public static Reachability Reachability => FrameLoop.Host.FixedReachability
        ?? (NetworkInterface.GetIsNetworkAvailable() ? Reachability.LocalNetwork : Reachability.None);

    static Lazy<int> Megahertz { get; } =
        new(() => double.TryParse(ProcessorDetail("cpu MHz"), CultureInfo.InvariantCulture, out var value) ? (int)value : 0);

    static SystemLanguage LanguageOf(string culture) => culture.Split('-') switch
    {
        ["zh", "Hant" or "TW" or "HK" or "MO", ..] => SystemLanguage.ChineseTraditional,
        ["zh", ..] => SystemLanguage.ChineseSimplified,
        ["en", ..] => SystemLanguage.English,
        ["fr", ..] => SystemLanguage.French,
        ["de", ..] => SystemLanguage.German,
        ["id", ..] => SystemLanguage.Indonesian,
        ["ja", ..] => SystemLanguage.Japanese,
        ["ko", ..] => SystemLanguage.Korean,
        ["pt", ..] => SystemLanguage.Portuguese,
        ["ru", ..] => SystemLanguage.Russian,
        ["es", ..] => SystemLanguage.Spanish,
        ["th", ..] => SystemLanguage.Thai,
        ["vi", ..] => SystemLanguage.Vietnamese,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>
    /// An id that is stored but cannot be read holds a new id for this run only, and stays as it is: servers know the
    /// device by it, and the next start that can read it should find it unchanged. One that is damaged is set aside, and
    /// a new one is kept.
    /// </summary>
    static string ReadOrCreateId()
    {
        var path = Path.Combine(Application.EngineFolder, "device-id");
        var id = Guid.NewGuid().ToString("N");
        try
        {
            if (Disk.FileExists(path))
            {
                if (Guid.TryParse(Disk.ReadAllText(path), out var stored))
                    return stored.ToString("N");
                if (DamagedFile.SetAside(path, "it holds no id", "the device takes a new id") is not null)
                    return id;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(
                $"The device id could not be read, so another holds for this run only: {LocalFault.Explain(error, path)}");
            return id;
        }

        try
        {
            AtomicFile.Write(path, id);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(
                $"The device id could not be stored, so it holds for this run only: {LocalFault.Explain(error, path)}");
        }
        return id;
    }

    // The runtime has no call for these details, and only Linux lists them in a file.
    static string? ProcessorDetail(string name)
    {
        const string Listing = "/proc/cpuinfo";
        var lines = File.Exists(Listing) ? File.ReadLines(Listing) : [];
        return lines.FirstOrDefault(line => line.StartsWith(name, StringComparison.Ordinal))?.Split(':', 2)[^1].Trim();
    }
}
