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

    // The record as last read, with what this run has loaded since.
    static readonly Dictionary<string, long> Newest = new(StringComparer.OrdinalIgnoreCase);

    // A record's trouble is told once in a run, though it is read again at each version recorded.
    static bool isRead, isTroubleTold;

    static string FilePath => Path.Combine(Application.EngineFolder, "code-versions.json");

    /// <summary>
    /// The newest version of the name that has been loaded; -1 when none has. While the record cannot be read, that is
    /// the newest this run has loaded, so any signed module that is no older is taken: a game that will not start is no
    /// remedy for a file that the device itself holds.
    /// </summary>
    public static long NewestOf(string name)
    {
        lock (Guard)
        {
            if (!isRead)
                isRead = ReadRecord();
            return Newest.GetValueOrDefault(name, -1);
        }
    }

    /// <summary>
    /// Keeps a version that is newer than the newest. The record is read again first, so that what another run on this
    /// device has recorded meanwhile stays in it, and it is not written while it cannot be read: one written from what
    /// this run knows would lower the floor of every module that the run has not seen. A disk that refuses the write is
    /// logged, and the game goes on.
    /// </summary>
    public static void Record(string name, long version)
    {
        lock (Guard)
        {
            if (NewestOf(name) >= version)
                return;

            bool isCurrent = ReadRecord();
            isRead |= isCurrent;
            if (Newest.GetValueOrDefault(name, -1) >= version)
                return;

            Newest[name] = version;
            if (!isCurrent)
                return;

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

    /// <summary>
    /// Takes into <see cref="Newest"/> the newer of each version in the record and the one known; false when the record
    /// cannot be read, so that it is still unknown.
    /// </summary>
    static bool ReadRecord()
    {
        Dictionary<string, long>? stored;
        try
        {
            stored = File.Exists(FilePath)
                ? JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), CodeVersionsJson.Default.Store)
                : null;
        }
        catch (JsonException error)
        {
            // Only the device itself can damage the file, and a game that will not start is no remedy for that. The next
            // version recorded replaces it.
            Tell($"The versions of the code modules are damaged, so any signed one is taken: {error.Message}");
            stored = null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Tell("The versions of the code modules could not be read, so until they can, any signed one is taken that is no "
                + $"older than one loaded in this run, and they are left as they are: {error.Message}");
            return false;
        }

        // Names count without regard to case, and a file that holds one name twice keeps the newer version.
        foreach (var (name, version) in stored ?? [])
            Newest[name] = Math.Max(version, Newest.GetValueOrDefault(name, -1));
        return true;
    }

    static void Tell(string trouble)
    {
        if (!isTroubleTold)
            EngineLog.Warning(trouble);
        isTroubleTold = true;
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, long>), TypeInfoPropertyName = "Store")]
sealed partial class CodeVersionsJson : JsonSerializerContext;
