using System.Text.Json;
using Stage;

namespace Ruvuvazevid;

/// <summary>The JSON form of the records that log files hold, one to a line.</summary>
public static class JsonLine
{
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonOptions.Records);

    /// <exception cref="JsonException">The line is no such record.</exception>
    public static T Read<T>(string line) where T : struct => JsonSerializer.Deserialize<T>(line, JsonOptions.Records);
}
