namespace OrvikSpace;

/// <summary>The reply of every publisher service: {"status", "msg", "data"}.</summary>
public sealed class OrvikNetworkBean
{
    public int Status { get; private init; }

    public string Msg { get; private init; } = "";

    /// <summary>Null when "data" is not an object.</summary>
    public JsonMap? Data { get; private init; }

    /// <summary>The text that was parsed.</summary>
    internal string Text { get; private init; } = "";

    /// <summary>Never fails: a text that is no reply gives status 0.</summary>
    public static OrvikNetworkBean Parse(string? text)
    {
        text ??= "";
        try
        {
            var reply = OrvikJson.ParseMap(text);
            return new()
            {
                Status = reply.Int("status"),
                Msg = OrvikJson.TextOf(reply["msg"]),
                Data = reply["data"] as JsonMap,
                Text = text,
            };
        }
        catch (Exception e)
        {
            Log.e(e.Message);
            return new() { Msg = "数据解析错误", Data = [], Text = text };
        }
    }

    public bool IsSuccess() => Status == 1;

    public int GetStatus() => Status;

    public string GetMsg() => Msg;

    public JsonMap? GetData() => Data;

    /// <summary>The data of a reply that must have some.</summary>
    internal JsonMap RequireData() => Data ?? throw new FormatException("The reply has no data object.");
}
