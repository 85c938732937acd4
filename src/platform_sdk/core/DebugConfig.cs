using Stage;

namespace OrvikSpace;

/// <summary>
/// "OrvikConfig.txt" in the data folder: a JSON object with which a tester switches things on in a released build.
/// </summary>
static class DebugConfig
{
    /// <summary>The text of one value; "" for whatever is missing or unreadable, as a file that is no JSON object is.</summary>
    public static string Read(string? key)
    {
        try
        {
            string path = OrvikUtils.Join(Application.PersistentFolder, "OrvikConfig.txt");
            var values = Disk.FileExists(path) ? OrvikJson.ParseMap(Disk.ReadAllText(path)) : null;
            return OrvikJson.TextOf(OrvikUtils.SafetyGetDictValue(values, key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            EngineLog.Info("debug configuration is unavailable");
            return "";
        }
    }
}
