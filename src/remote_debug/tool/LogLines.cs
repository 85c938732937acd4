using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stage;

namespace Ruvuvazevid;

/// <summary>The lines of text log files: one JSON record each, with empty lines and lines of time between them.</summary>
static class LogLines
{
    const string TimeLineFormat = "F";

    static readonly JsonSerializerOptions EitherTimeForm =
        new(JsonOptions.Records) { Converters = { new TicksOrDateTime() } };

    public static string TimeLine(DateTime time) => time.ToString(TimeLineFormat, CultureInfo.CurrentCulture);

    // With an offset, the time would be read back shifted in another zone.
    public static string Write(LogInfo log) => JsonLine.Write(
        new { Time = DateTime.SpecifyKind(log.Time, DateTimeKind.Unspecified), log.Type, log.Message, log.StackTrack });

    public static LogInfo ParseLog(string line)
    {
        var record = JsonSerializer.Deserialize<SmallLogInfoRecord>(line, EitherTimeForm);
        return new LogInfo
        {
            Time = new DateTime(record.Time),
            Type = (LogKind)record.Type,
            Message = record.Message ?? "",
            StackTrack = record.StackTrack ?? "",
        };
    }

    public static NetMsgData ParseMessage(string line)
    {
        var record = JsonLine.Read<SmallNetmessageRecord>(line);
        return new NetMsgData
        {
            CreateTime = record.Time,
            Cmd = record.Cmd ?? "",
            MsgType = record.IsUpMsg ? EMsgType.Send : EMsgType.Received,
        };
    }

    /// <summary>The records of a file, if it exists. A line that does not parse is logged and skipped.</summary>
    public static List<T> ReadFile<T>(string path, Func<string, T> parse)
    {
        List<T> records = [];
        if (!File.Exists(path))
            return records;

        foreach (var line in File.ReadLines(path).Where(line => line != "" && !IsTimeLine(line)))
        {
            try
            {
                records.Add(parse(line));
            }
            catch (Exception error) when (error is JsonException or ArgumentException)
            {
                EngineLog.Error($"解析失败:{line}  \r{error.Message}");
            }
        }
        return records;
    }

    // The lenient parser does not know every culture's own long form, such as the Chinese one with its weekday.
    static bool IsTimeLine(string line) => line[0] != '{'
        && (DateTime.TryParseExact(line, TimeLineFormat, CultureInfo.CurrentCulture, DateTimeStyles.None, out _)
            || DateTime.TryParse(line, CultureInfo.CurrentCulture, out _));

    /// <summary>A device writes a record's time as ticks, the tool as a date-time.</summary>
    sealed class TicksOrDateTime : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String ? reader.GetDateTime().Ticks : reader.GetInt64();

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }
}
