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

    // False while the record cannot be read: until it can, it is neither trusted as whole nor written.
    static bool isRecordRead;

    // The record is read at each version recorded, and what is wrong with it is told once a run.
    static string? toldTrouble;

    // A damaged record that could not be set aside is left as it is for the rest of the run, and not told again.
    static bool isAsideRefused;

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
            if (!isRecordRead)
                Refresh();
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
            Refresh();
            if (Newest.GetValueOrDefault(name, -1) >= version)
                return;

            Newest[name] = version;
            if (isRecordRead)
                Save();
        }
    }

    /// <summary>
    /// Takes into <see cref="Newest"/> the newer of each version in the record and the one known. A damaged record is set
    /// aside, and what could be read of it is written anew at once, since a start that records nothing would find none.
    /// </summary>
    static void Refresh()
    {
        string? damage;
        try
        {
            if (!Disk.FileExists(FilePath))
            {
                isRecordRead = true;
                return;
            }
            damage = TakeEntries(Disk.ReadAllBytes(FilePath));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Tell("The versions of the code modules could not be read, so until they can, any signed one is taken that is "
                + $"no older than one loaded in this run, and they are left as they are: {LocalFault.Explain(error, FilePath)}");
            isRecordRead = false;
            return;
        }

        // Only the device itself can damage the file, and a game that will not start is no remedy for that.
        const string Loss = "only the versions that could be read of it are kept";
        if (damage is not null && !isAsideRefused)
            isAsideRefused = DamagedFile.SetAside(FilePath, damage, Loss) is not null;
        isRecordRead = damage is null || !isAsideRefused;
        if (damage is not null && isRecordRead)
            Save();
    }

    /// <summary>Takes the entries that can be read; what is wrong with the rest, or null when nothing is.</summary>
    static string? TakeEntries(byte[] record)
    {
        // The reader checks the text of names only when they are taken.
        if (!System.Text.Unicode.Utf8.IsValid(record))
            return "it is no UTF-8 text";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(record);
        }
        catch (JsonException error)
        {
            return error.Message.TrimEnd('.');
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "it holds no list of names";

            string? damage = null;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // Names count without regard to case, and a file that holds one name twice keeps the newer version.
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt64(out long version))
                    Newest[entry.Name] = Math.Max(version, Newest.GetValueOrDefault(entry.Name, -1));
                else
                    damage = $"the version of \"{entry.Name}\" is no whole number";
            }
            return damage;
        }
    }

    static void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(Newest, CodeVersionsJson.Default.Store));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The versions of the code modules could not be saved: {LocalFault.Explain(error, FilePath)}");
        }
    }

    static void Tell(string trouble)
    {
        if (trouble != toldTrouble)
            EngineLog.Warning(trouble);
        toldTrouble = trouble;
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, long>), TypeInfoPropertyName = "Store")]
sealed partial class CodeVersionsJson : JsonSerializerContext;
