using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stage;

/// <summary>
/// The newest version of each code module that has been loaded on this device, so that an older one, signed as it may be,
/// is never brought back. It lies among Stage's own files, which neither the game nor a cleared cache sweeps.
/// </summary>
static class CodeVersions
{
    static readonly Lock Guard = new();

    static Dictionary<string, long>? newest;

    static string FilePath => Path.Combine(Application.EngineFolder, "code-versions.json");

    /// <summary>The newest version of the name that has been loaded; -1 when none has.</summary>
    public static long NewestOf(string name)
    {
        lock (Guard)
            return Newest.GetValueOrDefault(name, -1);
    }

    /// <summary>Keeps a version that is newer than the newest. A disk that refuses it is logged, and the game goes on.</summary>
    public static void Record(string name, long version)
    {
        lock (Guard)
        {
            if (Newest.GetValueOrDefault(name, -1) >= version)
                return;

            Newest[name] = version;
            try
            {
                AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(Newest, CodeVersionsJson.Default.Store));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The versions of the code modules could not be saved: {error.Message}");
            }
        }
    }

    static Dictionary<string, long> Newest => newest ??= Read();

    static Dictionary<string, long> Read()
    {
        try
        {
            var stored = File.Exists(FilePath)
                ? JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), CodeVersionsJson.Default.Store)
                : null;

            // Names count without regard to case, and a file that holds one name twice keeps the newer version.
            Dictionary<string, long> versions = new(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, version) in stored ?? [])
                versions[name] = Math.Max(version, versions.GetValueOrDefault(name, -1));
            return versions;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            // Only the device itself can damage the file, and a game that will not start is no remedy for that.
            EngineLog.Warning($"The versions of the code modules could not be read, so any signed one is taken: {error.Message}");
            return new(StringComparer.OrdinalIgnoreCase);
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, long>), TypeInfoPropertyName = "Store")]
sealed partial class CodeVersionsJson : JsonSerializerContext;
